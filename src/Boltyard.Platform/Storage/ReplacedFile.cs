namespace Boltyard.Platform.Storage;

/// <summary>
/// One file replaced whole again and again, as <see cref="AtomicFile"/> replaces files: its full path
/// and its temporary file's name are made once, and the bytes go out through a bare file handle, so a
/// write (a save in the middle of a fight) allocates nothing but that handle.
/// </summary>
public sealed class ReplacedFile
{
    private const int Attempts = 4;

    private readonly string _dir;
    private readonly string _prefix;
    private string _temp;

    public ReplacedFile(string path)
    {
        FullPath = System.IO.Path.GetFullPath(path);
        _dir = System.IO.Path.GetDirectoryName(FullPath)!;
        _prefix = AtomicFile.TempPrefix(System.IO.Path.GetFileName(FullPath));
        _temp = AtomicFile.NewTempPath(_dir, _prefix);
    }

    /// <summary>The file's full path.</summary>
    public string FullPath { get; }

    /// <summary>
    /// Writes <paramref name="bytes"/> to this file's temporary file, created new and flushed to disk,
    /// and returns its path. The caller renames it into place or deletes it, which frees the name for
    /// the next write.
    /// </summary>
    public string WriteTemp(ReadOnlySpan<byte> bytes)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                AtomicFile.WriteNew(_temp, bytes);
                return _temp;
            }
            catch (IOException) when (attempt < Attempts && Recover())
            {
            }
        }
    }

    /// <summary>Replaces the file with <paramref name="bytes"/> (temporary file, flush, rename).</summary>
    public void WriteAll(ReadOnlySpan<byte> bytes) => AtomicFile.MoveIntoPlace(WriteTemp(bytes), FullPath);

    /// <summary>After a failed create: true when trying again can help (the folder was gone, or the name was taken).</summary>
    private bool Recover()
    {
        if (!Directory.Exists(_dir))
        {
            Directory.CreateDirectory(_dir);
            return true;
        }

        // Something sits under the name (a crash's leftover, or a planted file or link): it is left
        // for the next start's clean-up, and this write takes another name.
        if (FileProbe.Inspect(_temp).Kind != FileKind.Missing)
        {
            _temp = AtomicFile.NewTempPath(_dir, _prefix);
            return true;
        }

        return false;
    }
}
