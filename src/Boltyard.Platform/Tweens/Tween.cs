using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Tweens;

/// <summary>
/// A running animation: a property tween (<see cref="Tweener{T}"/>) or a <see cref="Tweens.Sequence"/>.
/// Tweens run in game time (they slow with the time scale and stand still at 0) unless set to ignore it,
/// and are advanced once per frame after the routines. A tween created during a frame starts counting
/// from that frame's game time, so a 1 s tween started in an Update ends exactly 1 s of game time later.
/// Options are set with the extension methods of <see cref="TweenSettings"/> right after creation.
/// A finished tween is inactive for good (handles are never reused), so a kept handle is safe to kill
/// at any later time. A property tween set to stay (<see cref="TweenSettings.SetAutoKill{T}"/>) is
/// the one exception to finishing: it rests on its end value once complete, and its owner plays it
/// again with <see cref="Tweener{T}.Restart"/> instead of making a new one for every event. A tween whose target (<see cref="TweenSettings.SetTarget{T}"/>) is a destroyed
/// engine object stops quietly. Exceptions thrown by callbacks are logged and the tween goes on; one
/// thrown while reading or writing the animated value is logged and ends that tween.
/// </summary>
public abstract partial class Tween
{
    /// <summary>Timing tolerance in seconds: float frame times must not make an exact end miss by a hair.</summary>
    internal const double Epsilon = 1e-5;

    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Action? _onKill;
    private bool _paused;

    private protected Tween()
    {
    }

    /// <summary>The object this tween animates, if set: used by <see cref="Kill(object, bool)"/> and the destroyed-target check.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds of waiting before the tween starts (once, not per loop).</summary>
    public float Delay => (float)DelayLength;

    /// <summary>Seconds of one loop.</summary>
    public float Duration => (float)LoopLength;

    /// <summary>Number of loops; -1 loops endlessly.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public Ease Ease { get; private set; }

    /// <summary>True when the tween runs in unscaled time.</summary>
    public bool IgnoreTimeScale { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True while active, not paused and not complete (also while it waits out its delay).</summary>
    public bool IsPlaying => IsActive && !_paused && !IsComplete;

    /// <summary>False for a tween that stays after it completes (<see cref="TweenSettings.SetAutoKill{T}"/>).</summary>
    public bool AutoKill { get; private set; } = true;

    /// <summary>True once the tween reached its end.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True once the delay is over and the start values were taken.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>Seconds played since the tween was set going, delay included.</summary>
    public float Elapsed => (float)_position;

    /// <summary>The sequence that drives this tween, if it was added to one.</summary>
    public Sequence? Parent { get; internal set; }

    internal double DelayLength { get; private set; }

    internal double LoopLength { get; private protected set; }

    /// <summary>Frame on which the tween was created: it does not advance in the tween step of that frame.</summary>
    internal int CreatedFrame { get; set; }

    internal bool TargetIsDestroyed => Target is EngineObject { IsDestroyed: true };

    /// <summary>What log lines about this tween name.</summary>
    internal object LogContext => Target ?? this;

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end (firing OnComplete).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete && Parent is null)
        {
            Complete();
            if (!IsActive)
            {
                return;
            }
        }

        Finish();
    }

    /// <summary>Jumps to the end (the end of the current loop for endless loops), fires OnComplete and ends the tween.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete)
        {
            return;
        }

        if (Parent is not null)
        {
            Log.Warning("A tween inside a sequence is completed by its sequence, not on its own", LogContext);
            return;
        }

        GoTo(_position, complete: true);
    }

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (Parent is not null)
        {
            Log.Warning("A tween inside a sequence is paused with its sequence, not on its own", LogContext);
            return;
        }

        _paused = true;
    }

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        if (Parent is not null)
        {
            Log.Warning("A tween inside a sequence plays with its sequence, not on its own", LogContext);
            return;
        }

        _paused = false;
    }

    public override string ToString() => Target is null ? Describe() : $"{Describe()} on {Target}";

    internal bool IsPaused => _paused;

    internal void SetDelayCore(float seconds)
    {
        EnsureTimingEditable(nameof(TweenSettings.SetDelay));
        DelayLength = CleanSeconds(seconds);
    }

    internal void SetLoopsCore(int loops, LoopType loopType)
    {
        EnsureTimingEditable(nameof(TweenSettings.SetLoops));
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
    }

    /// <summary>An endless tween added to a sequence plays once there.</summary>
    internal void ClampLoopsForSequence()
    {
        if (Loops < 0)
        {
            Log.Warning("An endless tween inside a sequence plays one loop", LogContext);
            Loops = 1;
        }
    }

    internal void SetEaseCore(Ease ease) => Ease = ease;

    internal void SetIgnoreTimeScaleCore(bool ignore) => IgnoreTimeScale = ignore;

    internal void SetTargetCore(object? target) => Target = target;

    internal void SetAutoKillCore(bool autoKill)
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException("SetAutoKill must come before the tween is added to a sequence");
        }

        AutoKill = autoKill;
    }

    /// <summary>Back to the start of the timeline, as if just made: the next step waits out the delay and takes the start values again.</summary>
    private protected void RewindForRestart()
    {
        _version++;
        _position = 0;
        _loop = 0;
        _local = 0;
        _paused = false;
        HasStarted = false;
        IsComplete = false;
        CompletedLoops = 0;
        if (Loop.Engine.HasCurrent)
        {
            CreatedFrame = Loop.Engine.Current.Time.FrameCount;
        }
    }

    internal void SetOnStart(Action? callback) => _onStart = callback;

    internal void SetOnUpdate(Action? callback) => _onUpdate = callback;

    internal void SetOnStepComplete(Action? callback) => _onStepComplete = callback;

    internal void SetOnComplete(Action? callback) => _onComplete = callback;

    internal void SetOnKill(Action? callback) => _onKill = callback;

    internal static double CleanSeconds(float seconds) => float.IsNaN(seconds) || seconds < 0f ? 0d : seconds;

    /// <summary>Runs a callback; a throw is logged and play goes on.</summary>
    internal void Invoke(Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, LogContext);
        }
    }

    private protected abstract string Describe();

    /// <summary>Sequences end their children with them.</summary>
    private protected virtual void OnFinished()
    {
    }

    private void EnsureTimingEditable(string operation)
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException($"{operation} must come before the tween is added to a sequence");
        }

        if (HasStarted)
        {
            throw new InvalidOperationException($"{operation} must come before the tween starts");
        }
    }

    private void Finish()
    {
        IsActive = false;
        _version++;
        OnFinished();
        Invoke(_onKill);
    }
}
