/*
 * Checks that the tutorial copes with a relaunch, an early FIGHT and a player who does not swipe.
 * Tests either play from the start with FollowHand or begin from a save that Prepared writes, with
 * a level, a prize and a build. FightThrough then carries a fight from the press of FIGHT to the
 * win screen, returning the steps completed on the way and the banners or hands left showing.
 * Controller and Prompt search the scene on each use, so they give the current objects after a
 * restart.
 */
using System.Numerics;
using Boltyard.Game.Tests.Build;
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using Korvel.GameName;
using Newtonsoft.Json;
using R3;
using Boltyard.Platform.Reactive;
using GameFlags = Korvel.Boltyard.Game;

namespace Boltyard.Game.Tests.Tutorial;

/// <summary>
/// The tutorial against what a player does at the "wrong" moment: closing the game half-way through,
/// pressing FIGHT while a build step shows, never swiping. Whatever happens, no build-screen banner or
/// pointing hand is left over a fight or a result screen.
/// </summary>
public sealed class TutorialResumeTests
{
    /// <summary>Owned parts with known ids, as a player has them once the first prize (or the second) came in.</summary>
    private static string Items(string prize) =>
        $$"""[{"Name":"Chassis_Brick","Level":0,"Exp":0,"UID":"b","IsNew":false},{"Name":"Wheels","Level":0,"Exp":0,"UID":"w","IsNew":false},{"Name":"Sword","Level":0,"Exp":0,"UID":"s","IsNew":false},{"Name":"{{prize}}","Level":0,"Exp":0,"UID":"p","IsNew":true}]""";

    /// <summary>
    /// A resumed tutorial is placed by the saved build, not by the last step seen. After one click
    /// the wheels are picked but not placed, so it starts again at the drive. After two they are on
    /// the mech and the weapon is next, and after four both parts are on and only the fight
    /// remains.
    /// </summary>
    [Theory]
    [InlineData(0, true, "l0-pick-drive")]
    [InlineData(1, false, "l0-pick-drive")]
    [InlineData(2, false, "l0-pick-weapon")]
    [InlineData(4, false, "l0-fight")]
    [InlineData(4, true, "l0-fight")]
    public void Relaunched_mid_tutorial_it_goes_on_from_the_first_step_the_saved_build_does_not_meet(int followed, bool swipe, string resumesAt)
    {
        using var game = new BuildGame(tutorial: true);
        for (var i = 0; i < followed; i++)
        {
            FollowHand(game.Engine);
        }

        game.Restart();
        // Taken after the restart, because the controller from before it belongs to the closed
        // game.
        var controller = Controller;
        Assert.Equal(resumesAt, controller.CurrentItem?.GetID());

        // Follows however many build steps are left: four, two or none, depending on the case.
        while (controller.CurrentItem is FTUEDrag or FTUEPlaceComponent)
        {
            FollowHand(game.Engine);
        }

        Assert.Equal("l0-fight", controller.CurrentItem?.GetID());
        Assert.Equal("Ready! Press FIGHT", Prompt.ShownText);
        Assert.Equal(["Wheels", "Sword"], game.Screen.ComponentsInUse.Select(r => r.UiDraggable.Item!.Data.Name).OrderBy(n => n == "Sword"));

        var fight = FightThrough(game.Engine, swipe);
        Assert.True(fight.Strays.Count == 0, string.Join("; ", fight.Strays));
        // FightThrough starts recording when it is called, so steps done earlier are not in this
        // list. The drive step is in it even when no swipe is made.
        Assert.Equal(["l0-fight", "l0-drive", "l0-weapon-dropped"], fight.Completed);
        Assert.Equal("l0-next", controller.CurrentItem?.GetID());
        Assert.Equal("You won! Press NEXT FIGHT", Prompt.ShownText);
    }

    /// <summary>
    /// No pointer input is given after FIGHT is clicked, so the only thing that can end the drive
    /// step is the fight itself getting under way.
    /// </summary>
    [Fact]
    public void Without_a_swipe_the_drive_step_ends_when_the_first_fight_goes_on_by_itself()
    {
        using var game = new BuildGame(tutorial: true);
        while (Controller.CurrentItem is not FTUEFight)
        {
            FollowHand(game.Engine);
        }

        game.Click(game.Ui.FightButton!);
        Assert.True(game.Engine.RunUntil(() => Controller.CurrentItem is FTUEMovement, 10));
        Assert.Equal("Drag left or right to drive", Prompt.ShownText);

        Assert.True(game.Engine.RunUntil(() => GameFlags.FightInProgress, 60 * 10));
        game.Engine.RunFrames(3);
        Assert.Equal("l0-weapon-dropped", Controller.CurrentItem?.GetID());
        Assert.Equal("", Prompt.ShownText);
        Assert.False(game.Shown(GameObject.Find("SwipeHint")));
    }

