/*
 * Checks how a blow is shared out between a part, its mech's health and its mech's momentum. The
 * outcome depends on the kind of part, on whether a player or an opponent owns it, and on
 * LevelManager.CurrentLevel at the moment of the blow. Tests call TakeDamage on the part itself
 * and compare hit points before and after; Loss does this for a chosen level. Drop tests also read
 * the weapon types FightLab records, and tests that measure momentum build a floorless room of
 * their own.
 */
using System.Numerics;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Mech;

/// <summary>What a blow costs each part and its mech, by owner and level.</summary>
public sealed class PartDamageTests : IDisposable
{
    // Made on first use: a test that needs a room of its own makes it instead (one engine runs at a time).
    private FightLab? _ownLab;

    private FightLab _lab => _ownLab ??= new FightLab();

    /// <summary>
    /// Reads the field, so a test that never used the shared room does not start one here.
    /// </summary>
    public void Dispose() => _ownLab?.Dispose();

    /// <summary>Hit points a part loses from a blow of 20: the player's at level indexes 5, 10 and 17, and an opponent's.</summary>
    [Theory]
    [InlineData(PartKinds.Sword, 0f, 10f, 20f, 20f)]
    [InlineData(PartKinds.SpikeMace, 0f, 10f, 20f, 20f)]
    [InlineData(PartKinds.Drill, 0f, 10f, 20f, 20f)]
    [InlineData(PartKinds.BoxingGlove, 0f, 10f, 20f, 20f)]
    [InlineData(PartKinds.RocketLauncher, 0f, 10f, 20f, 20f)]
    [InlineData(PartKinds.Shield, 0f, 10f, 20f, 20f)]
    [InlineData(PartKinds.Gun, 0f, 20f, 10f, 10f)]
    [InlineData(PartKinds.Wheels, 0f, 0f, 0f, 0f)]
    [InlineData(PartKinds.Legs, 0f, 0f, 0f, 0f)]
    public void A_part_loses_hit_points_by_its_owner_and_the_level(string kind, float at5, float at10, float at17, float opponent)
    {
        var data = _lab.Catalog.Find(kind)!;
        var slot = data.ComponentType == ComponentType.Legs ? 0 : 1;
        // The part under test is the only one attached, so it is found at index 0 of the mech's
        // parts.
        var player = _lab.SpawnPlayer(new Vector3(-5, 1.5f, 0), _lab.Catalog.Brick, (data, slot, 0));
        var enemy = _lab.SpawnOpponent(new Vector3(5, 1.9f, 0), _lab.Catalog.Brick, (data, slot));

        // The same part takes all three blows. Each loss is measured from the hit points just
        // before it, so earlier blows do not distort the result.
        foreach (var (level, expected) in new[] { (5, at5), (10, at10), (17, at17) })
        {
            Assert.Equal(expected, Loss(player.MechaComponents[0], level));
        }

        Assert.Equal(opponent, Loss(enemy.MechaComponents[0], 10));
    }

    [Fact]
    public void A_shield_keeps_its_mechs_health_passes_the_push_and_loses_its_own()
    {
        using var air = new FightLab(floor: false, level: 3);
        var c = air.Catalog;
        var player = air.SpawnPlayer(new Vector3(-5, 10, 0), c.Brick, (c.Shield, 1, 0));
        var enemy = air.SpawnOpponent(new Vector3(5, 10, 0), c.Brick, (c.Shield, 1));
        FightLab.NoDrag(enemy);
        var shield = enemy.MechaComponents.OfType<ShieldComponent>().Single();
        // Both values are kept, because the blow should wear the shield and move the mech while
        // leaving the mech's health alone.
        var before = (Hp: shield.Hp, Momentum: FightLab.MomentumX(enemy));

        shield.TakeDamage(30, 1000, new Vector2(1, 0), melee: true);
        air.Step(1);
        Assert.Equal(enemy.OriginalHp, enemy.CurrentHp);
        // An opponent's shield pays the full 30 even at level 3, where the player's below pays
        // nothing.
        Assert.Equal(before.Hp - 30, shield.Hp);
        Assert.Equal(1000, FightLab.MomentumX(enemy) - before.Momentum, 1);

        var own = player.MechaComponents.OfType<ShieldComponent>().Single();
        Assert.Equal(0f, Loss(own, 3, 30));
        // At level 10 the player's shield pays half of the 30.
        Assert.Equal(15f, Loss(own, 10, 30));
        Assert.Equal(player.OriginalHp, player.CurrentHp);
    }

