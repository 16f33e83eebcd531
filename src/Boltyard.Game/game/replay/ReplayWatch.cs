using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;

namespace Korvel.Boltyard;

/// <summary>
/// Between the game's screens and the host that runs it: the host says it can run a replay or the
/// fight lab beside the game (<see cref="Offer"/>), a screen asks for one, and the host sets the
/// game's run aside, plays the other in its place, then lets the game go on where it was
/// (<see cref="RunHost"/>).
/// </summary>
public sealed class ReplayWatch
{
    /// <summary>The replay asked for and not yet taken, if any.</summary>
    public string? Requested { get; private set; }

    /// <summary>The lab fight asked for and not yet taken, if any.</summary>
    public LabSetup? RequestedLab { get; private set; }

    /// <summary>Requests the host has taken so far (each a replay watched or a lab visited).</summary>
    public int Taken { get; private set; }

    /// <summary>Lets the run's screens offer replays and the lab (the host does, where it can show them).</summary>
    public static void Offer(Engine engine) => engine.Features.Set(new ReplayWatch());

    /// <summary>The run's offer, or null where replays cannot be watched (headless, tests).</summary>
    public static ReplayWatch? Of(Engine engine) => engine.Features.Find<ReplayWatch>();

    /// <summary>Asks to watch <paramref name="path"/> once this frame is over.</summary>
    public void Request(Engine engine, string path)
    {
        _ = engine;
        Requested = path;
        RequestedLab = null;
        Log.Info("Watching the replay " + path);
    }

    /// <summary>Asks for a lab fight once this frame is over.</summary>
    public void RequestLab(LabSetup setup)
    {
        RequestedLab = setup;
        Requested = null;
        Log.Info("Fight lab: " + setup.Title);
    }

    /// <summary>Hands the request to the host and forgets it.</summary>
    public (string? Replay, LabSetup? Lab) Take()
    {
        var taken = (Requested, RequestedLab);
        if (Requested is not null || RequestedLab is not null)
        {
            Taken++;
        }

        Requested = null;
        RequestedLab = null;
        return taken;
    }
}
