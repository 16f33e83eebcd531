/*
 * Removes fitted parts from the mech with simulated pointer input and checks the slots, the tray
 * entries and the fight controls that depend on them. FullBuild supplies a mech with its four
 * slots taken, Part finds the scene object of a fitted kind, and ClickOn turns that object into a
 * screen point to click. Input only takes effect when the engine ticks, so each pointer or key
 * change is followed by a tick before anything is checked. Removal is possible only while the
 * screen allows the build to change.
 */
using System.Numerics;
using Boltyard.Platform.Input;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;
using Korvel.GameName;
using R3;

namespace Boltyard.Game.Tests.Build;

/// <summary>Taking fitted parts off the mech on the real build screen, by clicks and drags.</summary>
public sealed class TakeOffTests
{
    [Fact]
    public void With_every_slot_filled_a_click_on_a_part_takes_it_off_and_the_build_can_be_changed_and_is_saved()
    {
        using var game = FullBuild();
        var c = game.Catalog;
        var screen = game.Screen;
        Assert.All(game.Entries, e => Assert.False(e.Selectable));

        // Over a part the window shows a pointing hand, as over a button; over the empty arena it does not.
        var events = Boltyard.Platform.UI.EventSystem.Current!;
        game.Engine.Input.MovePointer(new Vector2(360, 1100));
        game.Engine.Tick();
        Assert.False(events.ShowsPointingHand);
        // The point is found from where the part appears on screen, and a missing point fails the
        // test here through Value.
        game.Engine.Input.MovePointer(screen.ScreenPointOn(Part(game, "Sword"))!.Value);
        game.Engine.Tick();
        Assert.True(events.ShowsPointingHand);

        ClickOn(game, Part(game, "Sword"));
        Assert.Equal(["Wheels", null, "Gun", "Drill"], game.SlotContents());
        Assert.True(game.Entry(c.Sword).Selectable);
        Assert.False(screen.CurrentSlots[1].InUse);
        // A frame runs before counting, and then the editor's list and the scene hierarchy must
        // agree on three parts. The chassis is itself a MechaComponent, so it is filtered out of
        // the second count.
        game.Engine.Tick();
        Assert.Equal(3, game.Editor.CurrentMechaParts.Count);
        Assert.Equal(3, game.Editor.GetComponentsInChildren<MechaComponent>().Count(p => p is not ChassisComponent));
        Assert.True(game.Shown(screen._fightButton), "a drive and weapons are still on");

        // Without the drive the fight control goes, and Space no longer starts a fight.
        ClickOn(game, Part(game, "Wheels"));
        Assert.Equal([null, null, "Gun", "Drill"], game.SlotContents());
        Assert.True(game.Shown(screen._noLegs));
        Assert.False(game.Shown(screen._noWeapons));
        Assert.False(game.Shown(screen._fightButton));
        // The subscription lives only around the key press, so the count covers Space alone. Two
        // frames leave time for a countdown to be announced if one were started.
        var countdowns = 0;
        using (Boltyard.Platform.Reactive.MessageBroker.Default.Receive<OnFightCountdown>().Subscribe(_ => countdowns++))
        {
            game.Engine.Input.TapKey(KeyCode.Space);
            game.Engine.RunFrames(2);
        }

        Assert.Equal(0, countdowns);

        // The freed parts go on again, anywhere they fit.
        game.Place(c.Sword, 1);
        game.Place(c.Wheels, 0);
        ClickOn(game, Part(game, "Gun"));
        Assert.Equal(["Wheels", "Sword", null, "Drill"], game.SlotContents());
        Assert.True(game.Shown(screen._fightButton));

        // Closing the game saves the build as it stands.
        game.Restart();
        Assert.Equal(["Wheels", "Sword", null, "Drill"], game.SlotContents());
        // Tray order is Wheels, Sword, Gun, Drill. Gun was taken off before the restart, so it
        // alone is selectable again.
        Assert.Equal([false, false, true, false], game.Entries.Select(e => e.Selectable));

        // Without a weapon the fight control goes too.
        ClickOn(game, Part(game, "Drill"));
        // Sword still counts as a weapon after Drill goes, so the fight button stays until the
        // last weapon is off. The screen is read from game again here because the local variable
        // was taken before the restart.
        Assert.True(game.Shown(game.Screen._fightButton));
        ClickOn(game, Part(game, "Sword"));
        Assert.Equal(["Wheels", null, null, null], game.SlotContents());
        Assert.True(game.Shown(game.Screen._noWeapons));
        Assert.False(game.Shown(game.Screen._noLegs) || game.Shown(game.Screen._fightButton));
    }

    /// <summary>
    /// How the drag ends: let go at one of two places, or interrupted before the button is
    /// released.
    /// </summary>
    public enum DragEnd
    {
        OnTheTray,
        OnTheMech,
        EscapeFirst,
        RightClickFirst,
        FocusLostFirst,
    }

