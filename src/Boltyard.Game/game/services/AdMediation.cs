using Boltyard.Platform.Logging;

namespace Korvel.Boltyard;

/// <summary>Our layer for the ad-mediation SDK: its key, the user id, verbose logging and initialisation. The key is never written out.</summary>
public static class AdMediation
{
    public const string ServiceName = "ads";

    public static bool IsInitialized => S.AdsInitialized;

    private static OutsideServices S => GameStatics.Current.Services;

    public static void SetSdkKey(string sdkKey) => S.AdSdkKey = sdkKey ?? "";

    public static void SetUserId(string userId) => S.AdUserId = userId ?? "";

    public static void SetVerboseLogging(bool verbose) => S.AdVerbose = verbose;

    /// <summary>Initialises the SDK without a completion callback.</summary>
    public static void InitializeSdk()
    {
        var s = S;
        if (s.AdSdkKey.Length == 0)
        {
            Log.Warning("Ad mediation: no SDK key in this build");
        }

        s.AdsInitialized = true;
        AnalyticsLog.Write(ServiceName, "initialize", null, ("userId", s.AdUserId), ("verbose", s.AdVerbose), ("keyConfigured", s.AdSdkKey.Length > 0));
    }
}
