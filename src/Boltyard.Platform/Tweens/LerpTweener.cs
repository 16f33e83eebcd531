namespace Boltyard.Platform.Tweens;

/// <summary>A straight interpolation from the start value to the end value.</summary>
internal sealed class LerpTweener<T>(
    Func<T>? getter,
    Action<T> setter,
    T endValue,
    float duration,
    Func<T, T, float, T> lerp,
    Func<T, T, T> add) : Tweener<T>(getter, setter, endValue, duration)
{
    private protected override T ComputeEnd(T start, T endInput, bool relative) => relative ? add(start, endInput) : endInput;

    private protected override T Evaluate(T start, T end, float eased) => lerp(start, end, eased);
}
