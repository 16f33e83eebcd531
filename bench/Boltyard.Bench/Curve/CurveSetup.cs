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
    /// Before the engine starts: the save in the fresh data folder holds the level index and the owned
    /// parts, as a player's save at that level would.
    /// </summary>
    public static void BeforeStart(int level, PartCatalog catalog)
    {
        LevelManager.CurrentLevel = level;
        var store = new SaveSystemJson(GameInstaller.SaveFileName, false, 1f, true, null);
        store.SetValue(SaveKeys.LevelIndex, level, SaveMode.Force);
        var items = Owned(level, catalog).Select((p, i) => new ItemData { Name = p.Kind.Name, Level = p.Level, Exp = p.Exp, UID = "curve" + i.ToString(CultureInfo.InvariantCulture), IsNew = false }).ToList();
        store.SetValue(SaveKeys.CurrentItems, items, SaveMode.Force);
    }

    /// <summary>The game scene has come in: its objects are made, none has started.</summary>
    public static void OnGameSceneLoaded(int level)
    {
        LevelManager.CurrentLevel = level;
        var starter = EngineObject.FindObjectOfType<StarterMech>();
        if (starter is null)
        {
            return;
        }

        var catalog = PartCatalog.Current;
        var build = Loadout.Choose(Owned(level, catalog), catalog);
        starter._chassis = build.Chassis;
        starter._parts = [.. build.Parts.Select(p => new StarterMech.Part(p.Kind, p.Slot, p.Level))];
    }

    /// <summary>The parts owned on reaching <paramref name="level"/>: one won fight per level passed.</summary>
    public static List<OwnedPart> Owned(int level, PartCatalog c) =>
        Loadout.Owned(
            level,
            [.. BuildStartingParts.Items(c).Select(i => new OwnedPart(i.Data, i.Level, i.Exp))],
            [.. ChampionshipContent.Leagues(c).Leagues.Where(l => l.prize is not null).Select(l => (l.Brackets, l.prize!))]);
}
