namespace Boltyard.Platform.Storage;

/// <summary>
/// Files written through an in-memory buffer (the log, the analytics lines): nothing touches the disk
/// while a frame runs; the engine flushes them all once at the end of every frame and at quit.
/// </summary>
public static class BufferedWriters
{
    private static readonly object Gate = new();
    private static Action[] _flushes = [];

    /// <summary>Adds a flush to run at the end of every frame; idempotent for the same delegate.</summary>
    public static void Register(Action flush)
    {
        lock (Gate)
        {
            if (!_flushes.Contains(flush))
            {
                _flushes = [.. _flushes, flush];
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
