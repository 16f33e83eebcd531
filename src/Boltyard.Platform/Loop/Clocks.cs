using System.Diagnostics;

namespace Boltyard.Platform.Loop;

/// <summary>Says how much unscaled time passed since the previous frame.</summary>
public interface IFrameClock
{
    /// <summary>Seconds since the previous call (the first call returns one nominal frame).</summary>
    double NextFrameDelta();
}

/// <summary>A clock that advances a fixed amount per frame (1/60 s unless told otherwise); for tests, the bench and headless runs.</summary>
public sealed class ManualClock(double frameSeconds = 1.0 / 60.0) : IFrameClock
{
    private double? _next;

    /// <summary>Nominal length of each frame.</summary>
    public double FrameSeconds { get; set; } = frameSeconds;

    /// <summary>Makes the next frame last <paramref name="seconds"/> (a stall, a long frame) once.</summary>
    public void SetNextFrame(double seconds) => _next = seconds;

    public double NextFrameDelta()
    {
        var d = _next ?? FrameSeconds;
        _next = null;
        return d;
    }
}

/// <summary>The wall clock, for the window.</summary>
public sealed class RealClock : IFrameClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _last = double.NaN;

    /// <summary>Longest frame reported, so a debugger pause or a drag of the window does not jump the game.</summary>
    public double MaxFrameSeconds { get; set; } = 0.25;

    public double NextFrameDelta()
    {
        var now = _watch.Elapsed.TotalSeconds;
        var d = double.IsNaN(_last) ? 1.0 / 60.0 : now - _last;
        _last = now;
        // Whole microseconds: a recorded frame then takes a few bytes on a replay's tape, and plays back the same step.
        return Math.Min(Math.Round(d * 1e6) / 1e6, MaxFrameSeconds);
    }
}
