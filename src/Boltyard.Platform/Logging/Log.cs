using System.Globalization;
using Boltyard.Platform.Storage;
using Serilog;
using Serilog.Events;

namespace Boltyard.Platform.Logging;

public enum LogLevel
{
    /// <summary>Chatter for whoever debugs the game: heard by listeners, written out only when <see cref="Log.Verbose"/> is on.</summary>
    Debug = -1,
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
/// A line costs no managed memory once the log is warm: its text waits in a kept character buffer and
/// reaches the sinks through a kept event per level (see <see cref="HeldText"/>). The console and the
/// file get a line without its rich-text tags (listeners hear it as written), and debug lines only
/// while <see cref="Verbose"/> is on.
/// </summary>
public static class Log
{
    /// <summary>Bytes after which this thread's log file rolls over to the next one (tests lower it before configuring the file).</summary>
    public static long FileSizeLimit
    {
        get => Active.FileSizeLimit;
        set => Active.FileSizeLimit = value;
    }

    /// <summary>Log files kept, the current one included; older ones are deleted.</summary>
    public const int RetainedFiles = 4;

    /// <summary>A frame that logs more than this writes its lines out at once rather than holding them.</summary>
    private const int MaxPending = 10_000;

    // Every entry is the one template over its text, parsed once rather than bound for every line.
    private const string TextProperty = "Text";
    private const string StampProperty = "Stamp";
    private static readonly MessageTemplate TextTemplate = new Serilog.Parsing.MessageTemplateParser().Parse("{" + TextProperty + ":l}");

    private static readonly object Gate = new();

    private static readonly Sink ProcessSink = new();
    private static Action<LogEntry>[] _listeners = [];

    // A thread that runs an engine beside others can keep a log of its own (ThreadLog); the rest share the process's.
    [ThreadStatic]
    private static Sink? _threadSink;

    static Log()
    {
        BufferedWriters.Register(Flush);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush(ProcessSink);
        AppDomain.CurrentDomain.UnhandledException += (_, _) => Flush(_threadSink ?? ProcessSink);
    }

    /// <summary>Debug lines reach the console and the file too (the command line's <c>--verbose</c>).</summary>
    public static bool Verbose { get; set; }

    /// <summary>Path of this thread's log file, if one is configured.</summary>
    public static string? FilePath => Active.FilePath;

    private static Sink Active => _threadSink ?? ProcessSink;

    /// <summary>
    /// Until the result is disposed, lines written on this thread wait in a batch of their own and reach
    /// a console and file of their own (<see cref="ConfigureFile"/> on this thread sets them; the console
    /// only until then), so engines running on several threads keep their logs apart. Listeners still
    /// hear every line. Disposing writes out what is held and closes the file.
    /// </summary>
    public static IDisposable ThreadLog(bool console = true)
    {
        if (_threadSink is not null)
        {
            throw new InvalidOperationException("This thread has a log of its own already");
        }

        var sink = new Sink(console);
        _threadSink = sink;
        return new ThreadLogEnd(sink);
    }

    public static void Debug(string message, object? context = null) => Write(LogLevel.Debug, message, context, null);

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context, null);

    /// <summary>A line put together in a caller's buffer: no text is made for it unless somebody listens.</summary>
    public static void Info(ReadOnlySpan<char> message) => Write(LogLevel.Info, message, null, null);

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
    public static void ConfigureFile(string? path, bool console = true) => Configure(Active, path, console);

    private static void Configure(Sink sink, string? path, bool console)
    {
        Flush(sink);
        if (path is not null && !PrepareFile(path))
        {
            path = null;
        }

        ILogger old;
        lock (sink.EmitGate)
        {
            old = sink.Logger;
            sink.Logger = CreateLogger(path, console, sink.FileSizeLimit);
            sink.FilePath = path;
        }

        DisposeLogger(old);
    }

    /// <summary>Writes out what is held and closes the file sink. Never throws: a full disk is reported on the console.</summary>
    public static void Close()
    {
        BufferedWriters.FlushAndRelease();
        ConfigureFile(null, console: true);
    }

    /// <summary>Writes the entries held for this thread's log to its console and file.</summary>
    public static void Flush() => Flush(Active);

