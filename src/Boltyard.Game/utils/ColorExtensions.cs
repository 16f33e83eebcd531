/*
 * Converts the engine's colours between RGB and HSV and makes copies with one channel changed.
 * ToHSV takes the hue from the largest channel and scales it to 0 to 1, while HsvToRgb picks one
 * of six hue sectors and blends within it. The channel methods use with expressions, so the
 * caller's colour stays unchanged and calls can be chained.
 */
using Boltyard.Platform;

namespace Korvel.Utils;

/// <summary>HSV conversions and component setters of the engine's colours.</summary>
public static class ColorExtensions
{
    /// <summary>The standard RGB-to-HSV conversion of (r, g, b), alpha carried over.</summary>
    public static HSVColor ToHSV(this Color color)
    {
        var (r, g, b) = (color.R, color.G, color.B);
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var delta = max - min;

        float h;
        // Greys have no hue, and dividing by a zero delta must be avoided, so they get 0.
        if (delta <= 0f)
        {
            h = 0f;
        }
        else if (max == r)
        {
            h = (g - b) / delta;
        }
        else if (max == g)
        {
            h = 2f + ((b - r) / delta);
        }
        else
        {
            h = 4f + ((r - g) / delta);
        }

        h /= 6f;
        // Only the red branch can go negative: (1, 0, 0.5) gives -0.5 / 6 = -0.083, which wraps to
        // 0.917.
        if (h < 0f)
        {
            h += 1f;
        }

        var s = max > 0f ? delta / max : 0f;
        return new HSVColor(h, s, max, color.A);
    }

    /// <summary>The float colour of <paramref name="hsv"/>: the standard HSV-to-RGB conversion, values above 1 allowed.</summary>
    public static Color ToRGB(this HSVColor hsv) => hsv;

    public static Color R(this Color color, float value) => color with { R = value };

    public static Color G(this Color color, float value) => color with { G = value };

    public static Color B(this Color color, float value) => color with { B = value };

    public static Color A(this Color color, float value) => color with { A = value };

    public static Color R(this Color color, Func<float, float> op) => color with { R = op(color.R) };

    public static Color G(this Color color, Func<float, float> op) => color with { G = op(color.G) };

    public static Color B(this Color color, Func<float, float> op) => color with { B = op(color.B) };

    public static Color A(this Color color, Func<float, float> op) => color with { A = op(color.A) };

    public static Color32 R(this Color32 color, byte value) => color with { R = value };

    public static Color32 G(this Color32 color, byte value) => color with { G = value };

    public static Color32 B(this Color32 color, byte value) => color with { B = value };

    public static Color32 A(this Color32 color, byte value) => color with { A = value };

    internal static Color HsvToRgb(float h, float s, float v, float a)
    {
        if (s <= 0f)
        {
            return new Color(v, v, v, a);
        }

        // Hue wraps: 1 is red again, as is -1.
        var sector6 = (h - MathF.Floor(h)) * 6f;
        // For h = 0.25 and s = v = 1, sector6 is 1.5, so sector is 1, f is 0.5 and the result is
        // (0.5, 1, 0).
        var sector = (int)MathF.Floor(sector6);
        var f = sector6 - sector;
        var p = v * (1f - s);
        var q = v * (1f - (s * f));
        var t = v * (1f - (s * (1f - f)));
        // A tiny negative hue can round up to a full turn and give sector 6; the remainder brings
        // it back to red's sector 0.
        return (sector % 6) switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }
}
