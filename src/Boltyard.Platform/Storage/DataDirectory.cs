namespace Boltyard.Platform.Storage;

/// <summary>
/// A persistent data folder (saves, logs and analytics lines), one per engine. Chosen at start-up:
/// the --data-dir option, else BOLTYARD_DATA_DIR, else the user's application-data folder.
/// </summary>
public sealed class DataDirectory
{
    private string? _path;

    /// <param name="path">The folder; null picks it from the environment and the user's folder on first use.</param>
    public DataDirectory(string? path = null)
    {
        if (path is not null)
        {
            Path = path;
        }
    }

    /// <summary>The folder in use. Resolved with defaults on first use if nobody set it.</summary>
    public string Path
    {
        get => _path ??= DataFolder.Resolve(null);
        set => _path = System.IO.Path.GetFullPath(value);
    }

    /// <summary>A file inside the data folder.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Creates the folder if needed; false (and the folder stays missing) if it cannot be made.</summary>
    public bool TryEnsure()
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
