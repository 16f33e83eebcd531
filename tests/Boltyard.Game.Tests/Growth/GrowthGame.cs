using System.Numerics;
using Boltyard.Game.Tests.Build;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;
using Korvel.GameName;
using Newtonsoft.Json.Linq;
using R3;

namespace Boltyard.Game.Tests.Growth;

/// <summary>Fights on the real build screen, started by its fight control, and the part-growth flows around them.</summary>
internal static class GrowthGame
{
    /// <summary>Fits wheels and the sword by clicks, presses the fight control and runs until the fight is on.</summary>
    public static void StartFight(BuildGame game)
    {
        var c = game.Catalog;
        if (game.Screen.ComponentsInUse.Count == 0)
        {
            game.Place(c.Wheels, 0);
            game.Place(c.Sword, 2);
        }

        game.Click(game.Screen._fightButton!.GetComponent<Boltyard.Platform.UI.Button>()!);
        if (!game.Engine.RunUntil(() => Korvel.Boltyard.Game.FightInProgress, 600))
        {
            throw new InvalidOperationException("The fight never started");
        }

        // A fight takes real time too: the saves at its end are past the store's write cooldown.
        game.Data.Realtime += 30;
    }

    public static MechaCore Opponent => EngineObject.FindObjectsOfType<MechaCore>().First(m => !m.IsPlayer);

    /// <summary>Destroys the opponent as a last blow does, inside a frame.</summary>
    public static void Beat(BuildGame game) => Destroy(game, Opponent);

    /// <summary>Destroys <paramref name="core"/> with one blow dealt inside a frame, as the fight's blows are.</summary>
    public static void Destroy(BuildGame game, MechaCore core)
    {
        using var blow = Observable.NextFrame().Subscribe(_ => core.TakeDamage(core.CurrentHp + 1f, 0f, Vector2.Zero));
        game.Engine.RunUntil(() => core.Destroyed, 10);
        game.Engine.Tick();
    }

    /// <summary>The design events sent so far whose names start with <paramref name="prefix"/>, as "name value".</summary>
    public static List<string> DesignEvents(BuildGame game, string prefix)
    {
        game.Engine.Tick();
        var path = game.Data.File("analytics.jsonl");
        return File.Exists(path)
            ? [.. File.ReadAllLines(path).Select(JObject.Parse)
                .Where(l => ((string?)l["event"])?.StartsWith(prefix, StringComparison.Ordinal) == true)
                .Select(l => $"{l["event"]} {l["value"]}")]
            : [];
    }

    /// <summary>The owned parts as the save file holds them, once the store's write cooldown has passed: "Name Level/Exp".</summary>
    public static List<string> SavedParts(BuildGame game)
    {
        game.Data.Realtime += 2;
        game.Engine.Tick();
        return ParseParts(game);
    }

    /// <summary>The owned parts as the save file holds them now.</summary>
    public static List<string> ParseParts(BuildGame game) =>
        [.. JArray.Parse((string)JObject.Parse(game.Data.ReadText())["CurrentItems"]!).Select(i => $"{i["Name"]} {i["Level"]}/{i["Exp"]}")];
}
