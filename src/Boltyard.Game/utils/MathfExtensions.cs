using System.Numerics;

namespace Korvel.Utils;

/// <summary>Number mapping between ranges and sign-keeping powers.</summary>
public static class MathfExtensions
{
    /// <summary>
    /// <paramref name="value"/> mapped from the range s0..s1 onto t0..t1, without clamping:
    /// (value − s0) / (s1 − s0) × (t1 − t0) + t0.
    /// </summary>
    public static float Map(this float value, float s0, float s1, float t0, float t1) =>
        ((value - s0) / (s1 - s0) * (t1 - t0)) + t0;

    /// <summary><see cref="Map(float, float, float, float, float)"/> with the ranges as (start, end) pairs.</summary>
    public static float Map(this float value, (float Start, float End) source, (float Start, float End) target) =>
        value.Map(source.Start, source.End, target.Start, target.End);

    /// <summary><see cref="Map(float, float, float, float, float)"/> with the ranges as vectors (x start, y end).</summary>
    public static float Map(this float value, Vector2 source, Vector2 target) =>
        value.Map(source.X, source.Y, target.X, target.Y);

    /// <summary>
    /// The sign of <paramref name="f"/> (+1 for f ≥ 0) times |f| raised to <paramref name="p"/>. The power is
    /// taken of |f| so that a negative f with a fractional power keeps its sign instead of giving NaN.
    /// </summary>
    public static float PowKeepSign(this float f, float p) => (f >= 0f ? 1f : -1f) * MathF.Pow(MathF.Abs(f), p);
}
