namespace Boltyard.Platform.Tweens;

/// <summary>Moving a tween along its timeline: delay, start, loops, completion and the callbacks on the way.</summary>
public abstract partial class Tween
{
    private double _position;
    private int _loop;
    private double _local;

    // Bumped by every move and by a kill: a callback that moves or kills its own tween ends the outer move.
    private int _version;

    /// <summary>Moves a top-level tween on by <paramref name="seconds"/>.</summary>
    internal void Advance(double seconds) => GoTo(_position + seconds);

    /// <summary>
    /// Puts the tween at <paramref name="position"/> seconds since it was set going (delay included),
    /// applying values and firing the callbacks passed on the way. Sequences also move their tweens back
    /// this way when they play backwards, and jump them back without <paramref name="fireCallbacks"/>
    /// when they rewind for a new loop (a jump passes no time, so no timeline callback fires).
    /// </summary>
    internal void GoTo(double position, bool complete = false, bool fireCallbacks = true)
    {
        if (!IsActive)
        {
            return;
        }

        var version = ++_version;
        if (double.IsNaN(position) || position < 0)
        {
            position = 0;
        }

        _position = position;
        if (!HasStarted)
        {
            if (position < DelayLength - Epsilon && !complete)
            {
                return;
            }

            HasStarted = true;
            if (!Startup() || Aborted(version))
            {
                return;
            }

            Invoke(_onStart);
            if (Aborted(version))
            {
                return;
            }
        }

        var (loop, local, completes) = Locate(position - DelayLength, complete);
        if (loop > _loop || (loop == _loop && local >= _local))
        {
            while (_loop < loop)
            {
                if (!PlayTo(_loop, LoopLength, fireCallbacks) || Aborted(version))
                {
                    return;
                }

                CompletedLoops = _loop + 1;
                Invoke(_onStepComplete);
                if (Aborted(version))
                {
                    return;
                }

                _loop++;
                _local = 0;
                BeginLoop();
                if (Aborted(version))
                {
                    return;
                }
            }
        }
        else
        {
            IsComplete = false;
            while (_loop > loop)
            {
                if (!PlayTo(_loop, 0, fireCallbacks) || Aborted(version))
                {
                    return;
                }

                _loop--;
                _local = LoopLength;
                EndLoopBackward();
                if (Aborted(version))
                {
                    return;
                }
            }

            CompletedLoops = loop;
        }

        if (!PlayTo(loop, local, fireCallbacks) || Aborted(version))
        {
            return;
        }

        _loop = loop;
        _local = local;
        Invoke(_onUpdate);
        if (!completes || IsComplete || Aborted(version))
        {
            return;
        }

        IsComplete = true;
        CompletedLoops = loop + 1;
        Invoke(_onStepComplete);
        if (Aborted(version))
        {
            return;
        }

        Invoke(_onComplete);
        if (Parent is null && AutoKill && !Aborted(version))
        {
            Finish();
        }
    }

    /// <summary>Takes the start values; false if that failed (the tween is then killed).</summary>
    private protected abstract bool Startup();

    /// <summary>Applies the state at <paramref name="local"/> seconds into loop <paramref name="loop"/>; false if the tween died doing it.</summary>
    private protected abstract bool PlayTo(int loop, double local, bool fireCallbacks);

    /// <summary>Called when play moves forward into a new loop.</summary>
    private protected virtual void BeginLoop()
    {
    }

    /// <summary>Called when play moves backward into the previous loop.</summary>
    private protected virtual void EndLoopBackward()
    {
    }

    /// <summary>True when the current move was overtaken by another move or a kill.</summary>
    private protected bool Aborted(int version) => version != _version || !IsActive;

    /// <summary>The version of the move in progress.</summary>
    private protected int CurrentVersion => _version;

    /// <summary>True when the loop plays forward (every loop unless yoyo, where odd loops play back).</summary>
    private protected bool IsForwardLoop(int loop) => LoopType != LoopType.Yoyo || (loop & 1) == 0;

    private (int Loop, double Local, bool Completes) Locate(double t, bool complete)
    {
        if (t < 0)
        {
            t = 0;
        }

        if (complete)
        {
            var last = Loops > 0 ? Loops - 1 : Math.Max(_loop, LoopLength > 0 ? LoopAt(t) : 0);
            return (last, LoopLength, true);
        }

        if (LoopLength <= 0)
        {
            return (Math.Max(0, Loops - 1), 0, true);
        }

        if (Loops > 0 && t >= LoopLength * Loops - Epsilon)
        {
            return (Loops - 1, LoopLength, true);
        }

        var loop = LoopAt(t);
        return (loop, Math.Clamp(t - loop * LoopLength, 0, LoopLength), false);
    }

    private int LoopAt(double t) => (int)Math.Min(int.MaxValue - 1, Math.Floor((t + Epsilon) / LoopLength));
}
