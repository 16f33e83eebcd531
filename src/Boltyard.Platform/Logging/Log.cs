using Serilog;
using Serilog.Events;

namespace Boltyard.Platform.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line that reached the log.</summary>
public sealed record LogEntry(LogLevel Level, string Message, object? Context, Exception? Exception);

/// <summary>
/// The engine's log. Everything goes through Serilog (console, and a file in the data folder once
/// <see cref="ConfigureFile"/> ran) and to any listener, which is how tests read what was logged.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogger _logger = CreateLogger(null, true);
    private static Action<LogEntry>[] _listeners = [];

    /// <summary>Path of the current log file, if one is configured.</summary>
    public static string? FilePath { get; private set; }

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context, null);

    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context, null);

    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context, null);

    public static void Exception(Exception exception, object? context = null) =>
        Write(LogLevel.Error, exception.Message, context, exception);

    /// <summary>Calls <paramref name="listener"/> for every entry until the result is disposed.</summary>
    public static IDisposable Listen(Action<LogEntry> listener)
    {
        lock (Gate)
        {
            _listeners = [.. _listeners, listener];
        }

        return new Unsubscriber(listener);
    }

    /// <summary>Writes the log to <paramref name="path"/> as well as the console (optional).</summary>
    public static void ConfigureFile(string? path, bool console = true)
    {
        lock (Gate)
        {
            (_logger as IDisposable)?.Dispose();
            _logger = CreateLogger(path, console);
            FilePath = path;
        }
    }

    /// <summary>Flushes and closes the file sink.</summary>
    public static void Close() => ConfigureFile(null, console: true);

    private static ILogger CreateLogger(string? path, bool console)
    {
        var config = new LoggerConfiguration().MinimumLevel.Information();
        if (console)
        {
            config = config.WriteTo.Console(
                outputTemplate: "[{Level:u3}] {Message:lj}{NewLine}{Exception}",
                restrictedToMinimumLevel: LogEventLevel.Information,
                standardErrorFromLevel: LogEventLevel.Error);
        }

        if (path is not null)
        {
            config = config.WriteTo.File(path, outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:lj}{NewLine}{Exception}");
        }

        return config.CreateLogger();
    }

    private static void Write(LogLevel level, string message, object? context, Exception? exception)
    {
        var text = context is null ? message : $"{message} ({Describe(context)})";
        ILogger logger;
        Action<LogEntry>[] listeners;
        lock (Gate)
        {
            logger = _logger;
            listeners = _listeners;
        }

        // Messages are plain text, never templates: braces in game text must not be parsed.
        switch (level)
        {
            case LogLevel.Info:
                logger.Information(exception, "{Text:l}", text);
                break;
            case LogLevel.Warning:
                logger.Warning(exception, "{Text:l}", text);
                break;
            default:
                logger.Error(exception, "{Text:l}", text);
                break;
        }

        var entry = new LogEntry(level, message, context, exception);
        foreach (var listener in listeners)
        {
            listener(entry);
        }
    }

    private static string Describe(object context) => context switch
    {
        Scenes.GameObject go => $"object '{go.Name}'",
        Scenes.Component c => $"{c.GetType().Name} on '{c.GameObject.Name}'",
        _ => context.ToString() ?? context.GetType().Name,
    };

    private sealed class Unsubscriber(Action<LogEntry> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
            {
                _listeners = [.. _listeners.Where(l => l != listener)];
            }
        }
    }
}
