using System.Globalization;
using Boltyard.Platform.Services;

namespace Korvel.Utils;

/// <summary>
/// General operations on sequences. Operations documented as lazy do their work while the result is
/// read and read their source again on every fresh enumeration.
/// </summary>
public static partial class IEnumerableExtensions
{
    // Shared by the operations that take an optional generator; seeded from the clock.
    private static readonly Random _random = GameRandom.CreateClockSeeded();

    /// <summary>Lazy: the whole source <paramref name="times"/> times over; a negative count fails when reading starts.</summary>
    public static IEnumerable<T> Repeat<T>(this IEnumerable<T> source, int times)
    {
        ArgumentNullException.ThrowIfNull(source);
        return RepeatIterator(source, times);
    }

    /// <summary>Lazy: the source over and over without end (an empty source gives an empty sequence rather than a hang).</summary>
    public static IEnumerable<T> Repeat<T>(this IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return RepeatForever(source);
    }

    /// <summary>The elements' texts joined with ", "; a missing element reads "null".</summary>
    public static string ToJoinedString<T>(this IEnumerable<T> enumerable) =>
        string.Join(", ", enumerable.Select(TextOf));

    /// <summary>Calls <paramref name="action"/> on every element now and returns the same sequence.</summary>
    public static IEnumerable<T> IEnumForEach<T>(this IEnumerable<T> enumerable, Action<T> action)
    {
        foreach (var item in enumerable)
        {
            action(item);
        }

        return enumerable;
    }

    /// <summary>Lazy: every element passes through <paramref name="action"/> as it is read, unchanged.</summary>
    public static IEnumerable<T> Apply<T>(this IEnumerable<T> source, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(action);
        return ApplyIterator(source, action);
    }

    /// <summary>
    /// Lazy: the source followed by <paramref name="item"/>. On a sequence this method made, the item is
    /// appended to it and the same sequence is returned, so long chains stay flat.
    /// </summary>
    public static IEnumerable<T> ConcatOne<T>(this IEnumerable<T> source, T item)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source is ConcatEnumerable<T> concat)
        {
            concat.Add(item);
            return concat;
        }

        var created = new ConcatEnumerable<T>(source);
        created.Add(item);
        return created;
    }

    internal static string TextOf<T>(T item) =>
        item is null ? "null" : Convert.ToString(item, CultureInfo.InvariantCulture) ?? "null";

    private static IEnumerable<T> RepeatIterator<T>(IEnumerable<T> source, int times)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(times);
        for (var i = 0; i < times; i++)
        {
            foreach (var item in source)
            {
                yield return item;
            }
        }
    }

    private static IEnumerable<T> RepeatForever<T>(IEnumerable<T> source)
    {
        while (true)
        {
            var any = false;
            foreach (var item in source)
            {
                any = true;
                yield return item;
            }

            if (!any)
            {
                yield break;
            }
        }
    }

    private static IEnumerable<T> ApplyIterator<T>(IEnumerable<T> source, Action<T> action)
    {
        foreach (var item in source)
        {
            action(item);
            yield return item;
        }
    }
}
