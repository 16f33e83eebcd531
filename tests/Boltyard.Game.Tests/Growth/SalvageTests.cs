/*
 * Plays a fight to a win or a loss through GrowthGame, then checks what reached the inventory, the
 * save and the logged events. The winning case follows the salvaged part from the text on the win
 * screen, through the saved parts, to a new tray entry after a reload.
 */
using Boltyard.Game.Tests.Build;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Growth;

/// <summary>A won fight salvages one of the beaten opponent's parts into the tray, named on the win screen.</summary>
public sealed class SalvageTests
{
    /// <summary>
    /// With nothing dropped the sword is expected; once the legs have come off, they are.
    /// </summary>
    [Theory]
    [InlineData(false, "Sword")]
    [InlineData(true, "Legs")]
    public void A_win_salvages_a_part_the_opponent_carried_preferring_one_it_lost_and_it_waits_in_the_tray(bool dropsItsDrive, string expected)
    {
        using var game = new BuildGame();
        GrowthGame.StartFight(game);
        var opponent = GrowthGame.Opponent;
        Assert.Contains(opponent.MechaComponents, p => p.GetData()!.Name == "Sword");
        if (dropsItsDrive)
        {
            // The drop has to come before Beat, because the salvage is already chosen when Beat
            // returns.
            opponent.MechaComponents.First(p => p.GetData()!.ComponentType == ComponentType.Legs).DropComponent();
        }

        GrowthGame.Beat(game);
        var kind = game.Inventory.KindNamed(expected)!;
        var salvage = EngineObject.FindObjectOfType<Salvage>()!;
        Assert.Equal($"Salvaged: {kind.DisplayName}", salvage._salvagedText!.Value);
        Assert.False(game.Shown(salvage._salvagedText.GameObject), "the line waits for the win screen");
        // Positions are compared only once the line is visible, when the win screen's controls are
        // up too.
        Assert.True(game.Engine.RunUntil(() => game.Shown(salvage._salvagedText.GameObject), 200));

        // In sight: clear of the championship panel over the win screen and of the next-fight control.
        var line = RectTransform.Of(salvage._salvagedText.GameObject).GetScreenRect();
        var ui = EngineObject.FindObjectOfType<GameUI>()!;
        Assert.False(line.Overlaps(RectTransform.Of(ui.Championship!.GameObject).GetScreenRect()), "the championship panel covers the line");
        Assert.False(line.Overlaps(RectTransform.Of(ui.RestartWin!.GameObject).GetScreenRect()), "the next-fight control covers the line");
        var problems = Boltyard.Game.Tests.Results.ScreenText.Problems();
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // Saved with the win, before the restart control: a quit now keeps it.
        Assert.Equal(["Chassis_Brick 0/0", "Wheels 0/0", "Sword 0/0", $"{expected} 0/0"], GrowthGame.ParseParts(game));
        // Filtering on the prefix also proves that no second part was salvaged.
        Assert.Equal([$"Parts:Salvaged:{expected} 0"], GrowthGame.DesignEvents(game, "Parts:"));

        game.Reload();
        var entry = game.Entries[^1];
        // The kind was looked up before the reload, so this also shows that an item's data is the
        // same object afterwards.
        Assert.Same(kind, entry.Item!.Data);
        Assert.True(entry.Item.IsNew);
        Assert.Equal(0, entry.Item.Level);
        Assert.True(game.Shown(entry._notificationDot));
        // Four parts are saved, yet three entries are expected in the tray.
        Assert.Equal(3, game.Entries.Count);
    }

    [Fact]
    public void A_lost_fight_salvages_nothing()
    {
        using var game = new BuildGame();
        GrowthGame.StartFight(game);
        // Destroying the player's own core is what loses the fight.
        GrowthGame.Destroy(game, Boltyard.Platform.Scenes.EngineObject.FindObjectsOfType<MechaCore>().First(m => m.IsPlayer));
        // The frames leave time for a late salvage to show up before the three starting items are
        // counted.
        game.Engine.RunFrames(120);
        Assert.Equal(3, game.Inventory.Items.Count);
        Assert.Empty(GrowthGame.DesignEvents(game, "Parts:"));
    }
}
