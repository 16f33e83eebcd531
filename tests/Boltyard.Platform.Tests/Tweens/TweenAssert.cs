/*
 * Compares floats and vectors with a tolerance, failing only when the gap is larger; vectors use
 * the straight-line distance between them, not a check per component.
 */
using System.Numerics;

namespace Boltyard.Platform.Tests.Tweens;

internal static class TweenAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
        {
            Assert.Fail($"Expected {expected}, got {actual}");
        }
    }

    public static void Near(float expected, float actual, float tolerance = 1e-4f)
    {
        if (MathF.Abs(expected - actual) > tolerance)
        {
            Assert.Fail($"Expected {expected}, got {actual}");
        }
    }
}
