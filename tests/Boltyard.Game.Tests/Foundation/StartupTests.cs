/*
 * Runs the game headless through GameHarness and checks how it starts, reloads its scene and
 * closes. The first tests time the change from the intro to the game scene and make sure it is
 * loaded once. Another compares the services resolved before and after a reload, and the rest
 * follow the save from before launch to shutdown. Time passes only as the tests run frames, so
 * durations can be checked to within a few frames.
 */
using Boltyard.Platform.Media;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;
using Korvel.GameName;
using Korvel.Veru.Bootstrap;
using Korvel.Veru.Utils;

namespace Boltyard.Game.Tests.Foundation;

public sealed class StartupTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    /// <summary>
    /// Comes before any GameHarness: the harness relaunches on this host, so it finds the saves a
    /// test has prepared in the folder.
    /// </summary>
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData(2.0, 2.1)]
    [InlineData(4.5, 4.6)]
    [InlineData(8.0, 5.0)]
    public void The_game_scene_comes_in_a_tenth_after_the_intro_or_at_five_seconds(double intro, double expected)
    {
        // The three cases sit on both sides of the limit: 2.0 and 4.5 end in time and give 2.1 and
        // 4.6, while 8.0 is cut off at 5.
        using var game = new GameHarness(intro: player => player.Duration = (float)intro);
        var player = EngineObject.FindObjectOfType<IntroPlayer>()!;
        var playingWhenReplaced = false;
        // The player belongs to the scene being replaced, so its state is noted at the moment of
        // unloading. The handler must be attached before the frames run.
        game.Engine.Scenes.SceneUnloaded += scene =>
        {
            if (scene.BuildIndex == GameBoot.StartupScene)
            {
                playingWhenReplaced = player.IsPlaying;
            }
        };

        Assert.True(game.RunUntilGameScene());
        var (_, at) = game.Loads.Single(l => l.BuildIndex == GameBoot.GameScene);
        // Allows half a frame early, for rounding, and two and a half frames late, for the load
        // itself. For 2.1 that is about 2.092 to 2.142 seconds.
        Assert.InRange(at, expected - Frame / 2, expected + 2.5 * Frame);
        // Only the eight second intro is still playing when the scene changes.
        Assert.Equal(intro > 5, playingWhenReplaced);

        // Whichever came second was cancelled: nothing loads the game scene again.
        game.Engine.RunSeconds(6);
        Assert.Single(game.Loads, l => l.BuildIndex == GameBoot.GameScene);
    }

    [Fact]
    public void The_loader_starts_one_background_load_held_until_the_intro_ends()
    {
        using var game = new GameHarness(intro: player => player.Duration = 3f);
        var loader = EngineObject.FindObjectOfType<LoadGameScene>()!;

        // The loader needs one frame to begin its load.
        game.Engine.RunFrames(1);
        var load = loader.SceneLoad;
        Assert.NotNull(load);
        // While activation is not allowed, the scene can load in the background but does not
        // replace the current one.
        Assert.False(load!.AllowSceneActivation);

        // With the frame above this makes 171 frames, or 2.85 seconds, which stops just short of
        // the three second intro. In every frame it must be the same load object, with no second
        // one queued.
        for (var i = 0; i < 170; i++)
        {
            game.Engine.Tick();
            Assert.Same(load, loader.SceneLoad);
            Assert.True(game.Engine.Scenes.PendingLoadCount <= 1);
        }

        Assert.Null(game.GameScene);
        Assert.True(game.RunUntilGameScene());
        // The load that was held has finished, so the scene came from it and not from a new one.
        Assert.True(load.IsDone);
        Assert.Single(game.Loads, l => l.BuildIndex == GameBoot.GameScene);
    }

    [Fact]
    public void An_intro_that_never_starts_loads_the_game_scene_at_once()
    {
        using var game = new GameHarness(intro: player => player.CanPlay = false);
        // One frame is enough: there is neither the tenth of a second after an intro nor the wait
        // for the limit.
        game.Engine.RunFrames(1);

        Assert.NotNull(game.GameScene);
        Assert.Single(game.Loads, l => l.BuildIndex == GameBoot.GameScene);
        // Runs past the five second limit to show that it does not load the scene again.
        game.Engine.RunSeconds(6);
        Assert.Single(game.Loads, l => l.BuildIndex == GameBoot.GameScene);
    }

    [Fact]
    public void Run_wide_services_stay_the_same_across_loads_of_the_game_scene_and_scene_services_are_new()
    {
        using var game = new GameHarness(intro: player => player.Duration = 0.5f);
        Assert.True(game.RunUntilGameScene());
        var first = Resolve(game);
        var firstBuild = EngineObject.FindObjectOfType<MechBuildUI>()!;

        game.Engine.Scenes.ReloadActiveScene();
        // The reload takes effect in the next frame, so resolving before this tick would not yet
        // give the new scene's services.
        game.Engine.Tick();
        var second = Resolve(game);

        Assert.Equal(2, game.Loads.Count(l => l.BuildIndex == GameBoot.GameScene));
        Assert.Same(first.Store, second.Store);
        Assert.Same(first.Broker, second.Broker);
        Assert.Same(first.Handler, second.Handler);
        Assert.Same(first.Rating, second.Rating);
        Assert.Same(MessageBroker.Default, second.Broker);
        // The same reference alone would not do, because an engine object can be destroyed while
        // C# still holds it.
        Assert.True(first.Rating.IsAlive());

        Assert.NotSame(first.Inventory, second.Inventory);
        Assert.NotSame(first.BuildScreen, second.BuildScreen);
        Assert.NotSame(first.Effects, second.Effects);
        Assert.True(firstBuild.IsDestroyed);
        Assert.Same(second.BuildScreen, EngineObject.FindObjectOfType<MechBuildUI>());
        Assert.Same(second.Inventory, EngineObject.FindObjectOfType<ComponentInventory>());
        // Objects that outlive the scene must not gain a second copy when the scene is loaded
        // again.
        Assert.Single(EngineObject.FindObjectsOfType<RatingPopupManager>());
        Assert.Single(EngineObject.FindObjectsOfType<AnalyticsManager>());
    }

    [Fact]
    public void The_store_has_read_and_verified_the_save_before_the_first_frame()
    {
        // Stands for an earlier run. The hash is on, so the side file that the game will verify
        // gets written too.
        var prepared = new SaveSystemJson("SaveData", false, 1.0f, true, null);
        prepared.SetValue("TotalPlaytime", 150f, SaveMode.Force);

        // Must come before the harness, because the store opens and logs its verdict while the
        // harness is being built.
        using var log = new Boltyard.Platform.Logging.LogCapture();
        using var game = new GameHarness();

        Assert.Contains("KORVEL VERU: Save data valid: True", log.Messages);
        Assert.Equal(150f, SaveData.LoadValue("TotalPlaytime", 0f));
        var store = game.Engine.Injection.Resolve<ISaveSystem>();
        Assert.Equal(150f, store.GetValue("TotalPlaytime", 0f));
        game.Engine.Tick();
        // The play time is loaded in the first frame, not earlier. 150 seconds are two and a half
        // minutes, logged as minute 2.
        Assert.Contains("Playtime loaded: 150 (on minute 2)", log.Messages);
    }

    [Fact]
    public void A_reset_erases_saved_progress_before_the_store_reads_it()
    {
        // Leaves real progress on disk; without it the check after the reset would prove nothing.
        var prepared = new SaveSystemJson("SaveData", false, 1.0f, true, null);
        prepared.SetValue("LevelIndex", 7, SaveMode.Force);

        using var game = new GameHarness(new LaunchOptions { Reset = true, Headless = true });
        // Progress is gone from memory, and the key list below shows the same for the file.
        Assert.False(SaveData.HasData("LevelIndex"));

        // What the file holds now is only what this run wrote: the level flow's first opponent.
        Assert.Equal(["CurrentOpponent", "_timestamp", "_v"], Newtonsoft.Json.Linq.JObject.Parse(_data.ReadText()).Properties().Select(p => p.Name));
    }

    [Fact]
    public void Closing_saves_play_time_even_when_another_focus_loss_save_used_the_cooldown()
    {
        using var game = new GameHarness(intro: player => player.Duration = 0.5f);
        Assert.True(game.RunUntilGameScene());
        game.Engine.RunSeconds(2);

        // A save right before closing starts the cooldown, so the counter's Normal save is held in memory.
        SaveData.SaveValue("LevelIndex", 1);
        // The file must hold the play time once this returns, although the save just above has
        // started the cooldown that holds back a Normal save.
        game.Engine.Shutdown();

        var file = Newtonsoft.Json.Linq.JObject.Parse(_data.ReadText());
        Assert.Equal("1", (string)file["LevelIndex"]!);
        var playtime = float.Parse((string)file["TotalPlaytime"]!, System.Globalization.CultureInfo.InvariantCulture);
        // Half a second of intro, the tenth after it and the two seconds run above make about 2.6.
        // The lower bound shows that the time before the game scene counts too.
        Assert.InRange(playtime, 2.5f, 3f);
    }

    /// <summary>
    /// Resolves through the current game scene, so it may be called only once that scene exists.
    /// Both kinds of service are asked for in the same way, and the difference shows when the
    /// results from two loads are compared.
    /// </summary>
    private static Services Resolve(GameHarness game)
    {
        var injection = game.Engine.Injection;
        var scene = game.GameScene!;
        return new Services(
            injection.Resolve<ISaveSystem>(scene),
            injection.Resolve<IMessageBroker>(scene),
            injection.Resolve<UIHandler>(scene),
            injection.Resolve<RatingPopupManager>(scene),
            injection.Resolve<ComponentInventory>(scene),
            injection.Resolve<MechBuildUI>(scene),
            injection.Resolve<VFXManager>(scene));
    }

    /// <summary>
    /// Keeps the references from one load, so they can still be compared after a reload has
    /// replaced the scene's own objects.
    /// </summary>
    private sealed record Services(ISaveSystem Store, IMessageBroker Broker, UIHandler Handler, RatingPopupManager Rating, ComponentInventory Inventory, MechBuildUI BuildScreen, VFXManager Effects);
}
