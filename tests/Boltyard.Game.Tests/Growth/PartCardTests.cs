/*
 * Rests the pointer on a tray entry, a fitted part or an opponent's part, runs enough frames for
 * the card to open, and compares its text with numbers worked out from the part's data. Expected
 * builds the stat lines from UpgradeScaling and the model's own components, while Shown reads the
 * lines on display, so the two lists must agree in order as well as content. PointOn finds a spot
 * to rest on a physics part, and DrawOrder tells which canvas is painted later.
 */
using Boltyard.Game.Tests.Build;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using Korvel.GameName;

namespace Boltyard.Game.Tests.Growth;

/// <summary>The card of a part's numbers, shown when the pointer rests on a tray entry or a fitted part.</summary>
public sealed class PartCardTests
{
    /// <summary>
    /// Five kinds at three levels give 15 rows. Kinds travel by name because each test looks its
    /// data up in its own game.
    /// </summary>
    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var kind in new[] { PartKinds.Sword, PartKinds.Gun, PartKinds.Wheels, PartKinds.Shield, PartKinds.BoxingGlove })
        {
            foreach (var level in new[] { 0, 3, 10 })
            {
                data.Add(kind, level);
            }
        }

        return data;
    }

    /// <summary>What the upgrade scaling gives the kind at the level, worked out here from its data and model.</summary>
    private static List<string> Expected(ComponentData kind, int level)
    {
        var lines = new List<string>();
        // A kind that does no damage gets no damage line at all, so its list starts with hit
        // points.
        if (kind.Damage > 0)
        {
            lines.Add("Damage " + PartStats.Format(UpgradeScaling.Damage(kind, level)));
        }

        lines.Add("Hit points " + PartStats.Format(UpgradeScaling.Hp(kind, level)));
        var model = kind.Model!;
        // The first component found decides the one extra line, and a model with none of the four
        // keeps just the lines above. Passing true also searches inactive children.
        if (model.GetComponentInChildren<MeleeComponent>(true) is { } melee)
        {
            // The sign of a motor speed only gives its direction, so the card is expected to show
            // the magnitude.
            lines.Add("Swing speed " + PartStats.Format(MathF.Abs(UpgradeScaling.Speed(kind, melee._motorSpeed, level))));
        }
        else if (model.GetComponentInChildren<WheelsComponent>(true) is { } wheels)
        {
            lines.Add("Speed " + PartStats.Format(UpgradeScaling.Speed(kind, wheels._maxSpeed, level)));
        }
        else if (model.GetComponentInChildren<GunComponent>(true) is { } gun)
        {
            lines.Add("Reload " + PartStats.Format(UpgradeScaling.Interval(kind, gun._reloadTime, level)) + " s");
        }
        else if (model.GetComponentInChildren<BoxingGloveComponent>(true) is { } glove)
        {
            lines.Add("Punch every " + PartStats.Format(UpgradeScaling.Interval(kind, glove._punchingFrequency, level)) + " s");
        }

        return lines;
    }

    /// <summary>
    /// Inactive lines are skipped, since they may hold text that isn't on display; the rest keep
    /// the order of _statLines.
    /// </summary>
    private static List<string> Shown(PartCard card) => [.. card._statLines.Where(l => l.GameObject.ActiveInHierarchy).Select(l => l.Value)];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resting_on_a_tray_entry_shows_the_parts_numbers_at_its_level_after_a_moment(string kindName, int level)
    {
        using var game = new BuildGame();
        var kind = game.Inventory.KindNamed(kindName)!;
        game.Inventory.AddItem(kind, level);
        // Exp is set on the item just added, then saved before the reload, so the tray entry is
        // built from stored values.
        game.Inventory.Items[^1].Exp = 2;
        game.Inventory.SaveItems();
        game.Reload();
        var entry = game.Entries[^1];
        var card = game.Screen.Card!;

        game.Engine.Input.SetPointer(RectTransform.Of(entry.GameObject).GetScreenRect().Center, false);
        // These 18 frames must end before the card's delay does, and the 12 after them must carry
        // the total of 30 past it. Changing the delay or the frame length means checking both
        // counts.
        game.Engine.RunFrames(18);
        Assert.False(game.Shown(card.GameObject), "not before 0.4 s");
        game.Engine.RunFrames(12);
        Assert.True(game.Shown(card.GameObject));
        Assert.Same(entry.Item, card.Shown);
        Assert.Equal(kind.DisplayName, card._title!.Value);
        Assert.Equal($"Lv {level}   Exp 2/5", card._level!.Value);
        // Exp 2 of 5 fills 2 / 5 = 0.4 of the bar, compared to three decimals.
        Assert.Equal(0.4f, card._expFill!.FillAmount, 3);
        Assert.Equal(Expected(kind, level), Shown(card));
        Assert.Equal($"Lv {level}", entry._levelText!.Value);

        // Off the entry, the card goes.
        game.Engine.Input.SetPointer(new System.Numerics.Vector2(5, 5), false);
        game.Engine.RunFrames(2);
        Assert.False(game.Shown(card.GameObject));
    }

    [Fact]
    public void The_card_is_drawn_whole_over_the_tutorial_banner()
    {
        using var game = new BuildGame();
        var card = game.Screen.Card!;
        game.Engine.Input.SetPointer(RectTransform.Of(game.Entries[^1].GameObject).GetScreenRect().Center, false);
        var banner = EngineObject.FindObjectOfType<TutorialPromptPanel>()!;
        // The banner is filled and switched on directly, so the overlap doesn't depend on how far
        // the tutorial has got.
        banner._label!.Value = "Click a glowing slot to mount it";
        banner._panel!.SetActive(true);
        game.Engine.RunFrames(30);
        Assert.True(game.Shown(card.GameObject));

        // Where the two meet, the card's lines must be drawn after the banner.
        var bannerBox = RectTransform.Of(banner._panel).GetScreenRect();
        // Collects the names of the card's visible texts that touch the banner without being above
        // it, so a failure lists them. An equal sort order counts as covered.
        var covered = card.GetComponentsInChildren<Text>()
            .Where(t => t.GameObject.ActiveInHierarchy && RectTransform.Of(t.GameObject).GetScreenRect().Overlaps(bannerBox))
            .Where(t => DrawOrder(t) <= DrawOrder(banner._panel.GetComponent<Image>()!))
            .Select(t => t.GameObject.Name)
            .ToList();
        Assert.Empty(covered);
    }

    /// <summary>
    /// Climbs from the component to the nearest canvas that sets its own order: a root canvas or
    /// one that overrides sorting. A nested canvas without the override is passed over, so a text
    /// inside one, under an overriding canvas of order 50, yields 50. With no such canvas the
    /// result is the lowest int, below any other order.
    /// </summary>
    private static int DrawOrder(Component c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } canvas && (canvas.OverrideSorting || canvas.IsRootCanvas))
            {
                return canvas.SortOrder;
            }
        }

        return int.MinValue;
    }

    [Fact]
    public void A_fitted_part_shows_its_card_and_the_change_a_waiting_twin_would_bring()
    {
        using var game = new BuildGame();
        var c = game.Catalog;
        var sword = game.Inventory.Items.First(i => i.Data == c.Sword);
        // Exp 4 is one short of the 5 on a full bar, and the test expects a level 0 twin to close
        // that gap and bring level 1.
        sword.Exp = 4;
        game.Inventory.AddItem(c.Sword, 0);
        game.Inventory.SaveItems();
        game.Reload();
        game.Place(c.Wheels, 0);
        game.Place(c.Sword, 2);
        // Single also proves that just one sword is fitted, leaving its twin waiting in the tray.
        var part = game.Screen.ComponentsInUse.Single(r => r.UiDraggable.Item!.Data == c.Sword).ComponentObject;

        game.Engine.Input.SetPointer(game.Screen.ScreenPointOn(part)!.Value, false);
        game.Engine.RunFrames(30);
        var card = game.Screen.Card!;
        Assert.True(game.Shown(card.GameObject));
        // The sword was fetched before the reload, so it is matched by UID and not by reference.
        Assert.Equal(sword.UID, card.Shown!.UID);
        Assert.Equal("Merge: Lv 0 → Lv 1", card._mergeLine!.Value);
        Assert.Equal($"Damage {PartStats.Format(UpgradeScaling.Damage(c.Sword, 0))} → {PartStats.Format(UpgradeScaling.Damage(c.Sword, 1))}", Shown(card)[0]);
        Assert.False(game.Shown(card.MergeButton!.GameObject), "Merge is the picked part's");
    }

    [Fact]
    public void An_opponents_part_shows_its_numbers_at_level_zero()
    {
        using var game = new BuildGame();
        var screen = game.Screen;
        var opponent = GrowthGame.Opponent;
        var weapon = opponent.MechaComponents.First(p => p.GetData()!.ComponentType == ComponentType.Weapon);
        // Throwing here reports a failed search as such, before the pointer is moved.
        var at = PointOn(screen, weapon) ?? throw new InvalidOperationException("No point on the opponent's weapon");

        game.Engine.Input.SetPointer(at, false);
        game.Engine.RunFrames(30);
        var card = screen.Card!;
        Assert.True(game.Shown(card.GameObject));
        var kind = weapon.GetData()!;
        Assert.Equal(kind.DisplayName, card._title!.Value);
        Assert.Equal("Lv 0   Exp 0/5", card._level!.Value);
        Assert.Equal(Expected(kind, 0), Shown(card));
        Assert.Equal("Opponent's part", card._mergeLine!.Value);
        Assert.False(game.Shown(card.MergeButton!.GameObject));
    }

    /// <summary>A screen point over <paramref name="part"/>'s own collider, searched outwards from its origin.</summary>
    private static System.Numerics.Vector2? PointOn(MechBuildUI screen, MechaComponent part)
    {
        // Tries rings around the part's origin, from radius 0 to 120 in steps of 3, with 16 points
        // on each, 22.5 degrees apart. At r = 30 and step = 4 the angle is 90 degrees, so the
        // point lies 30 above the origin in Y. Null means that no point tried hit the part.
        var origin = screen.SnapToPosition(part.Transform.Position);
        var hits = new List<Boltyard.Platform.Physics.Collider2D>();
        for (var r = 0f; r <= 120f; r += 3f)
        {
            for (var step = 0; step < 16; step++)
            {
                var at = new System.Numerics.Vector2(origin.X + (r * MathF.Cos(step * MathF.PI / 8f)), origin.Y + (r * MathF.Sin(step * MathF.PI / 8f)));
                var world = screen._uiCamera!.ScreenToWorldPoint(new System.Numerics.Vector3(at, 0f));
                Boltyard.Platform.Physics.Physics2D.OverlapPointAll(new System.Numerics.Vector2(world.X, world.Y), hits, Boltyard.Platform.Physics.Physics2D.AllLayers);
                // One collider of the wanted part is enough, even when other parts overlap at that
                // point. The list is reused, so it is cleared before the next try.
                var on = hits.Exists(c => MechaComponent.PartOf(c) == part);
                hits.Clear();
                if (on)
                {
                    return at;
                }
            }
        }

        return null;
    }
}
