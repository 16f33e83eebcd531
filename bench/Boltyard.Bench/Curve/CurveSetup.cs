using Boltyard.Platform.Scenes;
using Korvel.Boltyard;

namespace Boltyard.Bench.Curve;

/// <summary>
/// Puts a run at a level as a player who got there would find it: the level index, and the parts the
/// player owns by then on the player's mech.
/// </summary>
internal static class CurveSetup
{
    /// <summary>Before the engine starts.</summary>
    public static void BeforeStart(int level) => LevelManager.CurrentLevel = level;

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
        Loadout.Owned(level, [new(c.Brick, 0, 0), new(c.Wheels, 0, 0), new(c.Sword, 0, 0)], []);
}
