/*
 * Checks the vector helpers: replacing one component, converting between planes and types,
 * rotating, and packing two integers into one long. Simple cases sit in one table whose values are
 * computed while the table is built, so the test method only compares them. Rotation, random
 * direction and pairing have their own tests because they need a tolerance, many samples or an
 * expected exception.
 */
using System.Numerics;
using Boltyard.Platform;
using CsCheck;
using Korvel.Utils;

namespace Boltyard.Game.Tests.Utils;

public class VectorExtensionsTests
{
    private static readonly Vector3 V3 = new(1, 2, 3);
    private static readonly Vector2 V2 = new(1, 2);

    /// <summary>
    /// Rect takes x, y, width and height, so stretching (0, 0, 2, 2) to reach (5, -1) moves the
    /// lower edge to -1 and gives width 5 and height 3. For ElegantReverse, the largest square
    /// within 28 is 25, and the remainder 3 is below the root 5, which yields (3, 5).
    /// </summary>
    public static TheoryData<string, object, object> Conversions => new()
    {
        { "X value", V3.X(9), new Vector3(9, 2, 3) },
        { "Z op", V3.Z(z => z * 10), new Vector3(1, 2, 30) },
        { "2D Y value", V2.Y(9), new Vector2(1, 9) },
        { "2D X op", V2.X(x => x - 5), new Vector2(-4, 2) },
        { "int vector Y op", new Vector2Int(1, 2).Y(y => y + 1), new Vector2Int(1, 3) },
        { "int pair X op", (1, 2).X(x => x * 7), (7, 2) },
        { "ToV3", V2.ToV3(), new Vector3(1, 2, 0) },
        { "XYtoXZ 2D", V2.XYtoXZ(), new Vector3(1, 0, 2) },
        { "XYtoXZ 3D", V3.XYtoXZ(), new Vector3(1, 0, 2) },
        { "XZtoXY", V3.XZtoXY(), new Vector2(1, 3) },
        { "scalar ToV3", 4f.ToV3(), new Vector3(4, 4, 4) },
        { "scalar ToV2 is 3D", 4f.ToV2(), new Vector3(4, 4, 0) },
        { "ToYVector3", 4f.ToYVector3(), new Vector3(0, 4, 0) },
        { "ToXVector2", 4f.ToXVector2(), new Vector2(4, 0) },
        { "float pair", (1.5f, 2.5f).ToV2(), new Vector2(1.5f, 2.5f) },
        { "int pair ToV3", (3, 4).ToV3(), new Vector3(3, 4, 0) },
        { "int pair ToXZV3", (3, 4).ToXZV3(), new Vector3(3, 0, 4) },
        { "RoundToInt halves to even", new Vector3(2.5f, -2.5f, 3.5f).RoundToInt(), new Vector3Int(2, -2, 4) },
        { "RoundToInt 2D", new Vector2(0.5f, 1.6f).RoundToInt(), new Vector2Int(0, 2) },
        { "ToVector3", new Vector3Int(1, -2, 3).ToVector3(), new Vector3(1, -2, 3) },
        { "AddTuple", new Vector2Int(1, 2).AddTuple((10, -20)), new Vector2Int(11, -18) },
        { "Encapsulate outside", new Rect(0, 0, 2, 2).Encapsulate(new Vector2(5, -1)), new Rect(0, -1, 5, 3) },
        { "Encapsulate inside", new Rect(0, 0, 2, 2).Encapsulate(new Vector2(1, 1)), new Rect(0, 0, 2, 2) },
        { "ElegantReverse", 28L.ElegantReverse(), new Vector2Int(3, 5) },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Conversions_and_setters_give_the_described_values(string operation, object actual, object expected)
    {
        // The operation name only labels the row in the test output.
        Assert.False(string.IsNullOrEmpty(operation));
        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData(90f, 0f, 1f)]
    [InlineData(180f, -1f, 0f)]
    [InlineData(-90f, 0f, -1f)]
    [InlineData(45f, 0.70710677f, 0.70710677f)]
    public void Rotate_turns_counter_clockwise(float degrees, float x, float y)
    {
        var turned = Vector2.UnitX.Rotate(degrees);
        Assert.Equal(x, turned.X, 5);
        Assert.Equal(y, turned.Y, 5);
    }

    [Fact]
    public void RandomDirection_keeps_the_length_and_spreads_over_the_circle()
    {
        var quadrants = new int[4];
        for (var i = 0; i < 400; i++)
        {
            var d = new Vector2(3, 0).RandomDirection();
            Assert.Equal(3f, d.Length(), 4);
            // Bit 0 marks a negative X and bit 1 a negative Y, so a direction with X below zero
            // and Y above it counts in slot 1.
            quadrants[(d.X >= 0 ? 0 : 1) + (d.Y >= 0 ? 0 : 2)]++;
        }

        // An even spread puts about 100 of the 400 draws in each quadrant; the wide band leaves
        // room for chance.
        Assert.All(quadrants, q => Assert.InRange(q, 50, 150));
    }

    /// <summary>
    /// With the second number larger the pair is y * y + x, so (3, 5) gives 25 + 3 = 28. Otherwise
    /// it is x * x + x + y, so (5, 3) gives 25 + 5 + 3 = 33. The order of the components therefore
    /// matters.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 28)]
    [InlineData(5, 3, 33)]
    [InlineData(0, 0, 0)]
    public void ElegantPair_of_an_integer_vector(int x, int y, long expected) =>
        Assert.Equal(expected, new Vector2Int(x, y).ElegantPair());

    /// <summary>
    /// The pairing covers non-negative numbers only, so -1 has to throw instead of producing a key
    /// that belongs to another pair.
    /// </summary>
    [Fact]
    public void ElegantPair_refuses_a_negative_component() =>
        Assert.Throws<OverflowException>(() => new Vector2Int(-1, 2).ElegantPair());

    /// <summary>
    /// The largest pair, two times int.MaxValue, gives 2^62 - 1. That fits a long but has more
    /// digits than a double holds exactly, so the sampling also tests the precision of the inverse.
    /// </summary>
    [Fact]
    public void ElegantPair_round_trips_through_ElegantReverse() =>
        Gen.Int[0, int.MaxValue].Select(Gen.Int[0, int.MaxValue]).Sample((x, y) =>
            new Vector2Int(x, y).ElegantPair().ElegantReverse() == new Vector2Int(x, y));
}
