using Boltyard.Platform.Logging;

namespace Korvel.Boltyard;

/// <summary>Our layer for the ad-mediation SDK: its key, the user id, verbose logging and initialisation. The key is never written out.</summary>
public static class AdMediation
{
    public const string ServiceName = "ads";

    private static string _sdkKey = "";
    private static string _userId = "";
    private static bool _verbose;

    public static bool IsInitialized { get; private set; }

    public static void SetSdkKey(string sdkKey) => _sdkKey = sdkKey ?? "";

    public static void SetUserId(string userId) => _userId = userId ?? "";

    public static void SetVerboseLogging(bool verbose) => _verbose = verbose;

    /// <summary>Initialises the SDK without a completion callback.</summary>
    public static void InitializeSdk()
    {
        if (_sdkKey.Length == 0)
        {
            Log.Warning("Ad mediation: no SDK key in this build");
        }

        IsInitialized = true;
        AnalyticsLog.Write(ServiceName, "initialize", null, ("userId", _userId), ("verbose", _verbose), ("keyConfigured", _sdkKey.Length > 0));
    }
}
