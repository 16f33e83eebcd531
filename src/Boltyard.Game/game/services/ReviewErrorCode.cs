namespace Korvel.Boltyard;

/// <summary>How a step of the in-game review flow ended.</summary>
public enum ReviewErrorCode
{
    NoError = 0,

    /// <summary>No rating sheet can be shown here (no engine running).</summary>
    SheetUnavailable = 1,

    /// <summary>A rating sheet is already on screen.</summary>
    SheetAlreadyShowing = 2,

    /// <summary>The review info was missing or already used for a launch.</summary>
    InvalidRequest = 3,
}
