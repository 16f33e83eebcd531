using Boltyard.Platform.Storage;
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
/// The engine's log. Listeners (how tests read what was logged) hear every entry at once; the console
/// and the file in the data folder (once <see cref="ConfigureFile"/> ran) get the entries in a batch at
/// the end of the frame, so logging never waits on a disk or a terminal inside a frame. The file rolls
/// over at <see cref="FileSizeLimit"/> bytes and keeps <see cref="RetainedFiles"/> files.
/// </summary>
public static class Log
{
    /// <summary>Bytes after which the log file rolls over to the next one (tests lower it before configuring the file).</summary>
    public static long FileSizeLimit { get; set; } = 4L * 1024 * 1024;

    /// <summary>Log files kept, the current one included; older ones are deleted.</summary>
    public const int RetainedFiles = 4;

    /// <summary>A frame that logs more than this writes its lines out at once rather than holding them.</summary>
    private const int MaxPending = 10_000;

    // Every entry is the one template over its text, parsed once rather than bound for every line.
    private const string TextProperty = "Text";
    private static readonly MessageTemplate TextTemplate = new Serilog.Parsing.MessageTemplateParser().Parse("{" + TextProperty + ":l}");

    private static readonly object Gate = new();
    private static readonly object EmitGate = new();
    private static ILogger _logger = CreateLogger(null, true);
    private static Action<LogEntry>[] _listeners = [];
    private static List<Pending> _pending = [];
    private static List<Pending> _spare = [];

    static Log()
    {
        BufferedWriters.Register(Flush);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
        AppDomain.CurrentDomain.UnhandledException += (_, _) => Flush();
    }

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
        Flush();
        if (path is not null)
        {
            RemovePlantedLinks(path);
        }

        ILogger old;
        lock (EmitGate)
        {
            old = _logger;
            _logger = CreateLogger(path, console);
            FilePath = path;
        }

        DisposeLogger(old);
    }

    /// <summary>Writes out what is held and closes the file sink. Never throws: a full disk is reported on the console.</summary>
    public static void Close()
    {
        BufferedWriters.FlushAll();
        ConfigureFile(null, console: true);
    }

    /// <summary>Writes the held entries to the console and the file.</summary>
    public static void Flush()
    {
        List<Pending> batch;
        lock (Gate)
        {
            if (_pending.Count == 0)
            {
                return;
            }

            batch = _pending;
            _pending = _spare;
            _spare = [];
        }

        lock (EmitGate)
        {
            foreach (var p in batch)
            {
                Emit(_logger, p);
            }
        }

        batch.Clear();
        lock (Gate)
        {
            if (_spare.Count == 0)
            {
                _spare = batch;
            }
        }
    }

    /// <summary>For the last words of a process whose log cannot be written: straight to standard error.</summary>
    public static void ReportOnConsole(string message)
    {
        try
        {
            Console.Error.WriteLine("[ERR] " + message);
        }
        catch (IOException)
        {
        }
    }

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
            config = config.WriteTo.File(
                path,
                outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:lj}{NewLine}{Exception}",
                fileSizeLimitBytes: FileSizeLimit,
                rollOnFileSizeLimit: true,
                retainedFileCountLimit: RetainedFiles);
        }

        return config.CreateLogger();
    }

    /// <summary>Log files that are links would have us append outside the data folder: they are removed, never followed.</summary>
    private static void RemovePlantedLinks(string path)
    {
        try
        {
            var dir = new DirectoryInfo(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            if (!dir.Exists)
            {
                return;
            }

            var stem = System.IO.Path.GetFileNameWithoutExtension(path);
            foreach (var file in dir.EnumerateFileSystemInfos(stem + "*" + System.IO.Path.GetExtension(path)))
            {
                if (file.LinkTarget is not null)
                {
                    file.Delete();
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportOnConsole($"Could not check the log folder for links: {e.Message}");
        }
    }

    private static void DisposeLogger(ILogger logger)
    {
        try
        {
            (logger as IDisposable)?.Dispose();
        }
        catch (Exception e)
        {
            // Closing a file on a full disk fails its last flush; the game itself is fine.
            ReportOnConsole($"Could not close the log file: {e.Message}");
        }
    }

    private static void Write(LogLevel level, string message, object? context, Exception? exception)
    {
        var text = context is null ? message : $"{message} ({Describe(context)})";
        Action<LogEntry>[] listeners;
        bool overflow;
        lock (Gate)
        {
            _pending.Add(new Pending(level, text, exception, DateTimeOffset.Now));
            overflow = _pending.Count > MaxPending;
            listeners = _listeners;
        }

        if (overflow)
        {
            Flush();
        }

        if (listeners.Length == 0)
        {
            return;
        }

        var entry = new LogEntry(level, message, context, exception);
        foreach (var listener in listeners)
        {
            listener(entry);
        }
    }

    private static void Emit(ILogger logger, Pending p)
    {
        // Messages are plain text, never templates: braces in game text must not be parsed.
        var level = p.Level switch
        {
            LogLevel.Info => LogEventLevel.Information,
            LogLevel.Warning => LogEventLevel.Warning,
            _ => LogEventLevel.Error,
        };
        logger.Write(new LogEvent(p.Time, level, p.Exception, TextTemplate, [new LogEventProperty(TextProperty, new ScalarValue(p.Text))]));
    }

    private static string Describe(object context) => context switch
    {
        Scenes.GameObject go => $"object '{go.Name}'",
        Scenes.Component c => $"{c.GetType().Name} on '{c.GameObject.Name}'",
        _ => context.ToString() ?? context.GetType().Name,
    };

    private readonly record struct Pending(LogLevel Level, string Text, Exception? Exception, DateTimeOffset Time);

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
