/*
 * Runs the game at a chosen window size and UI scale and checks what ends up on screen. Two
 * theories share Sizes, SettingsText and Look: one lets the autoplayer play seven fights, the
 * other taps through the menus, a fight and a defeat. Both gather findings in a sorted set and
 * assert on it last, so one run reports all it found. The remaining tests measure screen
 * rectangles and drawn font sizes at several scales, or follow the scale between the settings
 * file, the settings screen and the canvas. A scale given as settings text has to be there when
 * the game loads.
 */
using Boltyard.Driver;
using Boltyard.Game.Tests.Fight;
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Input;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Results;

/// <summary>
/// The player's UI size, from a settings file, on every screen, in the smallest window and in a wide
/// full-HD one (whose picture is letterboxed): nothing leaves the window, no control lies on another,
/// labels fit and keep apart, and every label still reads at 4.5:1; with the colour-blind-safe sides too.
/// </summary>
public sealed class UiScaleTests
{
    // The UI sizes at both window sizes, and the colour-blind-safe sides at three of them.
    public static TheoryData<int, int, int, bool> Sizes => new()
    {
        { 540, 960, 75, false },
        { 540, 960, 150, false },
        { 1920, 1080, 75, false },
        { 1920, 1080, 150, false },
        { 540, 960, 100, true },
        { 540, 960, 150, true },
        { 1920, 1080, 75, true },
    };

