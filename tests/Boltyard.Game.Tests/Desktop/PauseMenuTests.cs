using System.Numerics;
using Boltyard.Game.Tests.Fight;
using Boltyard.Platform.Input;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Storage;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using Korvel.Veru.Utils;

namespace Boltyard.Game.Tests.Desktop;

/// <summary>Escape, focus loss and the settings screen, on the real game during a fight.</summary>
public sealed class PauseMenuTests
{
    [Fact]
    public void Escape_freezes_the_fight_and_stops_the_motors_and_Escape_again_lets_it_run_on()
    {
        using var game = new FightGame(level: 1);
        game.StartFight();
        game.Engine.RunSeconds(0.5);
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        var wheels = game.Part<WheelsComponent>(game.Player!);
        var body = game.Opponent!.Body!;

        Tap(game, KeyCode.Escape);
        Assert.True(menu.IsOpen);
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.All(wheels._wheels, j => Assert.False(j.UseMotor));
        var frozenAt = body.Position;
        game.Engine.RunSeconds(2);
        Assert.Equal(frozenAt, body.Position);

        // Space presses Resume, not the buttons under the menu; so does a second Escape.
        Tap(game, KeyCode.Escape);
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.All(wheels._wheels, j => Assert.True(j.UseMotor));
        game.Engine.RunSeconds(0.5);
        Assert.NotEqual(frozenAt, body.Position);

        Tap(game, KeyCode.Escape);
        Tap(game, KeyCode.Space);
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void Losing_focus_or_minimising_pauses_and_the_menu_waits_when_the_window_comes_back()
    {
        using var game = new FightGame(level: 1);
        game.StartFight();
        var backend = (NullBackend)game.Engine.Backend;
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        backend.HasFocus = false;
        game.Engine.RunFrames(2);
        Assert.True(menu.IsOpen);
        Assert.True(menu._overlay!.ActiveInHierarchy);
        Assert.Contains("Paused", menu._menu!.GetComponentsInChildren<Text>().Select(t => t.Value));
        backend.HasFocus = true;
        game.Engine.RunFrames(5);
        Assert.True(menu.IsOpen);
        Assert.Equal(0f, game.Engine.Time.TimeScale);

        game.Tap(menu._resume!);
        Assert.False(menu.IsOpen);
        backend.IsMinimized = true;
        game.Engine.RunFrames(2);
        Assert.True(menu.IsOpen);

        // The window's return sets the speed back (the social layer's show notice): still frozen.
        backend.IsMinimized = false;
        game.Engine.RunFrames(2);
        Assert.Equal(0f, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void Restart_level_from_the_menu_reloads_the_arena_unfrozen_and_after_a_won_fight_goes_on_to_the_next_level()
    {
        using var game = new FightGame(level: 1);
        var levels = EngineObject.FindObjectOfType<LevelManager>()!;
        game.StartFight();
        Assert.Equal(1, levels.CurrentAttempt);

        // The win stands: the menu's restart starts the next level, as the win screen's control does.
        MessageBroker.Default.Publish(new OnFightOver(true));
        Tap(game, KeyCode.Escape);
        var before = game.Engine.Scenes.GetSceneByBuildIndex(GameBoot.GameScene);
        game.Tap(EngineObject.FindObjectOfType<PauseMenu>()!._restart!);
        game.Engine.RunFrames(5);
        Assert.NotSame(before, game.Engine.Scenes.GetSceneByBuildIndex(GameBoot.GameScene));
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.False(EngineObject.FindObjectOfType<PauseMenu>()!.IsOpen);
        Assert.Equal((2, 1), (LevelManager.CurrentLevel, levels.CurrentAttempt));
    }

    [Fact]
    public void Settings_changes_are_saved_to_their_own_file_and_read_back_and_the_save_file_is_left_alone()
    {
        using var game = new FightGame(level: 1);
        Tap(game, KeyCode.Escape);
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        game.Tap(menu._settingsButton!);
        var screen = menu._settings!;
        Assert.True(screen.IsShown);
        game.Tap(screen._masterDown!);
        game.Tap(screen._masterDown!);
        game.Tap(screen._mute!);
        game.Tap(screen._numbers!);
        Assert.Equal("60%", screen._masterValue!.Value);
        Assert.Equal("On", screen._muteValue!.Value);

        var path = DataFolder.File(SettingsStore.FileName);
        var read = new SettingsStore(path).Settings;
        Assert.Equal((0.6f, true, false), (read.MasterVolume, read.Muted, read.DamageNumbers));
        Assert.Equal(0f, read.EffectsGain);
        Assert.DoesNotContain("Master", File.ReadAllText(DataFolder.File("SaveData")), StringComparison.Ordinal);

        // Escape steps back out of the settings, then resumes.
        Tap(game, KeyCode.Escape);
        Assert.False(screen.IsShown);
        Assert.True(menu._menu!.ActiveSelf);
        Tap(game, KeyCode.Escape);
        Assert.False(menu.IsOpen);
    }

    [Theory]
    [InlineData("{ \"MasterVolume\": ")]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    public void A_damaged_settings_file_gives_the_defaults_with_one_log_line(string contents)
    {
        var folder = Directory.CreateTempSubdirectory("boltyard-settings-").FullName;
        try
        {
            var path = Path.Combine(folder, SettingsStore.FileName);
            File.WriteAllText(path, contents);
            using var log = new LogCapture();
            var settings = new SettingsStore(path).Settings;
            Assert.Equal((0.8f, false, 540, 960), (settings.MasterVolume, settings.Muted, settings.WindowWidth, settings.WindowHeight));
            Assert.Single(log.Messages, m => m.Contains("Settings file", StringComparison.Ordinal) && m.Contains("damaged", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Out_of_range_values_from_a_hand_edited_file_are_brought_back_into_range()
    {
        var folder = Directory.CreateTempSubdirectory("boltyard-settings-").FullName;
        try
        {
            var path = Path.Combine(folder, SettingsStore.FileName);
            File.WriteAllText(path, "{\"MasterVolume\": 7, \"EffectsVolume\": -1, \"WindowWidth\": 3, \"WindowHeight\": 99999, \"WindowX\": 120, \"WindowY\": 40}");
            var s = new SettingsStore(path).Settings;
            Assert.Equal((1f, 0f, 540, 960, 120, 40), (s.MasterVolume, s.EffectsVolume, s.WindowWidth, s.WindowHeight, s.WindowX, s.WindowY));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Reset_progress_asks_first_and_only_Erase_wipes_the_save()
    {
        using var game = new FightGame(level: 1);
        SaveData.SaveValue("LevelIndex", 4, SaveMode.Force);
        var save = DataFolder.File("SaveData");
        Assert.Contains("LevelIndex", File.ReadAllText(save), StringComparison.Ordinal);

        Tap(game, KeyCode.Escape);
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        game.Tap(menu._settingsButton!);
        var screen = menu._settings!;
        game.Tap(screen._reset!);
        Assert.True(screen.IsConfirming);
        game.Tap(screen._confirmCancel!);
        Assert.False(screen.IsConfirming);
        Assert.Contains("LevelIndex", File.ReadAllText(save), StringComparison.Ordinal);

        game.Tap(screen._reset!);
        game.Tap(screen._confirmErase!);
        game.Engine.RunFrames(3);
        Assert.DoesNotContain("LevelIndex", File.ReadAllText(save), StringComparison.Ordinal);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.Equal(0, LevelManager.CurrentLevel);
    }

    private static void Tap(FightGame game, KeyCode key)
    {
        game.Engine.Input.TapKey(key);
        game.Engine.Tick();
    }
}
