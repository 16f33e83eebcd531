using Korvel.Utils;

namespace Boltyard.Game.Tests.Utils;

public class MathfExtensionsTests
{
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, 150f)] // no clamping
    [InlineData(2f, 0f, 10f, 100f, 0f, 80f)] // a falling target range
    [InlineData(-1f, -2f, 0f, 10f, 20f, 15f)]
    public void Map_moves_a_value_between_ranges(float value, float s0, float s1, float t0, float t1, float expected)
    {
        Assert.Equal(expected, value.Map(s0, s1, t0, t1), 4);
        Assert.Equal(expected, value.Map((s0, s1), (t0, t1)), 4);
    }

    [Theory]
    [InlineData(2f, 2f, 4f)]
    [InlineData(-2f, 2f, -4f)]
    [InlineData(-2f, 3f, -8f)]
    [InlineData(0f, 2f, 0f)]
    [InlineData(-0.25f, 0.5f, -0.5f)] // a fractional power of a negative keeps the sign instead of NaN
    public void PowKeepSign_keeps_the_sign(float f, float p, float expected) => Assert.Equal(expected, f.PowKeepSign(p), 5);
}