    /// <summary>
    /// Samples the layout while the autoplayer plays, so it also meets passing states that the
    /// step-by-step walk below does not stop at.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_new_players_first_seven_fights_stay_whole_and_readable(int width, int height, int scale, bool safeSides)
    {
        // The seed is set before the game is built, so random choices made during loading come
        // from it too.
        GameRandom.Seed(4);
        // The settings file is written in the beforeLoad hook; written later, it would miss the
        // load and the run would start at another scale.
        using var game = new GameHarness(intro: p => p.Duration = 0.2f, width: width, height: height, beforeLoad: e => File.WriteAllText(e.Data.File(SettingsStore.FileName), SettingsText(scale, safeSides)));
        Assert.True(game.RunUntilGameScene());
        // Guards the rest of the test: if the file were ignored, the run could pass while checking
        // the wrong size.
        Assert.Equal(scale / 100f, Canvas.PlayerScale(game.Engine));
        var player = Autoplayer.Start(game.Engine, 7);
        var problems = new SortedSet<string>(StringComparer.Ordinal);
        game.Engine.RunUntil(
            () =>
            {
                // Looking on one frame in six keeps a long run affordable; a fault must last about
                // that long to be sure of being caught.
                if (game.Engine.Time.FrameCount % 6 == 0)
                {
                    // The set keeps a problem that stays up for many frames as a single line.
                    problems.UnionWith(Look());
                }

                return player.FightsDone >= 7;
            },
            60 * 60 * 12);

        // Checked before the problems: a run that stopped at the limit with fewer fights would
        // have seen too little for an empty set to mean anything.
        Assert.Equal(7, player.FightsDone);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The order of taps and keys matters here: each screen is reached from the one before, and the
    /// asserts on the way stop the walk from measuring the wrong screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_menus_and_the_screens_a_winning_run_does_not_reach_stay_whole_and_readable(int width, int height, int scale, bool safeSides)
    {
        using var game = new FightGame(level: 1, width: width, height: height, settings: SettingsText(scale, safeSides));
        Assert.Equal(safeSides, SettingsStore.For(game.Engine).Settings.ColourSafeSides);
        Assert.Equal(scale / 100f, Canvas.PlayerScale(game.Engine));
        var problems = new SortedSet<string>(StringComparer.Ordinal);
        // Ticks once before looking, so the layout has caught up with the last tap or key, and
        // puts the place in front of each finding.
        void See(string where)
        {
            game.Engine.Tick();
            problems.UnionWith(Look().Select(p => $"{where}: {p}"));
        }

        See("versus panel");
        var overview = EngineObject.FindObjectOfType<LeagueOverview>()!;
        game.Tap(overview._open!);
        See("league overview");
        game.Tap(overview._close!);
        game.Engine.Key(KeyCode.Escape);
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        Assert.True(menu.IsOpen);
        See("pause menu");
        game.Tap(menu._replaysButton!);
        See("replays");
        // Escape goes back one level, to the pause menu, where the lab button is tapped next.
        game.Engine.Key(KeyCode.Escape);
        game.Tap(menu._labButton!);
        Assert.True(menu._lab!.IsShown);
        See("fight lab");
        game.Engine.Key(KeyCode.Escape);
        Assert.True(menu.IsOpen);
        game.Tap(menu._settingsButton!);
        See("settings");
        game.Tap(menu._settings!._controls!);
        // Starts a key change and answers it with D, which leaves a message on show; the assert
        // makes sure that text is there to be measured.
        game.Tap(menu._settings._keyButtons![0, 1]);
        game.Engine.Key(KeyCode.D);
        Assert.NotEqual("", menu._settings.KeyMessage);
        See("controls");
        // Leaves the controls but stays in the settings, whose reset button comes next.
        game.Engine.Key(KeyCode.Escape);
        game.Tap(menu._settings._reset!);
        Assert.True(menu._settings.IsConfirming);
        See("erase question");
        game.Tap(menu._settings._confirmCancel!);
        // After the erase question is cancelled, the first Escape leaves the settings and the
        // second closes the pause menu.
        game.Engine.Key(KeyCode.Escape);
        game.Engine.Key(KeyCode.Escape);
        Assert.False(menu.IsOpen);

        game.StartFight();
        game.Engine.RunSeconds(1.5);
        See("fight");
        game.Engine.Key(KeyCode.Escape);
        See("fight paused");
        game.Engine.Key(KeyCode.Escape);
        // Publishing the result brings the defeat on at once, without playing the fight out; the
        // frames after it let the lose screen come up.
        MessageBroker.Default.Publish(new OnFightOver(false));
        game.Engine.RunFrames(5);
        Assert.True(EngineObject.FindObjectOfType<GameUI>()!._loseScreen!.ActiveInHierarchy);
        See("lose screen");

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Y grows upwards in these rectangles, so Y is the bottom edge and YMax the top edge.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 75)]
    [InlineData(540, 960, 100)]
    [InlineData(540, 960, 150)]
    [InlineData(1920, 1080, 75)]
    [InlineData(1920, 1080, 150)]
    public void The_new_parts_mark_sits_just_above_the_trays_left_end_at_every_size(int width, int height, int scale)
    {
        using var game = new FightGame(level: 1, width: width, height: height, settings: $$"""{"UiScale":{{scale}}}""");
        var dot = EngineObject.FindObjectOfType<GameUI>()!._notificationDot!;
        dot.SetActive(true);
        game.Engine.Tick();
        var mark = RectTransform.Of(dot).GetScreenRect();
        var tray = RectTransform.Of(EngineObject.FindObjectOfType<Korvel.GameName.ComponentRow>()!.GameObject).GetScreenRect();
        var left = RectTransform.Of(EngineObject.FindObjectOfType<Korvel.GameName.ComponentRow>()!._scrollLeft!.GameObject).GetScreenRect();
        // Zero means the mark touches the tray's top edge, a negative gap means it overlaps the
        // tray, and more than its own height means it floats too far above.
        var gap = mark.Y - tray.YMax;
        Assert.InRange(gap, 0f, mark.Height);
        Assert.InRange(mark.X, left.X - 1f, tray.X + (tray.Width / 3f));
    }

