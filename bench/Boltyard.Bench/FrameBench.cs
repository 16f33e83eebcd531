/*
 * Measures the cost of one engine tick over a scene full of spinning behaviours. BenchmarkDotNet
 * drives Setup, Frame and Cleanup through their attributes, while the frame-alloc quick run calls
 * the same three by hand and counts allocated bytes itself. Setup has to come first, because it
 * creates the engine that Frame ticks.
 */
using BenchmarkDotNet.Attributes;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;

namespace Boltyard.Bench;

/// <summary>One frame of 10,000 behaviours with Update; the goal is 0 bytes allocated per steady-state frame.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private Engine? _engine;

    [Params(10_000)]
    public int Behaviours { get; set; } = 10_000;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        var count = Behaviours;
        _engine.Scenes.Register(0, "Bench", _ =>
        {
            for (var i = 0; i < count; i++)
            {
                new GameObject($"B{i}").AddComponent<Spinner>();
            }
        });
        _engine.Scenes.LoadNow(0);
        // Ten frames run before any measuring, so work done once at the start stays out of the
        // steady-state figures.
        _engine.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine?.Dispose();

    [Benchmark]
    public void Frame() => _engine!.Tick();

    /// <summary>Steady-state frames measured with the runtime's own allocation counter.</summary>
    [QuickRun("frame-alloc")]
    public static void ReportAllocations(string[] args)
    {
        _ = args;
        var bench = new FrameBench();
        bench.Setup();
        const int frames = 1000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            bench.Frame();
        }

        var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(start);
        // Both readings are taken before the first WriteLine, whose formatted string would
        // otherwise count as frame allocation. The counter covers the calling thread alone.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"frame-alloc: {bench.Behaviours} behaviours, {elapsed.TotalMilliseconds / frames:0.000} ms per frame");
        Goals.Report("frame-alloc", Goals.FrameAlloc, bytes / (double)frames);
        bench.Cleanup();
    }

    private sealed class Spinner : Behaviour
    {
        private float _angle;

        protected internal override void Update() => _angle += Time.DeltaTime;
    }
}
