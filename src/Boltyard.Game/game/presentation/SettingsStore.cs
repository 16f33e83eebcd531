using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Storage;
using Newtonsoft.Json;

namespace Korvel.Boltyard;

/// <summary>
/// Reads and writes <see cref="Settings"/> as "settings.json" in the data folder. A missing file gives
/// the defaults; a damaged one gives the defaults with one log line (and is replaced at the next save).
/// Writes replace the whole file atomically. One store per engine, shared by the executable (window
/// size and place) and the game (sound, settings screen).
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>A settings file is a few hundred bytes; anything past this is not one, and is not read.</summary>
    public const long MaxFileBytes = 64 * 1024;

    public SettingsStore(string path)
    {
        Path = path;
        Settings = Read(path);
    }

    /// <summary>The engine's store, read from its data folder on first use (the executable hands in the one it opened the window with).</summary>
    public static SettingsStore For(Engine engine) => engine.Features.Get(static e => new SettingsStore(e.Data.File(FileName)));

    /// <summary>Makes <paramref name="store"/> the engine's, so the window and the game share one.</summary>
    public static void Use(Engine engine, SettingsStore store) => engine.Features.Set(store);

    public string Path { get; }

    public Settings Settings { get; private set; }

    /// <summary>Raised after every change made through <see cref="Change"/>.</summary>
    public event Action<Settings>? Changed;

    /// <summary>Applies <paramref name="change"/>, saves, and tells the listeners.</summary>
    public void Change(Action<Settings> change)
    {
        change(Settings);
        Settings.Normalised();
        Save();
        Changed?.Invoke(Settings);
    }

    public void Save()
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            AtomicFile.WriteAllText(Path, JsonConvert.SerializeObject(Settings, Formatting.Indented));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings not saved to {Path}: {e.Message}");
        }
    }

    private static Settings Read(string path)
    {
        // Never opened when it is not a regular file (a FIFO would block), never read past the cap.
        switch (BoundedFile.TryRead(path, MaxFileBytes, out var bytes, out var error))
        {
            case ReadOutcome.Missing:
                return new Settings();
            case ReadOutcome.Read:
                break;
            default:
                Log.Warning($"Settings file {path} is not read: {error}; using the defaults");
                return new Settings();
        }

        try
        {
            var text = bytes.AsSpan().StartsWith(System.Text.Encoding.UTF8.Preamble) ? bytes.AsSpan(3) : bytes;
            var settings = JsonConvert.DeserializeObject<Settings>(System.Text.Encoding.UTF8.GetString(text));
            if (settings is not null)
            {
                return settings.Normalised();
            }
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            Log.Warning($"Settings file {path} is damaged ({e.Message}); using the defaults");
            return new Settings();
        }

        Log.Warning($"Settings file {path} is damaged (empty); using the defaults");
        return new Settings();
    }
}