    [Theory]
    [InlineData(540, 960, 100)]
    [InlineData(540, 960, 150)]
    [InlineData(1920, 1080, 125)]
    [InlineData(1920, 1080, 150)]
    public void The_settings_rows_names_share_one_size_that_fits_the_longest(int width, int height, int scale)
    {
        using var game = new FightGame(level: 1, width: width, height: height, settings: $$"""{"UiScale":{{scale}}}""");
        game.Engine.Key(KeyCode.Escape);
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        game.Tap(menu._settingsButton!);
        game.Engine.Tick();
        // Only texts directly under the settings object whose names end in "Label" count as row
        // names; button captions lie deeper and are left out.
        var names = menu._settings!.GetComponentsInChildren<Text>()
            .Where(t => t.Transform.Parent == menu._settings.Transform && t.GameObject.Name.EndsWith("Label", StringComparison.Ordinal) && t.GameObject.ActiveInHierarchy)
            .ToList();
        // This and the count below keep the filter honest: with no names found, the last check
        // would pass without testing anything.
        Assert.Contains(names, t => t.Value == "Damage numbers");
        Assert.True(names.Count >= 10, $"{names.Count} rows");
        // Sizes are rounded to a tenth before they are compared, so 19.96 and 20.04 both count as
        // 20.
        var sizes = names.Select(t => (t.Value, Size: MathF.Round(t.DrawnFontSize, 1))).ToList();
        Assert.True(sizes.Select(s => s.Size).Distinct().Count() == 1, string.Join(", ", sizes));
        // Only problems that quote one of the row names fail this test.
        Assert.DoesNotContain(ScreenLayout.Problems(), p => names.Any(n => p.Contains(n.Value, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each scale gets its own game, disposed before the next one starts; the measurements are kept
    /// by scale and compared as ratios to 100 after the loop.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void Past_100_the_pause_menu_settings_rocket_and_lose_screen_controls_grow_as_far_as_they_fit_the_window(int width, int height)
    {
        var heights = new Dictionary<int, (float Resume, float Back, float Words)>();
        var retries = new Dictionary<int, Boltyard.Platform.Rect>();
        var rockets = new Dictionary<int, float>();
        foreach (var scale in new[] { 100, 125, 150 })
        {
            using var game = new FightGame(level: 1, width: width, height: height, settings: $$"""{"UiScale":{{scale}}}""");
            game.Engine.Key(KeyCode.Escape);
            var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
            game.Engine.Tick();
            var resume = RectTransform.Of(menu._resume!.GameObject).GetScreenRect().Height;
            game.Tap(menu._settingsButton!);
            game.Engine.Tick();
            var back = menu._settings!._back!;
            var words = back.GetComponentInChildren<Text>()!;
            // Font size times the world scale gives the size of the words on screen, which can
            // grow even where the button around them cannot.
            heights[scale] = (resume, RectTransform.Of(back.GameObject).GetScreenRect().Height, words.DrawnFontSize * words.RectTransform.LossyScale.Y);
            Assert.Empty(ScreenLayout.Problems());
            game.Engine.Key(KeyCode.Escape);
            game.Engine.Key(KeyCode.Escape);
            Assert.False(menu.IsOpen);

            game.StartFight();
            game.Engine.RunSeconds(0.5);

            // This level's build has no rocket: the button is shown as a fight with one would show it.
            game.Ui.SpecialButton!.SetActive(true);
            game.Engine.Tick();
            rockets[scale] = RectTransform.Of(game.Ui.SpecialButton!).GetScreenRect().Height;
            Assert.Empty(ScreenLayout.Problems());
            MessageBroker.Default.Publish(new OnFightOver(false));
            game.Engine.RunFrames(5);
            retries[scale] = RectTransform.Of(game.Ui.RestartButton!.GameObject).GetScreenRect();
            Assert.Empty(ScreenLayout.Problems());
        }

        // The fight's ROCKET button grows as far as the window's edge lets it.
        Assert.InRange(rockets[150] / rockets[100], 1.15f, 1.5f);

        // TRY AGAIN grows up from where its bottom edge was, clear of WATCH REPLAY under it.
        Assert.Equal(1.5f, retries[150].Height / retries[100].Height, 2);
        // Precision 0 rounds both bottom edges to whole pixels before comparing them.
        Assert.Equal(retries[100].Y, retries[150].Y, 0);

        // At 125 the button takes the whole increase. At 150 the window may hold it back, but the
        // lower bound of 1.3 still demands more than 125 gave.
        Assert.Equal(1.25f, heights[125].Resume / heights[100].Resume, 2);
        Assert.InRange(heights[150].Resume / heights[100].Resume, 1.3f, 1.5f);
        Assert.InRange(heights[150].Back / heights[100].Back, 1.05f, 1.5f);
        Assert.Equal(1.5f, heights[150].Words / heights[100].Words, 2);
    }

    /// <summary>
    /// Values outside the range are brought to its nearest end, so 20 loads as 75 and 400 as 150,
    /// and the canvas has to agree with the stored number.
    /// </summary>
    [Theory]
    [InlineData(null, 100)]
    [InlineData("""{"MasterVolume":0.5}""", 100)]
    [InlineData("""{"UiScale":125}""", 125)]
    [InlineData("""{"UiScale":20}""", 75)]
    [InlineData("""{"UiScale":400}""", 150)]
    public void The_settings_file_gives_the_ui_scale_and_an_old_file_without_one_loads_at_100(string? file, int expected)
    {
        using var game = new FightGame(level: 1, settings: file);
        Assert.Equal(expected, SettingsStore.For(game.Engine).Settings.UiScale);
        Assert.Equal(expected / 100f, Canvas.PlayerScale(game.Engine));
    }

    [Fact]
    public void The_settings_stepper_changes_the_scale_in_steps_within_75_to_150_and_saves_it()
    {
        using var game = new FightGame(level: 1);
        var canvas = EngineObject.FindObjectOfType<GameUI>()!.GetComponentInParent<Canvas>()!;
        var before = canvas.ScaleFactor;
        game.Engine.Key(KeyCode.Escape);
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        game.Tap(menu._settingsButton!);
        var settings = menu._settings!;
        var title = settings._back!.GetComponentInChildren<Text>()!;
        // Measures text as it appears on screen, so a change in font size and a change in canvas
        // scale both show.
        float Pixels(Text t) => t.DrawnFontSize * t.RectTransform.LossyScale.Y;
        float Height(Component c) => RectTransform.Of(c.GameObject).GetScreenRect().Height;
        var titleBefore = Pixels(title);
        var backBefore = Height(settings._back);
        Assert.Equal("100%", settings._scaleValue!.Value);
        var seen = new List<string>();
        // Starting from 100, the taps give 125 and 150, and the third has no further step to take.
        for (var i = 0; i < 3; i++)
        {
            game.Tap(settings._scaleUp!);
            seen.Add(settings._scaleValue.Value);
        }

        // The portrait picture has no room past the layout: the panel grows as far as it fits, and the words take the whole size.
        Assert.Equal(["125%", "150%", "150%"], seen);
        game.Engine.Tick();
        // Past 100 the canvas factor stays as it was, and the growth shows in the title and the
        // button instead.
        Assert.Equal(before, canvas.ScaleFactor, 3);
        Assert.Equal(titleBefore * 1.5f, Pixels(title), 1);
        Assert.InRange(Height(settings._back), backBefore * 1.05f, backBefore * 1.5f);
        // The file is read while the settings are still open, so the change must be saved by the
        // tap itself and not on closing.
        Assert.Contains("\"UiScale\": 150", File.ReadAllText(SettingsStore.For(game.Engine).Path), StringComparison.Ordinal);
        // Three taps go from 150 through 125 and 100 to 75; the fourth shows that the lower end
        // holds.
        for (var i = 0; i < 4; i++)
        {
            game.Tap(settings._scaleDown!);
        }

        Assert.Equal("75%", settings._scaleValue.Value);
        game.Engine.Tick();
        // Below 100 the canvas itself shrinks, so the title and the button both come to three
        // quarters of their size at 100.
        Assert.Equal(before * 0.75f, canvas.ScaleFactor, 3);
        Assert.Equal(titleBefore * 0.75f, Pixels(title), 1);
        Assert.Equal(backBefore * 0.75f, Height(settings._back), 1);
    }

    /// <summary>
    /// The flag is spelled out because a C# bool formats as "True" or "False", which is not valid
    /// JSON. For 75 and false the text is {"UiScale":75,"ColourSafeSides":false}.
    /// </summary>
    private static string SettingsText(int scale, bool safeSides) =>
        $$"""{"UiScale":{{scale}},"ColourSafeSides":{{(safeSides ? "true" : "false")}}}""";

    /// <summary>
    /// Joins layout and contrast findings; the prefix tells which check a line came from.
    /// </summary>
    private static IEnumerable<string> Look() =>
        ScreenLayout.Problems().Concat(ScreenContrast.Problems().Select(p => "contrast: " + p));
}
