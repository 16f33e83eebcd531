/*
 * Sets the frame rate and starts analytics, ad mediation and the social SDK in Awake, then
 * attribution in Start. The social SDK is activated at once if it is already initialised;
 * otherwise Init gets InitCallback, which activates it after checking that initialisation worked.
 * OnHideUnity is handed over in the same call and sets the global time scale.
 */
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;

namespace Korvel.Boltyard;

/// <summary>Starts the outside services once, when the game comes up, and lives for the whole run.</summary>
public sealed class AnalyticsManager : Behaviour
{
    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        Time.TargetFrameRate = 60;
        AnalyticsService.Initialize();

        AdMediation.SetSdkKey(ServiceSettings.AdMediationSdkKey);
        AdMediation.SetUserId(Device.UniqueIdentifier);
        AdMediation.SetVerboseLogging(true);
        AdMediation.InitializeSdk();

        if (SocialSdk.IsInitialized)
        {
            SocialSdk.ActivateApp();
        }
        else
        {
            SocialSdk.Init(InitCallback, OnHideUnity);
        }
    }

    protected override void Start() =>
        AttributionClient.StartService(new AttributionConfig(ServiceSettings.AttributionAppToken, AttributionEnvironment.Production, DebugLogging: true, SendInBackground: true));

    private static void InitCallback()
    {
        if (SocialSdk.IsInitialized)
        {
            SocialSdk.ActivateApp();
        }
        else
        {
            Log.Warning("Failed to initialise the social SDK");
        }
    }

    /// <summary>
    /// A scale of 0 stops game time, so PlayTimeCounter, which adds up Time.DeltaTime, stops
    /// counting too.
    /// </summary>
    private static void OnHideUnity(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;
}
