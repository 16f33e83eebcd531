using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// Our layer for the social SDK: initialisation, app activation, and its notice that the game is
/// hidden or shown, which on the desktop is the window being minimised or restored.
/// </summary>
public static class SocialSdk
{
    public const string ServiceName = "social";

    public static bool IsInitialized => GameStatics.Current.Services.SocialInitialized;

    /// <summary>Initialises the SDK; <paramref name="onHideUnity"/> hears false when the game is hidden and true when it is shown.</summary>
    public static void Init(Action? onInitComplete, Action<bool>? onHideUnity)
    {
        var services = GameStatics.Current.Services;
        services.OnHideUnity = onHideUnity;
        services.SocialInitialized = true;
        if (Engine.HasCurrent)
        {
            var watcher = new GameObject("SocialSdk");
            EngineObject.DontDestroyOnLoad(watcher);
            watcher.AddComponent<SocialSdkWindowWatcher>();
        }

        AnalyticsLog.Write(ServiceName, "initialize");
        onInitComplete?.Invoke();
    }

    /// <summary>Reports an app activation.</summary>
    public static void ActivateApp() => AnalyticsLog.Write(ServiceName, "activate_app");

    internal static void NotifyShown(bool isGameShown)
    {
        AnalyticsLog.Write(ServiceName, isGameShown ? "show" : "hide");
        GameStatics.Current.Services.OnHideUnity?.Invoke(isGameShown);
    }
}
