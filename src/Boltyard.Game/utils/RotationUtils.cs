namespace Korvel.Utils;

/// <summary>Angle helpers in degrees.</summary>
public static class RotationUtils
{
    /// <summary>
    /// Interpolates from angle <paramref name="a"/> towards <paramref name="b"/> the short way round,
    /// t clamped to 0..1. Both angles are first brought into [0, 360); the result is not wrapped.
    /// </summary>
    public static float Lerp(float a, float b, float t)
    {
        var from = Wrap(a);
        var to = Wrap(b);

        // The nearest of the target's turns; looking only below would send 350 → 10 the long way.
        var target = to;
        foreach (var candidate in (ReadOnlySpan<float>)[to - 360f, to + 360f])
        {
            if (MathF.Abs(candidate - from) < MathF.Abs(target - from))
            {
                target = candidate;
            }
        }

        return from + (Math.Clamp(t, 0f, 1f) * (target - from));
    }

    private static float Wrap(float angle)
    {
        var r = angle % 360f;
        return r < 0f ? r + 360f : r;
    }
}
