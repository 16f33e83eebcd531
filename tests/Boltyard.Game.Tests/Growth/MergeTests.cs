using Boltyard.Game.Tests.Build;
using Boltyard.Platform.Input;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using Korvel.GameName;

namespace Boltyard.Game.Tests.Growth;

/// <summary>Merging spares on the real build screen by clicks: the preview, the merge rule with its cascade, the safety rules, cancelling.</summary>
public sealed class MergeTests
{
    /// <summary>A build screen whose owned swords are (level, exp) as given, after the starting chassis and wheels; the tray is rebuilt on them.</summary>
    private static BuildGame WithSwords(params (int Level, int Exp)[] swords)
    {
        var game = new BuildGame();
        var inventory = game.Inventory;
        var first = inventory.Items.First(i => i.Data == game.Catalog.Sword);
        (first.Level, first.Exp) = swords[0];
        foreach (var (level, exp) in swords.Skip(1))
        {
            inventory.AddItem(game.Catalog.Sword, level);
            inventory.Items[^1].Exp = exp;
            inventory.Items[^1].IsNew = false;
        }

        inventory.SaveItems();
        game.Reload();
        return game;
    }

    private static List<string> Swords(BuildGame game) =>
        [.. game.Inventory.Items.Where(i => i.Data == game.Catalog.Sword).Select(i => $"{i.Level}/{i.Exp}")];

    private static List<string> TrayLevels(BuildGame game) =>
        [.. game.Entries.Select(e => $"{e.Item!.Data.Name} {e._levelText!.Value} {e._expFill!.FillAmount:0.0}")];

    [Fact]
    public void A_spare_dropped_on_its_twin_asks_first_then_feeds_it_one_experience_and_leaves_the_tray()
    {
        using var game = WithSwords((0, 3), (0, 0));
        var screen = game.Screen;
        Assert.Equal(["Wheels Lv 0 0.0", "Sword Lv 0 0.6", "Sword Lv 0 0.0"], TrayLevels(game));

        game.Click(game.Entries[2]);
        game.Click(game.Entries[1]);
        var preview = screen.MergePreview!;
        Assert.True(preview.IsOpen);
        Assert.Equal("Exp 3/5 → 4/5", preview._change!.Value);
        Assert.All(preview._statLines, l => Assert.False(game.Shown(l.GameObject)));
        Assert.Equal(["0/3", "0/0"], Swords(game));
        Assert.Null(screen.CurrentlySelected);

        game.Click(preview.Confirm!);
        Assert.False(preview.IsOpen);
        Assert.Equal(["0/4"], Swords(game));
        game.Engine.RunFrames(2);
        Assert.Equal(["Wheels Lv 0 0.0", "Sword Lv 0 0.8"], TrayLevels(game));

        // Saved at once, with the store's cooldown still running from the click's other saves.
        Assert.Equal(["Chassis_Brick 0/0", "Wheels 0/0", "Sword 0/4"], GrowthGame.ParseParts(game));
        Assert.Equal(["Parts:Merged:Sword 0"], GrowthGame.DesignEvents(game, "Parts:"));

        // The build still fits the sword that was fed, from the tray entry that is left.
        game.Place(game.Catalog.Wheels, 0);
        game.Place(game.Catalog.Sword, 2);
        Assert.Equal(["Wheels", null, "Sword", null], game.SlotContents());
    }

    [Fact]
    public void The_fifth_experience_levels_the_twin_up_and_the_cascade_carries_it_into_the_next_level_twin()
    {
        // Sword A at level 0 with 4 of 5, sword B at level 1 with 4 of 5, and a spare at level 0.
        using var game = WithSwords((0, 4), (1, 4), (0, 0));
        var card = game.Screen.Card!;
        game.Click(game.Entries[3]);
        game.Engine.RunFrames(1);
        Assert.Same(game.Entries[3].Item, card.Shown);
        Assert.True(game.Shown(card.MergeButton!.GameObject));
        Assert.Equal("Merge: Lv 0 → Lv 2", card._mergeLine!.Value);

        game.Click(card.MergeButton);
        var preview = game.Screen.MergePreview!;
        Assert.Equal("Lv 0 → Lv 2", preview._change!.Value);
        var kind = game.Catalog.Sword;
        Assert.Equal($"Damage {PartStats.Format(UpgradeScaling.Damage(kind, 0))} → {PartStats.Format(UpgradeScaling.Damage(kind, 2))}", preview._statLines[0].Value);

        game.Click(preview.Confirm!);
        Assert.Equal(["2/0"], Swords(game));
        Assert.True(game.Inventory.Items.Single(i => i.Data == kind).IsNew, "a part that levels up and stays is marked new");
        game.Engine.RunFrames(2);
        Assert.Equal(["Wheels Lv 0 0.0", "Sword Lv 2 0.0"], TrayLevels(game));
        Assert.Equal(["Parts:Merged:Sword 2"], GrowthGame.DesignEvents(game, "Parts:"));
    }

