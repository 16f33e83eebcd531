using Boltyard.Platform.Logging;

namespace Boltyard.Platform.Tweens;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/>, read through a getter when it starts and
/// written through a setter on every step. Made by <see cref="Tween.To(Func{float}, Action{float}, float, float)"/>
/// and its kin, <see cref="Tween.Value(float, float, float, Action{float})"/> and the property shortcuts.
/// </summary>
public abstract class Tweener<T> : Tween
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private T _endInput;
    private T _from = default!;
    private bool _hasFrom;

    private protected Tweener(Func<T>? getter, Action<T> setter, T endValue, float duration)
    {
        _getter = getter;
        _setter = setter;
        _endInput = endValue;
        LoopLength = CleanSeconds(duration);
    }

    /// <summary>The value the tween started from (valid once <see cref="Tween.HasStarted"/>).</summary>
    public T StartValue { get; private set; } = default!;

    /// <summary>The value the tween ends on (valid once <see cref="Tween.HasStarted"/>).</summary>
    public T EndValue { get; private set; } = default!;

    /// <summary>True when the end value is an offset from the start value.</summary>
    public bool IsRelative { get; private set; }

    /// <summary>Makes the end value an offset added to the start value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        if (HasStarted)
        {
            throw new InvalidOperationException("SetRelative must come before the tween starts");
        }

        IsRelative = relative;
        return this;
    }

    /// <summary>Starts from <paramref name="startValue"/> instead of the current value, and shows it at once.</summary>
    public Tweener<T> From(T startValue)
    {
        if (HasStarted)
        {
            throw new InvalidOperationException("From must come before the tween starts");
        }

        StartAt(startValue);
        Write(startValue);
        return this;
    }

    /// <summary>The end value of the next start (a restart); a run under way keeps its own.</summary>
    public Tweener<T> ChangeEndValue(T endValue)
    {
        _endInput = endValue;
        return this;
    }

    /// <summary>The start value of the next start (a restart), in place of reading the current value.</summary>
    public Tweener<T> ChangeStartValue(T startValue) => StartAt(startValue);

    /// <summary>
    /// Plays the tween again from its start, delay included, as a new tween made now would play: its start
    /// value is taken at its first step. For a tween that stays (<see cref="TweenSettings.SetAutoKill{T}"/>),
    /// complete or not; a killed tween stays dead and false is returned.
    /// </summary>
    public bool Restart()
    {
        if (!IsActive)
        {
            return false;
        }

        if (Parent is not null)
        {
            Log.Warning("A tween inside a sequence is restarted with its sequence, not on its own", LogContext);
            return false;
        }

        RewindForRestart();
        return true;
    }

    internal Tweener<T> StartAt(T startValue)
    {
        _from = startValue;
        _hasFrom = true;
        return this;
    }

    private protected sealed override bool Startup()
    {
        T start;
        try
        {
            start = _hasFrom ? _from : _getter!();
        }
        catch (Exception e)
        {
            Log.Exception(e, LogContext);
            Kill();
            return false;
        }

        StartValue = start;
        EndValue = ComputeEnd(start, _endInput, IsRelative);
        return true;
    }

    private protected sealed override bool PlayTo(int loop, double local, bool fireCallbacks)
    {
        var u = LoopLength > 0 ? (float)(local / LoopLength) : 1f;
        if (!IsForwardLoop(loop))
        {
            u = 1f - u;
        }

        return Write(Evaluate(StartValue, EndValue, Easing.Evaluate(Ease, u)));
    }

    private protected override string Describe() => $"tween of {typeof(T).Name}";

    /// <summary>The end value from the start value and the end value as given.</summary>
    private protected abstract T ComputeEnd(T start, T endInput, bool relative);

    /// <summary>The value at eased progress <paramref name="eased"/> (0 at the start, 1 at the end).</summary>
    private protected abstract T Evaluate(T start, T end, float eased);

    private bool Write(T value)
    {
        try
        {
            _setter(value);
            return true;
        }
        catch (Exception e)
        {
            // The animated property itself is broken (its object is gone, say): repeating would only repeat the error.
            Log.Exception(e, LogContext);
            Kill();
            return false;
        }
    }
}
