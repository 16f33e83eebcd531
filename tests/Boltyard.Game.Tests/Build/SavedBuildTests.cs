/*
 * Checks how a mech build is saved, restored and, when parts of it make no sense, partly skipped.
 * Most tests write a save through Prepared, start the game on it and compare the slots and the
 * tray entries that stay selectable. A saved entry ties together a part id, a slot index and a
 * tray index, and the tests rely on the fixed ids and order in Items. Early levels also keep a
 * second copy of the build under SaveKeys.TutorialMecha, which decides what returns once a fight
 * has begun. The save must exist before the game starts, since the restore happens during
 * start-up.
 */
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Logging;
using Korvel.Boltyard;
using Korvel.GameName;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Boltyard.Game.Tests.Build;

/// <summary>The saved build on the real game scene: back after a reload and a restart, and every bad saved entry skipped.</summary>
public sealed class SavedBuildTests
{
    /// <summary>Owned parts with known ids: chassis Brick and Wedge, then the tray's Wheels, Sword and Gun.</summary>
    private const string Items = """[{"Name":"Chassis_Brick","Level":0,"Exp":0,"UID":"b","IsNew":false},{"Name":"Wheels","Level":0,"Exp":0,"UID":"w","IsNew":false},{"Name":"Chassis_Wedge","Level":0,"Exp":0,"UID":"e","IsNew":false},{"Name":"Sword","Level":0,"Exp":0,"UID":"s","IsNew":false},{"Name":"Gun","Level":2,"Exp":0,"UID":"g","IsNew":false}]""";

    /// <summary>
    /// Tray indexes leave out the chassis, so Wheels, Sword and Gun are 0, 1 and 2 although Gun is
    /// fifth among the owned parts. One click on next moves the carousel from chassis 0, Brick, to
    /// chassis 1, Wedge.
    /// </summary>
    [Fact]
    public void A_build_on_slots_0_and_2_of_the_second_chassis_comes_back_after_a_reload_and_after_a_restart()
    {
        using var game = new BuildGame(Prepared(mech: null));
        var c = game.Catalog;
        game.Click(game.Screen.next!);
        game.Place(c.Wheels, 0);
        game.Place(c.Gun, 2);
        game.Click(game.Ui.FightButton!);

        game.Reload();
        AssertBuild(game, ["Wheels", null, "Gun"]);

        game.Restart();
        AssertBuild(game, ["Wheels", null, "Gun"]);
        // The build is also JSON inside a string, so it is parsed twice. Comparing tokens ignores
        // member order and spacing but not the order of the attachments.
        var saved = JObject.Parse((string)JObject.Parse(game.Data.ReadText())[SaveKeys.CurrentMech]!);
        Assert.Equal(JObject.Parse("""{"ChassisInteger":1,"AttachmentData":[{"ComponentID":"w","ComponentSlotIndex":0,"DraggableIndex":0},{"ComponentID":"g","ComponentSlotIndex":2,"DraggableIndex":2}]}"""), saved, JToken.EqualityComparer);

        // Runs after both the reload and the restart, so each must restore the same state:
        // chassis, slots, and a tray where just the unused Sword can be picked.
        static void AssertBuild(BuildGame game, string?[] slots)
        {
            Assert.Equal(1, game.Screen.CurrentChassisIndex);
            Assert.Same(game.Catalog.Wedge, game.Editor.CurrentChasis!.GetData());
            Assert.Equal(slots, game.SlotContents());
            Assert.Equal([false, true, false], game.Entries.Select(e => e.Selectable));
            Assert.True(game.Shown(game.Ui.FightButton!.GameObject));
        }
    }

    /// <summary>
    /// These two levels sit on either side of the limit: 5 still stores the tutorial copy and 6
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void Up_to_level_5_the_restored_build_is_also_kept_for_the_tutorial(int level, bool kept)
    {
        var mech = """{"ChassisInteger":0,"AttachmentData":[{"ComponentID":"w","ComponentSlotIndex":0,"DraggableIndex":0}]}""";
        using var game = new BuildGame(Prepared(mech, level));
        Assert.Equal(level, LevelManager.CurrentLevel);
        Assert.Equal(kept, Korvel.Boltyard.SaveData.HasData(SaveKeys.TutorialMecha));
        // The copy is loaded only where it is expected to exist. Its single entry must equal the
        // saved one: id w, slot 0, tray index 0.
        if (kept)
        {
            var tutorial = Korvel.Boltyard.SaveData.LoadValue<MechBuildUI.MechaData>(SaveKeys.TutorialMecha);
            Assert.Equal([("w", 0, 0)], tutorial.AttachmentData!.Select(a => (a.ComponentID, a.ComponentSlotIndex, a.DraggableIndex)));
        }
    }

