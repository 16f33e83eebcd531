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

    // Initialised for one engine: a later engine in the same process starts uninitialised.
    private static Engine? _initializedFor;
    private static bool _initializedWithoutEngine;
    private static Action<bool>? _onHideUnity;

    public static bool IsInitialized => Engine.HasCurrent ? ReferenceEquals(_initializedFor, Engine.Current) : _initializedWithoutEngine;

    /// <summary>Initialises the SDK; <paramref name="onHideUnity"/> hears false when the game is hidden and true when it is shown.</summary>
    public static void Init(Action? onInitComplete, Action<bool>? onHideUnity)
    {
        _onHideUnity = onHideUnity;
        if (Engine.HasCurrent)
        {
            _initializedFor = Engine.Current;
            var watcher = new GameObject("SocialSdk");
            EngineObject.DontDestroyOnLoad(watcher);
            watcher.AddComponent<SocialSdkWindowWatcher>();
        }
        else
        {
            _initializedWithoutEngine = true;
        }

        AnalyticsLog.Write(ServiceName, "initialize");
        onInitComplete?.Invoke();
    }

    /// <summary>Reports an app activation.</summary>
    public static void ActivateApp() => AnalyticsLog.Write(ServiceName, "activate_app");

    internal static void NotifyShown(bool isGameShown)
    {
        AnalyticsLog.Write(ServiceName, isGameShown ? "show" : "hide");
        _onHideUnity?.Invoke(isGameShown);
    }
}
