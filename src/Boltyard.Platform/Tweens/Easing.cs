/*
 * Turns a tween's elapsed fraction into its eased fraction, with no state kept between calls.
 * Evaluate settles both ends first, then picks one closed formula by curve. Out curves are their
 * In partner turned half round, 1 - f(1 - t), and InOut curves join a half-size copy of each at
 * 0.5.
 */
namespace Boltyard.Platform.Tweens;

/// <summary>Evaluates the <see cref="Ease"/> curves. Every curve gives exactly 0 at 0 and exactly 1 at 1.</summary>
public static class Easing
{
    /// <summary>How far the Back curves overshoot (the usual 10 % overshoot constant).</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>
    /// One more than the overshoot, so the cubic and square terms of InBack differ by exactly 1 at
    /// t = 1.
    /// </summary>
    private const float BackCubic = BackOvershoot + 1f;
    /// <summary>
    /// InOutBack halves its output, so the larger constant (about 2.595) keeps the dip near 10 %.
    /// </summary>
    private const float BackInOut = BackOvershoot * 1.525f;

    /// <summary>The eased value of <paramref name="t"/> (clamped to 0..1); Back curves may leave 0..1 in between.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                // The halves meet at 0.5; t = 0.75 gives 1 - 0.5² / 2 = 0.875.
                return t < 0.5f ? 2f * t * t : 1f - Pow2(-2f * t + 2f) / 2f;
            case Ease.InQuart:
                return t * t * t * t;
            case Ease.OutQuart:
                return 1f - Pow4(1f - t);
            case Ease.InOutQuart:
                return t < 0.5f ? 8f * t * t * t * t : 1f - Pow4(-2f * t + 2f) / 2f;
            case Ease.InBack:
                return BackCubic * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                var u = t - 1f;
                // With t = 0.5, u is -0.5 and the result about 1.088, already past the end.
                return 1f + BackCubic * u * u * u + BackOvershoot * u * u;
            }

            case Ease.InOutBack:
            {
                var u = 2f * t;
                if (t < 0.5f)
                {
                    return u * u * ((BackInOut + 1f) * u - BackInOut) / 2f;
                }

                // Shifts u from 1..2 to -1..0, mirroring the first half.
                u -= 2f;
                return (u * u * ((BackInOut + 1f) * u + BackInOut) + 2f) / 2f;
            }

            default:
                // Reached only when neither end check returned, so an undefined ease passes
                // unnoticed at t = 0 or 1.
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease");
        }
    }

    private static float Pow2(float x) => x * x;

    private static float Pow4(float x) => x * x * x * x;
}
