using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Media;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Korvel.Boltyard;
using Newtonsoft.Json.Linq;
using GameFlags = Korvel.Boltyard.Game;

namespace Boltyard.Game.Tests.Progression;

/// <summary>
/// One run of the real game, headless on a manual clock, on a given data folder, brought to the first
/// level start: the opponent placed and the level-start hook raised. Fights end by the fight-over
/// message, as a destroyed mech sends it; the next level comes by the restart path.
/// </summary>
internal sealed class LevelGame : IDisposable
{
    private readonly TempDataFolder _data;
    private int _levelStarts;

    /// <param name="beforeStart">Runs once the start-up scene's objects exist, before their first frame.</param>
    public LevelGame(TempDataFolder data, int seed = 1, Action? beforeStart = null)
    {
        _data = data;
        GameFlags.FightInProgress = false;
        GameRandom.Seed(seed);
        Backend = new NullBackend(540, 960);
        Engine = new Engine(new EngineOptions { Clock = new ManualClock(), Backend = Backend });
        GameplayEvents.OnLevelStartEvent += CountLevelStart;
        GameBoot.Register(Engine, new LaunchOptions { Headless = true, Seed = seed });
        Engine.Scenes.LoadNow(GameBoot.StartupScene);
        EngineObject.FindObjectOfType<IntroPlayer>()!.Duration = 0.2f;
        beforeStart?.Invoke();
        OpponentAtCreation = Flow.CurrentOpponent;
        AwaitLevelStart(1);
    }

    public Engine Engine { get; }

    public NullBackend Backend { get; }

    public LevelManager Flow => EngineObject.FindObjectOfType<LevelManager>() ?? throw new InvalidOperationException("No level flow");

    /// <summary>The opponent the level flow held right after its creation, before the first level start.</summary>
    public LevelManager.Opponent OpponentAtCreation { get; }

    public UIHandler Ui => Engine.Injection.Resolve<UIHandler>();

    public GameObject Opponent => Flow.OpponentMech ?? throw new InvalidOperationException("No opponent placed");

    public void Fight(bool won)
    {
        MessageBroker.Default.Publish(new OnFightOver(won));
        Engine.Tick();
    }

    /// <summary>Reloads the arena as the restart button does and runs to the next level start.</summary>
    public void Restart()
    {
        var starts = _levelStarts;
        Ui.RestartLevel();
        AwaitLevelStart(starts + 1);
    }

    /// <summary>The analytics lines so far, as "service:event" with their level, attempt or names.</summary>
    public List<string> Reports() => File.Exists(_data.File("analytics.jsonl"))
        ? [.. File.ReadAllLines(_data.File("analytics.jsonl")).Select(JObject.Parse).Where(IsLevelReport).Select(Describe)]
        : [];

    public void Dispose()
    {
        GameplayEvents.OnLevelStartEvent -= CountLevelStart;
        Engine.Dispose();
        GameFlags.FightInProgress = false;
        LevelManager.CurrentLevel = 0;
    }

    private static bool IsLevelReport(JObject line)
    {
        var name = (string)line["event"]!;
        return (string)line["service"]! == "kit" || name == "progression" || name == "LevelsPlayed" || name.StartsWith("Battle:Winner", StringComparison.Ordinal) || name == "Battle:Replayed";
    }

    private static string Describe(JObject line)
    {
        var text = $"{line["service"]}:{line["event"]}";
        if (line["level"] is { } level)
        {
            text += $" {level} {line["attempt"]}";
        }

        if (line["status"] is { } status)
        {
            text += $" {status} {string.Join(",", line["names"]!.Values<string>())}";
        }

        if (line["value"] is { } value && (string)line["service"]! == "analytics")
        {
            text += $" {value}";
        }

        return text;
    }

    private void CountLevelStart() => _levelStarts++;

    private void AwaitLevelStart(int count)
    {
        if (!Engine.RunUntil(() => _levelStarts >= count, 900))
        {
            throw new InvalidOperationException("The level never started");
        }
    }
}
