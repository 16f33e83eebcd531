/*
 * Opens dialogs on the running game with key taps, closes them in the way each case names, and
 * checks which object the event system has focused afterwards. In the theory, each switch branch
 * plays its own path and leaves the expected object behind, and the shared tail checks it. The
 * prize test does the same on the results screen, which runs on another game fixture. Tap, TapKey
 * and TabTo all advance the engine, so the focus is to be read after them.
 */
using Boltyard.Game.Tests.Fight;
using Boltyard.Platform.Input;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Desktop;

/// <summary>
/// A dialog closed by the keys gives the focus ring back to the control that opened it, or to the
/// screen's main control when nothing opened it (the rating sheet comes by itself), so Enter then does
/// what the player expects. Every case is played by keys alone over the real screens.
/// </summary>
public sealed class FocusReturnTests
{
    /// <summary>
    /// Each string is both the switch label and a source of keywords: the branches look for words
    /// such as Enter, Resume or Cancel in it to pick the key. A changed text must be changed in
    /// both places, since an unknown one throws.
    /// </summary>
    public static TheoryData<string> Dialogs => new()
    {
        "rating sheet rated with Enter",
        "rating sheet put away with Escape",
        "league overview closed with Enter on CLOSE",
        "league overview closed with Escape",
        "pause menu opened from FIGHT, Resume",
        "pause menu opened with the ring hidden, Resume",
        "pause menu opened with the ring hidden, Escape",
        "settings Back",
        "settings Back then Resume",
        "erase question Cancel",
        "erase question Escape",
        "key map Back",
        "pause menu over the lose screen, Resume",
    };

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Closing_a_dialog_by_the_keys_puts_the_ring_back_where_the_dialog_came_from(string dialog)
    {
        using var game = new FightGame(level: 1);
        game.Engine.RunSeconds(0.5);
        var events = EventSystem.Current!;
        var fight = game.Ui.FightButton!.GameObject;
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        // The search includes inactive objects because the settings screen is needed here before
        // it has been opened.
        var settings = EngineObject.FindObjectOfType<SettingsScreen>(includeInactive: true)!;
        var overview = EngineObject.FindObjectOfType<LeagueOverview>()!;
        // True while the case ends on the build screen, where a last Enter can be tested; the
        // lose-screen case sets it to false.
        var buildScreen = true;

        // The keys are the last device, as for a player who has not touched the mouse.
        Tap(game, KeyCode.LeftShift);
        GameObject expected;
        switch (dialog)
        {
            case "rating sheet rated with Enter":
            case "rating sheet put away with Escape":
                EngineObject.FindObjectOfType<RatingPopupManager>()!.RequestStoreReview();
                game.Engine.Tick();
                var sheet = EngineObject.FindObjectOfType<RatingSheet>()!;
                // The sheet must open with the focus on its last star, so the Enter below rates
                // with that star and no Tab is needed first.
                Assert.Equal(sheet.Stars[^1].GameObject, events.Focused);
                Tap(game, dialog.Contains("Enter", StringComparison.Ordinal) ? KeyCode.Return : KeyCode.Escape);
                Assert.False(sheet.IsShowing);
                expected = fight;
                break;

            case "league overview closed with Enter on CLOSE":
            case "league overview closed with Escape":
                TabTo(game, overview._open!.GameObject);
                Tap(game, KeyCode.Return);
                Assert.True(overview.IsOpen);
                Assert.Equal(overview._close!.GameObject, events.Focused);
                Tap(game, dialog.Contains("Enter", StringComparison.Ordinal) ? KeyCode.Return : KeyCode.Escape);
                Assert.False(overview.IsOpen);
                expected = overview._open.GameObject;
                break;

            case "pause menu opened from FIGHT, Resume":
                TabTo(game, fight);
                Tap(game, KeyCode.Escape);
                Assert.True(menu.IsOpen);
                Assert.Equal(menu._resume!.GameObject, events.Focused);
                Tap(game, KeyCode.Return);
                Assert.False(menu.IsOpen);
                expected = fight;
                break;

            case "pause menu opened with the ring hidden, Resume":
            case "pause menu opened with the ring hidden, Escape":
                // No Tab comes before this Escape, so the menu is not opened from a control the
                // player walked to. FIGHT is expected all the same, as the screen's main control.
                Tap(game, KeyCode.Escape);
                Assert.True(menu.IsOpen);
                TabTo(game, menu._quit!.GameObject);
                // For Escape the menu closes here and the block below is skipped. For Resume this
                // Tab just moves the focus on, the menu stays open, and the block walks to Resume
                // and presses it.
                Tap(game, dialog.EndsWith("Resume", StringComparison.Ordinal) ? KeyCode.Tab : KeyCode.Escape);
                if (menu.IsOpen)
                {
                    TabTo(game, menu._resume!.GameObject);
                    Tap(game, KeyCode.Return);
                }

                Assert.False(menu.IsOpen);
                expected = fight;
                break;

            case "settings Back":
            case "settings Back then Resume":
                Tap(game, KeyCode.Escape);
                TabTo(game, menu._settingsButton!.GameObject);
                Tap(game, KeyCode.Return);
                Assert.True(settings.IsShown);
                TabTo(game, settings._back!.GameObject);
                Tap(game, KeyCode.Return);
                Assert.False(settings.IsShown);
                expected = menu._settingsButton.GameObject;
                // Plain Back ends with the ring on the settings button. The longer case checks
                // that first, then closes the menu too, so the ring has to go back two levels, to
                // FIGHT.
                if (dialog.EndsWith("Resume", StringComparison.Ordinal))
                {
                    Assert.Equal(expected, events.Focused);
                    TabTo(game, menu._resume!.GameObject);
                    Tap(game, KeyCode.Return);
                    Assert.False(menu.IsOpen);
                    expected = fight;
                }

                break;

            case "erase question Cancel":
            case "erase question Escape":
                Tap(game, KeyCode.Escape);
                TabTo(game, menu._settingsButton!.GameObject);
                Tap(game, KeyCode.Return);
                TabTo(game, settings._reset!.GameObject);
                Tap(game, KeyCode.Return);
                Assert.True(settings.IsConfirming);
                // Enter is pressed with no Tab before it, so the Cancel case relies on the
                // question opening with the focus on the answer that cancels. Either key must
                // close the question and leave settings open.
                Tap(game, dialog.EndsWith("Cancel", StringComparison.Ordinal) ? KeyCode.Return : KeyCode.Escape);
                Assert.False(settings.IsConfirming);
                Assert.True(settings.IsShown);
                expected = settings._reset.GameObject;
                break;

            case "key map Back":
                Tap(game, KeyCode.Escape);
                TabTo(game, menu._settingsButton!.GameObject);
                Tap(game, KeyCode.Return);
                TabTo(game, settings._controls!.GameObject);
                Tap(game, KeyCode.Return);
                Assert.True(settings.ShowsControls);
                // Escape must leave just the key map, so the ring is expected on the settings
                // control that opened it.
                Tap(game, KeyCode.Escape);
                Assert.False(settings.ShowsControls);
                expected = settings._controls.GameObject;
                break;

            case "pause menu over the lose screen, Resume":
                game.StartFight();
                // Publishing the lost result directly brings up the lose screen without a fight
                // being played out; the frames after it let the screen appear before the retry
                // button is checked.
                MessageBroker.Default.Publish(new OnFightOver(false));
                game.Engine.RunFrames(5);
                var retry = game.Ui.RestartButton!.GameObject;
                Assert.True(retry.ActiveInHierarchy);
                Tap(game, KeyCode.Escape);
                Assert.True(menu.IsOpen);
                // Walking to Quit and back to Resume moves the focus about inside the menu, so the
                // ring's return cannot depend on the menu's first focus.
                TabTo(game, menu._quit!.GameObject);
                TabTo(game, menu._resume!.GameObject);
                Tap(game, KeyCode.Return);
                Assert.False(menu.IsOpen);
                expected = retry;
                buildScreen = false;
                break;

            default:
                throw new ArgumentOutOfRangeException(nameof(dialog), dialog, null);
        }

        Assert.True(events.FocusShown, $"the ring went away after {dialog}");
        // Names are compared so that a failure reads clearly; with nothing focused the actual
        // value is null and the check fails.
        Assert.Equal(expected.Name, events.Focused?.Name);
        // Where FIGHT is expected, Enter has to start the countdown, which shows that the ring is
        // on a control that answers the key and is not merely drawn there.
        if (buildScreen && expected == fight)
        {
            Tap(game, KeyCode.Return);
            Assert.Contains(game.Messages, m => m.Name == "countdown");
        }
    }

