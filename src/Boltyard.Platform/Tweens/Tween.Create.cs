using System.Numerics;
using Boltyard.Platform.Loop;

namespace Boltyard.Platform.Tweens;

/// <summary>Creating tweens and acting on all tweens of a target.</summary>
public abstract partial class Tween
{
    /// <summary>The ease new property tweens get (out-quad unless changed). Sequences play linearly unless told otherwise.</summary>
    public static Ease DefaultEase
    {
        get => Engine.Current.Tweens.DefaultEase;
        set => Engine.Current.Tweens.DefaultEase = value;
    }

    /// <summary>Animates a float from its current value (read when the tween starts) to <paramref name="endValue"/>.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new LerpTweener<float>(Need(getter), Need(setter), endValue, duration, TweenMath.FloatLerp, TweenMath.FloatAdd));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Register(new LerpTweener<Vector2>(Need(getter), Need(setter), endValue, duration, TweenMath.Vector2Lerp, TweenMath.Vector2Add));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new LerpTweener<Vector3>(Need(getter), Need(setter), endValue, duration, TweenMath.Vector3Lerp, TweenMath.Vector3Add));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Register(new LerpTweener<Color>(Need(getter), Need(setter), endValue, duration, TweenMath.ColorLerp, TweenMath.ColorAdd));

    /// <summary>Animates a plain value from <paramref name="from"/> to <paramref name="to"/>, handing every step to <paramref name="onUpdate"/>.</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> onUpdate) =>
        Register(new LerpTweener<float>(null, Need(onUpdate), to, duration, TweenMath.FloatLerp, TweenMath.FloatAdd).StartAt(from));

    public static Tweener<Vector2> Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onUpdate) =>
        Register(new LerpTweener<Vector2>(null, Need(onUpdate), to, duration, TweenMath.Vector2Lerp, TweenMath.Vector2Add).StartAt(from));

    public static Tweener<Vector3> Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate) =>
        Register(new LerpTweener<Vector3>(null, Need(onUpdate), to, duration, TweenMath.Vector3Lerp, TweenMath.Vector3Add).StartAt(from));

    public static Tweener<Color> Value(Color from, Color to, float duration, Action<Color> onUpdate) =>
        Register(new LerpTweener<Color>(null, Need(onUpdate), to, duration, TweenMath.ColorLerp, TweenMath.ColorAdd).StartAt(from));

    /// <summary>Animates Euler angles in degrees, the shortest way or by the full difference (<see cref="RotateMode"/>).</summary>
    public static Tweener<Vector3> ToEuler(Func<Vector3> getter, Action<Vector3> setter, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Register(new EulerTweener(Need(getter), Need(setter), endEuler, duration, mode));

    /// <summary>
    /// Moves a 2D position to <paramref name="endValue"/> while hopping up <paramref name="jumps"/> times,
    /// each hop <paramref name="jumpPower"/> high (a jump to the current position bounces in place).
    /// </summary>
    public static Tweener<Vector2> Jump(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float jumpPower, int jumps, float duration) =>
        Register(new JumpTweener(Need(getter), Need(setter), endValue, jumpPower, jumps, duration));

    /// <summary>
    /// Kicks a value out by <paramref name="punch"/> and lets it swing back to where it was: <paramref name="vibrato"/>
    /// swings that fade out, the backward ones scaled by <paramref name="elasticity"/> (0: never passes the start, 1: as far as forward).
    /// Ends exactly on the start value.
    /// </summary>
    public static Tweener<Vector3> Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Register(new PunchTweener(Need(getter), Need(setter), punch, duration, vibrato, elasticity));

    /// <summary>A new empty sequence: a timeline of tweens, intervals and callbacks.</summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Kills every tween with this target, also inside sequences; returns how many (0 for no target). With <paramref name="complete"/> top-level ones jump to their end first.</summary>
    public static int Kill(object? target, bool complete = false) =>
        target is null ? 0 : Engine.Current.Tweens.Kill(target, complete);

    /// <summary>Kills every running tween; returns how many.</summary>
    public static int KillAll(bool complete = false) => Engine.Current.Tweens.KillAll(complete);

    /// <summary>True if any active tween (also inside a sequence) has this target.</summary>
    public static bool IsTweening(object? target) => target is not null && Engine.Current.Tweens.IsTweening(target);

    private static T Register<T>(T tween)
        where T : Tween
    {
        var engine = Engine.Current;
        tween.Ease = tween is Tweens.Sequence ? Ease.Linear : engine.Tweens.DefaultEase;
        engine.Tweens.Add(tween, engine.Time);
        return tween;
    }

    private static T Need<T>(T value)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        return value;
    }
}
