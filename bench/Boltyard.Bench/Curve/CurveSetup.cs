using Boltyard.Platform.Scenes;
using Korvel.Boltyard;
using Korvel.GameName;

namespace Boltyard.Bench.Curve;

/// <summary>
/// Puts a run at a level as a player who got there would find it: the level index, and the parts the
/// player owns by then on the player's mech.
/// </summary>
internal static class CurveSetup
{
    /// <summary>Before the engine starts.</summary>
    public static void BeforeStart(int level) => LevelManager.CurrentLevel = level;

    /// <summary>
    /// The game scene has come in: its objects are awake, none has started. The inventory is made to
    /// hold the parts owned by then and the saved build is the one a sensible player fields, so the
    /// build screen restores it and the built-in player takes it into the fight.
    /// </summary>
    public static void OnGameSceneLoaded(int level)
    {
        LevelManager.CurrentLevel = level;
        var inventory = EngineObject.FindObjectOfType<ComponentInventory>();
        if (inventory is null)
        {
            return;
        }

        var catalog = PartCatalog.Current;
        var owned = Owned(level, catalog);
        foreach (var item in inventory.Items.ToList())
        {
            inventory.RemoveItem(item.Data);
        }

        foreach (var part in owned)
        {
            inventory.AddItem(part.Kind, part.Level);
            inventory.Items[^1].Exp = part.Exp;
            inventory.Items[^1].IsNew = false;
        }

        var build = Loadout.Choose(owned, catalog);
        var tray = inventory.Items.Where(i => i.Data.ComponentType != ComponentType.Chassis).ToList();
        var carousel = inventory.Items.Where(i => i.Data.ComponentType == ComponentType.Chassis).DistinctBy(i => i.Data.Name).ToList();
        var used = new HashSet<ComponentItem>();
        var entries = new List<MechBuildUI.MechaData.ComponentSaveData>();
        foreach (var (kind, slot, partLevel) in build.Parts)
        {
            var item = tray.First(i => i.Data == kind && i.Level == partLevel && used.Add(i));
            entries.Add(new MechBuildUI.MechaData.ComponentSaveData { ComponentID = item.UID, ComponentSlotIndex = slot, DraggableIndex = tray.IndexOf(item) });
        }

        var mech = new MechBuildUI.MechaData { ChassisInteger = carousel.FindIndex(i => i.Data == build.Chassis), AttachmentData = entries };
        SaveData.SaveValue(SaveKeys.CurrentMech, mech);
    }

    /// <summary>The parts owned on reaching <paramref name="level"/>: one won fight per level passed.</summary>
    public static List<OwnedPart> Owned(int level, PartCatalog c) =>
        Loadout.Owned(level, [new(c.Brick, 0, 0), new(c.Wheels, 0, 0), new(c.Sword, 0, 0)], []);
}
