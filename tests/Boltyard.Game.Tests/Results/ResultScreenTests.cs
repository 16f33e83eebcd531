/*
 * Drives a running game through wins, losses, the fight timer, name entry, the progress popup and
 * the fight camera, and checks what the player would see. Tests publish an event or call a screen,
 * then run frames or seconds, because screens, counts and cameras change over engine time. Checks
 * shortly before and after a moment pin down when it happens. Reload replaces the scene, so
 * screens are fetched from the game again afterwards.
 */
using System.Numerics;
using Boltyard.Platform.Cameras;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Results;

public class ResultScreenTests
{
    [Fact]
    public void A_won_fight_finishes_in_slow_motion_then_shows_the_win_screen_and_the_restart_control_only_after_the_championship()
    {
        using var game = new ResultsGame();
        var ui = game.GameUI!;
        var switcher = EngineObject.FindObjectOfType<CameraSwitcher>()!;
        var brain = EngineObject.FindObjectOfType<CameraBrain>()!;
        var wins = 0;
        // The event is static and outlives this game, so the finally block detaches the handler to
        // keep it from counting wins in other tests.
        GameplayEvents.WinAction += CountWin;
        try
        {
            game.Publish(new OnTimerUp());
            game.Engine.RunFrames(1);
            Assert.Equal(CameraSwitcher.TimerUpView, brain.CurrentValue);

            var over = game.Now;
            game.Publish(new OnFightOver(true));
            game.Engine.RunFrames(1);
            Assert.Equal(1, wins);
            Assert.Equal(CameraSwitcher.SlowMotionScale, Time.TimeScale);
            Assert.Equal(CameraSwitcher.FinishingView, brain.CurrentValue);

            // Stops just short of the 1.5 second finish: time must still be slow and the win
            // screen hidden.
            game.RunSeconds(1.45);
            Assert.Equal(CameraSwitcher.SlowMotionScale, Time.TimeScale);
            Assert.False(ResultsGame.Shown(ui._winScreen));

            Assert.True(game.RunUntil(() => ResultsGame.Shown(ui._winScreen), 1));
            // Compared at one decimal place, because the screen appears on a frame and not at an
            // exact instant.
            Assert.Equal(1.5, game.Now - over, 1);
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(CameraSwitcher.FightView, switcher.CurrentCamera);
            Assert.True(ResultsGame.Shown(ui.Championship));
            Assert.False(ResultsGame.Shown(ui.RestartWin));
            // The win control is already the current restart button while still hidden, so being
            // registered and being shown are separate steps.
            Assert.Same(ui.RestartWin, game.Ui.RestartButton);

            var shownAt = game.Now;
            Assert.True(game.RunUntil(() => ResultsGame.Shown(ui.RestartWin)));
            Assert.True(game.Now - shownAt > 5, "the restart control waits for the bracket and the progress count");
            Assert.True(ResultsGame.Shown(game.Mystery));
        }
        finally
        {
            GameplayEvents.WinAction -= CountWin;
        }

        void CountWin() => wins++;
    }

