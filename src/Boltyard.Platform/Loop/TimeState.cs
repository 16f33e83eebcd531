namespace Boltyard.Platform.Loop;

/// <summary>The loop's time values for the current frame.</summary>
public sealed class TimeState
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Unscaled seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Game time: scaled seconds since the engine started.</summary>
    public double Time { get; internal set; }

    /// <summary>Unscaled seconds since the engine started.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Game time at the current physics step (advances by the fixed step).</summary>
    public double FixedTime { get; internal set; }

    public int FrameCount { get; internal set; }

    /// <summary>True while the physics steps of the frame run.</summary>
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = Math.Max(0f, value);
    }

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Most physics steps one frame may run; a longer backlog is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;
}

/// <summary>The current engine's time. Inside <c>FixedUpdate</c>, <see cref="DeltaTime"/> is the fixed step.</summary>
public static class Time
{
    private static TimeState State => Engine.Current.Time;

    public static float DeltaTime => State.InFixedStep ? State.FixedDeltaTime : State.DeltaTime;

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    public static float FixedDeltaTime => State.FixedDeltaTime;

    /// <summary>Game time in seconds (scaled).</summary>
    public static float GameTime => (float)(State.InFixedStep ? State.FixedTime : State.Time);

    public static float UnscaledTime => (float)State.UnscaledTime;

    /// <summary>Real seconds since the process started, frame loop or not.</summary>
    public static float RealtimeSinceStartup => (float)Services.Device.RealtimeSinceStartup;

    public static int FrameCount => State.FrameCount;

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }
}
