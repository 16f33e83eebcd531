namespace Boltyard.Platform.Replay;

/// <summary>
/// The engine's clocks at one moment: game and unscaled time, the frame count, the timers' clocks in
/// ticks, the physics backlog and the time scale. Waits and timers count from these, so a replay starts
/// from the same reading as its recording and every deadline falls on the same frame.
/// </summary>
public readonly record struct ClockReading(double Time, double UnscaledTime, int FrameCount, long GameTicks, long RealTicks, double Backlog, float TimeScale);