    [Fact]
    public void A_restart_in_the_middle_of_the_slow_motion_finish_leaves_the_next_fight_at_normal_speed()
    {
        using var game = new ResultsGame();
        game.Publish(new OnFightOver(true));
        // Half a second lies well inside the 1.5 second finish, so the reload interrupts it.
        game.RunSeconds(0.5);
        Assert.Equal(CameraSwitcher.SlowMotionScale, Time.TimeScale);

        game.Reload();
        Assert.Equal(1f, Time.TimeScale);
        // Runs past the point where the abandoned finish would have ended, so anything left of it
        // that still changes the time scale would show.
        game.RunSeconds(2);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_lost_fight_shows_the_lose_screen_and_its_restart_control_at_once_and_leaves_the_championship_and_the_clock()
    {
        using var game = new ResultsGame();
        var ui = game.GameUI!;
        var brain = EngineObject.FindObjectOfType<CameraBrain>()!;
        // Kept to prove that a defeat does not move the championship position.
        var before = game.Saved;
        game.Publish(new OnFightOver(false));
        game.Engine.RunFrames(1);

        Assert.True(ResultsGame.Shown(ui._loseScreen));
        Assert.True(ResultsGame.Shown(ui.RestartLose));
        Assert.Same(ui.RestartLose, game.Ui.RestartButton);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(CameraSwitcher.FightView, brain.CurrentValue);
        // Far longer than the 1.5 seconds a victory needs to bring up its screen, so a late win
        // screen or championship panel would be noticed.
        game.RunSeconds(8);
        Assert.False(ResultsGame.Shown(ui._winScreen));
        Assert.False(ResultsGame.Shown(ui.Championship));
        Assert.Equal(before, game.Saved);

        var screens = game.GameUI;
        game.Tap(ui.RestartLose!);
        Assert.True(game.RunUntil(() => game.GameUI != screens), "the retry control reloads the scene");
    }

    [Fact]
    public void The_in_fight_screen_shows_the_stage_and_counts_the_fight_timer_down_to_00()
    {
        using var game = new ResultsGame();
        var ui = game.GameUI!;
        // The stage shown is one above the saved LevelIndex: a new game shows Stage 1, and the 6
        // saved below shows Stage 7.
        Assert.Equal("Stage 1", ui._stageText!.Value);
        Assert.Equal("20", ui._timerText!.Value);
        Assert.True(ResultsGame.Shown(ui._startingUI));
        Assert.False(ResultsGame.Shown(ui._fightUI));

        game.Publish(new OnFightCountdown());
        game.Publish(new OnFightStart());
        game.Engine.RunFrames(1);
        Assert.False(ResultsGame.Shown(ui._startingUI));
        Assert.True(ResultsGame.Shown(ui._fightUI));

        // Records the text only when it changes, so the list holds the sequence and not the number
        // of samples.
        var seen = new List<string> { ui._timerText.Value };
        // Going from 20 to 00 takes 20 seconds. The two extra seconds show that the timer stays at
        // 00, since a further value would lengthen the list.
        for (var s = 0; s < 22; s++)
        {
            game.RunSeconds(1);
            if (seen[^1] != ui._timerText.Value)
            {
                seen.Add(ui._timerText.Value);
            }
        }

        Assert.Equal(Enumerable.Range(0, 21).Reverse().Select(i => i.ToString("00", System.Globalization.CultureInfo.InvariantCulture)), seen);

        // Saved before the reload, because the stage text is checked on the newly loaded screen.
        SaveData.SaveValue(SaveKeys.LevelIndex, 6);
        game.Reload();
        Assert.Equal("Stage 7", game.GameUI!._stageText!.Value);
    }

    /// <summary>
    /// Tags and control characters vanish without leaving a space, outer blanks are trimmed, and 26
    /// letters are cut to 16. An angle bracket that opens no tag stays, as in "&lt;3 robots". Input
    /// made of tags and blanks alone counts as empty.
    /// </summary>
    [Theory]
    [InlineData("Robo Rita", "Robo Rita")]
    [InlineData("  spaced out  ", "spaced out")]
    [InlineData("<color=red>Red</color>Baron", "RedBaron")]
    [InlineData("<b><size=200>HUGE</size></b>", "HUGE")]
    [InlineData("line\nbreak\ttab\u0007bell", "linebreaktabbell")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOP")]
    [InlineData("<3 robots", "<3 robots")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("  <i></i>\r\n ", "")]
    [InlineData("", "")]
    public void A_typed_name_is_cleaned_before_it_is_shown_or_saved_and_an_empty_one_shows_Player(string typed, string expected)
    {
        using var game = new ResultsGame();
        var ui = game.GameUI!;
        // A known earlier name separates the two outcomes: an empty result shows Player on screen
        // but leaves Earlier in the save.
        SaveData.SaveValue(SaveKeys.PlayerName, "Earlier");

        ui.SetPlayerName(typed);

        Assert.Equal(expected.Length == 0 ? "Player" : expected, game.Ui.CurrentPlayerName);
        Assert.Equal(expected.Length == 0 ? "Player" : expected, game.Ui.VersusUI!.PlayerName);
        Assert.Equal(expected.Length == 0 ? "Earlier" : expected, SaveData.LoadValue(SaveKeys.PlayerName, ""));
        Assert.True(expected.Length <= PlayerNames.MaxLength);
    }

    [Fact]
    public void A_name_typed_in_the_name_field_is_shown_saved_and_comes_back_on_the_next_load()
    {
        using var game = new ResultsGame();
        Assert.Equal("Player", game.Ui.CurrentPlayerName);

        var field = game.GameUI!._nameInputField!;
        field.GameObject.SetActive(true);
        // The field has to be selected while its value changes, because losing the selection is
        // what submits the name here.
        EventSystem.Current!.SetSelectedGameObject(field.GameObject);
        field.Value = " Sprocket\t";
        EventSystem.Current.SetSelectedGameObject(null);
        game.Engine.RunFrames(1);
        Assert.Equal("Sprocket", game.Ui.CurrentPlayerName);

        game.Reload();
        Assert.Equal("Sprocket", game.Ui.CurrentPlayerName);
        // The field is filled with the cleaned name, without the typed space and tab.
        Assert.Equal("Sprocket", game.GameUI!._nameInputField!.Value);
    }

    [Fact]
    public void The_progress_popup_shows_the_old_share_counts_to_the_new_one_and_calls_back_at_two_seconds()
    {
        using var game = new ResultsGame();
        var popup = game.Mystery;
        game.Championship.GameObject.SetActive(true);
        popup.GameObject.SetActive(true);
        var start = game.Now;
        double? calledAt = null;
        popup.AddPercentage(game.Catalog.Drill.Icon, 0.25f, 0.5f, false, () => calledAt = game.Now - start);

        // Checked before a frame runs, so the old share must be set by the call itself.
        Assert.Equal("25%", popup.PercentageText);
        Assert.Equal(0.25f, popup._prizeImage!.FillAmount);
        // Samples at 0.7, 1.5 and 2.05 seconds: still the old share, then the new one with no
        // callback yet, then the callback at about 2.0.
        game.RunSeconds(0.7);
        Assert.Equal("25%", popup.PercentageText);
        game.RunSeconds(0.8);
        Assert.Equal("50%", popup.PercentageText);
        Assert.Null(calledAt);
        game.RunSeconds(0.55);
        Assert.Equal(2.0, calledAt!.Value, 1);
        // The call passed false for hiding, so the popup must still be open a second later.
        game.RunSeconds(1);
        Assert.True(ResultsGame.Shown(popup));

        // Hiding afterwards: the callback first, then the shrink, ending hidden at scale 1.
        var activeAtCallback = false;
        // The scale test inside the callback shows that the popup is still at full size, so the
        // shrink has not begun.
        popup.AddPercentage(game.Catalog.Drill.Icon, 0.75f, 1f, true, () => activeAtCallback = ResultsGame.Shown(popup) && popup.Transform.LocalScale.X > 0.99f);
        // Covers the 2 seconds up to the callback and leaves 0.6 for the shrink.
        game.RunSeconds(2.6);
        Assert.True(activeAtCallback);
        Assert.Equal(("100%", 1f), (popup.PercentageText, popup._prizeImage.FillAmount));
        Assert.False(ResultsGame.Shown(popup));
        // The scale is back at one although the popup is hidden, so it does not reappear shrunken.
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
    }

    /// <summary>
    /// 0.125 is 12.5% and must give 13, where rounding halves to even would give 12. 0.005 likewise
    /// gives 1 and not 0.
    /// </summary>
    [Theory]
    [InlineData(0.0049f, "0%")]
    [InlineData(0.005f, "1%")]
    [InlineData(0.125f, "13%")]
    [InlineData(1f / 3f, "33%")]
    [InlineData(0.875f, "88%")]
    public void Percentages_are_whole_numbers_with_halves_rounded_up(float value, string text) =>
        Assert.Equal(text, Korvel.Boltyard.MysteryPopup.Format(value));

    [Fact]
    public void The_fight_camera_widens_with_the_fighters_distance_by_at_most_ten_degrees_a_second()
    {
        using var game = new ResultsGame();
        var left = new GameObject("Left");
        var right = new GameObject("Right");
        var view = new GameObject("View").AddComponent<VirtualCamera>();
        var framing = view.GameObject.AddComponent<FightCamera>();
        framing._cam = view;
        framing.SetTargets(left, right);

        // The wanted view is 80 degrees at distance 2 and 135 at distance 18; the same 135 at
        // distance 40 shows the upper limit.
        Assert.Equal(80f, framing.WantedView(2f), 3);
        Assert.Equal(135f, framing.WantedView(18f), 3);
        Assert.Equal(135f, framing.WantedView(40f), 3);

        right.Transform.Position = new Vector3(2f, 0f, 0f);
        view.FieldOfView = 80f;
        game.Engine.RunFrames(2);
        Assert.Equal(80f, view.FieldOfView, 3);
        // The camera stands midway between the fighters: 1 for positions 0 and 2, and 9 for 0 and
        // 18 below.
        Assert.Equal(1f, view.Transform.Position.X, 3);

        right.Transform.Position = new Vector3(18f, 0f, 0f);
        var start = game.Now;
        Assert.True(game.RunUntil(() => view.FieldOfView >= 135f, 10));
        // Widening from 80 to 135 degrees at 10 degrees a second takes 55 / 10 = 5.5 seconds.
        Assert.Equal(5.5, game.Now - start, 1);
        Assert.Equal(9f, view.Transform.Position.X, 3);
    }
}
