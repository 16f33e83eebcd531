using System.Diagnostics;
using System.Reflection;
using System.Runtime.Loader;
using Boltyard.Platform.Physics;
using static Boltyard.Bench.PhysicsBenchLayout;

namespace Boltyard.Bench;

/// <summary>
/// Engine overhead on physics: the same fight (two mechs of 8 bodies and 6 joints, an arena, 200
/// steps) stepped in the bare library and through our engine, in one run. Both run the patched library
/// the game ships (see <c>build/AetherPatch</c>); the bare fight is also stepped on the package's own
/// file, loaded beside it, for the figure against the plain peer. Reports the medians of the paired
/// per-run ratios: whole engine frames over bare (the goal in <see cref="Goals"/>), the engine's step
/// alone over bare, and both over the plain package.
/// </summary>
internal static class PhysicsBench
{
    [QuickRun("physics-ratio")]
    public static void ReportRatio(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 41;
        var velocity = PhysicsSystem.DefaultVelocityIterations;
        var position = PhysicsSystem.DefaultPositionIterations;

        // Warm up every path so the runtime has compiled and tiered them before anything is timed.
        for (var i = 0; i < 15; i++)
        {
            TimeBare(velocity, position);
            TimeEngine(framed: false);
            TimeEngine(framed: true);
        }

        using var plainPackage = PlainPackage.Load();
        for (var i = 0; i < 15; i++)
        {
            plainPackage?.TimeBare(velocity, position);
        }

        var bare = new List<double>();
        var engine = new List<double>();
        var framed = new List<double>();
        var plain = new List<double>();
        var bareDefault = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            bare.Add(TimeBare(velocity, position));
            engine.Add(TimeEngine(framed: false));
            framed.Add(TimeEngine(framed: true));
            if (plainPackage is not null)
            {
                plain.Add(plainPackage.TimeBare(velocity, position));
            }

            bareDefault.Add(TimeBare(nkast.Aether.Physics2D.Settings.VelocityIterations, nkast.Aether.Physics2D.Settings.PositionIterations));
        }

        using (var check = new PhysicsBenchEngine(pushInFixedUpdate: false))
        {
            var b = new PhysicsBenchBare(velocity, position);
            Console.WriteLine($"scene: {b.BodyCount} bodies and {b.JointCount} joints in the bare world, {check.BodyCount} bodies and {check.JointCount} joints in the engine's");
            b.Run(Steps);
            check.RunPhysics(Steps);
            Console.WriteLine($"after {Steps} steps: bare cores at {b.CorePosition(0)} / {b.CorePosition(1)}; engine cores at {check.CorePosition(0)} / {check.CorePosition(1)}, {check.Hits} weapon strikes");
        }

        var mb = Median(bare);
        var me = Median(engine);
        var mf = Median(framed);
        Console.WriteLine($"solver iterations {velocity} velocity / {position} position in both; {runs} runs each, medians of {Steps} steps:");
        Console.WriteLine($"  bare Aether.Physics2D       {mb:0.000} ms");
        Console.WriteLine($"  engine physics step         {me:0.000} ms");
        Console.WriteLine($"  engine whole frames         {mf:0.000} ms (FixedUpdate pushes, loop, input, timers)");
        Console.WriteLine($"  bare with library defaults  {Median(bareDefault):0.000} ms ({nkast.Aether.Physics2D.Settings.VelocityIterations}/{nkast.Aether.Physics2D.Settings.PositionIterations} iterations)");
        Console.WriteLine(plain.Count > 0
            ? $"  bare on the plain package   {Median(plain):0.000} ms (the package's own file, unpatched)"
            : "  bare on the plain package   not timed: its file is not beside the bench (aether-package/)");
        Console.WriteLine("  paired ratios (median, middle half):");
        Paired("engine whole frames / bare", framed, bare);
        Paired("engine physics step / bare", engine, bare);
        if (plain.Count > 0)
        {
            Paired("engine whole frames / plain package", framed, plain);
            Paired("engine physics step / plain package", engine, plain);
            Paired("bare patched / plain package", bare, plain);
        }

        Goals.Report("physics-ratio", Goals.PhysicsRatio, Median(framed.Zip(bare, (f, b) => f / b).ToList()), "0.000");
    }

    private static void Paired(string name, List<double> over, List<double> under)
    {
        var ratios = over.Zip(under, (o, u) => o / u).Order().ToList();
        Console.WriteLine($"    {name,-38} {Median(ratios):0.000}  ({ratios[ratios.Count / 4]:0.000} to {ratios[ratios.Count * 3 / 4]:0.000})");
    }

    /// <summary>Called by name in the plain package's load context, where this very code is bound to the package's file.</summary>
    public static double TimeBareHere(int velocity, int position) => TimeBare(velocity, position);

    private static double TimeBare(int velocity, int position)
    {
        var bare = new PhysicsBenchBare(velocity, position);
        // The clock starts after the world is built, so construction is not timed.
        var start = Stopwatch.GetTimestamp();
        bare.Run(Steps);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double TimeEngine(bool framed)
    {
        // The flag also decides who pushes the mechs: Pusher behaviours for whole frames,
        // RunPhysics itself otherwise. Disposal happens after the return value is computed and
        // stays out of the time.
        using var scene = new PhysicsBenchEngine(pushInFixedUpdate: framed);
        var start = Stopwatch.GetTimestamp();
        if (framed)
        {
            scene.RunFrames(Steps);
        }
        else
        {
            scene.RunPhysics(Steps);
        }

        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        // An even count yields the upper of the two middle values: four values give index 2.
        return sorted[sorted.Count / 2];
    }

    /// <summary>A second copy of the bench, bound to the package's own physics library in a load context of its own.</summary>
    private sealed class PlainPackage : IDisposable
    {
        private readonly Context _context;
        private readonly MethodInfo _timeBare;

        private PlainPackage(string path)
        {
            _context = new Context(path);
            var bench = _context.LoadFromAssemblyPath(typeof(PhysicsBench).Assembly.Location);
            _timeBare = bench.GetType(typeof(PhysicsBench).FullName!, throwOnError: true)!.GetMethod(nameof(TimeBareHere))!;
        }

        public static PlainPackage? Load()
        {
            var path = Path.Combine(AppContext.BaseDirectory, "aether-package", "Aether.Physics2D.dll");
            return File.Exists(path) ? new PlainPackage(path) : null;
        }

        public double TimeBare(int velocity, int position) => (double)_timeBare.Invoke(null, [velocity, position])!;

        public void Dispose() => _context.Unload();

        private sealed class Context(string aetherPath) : AssemblyLoadContext(isCollectible: true)
        {
            protected override Assembly? Load(AssemblyName name) =>
                name.Name == "Aether.Physics2D" ? LoadFromAssemblyPath(aetherPath) :
                name.Name == typeof(PhysicsBench).Assembly.GetName().Name ? LoadFromAssemblyPath(typeof(PhysicsBench).Assembly.Location) : null;
        }
    }
}
