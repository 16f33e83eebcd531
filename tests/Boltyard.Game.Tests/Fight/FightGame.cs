using System.Numerics;
using Boltyard.Driver;
using Boltyard.Game.Tests.Build;
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Media;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using R3;
using GameFlags = Korvel.Boltyard.Game;

namespace Boltyard.Game.Tests.Fight;

/// <summary>
/// The real game headless on a manual clock, brought to the arena with both mechs standing: the
/// player's first-run mech (wheels and a sword, clicked together on the build screen) on the left and
/// the level's opponent (or a chosen handcrafted one) on the right. Records the fight's
/// messages with the game time they came at.
/// </summary>
internal sealed class FightGame : IDisposable
{
    private readonly GameHarness _game;
    private readonly List<IDisposable> _subscriptions = [];

    /// <param name="level">The level index the fight is played at.</param>
    /// <param name="opponent">The opponent template, from the catalogue; the level's handcrafted one when null.</param>
    /// <param name="playtime">The total play time saved by earlier launches, in seconds.</param>
    /// <param name="window">A desktop window to play in instead of the bare null backend.</param>
    /// <param name="settings">The text of the settings file the run starts with; none when null.</param>
    public FightGame(int level = 1, Func<PartCatalog, GameObject>? opponent = null, LaunchOptions? options = null, float playtime = 0, Desktop.DesktopWindow? window = null, int width = 540, int height = 960, string? settings = null)
    {
        // The level flow starts at the saved level, the tutorial counts as finished; a file without its side file is read all the same.
        var saved = playtime.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        _game = new GameHarness(options, intro => intro.Duration = 0.2f, width, height, beforeLoad: engine =>
        {
            File.WriteAllText(engine.Data.File("SaveData"), $$"""{"LevelIndex":"{{level}}","FTUECompleted":"true","TotalPlaytime":"{{saved}}"}""");
            if (settings is not null)
            {
                File.WriteAllText(engine.Data.File(SettingsStore.FileName), settings);
            }
        }, window: window);
        Engine = _game.Engine;
        Clock = _game.Clock;
        Listen<OnFightCountdown>("countdown");
        Listen<OnFightStart>("start");
        Listen<OnTimerUp>("timer up");
        _subscriptions.Add(MessageBroker.Default.Receive<OnFightOver>().Subscribe(m => Messages.Add((m.Won ? "won" : "lost", Now))));

        if (!Engine.RunUntil(() => Engine.Scenes.GetSceneByBuildIndex(GameBoot.GameScene) is not null, 600))
        {
            throw new InvalidOperationException("The game scene never came in");
        }

        if (opponent is not null)
        {
            // The level flow places the template of the level's index, one frame after the load.
            var template = opponent(PartCatalog.For(Engine));
            EngineObject.FindObjectOfType<LevelManager>()!.levels = new LevelInfo { mechas = [.. Enumerable.Repeat(template, level + 1)] };
        }

        if (!Engine.RunUntil(() => BuildClicks.Ready && Opponent is not null, 120))
        {
            throw new InvalidOperationException("The mechs never stood in the arena");
        }

        // The player's mech of a first run, put together on the build screen; it is built at the fight press.
        BuildClicks.Place(Engine, Catalog.Wheels, 0);
        BuildClicks.Place(Engine, Catalog.Sword, 1);
    }

    public Engine Engine { get; }

    public ManualClock Clock { get; }

    public PartCatalog Catalog => PartCatalog.For(Engine);

    /// <summary>Every fight message: its name and the game time it came at.</summary>
    public List<(string Name, double Time)> Messages { get; } = [];

    public double Now => Engine.Time.Time;

    public MechaCore? Player => EngineObject.FindObjectsOfType<MechaCore>().FirstOrDefault(c => c.IsPlayer);

    public MechaCore? Opponent => EngineObject.FindObjectsOfType<MechaCore>().FirstOrDefault(c => !c.IsPlayer);

    public UIHandler Ui => Engine.Injection.Resolve<UIHandler>();

    public Vector2 ScreenCenter => new(270, 430);

    /// <summary>The first part of a kind on a mech, on the build screen as in the fight.</summary>
    public T Part<T>(MechaCore core)
        where T : MechaComponent => core.GetComponentsInChildren<T>(true).First();

    /// <summary>The chassis on a mech: the build screen's until the fight press builds the player's mech.</summary>
    public ChassisComponent Chassis(MechaCore core) =>
        core.CurrentChassis ?? core.GetComponent<Korvel.GameName.MechaCoreEditor>()!.CurrentChasis!;

    /// <summary>Presses and releases the fight button as a finger would.</summary>
    public double PressFight()
    {
        var button = Ui.FightButton ?? throw new InvalidOperationException("No fight button");
        Tap(button);
        return Messages.First(m => m.Name == "countdown").Time;
    }

    public void Tap(Selectable widget) => Engine.Tap(widget);

    /// <summary>Presses the fight button and runs to the fight start.</summary>
    public void StartFight()
    {
        PressFight();
        if (!Engine.RunUntil(() => Messages.Any(m => m.Name == "start"), 400))
        {
            throw new InvalidOperationException("The fight never started");
        }
    }

    /// <summary>Runs until a mech falls or <paramref name="seconds"/> of game time pass; true when the fight ended.</summary>
    public bool RunUntilOver(double seconds = 60) =>
        Engine.RunUntil(() => Messages.Any(m => m.Name is "won" or "lost"), (int)(seconds * 60));

    public void RunSteps(int steps)
    {
        // One frame of 0.02 s runs exactly one physics step.
        for (var i = 0; i < steps; i++)
        {
            Clock.SetNextFrame(0.02);
            Engine.Tick();
        }
    }

    public void Dispose()
    {
        foreach (var s in _subscriptions)
        {
            s.Dispose();
        }

        _game.Dispose();
    }

    private void Listen<T>(string name) =>
        _subscriptions.Add(MessageBroker.Default.Receive<T>().Subscribe(_ => Messages.Add((name, Now))));
}
