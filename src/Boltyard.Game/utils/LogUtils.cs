using System.Globalization;
using Boltyard.Platform.Scenes;
using EngineLog = Boltyard.Platform.Logging.Log;

namespace LogUtils;

/// <summary>Logs a value while passing it on, so a value can be printed in the middle of an expression.</summary>
public static class LogUtils
{
    /// <summary>
    /// Logs <paramref name="format"/> filled with item, getter1(item), getter2(item), … ({0}, {1}, …) and
    /// returns <paramref name="item"/> unchanged. An engine object is attached to the entry as its context;
    /// a formatting error is logged as an exception.
    /// </summary>
    public static T Log<T>(this T item, string format, params Func<T, object?>[] valueGetters)
    {
        try
        {
            EngineLog.Info(Format(item, format, valueGetters), ContextOf(item));
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, ContextOf(item));
        }

        return item;
    }

    internal static string Format<T>(T item, string format, Func<T, object?>[] valueGetters)
    {
        ArgumentNullException.ThrowIfNull(format);
        var args = new object?[valueGetters.Length + 1];
        args[0] = item;
        for (var i = 0; i < valueGetters.Length; i++)
        {
            args[i + 1] = valueGetters[i](item);
        }

        return string.Format(CultureInfo.InvariantCulture, format, args);
    }

    internal static EngineObject? ContextOf<T>(T item) => item as EngineObject;
}
