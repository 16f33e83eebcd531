using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>Registers the game's scenes, its data assets and the run-wide installer with the engine.</summary>
public static class GameBoot
{
    public const int StartupScene = 0;
    public const int GameScene = 1;

    /// <summary>The game's portrait shape (its 720 × 1280 layout): wider windows show it between bars.</summary>
    public const float PortraitAspect = 720f / 1280f;

    public static void Register(Engine engine, LaunchOptions options)
    {
        BuildNumberAsset.Register();
        var settings = SettingsStore.For(engine);
        PadBindings.Install(engine.Input, settings.Settings.Keys);
        Canvas.SetPlayerScale(engine, settings.Settings.UiScale / 100f);
        settings.Changed += s =>
        {
            PadBindings.Install(engine.Input, s.Keys);
            Canvas.SetPlayerScale(engine, s.UiScale / 100f);
        };

        // The launch's seed restarts the engine's source, whatever drew from it while the engine was set up.
        if (options.Seed is { } seed)
        {
            engine.Random.Seed(seed);
        }

        if (engine.Backend is ILetterboxed window)
        {
            window.Letterbox.MaxAspect = PortraitAspect;
            window.Letterbox.BarColor = ArenaBackdrop.Earth;
        }

        if (options.LabOffers.Count > 0)
        {
            engine.Features.Set(new LabOffers(options.LabOffers));
        }

        if (options.Lab is { } lab)
        {
            LabSession.Attach(engine, lab);
        }

        FightRecorder.For(engine);
        var pictures = FinishPicture.For(engine);
        pictures.Folder = options.ScreenshotsFolder ?? pictures.Folder;
        if (options.Replay is { } replay)
        {
            ReplayPlayer.Attach(engine, replay);
        }

        engine.Injection.AddProjectInstaller(new GameInstaller(options.Reset));
        engine.Scenes.Register(StartupScene, "Startup", Korvel.Boltyard.StartupScene.Build);
        engine.Scenes.Register(GameScene, "Game", Korvel.Boltyard.GameScene.Build);

        void OnFirstSceneLoaded(Scene scene, LoadSceneMode mode)
        {
            engine.Scenes.SceneLoaded -= OnFirstSceneLoaded;
            DebugOptions.OnStartup();
        }

        engine.Scenes.SceneLoaded += OnFirstSceneLoaded;

        // The built-in player lives outside the game, in the player-driver, which registers the game itself.
        if (options.Autoplay > 0)
        {
            throw new InvalidOperationException("The built-in player starts through Boltyard.Driver.Autoplayer.Register");
        }
    }
}
