namespace Korvel.Boltyard;

/// <summary>The ticket a successful review request returns; it launches the flow once.</summary>
public sealed class ReviewInfo
{
    internal bool Used { get; set; }
}
