namespace Boltyard.Platform.Reactive;

/// <summary>
/// A <see cref="TimeProvider"/> whose clock is advanced by the frame loop: game time (follows the time
/// scale and stands still at 0) or unscaled time. Timers fire on the main loop in <see cref="Loop.FramePhase.Timers"/>, never
/// from another thread.
/// </summary>
public sealed class GameTimeProvider : TimeProvider
{
    private readonly List<LoopTimer> _timers = [];
    private readonly List<LoopTimer> _due = [];
    private long _now;

    /// <summary>Current time in ticks (100 ns).</summary>
    public TimeSpan Now => TimeSpan.FromTicks(_now);

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => _now;

    public override DateTimeOffset GetUtcNow() => DateTimeOffset.UnixEpoch + TimeSpan.FromTicks(_now);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new LoopTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Moves the clock forward and fires every timer now due, in due order.</summary>
    internal void Advance(double seconds)
    {
        AdvanceClock(seconds);
        FireDue();
    }

    /// <summary>
    /// Moves the clock forward without firing: the loop does this at the start of a frame, so a timer
    /// made during the frame counts from the frame's own time, as routines and tweens do.
    /// </summary>
    /// <summary>The clock in ticks; a replay sets it back to where its recording began (timers keep their due ticks).</summary>
    public long Ticks
    {
        get => _now;
        set => _now = value;
    }

    internal void AdvanceClock(double seconds) => _now += (long)Math.Round(seconds * TimeSpan.TicksPerSecond);

    internal int TimerCount => _timers.Count;

    /// <summary>Fires every timer now due, in due order (<see cref="Loop.FramePhase.Timers"/>).</summary>
    internal void FireDue()
    {
        // A timer that re-arms itself for "now" fires once per advance, not forever.
        _due.Clear();
        foreach (var t in _timers)
        {
            if (t.DueAt <= _now)
            {
                _due.Add(t);
            }
        }

        if (_due.Count == 0)
        {
            return;
        }

        _due.Sort(static (a, b) => a.DueAt.CompareTo(b.DueAt));
        foreach (var t in _due)
        {
            if (!t.Armed || t.DueAt > _now)
            {
                continue;
            }

            if (t.Period > 0)
            {
                t.DueAt += t.Period;
            }
            else
            {
                t.Disarm();
            }

            try
            {
                t.Fire();
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e, "timer");
            }
        }

        _due.Clear();
    }

    private void Arm(LoopTimer t)
    {
        if (!_timers.Contains(t))
        {
            _timers.Add(t);
        }
    }

    private void Disarm(LoopTimer t) => _timers.Remove(t);

    private sealed class LoopTimer(GameTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public long DueAt { get; set; }

        public long Period { get; private set; }

        public bool Armed { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                Disarm();
                return true;
            }

            DueAt = owner._now + Math.Max(0, dueTime.Ticks);
            Period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.Ticks;
            Armed = true;
            owner.Arm(this);
            return true;
        }

        public void Disarm()
        {
            Armed = false;
            owner.Disarm(this);
        }

        public void Fire() => callback(state);

        public void Dispose() => Disarm();

        public ValueTask DisposeAsync()
        {
            Disarm();
            return ValueTask.CompletedTask;
        }
    }
}
