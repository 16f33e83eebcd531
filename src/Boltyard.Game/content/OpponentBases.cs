using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// What generated opponents are made of: four left-facing bases, each a chassis on its drive with its
/// weapon slots empty (one, two, three and four of them), and every weapon kind as a candidate.
/// </summary>
internal static class OpponentBases
{
    /// <summary>The runabout only opponents drive: one weapon slot, so a sturdier hull.</summary>
    public static ChassisComponentData ScoutData() => new()
    {
        Name = "Chassis_Scout",
        DisplayName = "Scout",
        HpBonus = 215,
        ComponentSlots = 2,
        Upgrades = new UpgradeTable { UpgradeLevels = new UpgradeLevel(0, 10, 0) },
    };

    /// <summary>
    /// The hulls of generated opponents are armoured beyond the player's kinds of the same name: by the
    /// later levels, where every slot carries a weapon, they must hold their own against a mech of prizes.
    /// </summary>
    public static ChassisComponentData BaseHull(ChassisComponentData kind, float hp) => new()
    {
        Name = kind.Name,
        DisplayName = kind.DisplayName,
        Icon = kind.Icon,
        HpBonus = hp,
        ComponentSlots = kind.ComponentSlots,
        Upgrades = kind.Upgrades,
    };

    /// <summary>
    /// The generated opponents' steering step: their self-driven push is three quarters of it each
    /// physics step. At the player's own step (30) it pushes no harder than the player steers; at 70 a
    /// generated mech shoved any player into the wall, whatever their health.
    /// </summary>
    private const float BasePush = 20f;

    /// <summary>From this level index generated opponents' weapons are upgraded; one more level every so many levels after.</summary>
    private const int OpponentPartLevelsFrom = 10;

    private const int LevelsPerOpponentPartLevel = 8;

    /// <summary>Two weapons past level index 9, one more every this many levels (the weapons' own levels carry most of the ramp).</summary>
    private const int LevelsPerExtraOpponentWeapon = 15;

    /// <summary>An opponent drawn anew after a run of the player's losses carries this many weapons fewer than the last.</summary>
    private const int FewerWeaponsAfterLosses = 1;

    public static void Fill(MechaCreator creator, PartCatalog c)
    {
        creator.baseObjects =
        [
            OpponentTemplates.Opponent(c, "Scout", ChassisModels.Scout(ScoutData(), -1), (c.Wheels, 0)),
            OpponentTemplates.Opponent(c, "Wedge", ChassisModels.Wedge(BaseHull((ChassisComponentData)c.Wedge, 245), -1), (c.Wheels, 0)),
            OpponentTemplates.Opponent(c, "Brick", ChassisModels.Brick(BaseHull((ChassisComponentData)c.Brick, 290), -1), (c.Wheels, 0)),
            OpponentTemplates.Opponent(c, "Tower", ChassisModels.Tower(BaseHull((ChassisComponentData)c.Tower, 265), -1), (c.Wheels, 0)),
        ];
        foreach (var wheels in creator.baseObjects.SelectMany(b => b.GetComponentsInChildren<WheelsComponent>(true)))
        {
            wheels._motorChangeSpeed = BasePush;
        }

        creator.alwaysArmed = true;
        creator.levelsPerExtraWeapon = LevelsPerExtraOpponentWeapon;
        creator.fewerWeaponsAfterLosses = FewerWeaponsAfterLosses;
        creator.partLevelsFrom = OpponentPartLevelsFrom;
        creator.levelsPerPartLevel = LevelsPerOpponentPartLevel;
        creator.possibleParts = [.. Candidates(c).Select(kind => c.ModelFor(kind, -1).GetComponent<MechaComponent>()!)];
    }

    /// <summary>
    /// Every weapon kind as many times as its row's opponent weight, the heaviest first and in catalogue
    /// order within a weight. A saved opponent keeps indexes into this list: a change of weights or
    /// of the catalogue's order changes which weapons a saved opponent comes back with.
    /// </summary>
    public static IEnumerable<ComponentData> Candidates(PartCatalog c) =>
        PartKinds.All.Where(k => k.Weapon is { OpponentWeight: > 0 })
            .OrderByDescending(k => k.Weapon!.OpponentWeight)
            .SelectMany(k => Enumerable.Repeat(c.Find(k.Name)!, k.Weapon!.OpponentWeight));
}
