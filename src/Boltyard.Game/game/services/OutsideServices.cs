namespace Korvel.Boltyard;

/// <summary>What the outside-service layers keep for one run (<see cref="GameStatics.Services"/>): a later engine starts with them all uninitialised.</summary>
public sealed class OutsideServices
{
    public string AdSdkKey = "";

    public string AdUserId = "";

    public bool AdVerbose;

    public bool AdsInitialized;

    public bool AnalyticsInitialized;

    public bool SocialInitialized;

    /// <summary>The social SDK's hide notice: false when the game is hidden, true when it is shown.</summary>
    public Action<bool>? OnHideUnity;
}
