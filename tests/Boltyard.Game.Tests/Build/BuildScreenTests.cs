/*
 * Drives the build screen by clicks and checks what it shows, what ends up on the mech and what is
 * saved. Each test boots its own BuildGame, which returns once a chassis is on the mech; one click
 * then picks a tray entry and a second, on a lit slot, places it, and Place does both. Tests that
 * need more parts add them to the inventory and call Reload so the screen comes up with them. On
 * the starting Brick chassis slot 0 takes the drive and slots 1 to 3 take weapons, and the slot
 * numbers and expected counts rest on that.
 */
using System.Numerics;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using Korvel.GameName;

namespace Boltyard.Game.Tests.Build;

/// <summary>The build screen on the real game scene, driven by clicks through the event system.</summary>
public sealed class BuildScreenTests
{
    /// <summary>
    /// The warnings and the fight control depend on both kinds of part: a drive alone clears only
    /// the missing-legs warning, and the fight control shows once a weapon is on as well.
    /// </summary>
    [Fact]
    public void A_first_run_asks_for_a_build_and_two_clicks_put_each_part_on_a_lit_slot()
    {
        using var game = new BuildGame();
        var c = game.Catalog;
        var screen = game.Screen;
        Assert.Same(c.Brick, game.Editor.CurrentChasis!.GetData());
        Assert.Equal([c.Wheels, c.Sword], game.Entries.Select(e => e.Item!.Data));
        Assert.True(game.Shown(screen._noLegs) && game.Shown(screen._noWeapons));
        Assert.False(game.Shown(screen._fightButton));
        Assert.False(game.Shown(screen.next!.GameObject), "one chassis kind: no carousel arrows");

        game.Click(game.Entry(c.Wheels));
        Assert.Single(screen.CurrentHightlights);
        Assert.False(game.Tray.ScrollRect!.Enabled, "the strip holds still while a part is picked");
        game.Click(screen.CurrentHightlights[0]);

        Assert.Equal(["Wheels", null, null, null], game.SlotContents());
        Assert.Empty(screen.CurrentHightlights);
        Assert.True(game.Tray.ScrollRect.Enabled);
        // The entry stays in the tray after placing, but is unselectable and tinted, which shows
        // by comparing its icon with that of the sword, still free.
        var wheels = game.Entry(c.Wheels);
        Assert.False(wheels.Selectable);
        Assert.NotEqual(game.Entry(c.Sword).Icon!.Color, wheels.Icon!.Color);
        Assert.False(game.Shown(screen._noLegs));
        Assert.True(game.Shown(screen._noWeapons));
        Assert.False(game.Shown(screen._fightButton));

        // A greyed-out entry lights nothing.
        game.Click(wheels);
        Assert.Empty(screen.CurrentHightlights);

        // Slot 2 is taken while slot 1 is empty, so the part must land where it was clicked, not
        // on the first free slot.
        game.Place(c.Sword, 2);
        Assert.Equal(["Wheels", null, "Sword", null], game.SlotContents());
        Assert.False(game.Shown(screen._noLegs) || game.Shown(screen._noWeapons));
        Assert.True(game.Shown(screen._fightButton));
        Assert.Equal(2, game.Editor.CurrentMechaParts.Count);
    }

