using Korvel.GameName;

namespace Korvel.Boltyard;

/// <summary>The parts a first run starts with: one chassis, one drive, one weapon, none of them placed.</summary>
internal static class BuildStartingParts
{
    public static List<ComponentItem> Items(PartCatalog c) =>
    [
        new() { Data = c.Brick, Level = 0, Exp = 0, IsNew = false },
        new() { Data = c.Wheels, Level = 0, Exp = 0, IsNew = false },
        new() { Data = c.Sword, Level = 0, Exp = 0, IsNew = false },
    ];

    /// <summary>Fills the scene's inventory with the catalogue and the starting parts.</summary>
    public static void Fill(ComponentInventory inventory, PartCatalog catalog)
    {
        inventory._allItems = catalog.Manifest;
        inventory._defaultItems = Items(catalog);
    }
}
