namespace Boltyard.Platform.Storage;

/// <summary>Outcome of reading a data file that may be hostile.</summary>
public enum ReadOutcome
{
    Read,
    Missing,

    /// <summary>A directory, FIFO, device or socket in the file's place: left alone, never opened.</summary>
    NotRegular,

    /// <summary>Larger than the cap: never read into memory.</summary>
    TooLarge,

    /// <summary>Exists, but reading it failed (permissions, an I/O error).</summary>
    Unreadable,
}

/// <summary>Reads whole data files only when they are regular files under a size cap.</summary>
public static class BoundedFile
{
    public static ReadOutcome TryRead(string path, long cap, out byte[] bytes, out string? error)
    {
        bytes = [];
        error = null;
        var (kind, size) = FileProbe.Inspect(path);
        switch (kind)
        {
            case FileKind.Missing:
                return ReadOutcome.Missing;
            case FileKind.Directory:
                error = "a directory is in its place";
                return ReadOutcome.NotRegular;
            case FileKind.Special:
                error = "it is not a regular file (a FIFO, a device, a socket or a broken link)";
                return ReadOutcome.NotRegular;
        }

        if (size > cap)
        {
            error = $"it is {size} bytes, over the {cap}-byte limit";
            return ReadOutcome.TooLarge;
        }

        try
        {
            using var stream = new FileStream(RegularFile.Open(path, FileMode.Open, FileAccess.Read), FileAccess.Read);
            var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > cap)
                {
                    error = $"it grew over the {cap}-byte limit while being read";
                    return ReadOutcome.TooLarge;
                }
            }

            bytes = buffer.ToArray();
            return ReadOutcome.Read;
        }
        catch (NotRegularFileException e)
        {
            // Swapped in since the look above.
            error = e.Message;
            return ReadOutcome.NotRegular;
        }
        catch (FileNotFoundException)
        {
            return ReadOutcome.Missing;
        }
        catch (DirectoryNotFoundException)
        {
            return ReadOutcome.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return ReadOutcome.Unreadable;
        }
    }
}
