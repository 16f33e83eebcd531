using System.Numerics;

namespace Boltyard.Platform.Tweens;

/// <summary>Euler angles in degrees, turned the shortest way or by the full difference.</summary>
internal sealed class EulerTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 endEuler, float duration, RotateMode mode)
    : Tweener<Vector3>(getter, setter, endEuler, duration)
{
    private protected override Vector3 ComputeEnd(Vector3 start, Vector3 endInput, bool relative)
    {
        if (relative)
        {
            return start + endInput;
        }

        if (mode == RotateMode.Beyond360)
        {
            return endInput;
        }

        // Stays continuous with the (unwrapped) start angle: 350 to 10 turns on to 370, not back to 10.
        return new Vector3(
            start.X + TweenMath.ShortestDelta(start.X, endInput.X),
            start.Y + TweenMath.ShortestDelta(start.Y, endInput.Y),
            start.Z + TweenMath.ShortestDelta(start.Z, endInput.Z));
    }

    private protected override Vector3 Evaluate(Vector3 start, Vector3 end, float eased) => TweenMath.Lerp(start, end, eased);
}
