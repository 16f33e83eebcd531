using R3;

namespace Korvel.Utils;

public static partial class IEnumerableExtensions
{
    /// <summary>Lazy: pairs of elements at equal positions, as long as the shorter sequence lasts.</summary>
    public static IEnumerable<(T First, TOther Second)> ZipTuple<T, TOther>(this IEnumerable<T> src, IEnumerable<TOther> zippee)
    {
        ArgumentNullException.ThrowIfNull(src);
        ArgumentNullException.ThrowIfNull(zippee);
        return ZipIterator(src, zippee);
    }

    /// <summary>Pairs the values of two streams by their position in each.</summary>
    public static Observable<(T First, TOther Second)> ZipTuple<T, TOther>(this Observable<T> stream, Observable<TOther> other) =>
        Observable.Zip(stream, other, static (a, b) => (a, b));

    /// <summary>The stream's values that equal <paramref name="value"/>.</summary>
    public static Observable<T> FilterEnum<T>(this Observable<T> stream, T value) =>
        stream.Where(value, static (v, wanted) => EqualityComparer<T>.Default.Equals(v, wanted));

    private static IEnumerable<(T, TOther)> ZipIterator<T, TOther>(IEnumerable<T> src, IEnumerable<TOther> zippee)
    {
        using var a = src.GetEnumerator();
        using var b = zippee.GetEnumerator();
        while (a.MoveNext() && b.MoveNext())
        {
            yield return (a.Current, b.Current);
        }
    }
}
