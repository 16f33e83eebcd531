/*
 * Pins the curves of LerpCurves to hand-worked points. Each row of the table names a curve,
 * supplies it as a function of progress, and gives one progress value with the result expected
 * there; a single theory evaluates them all. The rows cover basic shapes, combinations of curves,
 * and direct calls to LerpFuncs.
 */
using Korvel.Utils;

namespace Boltyard.Game.Tests.Utils;

public class LerpCurvesTests
{
    /// <summary>
    /// EaseIn(0, 1, 1) returns its input unchanged, so rows built on it show the combinator alone.
    /// Feed passes the first curve's result into the second: 0.5 squared is 0.25, and 1 + 0.25 =
    /// 1.25; the reverse order would give 2.25. Scale squeezes a curve into the first half, so
    /// progress 0.25 reads it at 0.5; after that half it gives the base line, or the curve's end
    /// value if none is passed. InputRange maps 0.5 to 0.5 + 0.5 * 0.5 = 0.75.
    /// </summary>
    public static TheoryData<string, Func<float, float>, float, float> Points => new()
    {
        { "Bounce(2)", LerpCurves.Bounce(2), 0f, 0f },
        { "Bounce(2)", LerpCurves.Bounce(2), 0.25f, 0.25f },
        { "Bounce(2)", LerpCurves.Bounce(2), 0.5f, 1f },
        { "Bounce(2)", LerpCurves.Bounce(2), 1f, 0f },
        { "Bounce(1, 2, 2)", LerpCurves.Bounce(1, 2, 2), 0f, 1f },
        { "Bounce(1, 2, 2)", LerpCurves.Bounce(1, 2, 2), 0.25f, 2.5f },
        { "Bounce(1, 2, 2)", LerpCurves.Bounce(1, 2, 2), 0.5f, 3f },
        { "EaseInOut(2)", LerpCurves.EaseInOut(2), 0f, 0f },
        { "EaseInOut(2)", LerpCurves.EaseInOut(2), 0.25f, 0.125f },
        { "EaseInOut(2)", LerpCurves.EaseInOut(2), 0.5f, 0.5f },
        { "EaseInOut(2)", LerpCurves.EaseInOut(2), 0.75f, 0.875f },
        { "EaseInOut(2)", LerpCurves.EaseInOut(2), 1f, 1f },
        { "EaseIn(1, 2, 2)", LerpCurves.EaseIn(1, 2, 2), 0.5f, 1.5f },
        { "EaseOut(1, 2, 2)", LerpCurves.EaseOut(1, 2, 2), 0f, 3f },
        { "EaseOut(1, 2, 2)", LerpCurves.EaseOut(1, 2, 2), 0.5f, 2.5f },
        { "EaseOut(1, 2, 2)", LerpCurves.EaseOut(1, 2, 2), 1f, 1f },
        { "DelayedEaseOut(0.5, 1, 1)", LerpCurves.DelayedEaseOut(0.5f, 1, 1), 0.25f, 1f },
        { "DelayedEaseOut(0.5, 1, 1)", LerpCurves.DelayedEaseOut(0.5f, 1, 1), 0.5f, 0.25f },
        { "DelayedEaseOut(0.5, 1, 1)", LerpCurves.DelayedEaseOut(0.5f, 1, 1), 1f, 0f },
        { "PingPong", LerpCurves.PingPong(), 0f, 0f },
        { "PingPong", LerpCurves.PingPong(), 0.25f, 0.5f },
        { "PingPong", LerpCurves.PingPong(), 0.5f, 1f },
        { "PingPong", LerpCurves.PingPong(), 1f, 0f },
        { "Add", LerpCurves.Add(LerpCurves.PingPong(), LerpCurves.EaseIn(0, 1, 1)), 0.25f, 0.75f },
        { "Multiply", LerpCurves.Multiply(LerpCurves.PingPong(), LerpCurves.EaseIn(0, 1, 1)), 0.5f, 0.5f },
        { "Scale with a base line", LerpCurves.Scale(0.5f, LerpCurves.PingPong(), 0), 0.25f, 1f },
        { "Scale with a base line", LerpCurves.Scale(0.5f, LerpCurves.PingPong(), 0), 0.75f, 0f },
        { "Scale holding the end", LerpCurves.Scale(0.5f, LerpCurves.EaseIn(0, 1, 1)), 0.25f, 0.5f },
        { "Scale holding the end", LerpCurves.Scale(0.5f, LerpCurves.EaseIn(0, 1, 1)), 0.75f, 1f },
        { "Feed", LerpCurves.Feed(LerpCurves.EaseIn(0, 1, 2), LerpCurves.EaseIn(1, 1, 1)), 0.5f, 1.25f },
        { "InputRange", LerpCurves.InputRange(LerpCurves.EaseIn(0, 1, 1), 0.5f, 1f), 0f, 0.5f },
        { "InputRange", LerpCurves.InputRange(LerpCurves.EaseIn(0, 1, 1), 0.5f, 1f), 0.5f, 0.75f },
        { "InputRange clamps", LerpCurves.InputRange(LerpCurves.EaseIn(0, 1, 1), 0.5f, 1f), 2f, 1f },
        { "LerpFuncs.Bounce", f => LerpCurves.LerpFuncs.Bounce(1, 2, 2, f), 0.25f, 2.5f },
        { "LerpFuncs.NormalizedTimeToBounce", f => LerpCurves.LerpFuncs.NormalizedTimeToBounce(2, f), 0.25f, 0.25f },
    };

    /// <summary>
    /// Compares within 1e-5 because float arithmetic need not hit the points exactly.
    /// </summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void Curves_pass_through_their_worked_points(string curve, Func<float, float> f, float progress, float expected) =>
        Assert.True(MathF.Abs(f(progress) - expected) < 1e-5f, $"{curve} at {progress} gave {f(progress)}, expected {expected}");

    /// <summary>
    /// Callers receive the same delegate each time, so the curve must not keep state between uses.
    /// </summary>
    [Fact]
    public void PingPong_is_one_shared_curve() => Assert.Same(LerpCurves.PingPong(), LerpCurves.PingPong());
}
