using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;

namespace Korvel.Boltyard;

/// <summary>
/// Between the result screens and the executable: the executable says it can show a replay in its
/// window (<see cref="Offer"/>), a "Watch replay" button asks for one, and the executable ends the run,
/// plays it in a run of its own, and starts the game again.
/// </summary>
public sealed class ReplayWatch
{
    /// <summary>The replay asked for, if any.</summary>
    public string? Requested { get; private set; }

    /// <summary>Lets the run's result screens offer replays (the executable does, in a window).</summary>
    public static void Offer(Engine engine) => engine.Features.Set(new ReplayWatch());

    /// <summary>The run's offer, or null where replays cannot be watched (headless, tests).</summary>
    public static ReplayWatch? Of(Engine engine) => engine.Features.Find<ReplayWatch>();

    /// <summary>Asks to watch <paramref name="path"/>: the run ends at the end of this frame (progress saved as on quitting).</summary>
    public void Request(Engine engine, string path)
    {
        Requested = path;
        Log.Info("Watching the replay " + path);
        engine.Quit();
    }
}
