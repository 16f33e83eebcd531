using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Services;

namespace Korvel.Utils;

/// <summary>Vector builders, integer grids and Szudzik's pairing of two numbers into one.</summary>
public static class VectorUtils
{
    /// <summary>(f(), f(), f()), called in that order.</summary>
    public static Vector3 Construct(Func<float> f)
    {
        var x = f();
        var y = f();
        var z = f();
        return new Vector3(x, y, z);
    }

    /// <summary>Each component drawn from [-max, max].</summary>
    public static Vector3 RandomVector(float max) => RandomVector(-max, max);

    /// <summary>Each component drawn from [min, max] with the game's random source, x then y then z.</summary>
    public static Vector3 RandomVector(float min, float max) =>
        Construct(() => GameRandom.Range(min, max));

    /// <summary>Lazy: every point (i, j) with 0 ≤ i &lt; x and 0 ≤ j &lt; y, j running fastest.</summary>
    public static IEnumerable<Vector2Int> Grid(int x, int y)
    {
        for (var i = 0; i < x; i++)
        {
            for (var j = 0; j < y; j++)
            {
                yield return new Vector2Int(i, j);
            }
        }
    }

    /// <summary>Lazy: the grid's points moved so that the grid is centred on the origin.</summary>
    public static IEnumerable<Vector2> OffsetGrid(int x, int y) =>
        Grid(x, y).Select(p => new Vector2(Centre(p.X, x), Centre(p.Y, y)));

    /// <summary>Lazy: the centred points scaled per axis so that the outermost points lie at −1 and +1.</summary>
    public static IEnumerable<Vector2> OffsetNormalGrid(int x, int y)
    {
        // A single row or column sits at 0; dividing by (1 − 1) / 2 would make it NaN.
        var sx = x > 1 ? (x - 1) / 2f : 1f;
        var sy = y > 1 ? (y - 1) / 2f : 1f;
        return OffsetGrid(x, y).Select(p => new Vector2(p.X / sx, p.Y / sy));
    }

    /// <summary>
    /// Szudzik's pairing: a + b·b when a &lt; b, otherwise a·a + a + b. Computed in 64 bits, so it stays
    /// exact beyond 16-bit inputs; results past the range of a long fail rather than wrap.
    /// </summary>
    public static long ElegantPair(uint a, uint b)
    {
        ulong x = a, y = b;
        var z = x < y ? x + (y * y) : (x * x) + x + y;
        return checked((long)z);
    }

    /// <summary>Szudzik's unpairing of <paramref name="z"/> into its two numbers.</summary>
    public static long[] ElegantReverse(long z)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(z);
        var square = (ulong)z;
        var s = (ulong)Math.Sqrt(square);

        // The floating-point root can be one off either way for large z; ulong keeps (s + 1)² from overflowing.
        while (s * s > square)
        {
            s--;
        }

        while ((s + 1) * (s + 1) <= square)
        {
            s++;
        }

        var root = (long)s;
        var r = z - (root * root);
        return r < root ? [r, root] : [root, r - root];
    }

    private static float Centre(int index, int count) => index - (count / 2) + (count % 2 == 0 ? 0.5f : 0f);
}
