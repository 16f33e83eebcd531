namespace Korvel.Boltyard;

/// <summary>The outcome of a launched review flow: whether (and how) the player rated. The game itself never sees it.</summary>
public sealed class ReviewLaunch
{
    /// <summary>Stars given, 1 to 5, or null when the sheet was closed without a rating.</summary>
    public int? Stars { get; internal set; }
}
