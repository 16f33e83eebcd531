namespace Korvel.Boltyard;

/// <summary>How a level flow's start went at the load a replay began with: the first of a run, a retry, or the next level after a win.</summary>
public enum ReplayStart
{
    First,
    Retry,
    Next,
}

/// <summary>Everything about a recorded fight but its frames.</summary>
public sealed class ReplayHeader
{
    public string Rules { get; set; } = "";

    /// <summary>When the fight ended, on the local clock.</summary>
    public DateTime Recorded { get; set; }

    /// <summary>The level index (the screens show it plus one as the stage).</summary>
    public int Level { get; set; }

    public string Opponent { get; set; } = "";

    /// <summary>Game seconds from the fight's start to its end.</summary>
    public double Seconds { get; set; }

    /// <summary>True when the player won.</summary>
    public bool Won { get; set; }

    /// <summary>Played in the fight lab, not on the climb.</summary>
    public bool Lab { get; set; }

    /// <summary>The seed the random source took at the load.</summary>
    public int Seed { get; set; }

    /// <summary>The seed the opponent-name shuffle took at the load (a new name's letters draw from the random source too).</summary>
    public int NameSeed { get; set; }

    public ReplayStart Start { get; set; }

    /// <summary>The engine's clocks at the load (times, frame count, timer clocks, physics backlog, time scale).</summary>
    public global::Boltyard.Platform.Replay.ClockReading Clocks { get; set; }

    public int Width { get; set; }

    public int Height { get; set; }

    /// <summary>Every saved key and its stored text as the load found them.</summary>
    public Dictionary<string, string> Save { get; set; } = [];

    /// <summary>The opponent's saved record and generated mech as the fight began (the lab meets it again); empty in older files.</summary>
    public Dictionary<string, string> Foe { get; set; } = [];

    /// <summary>Frames on the tape, the last being the one the fight was decided in.</summary>
    public int Frames { get; set; }

    /// <summary>Bodies at the end of the last frame.</summary>
    public int Bodies { get; set; }

    /// <summary>The bodies' state hash at the end of the last frame (<see cref="Boltyard.Platform.Physics.BodyStates.Hash"/>), in hex.</summary>
    public string BodyHash { get; set; } = "";
}
