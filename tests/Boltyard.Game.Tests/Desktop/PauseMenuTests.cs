using System.Numerics;
using Boltyard.Driver;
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
        // The motors are switched off as well as time being stopped, and both have to be undone on
        // resume.
        Assert.All(wheels._wheels, j => Assert.False(j.UseMotor));
        var frozenAt = body.Position;
        game.Engine.RunSeconds(2);
        // Two seconds of engine time with an exactly equal position shows that the physics stands
        // still, not merely that it is slow.
        Assert.Equal(frozenAt, body.Position);

        // Space presses Resume, not the buttons under the menu; so does a second Escape.
        Tap(game, KeyCode.Escape);
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.All(wheels._wheels, j => Assert.True(j.UseMotor));
        game.Engine.RunSeconds(0.5);
        Assert.NotEqual(frozenAt, body.Position);

        Tap(game, KeyCode.Escape);
        // No key moved the focus after the menu opened, so Space must find Resume already chosen.
        Tap(game, KeyCode.Space);
        Assert.False(menu.IsOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Losing_focus_or_minimising_pauses_and_the_menu_waits_when_the_window_comes_back(bool scripted)
    {
        using var game = new FightGame(level: 1);
        game.StartFight();

        // A built-in player at the controls (the window's mouse ignored) sees the same menu a person does.
        game.Engine.Input.PointerScripted = scripted;
        // The game runs on a NullBackend here, whose focus and minimised flags can be set by hand,
        // so the test plays the part of the window system.
        var backend = (NullBackend)game.Engine.Backend;
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        backend.HasFocus = false;
        game.Engine.RunFrames(2);
        Assert.True(menu.IsOpen);
        Assert.True(menu._overlay!.ActiveInHierarchy);
        // The text is searched for among the active children, so the menu has to be truly on
        // screen and not just flagged as open.
        Assert.Contains("Paused", menu._menu!.GetComponentsInChildren<Text>().Select(t => t.Value));
        backend.HasFocus = true;
        game.Engine.RunFrames(5);
        // Getting the focus back must not resume the fight by itself; the player has to do that.
        Assert.True(menu.IsOpen);
        Assert.Equal(0f, game.Engine.Time.TimeScale);

        // The menu is closed first, so that its next opening can only come from minimising.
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
    public void A_window_that_reads_minimised_for_one_frame_only_leaves_the_menu_open_and_Resume_plays_at_full_speed()
    {
        // What a window system that blocks the present while minimised hands over: one hidden frame, then the window back.
        using var game = new FightGame(level: 1);
        game.StartFight();
        var backend = (NullBackend)game.Engine.Backend;
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        backend.IsMinimized = true;
        // Exactly one frame sees the window as minimised, and the ten after it see it back.
        game.Engine.RunFrames(1);
        backend.IsMinimized = false;
        game.Engine.RunFrames(10);
        Assert.True(menu.IsOpen);
        Assert.Equal(0f, game.Engine.Time.TimeScale);

        game.Tap(menu._resume!);
        Assert.False(menu.IsOpen);
        // The time scale was still 0 a moment ago with the window long back, so the full speed has
        // to come from Resume.
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }

    /// <summary>
    /// The two rows cover a field with the focus and typed text, and a field that is open but has
    /// lost the focus. Escape must close either one before it may reach the menu.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_closes_the_name_field_first_keeping_the_name_and_only_the_next_Escape_opens_the_menu(bool typing)
    {
        using var game = new FightGame(level: 1);
        var versus = EngineObject.FindObjectOfType<VersusUI>()!;
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        var before = versus.PlayerName;
        game.Tap(versus._nameEditButton!);
        var field = versus._inputField!;
        Assert.True(field.GameObject.ActiveInHierarchy);
        if (typing)
        {
            game.Tap(field);
            foreach (var c in "Zed")
            {
                // Each character gets its own tick, as typing would.
                game.Engine.Input.TypeCharacter(c);
                game.Engine.Tick();
            }

            Assert.True(field.IsFocused);
        }
        else
        {
            // Clearing the selection takes the focus from the field but leaves it open.
            EventSystem.Current!.SetSelectedGameObject(null);
            game.Engine.Tick();
            Assert.False(field.IsFocused);
        }

        Tap(game, KeyCode.Escape);
        // Two further frames catch a menu that opens late from the same Escape.
        game.Engine.RunFrames(2);
        Assert.False(field.GameObject.ActiveInHierarchy);
        Assert.False(menu.IsOpen);
        // In the typing row "Zed" was in the field, so Escape must throw it away instead of
        // storing it.
        Assert.Equal(before, versus.PlayerName);

        Tap(game, KeyCode.Escape);
        Assert.True(menu.IsOpen);
    }

    [Fact]
    public void Escape_closes_the_rating_sheet_as_Not_now_before_it_opens_the_menu()
    {
        using var game = new FightGame(level: 1);
        var manager = EngineObject.FindObjectOfType<RatingPopupManager>()!;
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        manager.RequestStoreReview();
        game.Engine.Tick();
        // IsType asks for exactly RatingSheet, and also fails if no sheet was made.
        var sheet = Assert.IsType<RatingSheet>(manager.ReviewClient!.Sheet);
        Assert.True(sheet.IsShowing);

        Tap(game, KeyCode.Escape);
        game.Engine.RunFrames(2);
        Assert.False(sheet.IsShowing);
        Assert.False(menu.IsOpen);
        // A new save reader looks at the file on disk. Its fallback is false, so the test passes
        // only if closing the sheet by Escape really recorded the request as made.
        Assert.True(new SaveSystemJson("SaveData", false, 1f, false, null).GetValue("Utils:PopupRequested", false));

        Tap(game, KeyCode.Escape);
        Assert.True(menu.IsOpen);
    }

    [Fact]
    public void Restart_level_from_the_menu_reloads_the_arena_unfrozen_and_after_a_won_fight_goes_on_to_the_next_level()
    {
        using var game = new FightGame(level: 1);
        var levels = EngineObject.FindObjectOfType<LevelManager>()!;
        game.StartFight();
        // The attempt count is 1 before the win, which gives the check at the end its starting
        // point.
        Assert.Equal(1, levels.CurrentAttempt);

        // The win stands: the menu's restart starts the next level, as the win screen's control does.
        MessageBroker.Default.Publish(new OnFightOver(true));
        Tap(game, KeyCode.Escape);
        var before = game.Engine.Scenes.GetSceneByBuildIndex(GameBoot.GameScene);
        game.Tap(EngineObject.FindObjectOfType<PauseMenu>()!._restart!);
        game.Engine.RunFrames(5);
        Assert.NotSame(before, game.Engine.Scenes.GetSceneByBuildIndex(GameBoot.GameScene));
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        // The menu is looked up again after the reload, while levels is still the reference taken
        // before it.
        Assert.False(EngineObject.FindObjectOfType<PauseMenu>()!.IsOpen);
        // A restart after a win moves from level 1 to level 2 and leaves the attempt at 1; a plain
        // retry would have stayed on level 1.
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
        // Two presses take the master volume from its default of 80% to 60%, so each is worth 10%.
        // The other two buttons flip mute on and damage numbers off.
        game.Tap(screen._masterDown!);
        game.Tap(screen._masterDown!);
        game.Tap(screen._mute!);
        game.Tap(screen._numbers!);
        Assert.Equal("60%", screen._masterValue!.Value);
        Assert.Equal("On", screen._muteValue!.Value);

        var path = DataFolder.File(SettingsStore.FileName);
        // A second store on the same path shows what was written, not what the screen remembers.
        var read = new SettingsStore(path).Settings;
        Assert.Equal((0.6f, true, false), (read.MasterVolume, read.Muted, read.DamageNumbers));
        // Muting brings the effective gain to zero while the stored master volume stays at 0.6, so
        // unmuting can bring it back.
        Assert.Equal(0f, read.EffectsGain);
        Assert.DoesNotContain("Master", File.ReadAllText(DataFolder.File("SaveData")), StringComparison.Ordinal);

        // Escape steps back out of the settings, then resumes.
        Tap(game, KeyCode.Escape);
        Assert.False(screen.IsShown);
        Assert.True(menu._menu!.ActiveSelf);
        Tap(game, KeyCode.Escape);
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void A_relaunch_reads_the_settings_file_as_it_is_now_not_as_the_last_run_left_it()
    {
        // One data folder is set up around both launches, without an engine of its own, so that
        // the second game finds the file written between them.
        using var host = new Foundation.TempDataFolder(startEngine: false);
        // Each call builds a game, reads the label and disposes the game again, which stands for
        // one launch of the program.
        string MasterShown()
        {
            using var game = new FightGame(level: 1);
            Tap(game, KeyCode.Escape);
            var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
            game.Tap(menu._settingsButton!);
            return menu._settings!._masterValue!.Value;
        }

        // Nothing has written a volume yet, so the first launch shows the default.
        Assert.Equal("80%", MasterShown());

        // The player edits the file between two launches.
        host.Write(SettingsStore.FileName, "{\"MasterVolume\": 0.3}");
        // Settings kept in memory from the first launch would still show 80% here.
        Assert.Equal("30%", MasterShown());
    }

    /// <summary>
    /// The rows include an object cut off in the middle, plain text, and an array, which is valid
    /// JSON of the wrong shape and must be treated like the others.
    /// </summary>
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
            // The capture starts before the store is made, so that a line logged while reading is
            // caught.
            using var log = new LogCapture();
            var settings = new SettingsStore(path).Settings;
            Assert.Equal((0.8f, false, 540, 960), (settings.MasterVolume, settings.Muted, settings.WindowWidth, settings.WindowHeight));
            // Single fails on no line as well as on two, so the damage has to be reported exactly
            // once.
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
            // Volumes are pulled to the nearest limit, 7 to 1 and -1 to 0. The window size is not:
            // 3 by 99999 goes back to the default 540 x 960, and the valid position is kept.
            Assert.Equal((1f, 0f, 540, 960, 120, 40), (s.MasterVolume, s.EffectsVolume, s.WindowWidth, s.WindowHeight, s.WindowX, s.WindowY));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Each row lists the sizes that successive clicks give, starting from 540 x 960 and wrapping
    /// to the smallest after the largest. The heights leave room for the window frame: 1200 allows
    /// 1120 and 600 allows 520, 80 less in both. Widths keep the 9 to 16 shape, so 520 gives 292.5,
    /// cut to 292. On the smallest screen one size fits, and the second click gives it again.
    /// </summary>
    [Theory]
    [InlineData(1920, 1200, "630 x 1120,405 x 720,540 x 960,630 x 1120")]
    [InlineData(1920, 2160, "720 x 1280,900 x 1600,405 x 720,540 x 960,720 x 1280")]
    [InlineData(800, 600, "292 x 520,292 x 520")]
    public void The_window_size_button_steps_through_sizes_fitted_to_the_screen_and_says_what_it_applied(int monitorWidth, int monitorHeight, string expected)
    {
        var window = new DesktopWindow(540, 960, monitorWidth, monitorHeight);
        using var game = new FightGame(level: 1, window: window);
        Tap(game, KeyCode.Escape);
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        game.Tap(menu._settingsButton!);
        var screen = menu._settings!;
        var shown = new List<string>();
        // The row is split only to get one click per expected size; the sizes themselves are
        // compared after the loop.
        foreach (var _ in expected.Split(','))
        {
            game.Tap(screen._windowSize!);
            shown.Add(screen._windowSizeValue!.Value);
            // The last entry is the size the window was most recently asked for, so the label is
            // compared with what was applied.
            var applied = window.Resizes[^1];
            Assert.Equal($"{applied.Width} x {applied.Height}", shown[^1]);
            Assert.True(applied.Height <= monitorHeight - WindowFit.FrameAllowance, $"{applied} is taller than the {monitorWidth}x{monitorHeight} screen");
            var kept = new SettingsStore(DataFolder.File(SettingsStore.FileName)).Settings;
            // Every click saves the size, not only the last one or the closing of the screen.
            Assert.Equal(applied, (kept.WindowWidth, kept.WindowHeight));
        }

        Assert.Equal(expected, string.Join(',', shown));
    }

    /// <summary>
    /// Neither starting window has a size from the button's list. In both rows the click leads to
    /// 405 x 720, the smallest size in the list for a 1920 x 1200 screen.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, "1280 x 720", "405 x 720")]
    [InlineData(600, 1000, "600 x 1000", "405 x 720")]
    public void The_window_size_label_says_the_size_of_the_window_on_screen_not_the_remembered_one(int width, int height, string before, string next)
    {
        // This run's window (--windowed, or a hand-resized one) differs from the remembered 540 x 960.
        var window = new DesktopWindow(width, height, 1920, 1200);
        using var game = new FightGame(level: 1, window: window);
        Tap(game, KeyCode.Escape);
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        game.Tap(menu._settingsButton!);
        var screen = menu._settings!;
        // Read before any click, so the label must already come from the window when the screen
        // opens.
        Assert.Equal(before, screen._windowSizeValue!.Value);

        game.Tap(screen._windowSize!);
        Assert.Equal(next, screen._windowSizeValue.Value);
        // The window itself is asked as well, so a label that changes without a resize fails.
        Assert.Equal(next, $"{window.WindowSize.X} x {window.WindowSize.Y}");
    }

    [Fact]
    public void The_full_screen_label_follows_the_window_each_time_it_is_clicked()
    {
        var window = new DesktopWindow(540, 960, 1920, 1200);
        using var game = new FightGame(level: 1, window: window);
        Tap(game, KeyCode.Escape);
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        game.Tap(menu._settingsButton!);
        var screen = menu._settings!;
        // Three clicks go on, off and on again, which would expose a label or a window that
        // changes only the first time.
        foreach (var expected in new[] { true, false, true })
        {
            game.Tap(screen._fullscreen!);
            Assert.Equal(expected, window.Fullscreen);
            Assert.Equal(expected ? "On" : "Off", screen._fullscreenValue!.Value);
        }
    }

    [Fact]
    public void Reset_progress_asks_first_and_only_Erase_wipes_the_save()
    {
        using var game = new FightGame(level: 1);
        // The value is forced out to the file, because the next lines read it from disk.
        SaveData.SaveValue("LevelIndex", 4, SaveMode.Force);
        var save = DataFolder.File("SaveData");
        // Makes sure the key is there to begin with; without this the check after the erase would
        // prove nothing.
        Assert.Contains("LevelIndex", File.ReadAllText(save), StringComparison.Ordinal);

        Tap(game, KeyCode.Escape);
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        game.Tap(menu._settingsButton!);
        var screen = menu._settings!;
        game.Tap(screen._reset!);
        Assert.True(screen.IsConfirming);
        game.Tap(screen._confirmCancel!);
        Assert.False(screen.IsConfirming);
        // Cancelling must leave the file as well as the screen alone.
        Assert.Contains("LevelIndex", File.ReadAllText(save), StringComparison.Ordinal);

        // Cancel closed the question, so it has to be asked again before Erase can be pressed.
        game.Tap(screen._reset!);
        game.Tap(screen._confirmErase!);
        // The erase gets three frames to take effect before the file and the level are checked.
        game.Engine.RunFrames(3);
        Assert.DoesNotContain("LevelIndex", File.ReadAllText(save), StringComparison.Ordinal);
        // Nobody pressed Resume, so erasing has to lift the pause by itself.
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        // The level held in memory must go back to the first one too, not only the one in the
        // file.
        Assert.Equal(0, LevelManager.CurrentLevel);
    }

    /// <summary>
    /// The tests assert right after this call without a tick of their own, so they rely on
    /// Engine.Key to run the frames that handle the press.
    /// </summary>
    private static void Tap(FightGame game, KeyCode key) => game.Engine.Key(key);
}