    [Fact]
    public void A_shield_worn_through_falls_off_and_says_so()
    {
        var c = _lab.Catalog;
        var enemy = _lab.SpawnOpponent(new Vector3(0, 1.9f, 0), c.Brick, (c.Wheels, 0), (c.Shield, 1));
        var shield = enemy.MechaComponents.OfType<ShieldComponent>().Single();
        // An opponent's shield starts at its plain HpBonus, so this blow brings it to exactly
        // zero.
        shield.TakeDamage(c.Shield.HpBonus, 0, Vector2.Zero, melee: false);
        // It falls although its mech is still at full health, whereas a mace must wait until the
        // mech has dropped below a third.
        Assert.False(shield.Enabled);
        Assert.All(shield.GetComponents<Boltyard.Platform.Physics.Collider2D>(), col => Assert.False(col.Enabled));
        Assert.False(shield.GetComponent<Boltyard.Platform.Physics.FixedJoint2D>()!.Enabled);
        Assert.Equal([WeaponType.shield], _lab.Dropped);
        // A dropped part stays in the mech's list, so code that walks the list has to expect
        // disabled parts.
        Assert.Contains(shield, enemy.MechaComponents);
    }

    [Fact]
    public void A_worn_mace_clings_on_until_its_mech_is_below_a_third()
    {
        var c = _lab.Catalog;
        var enemy = _lab.SpawnOpponent(new Vector3(0, 1.9f, 0), c.Brick, (c.Wheels, 0), (c.SpikeMace, 1));
        var mace = enemy.MechaComponents.OfType<MeleeComponent>().Single();

        // Down to a quarter of its base it loses as usual; from there it stops losing.
        mace.TakeDamage(c.SpikeMace.HpBonus * 0.8f, 0, Vector2.Zero, melee: true);
        var worn = mace.Hp;
        Assert.True(worn <= 0.25f * c.SpikeMace.HpBonus);
        mace.TakeDamage(5, 0, Vector2.Zero, melee: true);
        Assert.Equal(worn, mace.Hp);
        Assert.True(mace.Enabled);

        // Once the mech is below a third it may fall: the next wearing blow takes it off.
        enemy.TakeDamage(enemy.CurrentHp - (0.3f * enemy.OriginalHp), 0, Vector2.Zero);
        Assert.True(mace.AllowPartDrop);
        // As much damage as the mace has left, which now takes it off because the protection is
        // gone.
        mace.TakeDamage(worn, 0, Vector2.Zero, melee: true);
        Assert.False(mace.Enabled);
        Assert.Equal([WeaponType.SpikeMace], _lab.Dropped);
    }

    [Fact]
    public void A_blow_that_would_finish_a_protected_mace_leaves_it_at_2()
    {
        var c = _lab.Catalog;
        var enemy = _lab.SpawnOpponent(new Vector3(0, 1.9f, 0), c.Brick, (c.Wheels, 0), (c.SpikeMace, 1));
        var mace = enemy.MechaComponents.OfType<MeleeComponent>().Single();
        // The overshoot of 50 would take the hit points below zero, but the mech is still healthy,
        // so the mace is held at 2 and nothing is reported as dropped.
        mace.TakeDamage(c.SpikeMace.HpBonus + 50, 0, Vector2.Zero, melee: true);
        Assert.Equal(2, mace.Hp);
        Assert.True(mace.Enabled);
        Assert.Empty(_lab.Dropped);
    }

