using System.Numerics;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using Korvel.GameName;

namespace Boltyard.Game.Tests.Build;

/// <summary>The build screen on the real game scene, driven by clicks through the event system.</summary>
public sealed class BuildScreenTests
{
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
        var wheels = game.Entry(c.Wheels);
        Assert.False(wheels.Selectable);
        Assert.NotEqual(game.Entry(c.Sword).Icon!.Color, wheels.Icon!.Color);
        Assert.False(game.Shown(screen._noLegs));
        Assert.True(game.Shown(screen._noWeapons));
        Assert.False(game.Shown(screen._fightButton));

        // A greyed-out entry lights nothing.
        game.Click(wheels);
        Assert.Empty(screen.CurrentHightlights);

        game.Place(c.Sword, 2);
        Assert.Equal(["Wheels", null, "Sword", null], game.SlotContents());
        Assert.False(game.Shown(screen._noLegs) || game.Shown(screen._noWeapons));
        Assert.True(game.Shown(screen._fightButton));
        Assert.Equal(2, game.Editor.CurrentMechaParts.Count);
    }
}
