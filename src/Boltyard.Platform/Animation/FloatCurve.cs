namespace Boltyard.Platform.Animation;

/// <summary>How a curve runs between two keys.</summary>
public enum CurveInterpolation
{
    Linear,

    /// <summary>Eases out of each key and into the next (smoothstep).</summary>
    Smooth,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

/// <summary>
/// A value over time through keys: before the first key it holds the first value, after the last it
/// holds the last. Immutable once built, so one curve can be shared by every copy of a template.
/// </summary>
public sealed class FloatCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    public FloatCurve(CurveInterpolation interpolation, params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key", nameof(keys));
        }

        var sorted = keys.OrderBy(k => k.Time).ToArray();
        _times = sorted.Select(k => k.Time).ToArray();
        _values = sorted.Select(k => k.Value).ToArray();
        Interpolation = interpolation;
    }

    public FloatCurve(params (float Time, float Value)[] keys)
        : this(CurveInterpolation.Linear, keys)
    {
    }

    public CurveInterpolation Interpolation { get; }

    public int KeyCount => _times.Length;

    /// <summary>Time of the last key.</summary>
    public float Duration => _times[^1];

    public static FloatCurve Constant(float value) => new((0f, value));

    /// <summary>From <paramref name="from"/> at 0 to <paramref name="to"/> at 1.</summary>
    public static FloatCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public float Evaluate(float time)
    {
        var times = _times;
        if (time <= times[0] || times.Length == 1)
        {
            return _values[0];
        }

        var last = times.Length - 1;
        if (time >= times[last])
        {
            return _values[last];
        }

        var hi = Array.BinarySearch(times, time);
        if (hi >= 0)
        {
            return _values[hi];
        }

        hi = ~hi;
        var lo = hi - 1;
        var span = times[hi] - times[lo];
        var t = span > 0f ? (time - times[lo]) / span : 1f;
        t = Interpolation switch
        {
            CurveInterpolation.Step => 0f,
            CurveInterpolation.Smooth => t * t * (3f - 2f * t),
            _ => t,
        };
        return _values[lo] + (_values[hi] - _values[lo]) * t;
    }
}
