/*
 * Checks how a mech core turns damage into health loss, smoke, loosened parts, destruction and
 * push-back. Tests spawn a player's or an opponent's mech, call TakeDamage or Pushback on the core
 * directly, and read the outcome from the core and from the messages and effects FightLab records.
 * The thresholds are fractions of OriginalHp, so blows are sized from it to land just on either
 * side. Most tests share the lazily made room, while the push-back test builds a floorless one.
 */
using System.Numerics;
using Boltyard.Platform.Logging;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Mech;

/// <summary>The mech core on real mechs: health from the parts, the smoke / part-drop / destruction thresholds, push-back.</summary>
public sealed class MechaCoreTests : IDisposable
{
    // Made on first use: a test that needs a room of its own makes it instead (one engine runs at a time).
    private FightLab? _ownLab;

    private FightLab _lab => _ownLab ??= new FightLab();

    /// <summary>
    /// Goes through the field, as the property would start an engine only to dispose of it.
    /// </summary>
    public void Dispose() => _ownLab?.Dispose();

    [Fact]
    public void A_mechs_health_is_the_sum_of_its_kinds_hit_points()
    {
        var c = _lab.Catalog;
        var player = _lab.SpawnStarter(new Vector3(-4, 1.5f, 0));
        Assert.Equal(c.Brick.HpBonus + c.Wheels.HpBonus + c.Sword.HpBonus, player.OriginalHp);

        // Upgrades raise a part's own hit points, never the mech's health.
        var upgraded = _lab.SpawnPlayer(new Vector3(4, 1.5f, 0), c.Tower, (c.Legs, 0, 4), (c.Gun, 1, 4), (c.Shield, 2, 4));
        // Four parts at level 4 still add up to the plain HpBonus values, while the next check
        // shows that the shield itself did gain hit points.
        Assert.Equal(c.Tower.HpBonus + c.Legs.HpBonus + c.Gun.HpBonus + c.Shield.HpBonus, upgraded.OriginalHp);
        Assert.True(upgraded.MechaComponents.OfType<ShieldComponent>().Single().Hp > c.Shield.HpBonus);

        foreach (var template in OpponentTemplates.Levels(c).mechas)
        {
            var core = template.GetComponent<MechaCore>()!;
            // The expected sum is read from the template's chassis and parts, then compared with
            // what a spawned copy works out when it wakes.
            var expected = core._currentChassis!.GetData()!.HpBonus + core._mechaComponents.Sum(p => p.GetData()!.HpBonus);
            Assert.Equal(expected, _lab.Spawn(template, new Vector3(0, 6, 0)).OriginalHp);
        }
    }

