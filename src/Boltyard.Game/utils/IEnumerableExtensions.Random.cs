namespace Korvel.Utils;

public static partial class IEnumerableExtensions
{
    /// <summary>
    /// Lazy: the same elements in a random order. Each element gets a fresh non-negative random number
    /// and the elements come out sorted by it with a stable sort, so ties keep their source order.
    /// Uses this class's generator unless one is given; the numbers are drawn while the result is read.
    /// </summary>
    public static IEnumerable<T> RandomOrder<T>(this IEnumerable<T> enumerable, Random? generator = null)
    {
        ArgumentNullException.ThrowIfNull(enumerable);
        return RandomOrderIterator(enumerable, generator);
    }

    /// <summary>
    /// A uniformly chosen element: by a random index for indexed sources, otherwise in one pass with
    /// reservoir sampling. Uses this class's generator unless one is given.
    /// </summary>
    public static T GetRandomElement<T>(this IEnumerable<T> source, Random? generator = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        var random = generator ?? _random;
        switch (source)
        {
            case IList<T> list:
                return list.Count == 0 ? throw NoElements() : list[random.Next(list.Count)];
            case IReadOnlyList<T> readOnly:
                return readOnly.Count == 0 ? throw NoElements() : readOnly[random.Next(readOnly.Count)];
        }

        using var e = source.GetEnumerator();
        if (!e.MoveNext())
        {
            throw NoElements();
        }

        var choice = e.Current;
        for (var k = 2; e.MoveNext(); k++)
        {
            if (random.NextDouble() < 1.0 / k)
            {
                choice = e.Current;
            }
        }

        return choice;
    }

    private static InvalidOperationException NoElements() => new("Sequence contains no elements");

    private static IEnumerable<T> RandomOrderIterator<T>(IEnumerable<T> enumerable, Random? generator)
    {
        var random = generator ?? _random;
        var keyed = new List<(int Key, T Item)>();
        foreach (var item in enumerable)
        {
            keyed.Add((random.Next(), item));
        }

        // OrderBy is a stable sort.
        foreach (var (_, item) in keyed.OrderBy(p => p.Key))
        {
            yield return item;
        }
    }
}
