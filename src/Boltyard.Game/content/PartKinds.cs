using Boltyard.Platform.Audio;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// The design data of every part kind: name, display name, hit points, damage per hit and the
/// upgrade bonuses in percent per level. Models are attached by <see cref="PartCatalog"/>.
/// </summary>
internal static class PartKinds
{
    public const string Brick = "Chassis_Brick";
    public const string Wedge = "Chassis_Wedge";
    public const string Tower = "Chassis_Tower";
    public const string Wheels = "Wheels";
    public const string Legs = "Legs";
    public const string SpikeMace = "SpikeMace";
    public const string Sword = "Sword";
    public const string Drill = "Drill";
    public const string Gun = "Gun";
    public const string RocketLauncher = "RocketLauncher";
    public const string BoxingGlove = "BoxingGlove";
    public const string Shield = "Shield";

    /// <summary>
    /// Every part kind, chassis first, in catalogue order: the one list the catalogue, its weapon list,
    /// the blow sounds, the opponents' candidates and the league prizes come from. A new kind is a row
    /// here, its data below, its model, and for a weapon its behaviour. Opponents field the hitting
    /// weapons that swing and punch twice as often as the others.
    /// </summary>
    public static IReadOnlyList<PartKind> All { get; } =
    [
        new(BrickData, ChassisModels.Brick),
        new(WedgeData, ChassisModels.Wedge, PrizeLeague: 4),
        new(TowerData, ChassisModels.Tower, PrizeLeague: 7),
        new(WheelsData, DriveModels.Wheels),
        new(LegsData, DriveModels.Legs, PrizeLeague: 3),
        new(SpikeMaceData, MeleeModels.SpikeMace, new(WeaponType.SpikeMace, static b => b.MetalClang, OpponentWeight: 2), PrizeLeague: 8),
        new(SwordData, MeleeModels.Sword, new(WeaponType.Sword, static b => b.MetalClang, OpponentWeight: 2)),
        new(DrillData, DrillModel.Build, new(WeaponType.drill, static b => b.DrillGrind, OpponentWeight: 1), PrizeLeague: 1),
        new(GunData, GunModel.Build, new(WeaponType.gun, static b => b.MetalClang, OpponentWeight: 1), PrizeLeague: 6),

        // A rocket's blow is heard as its blast, which every hit sets off.
        new(RocketLauncherData, RocketLauncherModel.Build, new(WeaponType.RocketLauncher, static _ => null, OpponentWeight: 1), PrizeLeague: 0),
        new(BoxingGloveData, BoxingGloveModel.Build, new(WeaponType.BoxingGlove, static b => b.GloveThump, OpponentWeight: 2), PrizeLeague: 5),

        // The shield strikes nothing: the blows it takes sound as a block.
        new(ShieldData, ShieldModel.Build, new(WeaponType.shield, static _ => null, OpponentWeight: 1), PrizeLeague: 2),
    ];

    private static readonly Dictionary<string, PartKind> ByName = All.ToDictionary(k => k.Name);

    private static readonly Dictionary<WeaponType, PartKind> ByWeapon = All.Where(k => k.Weapon is not null).ToDictionary(k => k.Weapon!.Type);

    /// <summary>The row of the kind named <paramref name="name"/>.</summary>
    public static PartKind Of(string name) =>
        ByName.TryGetValue(name, out var kind) ? kind : throw new KeyNotFoundException($"no part kind is named {name}");

    /// <summary>The row of the weapon kind <paramref name="weapon"/>.</summary>
    public static PartKind Of(WeaponType weapon) =>
        ByWeapon.TryGetValue(weapon, out var kind) ? kind : throw new KeyNotFoundException($"no part kind is the weapon {weapon}");

    /// <summary>The weapon type of the kind of <paramref name="data"/>: what its model's behaviour reports.</summary>
    public static WeaponType WeaponOf(ComponentData data) =>
        Of(data.Name).Weapon?.Type ?? throw new InvalidOperationException($"{data.Name} is no weapon");

