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
    /// Every part kind, chassis first, in catalogue order: the one list the catalogue, its weapon list
    /// and the opponents' candidates come from. A new kind is a row here, its data above and its model.
    /// </summary>
    public static IReadOnlyList<PartKind> All { get; } =
    [
        new(BrickData, ChassisModels.Brick),
        new(WedgeData, ChassisModels.Wedge),
        new(TowerData, ChassisModels.Tower),
        new(WheelsData, DriveModels.Wheels),
        new(LegsData, DriveModels.Legs),
        new(SpikeMaceData, MeleeModels.SpikeMace, WeaponType.SpikeMace),
        new(SwordData, MeleeModels.Sword, WeaponType.Sword),
        new(DrillData, DrillModel.Build, WeaponType.drill),
        new(GunData, GunModel.Build, WeaponType.gun),
        new(RocketLauncherData, RocketLauncherModel.Build, WeaponType.RocketLauncher),
        new(BoxingGloveData, BoxingGloveModel.Build, WeaponType.BoxingGlove),
        new(ShieldData, ShieldModel.Build, WeaponType.shield),
    ];

    public static ChassisComponentData BrickData() => Chassis(Brick, "Brick", hp: 180, slots: 4, new UpgradeLevel(0, 10, 0));

    public static ChassisComponentData WedgeData() => Chassis(Wedge, "Wedge", hp: 150, slots: 3, new UpgradeLevel(0, 10, 0));

    public static ChassisComponentData TowerData() => Chassis(Tower, "Tower", hp: 170, slots: 5, new UpgradeLevel(0, 10, 0));

    public static ComponentData WheelsData() => Part(Wheels, "Wheels", ComponentType.Legs, hp: 30, damage: 0, new UpgradeLevel(0, 8, 6));

    public static ComponentData LegsData() => Part(Legs, "Legs", ComponentType.Legs, hp: 35, damage: 0, new UpgradeLevel(0, 8, 5));

    public static ComponentData SpikeMaceData() => Part(SpikeMace, "Spiked Mace", ComponentType.Weapon, hp: 45, damage: 11, new UpgradeLevel(10, 8, 4));

    public static ComponentData SwordData() => Part(Sword, "Sword", ComponentType.Weapon, hp: 40, damage: 9, new UpgradeLevel(10, 8, 5));

    /// <summary>The drill bites every displayed frame it overlaps, so one bite is small.</summary>
    public static ComponentData DrillData() => Part(Drill, "Drill", ComponentType.Weapon, hp: 35, damage: 0.12f, new UpgradeLevel(10, 8, 0));

    /// <summary>Damage per barrel; the gun fires two.</summary>
    public static ComponentData GunData() => Part(Gun, "Gun", ComponentType.Weapon, hp: 35, damage: 3.5f, new UpgradeLevel(10, 8, 5));

    public static ComponentData RocketLauncherData() => Part(RocketLauncher, "Rocket Launcher", ComponentType.Weapon, hp: 30, damage: 22, new UpgradeLevel(10, 8, 0));

    public static ComponentData BoxingGloveData() => Part(BoxingGlove, "Boxing Glove", ComponentType.Weapon, hp: 45, damage: 9, new UpgradeLevel(10, 8, 5));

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

/// <summary>One part kind: its design data, the builder of its model for a facing (+1 right, −1 left), and the type a weapon's drop reports.</summary>
internal sealed record PartKind(Func<ComponentData> Data, Func<ComponentData, int, GameObject> Model, WeaponType? Weapon = null);
