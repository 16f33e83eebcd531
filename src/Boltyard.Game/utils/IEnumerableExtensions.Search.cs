using Boltyard.Platform.Logging;

namespace Korvel.Utils;

public static partial class IEnumerableExtensions
{
    // Keyed overloads per number type: a generic key would tie with System.Linq's MaxBy/MinBy, which
    // keep the first of equal keys where these keep the later one.

    /// <summary>The element with the greatest key; on equal keys the later element wins.</summary>
    public static T MaxBy<T>(this IEnumerable<T> src, Func<T, float> key) => ExtremeBy(src, key, wantGreater: true);

    /// <inheritdoc cref="MaxBy{T}(IEnumerable{T}, Func{T, float})"/>
    public static T MaxBy<T>(this IEnumerable<T> src, Func<T, double> key) => ExtremeBy(src, key, wantGreater: true);

    /// <inheritdoc cref="MaxBy{T}(IEnumerable{T}, Func{T, float})"/>
    public static T MaxBy<T>(this IEnumerable<T> src, Func<T, int> key) => ExtremeBy(src, key, wantGreater: true);

    /// <inheritdoc cref="MaxBy{T}(IEnumerable{T}, Func{T, float})"/>
    public static T MaxBy<T>(this IEnumerable<T> src, Func<T, long> key) => ExtremeBy(src, key, wantGreater: true);

    /// <summary>The element with the smallest key; on equal keys the later element wins.</summary>
    public static T MinBy<T>(this IEnumerable<T> src, Func<T, float> key) => ExtremeBy(src, key, wantGreater: false);

    /// <inheritdoc cref="MinBy{T}(IEnumerable{T}, Func{T, float})"/>
    public static T MinBy<T>(this IEnumerable<T> src, Func<T, double> key) => ExtremeBy(src, key, wantGreater: false);

    /// <inheritdoc cref="MinBy{T}(IEnumerable{T}, Func{T, float})"/>
    public static T MinBy<T>(this IEnumerable<T> src, Func<T, int> key) => ExtremeBy(src, key, wantGreater: false);

    /// <inheritdoc cref="MinBy{T}(IEnumerable{T}, Func{T, float})"/>
    public static T MinBy<T>(this IEnumerable<T> src, Func<T, long> key) => ExtremeBy(src, key, wantGreater: false);

    /// <summary>
    /// False (and no rest) when the enumerator has no further element; otherwise true, with a lazy rest
    /// that starts with that element and continues with the enumerator's remaining ones.
    /// </summary>
    public static bool TryGetRest<T>(this IEnumerator<T> enumerator, out IEnumerable<T>? rest)
    {
        if (!enumerator.MoveNext())
        {
            rest = null;
            return false;
        }

        rest = RestIterator(enumerator.Current, enumerator);
        return true;
    }

    /// <summary>Lazy: the elements at positions 0, period, 2 × period, …</summary>
    public static IEnumerable<T> Nth<T>(this IEnumerable<T> src, int period)
    {
        ArgumentNullException.ThrowIfNull(src);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(period);
        return NthIterator(src, period);
    }

    /// <summary>Lazy: a, f(a, b), b, f(b, c), c, … — the first element, then for each next one the joint and the element.</summary>
    public static IEnumerable<T> Between<T>(this IEnumerable<T> src, Func<T, T, T> func)
    {
        ArgumentNullException.ThrowIfNull(src);
        ArgumentNullException.ThrowIfNull(func);
        return BetweenIterator(src, func);
    }

    /// <summary>Position of the first element equal to <paramref name="element"/>, or -1.</summary>
    public static int IndexOf<T>(this IEnumerable<T> src, T element)
    {
        var comparer = EqualityComparer<T>.Default;
        var index = 0;
        foreach (var item in src)
        {
            if (comparer.Equals(item, element))
            {
                return index;
            }

            index++;
        }

        return -1;
    }

    /// <summary>The element just before the first one that meets <paramref name="condition"/>.</summary>
    public static T? PreviousFrom<T>(this IEnumerable<T> src, Func<T, bool> condition)
    {
        using var e = src.GetEnumerator();
        if (!e.MoveNext())
        {
            throw new InvalidOperationException("Empty enumerable");
        }

        if (condition(e.Current))
        {
            Log.Error("Match was first item! Returning default");
            return default;
        }

        var previous = e.Current;
        while (e.MoveNext())
        {
            if (condition(e.Current))
            {
                return previous;
            }

            previous = e.Current;
        }

        Log.Error("No match! Returning default");
        return default;
    }

