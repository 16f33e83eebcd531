using System.Runtime.CompilerServices;
using Boltyard.Platform.Services;

namespace Korvel.Utils;

/// <summary>Small operations on single values and lists: piping, matching, membership and random picks.</summary>
public static partial class LinqExtensions
{
    // Shared by the random picks that take no generator; seeded from the clock.
    private static readonly Random _random = GameRandom.CreateClockSeeded();

    /// <summary><paramref name="func"/> applied to <paramref name="src"/>.</summary>
    public static TResult Let<T, TResult>(this T src, Func<T, TResult> func) => func(src);

    /// <summary>Calls <paramref name="operation"/> on <paramref name="target"/> and returns <paramref name="target"/>.</summary>
    public static T Also<T>(this T target, Action<T> operation)
    {
        operation(target);
        return target;
    }

    /// <summary>True when some candidate equals <paramref name="value"/>; false for no candidates.</summary>
    [OverloadResolutionPriority(1)]
    public static bool In<T>(this T value, params T[] candidates) => In(value, (IEnumerable<T>)candidates);

    /// <inheritdoc cref="In{T}(T, T[])"/>
    [OverloadResolutionPriority(1)]
    public static bool In<T>(this T value, IEnumerable<T> candidates)
    {
        var comparer = EqualityComparer<T>.Default;
        foreach (var candidate in candidates)
        {
            if (comparer.Equals(candidate, value))
            {
                return true;
            }
        }

        return false;
    }

    // Candidate lists take priority so that no arguments at all means no candidates, not no ranges.

    /// <summary>True when some range has low ≤ <paramref name="value"/> &lt; high.</summary>
    public static bool In<T>(this T value, params (T Low, T High)[] ranges)
        where T : IComparable<T> => In(value, (IEnumerable<(T, T)>)ranges);

    /// <inheritdoc cref="In{T}(T, ValueTuple{T, T}[])"/>
    public static bool In<T>(this T value, IEnumerable<(T Low, T High)> ranges)
        where T : IComparable<T>
    {
        foreach (var (low, high) in ranges)
        {
            if (value.CompareTo(low) >= 0 && value.CompareTo(high) < 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The element at a random index from 0 to count − 1 (this class's generator unless one is given).</summary>
    public static T GetRandomElement<T>(this IList<T> list, Random? generator = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            throw new InvalidOperationException("Sequence contains no elements");
        }

        return list[(generator ?? _random).Next(list.Count)];
    }

    /// <summary>A random one of the given items.</summary>
    public static T PickOne<T>(params T[] items) => GetRandomElement(items);

    /// <summary>The element at <paramref name="index"/> taken circularly: -1 is the last, the count is the first.</summary>
    public static T Wrapped<T>(this IList<T> list, int index)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            throw new InvalidOperationException("Sequence contains no elements");
        }

        var position = index % list.Count;
        return list[position < 0 ? position + list.Count : position];
    }
}