    private static void Flush(Sink sink)
    {
        // Each sink writes under its own gate: engines on threads of their own, each with its log,
        // flush every frame, and one gate for all made them wait on each other's file writes.
        lock (sink.EmitGate)
        {
            Batch batch;
            lock (Gate)
            {
                // No spare: this thread is already writing a batch out (a sink logged); its lines wait for the next flush.
                if (sink.Pending.Count == 0 || sink.Spare is null)
                {
                    return;
                }

                batch = sink.Pending;
                sink.Pending = sink.Spare;
                sink.Spare = null;
            }

            try
            {
                for (var i = 0; i < batch.Count; i++)
                {
                    Emit(sink, batch, i);
                }
            }
            finally
            {
                batch.Clear();
                lock (Gate)
                {
                    sink.Spare = batch;
                }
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

    private static ILogger CreateLogger(string? path, bool console, long fileSizeLimit)
    {
        var config = new LoggerConfiguration().MinimumLevel.Debug();
        if (console)
        {
            config = config.WriteTo.Sink(new ConsoleLines(), LogEventLevel.Debug);
        }

        if (path is not null)
        {
            config = config.WriteTo.File(
                path,
                outputTemplate: "{" + StampProperty + "} [{Level:u3}] {Message:lj}{NewLine}{Exception}",
                fileSizeLimitBytes: fileSizeLimit,
                rollOnFileSizeLimit: true,
                retainedFileCountLimit: RetainedFiles);
        }

        return config.CreateLogger();
    }

    /// <summary>
    /// Makes the log's folder and files safe to append to: a folder or file that is a link would have us
    /// write outside the data folder, and a FIFO, socket or device would block or swallow the log, so
    /// those are removed (never followed). False when the log cannot be a file here (a directory or a
    /// file where it should go): the run then logs to the console only.
    /// </summary>
    private static bool PrepareFile(string path)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            var dirPath = System.IO.Path.GetDirectoryName(full)!;
            var dir = new DirectoryInfo(dirPath);
            if (dir.LinkTarget is not null)
            {
                ReportOnConsole($"The log folder {dirPath} is a link; it is replaced by a folder of our own");
                File.Delete(dirPath);
            }
            else if (FileProbe.Inspect(dirPath).Kind is FileKind.Regular or FileKind.Special)
            {
                ReportOnConsole($"The log folder {dirPath} is not a folder; this run logs to the console only");
                return false;
            }

            Directory.CreateDirectory(dirPath);
            var stem = System.IO.Path.GetFileNameWithoutExtension(path);
            foreach (var file in new DirectoryInfo(dirPath).EnumerateFileSystemInfos(stem + "*" + System.IO.Path.GetExtension(path)))
            {
                if (file.LinkTarget is not null || FileProbe.Inspect(file.FullName).Kind == FileKind.Special)
                {
                    File.Delete(file.FullName);
                }
                else if (file is DirectoryInfo && file.FullName == full)
                {
                    ReportOnConsole($"The log file {full} is a directory; this run logs to the console only");
                    return false;
                }
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportOnConsole($"Could not check the log folder: {e.Message}");
            return true;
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
        if (level == LogLevel.Debug && !Verbose && _listeners.Length == 0)
        {
            return;
        }

        var text = context is null ? message : $"{message} ({Describe(context)})";
        Write(level, text.AsSpan(), message, context, exception);
    }

    private static void Write(LogLevel level, ReadOnlySpan<char> message, object? context, Exception? exception) =>
        Write(level, message, null, context, exception);

    /// <param name="text">The line as the sinks write it.</param>
    /// <param name="message">The message as listeners hear it, when the caller has it as a string already.</param>
    private static void Write(LogLevel level, ReadOnlySpan<char> text, string? message, object? context, Exception? exception)
    {
        Action<LogEntry>[] listeners;
        bool overflow;
        var sink = Active;
        lock (Gate)
        {
            if (level != LogLevel.Debug || Verbose)
            {
                sink.Pending.Add(level, text, exception, DateTimeOffset.Now);
            }

            overflow = sink.Pending.Count > MaxPending;
            listeners = _listeners;
        }

        if (overflow)
        {
            Flush(sink);
        }

        if (listeners.Length == 0)
        {
            return;
        }

        var entry = new LogEntry(level, message ?? new string(text), context, exception);
        foreach (var listener in listeners)
        {
            listener(entry);
        }
    }

    private static void Emit(Sink sink, Batch batch, int index)
    {
        // Messages are plain text, never templates: braces in game text must not be parsed.
        var p = batch[index];
        sink.Text.Set(batch.Chars, p.Start, p.Length);
        sink.Stamp.Time = p.Time;
        var kept = sink.KeptEvents[(int)p.Level + 1];
        sink.Logger.Write(p.Exception is null ? kept : new LogEvent(p.Time, kept.Level, p.Exception, TextTemplate, sink.HeldProperties));
    }

    private static string Describe(object context) => context switch
    {
        Scenes.GameObject go => $"object '{go.Name}'",
        Scenes.Component c => $"{c.GetType().Name} on '{c.GameObject.Name}'",
        _ => context.ToString() ?? context.GetType().Name,
    };

    /// <summary>A held line: its place in its batch's characters.</summary>
    private readonly record struct Pending(LogLevel Level, int Start, int Length, Exception? Exception, DateTimeOffset Time);

    /// <summary>Lines held until the end of the frame, their texts one after another in a buffer kept from frame to frame.</summary>
    private sealed class Batch
    {
        private readonly List<Pending> _lines = [];

        private int _length;

        public char[] Chars { get; private set; } = new char[4096];

        public int Count => _lines.Count;

        public Pending this[int index] => _lines[index];

        public void Add(LogLevel level, ReadOnlySpan<char> text, Exception? exception, DateTimeOffset time)
        {
            if (_length + text.Length > Chars.Length)
            {
                var grown = new char[Math.Max(_length + text.Length, Chars.Length * 2)];
                Chars.AsSpan(0, _length).CopyTo(grown);
                Chars = grown;
            }

            // The sinks write plain text: colour and style tags are for screens, not log files.
            var length = UI.RichText.StripInto(text, Chars.AsSpan(_length));
            _lines.Add(new Pending(level, _length, length, exception, time));
            _length += length;
        }

        public void Clear()
        {
            _lines.Clear();
            _length = 0;
        }
    }

    /// <summary>The text of the line being written, rendered straight from its batch's characters.</summary>
    private sealed class HeldText : LogEventPropertyValue
    {
        private char[] _chars = [];
        private int _start;
        private int _length;

        public void Set(char[] chars, int start, int length) => (_chars, _start, _length) = (chars, start, length);

        public override void Render(TextWriter output, string? format = null, IFormatProvider? formatProvider = null) =>
            output.Write(_chars.AsSpan(_start, _length));
    }

    /// <summary>The time of the line being written, as the file shows it.</summary>
    private sealed class HeldStamp : LogEventPropertyValue
    {
        public DateTimeOffset Time { get; set; }

        public override void Render(TextWriter output, string? format = null, IFormatProvider? formatProvider = null)
        {
            Span<char> text = stackalloc char[32];
            if (Time.TryFormat(text, out var n, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture))
            {
                output.Write(text[..n]);
            }
        }
    }

    /// <summary>Where a thread's lines go: the logger (console and file), and the lines held for the frame's end.</summary>
    private sealed class Sink
    {
        public Sink(bool console = true)
        {
            Logger = CreateLogger(null, console, 0);
            HeldProperties = [new(TextProperty, Text), new(StampProperty, Stamp)];
            KeptEvents = [Kept(LogEventLevel.Debug), Kept(LogEventLevel.Information), Kept(LogEventLevel.Warning), Kept(LogEventLevel.Error)];
        }

        /// <summary>Held while this sink's lines are written out and while its logger is replaced.</summary>
        public object EmitGate { get; } = new();

        // The line being written and its time, read by the logger while the kept events below are
        // emitted (under EmitGate). Both outputs are synchronous and keep nothing of an event after it is written.
        public HeldText Text { get; } = new();

        public HeldStamp Stamp { get; } = new();

        public LogEventProperty[] HeldProperties { get; }

        public LogEvent[] KeptEvents { get; }

        public ILogger Logger { get; set; }

        public string? FilePath { get; set; }

        public long FileSizeLimit { get; set; } = 4L * 1024 * 1024;

        public Batch Pending { get; set; } = new();

        /// <summary>The other batch, filled while one is written out; null while a flush has it.</summary>
        public Batch? Spare { get; set; } = new();

        private LogEvent Kept(LogEventLevel level) => new(DateTimeOffset.MinValue, level, null, TextTemplate, HeldProperties);
    }

    private sealed class ThreadLogEnd(Sink sink) : IDisposable
    {
        private bool _ended;

        public void Dispose()
        {
            if (_ended)
            {
                return;
            }

            _ended = true;
            Flush(sink);
            if (_threadSink == sink)
            {
                _threadSink = null;
            }

            DisposeLogger(sink.Logger);
        }
    }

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
