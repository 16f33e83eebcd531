using Korvel.Utils;

namespace Boltyard.Game.Tests.Utils;

public class RotationUtilsTests
{
    [Theory]
    [InlineData(10f, 350f, 0.5f, 0f)] // the short way through 0
    [InlineData(350f, 10f, 0.5f, 360f)] // and back the same short way
    [InlineData(0f, 90f, 0.5f, 45f)]
    [InlineData(-90f, 0f, 0.5f, 315f)] // angles are wrapped first
    [InlineData(720f, 30f, 1f, 30f)]
    [InlineData(0f, 90f, 2f, 90f)] // t is clamped
    [InlineData(0f, 90f, -1f, 0f)]
    public void Lerp_goes_the_short_way(float a, float b, float t, float expected) =>
        Assert.Equal(expected, RotationUtils.Lerp(a, b, t), 4);
}
