using System.Numerics;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Animation;

/// <summary>
/// One animated value of a clip. The target is found by <see cref="Path"/> from the animator's object
/// ("" is the object itself, "Arm/Fist" a descendant), so a clip shared by every copy of a template
/// moves each copy's own objects.
/// </summary>
public abstract class ClipTrack(string path)
{
    public string Path { get; } = path ?? string.Empty;

    /// <summary>Time of the last key.</summary>
    public abstract float Duration { get; }

    internal abstract void Apply(GameObject target, float time);
}

/// <summary>Local position; axes without a curve keep their value.</summary>
public sealed class LocalPositionTrack(string path, FloatCurve? x, FloatCurve? y, FloatCurve? z = null) : ClipTrack(path)
{
    public override float Duration => MathF.Max(x?.Duration ?? 0f, MathF.Max(y?.Duration ?? 0f, z?.Duration ?? 0f));

    internal override void Apply(GameObject target, float time)
    {
        var t = target.Transform;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(x?.Evaluate(time) ?? p.X, y?.Evaluate(time) ?? p.Y, z?.Evaluate(time) ?? p.Z);
    }
}

/// <summary>Local rotation about z, in degrees.</summary>
public sealed class LocalAngleTrack(string path, FloatCurve angle) : ClipTrack(path)
{
    public override float Duration => angle.Duration;

    internal override void Apply(GameObject target, float time) => target.Transform.LocalAngle = angle.Evaluate(time);
}

/// <summary>Local scale; axes without a curve keep their value.</summary>
public sealed class LocalScaleTrack(string path, FloatCurve? x, FloatCurve? y, FloatCurve? z = null) : ClipTrack(path)
{
    /// <summary>The same curve on x and y (a uniform 2D scale).</summary>
    public LocalScaleTrack(string path, FloatCurve uniform)
        : this(path, uniform, uniform)
    {
    }

    public override float Duration => MathF.Max(x?.Duration ?? 0f, MathF.Max(y?.Duration ?? 0f, z?.Duration ?? 0f));

    internal override void Apply(GameObject target, float time)
    {
        var t = target.Transform;
        var s = t.LocalScale;
        t.LocalScale = new Vector3(x?.Evaluate(time) ?? s.X, y?.Evaluate(time) ?? s.Y, z?.Evaluate(time) ?? s.Z);
    }
}

/// <summary>Switches the target object on and off at key times.</summary>
public sealed class ActiveTrack(string path, params (float Time, bool Active)[] keys) : ClipTrack(path)
{
    private readonly FloatCurve _curve = new(CurveInterpolation.Step, keys.Select(k => (k.Time, k.Active ? 1f : 0f)).ToArray());

    public override float Duration => _curve.Duration;

    internal override void Apply(GameObject target, float time)
    {
        var active = _curve.Evaluate(time) > 0.5f;
        if (target.ActiveSelf != active)
        {
            target.SetActive(active);
        }
    }
}

/// <summary>Any float property, written through a setter that receives the target object.</summary>
public sealed class FloatTrack(string path, FloatCurve curve, Action<GameObject, float> setter) : ClipTrack(path)
{
    public override float Duration => curve.Duration;

    internal override void Apply(GameObject target, float time) => setter(target, curve.Evaluate(time));
}

/// <summary>Any colour property (a tint, a renderer's colour), written through a setter; key times in seconds.</summary>
public sealed class ColorTrack(string path, ColorGradient colors, float duration, Action<GameObject, Color> setter) : ClipTrack(path)
{
    public override float Duration => duration;

    internal override void Apply(GameObject target, float time) => setter(target, colors.Evaluate(time));
}
