namespace Boltyard.Platform.Storage;

/// <summary>
/// Files written through an in-memory buffer (the log, the analytics lines): nothing touches the disk
/// while a frame runs; the engine flushes them all once at the end of every frame, and at quit flushes
/// them and lets go of any file they keep open. The writers are the process's, registered once; each
/// flush writes what the calling thread's engine holds.
/// </summary>
public static class BufferedWriters
{
    private static readonly object Gate = new();
    private static Writer[] _writers = [];

    /// <summary>
    /// Adds a flush to run at the end of every frame, and optionally a release that writes out and
    /// closes what the writer keeps open; idempotent for the same delegates.
    /// </summary>
    public static void Register(Action flush, Action? release = null)
    {
        lock (Gate)
        {
            if (!_writers.Any(w => w.Flush == flush))
            {
                _writers = [.. _writers, new Writer(flush, null)];
            }

            if (release is not null && !_writers.Any(w => w.Release == release))
            {
                _writers = [.. _writers, new Writer(null, release)];
            }
        }
    }

    /// <summary>Runs every flush. A failing one (a full disk) is reported on the console and the others still run.</summary>
    public static void FlushAll() => RunAll(release: false);

    /// <summary>At quit: every flush, then every release, so no file stays open after the run.</summary>
    public static void FlushAndRelease()
    {
        RunAll(release: false);
        RunAll(release: true);
    }

    private static void RunAll(bool release)
    {
        Writer[] writers;
        lock (Gate)
        {
            writers = _writers;
        }

        foreach (var writer in writers)
        {
            if ((release ? writer.Release : writer.Flush) is not { } step)
            {
                continue;
            }

            try
            {
                step();
            }
            catch (Exception e)
            {
                Logging.Log.ReportOnConsole($"Could not flush buffered lines: {e.Message}");
            }
        }
    }

    private sealed record Writer(Action? Flush, Action? Release);
}