    public static TheoryData<int, string, int> NewParts() => new()
    {
        // The first prize goes onto a free weapon slot; the second, a drive, takes the wheels' place.
        { 3, "RocketLauncher", 2 },
        { 6, "Legs", 0 },
    };

    /// <summary>
    /// The saved build holds only the wheels, so the sword is owned but off the mech. That makes it
    /// the part a quick player could fit where the lesson wants the prize.
    /// </summary>
    [Theory]
    [InlineData(3, "RocketLauncher")]
    [InlineData(6, "Legs")]
    public void In_the_second_before_the_hand_comes_an_owned_part_off_the_mech_cannot_be_fitted_in_place_of_the_new_one(int level, string prize)
    {
        using var game = new BuildGame(Prepared(level, prize, """[{"ComponentID":"w","ComponentSlotIndex":0,"DraggableIndex":0}]"""));
        var step = Controller.CurrentItem;
        Assert.IsAssignableFrom<NewItemPointing>(step);
        // The entries follow the order of the owned parts: wheels, sword, prize. Only the prize
        // may be picked, even before the hand has arrived.
        Assert.Equal([false, false, true], game.Entries.Select(e => e.Selectable));

        // The sword waits off the mech; a quick player picks it and a glowing slot.
        game.Click(game.Entries[1]);
        // A refused pick lights no slot, and then there is nothing more to click. The outcome is
        // judged afterwards: the step is unchanged and the sword is not in use.
        if (game.Screen.CurrentHightlights is [var lit, ..])
        {
            game.Click(lit);
        }

        game.Engine.RunFrames(3);
        Assert.Same(step, Controller.CurrentItem);
        Assert.DoesNotContain(game.Screen.ComponentsInUse, r => r.UiDraggable == game.Entries[1]);
    }

    /// <summary>
    /// Here wheels and sword are both on the mech, so the prize is the only part off it. The slot
    /// is the index the prize is placed at: 2 for the launcher, 0 for the legs.
    /// </summary>
    [Theory]
    [MemberData(nameof(NewParts))]
    public void A_new_part_step_holds_FIGHT_back_until_the_part_is_on_and_then_frees_only_parts_off_the_mech(int level, string prize, int slot)
    {
        using var game = new BuildGame(Prepared(level, prize, """[{"ComponentID":"w","ComponentSlotIndex":0,"DraggableIndex":0},{"ComponentID":"s","ComponentSlotIndex":1,"DraggableIndex":1}]"""));
        var step = Controller.CurrentItem;
        Assert.IsAssignableFrom<NewItemPointing>(step);
        Assert.False(game.Shown(game.Ui.FightButton!.GameObject));

        // A second on, the hand is on the new part, the only entry that can be picked.
        game.Engine.RunSeconds(1.2);
        var kind = game.Entries[^1].Item!.Data;
        Assert.Equal(prize, kind.Name);
        Assert.Equal([false, false, true], game.Entries.Select(e => e.Selectable));
        Assert.False(game.Shown(game.Ui.FightButton!.GameObject));

        game.Place(kind, slot);
        game.Engine.RunFrames(3);
        Assert.NotSame(step, Controller.CurrentItem);
        Assert.True(game.Shown(game.Ui.FightButton!.GameObject));
        var onMech = game.Screen.ComponentsInUse.Select(r => r.UiDraggable).ToList();
        // Each entry must be selectable exactly when it is not on the mech. With the legs in the
        // wheels' place the flags are true, false, false. With the launcher added to the other
        // two, all three are false.
        Assert.Equal(game.Entries.Select(e => !onMech.Contains(e)), game.Entries.Select(e => e.Selectable));

        // A player clicking every entry and then a glowing slot cannot fit one owned part twice.
        foreach (var entry in game.Entries.ToList())
        {
            game.Click(entry);
            if (game.Screen.CurrentHightlights is [var lit, ..])
            {
                game.Click(lit);
            }
        }

        var items = game.Screen.ComponentsInUse.Select(r => r.UiDraggable.Item!.UID).ToList();
        // Distinct keeps the first of each id in order, so the two lists are equal only when no
        // part is on the mech twice.
        Assert.Equal(items.Distinct(), items);
    }

