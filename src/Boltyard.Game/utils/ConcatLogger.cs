using System.Text;
using EngineLog = Boltyard.Platform.Logging.Log;

namespace LogUtils;

/// <summary>Collects formatted texts under a key and logs them later as one entry.</summary>
public static class ConcatLogger
{
    private static readonly Dictionary<string, StringBuilder> _logs = [];

    /// <summary>Formats as <see cref="LogUtils.Log"/> does and appends the text to the buffer of <paramref name="key"/>; logs nothing.</summary>
    public static T LogConcat<T>(this T item, string key, string format, params Func<T, object?>[] valueGetters)
    {
        try
        {
            Append(item, key, format, valueGetters);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, LogUtils.ContextOf(item));
        }

        return item;
    }

    /// <summary>Appends as <see cref="LogConcat"/> does, then logs the whole buffer of <paramref name="key"/> as one entry and drops it.</summary>
    public static T FinishConcatLog<T>(this T item, string key, string format, params Func<T, object?>[] valueGetters)
    {
        try
        {
            Append(item, key, format, valueGetters);
            Flush(key, LogUtils.ContextOf(item));
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, LogUtils.ContextOf(item));
        }

        return item;
    }

    /// <summary>Logs the buffer of <paramref name="key"/> and drops it; a key without a buffer is logged as an exception.</summary>
    public static void FinishConcatLog(string key)
    {
        try
        {
            Flush(key, null);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }

    private static void Append<T>(T item, string key, string format, Func<T, object?>[] valueGetters)
    {
        ArgumentNullException.ThrowIfNull(key);

        // Format first: a bad format must not leave an empty buffer behind.
        var text = LogUtils.Format(item, format, valueGetters);
        if (!_logs.TryGetValue(key, out var buffer))
        {
            buffer = new StringBuilder();
            _logs[key] = buffer;
        }

        buffer.Append(text);
    }

    private static void Flush(string key, object? context)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_logs.Remove(key, out var buffer))
        {
            throw new KeyNotFoundException($"No concatenated log under the key '{key}'");
        }

        EngineLog.Info(buffer.ToString(), context);
    }
}