    [Fact]
    public void An_opponents_parts_fight_at_level_0_whatever_they_were_attached_at()
    {
        var c = _lab.Catalog;
        var player = _lab.SpawnPlayer(new Vector3(-5, 1.5f, 0), c.Brick, (c.Wheels, 0, 3), (c.Sword, 1, 3));
        // Assembled just as the player's mech is, with the same level 3 parts; only the facing of
        // -1 makes it an opponent.
        var enemy = _lab.SpawnAssembled(new Vector3(5, 1.5f, 0), -1, c.Brick, (c.Wheels, 0, 3), (c.Sword, 1, 3));

        var bonus = c.Sword.Upgrades!.UpgradeLevels;
        var mine = player.MechaComponents.OfType<MeleeComponent>().Single();
        // Each bonus point is worth 3 percent at this level: a bonus of 10 would give 1.3 times
        // the base damage.
        Assert.Equal(c.Sword.Damage * (1 + (bonus.AttackBonus * 0.03f)), mine.Damage, 4);
        Assert.Equal(c.Sword.HpBonus * (1 + (bonus.HpBonus * 0.03f)), mine.Hp, 4);

        var theirs = enemy.MechaComponents.OfType<MeleeComponent>().Single();
        // Compared exactly, since no upgrade factor may have touched the opponent's values.
        Assert.Equal(c.Sword.Damage, theirs.Damage);
        Assert.Equal(c.Sword.HpBonus, theirs.Hp);
    }

    [Fact]
    public void Drives_pass_every_blow_to_the_core_and_keep_their_own_hit_points()
    {
        var c = _lab.Catalog;
        var enemy = _lab.SpawnOpponent(new Vector3(0, 1.9f, 0), c.Brick, (c.Legs, 0));
        var legs = enemy.MechaComponents.OfType<LegsComponent>().Single();
        legs.TakeDamage(12, 0, Vector2.Zero, melee: true);
        legs.TakeDamage(8, 0, Vector2.Zero, melee: false);
        // The melee 12 and the other 8 both arrive whole at the core, 20 in all.
        Assert.Equal(enemy.OriginalHp - 20, enemy.CurrentHp);
        Assert.Equal(c.Legs.HpBonus, legs.Hp);
    }

    [Fact]
    public void A_melee_blow_on_a_chassis_knocks_its_mech_back_and_carries_no_push_of_its_own()
    {
        using var air = new FightLab(floor: false);
        var c = air.Catalog;
        var enemy = air.SpawnOpponent(new Vector3(0, 10, 0), c.Brick, (c.Wheels, 0));
        FightLab.NoDrag(enemy);
        var chassis = enemy.CurrentChassis!;

        var before = FightLab.MomentumX(enemy);
        chassis.TakeDamage(5, 400, new Vector2(-1, 0), melee: true);
        air.Step(1);
        // The blow asked for 400 toward lower x, yet the mech moves 2250 the other way. That is
        // the opponent's three quarters of a 3000 push-back, and the blow's own push is absent.
        Assert.Equal(2250, FightLab.MomentumX(enemy) - before, 1);

        before = FightLab.MomentumX(enemy);
        chassis.TakeDamage(5, 400, new Vector2(-1, 0), melee: false);
        air.Step(1);
        // Without melee the chassis passes on the 400 in the direction given, with no knock-back.
        Assert.Equal(-400, FightLab.MomentumX(enemy) - before, 1);
        // Both blows cost their 5, so the kind of blow changes the push and not the damage.
        Assert.Equal(enemy.OriginalHp - 10, enemy.CurrentHp);
    }

    private float Loss(MechaComponent part, int level, float damage = 20)
    {
        // The level is static and stays as set after the call, so each caller passes the level it
        // needs.
        LevelManager.CurrentLevel = level;
        var before = part.Hp;
        // Force is zero, so only damage counts. Guns and drills are struck with a blow that is not
        // melee, the other kinds with a melee one.
        part.TakeDamage(damage, 0, Vector2.Zero, melee: part is not GunComponent and not DrillComponent);
        return before - part.Hp;
    }
}
