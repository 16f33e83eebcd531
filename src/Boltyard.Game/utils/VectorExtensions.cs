using System.Numerics;
using Boltyard.Platform;

namespace Korvel.Utils;

/// <summary>Component setters and conversions of float vectors, integer vectors and int pairs.</summary>
public static partial class VectorExtensions
{
    public static Vector3 X(this Vector3 v, float value) => v with { X = value };

    public static Vector3 Y(this Vector3 v, float value) => v with { Y = value };

    public static Vector3 Z(this Vector3 v, float value) => v with { Z = value };

    public static Vector2 X(this Vector2 v, float value) => v with { X = value };

    public static Vector2 Y(this Vector2 v, float value) => v with { Y = value };

    public static Vector3 X(this Vector3 v, Func<float, float> op) => v with { X = op(v.X) };

    public static Vector3 Y(this Vector3 v, Func<float, float> op) => v with { Y = op(v.Y) };

    public static Vector3 Z(this Vector3 v, Func<float, float> op) => v with { Z = op(v.Z) };

    public static Vector2 X(this Vector2 v, Func<float, float> op) => v with { X = op(v.X) };

    public static Vector2 Y(this Vector2 v, Func<float, float> op) => v with { Y = op(v.Y) };

    public static Vector2Int X(this Vector2Int v, Func<int, int> op) => v with { X = op(v.X) };

    public static Vector2Int Y(this Vector2Int v, Func<int, int> op) => v with { Y = op(v.Y) };

    public static (int, int) X(this (int, int) pair, Func<int, int> op) => (op(pair.Item1), pair.Item2);

    public static (int, int) Y(this (int, int) pair, Func<int, int> op) => (pair.Item1, op(pair.Item2));

    /// <summary>(x, y, 0).</summary>
    public static Vector3 ToV3(this Vector2 v) => new(v.X, v.Y, 0f);

    /// <summary>(x, 0, y): the input's y becomes z.</summary>
    public static Vector3 XYtoXZ(this Vector2 v) => new(v.X, 0f, v.Y);

    /// <summary>(x, 0, y): the input's y becomes z.</summary>
    public static Vector3 XYtoXZ(this Vector3 v) => new(v.X, 0f, v.Y);

    /// <summary>(x, z).</summary>
    public static Vector2 XZtoXY(this Vector3 v) => new(v.X, v.Z);

    /// <summary>(s, s, s).</summary>
    public static Vector3 ToV3(this float s) => new(s, s, s);

    /// <summary>The 3D vector (s, s, 0).</summary>
    public static Vector3 ToV2(this float s) => new(s, s, 0f);

    public static Vector3 ToXVector3(this float s) => new(s, 0f, 0f);

    public static Vector3 ToYVector3(this float s) => new(0f, s, 0f);

    public static Vector3 ToZVector3(this float s) => new(0f, 0f, s);

    public static Vector2 ToXVector2(this float s) => new(s, 0f);

    public static Vector2 ToYVector2(this float s) => new(0f, s);

    /// <summary>(a, b) from a float pair.</summary>
    public static Vector2 ToV2(this (float, float) pair) => new(pair.Item1, pair.Item2);

    /// <summary>(i, j, 0) from an int pair.</summary>
    public static Vector3 ToV3(this (int, int) pair) => new(pair.Item1, pair.Item2, 0f);

    /// <summary>(i, 0, j) from an int pair.</summary>
    public static Vector3 ToXZV3(this (int, int) pair) => new(pair.Item1, 0f, pair.Item2);

    /// <summary>Components rounded to the nearest integer, halves to the even neighbour.</summary>
    public static Vector3Int RoundToInt(this Vector3 v) => new(RoundHalfEven(v.X), RoundHalfEven(v.Y), RoundHalfEven(v.Z));

    /// <inheritdoc cref="RoundToInt(Vector3)"/>
    public static Vector2Int RoundToInt(this Vector2 v) => new(RoundHalfEven(v.X), RoundHalfEven(v.Y));

    public static Vector3 ToVector3(this Vector3Int v) => new(v.X, v.Y, v.Z);

    public static Vector2 ToVector2(this Vector2Int v) => new(v.X, v.Y);

    /// <summary>(x + i, y + j).</summary>
    public static Vector2Int AddTuple(this Vector2Int v, (int, int) pair) => new(v.X + pair.Item1, v.Y + pair.Item2);

    /// <summary>The smallest rectangle that holds <paramref name="rect"/> and <paramref name="point"/>.</summary>
    public static Rect Encapsulate(this Rect rect, Vector2 point) =>
        Rect.MinMax(
            MathF.Min(rect.XMin, point.X),
            MathF.Min(rect.YMin, point.Y),
            MathF.Max(rect.XMax, point.X),
            MathF.Max(rect.YMax, point.Y));

    private static int RoundHalfEven(float f) => (int)MathF.Round(f, MidpointRounding.ToEven);
}
