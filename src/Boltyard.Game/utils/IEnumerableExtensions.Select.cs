using Boltyard.Platform.Scenes;

namespace Korvel.Utils;

public static partial class IEnumerableExtensions
{
    /// <summary>Lazy: the selector's results, leaving out missing ones.</summary>
    public static IEnumerable<TResult> SelectNotNull<TSource, TResult>(this IEnumerable<TSource> source, Func<TSource, TResult?> selector)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(selector);
        return SelectNotNullIterator(source, selector, skipDestroyed: false);
    }

    /// <summary>Lazy: the selector's values, leaving out missing ones (for selectors returning nullable values).</summary>
    public static IEnumerable<TResult> SelectNotNull<TSource, TResult>(this IEnumerable<TSource> source, Func<TSource, TResult?> selector)
        where TResult : struct
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(selector);
        return SelectValuesIterator(source, selector);
    }

    /// <summary>Lazy: the selector's results, leaving out missing ones and scene objects that have been destroyed.</summary>
    public static IEnumerable<TResult> SelectNotNullU<TSource, TResult>(this IEnumerable<TSource> source, Func<TSource, TResult?> selector)
        where TResult : class
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(selector);
        return SelectNotNullIterator(source, selector, skipDestroyed: true);
    }

    /// <summary>Lazy: every cell, the first index running fastest within each value of the second.</summary>
    public static IEnumerable<T> ToIEnumerable<T>(this T[,] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        return CellsIterator(array);
    }

    /// <summary>Lazy: the source, then <paramref name="pad"/> without end.</summary>
    public static IEnumerable<T> PadWith<T>(this IEnumerable<T> src, T pad)
    {
        ArgumentNullException.ThrowIfNull(src);
        return PadIterator(src, () => pad);
    }

    /// <summary>Lazy: the source, then a fresh call of <paramref name="pad"/> for every further element, without end.</summary>
    public static IEnumerable<T> PadWith<T>(this IEnumerable<T> src, Func<T> pad)
    {
        ArgumentNullException.ThrowIfNull(src);
        ArgumentNullException.ThrowIfNull(pad);
        return PadIterator(src, pad);
    }

    /// <summary>Lazy: the source, then the element type's default without end.</summary>
    public static IEnumerable<T?> PadWithDefault<T>(this IEnumerable<T> src)
    {
        ArgumentNullException.ThrowIfNull(src);
        return PadIterator<T?>(src, static () => default);
    }

    /// <summary>Null when <paramref name="src"/> has no element, otherwise <paramref name="src"/> itself.</summary>
    public static IEnumerable<T>? EmptyToNull<T>(this IEnumerable<T> src) => src.Any() ? src : null;

    private static IEnumerable<TResult> SelectNotNullIterator<TSource, TResult>(IEnumerable<TSource> source, Func<TSource, TResult?> selector, bool skipDestroyed)
    {
        foreach (var item in source)
        {
            var result = selector(item);
            if (result is null || (skipDestroyed && result is EngineObject { IsDestroyed: true }))
            {
                continue;
            }

            yield return result;
        }
    }

    private static IEnumerable<TResult> SelectValuesIterator<TSource, TResult>(IEnumerable<TSource> source, Func<TSource, TResult?> selector)
        where TResult : struct
    {
        foreach (var item in source)
        {
            if (selector(item) is { } value)
            {
                yield return value;
            }
        }
    }

    private static IEnumerable<T> CellsIterator<T>(T[,] array)
    {
        int lower0 = array.GetLowerBound(0), upper0 = array.GetUpperBound(0);
        int lower1 = array.GetLowerBound(1), upper1 = array.GetUpperBound(1);
        for (var j = lower1; j <= upper1; j++)
        {
            for (var i = lower0; i <= upper0; i++)
            {
                yield return array[i, j];
            }
        }
    }

    private static IEnumerable<T> PadIterator<T>(IEnumerable<T> src, Func<T> pad)
    {
        foreach (var item in src)
        {
            yield return item;
        }

        while (true)
        {
            yield return pad();
        }
    }
}
