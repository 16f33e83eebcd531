using System.Numerics;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Tweens;

/// <summary>
/// Tween shortcuts for transform properties. Each tween has the transform as its target, so
/// <c>Tween.Kill(transform)</c> stops them and they stop by themselves when the object is destroyed.
/// </summary>
public static class TransformTweens
{
    /// <summary>Animates the local scale.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 endValue, float duration) =>
        Tween.To(() => transform.LocalScale, v => transform.LocalScale = v, endValue, duration).SetTarget(transform);

    /// <summary>Animates the local scale to the same value on every axis.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, float endValue, float duration) =>
        transform.TweenScale(new Vector3(endValue), duration);

    /// <summary>
    /// Animates the local Euler angles in degrees. <see cref="RotateMode.Beyond360"/> turns by the full
    /// difference (an end 360 degrees away spins once); <see cref="RotateMode.Shortest"/> takes the short way.
    /// The angle about z stays unwrapped, so a spin keeps counting past 360.
    /// </summary>
    public static Tweener<Vector3> TweenLocalRotation(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tween.ToEuler(() => LocalEuler(transform), v => transform.LocalEulerAngles = v, endEuler, duration, mode).SetTarget(transform);

    /// <summary>Animates the world position.</summary>
    public static Tweener<Vector3> TweenPosition(this Transform transform, Vector3 endValue, float duration) =>
        Tween.To(() => transform.Position, v => transform.Position = v, endValue, duration).SetTarget(transform);

    /// <summary>Animates the world x position only; y and z are left to whoever else moves them.</summary>
    public static Tweener<float> TweenPositionX(this Transform transform, float endValue, float duration) =>
        Tween.To(() => transform.Position.X, x => transform.Position = transform.Position with { X = x }, endValue, duration).SetTarget(transform);

    /// <summary>Animates the world y position only.</summary>
    public static Tweener<float> TweenPositionY(this Transform transform, float endValue, float duration) =>
        Tween.To(() => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, endValue, duration).SetTarget(transform);

    /// <summary>Animates the position relative to the parent.</summary>
    public static Tweener<Vector3> TweenLocalPosition(this Transform transform, Vector3 endValue, float duration) =>
        Tween.To(() => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration).SetTarget(transform);

    /// <summary>Kicks the local scale out by <paramref name="punch"/> and lets it swing back (see <see cref="Tween.Punch"/>).</summary>
    public static Tweener<Vector3> PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(() => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(transform);

    // The z angle as stored (unwrapped); the Euler view would wrap it to [0, 360).
    private static Vector3 LocalEuler(Transform transform) => transform.LocalEulerAngles with { Z = transform.LocalAngle };
}
