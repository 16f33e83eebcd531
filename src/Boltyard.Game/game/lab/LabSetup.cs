namespace Korvel.Boltyard;

/// <summary>
/// What a lab fight starts from: a save to play on (the player's, with the chosen build and, for an
/// opponent met before, its record in place), the level, and whether the opponent is kept (a met one)
/// or drawn for the level as the climb would draw it.
/// </summary>
public sealed record LabSetup
{
    /// <summary>Every saved key and its stored text the lab plays on (a copy: the player's progress is never it).</summary>
    public required IReadOnlyDictionary<string, string> Save { get; init; }

    /// <summary>The level index the fight is played at.</summary>
    public int Level { get; init; }

    /// <summary>True when the saved opponent record is the one to meet; false to draw one for the level.</summary>
    public bool KeepOpponent { get; init; }

    /// <summary>The line the lab shows and logs ("Stage 7 vs Rusty Bolt").</summary>
    public string Title { get; init; } = "";

    /// <summary>Where the lab's replays go (the player's replays folder); null for the lab run's own.</summary>
    public string? ReplaysFolder { get; init; }
}
