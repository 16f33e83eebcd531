namespace Boltyard.Platform.Tweens;

/// <summary>
/// Chainable options for tweens and sequences. Timing options (delay, loops) must be set before the
/// tween starts or joins a sequence; ease, update mode, target and callbacks may change at any time.
/// Setting a callback replaces the previous one.
/// </summary>
public static class TweenSettings
{
    /// <summary>Waits <paramref name="seconds"/> before starting (once, not before every loop).</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.SetEaseCore(ease);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: endlessly; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        tween.SetLoopsCore(loops, loopType);
        return tween;
    }

    /// <summary>With <paramref name="ignoreTimeScale"/> the tween runs in unscaled time (through slow motion and pauses).</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale)
        where T : Tween
    {
        tween.SetIgnoreTimeScaleCore(ignoreTimeScale);
        return tween;
    }

    /// <summary>
    /// With <paramref name="autoKill"/> false the tween stays when it completes: it rests on its end value,
    /// stays active, and its owner plays it again with <see cref="Tweener{T}.Restart"/>. Killing still ends it for good.
    /// </summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill)
        where T : Tween
    {
        tween.SetAutoKillCore(autoKill);
        return tween;
    }

    /// <summary>Ties the tween to <paramref name="target"/>: <see cref="Tween.Kill(object, bool)"/> finds it, and it stops when the target (an engine object) is destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.SetTargetCore(target);
        return tween;
    }

    /// <summary>Called once, when the delay is over and the start values are taken.</summary>
    public static T OnStart<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.SetOnStart(callback);
        return tween;
    }

    /// <summary>Called after every step that applied new values.</summary>
    public static T OnUpdate<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.SetOnUpdate(callback);
        return tween;
    }

    /// <summary>Called at the end of every loop, the last included.</summary>
    public static T OnStepComplete<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.SetOnStepComplete(callback);
        return tween;
    }

    /// <summary>Called when the tween reaches its end (not when it is killed before).</summary>
    public static T OnComplete<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.SetOnComplete(callback);
        return tween;
    }

    /// <summary>Called when the tween ends for any reason: completion, a kill, its target's destruction.</summary>
    public static T OnKill<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.SetOnKill(callback);
        return tween;
    }
}
