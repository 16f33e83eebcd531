/*
 * Times one fight stepped through the bare library, through the engine's physics alone and through
 * whole engine frames, and prints the engine's overhead as a ratio. ReportRatio warms the paths
 * up, collects the timed rounds, prints an untimed check of both scenes and then the medians.
 * TimeBare and TimeEngine build a new fight for each call, so no run starts from the state another
 * one left.
 */
using System.Diagnostics;
using Boltyard.Platform.Physics;
using static Boltyard.Bench.PhysicsBenchLayout;

namespace Boltyard.Bench;

/// <summary>
/// Engine overhead on physics: the same fight (two mechs of 8 bodies and 6 joints, an arena, 200
/// steps) stepped in the bare library and through our engine, in one run. Reports the median of the
/// paired per-run ratios, engine over bare, against its goal in <see cref="Goals"/>.
/// </summary>
internal static class PhysicsBench
{
    [QuickRun("physics-ratio")]
    public static void ReportRatio(string[] args)
    {
        // The first argument sets the number of rounds; text that is no integer falls back to 41.
        // At least one round is needed, since Median indexes into the list.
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

        var bare = new List<double>();
        var engine = new List<double>();
        var framed = new List<double>();
        var bareDefault = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            bare.Add(TimeBare(velocity, position));
            engine.Add(TimeEngine(framed: false));
            framed.Add(TimeEngine(framed: true));
            // Context for the printout: the same bare fight at the library's own iteration counts.
            // It takes no part in the ratio.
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
        Console.WriteLine($"  whole frames / bare         {mf / mb:0.000}");
        // Entry i of both lists comes from the same round, so a slow spell of the machine weighs
        // on both sides of the quotient. The sorting is what makes the quarter indexes below
        // valid: with 41 rounds they are 10 and 30.
        var paired = engine.Zip(bare, (e, b) => e / b).Order().ToList();
        Console.WriteLine($"  paired ratios engine/bare    median {Median(paired):0.000}, middle half {paired[paired.Count / 4]:0.000} to {paired[paired.Count * 3 / 4]:0.000}");
        Goals.Report("physics-ratio", Goals.PhysicsRatio, Median(paired), "0.000");
    }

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
}
