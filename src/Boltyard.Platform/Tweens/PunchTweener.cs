using System.Numerics;

namespace Boltyard.Platform.Tweens;

/// <summary>
/// A kick away from the start value and fading swings back to it. The path runs through waypoints, in
/// units of the punch: 0, 1, then for each vibration j of n an amplitude 1 − j / (n + 1), the backward
/// ones scaled by the elasticity, and finally 0 again, each segment taking an equal share of the time.
/// </summary>
internal sealed class PunchTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
    : Tweener<Vector3>(getter, setter, punch, duration)
{
    private readonly Vector3 _punch = punch;
    private readonly int _vibrato = Math.Max(0, vibrato);
    private readonly float _elasticity = float.IsNaN(elasticity) ? 0f : Math.Clamp(elasticity, 0f, 1f);

    private int Segments => _vibrato + 2;

    private protected override Vector3 ComputeEnd(Vector3 start, Vector3 endInput, bool relative) => start;

    private protected override Vector3 Evaluate(Vector3 start, Vector3 end, float eased) => start + _punch * Curve(eased);

    private float Curve(float eased)
    {
        var x = Math.Clamp(eased, 0f, 1f) * Segments;
        var k = (int)MathF.Floor(x);
        if (k >= Segments)
        {
            return 0f;
        }

        var f = x - k;
        var a = Waypoint(k);
        var b = Waypoint(k + 1);

        // The kick leaves at speed; every later swing turns smoothly at both ends.
        var shaped = Easing.Evaluate(k == 0 ? Ease.OutSine : Ease.InOutSine, f);
        return a + (b - a) * shaped;
    }

    private float Waypoint(int k)
    {
        if (k <= 0 || k >= Segments)
        {
            return 0f;
        }

        if (k == 1)
        {
            return 1f;
        }

        var j = k - 1;
        var amplitude = 1f - (float)j / (_vibrato + 1);
        return (j & 1) == 1 ? -_elasticity * amplitude : amplitude;
    }
}
