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

    /// <summary>One line of where the fighters are and how they stand.</summary>
    private static void Trace(double second)
    {
        var cores = EngineObject.FindObjectsOfType<MechaCore>();
        var text = string.Join("   ", cores.OrderBy(c => c.IsPlayer ? 0 : 1).Select(c =>
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{(c.IsPlayer ? "player" : "opponent")} x {c.Transform.Position.X,6:0.00} hp {c.CurrentHp,6:0.0}/{c.OriginalHp:0} parts {c.MechaComponents.Count(p => p.Enabled)}")));
        // Play's first trace comes as the fight starts and later ones a second or more in, so the
        // part lists are printed once per fight.
        if (second < 0.5)
        {
            foreach (var core in cores)
            {
                Console.WriteLine($"  {(core.IsPlayer ? "player" : "opponent")}: {core.CurrentChassis?.GetData()?.Name} with {string.Join(", ", core.MechaComponents.Select(p => p.GetData()?.Name + " @" + p.Transform.LocalPosition.X.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "," + p.Transform.LocalPosition.Y.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))}");
            }
        }

        var input = Engine.Current.Input;
        // Without wheels on the player's mech this is null and both motor fields print blank.
        var wheels = cores.FirstOrDefault(c => c.IsPlayer)?.MechaComponents.OfType<WheelsComponent>().FirstOrDefault();
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"  {second,5:0.0} s  {text}  fight {Korvel.Boltyard.Game.FightInProgress} pointer {(input.PointerHeld ? "held" : "up")} {input.PointerPosition.X:0} motor {wheels?._wheels[0].Motor.MotorSpeed:0} {wheels?._wheels[0].UseMotor}"));
    }

    public static FightOutcome Play(int level, int seed, bool trace = false)
    {
        var folder = ScratchFolder.Make("boltyard-curve-");
        Log.ConfigureFile(Path.Combine(folder, "logs", "boltyard.log"), console: false);
        Korvel.Boltyard.Game.FightInProgress = false;

        var subscriptions = new List<IDisposable>();
        double? started = null;
        double? ended = null;
        var won = false;
        var engine = new Engine(new EngineOptions { Clock = new ManualClock(), Backend = new NullBackend(540, 960), Seed = seed, WritesBehind = true, DataFolder = folder });
        try
        {
            CurveSetup.BeforeStart(level, PartCatalog.For(engine));
            Autoplayer.Register(engine, new LaunchOptions { Headless = true, Autoplay = 1, Seed = seed });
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

            var nextTrace = 0.0;
            while (ended is null && !engine.QuitRequested)
            {
                engine.Tick();
                var now = engine.Time.Time;
                if (trace && started is not null && now - started >= nextTrace)
                {
                    Trace(now - started.Value);
                    nextTrace += 1;
                }

                if (started is null ? now > StartLimit : now - started > FightLimit)
                {
                    break;
                }
            }

            var byWall = ended is not null && PlayerView.WallStruck();
            return new FightOutcome(level, seed, ended is not null, won, (ended ?? engine.Time.Time) - (started ?? engine.Time.Time), byWall);
        }
        finally
        {
            BenchRunEnd.TearDown(engine, subscriptions, folder);
        }
    }
}
