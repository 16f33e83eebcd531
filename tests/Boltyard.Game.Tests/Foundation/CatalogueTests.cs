/*
 * Checks the part catalogue and the number rules built on it. Catalogue entries are matched by
 * position with the list of part kinds, their models are copied into a live scene, and each weapon
 * is worn off an opponent in a real fight to see which type it reports. The remaining tests pin
 * the player's damage boost by level, upgrade scaling, the chassis kind and the enumerations'
 * numbering. The boost tests set the static current level, which is put back after every test.
 */
using System.Numerics;
using Boltyard.Game.Tests.Fight;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Foundation;

public sealed class CatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so no level set
    /// here carries over into another test.
    /// </summary>
    public void Dispose() => LevelManager.CurrentLevel = 0;

    [Fact]
    public void Every_part_kind_has_its_models_an_icon_one_part_behaviour_and_copies_cleanly()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var catalog = PartCatalog.For(host.Engine);
        // The equal counts matter for the Zip below, which stops at the shorter list and would
        // silently skip the surplus.
        Assert.Equal(PartKinds.All.Count, catalog.Manifest.AllComponents.Count);
        Assert.Equal(PartKinds.All.Count, catalog.Manifest.AllComponents.Select(c => c.Name).Distinct().Count());

        // Paired by position, so the manifest has to keep the order of the part kinds.
        foreach (var (kind, data) in PartKinds.All.Zip(catalog.Manifest.AllComponents))
        {
            Assert.NotNull(data.Icon);
            foreach (var facing in new[] { 1, -1 })
            {
                var model = catalog.ModelFor(data, facing);
                var part = Assert.Single(model.GetComponentsInChildren<MechaComponent>(includeInactive: true));
                Assert.Same(data, part._data);
                // For a part that is no weapon both sides are null, so this also catches a weapon
                // behaviour on a plain part.
                Assert.Equal(kind.Weapon?.Type, WeaponOf(part));
                Assert.Equal(data.ComponentType == ComponentType.Weapon, kind.Weapon is not null);

                // A copy in a live scene is a whole part of its own: one behaviour, every collider and shape (more may come up as it wakes), no error.
                var copy = EngineObject.Instantiate(model);
                Assert.False(copy.IsTemplate);
                var copied = Assert.Single(copy.GetComponentsInChildren<MechaComponent>(includeInactive: true));
                Assert.NotSame(part, copied);
                Assert.Same(data, copied._data);
                Assert.True(copy.GetComponentsInChildren<Collider2D>(true).Length >= model.GetComponentsInChildren<Collider2D>(true).Length, data.Name);
                Assert.True(copy.GetComponentsInChildren<Renderer>(true).Length >= model.GetComponentsInChildren<Renderer>(true).Length, data.Name);
                // The capture began before the catalogue was fetched, so an error logged then, or
                // by an earlier copy, fails here as well.
                Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
                Assert.DoesNotContain(copy.GetComponentsInChildren<Collider2D>(true), c => c.GameObject.Transform.Root != copy.Transform);
                EngineObject.DestroyImmediate(copy);
            }
        }

        Assert.Equal(PartKinds.All.Count(k => k.Weapon is not null), catalog.Weapons.Count());
        // As many distinct types as the enumeration has members means that no weapon type is left
        // without a part.
        Assert.Equal(Enum.GetValues<WeaponType>().Length, PartKinds.All.Where(k => k.Weapon is not null).Select(k => k.Weapon!.Type).Distinct().Count());
    }

    /// <summary>
    /// Each weapon kind on the opponent's mech in the real arena, worn down by small blows once the fight
    /// is on (they also bring its mech below a third, so the self-protecting kinds may fall), breaks off
    /// before its mech falls and reports its own weapon type, once.
    /// </summary>
    [Fact]
    public void Every_weapon_kind_worn_off_a_mech_in_the_arena_reports_its_own_weapon_type_once()
    {
        // The index is taken before the filter, so it remains the position in the full manifest: a
        // weapon at position 6 keeps 6 however many plain parts before it are dropped.
        var weapons = PartKinds.All.Select((kind, i) => (kind.Weapon?.Type, Index: i)).Where(k => k.Type is not null).ToList();
        Assert.NotEmpty(weapons);
        foreach (var (weapon, index) in weapons)
        {
            var dropped = new List<WeaponType>();
            void OnDropped(WeaponType w) => dropped.Add(w);
            using var game = new FightGame(level: 1, opponent: c =>
                OpponentTemplates.Opponent(c, "Wearer", c.Brick, (c.Wheels, 0), (c.Manifest.AllComponents[index], 1)));
            GameplayEvents.ComponentDroppedAction += OnDropped;
            try
            {
                var data = game.Catalog.Manifest.AllComponents[index];
                game.StartFight();
                var enemy = game.Opponent!;
                var part = enemy.MechaComponents.Single(p => p._data == data);

                // The cap of 500 blows makes a part that never breaks fail the check below instead
                // of looping for ever.
                for (var blows = 0; part.Enabled && blows < 500; blows++)
                {
                    part.TakeDamage(2f, 0, Vector2.Zero, melee: part is MeleeComponent or BoxingGloveComponent);
                    game.RunSteps(1);
                }

                Assert.False(part.Enabled, data.Name);
                Assert.All(part.GetComponents<Collider2D>(), col => Assert.False(col.Enabled));
                // Further steps give a repeated report time to arrive before the list is compared.
                game.RunSteps(10);
                Assert.True(enemy.CurrentHp > 0, data.Name);
                // Comparing the whole list checks the type and the count together: a missing,
                // wrong or second report fails.
                Assert.Equal([weapon!.Value], dropped);
            }
            finally
            {
                GameplayEvents.ComponentDroppedAction -= OnDropped;
            }
        }
    }

    /// <summary>
    /// Each weapon behaviour holds its type in a field of its own, so a new weapon class needs an
    /// arm here or it counts as no weapon.
    /// </summary>
    private static WeaponType? WeaponOf(MechaComponent part) => part switch
    {
        MeleeComponent m => m._weaponType,
        DrillComponent d => d._weaponType,
        GunComponent g => g._weaponType,
        RocketLauncherComponent r => r._weaponType,
        BoxingGloveComponent b => b._weaponType,
        ShieldComponent s => s._weaponType,
        _ => null,
    };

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
        // The rows fit a factor of 1.5 less 0.05 for each level past 9, held between 1 and 1.5:
        // level 14 gives 1.5 - 0.25 = 1.25, so 10 becomes 12.5, and level 40 stays at 1.
        LevelManager.CurrentLevel = level;
        Assert.Equal(expected, DamageModifier.GetModifiedDamage(10f, isPlayer: true), 4);
        Assert.Equal(10f, DamageModifier.GetModifiedDamage(10f, isPlayer: false));
    }

    [Fact]
    public void The_boost_factor_steps_down_by_five_hundredths_per_level()
    {
        // Select is lazy, so each level from 9 to 18 is set just before its own factor is read,
        // while the assertion walks the sequence.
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
        // Bonuses are percentages of the base per level, added and not compounded: two levels of
        // 25 on 40 HP give 40 × 1.5 = 60, where compounding would give 62.5.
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
        // The speed bonus is taken off the interval: 2 × (1 - 0.10) = 1.8, not 2 / 1.1.
        Assert.Equal(1.8f, UpgradeScaling.Interval(data, 2f, 2), 4);
        Assert.Equal(12f, UpgradeScaling.Damage(new ComponentData { Damage = 12f }, 5));
    }

    [Fact]
    public void A_chassis_kind_has_three_slots_and_stays_a_chassis()
    {
        // Set to Weapon on purpose, to show that a chassis ignores the assignment; the last check
        // shows a plain part keeping it.
        var chassis = new ChassisComponentData { ComponentType = ComponentType.Weapon };
        Assert.Equal(3, chassis.ComponentSlots);
        Assert.Equal(ComponentType.Chassis, chassis.ComponentType);
        Assert.Equal(ComponentType.Weapon, new ComponentData { ComponentType = ComponentType.Weapon }.ComponentType);
    }

    [Fact]
    public void Enumerations_keep_their_numbers_and_names()
    {
        // Casting from the number ties each name to its value, so a reordering or a rename fails,
        // lower-case names included. Members appended after these would go unnoticed here.
        Assert.Equal(
            ["SpikeMace", "Sword", "RocketLauncher", "BoxingGlove", "shield", "gun", "drill"],
            Enumerable.Range(0, 7).Select(i => ((WeaponType)i).ToString()));
        Assert.Equal(
            ["Chassis", "Legs", "Head", "Weapon", "Armor"],
            Enumerable.Range(0, 5).Select(i => ((ComponentType)i).ToString()));
    }
}
