using System.Runtime.CompilerServices;

namespace Korvel.Utils;

/// <summary>Conversions of loosely typed values: unboxing numbers, texts of sequences and maps.</summary>
public static class CastExtensions
{
    /// <summary>True with the value for a boxed int, or a boxed long cut to 32 bits; otherwise false and -1.</summary>
    public static bool TryUnboxToInt(this object? value, out int result)
    {
        switch (value)
        {
            case int i:
                result = i;
                return true;
            case long l:
                result = unchecked((int)l);
                return true;
            default:
                result = -1;
                return false;
        }
    }

    /// <summary>True with the value for a boxed float, or a boxed double narrowed; otherwise false and -1.</summary>
    public static bool TryUnboxToFloat(this object? value, out float result)
    {
        switch (value)
        {
            case float f:
                result = f;
                return true;
            case double d:
                result = (float)d;
                return true;
            default:
                result = -1f;
                return false;
        }
    }

    /// <summary>True with the value for a boxed bool; otherwise false and false.</summary>
    public static bool TryUnboxToBoolean(this object? value, out bool result)
    {
        if (value is bool b)
        {
            result = b;
            return true;
        }

        result = false;
        return false;
    }

    /// <summary>Always true; the text when <paramref name="value"/> is a string, otherwise null.</summary>
    public static bool TryCastToString(this object? value, out string? result)
    {
        result = value as string;
        return true;
    }

    /// <summary>1 for true, 0 for false.</summary>
    public static int ToInt(this bool value) => value ? 1 : 0;

    // Ahead of the item list: called as CastExtensions.ToIEnumerable(list), the item form would otherwise
    // win on the exact match and give a list holding the list.

    /// <summary>A new list with the same elements, filled at once.</summary>
    [OverloadResolutionPriority(1)]
    public static IEnumerable<T> ToIEnumerable<T>(this IEnumerable<T> enumerable) => new List<T>(enumerable);

    /// <summary>A new list of the given items.</summary>
    public static IEnumerable<T> ToIEnumerable<T>(params T[] items) => new List<T>(items);

    /// <summary>Lazy: each element's text, "null" for a missing element.</summary>
    public static IEnumerable<string> ToStringIEnumerable<T>(this IEnumerable<T> enumerable)
    {
        ArgumentNullException.ThrowIfNull(enumerable);
        return enumerable.Select(IEnumerableExtensions.TextOf);
    }

    /// <summary>A new map of each key's text to each value's text ("null" for a missing value).</summary>
    public static Dictionary<string, string> ToStringDictionary<TKey, TValue>(this IEnumerable<KeyValuePair<TKey, TValue>> dictionary)
    {
        var result = new Dictionary<string, string>();
        foreach (var (key, value) in dictionary)
        {
            // Two keys with the same text: the later one's value stands rather than failing.
            result[IEnumerableExtensions.TextOf(key)] = IEnumerableExtensions.TextOf(value);
        }

        return result;
    }

    /// <summary>A new, writable map with the same pairs.</summary>
    public static Dictionary<TKey, TValue> ToDictionary<TKey, TValue>(this IReadOnlyDictionary<TKey, TValue> dictionary)
        where TKey : notnull => new(dictionary);
}
