using System.Runtime.CompilerServices;

namespace Korvel.Utils;

public static partial class LinqExtensions
{
    // The forms without a default take priority: otherwise a lone option (or a list of options) would
    // bind as the default of a defaulted form with no options.

    /// <summary>The result of the first option whose key equals <paramref name="value"/>, else the result type's default.</summary>
    [OverloadResolutionPriority(1)]
    public static TResult? Match<T, TResult>(this T value, params (T Key, TResult Result)[] options) =>
        Match(value, default(TResult)!, (IEnumerable<(T, TResult)>)options);

    /// <inheritdoc cref="Match{T, TResult}(T, ValueTuple{T, TResult}[])"/>
    [OverloadResolutionPriority(1)]
    public static TResult? Match<T, TResult>(this T value, IEnumerable<(T Key, TResult Result)> options) =>
        Match(value, default(TResult)!, options);

    /// <summary>The result of the first option whose key equals <paramref name="value"/>, else <paramref name="default"/>.</summary>
    public static TResult Match<T, TResult>(this T value, TResult @default, params (T Key, TResult Result)[] options) =>
        Match(value, @default, (IEnumerable<(T, TResult)>)options);

    /// <inheritdoc cref="Match{T, TResult}(T, TResult, ValueTuple{T, TResult}[])"/>
    public static TResult Match<T, TResult>(this T value, TResult @default, IEnumerable<(T Key, TResult Result)> options)
    {
        var comparer = EqualityComparer<T>.Default;
        foreach (var (key, result) in options)
        {
            if (comparer.Equals(key, value))
            {
                return result;
            }
        }

        return @default;
    }

    /// <summary>The result of the first option whose condition holds for <paramref name="value"/>, else the result type's default.</summary>
    [OverloadResolutionPriority(1)]
    public static TResult? Match<T, TResult>(this T value, params (Func<T, bool> Condition, TResult Result)[] options) =>
        Match(value, default(TResult)!, (IEnumerable<(Func<T, bool>, TResult)>)options);

    /// <inheritdoc cref="Match{T, TResult}(T, ValueTuple{Func{T, bool}, TResult}[])"/>
    [OverloadResolutionPriority(1)]
    public static TResult? Match<T, TResult>(this T value, IEnumerable<(Func<T, bool> Condition, TResult Result)> options) =>
        Match(value, default(TResult)!, options);

    /// <summary>The result of the first option whose condition holds for <paramref name="value"/>, else <paramref name="default"/>.</summary>
    public static TResult Match<T, TResult>(this T value, TResult @default, params (Func<T, bool> Condition, TResult Result)[] options) =>
        Match(value, @default, (IEnumerable<(Func<T, bool>, TResult)>)options);

    /// <inheritdoc cref="Match{T, TResult}(T, TResult, ValueTuple{Func{T, bool}, TResult}[])"/>
    public static TResult Match<T, TResult>(this T value, TResult @default, IEnumerable<(Func<T, bool> Condition, TResult Result)> options)
    {
        foreach (var (condition, result) in options)
        {
            if (condition(value))
            {
                return result;
            }
        }

        return @default;
    }
}
