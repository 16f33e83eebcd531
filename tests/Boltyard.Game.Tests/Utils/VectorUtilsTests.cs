/*
 * Tests grid generation, the pairing of two unsigned integers into a long, and vectors built from
 * a callback or from the game's random source. Grid results are compared in sequence, so the
 * enumeration order is part of what callers may rely on. The random test reseeds the shared
 * GameRandom, which makes its draws repeatable.
 */
using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Services;
using Korvel.Utils;

namespace Boltyard.Game.Tests.Utils;

public class VectorUtilsTests
{
    [Fact]
    public void Grid_runs_j_fastest_and_OffsetGrid_centres_it()
    {
        Assert.Equal([new(0, 0), new(0, 1), new(1, 0), new(1, 1), new(2, 0), new(2, 1)], VectorUtils.Grid(3, 2));
        // Centring subtracts half the index span of each axis: (3 - 1) / 2 = 1 for X and (2 - 1) /
        // 2 = 0.5 for Y.
        Assert.Equal(
            [new(-1, -0.5f), new(-1, 0.5f), new(0, -0.5f), new(0, 0.5f), new(1, -0.5f), new(1, 0.5f)],
            VectorUtils.OffsetGrid(3, 2));
        Assert.Empty(VectorUtils.Grid(0, 5));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(4, 2)]
    [InlineData(5, 1)]
    [InlineData(1, 1)]
    public void OffsetNormalGrid_puts_the_outermost_points_on_plus_and_minus_one(int x, int y)
    {
        var points = VectorUtils.OffsetNormalGrid(x, y).ToList();
        Assert.Equal(x * y, points.Count);
        // An axis with a single point has a span of zero, where scaling could divide zero by zero;
        // such an axis must give 0.
        Assert.All(points, p => Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y)));
        Assert.Equal(x > 1 ? -1f : 0f, points.Min(p => p.X), 5);
        Assert.Equal(x > 1 ? 1f : 0f, points.Max(p => p.X), 5);
        Assert.Equal(y > 1 ? -1f : 0f, points.Min(p => p.Y), 5);
        Assert.Equal(y > 1 ? 1f : 0f, points.Max(p => p.Y), 5);
    }

    /// <summary>
    /// The last row comes to 9,000,000,003,000,000,001, which is still below the long limit of
    /// about 9.22e18.
    /// </summary>
    [Theory]
    [InlineData(3u, 5u, 28L)]
    [InlineData(5u, 3u, 33L)]
    [InlineData(65535u, 65535u, 4_294_967_295L)]
    [InlineData(70_000u, 1u, 4_900_070_001L)]
    [InlineData(3_000_000_000u, 1u, 9_000_000_003_000_000_001L)]
    public void ElegantPair_and_ElegantReverse_are_inverse(uint a, uint b, long expected)
    {
        var z = VectorUtils.ElegantPair(a, b);
        Assert.Equal(expected, z);
        Assert.Equal(new long[] { a, b }, VectorUtils.ElegantReverse(z));
    }

    /// <summary>
    /// The square of uint.MaxValue is about 1.8e19, twice what a long can hold.
    /// </summary>
    [Fact]
    public void ElegantPair_fails_rather_than_wrapping_past_a_long() =>
        Assert.Throws<OverflowException>(() => VectorUtils.ElegantPair(uint.MaxValue, 0));

    [Fact]
    public void Construct_calls_in_order_and_RandomVector_stays_in_range()
    {
        var next = 0f;
        // The callback returns 1, 2 and 3 in turn, so equality proves that X, Y and Z are filled
        // in that order.
        Assert.Equal(new Vector3(1, 2, 3), VectorUtils.Construct(() => ++next));

        GameRandom.Seed(5);
        for (var i = 0; i < 200; i++)
        {
            var v = VectorUtils.RandomVector(2f);
            Assert.All(new[] { v.X, v.Y, v.Z }, c => Assert.InRange(c, -2f, 2f));
            var w = VectorUtils.RandomVector(10f, 11f);
            Assert.All(new[] { w.X, w.Y, w.Z }, c => Assert.InRange(c, 10f, 11f));
        }

        // Equal seeds must give equal vectors, which shows that RandomVector draws from
        // GameRandom.
        GameRandom.Seed(9);
        var first = VectorUtils.RandomVector(1f);
        GameRandom.Seed(9);
        Assert.Equal(first, VectorUtils.RandomVector(1f));
    }
}
