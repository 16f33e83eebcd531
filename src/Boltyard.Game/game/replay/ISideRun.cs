using Boltyard.Platform.Loop;

namespace Korvel.Boltyard;

/// <summary>A run played in the game's place for a while (a replay, a lab fight), one picture at a time.</summary>
public interface ISideRun : IDisposable
{
    /// <summary>The engine the run plays in now (a restart may make a new one).</summary>
    Engine Engine { get; }

    /// <summary>Plays one picture; false once the run is over.</summary>
    bool Step();
}
