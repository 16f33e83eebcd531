using System.Globalization;
using Boltyard.Platform;

namespace Korvel.Utils;

/// <summary>
/// A hue-saturation-value colour: h, s and v in 0..1 (v may exceed 1 for bright colours), a the alpha
/// carried through unchanged. Converts to the engine's float colour.
/// </summary>
public readonly record struct HSVColor(float h, float s, float v, float a)
{
    /// <summary>The standard HSV-to-RGB conversion, values above 1 allowed, alpha kept.</summary>
    public static implicit operator Color(HSVColor hsv) => ColorExtensions.HsvToRgb(hsv.h, hsv.s, hsv.v, hsv.a);

    /// <summary>A copy with the hue replaced by <paramref name="op"/> of it.</summary>
    public HSVColor H(Func<float, float> op) => this with { h = op(h) };

    /// <summary>A copy with the saturation replaced by <paramref name="op"/> of it.</summary>
    public HSVColor S(Func<float, float> op) => this with { s = op(s) };

    /// <summary>A copy with the value replaced by <paramref name="op"/> of it.</summary>
    public HSVColor V(Func<float, float> op) => this with { v = op(v) };

    /// <summary>A copy with the alpha replaced by <paramref name="op"/> of it.</summary>
    public HSVColor A(Func<float, float> op) => this with { a = op(a) };

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"HSVA({h}, {s}, {v}, {a})");
}
