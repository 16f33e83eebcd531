using System.Numerics;

namespace Boltyard.Platform.Rendering;

/// <summary>
/// The shown part of a partly filled sprite, in the sprite's own unit square (u right, v up, 0..1),
/// shared by the window and the software rasteriser so both cut fills the same way.
/// </summary>
public static class SpriteFill
{
    /// <summary>Most points <see cref="Outline"/> writes.</summary>
    public const int MaxPoints = 8;

    /// <summary>True when the point (u, v) of the unit square is shown.</summary>
    public static bool Contains(float u, float v, float fill, FillMethod method, bool reverse)
    {
        if (fill >= 1f)
        {
            return true;
        }

        if (fill <= 0f)
        {
            return false;
        }

        switch (method)
        {
            case FillMethod.Horizontal:
                return reverse ? u >= 1f - fill : u <= fill;
            case FillMethod.Vertical:
                return reverse ? v >= 1f - fill : v <= fill;
            default:
                var x = u - 0.5f;
                var y = v - 0.5f;
                if (reverse)
                {
                    x = -x;
                }

                // Clockwise from twelve o'clock, in 0..1 of a turn.
                var a = MathF.Atan2(x, y) / MathF.Tau;
                if (a < 0f)
                {
                    a += 1f;
                }

                return a <= fill;
        }
    }

    /// <summary>
    /// Writes the shown region as a convex-from-the-centre fan (radial) or a rectangle, counter-clockwise
    /// or clockwise as it falls; returns the number of points (0 when nothing shows).
    /// </summary>
    public static int Outline(float fill, FillMethod method, bool reverse, Span<Vector2> points)
    {
        if (fill <= 0f)
        {
            return 0;
        }

        fill = MathF.Min(fill, 1f);
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                var (a, b) = reverse ? (1f - fill, 1f) : (0f, fill);
                points[0] = new Vector2(a, 0f);
                points[1] = new Vector2(b, 0f);
                points[2] = new Vector2(b, 1f);
                points[3] = new Vector2(a, 1f);
                return 4;
            }

            case FillMethod.Vertical:
            {
                var (a, b) = reverse ? (1f - fill, 1f) : (0f, fill);
                points[0] = new Vector2(0f, a);
                points[1] = new Vector2(1f, a);
                points[2] = new Vector2(1f, b);
                points[3] = new Vector2(0f, b);
                return 4;
            }

            default:
                return Radial(fill, reverse, points);
        }
    }

    private static int Radial(float fill, bool reverse, Span<Vector2> points)
    {
        // The square's corners lie at 1/8, 3/8, 5/8 and 7/8 of a clockwise turn from twelve o'clock.
        var n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = Edge(0f, reverse);
        for (var corner = 0.125f; corner < fill && corner < 1f; corner += 0.25f)
        {
            points[n++] = Edge(corner, reverse);
        }

        points[n++] = Edge(fill, reverse);
        return n;
    }

    private static Vector2 Edge(float turn, bool reverse)
    {
        var (s, c) = MathF.SinCos(turn * MathF.Tau);
        var k = 0.5f / MathF.Max(MathF.Abs(s), MathF.Abs(c));
        var x = s * k;
        return new Vector2(0.5f + (reverse ? -x : x), 0.5f + c * k);
    }
}
