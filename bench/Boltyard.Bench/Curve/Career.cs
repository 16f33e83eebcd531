using System.Globalization;
using Boltyard.Driver;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Media;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Boltyard.Platform.Storage;
using Korvel.Boltyard;
using R3;

namespace Boltyard.Bench.Curve;

/// <summary>
/// One fight of a career: the level it was fought at and the attempt at that level (from 1), how it
/// ended, its length, and the damage the player's weapons dealt by weapon kind.
/// </summary>
internal sealed record CareerFight(int Seed, int Level, int Attempt, bool Ended, bool Won, double Seconds, bool ByWall, bool WallAtRelease, double[] PlayerDamage)
{
    public static readonly int Kinds = Enum.GetValues<WeaponType>().Length;

    /// <summary>One tab-separated line, as a worker process prints it.</summary>
    public string ToLine() => string.Join(
        '\t',
        new[] { Seed.ToString(CultureInfo.InvariantCulture), Level.ToString(CultureInfo.InvariantCulture), Attempt.ToString(CultureInfo.InvariantCulture), Ended ? "1" : "0", Won ? "1" : "0", Seconds.ToString("0.000", CultureInfo.InvariantCulture), ByWall ? "1" : "0", WallAtRelease ? "1" : "0" }
            .Concat(PlayerDamage.Select(d => d.ToString("0.###", CultureInfo.InvariantCulture))));

    public static CareerFight? Parse(string line)
    {
        var f = line.Split('\t');
        if (f.Length != 8 + Kinds || !int.TryParse(f[0], CultureInfo.InvariantCulture, out var seed))
        {
            return null;
        }

        int I(int i) => int.Parse(f[i], CultureInfo.InvariantCulture);
        double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
        return new CareerFight(seed, I(1), I(2), f[3] == "1", f[4] == "1", D(5), f[6] == "1", f[7] == "1", [.. Enumerable.Range(8, Kinds).Select(D)]);
    }
}

/// <summary>
/// A career: the real game from a fresh save on one seed, the built-in player at the controls through
/// the whole flow (tutorial, build screen, retries against the same opponent, prizes), until it has
/// cleared <c>toLevel</c> or played <c>fightBudget</c> fights. Nothing but the seed decides it, so
/// careers can run in any order and in any number of processes.
/// </summary>
internal static class Career
{
    /// <summary>A wall kill this soon after the crushers set off counts as a kill at their release.</summary>
    public const double ReleaseWindow = 1.0;

    /// <summary>Game seconds a career may spend per fight of its budget before it is cut off (a stuck flow).</summary>
    private const double SecondsPerFight = 150;

    public static List<CareerFight> Play(int seed, int toLevel, int fightBudget, Action<CareerFight>? onFight = null)
    {
        var folder = ScratchFolder.Make("boltyard-career-");
        Log.ConfigureFile(Path.Combine(folder, "logs", "boltyard.log"), console: false);
        Korvel.Boltyard.Game.FightInProgress = false;
        LevelManager.CurrentLevel = 0;

        var fights = new List<CareerFight>();
        var subscriptions = new List<IDisposable>();
        var engine = new Engine(new EngineOptions { Clock = new ManualClock(), Backend = new NullBackend(540, 960), Seed = seed, WritesBehind = true, DataFolder = folder });
        var damage = new double[CareerFight.Kinds];
        double? started = null;
        double? released = null;
        int level = 0, attempt = 0, lastLevel = -1;

        void Close(bool ended, bool won)
        {
            if (started is null)
            {
                return;
            }

            var now = engine.Time.Time;
            var byWall = ended && EngineObject.FindObjectsOfType<Crusher>().Any(c => c.Hit);
            var fight = new CareerFight(seed, level, attempt, ended, won, now - started.Value, byWall, byWall && released is { } r && now - r <= ReleaseWindow, [.. damage]);
            fights.Add(fight);
            onFight?.Invoke(fight);
            started = null;
        }

        void Blow(HitFeedback.Blow blow)
        {
            if (started is not null && !blow.Part.IsPlayer && (int)blow.By < damage.Length)
            {
                damage[(int)blow.By] += blow.Damage;
            }
        }

        try
        {
            Autoplayer.Register(engine, new LaunchOptions { Headless = true, Autoplay = fightBudget + 1, Seed = seed });
            HitFeedback.Struck += Blow;
            subscriptions.Add(MessageBroker.Default.Receive<OnFightStart>().Subscribe(_ =>
            {
                // A fight the built-in player gave up on never reported its end.
                Close(ended: false, won: false);
                level = LevelManager.CurrentLevel;
                attempt = level == lastLevel ? attempt + 1 : 1;
                lastLevel = level;
                Array.Clear(damage);
                released = null;
                started = engine.Time.Time;
            }));
            subscriptions.Add(MessageBroker.Default.Receive<OnTimerUp>().Subscribe(_ => released ??= engine.Time.Time));
            subscriptions.Add(MessageBroker.Default.Receive<OnFightOver>().Subscribe(m => Close(ended: true, won: m.Won)));
            engine.Scenes.LoadNow(GameBoot.StartupScene);
            if (EngineObject.FindObjectOfType<IntroPlayer>() is { } intro)
            {
                intro.Duration = 0.2f;
            }

            var limit = fightBudget * SecondsPerFight;
            while (!engine.QuitRequested && fights.Count < fightBudget && engine.Time.Time < limit)
            {
                engine.Tick();
                if (started is null && LevelManager.CurrentLevel > toLevel)
                {
                    break;
                }
            }

            return fights;
        }
        finally
        {
            HitFeedback.Struck -= Blow;
            BenchRunEnd.TearDown(engine, subscriptions, folder);
        }
    }

    /// <summary>
    /// <c>career --seed N [--to-level 40] [--fights 300]</c>: plays one career and prints one line per
    /// fight; the curve starts one of these processes per career.
    /// </summary>
    [QuickRun("career")]
    public static void Run(string[] args)
    {
        var seed = int.Parse(CurveBench.Option(args, "--seed") ?? "1", CultureInfo.InvariantCulture);
        var toLevel = int.Parse(CurveBench.Option(args, "--to-level") ?? "40", CultureInfo.InvariantCulture);
        var budget = int.Parse(CurveBench.Option(args, "--fights") ?? "300", CultureInfo.InvariantCulture);
        Play(seed, toLevel, budget, f => Console.WriteLine(f.ToLine()));
    }
}
