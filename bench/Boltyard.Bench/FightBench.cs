using System.Diagnostics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Media;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Boltyard.Platform.Storage;
using Korvel.Boltyard;
using R3;

namespace Boltyard.Bench;

/// <summary>
/// Whole fights, headless, played by the built-in player: simulated seconds per wall-clock second,
/// and managed bytes allocated per frame once a fight is under way (effects and bullets are pooled,
/// so the goal is near zero). The first fights warm the JIT up to its optimised code and are not counted.
/// </summary>
internal static class FightBench
{
    /// <summary>Seconds into a fight before frames count as steady (pools have grown to their size by then).</summary>
    private const double Warmup = 2.0;

    /// <summary>Fights played before measuring, so the measured ones run the JIT's optimised code.</summary>
    private const int WarmupFights = 3;

    [QuickRun("fight")]
    public static void Run(string[] args)
    {
        var fights = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20;
        var folder = Directory.CreateTempSubdirectory("boltyard-bench-").FullName;
        DataFolder.Path = folder;
        GameRandom.Seed(11);
        try
        {
            Measure(fights);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Measure(int fights)
    {
        using var engine = new Engine(new EngineOptions { Clock = new ManualClock(), Backend = new NullBackend() });
        GameBoot.Register(engine, new LaunchOptions { Headless = true, Autoplay = fights + WarmupFights, Reset = true });
        engine.Scenes.LoadNow(GameBoot.StartupScene);
        EngineObject.FindObjectOfType<IntroPlayer>()!.Duration = 0.2f;

        var fighting = false;
        var fightStart = 0.0;
        var finished = 0;
        using var started = MessageBroker.Default.Receive<OnFightStart>().Subscribe(_ =>
        {
            fighting = finished >= WarmupFights;
            fightStart = engine.Time.Time;
        });
        using var over = MessageBroker.Default.Receive<OnFightOver>().Subscribe(_ =>
        {
            fighting = false;
            finished++;
        });

        var simulated = 0.0;
        var wall = TimeSpan.Zero;
        long steadyBytes = 0;
        var steadyFrames = 0;
        long worstFrame = 0;
        var fightFrames = 0;
        var perFight = new List<double>();
        var fightSim = 0.0;
        var fightWall = TimeSpan.Zero;
        var clock = Stopwatch.StartNew();
        while (!engine.QuitRequested)
        {
            var counting = fighting;
            var steady = fighting && engine.Time.Time - fightStart >= Warmup;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            var sim0 = engine.Time.Time;
            engine.Tick();
            if (counting)
            {
                var spent = Stopwatch.GetElapsedTime(t0);
                wall += spent;
                simulated += engine.Time.Time - sim0;
                fightWall += spent;
                fightSim += engine.Time.Time - sim0;
                fightFrames++;
                if (!fighting)
                {
                    perFight.Add(fightSim / fightWall.TotalSeconds);
                    fightSim = 0;
                    fightWall = TimeSpan.Zero;
                }
            }

            if (steady && fighting)
            {
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                steadyBytes += bytes;
                steadyFrames++;
                worstFrame = Math.Max(worstFrame, bytes);
            }
        }

        clock.Stop();
        Console.WriteLine($"fight: {fights} fights, {simulated:0.0} s of fighting in {wall.TotalSeconds:0.000} s of wall time over {fightFrames} frames");
        perFight.Sort();
        var median = perFight.Count == 0 ? 0 : perFight[perFight.Count / 2];
        Console.WriteLine($"fight: {simulated / wall.TotalSeconds:0} simulated seconds per wall-clock second over all fights, median fight {median:0}, best {(perFight.Count == 0 ? 0 : perFight[^1]):0} (goal: at least 200)");
        Console.WriteLine($"fight: {(steadyFrames == 0 ? 0 : steadyBytes / (double)steadyFrames):0.0} bytes allocated per steady-state frame over {steadyFrames} frames (largest frame {worstFrame} bytes)");
        Console.WriteLine($"fight: whole run with start-up and reloads {clock.Elapsed.TotalSeconds:0.00} s");
    }
}
