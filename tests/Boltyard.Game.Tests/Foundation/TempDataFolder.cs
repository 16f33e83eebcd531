using System.Text;
using Boltyard.Platform.Services;
using Boltyard.Platform.Storage;
using Korvel.Veru.Utils;

namespace Boltyard.Game.Tests.Foundation;

/// <summary>
/// A real temporary data folder for one test, with the device clocks pinned: the local clock reads
/// <see cref="Now"/> and real time reads <see cref="Realtime"/> until disposed.
/// </summary>
internal sealed class TempDataFolder : IDisposable
{
    private readonly string? _savedKey = Environment.GetEnvironmentVariable(SaveHashKey.EnvironmentVariable);

    public TempDataFolder()
    {
        Path = Directory.CreateTempSubdirectory("boltyard-foundation-").FullName;
        DataFolder.Path = Path;
        Environment.SetEnvironmentVariable(SaveHashKey.EnvironmentVariable, null);
        Device.LocalNowOverride = () => Now;
        Device.RealtimeOverride = () => Realtime;
    }

    public string Path { get; }

    public DateTime Now { get; set; } = new(2026, 12, 18, 21, 5, 9);

    /// <summary>Real seconds since start-up as the store sees them.</summary>
    public double Realtime { get; set; } = 10;

    public string SavePath => File("SaveData");

    public string HashPath => File("SaveData_hash");

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string ReadText(string name = "SaveData") => Encoding.UTF8.GetString(System.IO.File.ReadAllBytes(File(name)));

    public void Write(string name, string text) => System.IO.File.WriteAllBytes(File(name), new UTF8Encoding(false).GetBytes(text));

    public void Dispose()
    {
        Device.LocalNowOverride = null;
        Device.RealtimeOverride = null;
        Environment.SetEnvironmentVariable(SaveHashKey.EnvironmentVariable, _savedKey);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
