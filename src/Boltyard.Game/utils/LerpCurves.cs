namespace Korvel.Utils;

/// <summary>
/// Builders of easing curves: functions from a progress value (0 to 1 unless a curve says otherwise)
/// to an output value, which can be combined with each other. A curve holds only its builder's parameters.
/// </summary>
public static partial class LerpCurves
{
    private static readonly Func<float, float> _pingPong = static f => 1f - MathF.Abs((f - 0.5f) * 2f);

    /// <summary>((0.5 − |f − 0.5|) × 2)^power: 0 at both ends, 1 at the middle.</summary>
    public static Func<float, float> Bounce(float power) => f => LerpFuncs.NormalizedTimeToBounce(power, f);

    /// <summary>constant + multiplier × (1 − (|f − 0.5| × 2)^power).</summary>
    public static Func<float, float> Bounce(float constant, float multiplier, float power) =>
        f => LerpFuncs.Bounce(constant, multiplier, power, f);

    /// <summary>(2f)^power / 2 in the first half; the mirror image rising to 1 in the second.</summary>
    public static Func<float, float> EaseInOut(float power) => f => f < 0.5f
        ? MathF.Pow(2f * f, power) * 0.5f
        : ((1f - MathF.Pow(1f - ((f - 0.5f) * 2f), power)) * 0.5f) + 0.5f;

    /// <summary>constant + multiplier × f^power.</summary>
    public static Func<float, float> EaseIn(float constant, float multiplier, float power) =>
        f => constant + (multiplier * MathF.Pow(f, power));

    /// <summary>constant + multiplier × (1 − f^power): falls from constant + multiplier to constant.</summary>
    public static Func<float, float> EaseOut(float constant, float multiplier, float power) =>
        f => constant + (multiplier * (1f - MathF.Pow(f, power)));

    /// <summary>1 while f &lt; delayPercentage; afterwards 1 − multiplier × (1 − (1 − f) × (1 − delayPercentage))^power.</summary>
    public static Func<float, float> DelayedEaseOut(float delayPercentage, float multiplier, float power) =>
        f => f < delayPercentage
            ? 1f
            : 1f - (multiplier * MathF.Pow(1f - ((1f - f) * (1f - delayPercentage)), power));

    /// <summary>1 − |(f − 0.5) × 2|: 0 at both ends, 1 at the middle. Always the same instance.</summary>
    public static Func<float, float> PingPong() => _pingPong;

    /// <summary>f1(f) + f2(f).</summary>
    public static Func<float, float> Add(Func<float, float> f1, Func<float, float> f2) => f => f1(f) + f2(f);

    /// <summary>f1(f) × f2(f).</summary>
    public static Func<float, float> Multiply(Func<float, float> f1, Func<float, float> f2) => f => f1(f) * f2(f);

    /// <summary>
    /// Runs <paramref name="func"/> over the first <paramref name="factor"/> of the progress, then holds:
    /// <paramref name="baseLine"/> when given, otherwise func(1).
    /// </summary>
    public static Func<float, float> Scale(float factor, Func<float, float> func, float? baseLine = null) =>
        f => f <= factor ? func(factor > 0f ? f / factor : 1f) : baseLine ?? func(1f);

    /// <summary>b(a(f)).</summary>
    public static Func<float, float> Feed(Func<float, float> a, Func<float, float> b) => f => b(a(f));

    /// <summary>The stretch of <paramref name="func"/> between start and end, stretched over the whole progress.</summary>
    public static Func<float, float> InputRange(Func<float, float> func, float start, float end) =>
        f => func(start + (Math.Clamp(f, 0f, 1f) * (end - start)));
}