    [Theory]
    [MemberData(nameof(NewParts))]
    public void The_built_in_player_follows_a_new_part_lesson_into_the_fight_with_the_part_on(int level, string prize, int slot)
    {
        // The shared data has three values per row, but the built-in player finds the slot itself,
        // so this one is discarded.
        _ = slot;
        using var data = Prepared(level, prize, """[{"ComponentID":"w","ComponentSlotIndex":0,"DraggableIndex":0},{"ComponentID":"s","ComponentSlotIndex":1,"DraggableIndex":1}]""");
        using var run = new GameHarness(new LaunchOptions { Headless = true, Autoplay = 1 }, intro: p => p.Duration = 0.1f);
        var countdowns = 0;
        // The countdown message is the sign that the fight control was offered and used. The
        // subscription is in place before the engine runs on.
        using var counted = MessageBroker.Default.Receive<OnFightCountdown>().Subscribe(_ => countdowns++);
        Assert.True(run.Engine.RunUntil(() => countdowns > 0, 60 * 20), "the fight control never came back for the built-in player");
        // "p" is the id that Items gives the prize, so this shows that the prize itself was
        // fitted, whichever part it is.
        Assert.Contains(BuildClicks.Screen.ComponentsInUse, r => r.UiDraggable.Item!.UID == "p");
    }

    /// <summary>
    /// With the prize already in slot 2 there is nothing left to teach on the build screen. The
    /// fight step is current at once and no entry can be picked.
    /// </summary>
    [Fact]
    public void Relaunched_with_the_first_prize_fitted_it_goes_straight_to_the_fight_and_the_rocket_lesson_shows_in_it()
    {
        using var game = new BuildGame(Prepared(3, "RocketLauncher", """[{"ComponentID":"w","ComponentSlotIndex":0,"DraggableIndex":0},{"ComponentID":"s","ComponentSlotIndex":1,"DraggableIndex":1},{"ComponentID":"p","ComponentSlotIndex":2,"DraggableIndex":2}]"""));
        Assert.Equal("prize-fight", Controller.CurrentItem?.GetID());
        game.Engine.RunSeconds(1.2);
        Assert.All(game.Entries, e => Assert.False(e.Selectable));

        var shownInFight = new List<string>();
        // The callback runs on each watching pass and keeps each new text once. The exact
        // comparison below therefore fails on a missing rocket prompt and also on any additional
        // one.
        var fight = FightThrough(game.Engine, swipe: false, during: () =>
        {
            if (Prompt.ShownText is { Length: > 0 } text && !shownInFight.Contains(text))
            {
                shownInFight.Add(text);
            }
        });
        Assert.True(fight.Strays.Count == 0, string.Join("; ", fight.Strays));
        Assert.Equal(["Press ROCKET to fire!"], shownInFight);
    }

    /// <summary>
    /// Inactive objects are included, so the controller is found even while its object is switched
    /// off.
    /// </summary>
    private static FTUEController Controller => EngineObject.FindObjectOfType<FTUEController>(includeInactive: true)!;

    private static TutorialPromptPanel Prompt => EngineObject.FindObjectOfType<TutorialPromptPanel>()!;

    /// <summary>A save at <paramref name="level"/> with the prize owned and the build <paramref name="attachments"/> on the first chassis.</summary>
    private static TempDataFolder Prepared(int level, string prize, string attachments)
    {
        // The save is a flat map of strings. The level is written as text, while the parts and the
        // mech are JSON documents inside their strings, so they are serialised a second time with
        // the map.
        var data = new TempDataFolder();
        data.Write("SaveData", JsonConvert.SerializeObject(new Dictionary<string, string>
        {
            ["LevelIndex"] = level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            [SaveKeys.CurrentItems] = Items(prize),
            [SaveKeys.CurrentMech] = $$"""{"ChassisInteger":0,"AttachmentData":{{attachments}}}""",
        }));
        return data;
    }