    /// <summary>
    /// Each row gives a saved build, a piece of the warning it must cause and the slots afterwards.
    /// One bad entry does not cost the good ones: with Sword on slot 0, where it does not fit, and
    /// Gun on slot 3, Gun still comes back. When a part is listed twice the first entry wins. Text
    /// that is not JSON leaves every slot empty.
    /// </summary>
    public static TheoryData<string, string, string?[]> BadBuilds() => new()
    {
        // A chassis index outside the carousel: the first chassis, with what fits on it.
        { """{"ChassisInteger":7,"AttachmentData":[{"ComponentID":"w","ComponentSlotIndex":0,"DraggableIndex":0}]}""", "chassis 7", ["Wheels", null, null, null] },
        { """{"ChassisInteger":-1,"AttachmentData":[]}""", "chassis -1", [null, null, null, null] },
        { """{"ChassisInteger":0,"AttachmentData":[{"ComponentID":"w","ComponentSlotIndex":9,"DraggableIndex":0},{"ComponentID":"s","ComponentSlotIndex":1,"DraggableIndex":1}]}""", "slot 9", [null, "Sword", null, null] },
        { """{"ChassisInteger":0,"AttachmentData":[{"ComponentID":"w","ComponentSlotIndex":0,"DraggableIndex":5},{"ComponentID":"s","ComponentSlotIndex":1,"DraggableIndex":1}]}""", "tray entry 5", [null, "Sword", null, null] },
        { """{"ChassisInteger":0,"AttachmentData":[{"ComponentID":"w","ComponentSlotIndex":0,"DraggableIndex":0},{"ComponentID":"zz","ComponentSlotIndex":1,"DraggableIndex":1}]}""", "'zz'", ["Wheels", null, null, null] },
        { """{"ChassisInteger":0,"AttachmentData":[{"ComponentID":"s","ComponentSlotIndex":0,"DraggableIndex":1},{"ComponentID":"g","ComponentSlotIndex":3,"DraggableIndex":2}]}""", "does not fit slot 0", [null, null, null, "Gun"] },
        { """{"ChassisInteger":0,"AttachmentData":[{"ComponentID":"s","ComponentSlotIndex":1,"DraggableIndex":1},{"ComponentID":"s","ComponentSlotIndex":2,"DraggableIndex":1}]}""", "placed already", [null, "Sword", null, null] },
        { "not json at all", "could not be read", [null, null, null, null] },
    };

    [Theory]
    [MemberData(nameof(BadBuilds))]
    public void A_saved_build_entry_that_does_not_resolve_is_skipped_with_a_line_and_the_rest_comes_back(string mech, string logged, string?[] slots)
    {
        using var log = new LogCapture();
        using var game = new BuildGame(Prepared(mech));
        Assert.Equal(slots, game.SlotContents());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(logged, StringComparison.Ordinal));
        // Parts in use and greyed-out entries must be the same set. No row restores more than one
        // part, so the order of the two lists cannot matter here.
        Assert.Equal(game.Screen.ComponentsInUse.Select(r => r.UiDraggable), game.Entries.Where(e => !e.Selectable));