    [Fact]
    public void The_prize_claimed_by_the_keys_hands_the_ring_to_NEXT_FIGHT_and_Enter_goes_on()
    {
        // The saved values place the game at level index 2 with the tutorial done, so the single
        // win published below brings up the prize.
        using var game = new Results.ResultsGame("""{"Utils:PopupRequested":"true","LevelIndex":"2","FTUECompleted":"true","LeagueIndex":"0","BracketIndex":"2"}""");
        game.Publish(new OnFightOver(true));
        Assert.True(game.RunUntil(() => Results.ResultsGame.Shown(game.Prize.ClaimButton)));
        var events = EventSystem.Current!;
        var claim = game.Prize.ClaimButton!.GameObject;
        for (var i = 0; i < 30 && events.Focused != claim; i++)
        {
            TapKey(game.Engine, KeyCode.Tab);
        }

        Assert.Equal(claim, events.Focused);
        TapKey(game.Engine, KeyCode.Return);
        var next = game.Ui.RestartButton!.GameObject;
        // Both halves are needed: the claim button must be gone and NEXT FIGHT visible. The frames
        // that follow let the focus settle on the new button.
        Assert.True(game.RunUntil(() => !claim.ActiveInHierarchy && next.ActiveInHierarchy, 5));
        game.Engine.RunFrames(3);
        Assert.Equal(next, events.Focused);

        // The current GameUI is remembered because the press shows itself by a different instance
        // taking its place.
        var screens = game.GameUI;
        TapKey(game.Engine, KeyCode.Return);
        Assert.True(game.RunUntil(() => game.GameUI is { } fresh && fresh != screens, 5), "NEXT FIGHT was not pressed");
    }

    /// <summary>
    /// Takes the engine itself because the prize test runs on a ResultsGame, which the FightGame
    /// helper below does not accept.
    /// </summary>
    private static void TapKey(Boltyard.Platform.Loop.Engine engine, KeyCode key)
    {
        engine.Input.TapKey(key);
        engine.Tick();
        engine.Tick();
    }

    /// <summary>
    /// Sends no key when the target is already focused, and gives up after 60 Tabs, when the
    /// assertion names both the wanted and the focused object.
    /// </summary>
    private static void TabTo(FightGame game, GameObject target)
    {
        for (var i = 0; i < 60 && EventSystem.Current!.Focused != target; i++)
        {
            Tap(game, KeyCode.Tab);
        }

        Assert.Equal(target.Name, EventSystem.Current!.Focused?.Name);
    }

    /// <summary>
    /// Two ticks run before control returns, so callers see the screen one frame after the engine
    /// first met the key.
    /// </summary>
    private static void Tap(FightGame game, KeyCode key)
    {
        game.Engine.Input.TapKey(key);
        game.Engine.Tick();
        game.Engine.Tick();
    }
}
