namespace Korvel.Utils;

public static partial class LerpCurves
{
    /// <summary>Two of the curve formulas as plain functions of a progress value.</summary>
    public static class LerpFuncs
    {
        /// <summary>constant + multiplier × (1 − (|value − 0.5| × 2)^power).</summary>
        public static float Bounce(float constant, float multiplier, float power, float value) =>
            constant + (multiplier * (1f - MathF.Pow(MathF.Abs(value - 0.5f) * 2f, power)));

        /// <summary>((0.5 − |value − 0.5|) × 2)^power: 0 at both ends, 1 at the middle.</summary>
        public static float NormalizedTimeToBounce(float power, float value) =>
            MathF.Pow((0.5f - MathF.Abs(value - 0.5f)) * 2f, power);
    }
}
