using System.Numerics;

namespace Boltyard.Platform.Tweens;

/// <summary>A 2D move with parabolic hops added on y.</summary>
internal sealed class JumpTweener(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float jumpPower, int jumps, float duration)
    : Tweener<Vector2>(getter, setter, endValue, duration)
{
    private readonly int _jumps = Math.Max(0, jumps);

    private protected override Vector2 ComputeEnd(Vector2 start, Vector2 endInput, bool relative) =>
        relative ? start + endInput : endInput;

    private protected override Vector2 Evaluate(Vector2 start, Vector2 end, float eased)
    {
        var v = TweenMath.Lerp(start, end, eased);
        if (_jumps == 0 || jumpPower == 0f)
        {
            return v;
        }

        // Each hop is the arc 4f(1 - f) over its share of the progress: up fast, hang, down; zero at its ends.
        var s = Math.Clamp(eased, 0f, 1f) * _jumps;
        var f = s - MathF.Floor(s);
        v.Y += jumpPower * 4f * f * (1f - f);
        return v;
    }
}