    [Fact]
    public void Smoke_comes_once_below_half_and_parts_may_drop_below_a_third()
    {
        var core = _lab.SpawnStarter(new Vector3(0, 1.5f, 0));
        var full = core.OriginalHp;
        var parts = core.MechaComponents;

        // Exactly half is left, and the smoke needs less than half.
        core.TakeDamage(full / 2, 0, Vector2.Zero);
        Assert.Empty(_lab.AttachedEffects);

        core.TakeDamage(0.01f, 0, Vector2.Zero);
        var smoke = Assert.Single(_lab.AttachedEffects);
        Assert.Equal((VFXType.smoke, core.GameObject), smoke);
        Assert.All(parts, p => Assert.False(p.AllowPartDrop));

        // Leaves about 34 percent, just above the 33 percent at which parts loosen.
        core.TakeDamage(full * 0.16f, 0, Vector2.Zero);
        Assert.True(core.CurrentHp > 0.33f * full);
        Assert.All(parts, p => Assert.False(p.AllowPartDrop));

        // Leaves about 32 percent, now under the limit. The chassis is not among the parts and
        // stays fixed, and no second smoke appears.
        core.TakeDamage(full * 0.02f, 0, Vector2.Zero);
        Assert.All(parts, p => Assert.True(p.AllowPartDrop));
        Assert.False(core.CurrentChassis!.AllowPartDrop);
        Assert.Single(_lab.AttachedEffects);
        Assert.Empty(_lab.FightOvers);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_lethal_blow_ends_the_fight_once_and_pushes_once(bool player, bool won)
    {
        var c = _lab.Catalog;
        var core = player
            ? _lab.SpawnStarter(new Vector3(0, 1.5f, 0))
            : _lab.SpawnOpponent(new Vector3(0, 1.9f, 0), c.Brick, (c.Wheels, 0), (c.Sword, 1));
        // Lets the mech settle on the floor for 1.2 s, so that landing does not mix with the push
        // measured later.
        _lab.Step(60);
        FightLab.NoDrag(core);
        _lab.StartFight();
        // Effects up to here are skipped when the death effects are counted.
        var hits = _lab.Effects.Count;

        // Damage equal to full health leaves exactly 0, which already counts as destroyed.
        core.TakeDamage(core.OriginalHp, 500, new Vector2(1, 0));
        _lab.Step(1);
        Assert.Equal([won], _lab.FightOvers);
        Assert.True(core.Destroyed);
        // One death effect for each part, with none added for the chassis.
        Assert.Equal(core.MechaComponents.Count, _lab.Effects.Skip(hits).Count(e => e.Kind == VFXType.death));
        Assert.All(core.MechaComponents, p => Assert.False(p.Enabled));
        // The push is 500; the margin leaves room for what the floor takes away in the step.
        Assert.True(FightLab.MomentumX(core) > 400, "the lethal blow still pushes");

        // A blow after destruction moves the health bar only: no message, effect or force.
        var momentum = FightLab.MomentumX(core.CurrentChassis!.Core!);
        var effects = _lab.Effects.Count;
        core.TakeDamage(10, 100_000, new Vector2(1, 0));
        Assert.Equal([won], _lab.FightOvers);
        Assert.Equal(effects, _lab.Effects.Count);
        // Health has no lower bound at zero: 0 minus 10 gives -10.
        Assert.Equal(-10, core.CurrentHp, 3);
        _lab.Step(1);
        // A push of 100,000 would stand far outside this band, which only allows for contact with
        // the floor.
        Assert.InRange(FightLab.MomentumX(core) - momentum, -100, 100);
    }

    [Theory]
    [InlineData(999999f, "Battle:Method:Wall")]
    [InlineData(9999f, "Battle:Method:Mech")]
    public void The_kill_is_the_walls_only_above_9999_damage(float damage, string report)
    {
        var core = _lab.SpawnStarter(new Vector3(0, 1.5f, 0));
        // Must be listening before the blow, since the report is logged while the damage is
        // handled.
        using var log = new LogCapture();
        core.TakeDamage(damage, 0, Vector2.Zero);
        var reports = log.Messages.Where(m => m.Contains("\"event\":\"Battle:Method:", StringComparison.Ordinal)).ToList();
        // The limit is strict: 9999 itself still counts as the other mech's kill. Single also
        // makes sure that one death gives one report.
        Assert.Contains(report, Assert.Single(reports), StringComparison.Ordinal);
    }

    [Fact]
    public void A_mech_struck_after_the_other_fell_is_not_destroyed_too()
    {
        var c = _lab.Catalog;
        var player = _lab.SpawnStarter(new Vector3(-4, 1.5f, 0));
        var opponent = _lab.SpawnOpponent(new Vector3(4, 1.9f, 0), c.Brick, (c.Wheels, 0));
        _lab.StartFight();
        // The opponent has to fall first, because the first destruction settles the fight and
        // shields the other mech from being destroyed.
        opponent.TakeDamage(opponent.OriginalHp, 0, Vector2.Zero);

        // A shot still in flight lands on the winner with a lethal blow.
        player.TakeDamage(player.OriginalHp * 2, 0, Vector2.Zero);
        // A second entry, false, would appear here if the later blow were counted as a defeat.
        Assert.Equal([true], _lab.FightOvers);
        Assert.False(player.Destroyed);
    }

    [Fact]
    public void The_same_push_back_moves_the_opponent_with_three_quarters_of_the_players_impulse()
    {
        using var air = new FightLab(floor: false);
        var player = air.SpawnStarter(new Vector3(-6, 10, 0));
        var opponent = air.SpawnOpponent(new Vector3(6, 10, 0), air.Catalog.Brick, (air.Catalog.Wheels, 0));
        FightLab.NoDrag(player);
        FightLab.NoDrag(opponent);

        // The motors start (the sword's body is free from here), but no drive pushes outside a fight.
        Boltyard.Platform.Reactive.MessageBroker.Default.Publish(new OnFightStart());
        // Runs one step before the baseline, so that what the motors do on starting stays out of
        // the difference.
        air.Step(1);
        var before = (P: FightLab.MomentumX(player), O: FightLab.MomentumX(opponent));

        player.Pushback(3000);
        opponent.Pushback(3000);
        air.Step(1);

        // Each mech is pushed away from the other: the player toward lower x by the full 3000, the
        // opponent toward higher x by 3000 * 0.75 = 2250.
        Assert.Equal(-3000, FightLab.MomentumX(player) - before.P, 1);
        Assert.Equal(2250, FightLab.MomentumX(opponent) - before.O, 1);
    }
}
