namespace Korvel.Boltyard;

/// <summary>What the command line asked of this run.</summary>
public sealed record LaunchOptions
{
    /// <summary>Wipe saved progress before starting.</summary>
    public bool Reset { get; init; }

    /// <summary>Fights (or levels) the built-in player plays before exiting; 0 for a human player.</summary>
    public int Autoplay { get; init; }

    /// <summary>The seed of a reproducible run (--seed); null for a clock-seeded one.</summary>
    public int? Seed { get; init; }

    /// <summary>A replay to play instead of the player's game (its own save, nothing recorded).</summary>
    public ReplayFile? Replay { get; init; }

    /// <summary>A lab fight to play instead of the player's game (on a save of its own, recorded as the lab's).</summary>
    public LabSetup? Lab { get; init; }

    /// <summary>Replay files whose builds and opponents the fight lab offers beside the kept ones (--lab-replay, --lab-build).</summary>
    public IReadOnlyList<string> LabOffers { get; init; } = [];

    /// <summary>Where the win screen's pictures go, when not this run's data folder (a replay's or the lab's run writes the player's).</summary>
    public string? ScreenshotsFolder { get; init; }

    /// <summary>True when there is no window.</summary>
    public bool Headless { get; init; }
}
