using System.Diagnostics;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Media;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Boltyard.Platform.Storage;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using R3;

namespace Boltyard.Bench;

/// <summary>Where a frame of the run fell: between fights (build screen, countdown, result, reload) or in a fight.</summary>
internal enum FightPhase
{
    Between,
    Fighting,
}

/// <summary>What the run knows about one frame it has just played.</summary>
internal readonly record struct FightFrame(int Fight, FightPhase Phase, double SecondsIntoFight, double Simulated, long Ticks, long Bytes, bool UiIdle);

/// <summary>
/// The real game played by the built-in player through a fresh data folder, fight after fight with the
/// restart button's scene reload between them, as a player's session runs. Fights cycle through
/// levels and seeds (the same cycle every run), so early and late fights play the same mix.
/// </summary>
internal sealed class FightRun : IDisposable
{
    /// <summary>Fights in one cycle of levels and seeds: levels 0 to 4, each with two seeds.</summary>
    public const int Cycle = 10;

    private static readonly int[] Seeds = [11, 29];

    private readonly string _folder;
    private readonly List<IDisposable> _subscriptions = [];
    private bool _fighting;
    private double _fightStart;
    private int _finished;

    public FightRun(int fights, IWindowBackend backend, IFrameClock clock)
    {
        _folder = Directory.CreateTempSubdirectory("boltyard-bench-").FullName;
        DataFolder.Path = _folder;

        // The game's own log file, as a player's run writes it, without flooding the bench's output.
        Log.ConfigureFile(DataFolder.File(Path.Combine("logs", "boltyard.log")), console: false);
        Fights = fights;
        Engine = new Engine(new EngineOptions { Clock = clock, Backend = backend });
        GameBoot.Register(Engine, new LaunchOptions { Headless = backend is NullBackend, Autoplay = fights, Reset = true });
        Engine.Scenes.LoadNow(GameBoot.StartupScene);
        if (backend is NullBackend)
        {
            EngineObject.FindObjectOfType<IntroPlayer>()!.Duration = 0.2f;
        }

        _subscriptions.Add(MessageBroker.Default.Receive<OnFightStart>().Subscribe(_ =>
        {
            _fighting = true;
            _fightStart = Engine.Time.Time;
        }));
        _subscriptions.Add(MessageBroker.Default.Receive<OnFightOver>().Subscribe(_ =>
        {
            _fighting = false;
            _finished++;
        }));
        Engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    public Engine Engine { get; }

    public int Fights { get; }

    /// <summary>Fights finished so far.</summary>
    public int Finished => _finished;

    /// <summary>The level and seed of fight <paramref name="fight"/> (from 0) in the cycle.</summary>
    public static (int Level, int Seed) Arrangement(int fight) =>
        (fight % Cycle % 5, Seeds[fight % Cycle / 5]);

    /// <summary>Plays every frame until the built-in player ends the run, calling <paramref name="frame"/> after each.</summary>
    public void Play(Action<FightFrame> frame)
    {
        while (!Engine.QuitRequested)
        {
            var fight = _finished;
            var phase = _fighting ? FightPhase.Fighting : FightPhase.Between;
            var into = Engine.Time.Time - _fightStart;
            var sim0 = Engine.Time.Time;
            var events = EventSystem.Current;
            var idle0 = events?.IdleFrames ?? 0;
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            Engine.Tick();
            var ticks = Stopwatch.GetTimestamp() - t0;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

            // A frame that ends the fight still belongs to it.
            var uiIdle = events is not null && ReferenceEquals(events, EventSystem.Current) && events.IdleFrames > idle0;
            frame(new FightFrame(fight, phase, into, Engine.Time.Time - sim0, ticks, bytes, uiIdle));
        }
    }

    public void Dispose()
    {
        foreach (var s in _subscriptions)
        {
            s.Dispose();
        }

        Engine.Scenes.SceneLoaded -= OnSceneLoaded;
        Engine.Dispose();
        Log.ConfigureFile(null, console: true);
        LevelManager.CurrentLevel = 0;
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Sets the level and seed of the coming fight as its scene comes in, before the opponent is placed.</summary>
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.BuildIndex != GameBoot.GameScene)
        {
            return;
        }

        var (level, seed) = Arrangement(_finished);
        LevelManager.CurrentLevel = level;
        GameRandom.Seed(seed);
    }
}
