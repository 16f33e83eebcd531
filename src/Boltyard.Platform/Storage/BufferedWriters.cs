namespace Boltyard.Platform.Storage;

/// <summary>
/// Files written through an in-memory buffer (the log, the analytics lines): nothing touches the disk
/// while a frame runs; the engine flushes them all once at the end of every frame, and at quit flushes
/// them and lets go of any file they keep open.
/// </summary>
public static class BufferedWriters
{
    private static readonly object Gate = new();
    private static Action[] _flushes = [];
    private static Action[] _releases = [];

    /// <summary>
    /// Adds a flush to run at the end of every frame, and optionally a release that writes out and
    /// closes what the writer keeps open; idempotent for the same delegates.
    /// </summary>
    public static void Register(Action flush, Action? release = null)
    {
        lock (Gate)
        {
            if (!_flushes.Contains(flush))
            {
                _flushes = [.. _flushes, flush];
            }

            if (release is not null && !_releases.Contains(release))
            {
                _releases = [.. _releases, release];
            }
        }
    }

    /// <summary>Runs every flush. A failing one (a full disk) is reported on the console and the others still run.</summary>
    public static void FlushAll()
    {
        Action[] flushes;
        lock (Gate)
        {
            flushes = _flushes;
        }

        RunAll(flushes);
    }

    /// <summary>At quit: every flush, then every release, so no file stays open after the run.</summary>
    public static void FlushAndRelease()
    {
        FlushAll();
        Action[] releases;
        lock (Gate)
        {
            releases = _releases;
        }

        RunAll(releases);
    }

    private static void RunAll(Action[] flushes)
    {
        foreach (var flush in flushes)
        {
            try
            {
                flush();
            }
            catch (Exception e)
            {
                Logging.Log.ReportOnConsole($"Could not flush buffered lines: {e.Message}");
            }
        }
    }
}
