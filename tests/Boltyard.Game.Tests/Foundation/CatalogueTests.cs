using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Foundation;

public sealed class CatalogueTests : IDisposable
{
    public void Dispose() => LevelManager.CurrentLevel = 0;

    [Theory]
    [InlineData(0, 15f)]
    [InlineData(8, 15f)]
    [InlineData(9, 15f)]
    [InlineData(10, 14.5f)]
    [InlineData(14, 12.5f)]
    [InlineData(18, 10.5f)]
    [InlineData(19, 10f)]
    [InlineData(40, 10f)]
    public void The_players_damage_boost_fades_from_one_and_a_half_to_none(int level, float expected)
    {
        LevelManager.CurrentLevel = level;
        Assert.Equal(expected, DamageModifier.GetModifiedDamage(10f, isPlayer: true), 4);
        Assert.Equal(10f, DamageModifier.GetModifiedDamage(10f, isPlayer: false));
    }

    [Fact]
    public void The_boost_factor_steps_down_by_five_hundredths_per_level()
    {
        var factors = Enumerable.Range(9, 10).Select(level =>
        {
            LevelManager.CurrentLevel = level;
            return MathF.Round(DamageModifier.GetModifiedDamage(100f, true) / 100f, 2);
        });
        Assert.Equal([1.5f, 1.45f, 1.4f, 1.35f, 1.3f, 1.25f, 1.2f, 1.15f, 1.1f, 1.05f], factors);
    }

    [Fact]
    public void Upgrades_scale_from_the_base_and_shorten_intervals()
    {
        var data = new ComponentData
        {
            Name = "Mace",
            HpBonus = 40f,
            Damage = 12f,
            Upgrades = new UpgradeTable { UpgradeLevels = new UpgradeLevel(attackBonus: 10f, hpBonus: 25f, speedBonus: 5f) },
        };

        Assert.Equal(40f, UpgradeScaling.Hp(data, 0));
        Assert.Equal(12f, UpgradeScaling.Damage(data, 0));
        Assert.Equal(60f, UpgradeScaling.Hp(data, 2));
        Assert.Equal(15.6f, UpgradeScaling.Damage(data, 3), 4);
        Assert.Equal(330f, UpgradeScaling.Speed(data, 300f, 2), 3);
        Assert.Equal(1.8f, UpgradeScaling.Interval(data, 2f, 2), 4);
        Assert.Equal(12f, UpgradeScaling.Damage(new ComponentData { Damage = 12f }, 5));
    }

    [Fact]
    public void A_chassis_kind_has_three_slots_and_stays_a_chassis()
    {
        var chassis = new ChassisComponentData { ComponentType = ComponentType.Weapon };
        Assert.Equal(3, chassis.ComponentSlots);
        Assert.Equal(ComponentType.Chassis, chassis.ComponentType);
        Assert.Equal(ComponentType.Weapon, new ComponentData { ComponentType = ComponentType.Weapon }.ComponentType);
    }

    [Fact]
    public void Enumerations_keep_their_numbers_and_names()
    {
        Assert.Equal(
            ["SpikeMace", "Sword", "RocketLauncher", "BoxingGlove", "shield", "gun", "drill"],
            Enumerable.Range(0, 7).Select(i => ((WeaponType)i).ToString()));
        Assert.Equal(
            ["Chassis", "Legs", "Head", "Weapon", "Armor"],
            Enumerable.Range(0, 5).Select(i => ((ComponentType)i).ToString()));
    }
}