    [Fact]
    public void A_second_pick_moves_the_highlights_and_the_pool_reuses_them()
    {
        using var game = new BuildGame();
        var c = game.Catalog;
        var screen = game.Screen;
        game.Click(game.Entry(c.Sword));
        var weaponSlots = screen.CurrentSlots.Where(s => s.SlotType == ComponentType.Weapon).ToList();
        Assert.Equal(3, screen.CurrentHightlights.Count);
        AssertOver(game, screen.CurrentHightlights, weaponSlots);

        game.Click(game.Entry(c.Wheels));
        var lit = Assert.Single(screen.CurrentHightlights);
        AssertOver(game, [lit], [screen.CurrentSlots[0]]);
        Assert.Same(game.Entry(c.Wheels), screen.CurrentlySelected);

        // The third pick lights three again. Highlights also counts hidden buttons, so a total of
        // three after lighting 3, 1 and 3 means they were reused; new ones each time would make 7.
        game.Click(game.Entry(c.Sword));
        Assert.Equal(3, screen.CurrentHightlights.Count);
        Assert.Equal(3, Highlights(game).Count());

        // Escape drops the pick (and leaves the pause menu shut); so does a right click.
        game.Engine.Input.TapKey(Boltyard.Platform.Input.KeyCode.Escape);
        game.Engine.Tick();
        Assert.Empty(screen.CurrentHightlights);
        Assert.Null(screen.CurrentlySelected);
        Assert.True(game.Tray.ScrollRect!.Enabled);
        Assert.False(EngineObject.FindObjectOfType<PauseMenu>()!.IsOpen);

        game.Click(game.Entry(c.Sword));
        Assert.Equal(3, screen.CurrentHightlights.Count);
        game.Engine.Input.SetSecondaryButton(true);
        game.Engine.Tick();
        game.Engine.Input.SetSecondaryButton(false);
        game.Engine.Tick();
        Assert.Empty(screen.CurrentHightlights);
        Assert.Null(screen.CurrentlySelected);
        Assert.All(game.SlotContents(), Assert.Null);

        // With nothing picked, Escape is the pause menu's again.
        game.Engine.Input.TapKey(Boltyard.Platform.Input.KeyCode.Escape);
        game.Engine.Tick();
        Assert.True(EngineObject.FindObjectOfType<PauseMenu>()!.IsOpen);
    }

    [Fact]
    public void A_part_put_on_an_occupied_slot_sends_the_one_there_back_to_the_tray()
    {
        using var game = new BuildGame();
        var c = game.Catalog;
        // Added before the reload so that the tray comes up with an entry for it.
        game.Inventory.AddItem(c.Gun, 0);
        game.Reload();

        game.Place(c.Wheels, 0);
        game.Place(c.Sword, 1);
        game.Place(c.Gun, 1);

        Assert.Equal(["Wheels", "Gun", null, null], game.SlotContents());
        Assert.True(game.Entry(c.Sword).Selectable);
        Assert.False(game.Entry(c.Gun).Selectable);
        // Taking the sword off must not leave the slot marked free, since the gun now sits on it.
        Assert.True(game.Screen.CurrentSlots[1].InUse);
        // Gives the replaced part a frame to be destroyed; the count of children then shows that
        // no sword is left on the mech.
        game.Engine.Tick();
        Assert.Equal(2, game.Editor.CurrentMechaParts.Count);
        Assert.Equal(2, game.Editor.GetComponentsInChildren<MechaComponent>().Count(p => p is not ChassisComponent));
        Assert.True(game.Shown(game.Screen._fightButton));
    }

    [Fact]
    public void Changing_the_chassis_sends_every_part_back_and_wraps_round_the_carousel()
    {
        using var game = new BuildGame();
        var c = game.Catalog;
        game.Inventory.AddItem(c.Wedge, 0);
        game.Inventory.AddItem(c.Tower, 0);
        // A second Brick, which must not add a place to the carousel: its three entries are kinds,
        // not items.
        game.Inventory.AddItem(c.Brick, 2);
        game.Inventory.AddItem(c.Legs, 0);
        game.Reload();
        var screen = game.Screen;
        Assert.Equal([c.Brick, c.Wedge, c.Tower], screen.ChassisItems.Select(i => i.Data));
        Assert.True(game.Shown(screen.next!.GameObject));

        game.Place(c.Wheels, 0);
        game.Place(c.Sword, 2);
        // The sword is already placed, so this click picks nothing, and the pick that outlives the
        // chassis change is the Legs one below.
        game.Click(game.Entry(c.Sword));
        Assert.Empty(screen.CurrentHightlights);

        game.Click(game.Entry(c.Legs));
        // Going back from index 0 wraps to 2, the last of three; the click on the next arrow
        // further down wraps from 2 to 0.
        game.Click(screen.previous!);
        Assert.Equal(2, screen.CurrentChassisIndex);
        Assert.Same(c.Tower, game.Editor.CurrentChasis!.GetData());
        Assert.Empty(screen.ComponentsInUse);
        Assert.All(game.Entries, e => Assert.True(e.Selectable));
        Assert.True(game.Shown(screen._noLegs) && game.Shown(screen._noWeapons));
        Assert.False(game.Shown(screen._fightButton));
        Assert.Empty(game.Editor.CurrentMechaParts);
        Assert.Single(game.Editor.GetComponentsInChildren<ChassisComponent>());

        // The pick made before the change stays: the new chassis's drive slot lights for it.
        AssertOver(game, [Assert.Single(screen.CurrentHightlights)], [screen.CurrentSlots[0]]);
        game.Click(screen.CurrentHightlights[0]);
        Assert.Equal("Legs", game.SlotContents().First());

        game.Click(screen.next!);
        Assert.Equal(0, screen.CurrentChassisIndex);
        Assert.Equal("Brick", screen._chassisName!.Value);
        Assert.Empty(screen.ComponentsInUse);
    }

