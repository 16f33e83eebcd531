namespace Boltyard.Platform.Storage;

/// <summary>
/// The persistent data folder: saves, logs and analytics lines live here. Chosen once at start-up:
/// the --data-dir option, else BOLTYARD_DATA_DIR, else the user's application-data folder.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "BOLTYARD_DATA_DIR";

    private static string? _path;

    /// <summary>The folder in use. Resolved with defaults on first use if nobody set it.</summary>
    public static string Path
    {
        get => _path ??= Resolve(null);
        set => _path = System.IO.Path.GetFullPath(value);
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
    public static string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Creates the folder if needed; false (and the folder stays missing) if it cannot be made.</summary>
    public static bool TryEnsure()
    {
        try
        {
            Directory.CreateDirectory(Path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
