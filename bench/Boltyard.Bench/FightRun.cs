using System.Diagnostics;
using Boltyard.Driver;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Media;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Boltyard.Platform.Storage;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using Korvel.Veru.Utils;
using R3;

namespace Boltyard.Bench;

/// <summary>Where a frame of the run fell: between fights (build screen, countdown, result, reload) or in a fight.</summary>
internal enum FightPhase
{
    Between,
    Fighting,
}

/// <summary>What the run knows about one frame it has just played.</summary>
internal readonly record struct FightFrame(int Fight, FightPhase Phase, double SecondsIntoFight, double Simulated, long Ticks, long Bytes, bool UiIdle, bool Saved);

/// <summary>
/// The real game played by the built-in player from a fresh save, fight after fight with the restart
/// button's scene reload between them, as a player's first session runs: the level flow picks each
/// opponent (the handcrafted ones first, generated ones after), a win moves on a level, a loss retries it.
/// </summary>
internal sealed class FightRun : IDisposable
{
    private readonly string _folder;
    private readonly List<IDisposable> _subscriptions = [];
    private bool _fighting;
    private double _fightStart;
    private int _finished;
    private bool _saved;

    private readonly PhaseMeter? _meter;

    public FightRun(int fights, int seed, IWindowBackend backend, IFrameClock clock, PhaseMeter? meter = null)
    {
        var boot = Stopwatch.GetTimestamp();
        LevelManager.CurrentLevel = 0;
        _folder = Directory.CreateTempSubdirectory("boltyard-bench-").FullName;
        DataFolder.Path = _folder;

        // The game's own log file, as a player's run writes it, without flooding the bench's output.
        Log.ConfigureFile(DataFolder.File(Path.Combine("logs", "boltyard.log")), console: false);
        Fights = fights;
        Engine = new Engine(new EngineOptions { Clock = clock, Backend = backend, Seed = seed, WritesBehind = true });
        Autoplayer.Register(Engine, new LaunchOptions { Headless = backend is NullBackend, Autoplay = fights, Reset = true, Seed = seed });
        Engine.PhaseProbe = _meter = meter;
        Engine.Scenes.LoadNow(GameBoot.StartupScene);
        BootSeconds = Stopwatch.GetElapsedTime(boot).TotalSeconds;

        // A frame that wrote the save file (the player's progress) is told apart from the others: the
        // frame makes the write's bytes on this thread, so that is where it is caught (the disk part may run elsewhere).
        if (Engine.Injection.Resolve<ISaveSystem>() is SaveSystemJson store)
        {
            store.WriteStep = step => _saved |= step == "write issued";
        }

        if (backend is NullBackend)
        {
            EngineObject.FindObjectOfType<IntroPlayer>()!.Duration = 0.2f;
        }

        _subscriptions.Add(MessageBroker.Default.Receive<OnFightStart>().Subscribe(_ =>
        {
            _fighting = true;
            _fightStart = Engine.Time.Time;
            Levels.Add(LevelManager.CurrentLevel);
        }));
        _subscriptions.Add(MessageBroker.Default.Receive<OnFightOver>().Subscribe(_ =>
        {
            // The crusher marks its strike before the blow ends the fight.
            Endings.Add((Engine.Time.Time - _fightStart, PlayerView.WallStruck()));
            _fighting = false;
            _finished++;
        }));
    }

    public Engine Engine { get; }

    /// <summary>Wall seconds from nothing to the start-up scene loaded: the engine made, the game registered, scene 0 built.</summary>
    public double BootSeconds { get; }

    public int Fights { get; }

    /// <summary>The level index each fight so far was played at.</summary>
    public List<int> Levels { get; } = [];

    /// <summary>How each finished fight went: its length in game seconds, and whether a crusher ended it.</summary>
    public List<(double Seconds, bool ByWall)> Endings { get; } = [];

    /// <summary>Fights finished so far.</summary>
    public int Finished => _finished;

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
            _meter?.BeginFrame();
            _saved = false;
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            Engine.Tick();
            var ticks = Stopwatch.GetTimestamp() - t0;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

            // A frame that ends the fight still belongs to it.
            var uiIdle = events is not null && ReferenceEquals(events, EventSystem.Current) && events.IdleFrames > idle0;
            frame(new FightFrame(fight, phase, into, Engine.Time.Time - sim0, ticks, bytes, uiIdle, _saved));
        }
    }

    public void Dispose()
    {
        foreach (var s in _subscriptions)
        {
            s.Dispose();
        }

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
}