    /// <summary>The element just after the first one that meets <paramref name="condition"/>.</summary>
    public static T? NextFrom<T>(this IEnumerable<T> src, Func<T, bool> condition)
    {
        using var e = src.GetEnumerator();
        while (e.MoveNext())
        {
            if (!condition(e.Current))
            {
                continue;
            }

            if (e.MoveNext())
            {
                return e.Current;
            }

            Log.Error("Match was last item! Returning default");
            return default;
        }

        Log.Error("No match! Returning default");
        return default;
    }

    /// <summary>
    /// Breadth-first search from <paramref name="source"/> through the children <paramref name="recursor"/>
    /// gives. There is no visited set: a graph with cycles must not be searched without a match.
    /// </summary>
    public static T FindBFS<T>(this T source, Func<T, IEnumerable<T>?> recursor, Func<T, bool> condition)
    {
        var queue = new Queue<T>();
        queue.Enqueue(source);
        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            if (condition(node))
            {
                return node;
            }

            foreach (var child in recursor(node) ?? [])
            {
                queue.Enqueue(child);
            }
        }

        throw new InvalidOperationException("No match found!");
    }

    /// <summary>Lazy: <paramref name="initial"/>, then everything below it depth first, parents before children.</summary>
    public static IEnumerable<T> Recurse<T>(this T initial, Func<T, IEnumerable<T>?> recursor)
    {
        ArgumentNullException.ThrowIfNull(recursor);
        return RecurseIterator(initial, recursor);
    }

    private static T ExtremeBy<T, TKey>(IEnumerable<T> src, Func<T, TKey> key, bool wantGreater)
        where TKey : IComparable<TKey>
    {
        ArgumentNullException.ThrowIfNull(src);
        ArgumentNullException.ThrowIfNull(key);
        using var e = src.GetEnumerator();
        if (!e.MoveNext())
        {
            throw new InvalidOperationException("Sequence contains no elements");
        }

        var best = e.Current;
        var bestKey = key(best);
        while (e.MoveNext())
        {
            var candidateKey = key(e.Current);
            var order = candidateKey.CompareTo(bestKey);
            if (order == 0 || (order > 0) == wantGreater)
            {
                best = e.Current;
                bestKey = candidateKey;
            }
        }

        return best;
    }

    private static IEnumerable<T> RestIterator<T>(T first, IEnumerator<T> enumerator)
    {
        yield return first;
        while (enumerator.MoveNext())
        {
            yield return enumerator.Current;
        }
    }

    private static IEnumerable<T> NthIterator<T>(IEnumerable<T> src, int period)
    {
        var index = 0;
        foreach (var item in src)
        {
            if (index % period == 0)
            {
                yield return item;
            }

            index = (index + 1) % period;
        }
    }

    private static IEnumerable<T> BetweenIterator<T>(IEnumerable<T> src, Func<T, T, T> func)
    {
        using var e = src.GetEnumerator();
        if (!e.MoveNext())
        {
            yield break;
        }

        var previous = e.Current;
        yield return previous;
        while (e.MoveNext())
        {
            var next = e.Current;
            yield return func(previous, next);
            yield return next;
            previous = next;
        }
    }

    private static IEnumerable<T> RecurseIterator<T>(T initial, Func<T, IEnumerable<T>?> recursor)
    {
        // An explicit stack of child enumerators: deep trees do not nest iterators.
        yield return initial;
        var stack = new Stack<IEnumerator<T>>();
        stack.Push((recursor(initial) ?? []).GetEnumerator());
        try
        {
            while (stack.Count > 0)
            {
                var top = stack.Peek();
                if (!top.MoveNext())
                {
                    stack.Pop().Dispose();
                    continue;
                }

                var node = top.Current;
                yield return node;
                stack.Push((recursor(node) ?? []).GetEnumerator());
            }
        }
        finally
        {
            while (stack.Count > 0)
            {
                stack.Pop().Dispose();
            }
        }
    }
}
