using Boltyard.Platform.Media;
using Boltyard.Platform.Scenes;
using Korvel.Veru.Bootstrap;
using Korvel.Veru.Utils;

namespace Korvel.Boltyard;

/// <summary>
/// Scene 0: the loader with its intro, and the services that live for the whole run (analytics,
/// play time, the review prompt, the save flush at quit, the level flow). Its load builds the run-wide container.
/// </summary>
internal static class StartupScene
{
    public const float IntroSeconds = 3f;

    public static void Build(Scene scene)
    {
        scene.UsesInjection = true;

        var loaderObject = new GameObject("Loader");
        var intro = loaderObject.AddComponent<IntroPlayer>();
        intro.Duration = IntroSeconds;
        intro.Skippable = true;
        var loader = loaderObject.AddComponent<LoadGameScene>();
        loader._videoPlayer = intro;
        loader._loadSceneMode = LoadSceneMode.Single;
        loader._sceneToLoad = GameBoot.GameScene;
        loader._waitTimeAfterVideoHasEnded = 0.1f;
        loader._forceLoadTime = 5f;

        var services = new GameObject("Services");
        services.AddComponent<AnalyticsManager>();
        services.AddComponent<PlayTimeCounter>();
        services.AddComponent<RatingPopupManager>();
        services.AddComponent<SaveOnQuit>();

        OpponentContent.Build();
    }
}
