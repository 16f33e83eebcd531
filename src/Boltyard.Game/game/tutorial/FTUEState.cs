namespace Korvel.Boltyard;

/// <summary>A tutorial step's progress; the numbers are what "SavedFTUEStates" stores.</summary>
public enum FTUEState
{
    /// <summary>Still to be done.</summary>
    Locked = 0,

    /// <summary>Done.</summary>
    UnLocked = 1,

    /// <summary>No saved state: take the step's designed default.</summary>
    Default = 2,
}
