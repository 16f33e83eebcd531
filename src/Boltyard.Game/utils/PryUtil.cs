namespace Korvel.Utils;

/// <summary>Turns a function with an output parameter into one that returns its value.</summary>
public static class PryUtil
{
    /// <summary>A function that writes its result to an output parameter.</summary>
    public delegate void OutAction<T>(out T value);

    /// <summary>A function that writes to an output parameter and returns something else (a try-get's flag).</summary>
    public delegate TResult OutFunc<T, out TResult>(out T value);

    /// <summary>Calls <paramref name="func"/> and returns what it wrote to its output parameter.</summary>
    public static T Pry<T>(OutAction<T> func)
    {
        func(out var value);
        return value;
    }

    /// <inheritdoc cref="Pry{T}(OutAction{T})"/>
    public static T Pry<T, TResult>(OutFunc<T, TResult> func)
    {
        func(out var value);
        return value;
    }
}
