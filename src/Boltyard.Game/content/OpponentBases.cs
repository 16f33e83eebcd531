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
        HpBonus = 125,
        ComponentSlots = 2,
        Upgrades = new UpgradeTable { UpgradeLevels = new UpgradeLevel(0, 10, 0) },
    };

    public static void Fill(MechaCreator creator, PartCatalog c)
    {
        creator.baseObjects =
        [
            OpponentTemplates.Opponent(c, "Scout", ChassisModels.Scout(ScoutData(), -1), (c.Wheels, 0)),
            OpponentTemplates.Opponent(c, "Wedge", c.Wedge, (c.Legs, 0)),
            OpponentTemplates.Opponent(c, "Brick", c.Brick, (c.Wheels, 0)),
            OpponentTemplates.Opponent(c, "Tower", c.Tower, (c.Legs, 0)),
        ];
        creator.possibleParts = [.. c.Weapons.Select(kind => c.ModelFor(kind, -1).GetComponent<MechaComponent>()!)];
    }
}