    public static ChassisComponentData BrickData() => Chassis(Brick, "Brick", hp: 240, slots: 4, new UpgradeLevel(0, 10, 0));

    public static ChassisComponentData WedgeData() => Chassis(Wedge, "Wedge", hp: 207, slots: 3, new UpgradeLevel(0, 10, 0));

    public static ChassisComponentData TowerData() => Chassis(Tower, "Tower", hp: 230, slots: 5, new UpgradeLevel(0, 10, 0));

    public static ComponentData WheelsData() => Part(Wheels, "Wheels", ComponentType.Legs, hp: 30, damage: 0, new UpgradeLevel(0, 8, 6));

    public static ComponentData LegsData() => Part(Legs, "Legs", ComponentType.Legs, hp: 35, damage: 0, new UpgradeLevel(0, 8, 5));

    public static ComponentData SpikeMaceData() => Part(SpikeMace, "Spiked Mace", ComponentType.Weapon, hp: 45, damage: 14.4f, new UpgradeLevel(10, 8, 4));

    public static ComponentData SwordData() => Part(Sword, "Sword", ComponentType.Weapon, hp: 40, damage: 9.3f, new UpgradeLevel(10, 8, 5));

    /// <summary>The drill bites every displayed frame it overlaps, so one bite is small.</summary>
    public static ComponentData DrillData() => Part(Drill, "Drill", ComponentType.Weapon, hp: 35, damage: 0.19f, new UpgradeLevel(10, 8, 0));

    /// <summary>Damage per barrel; the gun fires two.</summary>
    public static ComponentData GunData() => Part(Gun, "Gun", ComponentType.Weapon, hp: 35, damage: 5.5f, new UpgradeLevel(10, 8, 5));

    public static ComponentData RocketLauncherData() => Part(RocketLauncher, "Rocket Launcher", ComponentType.Weapon, hp: 30, damage: 28.8f, new UpgradeLevel(10, 8, 0));

    public static ComponentData BoxingGloveData() => Part(BoxingGlove, "Boxing Glove", ComponentType.Weapon, hp: 45, damage: 13.4f, new UpgradeLevel(10, 8, 5));

    public static ComponentData ShieldData() => Part(Shield, "Shield", ComponentType.Weapon, hp: 80, damage: 0, new UpgradeLevel(0, 12, 0));

    private static ChassisComponentData Chassis(string name, string display, float hp, int slots, UpgradeLevel upgrades) => new()
    {
        Name = name,
        DisplayName = display,
        HpBonus = hp,
        ComponentSlots = slots,
        Upgrades = new UpgradeTable { UpgradeLevels = upgrades },
    };

    private static ComponentData Part(string name, string display, ComponentType type, float hp, float damage, UpgradeLevel upgrades) => new()
    {
        Name = name,
        DisplayName = display,
        ComponentType = type,
        HpBonus = hp,
        Damage = damage,
        Upgrades = new UpgradeTable { UpgradeLevels = upgrades },
    };
}

/// <summary>
/// One part kind, everything the game keeps of it in one row: its design data, the builder of its model
/// for a facing (+1 right, −1 left; the kind's icon is painted from the right-facing model), what it is
/// as a weapon, and the league (counted from 0) whose prize it is, if any.
/// </summary>
internal sealed record PartKind(Func<ComponentData> Data, Func<ComponentData, int, GameObject> Model, WeaponRow? Weapon = null, int? PrizeLeague = null)
{
    /// <summary>The kind's unique name, as its data carries it.</summary>
    public string Name { get; } = Data().Name;
}

/// <summary>
/// What a weapon kind is beyond its data: the <paramref name="Type"/> its model's behaviour reports (the
/// model takes it from here), the clip a blow of it makes (null where its blows are heard otherwise),
/// and how many places it takes among the generated opponents' candidates (0: never).
/// </summary>
internal sealed record WeaponRow(WeaponType Type, Func<SoundBank, SoundClip?> BlowSound, int OpponentWeight);