    [Fact]
    public void A_fitted_part_is_never_spent_it_levels_up_on_the_mech_and_stays_and_the_last_of_a_kind_offers_no_merge()
    {
        using var game = WithSwords((0, 4), (1, 0), (0, 0));
        var c = game.Catalog;
        game.Place(c.Wheels, 0);
        game.Place(c.Sword, 2);
        var fitted = game.Entries[1].Item!;
        Assert.Equal(["Wheels", null, "Sword", null], game.SlotContents());
        var before = game.Screen.ComponentsInUse.Single(r => r.UiDraggable.Item == fitted).ComponentObject;

        // The fitted sword's entry is greyed out, yet a spare dropped on it feeds it.
        game.Click(game.Entries[3]);
        game.Click(game.Entries[1]);
        Assert.Equal("Lv 0 → Lv 1", game.Screen.MergePreview!._change!.Value);
        game.Click(game.Screen.MergePreview.Confirm!);

        // Level 1 now, with a level-1 twin in the tray, but on the mech: it is not absorbed.
        Assert.Equal(["1/0", "1/0"], Swords(game));
        Assert.Contains(fitted, game.Inventory.Items);
        var after = game.Screen.ComponentsInUse.Single(r => r.UiDraggable.Item == fitted).ComponentObject;
        Assert.NotSame(before, after);
        Assert.Equal(UpgradeScaling.Hp(c.Sword, 1), after.GetComponent<MechaComponent>()!.Hp);
        Assert.Equal(["Wheels", null, "Sword", null], game.SlotContents());

        // The fitted sword cannot be picked, and is never material for its twin.
        Assert.False(game.Entries[1].Selectable);
        Assert.Null(game.Inventory.TwinOf(fitted, game.Screen.IsFitted));

        // Wheels: the only one of its kind.
        game.Screen.TakeOff(game.Screen.ComponentsInUse.First(r => r.UiDraggable.Item!.Data == c.Wheels).ComponentObject);
        game.Click(game.Entries[0]);
        game.Engine.RunFrames(1);
        Assert.Equal("No twin to merge", game.Screen.Card!._mergeLine!.Value);
        Assert.False(game.Shown(game.Screen.Card.MergeButton!.GameObject));
        game.Screen.MergePicked();
        Assert.False(game.Screen.MergePreview.IsOpen);
        Assert.Equal(4, game.Inventory.Items.Count);
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData("escape")]
    [InlineData("right click")]
    public void Cancelling_the_preview_changes_nothing(string how)
    {
        using var game = WithSwords((0, 4), (0, 0));
        game.Click(game.Entries[2]);
        game.Click(game.Entries[1]);
        var preview = game.Screen.MergePreview!;
        Assert.True(preview.IsOpen);
        switch (how)
        {
            case "cancel":
                game.Click(preview.Cancel!);
                break;
            case "escape":
                game.Engine.Input.SetKey(KeyCode.Escape, true);
                game.Engine.Tick();
                game.Engine.Input.SetKey(KeyCode.Escape, false);
                game.Engine.Tick();
                break;
            default:
                game.Engine.Input.SetSecondaryButton(true);
                game.Engine.Tick();
                game.Engine.Input.SetSecondaryButton(false);
                game.Engine.Tick();
                break;
        }

        game.Engine.RunFrames(2);
        Assert.False(preview.IsOpen);
        Assert.False(EngineObjectPause(), "the Escape that closes the preview does not open the pause menu");
        Assert.Equal(["0/4", "0/0"], Swords(game));
        Assert.Equal(3, game.Entries.Count);
        Assert.Empty(GrowthGame.DesignEvents(game, "Parts:"));
    }

    private static bool EngineObjectPause() =>
        Boltyard.Platform.Scenes.EngineObject.FindObjectOfType<PauseMenu>() is { IsOpen: true };
}
