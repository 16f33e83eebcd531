namespace Boltyard.Platform.Animation;

/// <summary>Colours through keys (over a particle's 0..1 life, or seconds in a clip), blended linearly; shared freely once built.</summary>
public sealed class ColorGradient
{
    private readonly float[] _times;
    private readonly Color[] _colors;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one key", nameof(keys));
        }

        var sorted = keys.OrderBy(k => k.Time).ToArray();
        _times = sorted.Select(k => k.Time).ToArray();
        _colors = sorted.Select(k => k.Color).ToArray();
    }

    /// <summary>Stays <paramref name="color"/> and fades to transparent by the end.</summary>
    public static ColorGradient FadeOut(Color color) => new((0f, color), (1f, color.WithAlpha(0f)));

    /// <summary>White throughout (the start colour shows unchanged).</summary>
    public static ColorGradient Identity { get; } = new((0f, Color.White));

    public Color Evaluate(float t)
    {
        if (t <= _times[0] || _times.Length == 1)
        {
            return _colors[0];
        }

        var last = _times.Length - 1;
        if (t >= _times[last])
        {
            return _colors[last];
        }

        var hi = 1;
        while (_times[hi] < t)
        {
            hi++;
        }

        var lo = hi - 1;
        var span = _times[hi] - _times[lo];
        return Color.LerpUnclamped(_colors[lo], _colors[hi], span > 0f ? (t - _times[lo]) / span : 1f);
    }
}
