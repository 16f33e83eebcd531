using System.Globalization;
using Boltyard.Platform.Scenes;
using Korvel.GameName;
using Korvel.Veru.Utils;
using Korvel.Boltyard;

namespace Boltyard.Bench.Curve;

/// <summary>
/// Puts a run at a level as a player who got there would find it: the level index, and the parts the
/// player owns by then on the player's mech.
/// </summary>
internal static class CurveSetup
{
    /// <summary>
    /// Before the engine starts: the save in the fresh data folder holds the level index, the owned
    /// parts and the build a sensible player fields with them, as a player's save at that level would;
    /// the build screen restores it and the built-in player takes it into the fight.
    /// </summary>
    public static void BeforeStart(int level, PartCatalog catalog)
    {
        LevelManager.CurrentLevel = level;
        var store = new SaveSystemJson(GameInstaller.SaveFileName, false, 1f, true, null);
        store.SetValue(SaveKeys.LevelIndex, level, SaveMode.Force);
        var owned = Owned(level, catalog);
        var items = owned.Select((p, i) => new ItemData { Name = p.Kind.Name, Level = p.Level, Exp = p.Exp, UID = "curve" + i.ToString(CultureInfo.InvariantCulture), IsNew = false }).ToList();
        store.SetValue(SaveKeys.CurrentItems, items, SaveMode.Force);
        store.SetValue(SaveKeys.CurrentMech, SavedBuild(owned, items, catalog), SaveMode.Force);
    }

    /// <summary>The game scene has come in: its objects are made, none has started.</summary>
    public static void OnGameSceneLoaded(int level) => LevelManager.CurrentLevel = level;

    /// <summary>The saved build of <see cref="Loadout.Choose"/>: the carousel's chassis index, each part by its id, slot and tray index.</summary>
    private static MechBuildUI.MechaData SavedBuild(List<OwnedPart> owned, List<ItemData> items, PartCatalog catalog)
    {
        var build = Loadout.Choose(owned, catalog);
        var tray = Enumerable.Range(0, owned.Count).Where(i => owned[i].Kind.ComponentType != ComponentType.Chassis).ToList();
        var carousel = owned.Where(p => p.Kind.ComponentType == ComponentType.Chassis).Select(p => p.Kind.Name).Distinct().ToList();
        var used = new HashSet<int>();
        var entries = new List<MechBuildUI.MechaData.ComponentSaveData>();
        foreach (var (kind, slot, partLevel) in build.Parts)
        {
            var index = tray.First(i => owned[i].Kind == kind && owned[i].Level == partLevel && used.Add(i));
            entries.Add(new MechBuildUI.MechaData.ComponentSaveData { ComponentID = items[index].UID, ComponentSlotIndex = slot, DraggableIndex = tray.IndexOf(index) });
        }

        return new MechBuildUI.MechaData { ChassisInteger = carousel.IndexOf(build.Chassis.Name), AttachmentData = entries };
    }

    /// <summary>The parts owned on reaching <paramref name="level"/>: one won fight per level passed.</summary>
    public static List<OwnedPart> Owned(int level, PartCatalog c) =>
        Loadout.Owned(
            level,
            [.. BuildStartingParts.Items(c).Select(i => new OwnedPart(i.Data, i.Level, i.Exp))],
            [.. ChampionshipContent.Leagues(c).Leagues.Where(l => l.prize is not null).Select(l => (l.Brackets, l.prize!))]);
}