        // The screen works on: a free part still goes onto a lit slot.
        var free = game.Entries.First(e => e.Selectable);
        // Picking the entry lights the slots that can take it, so this click has to come before
        // the highlight is clicked.
        game.Click(free);
        game.Click(game.Screen.CurrentHightlights[0]);
        Assert.False(free.Selectable);
        Assert.Contains(game.Screen.ComponentsInUse, r => r.UiDraggable == free);
    }

    /// <summary>
    /// The id decides when it disagrees with the tray index. Index 0 is Wheels, but id g is Gun, so
    /// Gun is fitted and entry 2 is greyed out. The index must still lie inside the tray, as the
    /// bad-build rows show.
    /// </summary>
    [Fact]
    public void A_saved_tray_index_that_names_another_part_follows_the_part()
    {
        var mech = """{"ChassisInteger":0,"AttachmentData":[{"ComponentID":"g","ComponentSlotIndex":1,"DraggableIndex":0}]}""";
        using var game = new BuildGame(Prepared(mech));
        Assert.Equal([null, "Gun", null, null], game.SlotContents());
        Assert.Equal([true, true, false], game.Entries.Select(e => e.Selectable));
    }

    [Fact]
    public void Losing_focus_before_the_restore_leaves_the_saved_build_alone()
    {
        var mech = """{"ChassisInteger":0,"AttachmentData":[{"ComponentID":"w","ComponentSlotIndex":0,"DraggableIndex":0}]}""";
        var data = Prepared(mech);
        // The harness is used directly so that the test can act the moment the game scene is
        // reached; the short intro just gets it there sooner.
        using var run = new GameHarness(intro: p => p.Duration = 0.1f);
        Assert.True(run.RunUntilGameScene());
        run.Backend.HasFocus = false;
        // Focus loss is a moment when the build gets saved. In this tick the screen does not yet
        // show the saved parts, and writing that empty build would wipe the real one.
        run.Engine.Tick();
        run.Engine.Shutdown();
        Assert.Equal(JObject.Parse(mech), JObject.Parse((string)JObject.Parse(data.ReadText())[SaveKeys.CurrentMech]!), JToken.EqualityComparer);
        data.Dispose();
    }

    /// <summary>
    /// The points at which the player leaves the level, which decide whether the current build or
    /// the level's first one is kept.
    /// </summary>
    public enum Leaving
    {
        OnTheBuildScreen,
        MidFight,
        MidFightAfterAReload,
        OnTheLoseScreen,
    }

    /// <summary>
    /// The level starts without a saved build, so going back to the build it began with means four
    /// empty slots. Only leaving from the build screen keeps Wheels and Sword.
    /// </summary>
    [Theory]
    [InlineData(Leaving.OnTheBuildScreen, new[] { "Wheels", "Sword", null, null })]
    [InlineData(Leaving.MidFight, new string?[] { null, null, null, null })]
    [InlineData(Leaving.MidFightAfterAReload, new string?[] { null, null, null, null })]
    [InlineData(Leaving.OnTheLoseScreen, new string?[] { null, null, null, null })]
    public void Leaving_an_early_level_keeps_the_build_being_made_but_once_its_fight_has_begun_the_build_the_level_began_with(Leaving leaving, string?[] next)
    {
        using var game = new BuildGame(Prepared(mech: null, level: 2));
        var c = game.Catalog;
        if (leaving == Leaving.MidFightAfterAReload)
        {
            // The level flow outlives the arena, so after a reload it hears the focus loss before the new build screen does.
            game.Reload();
        }

        // Confirms the starting point: the level has already stored its first build, and that
        // build is empty, before any part is placed.
        var began = Korvel.Boltyard.SaveData.LoadValue<MechBuildUI.MechaData>(SaveKeys.TutorialMecha);
        Assert.Empty(began.AttachmentData!);
        game.Place(c.Wheels, 0);
        game.Place(c.Sword, 1);
        if (leaving != Leaving.OnTheBuildScreen)
        {
            game.Click(game.Ui.FightButton!);
            // Clicking the button does not start the fight at once, so frames are run until it is
            // in progress, up to a limit that keeps a failure from hanging the test.
            Assert.True(game.Engine.RunUntil(() => Korvel.Boltyard.Game.FightInProgress, 400));
        }

        if (leaving == Leaving.OnTheLoseScreen)
        {
            // Announces a lost fight directly instead of playing one out, then gives the game some
            // frames to leave the fight state.
            Boltyard.Platform.Reactive.MessageBroker.Default.Publish(new OnFightOver(false));
            game.Engine.RunFrames(30);
            Assert.False(Korvel.Boltyard.Game.FightInProgress);
        }

        // The loss of focus takes effect in the next tick, so that tick must run before the
        // restart.
        game.Run.Backend.HasFocus = false;
        game.Engine.Tick();

        // Closing the window is a focus loss too: the next run starts from what was saved.
        game.Restart();
        Assert.Equal(next, game.SlotContents());
    }

    /// <summary>A data folder whose save holds the owned parts above, the build <paramref name="mech"/> and the level.</summary>
    private static TempDataFolder Prepared(string? mech, int level = 1)
    {
        var data = new TempDataFolder();
        var save = new Dictionary<string, string> { ["LevelIndex"] = level.ToString(System.Globalization.CultureInfo.InvariantCulture), [SaveKeys.CurrentItems] = Items };
        if (mech is not null)
        {
            // With no build given the key is left out altogether, which stands for a player who
            // has never saved one rather than for an empty build.
            save[SaveKeys.CurrentMech] = mech;
        }

        data.Write("SaveData", JsonConvert.SerializeObject(save));
        return data;
    }
}
