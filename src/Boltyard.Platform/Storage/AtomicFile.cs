using System.Security.Cryptography;

namespace Boltyard.Platform.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file: write a temporary file beside the target,
/// flush it to disk, then replace the target in one step. Temporary files get unique names and are
/// created exclusively, so a file or link planted under a temporary name is never written through.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";

    /// <summary>Test hook: runs after the temporary file is on disk and before the replace.</summary>
    internal static Action<string>? BeforeReplace { get; set; }

    public static void WriteAllText(string path, string contents) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(contents));

    public static void WriteAllBytes(string path, byte[] bytes) => MoveIntoPlace(WriteTemp(path, bytes), Path.GetFullPath(path));

    /// <summary>Replaces <paramref name="fullPath"/> with the temporary file <paramref name="temp"/>, which is deleted if that fails.</summary>
    internal static void MoveIntoPlace(string temp, string fullPath)
    {
        try
        {
            BeforeReplace?.Invoke(temp);

            // File.Move with overwrite is a rename(2) on Unix: atomic on the same file system.
            File.Move(temp, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to a new temporary file beside <paramref name="path"/>, flushed to
    /// disk, and returns its path. Nothing existing is opened: a name already taken fails.
    /// </summary>
    public static string WriteTemp(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = NewTempPath(dir, TempPrefix(Path.GetFileName(full)));
        WriteNew(temp, bytes);
        return temp;
    }

    /// <summary>
    /// Creates <paramref name="path"/> (never an existing file or link: O_CREAT|O_EXCL), writes
    /// <paramref name="bytes"/> and flushes them to disk. A file it created is removed again if the
    /// write fails; whatever was already there is left alone.
    /// </summary>
    internal static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        var handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        try
        {
            RandomAccess.Write(handle, bytes, 0);
            RandomAccess.FlushToDisk(handle);
        }
        catch
        {
            handle.Dispose();
            TryDelete(path);
            throw;
        }

        handle.Dispose();
    }

    internal static string NewTempPath(string dir, string prefix) =>
        Path.Combine(dir, prefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6)) + TempSuffix);

    /// <summary>The temporary files of <paramref name="fileName"/> left in <paramref name="dir"/>, newest first.</summary>
    public static IReadOnlyList<string> PendingTemps(string dir, string fileName)
    {
        try
        {
            var prefix = TempPrefix(fileName);
            var legacy = "." + fileName + TempSuffix;
            return [.. new DirectoryInfo(dir).EnumerateFileSystemInfos()
                .Where(f => f.Name == legacy || (f.Name.StartsWith(prefix, StringComparison.Ordinal) && f.Name.EndsWith(TempSuffix, StringComparison.Ordinal)))
                .OrderByDescending(f => f.LastWriteTimeUtc)
                .Select(f => f.FullName)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>Removes the temporary files of <paramref name="fileName"/> that an interrupted write left behind.</summary>
    public static void CleanStale(string dir, string fileName)
    {
        foreach (var temp in PendingTemps(dir, fileName))
        {
            TryDelete(temp);
        }
    }

    /// <summary>Deletes a file (a link itself, never its target); false if it is still there.</summary>
    public static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    internal static string TempPrefix(string fileName) => "." + fileName + ".";
}
