using System.Numerics;

namespace Boltyard.Platform.Tweens;

/// <summary>Interpolation and sums for the value kinds tweens animate. Lerps are exact at both ends.</summary>
internal static class TweenMath
{
    public static readonly Func<float, float, float, float> FloatLerp = static (a, b, t) => Lerp(a, b, t);
    public static readonly Func<float, float, float> FloatAdd = static (a, b) => a + b;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2Lerp = static (a, b, t) => Lerp(a, b, t);
    public static readonly Func<Vector2, Vector2, Vector2> Vector2Add = static (a, b) => a + b;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3Lerp = static (a, b, t) => Lerp(a, b, t);
    public static readonly Func<Vector3, Vector3, Vector3> Vector3Add = static (a, b) => a + b;
    public static readonly Func<Color, Color, float, Color> ColorLerp = static (a, b, t) => Lerp(a, b, t);
    public static readonly Func<Color, Color, Color> ColorAdd = static (a, b) => a + b;

    // a + (b - a) * t keeps a value that does not change exactly constant; t = 1 returns b itself.
    public static float Lerp(float a, float b, float t) => t == 1f ? b : a + (b - a) * t;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) =>
        new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t), Lerp(a.Z, b.Z, t));

    public static Color Lerp(Color a, Color b, float t) =>
        new(Lerp(a.R, b.R, t), Lerp(a.G, b.G, t), Lerp(a.B, b.B, t), Lerp(a.A, b.A, t));

    /// <summary>The difference <paramref name="to"/> − <paramref name="from"/> brought into [-180, 180).</summary>
    public static float ShortestDelta(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d >= 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }
}