    [Fact]
    public void Without_a_second_chassis_kind_the_carousel_does_nothing()
    {
        using var game = new BuildGame();
        // Two Bricks are owned but only one kind, so there is nothing to change to.
        game.Inventory.AddItem(game.Catalog.Brick, 1);
        game.Reload();
        var screen = game.Screen;
        Assert.Single(screen.ChassisItems);
        Assert.False(game.Shown(screen.next!.GameObject) || game.Shown(screen.previous!.GameObject));
        game.Place(game.Catalog.Wheels, 0);
        // Called directly because the arrows are hidden and can't be clicked. The wheels staying
        // on show that the call does not strip the build either.
        screen.ChangeChassis(1);
        Assert.Equal(0, screen.CurrentChassisIndex);
        Assert.Equal("Wheels", game.SlotContents().First());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_chassis_arrows_show_exactly_when_a_second_chassis_kind_is_owned_also_after_a_tutorial_step(bool twoKinds)
    {
        // Level 6 teaches the prize won there: the step holds the carousel back while it shows.
        var items = """[{"Name":"Chassis_Brick","Level":0,"Exp":0,"UID":"b","IsNew":false},{"Name":"Wheels","Level":0,"Exp":0,"UID":"w","IsNew":false},{"Name":"Sword","Level":0,"Exp":0,"UID":"s","IsNew":false},{"Name":"Legs","Level":0,"Exp":0,"UID":"l","IsNew":true}]""";
        if (twoKinds)
        {
            // The array has one closing bracket, so the replacement extends the list once. It adds
            // a second Brick and a Wedge: three chassis items, but two kinds.
            items = items.Replace("]", """,{"Name":"Chassis_Brick","Level":1,"Exp":0,"UID":"b2","IsNew":false},{"Name":"Chassis_Wedge","Level":0,"Exp":0,"UID":"e","IsNew":false}]""", StringComparison.Ordinal);
        }

        var data = new Foundation.TempDataFolder();
        // With a save already in the folder, BuildGame does not write the one that marks the
        // tutorial finished, so the tutorial step runs. BuildGame also disposes of the folder.
        data.Write("SaveData", Newtonsoft.Json.JsonConvert.SerializeObject(new Dictionary<string, string>
        {
            ["LevelIndex"] = "6",
            [SaveKeys.CurrentItems] = items,
            [SaveKeys.CurrentMech] = """{"ChassisInteger":0,"AttachmentData":[{"ComponentID":"w","ComponentSlotIndex":0,"DraggableIndex":0},{"ComponentID":"s","ComponentSlotIndex":1,"DraggableIndex":1}]}""",
        }));
        using var game = new BuildGame(data);
        var screen = game.Screen;
        Assert.Equal(twoKinds ? 2 : 1, screen.ChassisItems.Count);
        Assert.NotNull(EngineObject.FindObjectOfType<FTUEController>()!.CurrentItem);

        game.Engine.RunSeconds(1.2);
        // Slot 0 holds the saved wheels, so the legs replace them; placing them ends the step, and
        // the arrows are checked after that.
        game.Place(game.Catalog.Legs, 0);
        game.Engine.RunFrames(3);
        Assert.Null(EngineObject.FindObjectOfType<FTUEController>()!.CurrentItem);
        Assert.Equal(twoKinds, game.Shown(screen.next!.GameObject));
        Assert.Equal(twoKinds, game.Shown(screen.previous!.GameObject));
    }

    [Fact]
    public void The_fight_control_builds_the_mech_from_the_placed_parts_and_saves_the_build()
    {
        using var game = new BuildGame();
        var c = game.Catalog;
        game.Place(c.Wheels, 0);
        game.Place(c.Sword, 3);
        // The core has no chassis until the fight control is clicked; before that the build lives
        // in the editor.
        var core = game.Editor.GetComponent<MechaCore>()!;
        Assert.Null(core.CurrentChassis);

        game.Click(game.Ui.FightButton!);
        Assert.Same(game.Editor.CurrentChasis, core.CurrentChassis);
        Assert.Equal(game.Editor.CurrentMechaParts, core.MechaComponents);
        Assert.True(core.OriginalHp > c.Brick.HpBonus + c.Wheels.HpBonus);
        Assert.False(game.Shown(game.Tray.GameObject), "the build screen is put away for the fight");
        Assert.False(game.Shown(game.Screen._noLegs) || game.Shown(game.Screen._noWeapons));

        var saved = Korvel.Boltyard.SaveData.LoadValue<MechBuildUI.MechaData>(SaveKeys.CurrentMech);
        Assert.Equal(0, saved.ChassisInteger);
        // Each entry is the part's id, its slot and its tray position: the sword sits on slot 3
        // and is entry 1 in the tray.
        Assert.Equal(
            [(game.Entry(c.Wheels).Item!.UID, 0, 0), (game.Entry(c.Sword).Item!.UID, 3, 1)],
            saved.AttachmentData!.Select(a => (a.ComponentID, a.ComponentSlotIndex, a.DraggableIndex)));
    }

    [Fact]
    public void The_tutorial_highlight_stands_apart_from_the_pool_and_a_click_on_it_places_nothing()
    {
        using var game = new BuildGame();
        var screen = game.Screen;
        screen.SetFTUEHighLight(screen.CurrentSlots[1].Transform.Position);
        // Nothing has been picked yet, so the pool has no buttons and the single match is the
        // tutorial's own.
        var ftue = Highlights(game).Single();
        Assert.Empty(screen.CurrentHightlights);

        game.Click(game.Entry(game.Catalog.Wheels));
        Assert.Single(screen.CurrentHightlights);
        game.Click(ftue);
        Assert.All(game.SlotContents(), Assert.Null);

        screen.DisposeFTUEHighLight();
        // The highlight is checked for destruction after a frame has run. The second dispose call
        // below passes if it does not throw with nothing left to remove.
        game.Engine.Tick();
        Assert.True(ftue.IsDestroyed);
        screen.DisposeFTUEHighLight();
    }

    /// <summary>
    /// Includes inactive buttons so that hidden pool members count; the name prefix also matches
    /// the tutorial highlight.
    /// </summary>
    private static IEnumerable<Button> Highlights(BuildGame game) =>
        game.Screen.GetComponentsInChildren<Button>(true).Where(b => b.GameObject.Name.StartsWith("SlotHighlight", StringComparison.Ordinal));

    /// <summary>Each highlight stands over its slot as the camera shows it, within a few pixels.</summary>
    private static void AssertOver(BuildGame game, IReadOnlyList<Button> highlights, IReadOnlyList<ComponentSlot> slots)
    {
        // Pairs are compared by index, so highlights must come in slot order; the count check
        // keeps an extra one from going unnoticed.
        Assert.Equal(slots.Count, highlights.Count);
        for (var i = 0; i < slots.Count; i++)
        {
            var at = game.Screen.SnapToPosition(slots[i].Transform.Position);
            var center = highlights[i].RectTransform.GetScreenRect().Center;
            Assert.True(Vector2.Distance(center, new Vector2(at.X, at.Y)) < 3f, $"highlight {i} at {center}, slot at {at}");
        }
    }
}
