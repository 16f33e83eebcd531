using Boltyard.Platform.Loop;

namespace Boltyard.Platform.Storage;

/// <summary>
/// The current engine's <see cref="DataDirectory"/> (the process's own when no engine runs), and the
/// rule that picks the folder: the --data-dir option, else BOLTYARD_DATA_DIR, else the user's
/// application-data folder.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "BOLTYARD_DATA_DIR";

    /// <summary>The folder of the process, used by engines made without one of their own.</summary>
    public static DataDirectory Process { get; } = new();

    /// <summary>
    /// The data folder in use now: a headless host's standing without an engine in this flow (a test
    /// beside others), else the current engine's, else a standing host's, else the process's.
    /// </summary>
    public static DataDirectory Current => HeadlessHost.Current is { HasEngine: false } host ? host.Data
        : Engine.HasCurrent ? Engine.Current.Data
        : HeadlessHost.Current?.Data ?? Process;

    /// <summary>The folder in use. Resolved with defaults on first use if nobody set it.</summary>
    public static string Path
    {
        get => Current.Path;
        set => Current.Path = value;
    }

    /// <summary>Picks the folder from the command-line value, the environment and the user's folder.</summary>
    public static string Resolve(string? commandLine)
    {
        if (!string.IsNullOrWhiteSpace(commandLine))
        {
            return System.IO.Path.GetFullPath(commandLine);
        }

        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            return System.IO.Path.GetFullPath(env);
        }

        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(appData))
        {
            appData = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        }

        return System.IO.Path.Combine(appData, "Boltyard");
    }

    /// <summary>A file inside the data folder.</summary>
    public static string File(string name) => Current.File(name);

    /// <summary>Creates the folder if needed; false (and the folder stays missing) if it cannot be made.</summary>
    public static bool TryEnsure() => Current.TryEnsure();
}
