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

/// <summary>How one fight of the curve went.</summary>
internal readonly record struct FightOutcome(int Level, int Seed, bool Ended, bool Won, double Seconds, bool ByWall);

/// <summary>
/// One fight of the real game, headless, in a fresh process-like setting: a new engine on a fresh data
/// folder, the level and the player's parts arranged for <c>level</c>, the random source seeded, and
/// the built-in player at the controls from the build screen to the fight's end.
/// </summary>
internal static class CurveFight
{
    /// <summary>Game seconds a fight may run before it counts as unfinished (the crushers end every fight by 50 s).</summary>
    private const double FightLimit = 80;

    /// <summary>Game seconds the run may take to get from start-up to the fight start.</summary>
    private const double StartLimit = 40;

    public static FightOutcome Play(int level, int seed)
    {
        var folder = Directory.CreateTempSubdirectory("boltyard-curve-").FullName;
        DataFolder.Path = folder;
        Log.ConfigureFile(DataFolder.File(Path.Combine("logs", "boltyard.log")), console: false);
        Korvel.Boltyard.Game.FightInProgress = false;
        GameRandom.Seed(seed);

        var subscriptions = new List<IDisposable>();
        double? started = null;
        double? ended = null;
        var won = false;
        var engine = new Engine(new EngineOptions { Clock = new ManualClock(), Backend = new NullBackend(540, 960) });
        try
        {
            CurveSetup.BeforeStart(level, PartCatalog.For(engine));
            GameBoot.Register(engine, new LaunchOptions { Headless = true, Autoplay = 1 });
            engine.Scenes.SceneLoaded += (scene, _) =>
            {
                if (scene.BuildIndex == GameBoot.GameScene)
                {
                    GameRandom.Seed(seed);
                    CurveSetup.OnGameSceneLoaded(level);
                }
            };
            subscriptions.Add(MessageBroker.Default.Receive<OnFightStart>().Subscribe(_ => started ??= engine.Time.Time));
            subscriptions.Add(MessageBroker.Default.Receive<OnFightOver>().Subscribe(m =>
            {
                if (ended is null)
                {
                    ended = engine.Time.Time;
                    won = m.Won;
                }
            }));
            engine.Scenes.LoadNow(GameBoot.StartupScene);
            var intro = EngineObject.FindObjectOfType<IntroPlayer>();
            if (intro is not null)
            {
                intro.Duration = 0.2f;
            }

            while (ended is null && !engine.QuitRequested)
            {
                engine.Tick();
                var now = engine.Time.Time;
                if (started is null ? now > StartLimit : now - started > FightLimit)
                {
                    break;
                }
            }

            var byWall = ended is not null && EngineObject.FindObjectsOfType<Crusher>().Any(c => c.Hit);
            return new FightOutcome(level, seed, ended is not null, won, (ended ?? engine.Time.Time) - (started ?? engine.Time.Time), byWall);
        }
        finally
        {
            foreach (var s in subscriptions)
            {
                s.Dispose();
            }

            engine.Dispose();
            Log.ConfigureFile(null, console: true);
            Korvel.Boltyard.Game.FightInProgress = false;
            LevelManager.CurrentLevel = 0;
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