    [Theory]
    [InlineData(DragEnd.OnTheTray, new[] { "Wheels", null, "Gun", "Drill" })]
    [InlineData(DragEnd.OnTheMech, new[] { "Wheels", "Sword", "Gun", "Drill" })]
    [InlineData(DragEnd.EscapeFirst, new[] { "Wheels", "Sword", "Gun", "Drill" })]
    [InlineData(DragEnd.RightClickFirst, new[] { "Wheels", "Sword", "Gun", "Drill" })]
    [InlineData(DragEnd.FocusLostFirst, new[] { "Wheels", "Sword", "Gun", "Drill" })]
    public void A_part_dragged_off_the_mech_comes_off_and_one_let_go_on_it_or_dropped_stays(DragEnd end, string?[] slots)
    {
        using var game = FullBuild();
        var sword = Part(game, "Sword");
        var from = game.Screen.ScreenPointOn(sword)!.Value;
        // The three interrupted drags also head for the tray, where a release normally takes the
        // part off. If the interruption were ignored, Sword would vanish and the row would fail.
        var to = end == DragEnd.OnTheMech
            ? game.Screen.ScreenPointOn(Part(game, "Gun"))!.Value
            : Boltyard.Platform.UI.RectTransform.Of(game.Tray.GameObject).GetScreenRect().Center;
        var input = game.Engine.Input;
        input.SetPointer(from, true);
        game.Engine.Tick();
        // The pointer travels in eight equal steps with the button held, one tick each. At i = 8
        // the fraction is 1, so it ends exactly on the target while the drag is still live.
        for (var i = 1; i <= 8; i++)
        {
            input.SetPointer(Vector2.Lerp(from, to, i / 8f), true);
            game.Engine.Tick();
        }

        Assert.True(game.Shown(game.Screen._dragGhost!.GameObject), "the part's picture follows the pointer");
        Assert.Same(game.Entry(game.Catalog.Sword).Item!.Data.Icon, game.Screen._dragGhost.Sprite);
        if (end == DragEnd.EscapeFirst)
        {
            input.TapKey(KeyCode.Escape);
            game.Engine.Tick();
            // Escape is used up by ending the drag and must not open the pause menu as well.
            Assert.False(EngineObject.FindObjectOfType<PauseMenu>()!.IsOpen);
        }
        else if (end == DragEnd.RightClickFirst)
        {
            input.SetSecondaryButton(true);
            game.Engine.Tick();
            input.SetSecondaryButton(false);
            game.Engine.Tick();
        }
        else if (end == DragEnd.FocusLostFirst)
        {
            game.Run.Backend.HasFocus = false;
            game.Engine.Tick();
        }

        // The button is released over the target in every case, so an interrupted drag must also
        // ignore this late release.
        input.SetPointer(to, false);
        game.Engine.Tick();
        Assert.Equal(slots, game.SlotContents());
        Assert.False(game.Shown(game.Screen._dragGhost.GameObject));
        // Slot 1 is Sword's slot. Its tray entry is free exactly when that slot is empty.
        Assert.Equal(slots[1] is null, game.Entry(game.Catalog.Sword).Selectable);
    }

    public enum Locked
    {
        CountdownStarted,
        TutorialStepShowing,
    }

    [Theory]
    [InlineData(Locked.CountdownStarted)]
    [InlineData(Locked.TutorialStepShowing)]
    public void While_the_build_may_not_change_a_click_on_a_part_leaves_it_on(Locked locked)
    {
        // The tutorial case needs a fresh first run with its lessons on, while the countdown case
        // needs a build that is complete enough to fight.
        using var game = locked == Locked.TutorialStepShowing ? new BuildGame(tutorial: true) : FullBuild();
        Vector2 at;
        if (locked == Locked.TutorialStepShowing)
        {
            // The first lesson fits the wheels; the next one, picking a weapon, is on show.
            game.Place(game.Catalog.Wheels, 0);
            // The next lesson appears a few frames after the wheels go on, and the check below
            // makes sure it is really showing.
            game.Engine.RunFrames(3);
            Assert.NotNull(EngineObject.FindObjectOfType<FTUEController>()!.CurrentItem);
            at = game.Screen.ScreenPointOn(Part(game, "Wheels"))!.Value;
        }
        else
        {
            // The point on the wheels is taken before the fight button starts the countdown, while
            // the build screen is still in its normal state.
            at = game.Screen.ScreenPointOn(Part(game, "Wheels"))!.Value;
            game.Click(game.Ui.FightButton!);
        }

        var before = game.SlotContents().ToList();
        var wheels = Part(game, "Wheels");
        game.Click(at);
        Assert.Equal(before, game.SlotContents());
        // Comparing the object itself shows that the part was never removed, not even to be fitted
        // again.
        Assert.Contains(game.Screen.ComponentsInUse, r => r.ComponentObject == wheels);
        Assert.False(game.Screen.CanChangeBuild);
    }

    /// <summary>Brick with Wheels, Sword, Gun and Drill on its four slots, every tray entry in use.</summary>
    private static BuildGame FullBuild()
    {
        // Gun and Drill are added before the reload so that the rebuilt tray has entries for them,
        // in that order after Wheels and Sword. The caller owns the returned game and must dispose
        // of it.
        var game = new BuildGame();
        var c = game.Catalog;
        game.Inventory.AddItem(c.Gun, 0);
        game.Inventory.AddItem(c.Drill, 0);
        game.Reload();
        game.Place(c.Wheels, 0);
        game.Place(c.Sword, 1);
        game.Place(c.Gun, 2);
        game.Place(c.Drill, 3);
        // Checks the set-up itself, so a part that failed to fit is reported here and not as a
        // puzzling result in a test.
        Assert.Equal(["Wheels", "Sword", "Gun", "Drill"], game.SlotContents());
        Assert.True(game.Shown(game.Screen._fightButton));
        return game;
    }

    /// <summary>
    /// Looks among fitted parts only and throws when the kind is not on the mech. FullBuild fits
    /// one part of each kind, so the first match is the only one.
    /// </summary>
    private static GameObject Part(BuildGame game, string kind) =>
        game.Screen.ComponentsInUse.First(r => r.UiDraggable.Item!.Data.Name == kind).ComponentObject;

    /// <summary>
    /// A part hidden behind others may offer no point to click. That stops the test with the part's
    /// name instead of clicking somewhere else.
    /// </summary>
    private static void ClickOn(BuildGame game, GameObject part) =>
        game.Click(game.Screen.ScreenPointOn(part) ?? throw new InvalidOperationException($"No point on the screen lands on {part.Name}"));
}
