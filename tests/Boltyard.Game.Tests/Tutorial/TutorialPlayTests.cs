/*
 * Plays the opening tutorial in a running game and checks which step is current, what the banner
 * says and what is on screen. Most tests start a TutorialGame at a chosen level, run a few frames
 * so that the first step comes up, and then call Follow, which clicks at the fingertip that Hand
 * reports. From level 0, four such calls pick and place the wheels and then the sword, which
 * leaves the fight step current. Later stages are reached by pressing FIGHT or by publishing the
 * fight's events directly. Scene objects are looked up in the live scene, so a game has to exist
 * before a lookup.
 */
using System.Numerics;
using Boltyard.Game.Tests.Build;
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.UI;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;
using Korvel.GameName;
using Newtonsoft.Json.Linq;

namespace Boltyard.Game.Tests.Tutorial;

/// <summary>The tutorial as a new player meets it: the real game scene, its real steps, clicks where the hand points.</summary>
public sealed class TutorialPlayTests
{
    /// <summary>
    /// Walks the five build-screen steps in order and checks at each one that the hand rests on the
    /// thing the step's text asks for. The step ids are compared before and after each click, so a
    /// click that advances two steps, or none, fails here.
    /// </summary>
    [Fact]
    public void A_new_player_builds_the_first_mech_by_following_the_hand_one_step_at_a_time()
    {
        using var game = new TutorialGame(level: 0);
        game.Frames(2);
        var screen = BuildClicks.Screen;
        var prompt = EngineObject.FindObjectOfType<TutorialPromptPanel>()!;
        // The steps hold the chassis carousel back by hiding the arrows' holder.
        var carousel = screen.next!.Transform.Parent!.GameObject;

        Assert.Equal("l0-pick-drive", game.Controller.CurrentItem?.GetID());
        Assert.Equal("Click the wheels to pick them", prompt.ShownText);
        Assert.False(carousel.ActiveSelf);

        // The hand rests on the wheels; a click there picks them, and the hand moves to the lit slot a frame later.
        var tray = EngineObject.FindObjectOfType<ComponentRow>()!;
        // The hand is checked by position: the tray entry whose screen rectangle contains the
        // fingertip must be the wheels. If nothing lies under it, EntryUnder gives null and the
        // comparison fails without an exception.
        Assert.Equal("Wheels", EntryUnder(tray, Hand(game))?.Item?.Data.Name);
        Follow(game);
        Assert.Equal("l0-place-drive", game.Controller.CurrentItem?.GetID());
        Assert.Contains(screen.CurrentHightlights, h => h.RectTransform.GetScreenRect().Contains(Hand(game)));

        Follow(game);
        Assert.Equal("l0-pick-weapon", game.Controller.CurrentItem?.GetID());
        Assert.Equal("Sword", EntryUnder(tray, Hand(game))?.Item?.Data.Name);
        // The first click picks the sword, the second puts it on the slot the hand has moved to.
        Follow(game);
        Follow(game);

        Assert.Equal("l0-fight", game.Controller.CurrentItem?.GetID());
        // Sorting by "is it the sword" puts false before true, so Wheels comes first whatever
        // order the screen keeps its parts in.
        Assert.Equal(["Wheels", "Sword"], screen.ComponentsInUse.Select(r => r.UiDraggable.Item!.Data.Name).OrderBy(n => n == "Sword"));
        var fight = game.Engine.Injection.Resolve<UIHandler>().FightButton!;
        Assert.True(fight.GameObject.ActiveInHierarchy);
        Assert.True(GameObject.Find("FightArrow")!.ActiveInHierarchy);

        BuildClicks.Click(game.Engine, fight);
        game.Frames(2);
        Assert.Equal("l0-drive", game.Controller.CurrentItem?.GetID());
        // The holder is visible again once the fight step is done, while the arrow inside it stays
        // off, so the two objects are checked separately.
        Assert.True(carousel.ActiveSelf);
        Assert.False(screen.next.GameObject.ActiveSelf, "one chassis kind: the arrows themselves stay hidden");
        // Only steps saved with the value 1 are kept. The drive step is current but not done, so
        // it must be missing from the list.
        Assert.Equal(
            ["l0-pick-drive", "l0-place-drive", "l0-pick-weapon", "l0-place-weapon", "l0-fight"],
            SavedStates(game).Properties().Where(p => (int)p.Value == 1).Select(p => p.Name));
    }

