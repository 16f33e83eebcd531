using Boltyard.Platform.Loop;
using R3;

namespace Boltyard.Platform.Reactive;

/// <summary>
/// R3's default time provider for the whole process: every call goes to the game time of the engine
/// that runs on the calling thread (the system clock on a thread without one). R3 keeps one default
/// per process; engines on several threads each still get their own clock through it.
/// </summary>
internal sealed class ThreadEngineTimeProvider : TimeProvider
{
    public static readonly ThreadEngineTimeProvider Instance = new();

    private static TimeProvider Target => Engine.CurrentOrNull?.GameTime ?? System;

    public override long TimestampFrequency => Target.TimestampFrequency;

    public override TimeZoneInfo LocalTimeZone => Target.LocalTimeZone;

    public override long GetTimestamp() => Target.GetTimestamp();

    public override DateTimeOffset GetUtcNow() => Target.GetUtcNow();

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
        Target.CreateTimer(callback, state, dueTime, period);
}

/// <summary>
/// R3's default frame provider for the whole process: work goes to the frames of the engine that runs
/// on the calling thread; without one it never runs, as R3's own default.
/// </summary>
internal sealed class ThreadEngineFrameProvider : FrameProvider
{
    public static readonly ThreadEngineFrameProvider Instance = new();

    private static readonly NeverFrameProvider Never = new();

    private static FrameProvider Target => (FrameProvider?)Engine.CurrentOrNull?.Frames ?? Never;

    public override long GetFrameCount() => Target.GetFrameCount();

    public override void Register(IFrameRunnerWorkItem callback) => Target.Register(callback);

    private sealed class NeverFrameProvider : FrameProvider
    {
        public override long GetFrameCount() => 0;

        public override void Register(IFrameRunnerWorkItem callback)
        {
        }
    }
}
