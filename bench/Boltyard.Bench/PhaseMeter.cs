using System.Diagnostics;
using Boltyard.Platform.Loop;

namespace Boltyard.Bench;

/// <summary>
/// Wall time and managed bytes per frame phase, each phase's own share (a fixed step's phases are not
/// counted again in <see cref="FramePhase.PhysicsSteps"/>). Each frame is measured on its own and
/// joins the totals only if the caller keeps it (<see cref="Keep"/>), once it knows the frame was one
/// it counts. Measuring costs two clock reads a phase, so the fight figures are taken without it.
/// </summary>
internal sealed class PhaseMeter : IPhaseProbe
{
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    private readonly Frame[] _stack = new Frame[8];
    private int _depth;

    public long[] Ticks { get; } = new long[PhaseCount];

    public long[] Bytes { get; } = new long[PhaseCount];

    /// <summary>This frame's bytes per phase, cleared by <see cref="BeginFrame"/>.</summary>
    public long[] FrameBytes { get; } = new long[PhaseCount];

    private long[] FrameTicks { get; } = new long[PhaseCount];

    public void BeginFrame()
    {
        Array.Clear(FrameBytes);
        Array.Clear(FrameTicks);
    }

    /// <summary>Adds the frame just played to the totals.</summary>
    public void Keep()
    {
        for (var i = 0; i < PhaseCount; i++)
        {
            Ticks[i] += FrameTicks[i];
            Bytes[i] += FrameBytes[i];
        }
    }

    public void Begin(FramePhase phase)
    {
        _stack[_depth++] = new Frame(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());
    }

    public void End(FramePhase phase)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var now = Stopwatch.GetTimestamp();
        var f = _stack[--_depth];
        var ticks = now - f.Start;
        var allocated = bytes - f.Bytes;
        if (_depth > 0)
        {
            ref var parent = ref _stack[_depth - 1];
            parent.ChildTicks += ticks;
            parent.ChildBytes += allocated;
        }

        var i = (int)phase;
        FrameTicks[i] += ticks - f.ChildTicks;
        FrameBytes[i] += allocated - f.ChildBytes;
    }

    /// <summary>"WorldStep 360, Timers 3392": the phases that allocated in this frame.</summary>
    public string DescribeFrame() =>
        string.Join(", ", Enumerable.Range(0, PhaseCount).Where(i => FrameBytes[i] != 0).Select(i => $"{(FramePhase)i} {FrameBytes[i]}"));

    /// <summary>"WorldStep 1.20 ms, Update 0.31 ms": the phases of this frame that took over 0.1 ms.</summary>
    public string DescribeTime() =>
        string.Join(", ", Enumerable.Range(0, PhaseCount).Where(i => FrameTicks[i] > Stopwatch.Frequency / 10_000).OrderByDescending(i => FrameTicks[i])
            .Select(i => $"{(FramePhase)i} {Stopwatch.GetElapsedTime(0, FrameTicks[i]).TotalMilliseconds:0.00} ms"));

    public void Print(double simulatedSeconds)
    {
        var total = Ticks.Sum();
        Console.WriteLine($"  where steady warm fight frames go ({simulatedSeconds:0} s of game time; wall ms per game minute, share, managed bytes):");
        foreach (var i in Enumerable.Range(0, PhaseCount).Where(i => Ticks[i] > 0 || Bytes[i] > 0).OrderByDescending(i => Ticks[i]))
        {
            var ms = Stopwatch.GetElapsedTime(0, Ticks[i]).TotalMilliseconds;
            Console.WriteLine($"    {(FramePhase)i,-20} {ms * 60 / simulatedSeconds,8:0.00} ms {100.0 * Ticks[i] / total,6:0.0}% {Bytes[i],12} B");
        }
    }

    private struct Frame(long start, long bytes)
    {
        public long Start = start;
        public long Bytes = bytes;
        public long ChildTicks;
        public long ChildBytes;
    }
}
