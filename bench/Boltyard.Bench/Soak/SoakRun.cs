/*
 * Plays autoplayed fights on a headless engine and samples process health between ticks, to reveal
 * growth that a short run would hide. Two message handlers keep counters in locals that the loop
 * reads after each tick; when enough fights have finished, the loop turns them, with the heap,
 * census and subscription figures, into a Row. Report then compares the first row with the last.
 * Level, data folder, log and subscription tracker are process-wide state, so they are set before
 * the engine is built.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Boltyard.Driver;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Boltyard.Platform.Storage;
using Korvel.Boltyard;
using R3;

namespace Boltyard.Bench.Soak;

/// <summary>
/// A long session in one process, as <c>--headless --autoplay N</c> plays it: the real level flow,
/// fight after fight, through a fresh data folder. Every 100 fights (or the second argument; and at the last) it takes the
/// managed heap after a full collection, the live reactive subscriptions by kind, the listeners on
/// the gameplay hooks, the objects and behaviours alive, the files in the data folder and the wall
/// time of the last fights, so growth over the run shows as a change between rows.
/// </summary>
internal static class SoakRun
{
    /// <summary>
    /// QuickRuns finds this method by its attribute and invokes it by reflection with the mode name
    /// already removed from args.
    /// </summary>
    [QuickRun("soak")]
    public static void Run(string[] args)
    {
        var seedAt = Array.IndexOf(args, "--seed");
        // The seed falls back to 1 when the flag is absent, is the last argument or is followed by
        // something that is not an integer.
        var seed = seedAt >= 0 && seedAt + 1 < args.Length && int.TryParse(args[seedAt + 1], out var s) ? s : 1;
        var numbers = args.Where((a, i) => i != seedAt && i != seedAt + 1 && !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        var fights = numbers.Length > 0 && int.TryParse(numbers[0], out var n) ? Math.Max(n, 1) : 2000;
        // The lower bound of 1 also keeps the modulo in the sampling test from dividing by zero.
        var every = numbers.Length > 1 && int.TryParse(numbers[1], out var e) ? Math.Max(e, 1) : 100;
        LevelManager.CurrentLevel = 0;
        var folder = Directory.CreateTempSubdirectory("boltyard-soak-").FullName;
        DataFolder.Path = folder;
        Log.ConfigureFile(DataFolder.File(Path.Combine("logs", "boltyard.log")), console: false);
        // The subscription count comes from R3's tracker; "untracked" leaves it off to see its own cost.
        ObservableTracker.EnableTracking = !args.Contains("untracked");
        // Capturing a stack trace for each subscription would add cost to the fight times, and
        // only counts by type are read here.
        ObservableTracker.EnableStackTrace = false;

        var engine = new Engine(new EngineOptions { Clock = new ManualClock(), Backend = new NullBackend(), Seed = seed, WritesBehind = true });
        var census = LiveObjectCensus.Start(engine);
        Autoplayer.Register(engine, new LaunchOptions { Headless = true, Autoplay = fights, Seed = seed });
        Console.WriteLine($"soak: {fights} fights, seed {seed}");
        engine.Scenes.LoadNow(GameBoot.StartupScene);

        var finished = 0;
        var fightWall = 0.0;
        var fightFrames = 0L;
        var fighting = false;
        var started = 0L;
        var startFrame = 0L;
        using var onStart = MessageBroker.Default.Receive<OnFightStart>().Subscribe(_ =>
        {
            fighting = true;
            started = Stopwatch.GetTimestamp();
            startFrame = engine.Time.FrameCount;
        });
        using var onOver = MessageBroker.Default.Receive<OnFightOver>().Subscribe(_ =>
        {
            // An end message without a matching start still counts as a finished fight but adds no
            // time or frames, since the start marks would be stale.
            if (fighting)
            {
                fightWall += Stopwatch.GetElapsedTime(started).TotalSeconds;
                fightFrames += engine.Time.FrameCount - startFrame;
            }

            fighting = false;
            finished++;
        });

        var rows = new List<Row>();
        Dictionary<string, int>? firstKinds = null;
        Dictionary<string, int> lastKinds = [];
        var lastRow = 0;
        var whole = Stopwatch.StartNew();
        while (!engine.QuitRequested)
        {
            engine.Tick();
            // The count stays the same over many ticks, so comparing it with lastRow stops a row
            // being taken again on each of them. The last fight gets a row even off the interval:
            // 250 fights sampled every 100 give rows at 100, 200 and 250, the last averaging 50
            // fights.
            if (finished > lastRow && (finished % every == 0 || finished == fights))
            {
                var fightsInRow = finished - lastRow;
                lastRow = finished;
                var kinds = Subscriptions();
                // Set by the first row only, while lastKinds is replaced each time, so the report
                // can name the subscription types that changed in between.
                firstKinds ??= kinds;
                lastKinds = kinds;
                var count = census.Take();
                var row = new Row(finished, HeapAfterFullCollection(), count, kinds.Values.Sum(), HookListeners(),
                    EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Length, engine.UpdatingBehaviours,
                    FolderBytes(folder), fightWall / fightsInRow, (double)fightFrames / fightsInRow, whole.Elapsed.TotalSeconds);
                rows.Add(row);
                // Cleared so that the next row averages only its own fights; a running average
                // would blur a late slowdown.
                fightWall = 0;
                fightFrames = 0;
                Console.WriteLine(row);
            }
        }

        engine.Dispose();
        // The log is pointed away from the temporary folder before that folder is deleted below.
        Log.ConfigureFile(null, console: true);
        Report(rows, firstKinds ?? [], lastKinds);
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void Report(List<Row> rows, Dictionary<string, int> first, Dictionary<string, int> last)
    {
        if (rows.Count == 0)
        {
            Console.WriteLine("soak: no fight finished");
            return;
        }

        // With a single row both ends are the same one, so the changes read as zero.
        var a = rows.Count > 1 ? rows[0] : rows[^1];
        var b = rows[^1];
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: fights {a.Fights} -> {b.Fights}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  heap after full GC   {a.Heap / 1048576.0:0.00} MB -> {b.Heap / 1048576.0:0.00} MB ({Change(a.Heap, b.Heap)})"));
        Console.WriteLine($"  live scenes          {a.Census.Scenes} -> {b.Census.Scenes} (unloaded yet alive {a.Census.UnloadedScenes} -> {b.Census.UnloadedScenes})");
        Console.WriteLine($"  live physics worlds  {a.Census.Worlds} -> {b.Census.Worlds} (disposed yet alive {a.Census.DisposedWorlds} -> {b.Census.DisposedWorlds}); library bodies {a.Census.Bodies} -> {b.Census.Bodies}");
        Console.WriteLine($"  live subscriptions   {a.Subscriptions} -> {b.Subscriptions}");
        Console.WriteLine($"  hook listeners       {a.Hooks} -> {b.Hooks}");
        Console.WriteLine($"  scene objects        {a.Objects} -> {b.Objects}; updating behaviours {a.Updating} -> {b.Updating}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  data folder          {a.FolderBytes / 1024.0:0} KB -> {b.FolderBytes / 1024.0:0} KB"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  fight wall time      {a.FightWall * 1000:0.0} ms -> {b.FightWall * 1000:0.0} ms ({Change(a.FightWall, b.FightWall)}); frames per fight {a.FightFrames:0} -> {b.FightFrames:0}"));
        foreach (var kind in first.Keys.Union(last.Keys).Order(StringComparer.Ordinal))
        {
            // A type missing from one side leaves zero here, so one that appears only late prints
            // as 0 -> 3, for example.
            first.TryGetValue(kind, out var x);
            last.TryGetValue(kind, out var y);
            if (x != y)
            {
                Console.WriteLine($"  subscriptions of {kind}: {x} -> {y}");
            }
        }
    }

    /// <summary>
    /// Relative change with its sign: 20 to 25 gives +25.0 %, 20 to 19 gives -5.0 %. A zero start
    /// has no ratio and gives n/a.
    /// </summary>
    private static string Change(double from, double to) =>
        from == 0 ? "n/a" : string.Create(CultureInfo.InvariantCulture, $"{(to - from) / from * 100:+0.0;-0.0} %");

    /// <summary>
    /// Objects with finalizers survive the collection that finds them dead, so each pass waits for
    /// the finalizers and the next can reclaim what they released. Without this, garbage awaiting
    /// finalization could pass for growth.
    /// </summary>
    private static long HeapAfterFullCollection()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }

        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static Dictionary<string, int> Subscriptions()
    {
        var kinds = new Dictionary<string, int>(StringComparer.Ordinal);
        // Tallies active subscriptions by type name, a new name starting from zero. With tracking
        // off nothing is recorded and the tally stays empty.
        ObservableTracker.ForEachActiveTask(state => kinds[state.FormattedType] = kinds.GetValueOrDefault(state.FormattedType) + 1);
        return kinds;
    }

    /// <summary>Callbacks attached to the running engine's gameplay hooks.</summary>
    private static int HookListeners() => GameStatics.LiveHookListeners().Count();

    private static long FolderBytes(string folder) =>
        new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);

    /// <summary>
    /// FightWall and FightFrames are means over the fights since the previous row, in seconds and
    /// frames; the other figures are readings at the moment of sampling.
    /// </summary>
    private readonly record struct Row(int Fights, long Heap, CensusCount Census, int Subscriptions, int Hooks, int Objects, int Updating, long FolderBytes, double FightWall, double FightFrames, double Elapsed)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"fight {Fights,5}: heap {Heap / 1048576.0,7:0.00} MB, scenes {Census.Scenes,3} ({Census.UnloadedScenes} unloaded), worlds {Census.Worlds,3}, bodies {Census.Bodies,4}, subscriptions {Subscriptions,4}, hook listeners {Hooks,3}, objects {Objects,5}, updating {Updating,4}, folder {FolderBytes / 1024.0,7:0} KB, fight {FightWall * 1000,7:0.0} ms / {FightFrames,5:0} frames, at {Elapsed,6:0} s");
    }
}
