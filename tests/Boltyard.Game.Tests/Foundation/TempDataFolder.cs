using System.Text;
using Boltyard.Platform.Loop;
using Korvel.Veru.Utils;

namespace Boltyard.Game.Tests.Foundation;

/// <summary>
/// The shared headless host with the save store's files at hand: a temporary data folder and pinned
/// device clocks (the local clock reads <see cref="HeadlessHost.Now"/>, real time reads
/// <see cref="HeadlessHost.Realtime"/>), a bare engine running on them from the start, and no save
/// hash key from the environment. Game fixtures made while one lives relaunch on it.
/// </summary>
internal sealed class TempDataFolder : HeadlessHost
{
    private readonly string? _savedKey = Environment.GetEnvironmentVariable(SaveHashKey.EnvironmentVariable);

    public TempDataFolder(bool startEngine = true)
        : base(startEngine)
    {
        Environment.SetEnvironmentVariable(SaveHashKey.EnvironmentVariable, null);
    }

    public string Path => DataPath;

    public string SavePath => File("SaveData");

    public string HashPath => File("SaveData_hash");

    public string ReadText(string name = "SaveData") => Encoding.UTF8.GetString(System.IO.File.ReadAllBytes(File(name)));

    public void Write(string name, string text) => System.IO.File.WriteAllBytes(File(name), new UTF8Encoding(false).GetBytes(text));

    /// <summary>True while a fixture runs the game on this host.</summary>
    public bool Busy { get; private set; }

    /// <summary>
    /// The standing host of the test (marked busy until <see cref="EndRun"/>), or, when there is none
    /// or a fixture already runs on it, a new one that the caller owns.
    /// </summary>
    public static HeadlessHost Adopt(out HeadlessHost? owned)
    {
        if (HeadlessHost.Current is TempDataFolder { Busy: false } standing)
        {
            owned = null;
            standing.Busy = true;
            return standing;
        }

        owned = new TempDataFolder(startEngine: false) { Busy = true };
        return owned;
    }

    /// <summary>
    /// After a fixture's run: a host the fixture made ends with it; the standing host gets a bare run
    /// again, so code after the fixture still sees the host's folder and clocks.
    /// </summary>
    public static void EndRun(HeadlessHost host, HeadlessHost? owned)
    {
        if (owned is not null)
        {
            owned.Dispose();
            return;
        }

        host.StartEngine();
        ((TempDataFolder)host).Busy = false;
    }

    protected override void Dispose(bool disposing)
    {
        try
        {
            base.Dispose(disposing);
        }
        finally
        {
            Environment.SetEnvironmentVariable(SaveHashKey.EnvironmentVariable, _savedKey);
        }
    }
}