    /// <summary>Waits for the pointing hand to rest, clicks under its fingertip as a person would, and lets the next step come up.</summary>
    private static void FollowHand(Engine engine)
    {
        Hand? Pinned() => EngineObject.FindObjectsOfType<Hand>().FirstOrDefault(h => h.IsPinned && h.GameObject.ActiveInHierarchy);
        Assert.True(engine.RunUntil(() => Pinned() is not null, 120), "no hand points anywhere");
        // The hand is given two frames after it is pinned, and its fingertip is read only then, so
        // the click lands where it has come to rest.
        engine.RunFrames(2);
        BuildClicks.Click(engine, Pinned()!.Fingertip);
        engine.RunFrames(4);
    }

    /// <summary>
    /// Presses FIGHT and plays the fight to a win (a swipe once it starts, or none), watching every frame
    /// from the press to the win screen's controls for a build-screen banner or a resting hand.
    /// </summary>
    private static (List<string> Strays, List<string> Completed) FightThrough(Engine engine, bool swipe, Action? during = null)
    {
        var strays = new List<string>();
        var completed = new List<string>();
        // Handlers go on the steps that exist now, before FIGHT is pressed, so the fight step's
        // own completion is recorded.
        foreach (var step in Controller.Items)
        {
            step.OnCompletedAction += s => completed.Add(s.GetID());
        }

        // Returns false on purpose. Written as "Watch() || condition" it inspects the scene on
        // each pass and leaves the stop to the condition, and passed alone to RunUntil it keeps
        // watching for the whole limit. It must stay on the left of ||, or the pass that meets the
        // condition would go unchecked.
        bool Watch()
        {
            during?.Invoke();
            var shown = Prompt.ShowingStep;
            // The type test covers all four step kinds, and the banner must have text as well. The
            // fight step is among them, so "Ready! Press FIGHT" has to be gone once the button is
            // pressed.
            if (Prompt.ShownText is { Length: > 0 } text && shown is FTUEDrag or FTUEPlaceComponent or FTUEFight or NewItemPointing)
            {
                Note($"banner '{text}'");
            }

            // The swipe hint swings between two points of its own; the steps' pointing hand has none.
            if (EngineObject.FindObjectsOfType<Hand>().Any(h => h._origin is null && h.GameObject.ActiveInHierarchy))
            {
                Note("a resting pointing hand");
            }

            return false;
        }

        // A banner that stays up would be noted on each pass, so only the first five sightings are
        // kept for the failure message.
        void Note(string what)
        {
            var line = $"{what} at {engine.Time.UnscaledTime:0.0} s";
            if (strays.Count < 5)
            {
                strays.Add(line);
            }
        }

        var started = false;
        // Subscribed before the click so that the start message cannot be missed.
        using var start = MessageBroker.Default.Receive<OnFightStart>().Subscribe(_ => started = true);
        BuildClicks.Click(engine, engine.Injection.Resolve<UIHandler>().FightButton!);
        engine.RunUntil(() => Watch() || started, 60 * 10);
        Assert.True(started, "the countdown never ended");
        if (swipe)
        {
            // A drag as the input layer sees it: press, hold for three frames, move 80 px to the
            // right, hold for ten, release at the same point. The last tick lets the release be
            // processed.
            var at = new Vector2(360, 500);
            engine.Input.SetPointer(at, true);
            engine.RunFrames(3);
            engine.Input.SetPointer(at + new Vector2(80, 0), true);
            engine.RunFrames(10);
            engine.Input.SetPointer(at + new Vector2(80, 0), false);
            engine.Tick();
        }

        engine.RunUntil(() => Watch() || GameFlags.FightInProgress, 60 * 10);
        Assert.True(GameFlags.FightInProgress, "the fight never got under way");
        engine.RunUntil(Watch, 60 * 3);

        var opponent = EngineObject.FindObjectsOfType<MechaCore>().Single(c => !c.IsPlayer);
        // Twice the opponent's original health is more than it can have left from that amount, so
        // the win does not depend on how the fight went.
        opponent.TakeDamage(opponent.OriginalHp * 2, 0, Vector2.Zero);
        var next = EngineObject.FindObjectOfType<GameUI>()!.Transform.Find("WinScreen/NextFight")!.GameObject;
        Assert.True(engine.RunUntil(() => Watch() || next.ActiveInHierarchy, 60 * 20), "the win screen never offered the next fight");
        // Keeps watching for a short while after the button shows, so that leftovers on the win
        // screen are caught too.
        engine.RunUntil(Watch, 30);
        return (strays, completed);
    }
}
