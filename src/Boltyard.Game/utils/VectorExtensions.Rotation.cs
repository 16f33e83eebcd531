using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Services;

namespace Korvel.Utils;

public static partial class VectorExtensions
{
    internal const float DegreesToRadians = 0.017453292f;

    /// <summary><paramref name="v"/> turned counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        var radians = degrees * DegreesToRadians;
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }

    /// <summary><paramref name="v"/> turned by an angle drawn uniformly from 0 to 360 degrees with the game's random source.</summary>
    public static Vector2 RandomDirection(this Vector2 v) => v.Rotate(GameRandom.Range(0f, 360f));

    /// <summary>Szudzik's pairing of the two components; a negative component fails.</summary>
    public static long ElegantPair(this Vector2Int v) =>
        VectorUtils.ElegantPair(checked((uint)v.X), checked((uint)v.Y));

    /// <summary>The integer vector unpaired from <paramref name="z"/>.</summary>
    public static Vector2Int ElegantReverse(this long z)
    {
        var pair = VectorUtils.ElegantReverse(z);
        return new Vector2Int(checked((int)pair[0]), checked((int)pair[1]));
    }
}