    /// <summary>
    /// The wording follows the device used last, so each case touches one device, runs a single
    /// frame and reads the banner. The step itself must not change meanwhile, because only the
    /// wording is under test.
    /// </summary>
    [Fact]
    public void The_banner_names_the_controls_of_the_device_in_hand_and_never_says_tap()
    {
        using var game = new TutorialGame(level: 0);
        game.Frames(2);
        var prompt = EngineObject.FindObjectOfType<TutorialPromptPanel>()!;
        Assert.Equal("Click the wheels to pick them", prompt.ShownText);
        var input = game.Engine.Input;
        // A pad has to be connected before its buttons can stand for a device in hand.
        input.SetPad("Test Pad");
        foreach (var (touch, shown) in new (Action Touch, string Shown)[]
        {
            (() => input.TapKey(Boltyard.Platform.Input.KeyCode.LeftShift), "Tab to the wheels, then Enter to pick them"),
            (() => input.SetPadButton(Boltyard.Platform.Input.PadButton.Back, true), "Move to the wheels with the d-pad, then A to pick them"),
            (() => input.Click(new Vector2(5, 5)), "Click the wheels to pick them"),
        })
        {
            touch();
            game.Frames(1);
            Assert.Equal(shown, prompt.ShownText);
        }

        // Back has been held down since the second case above, so it is let go before the clicks
        // that follow the hand.
        input.SetPadButton(Boltyard.Platform.Input.PadButton.Back, false);
        for (var i = 0; i < 4; i++)
        {
            Follow(game);
        }

        Assert.Equal("Ready! Press FIGHT", prompt.ShownText);
        // The third case releases the d-pad button pressed in the first. The banner keeps the
        // keyboard wording, which shows that letting a pad button go does not count as picking the
        // pad up.
        var cases = new (Action Touch, string Shown)[]
        {
            (() => input.SetPadButton(Boltyard.Platform.Input.PadButton.DPadUp, true), "Ready! Press A: FIGHT"),
            (() => input.TapKey(Boltyard.Platform.Input.KeyCode.UpArrow), "Ready! Press FIGHT (Enter)"),
            (() => input.SetPadButton(Boltyard.Platform.Input.PadButton.DPadUp, false), "Ready! Press FIGHT (Enter)"),
            (() => input.Click(new Vector2(5, 5)), "Ready! Press FIGHT"),
        };
        foreach (var (touch, shown) in cases)
        {
            touch();
            game.Frames(1);
            Assert.Equal(shown, prompt.ShownText);
        }

        // Inactive steps are included so that prompts not yet shown are checked as well. The list
        // must not be empty, since DoesNotContain would pass on an empty one.
        var steps = EngineObject.FindObjectsOfType<FTUEBaseItem>(includeInactive: true).Select(s => s.Prompt).ToList();
        Assert.NotEmpty(steps);
        Assert.DoesNotContain(steps, p => p.Contains("Tap", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_swipe_hint_sweeps_between_its_two_marks_on_the_screen()
    {
        using var game = new TutorialGame(level: 0);
        game.Frames(2);
        for (var i = 0; i < 4; i++)
        {
            Follow(game);
        }

        BuildClicks.Click(game.Engine, game.Engine.Injection.Resolve<UIHandler>().FightButton!);
        // The hint may still be hidden at this point, so the lookup includes inactive objects and
        // the wait below watches for it to appear.
        var hint = EngineObject.FindObjectOfType<HandIndicators>(includeInactive: true)!.GameObject;
        Assert.True(game.Engine.RunUntil(() => hint.ActiveInHierarchy, 600), "the swipe hint never showed");
        var from = GameObject.Find("SwipeFrom")!.Transform.Position;
        var to = GameObject.Find("SwipeTo")!.Transform.Position;
        var screen = game.Engine.Backend.ScreenSize;
        Assert.InRange(from.Y, 0, screen.Y);

        // Two whole swings, a frame at a time: always on the line between the marks (8 px under them, the fingertip's offset).
        var xs = new List<float>();
        // The loop also stops when the hint hides, which leaves fewer than 120 positions. The
        // count check after the loop turns that into a readable failure.
        for (var frame = 0; frame < 120 && hint.ActiveInHierarchy; frame++)
        {
            game.Frames(1);
            var at = hint.Transform.Position;
            xs.Add(at.X);
            Assert.InRange(at.X, from.X - 0.5f, to.X + 0.5f);
            Assert.Equal(from.Y - 8, at.Y, 0.5f);
        }

        Assert.True(xs.Count == 120, "the hint hid itself without a swipe");
        // Staying between the marks would also hold for a hint that never moves. The largest and
        // smallest X must therefore come within 1 px of the right and left marks.
        Assert.Equal(to.X, xs.Max(), 1f);
        Assert.Equal(from.X, xs.Min(), 1f);
    }

    [Fact]
    public void A_broken_off_weapon_pauses_both_mechs_and_the_panel_resumes_the_fight_by_itself()
    {
        using var game = new TutorialGame(level: 0);
        game.Frames(2);
        for (var i = 0; i < 4; i++)
        {
            Follow(game);
        }

        BuildClicks.Click(game.Engine, game.Engine.Injection.Resolve<UIHandler>().FightButton!);
        game.Frames(2);
        // The movement event stands for a swipe and completes the drive step, so the weapon step
        // is already waiting when the fight gets under way.
        GameplayEvents.SendMovementHappenedEvent();
        game.Frames(2);
        Assert.Equal("l0-weapon-dropped", game.Controller.CurrentItem?.GetID());
        Assert.True(game.Engine.RunUntil(() => Korvel.Boltyard.Game.FightInProgress, 600));

        GameplayEvents.InvokeComponentDroppedAction(WeaponType.Sword);
        var panel = GameObject.Find("WeaponDropped")!;
        Assert.True(panel.ActiveInHierarchy);
        // Assert.All passes on an empty list, so the motors must first be shown to exist. Motors
        // gathers the wheel joints, and those hinge joints that sit under a LegsComponent, so
        // other hinges do not count as drives.
        Assert.NotEmpty(Motors());
        Assert.All(Motors(), m => Assert.False(m));

        // Nobody touches anything: the panel's glider arrives and the motors run again within seconds.
        game.Engine.RunSeconds(3);
        Assert.Contains(true, Motors());
        game.Engine.RunSeconds(2);
        Assert.False(panel.ActiveInHierarchy);

        // Done with the step: the next one waits for the win screen's control, its prompt hidden mid-fight,
        // and a later breakage pauses nothing.
        game.Frames(2);
        Assert.Equal("l0-next", game.Controller.CurrentItem?.GetID());
        Assert.Equal("", EngineObject.FindObjectOfType<TutorialPromptPanel>()!.ShownText);
        // The same event that paused the fight above is sent again. The motors keep running
        // because the step that reacted to it is finished.
        GameplayEvents.InvokeComponentDroppedAction(WeaponType.Sword);
        Assert.Contains(true, Motors());
    }

    [Fact]
    public void The_built_in_player_completes_every_step_of_the_first_level_in_order()
    {
        // Declared before the game so that it is disposed after it: using variables are released
        // in reverse order.
        using var data = new TempDataFolder();
        var completed = new List<string>();
        FTUEController? watched = null;
        using var game = new GameHarness(new LaunchOptions { Headless = true, Autoplay = 6, Seed = 4 }, intro: p => p.Duration = 0.2f);

        // Each load of the arena brings new steps (a lost fight is replayed from the first step): watch every list.
        bool Watch()
        {
            // Comparing with the last controller subscribes to each one once. Without that, every
            // pass would add another handler and each id would be recorded many times. Waiting for
            // a non-empty list avoids marking a controller as watched before it has steps.
            if (EngineObject.FindObjectOfType<FTUEController>() is { Items.Count: > 0 } controller && controller != watched)
            {
                watched = controller;
                foreach (var step in controller.Items)
                {
                    step.OnCompletedAction += s => completed.Add(s.GetID());
                }
            }

            // A quit request also ends the wait, so a run that stops early goes on to the order
            // check below and fails there if steps are missing.
            return completed.Contains("l0-next") || game.Engine.QuitRequested;
        }

        Assert.True(game.Engine.RunUntil(Watch, 60 * 600));
        // A lost fight leaves the ids of its attempt in the list, so only those from the last
        // "l0-pick-drive" on are compared. If that id is absent, LastIndexOf gives -1, Skip leaves
        // the list whole and the comparison fails.
        var lastAttempt = completed.Skip(completed.LastIndexOf("l0-pick-drive"));
        Assert.Equal(
            ["l0-pick-drive", "l0-place-drive", "l0-pick-weapon", "l0-place-weapon", "l0-fight", "l0-drive", "l0-weapon-dropped", "l0-next"],
            lastAttempt);
    }

    /// <summary>
    /// There are seven tutorial levels, indexes 0 to 6. Winning index 6 and going on must set the
    /// completed flag, and winning index 4 must not.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(6, true)]
    public void Going_on_after_winning_the_last_level_with_steps_finishes_the_tutorial(int level, bool finished)
    {
        using var game = new TutorialGame(level);
        Assert.Equal(7, game.Controller.fTUELevels.Length);
        // The win is announced without playing a fight, which is enough to bring up the win
        // screen.
        MessageBroker.Default.Publish(new OnFightOver(true));
        var next = EngineObject.FindObjectOfType<GameUI>()!.Transform.Find("WinScreen/NextFight")!.GameObject.GetComponent<Button>();
        // The button has to be both visible and interactable before the click, otherwise the click
        // could come too early to count.
        Assert.True(game.Engine.RunUntil(() => next is { } b && b.GameObject.ActiveInHierarchy && b.IsInteractable(), 60 * 20));

        BuildClicks.Click(game.Engine, next!);
        Assert.Equal(finished, game.Save.GetValue(FTUEController.TUTORIAL_COMPLETED_ID, false));
    }

    /// <summary>
    /// The banner is measured twice, on the build screen and on the win screen, through the same
    /// RectTransform. Its rectangle is read afresh for each comparison, so movement between the two
    /// screens is taken into account.
    /// </summary>
    [Fact]
    public void The_banner_leaves_the_chassis_plate_and_the_bracket_of_the_win_screen_clear()
    {
        using var game = new TutorialGame(level: 0);
        game.Frames(2);
        var banner = RectTransform.Of(EngineObject.FindObjectOfType<TutorialPromptPanel>()!._panel!);
        var plate = RectTransform.Of(BuildClicks.Screen._chassisName!.Transform.Parent!.GameObject);
        Assert.True(banner.GameObject.ActiveInHierarchy);
        AssertApart(banner.GetScreenRect(), plate.GetScreenRect(), "the chassis plate");

        for (var i = 0; i < 4; i++)
        {
            Follow(game);
        }

        BuildClicks.Click(game.Engine, game.Engine.Injection.Resolve<UIHandler>().FightButton!);
        game.Frames(2);
        GameplayEvents.SendMovementHappenedEvent();
        Assert.True(game.Engine.RunUntil(() => Korvel.Boltyard.Game.FightInProgress, 600));
        MessageBroker.Default.Publish(new OnFightOver(true));
        var prompt = EngineObject.FindObjectOfType<TutorialPromptPanel>()!;
        Assert.True(game.Engine.RunUntil(() => prompt.ShownText == "You won! Press NEXT FIGHT", 60 * 20));
        game.Engine.RunSeconds(1);
        // Bracket nodes are recognised by object name among the active images. The check that some
        // were found keeps the loop below from passing with nothing to compare.
        var discs = EngineObject.FindObjectsOfType<Image>()
            .Where(im => im.GameObject.ActiveInHierarchy && im.GameObject.Name is "Disc" or "Ring")
            .ToList();
        Assert.NotEmpty(discs);
        foreach (var disc in discs)
        {
            AssertApart(banner.GetScreenRect(), RectTransform.Of(disc.GameObject).GetScreenRect(), "a bracket node");
        }

        var prize = GameObject.Find("PrizeProgress")!;
        Assert.True(prize.ActiveInHierarchy);
        AssertApart(banner.GetScreenRect(), RectTransform.Of(prize).GetScreenRect(), "the prize panel");
    }

    private static void AssertApart(Boltyard.Platform.Rect a, Boltyard.Platform.Rect b, string what)
    {
        // The height the two rectangles share, negative when there is a gap. With Y ranges 0 to 50
        // and 40 to 90 it is 50 - 40 = 10, and the check then passes only if the X ranges do not
        // overlap. Touching edges count as apart.
        var overlap = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
        Assert.True(overlap <= 0f || MathF.Min(a.XMax, b.XMax) <= MathF.Max(a.X, b.X), $"the banner {a} runs {overlap:0.#} px into {what} {b}");
    }

    /// <summary>Clicks where the hand's fingertip rests, as a person following it would, and lets the next step come up.</summary>
    private static void Follow(TutorialGame game)
    {
        BuildClicks.Click(game.Engine, Hand(game));

        // One frame to advance, one to pin the hand, one for the hand to move there.
        game.Frames(4);
    }

    /// <summary>
    /// Single makes this a check too: it throws when no hand is pinned and when more than one is.
    /// </summary>
    private static Vector2 Hand(TutorialGame game)
    {
        var hand = EngineObject.FindObjectsOfType<Hand>().Single(h => h.IsPinned);
        return hand.Fingertip;
    }

    private static DraggableComponentUI? EntryUnder(ComponentRow tray, Vector2 point) =>
        tray.Draggables.FirstOrDefault(e => Boltyard.Platform.UI.RectTransform.Of(e.GameObject).GetScreenRect().Contains(point));

    /// <summary>Whether each drive motor of both mechs runs.</summary>
    private static List<bool> Motors() =>
        [.. EngineObject.FindObjectsOfType<WheelJoint2D>().Select(j => j.UseMotor), .. EngineObject.FindObjectsOfType<HingeJoint2D>().Where(j => j.GetComponentInParent<LegsComponent>() is not null).Select(j => j.UseMotor)];

    /// <summary>
    /// The save is a JSON object whose entry for the steps is itself JSON held in a string, hence
    /// the two parses. A missing entry throws, so it cannot pass for "no steps saved".
    /// </summary>
    private static JObject SavedStates(TutorialGame game) =>
        JObject.Parse((string)JObject.Parse(game.Data.ReadText())[FTUELevelManager.savedItemsID]!);
}
