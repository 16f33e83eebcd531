using System.Globalization;
using System.Text;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Storage;
using Microsoft.Win32.SafeHandles;
using Newtonsoft.Json;

namespace Korvel.Boltyard;

/// <summary>
/// Where the outside-service layers report: the log, and one JSON object per line in
/// "analytics.jsonl" in the data folder, each with the service, the event and any value. Lines are
/// held in memory and appended once a frame (and at quit) through a handle kept open between frames;
/// the file rolls over at <see cref="MaxFileBytes"/> to "analytics.1.jsonl" and so on, keeping
/// <see cref="KeptGenerations"/> older files. Once warm, a report and its flush allocate nothing.
/// </summary>
public static class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Size at which the current file becomes generation 1 and a new one starts (tests lower it).</summary>
    public static long MaxFileBytes { get; internal set; } = 4L * 1024 * 1024;

    /// <summary>Older files kept beside the current one.</summary>
    public const int KeptGenerations = 3;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Guards the report buffers and the held lines.</summary>
    private static readonly object Gate = new();

    /// <summary>Guards the file: one flush at a time, with its byte buffer and handle.</summary>
    private static readonly object FileGate = new();

    private static readonly StringBuilder Pending = new();

    // A report is put together here ("service: {...}"), then appended to the held lines: no writer per report.
    private static readonly StringBuilder Line = new(256);
    private static readonly CharLine LogLine = new();
    private static readonly Encoder LineEncoder = Utf8NoBom.GetEncoder();
    private static byte[] _bytes = new byte[4096];
    private static string? _failedPath;
    private static string? _filePath;
    private static string? _fileFolder;
    private static string? _madeFolderOf;

    /// <summary>The file the held lines belong to: a data folder chosen anew (by a test) gets its own lines.</summary>
    private static string? _pendingPath;

    /// <summary>The open file and its path; closed at quit, before a roll-over, after a failure, and when the folder changes.</summary>
    private static SafeFileHandle? _handle;
    private static string? _handlePath;

    static AnalyticsLog() => BufferedWriters.Register(Flush, Release);

    /// <summary>The file the lines go to.</summary>
    public static string FilePath
    {
        get
        {
            // Asked at every report: the path is made again only when the data folder changed.
            var folder = DataFolder.Path;
            if (_filePath is null || !string.Equals(_fileFolder, folder, StringComparison.Ordinal))
            {
                _filePath = DataFolder.File(FileName);
                _fileFolder = folder;
            }

            return _filePath;
        }
    }

    /// <summary>The file of an older generation (1 is the newest of them).</summary>
    public static string GenerationPath(int generation) => GenerationPath(FilePath, generation);

    private static string GenerationPath(string current, int generation) =>
        Path.Combine(Path.GetDirectoryName(current)!, Path.GetFileNameWithoutExtension(current) + "." + generation.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(current));

    /// <summary>Writes one report: <paramref name="service"/> is "analytics", "kit", "attribution", "ads" or "social".</summary>
    public static void Write(string service, string eventName, float? value = null, params (string Name, object? Value)[] fields) =>
        Report(service, eventName, value, fields, null, null);

    /// <summary>A report with one text field, as every design event has: no field list is made for it.</summary>
    public static void Write(string service, string eventName, float? value, string fieldName, string fieldValue) =>
        Report(service, eventName, value, [], fieldName, fieldValue);

    /// <summary>The same, for an event name the caller put together in a buffer of its own.</summary>
    public static void Write(string service, ReadOnlySpan<char> eventName, float? value, string fieldName, string fieldValue) =>
        Report(service, eventName, value, [], fieldName, fieldValue);

    private static void Report(string service, ReadOnlySpan<char> eventName, float? value, ReadOnlySpan<(string Name, object? Value)> fields, string? oneName, string? oneValue)
    {
        var path = FilePath;
        if (_pendingPath is not null && _pendingPath != path)
        {
            Flush();
        }

        lock (Gate)
        {
            Line.Clear();
            Line.Append(service).Append(": ");
            var jsonStart = Line.Length;
            if (!AnalyticsLine.TryAppend(Line, service, eventName, value, fields, oneName, oneValue))
            {
                // Text that needs escaping, or a kind of value of its own: the JSON writer does those.
                Line.Length = jsonStart;
                (string, object?)[] all = oneName is null ? fields.ToArray() : [.. fields, (oneName, oneValue)];
                Line.Append(Format(service, eventName.ToString(), value, all));
            }

            Log.Info(LogLine.Clear().Append(Line).Span);
            _pendingPath = path;
            Pending.Append(Line, jsonStart, Line.Length - jsonStart).Append('\n');
        }
    }

    /// <summary>Appends the held lines to the file, rolling it over first when they would take it past the cap.</summary>
    public static void Flush()
    {
        lock (FileGate)
        {
            string path;
            int count;
            lock (Gate)
            {
                if (Pending.Length == 0 || _pendingPath is null)
                {
                    return;
                }

                path = _pendingPath;
                count = Encode(Pending);
                Pending.Clear();
            }

            try
            {
                var handle = Open(path);
                var length = RandomAccess.GetLength(handle);
                if (length > 0 && length + count > MaxFileBytes)
                {
                    Close();
                    RollOver(path);
                    handle = Open(path);
                    length = RandomAccess.GetLength(handle);
                }

                // At the file's end as it is now, even if the player emptied it since the last frame.
                RandomAccess.Write(handle, _bytes.AsSpan(0, count), length);
                _failedPath = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Close();
                _madeFolderOf = null;
                if (_failedPath != path)
                {
                    _failedPath = path;
                    Log.Warning($"Analytics lines cannot be written to {path}: {e.Message}");
                }
            }
        }
    }

    /// <summary>Writes out what is held and closes the file, as at quit; the next line opens it again.</summary>
    public static void Release()
    {
        Flush();
        lock (FileGate)
        {
            Close();
        }
    }

    /// <summary>The open file at <paramref name="path"/>: the kept one while it is still there, else one opened anew.</summary>
    private static SafeFileHandle Open(string path)
    {
        // A file deleted by the player since the last frame is made again, as if it had never been open.
        if (_handle is not null && ReferenceEquals(_handlePath, path) && File.Exists(path))
        {
            return _handle;
        }

        Close();
        if (!ReferenceEquals(_madeFolderOf, path))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _madeFolderOf = path;
        }

        if (new FileInfo(path).LinkTarget is not null)
        {
            // A link planted in our place would have us append to a file outside the data folder.
            Log.Warning($"Analytics: {path} is a link; it is replaced by a file of our own");
            File.Delete(path);
        }
        else if (FileProbe.Inspect(path).Kind == FileKind.Special)
        {
            // A FIFO would block the game in open(2) until somebody read it.
            Log.Warning($"Analytics: {path} is not a regular file; it is replaced by a file of our own");
            File.Delete(path);
        }

        SafeFileHandle handle;
        try
        {
            handle = OpenHandle(path);
        }
        catch (DirectoryNotFoundException)
        {
            // The folder went since it was made: make it again.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            handle = OpenHandle(path);
        }

        (_handle, _handlePath) = (handle, path);
        return handle;
    }

    // Shared for reading, writing and deleting: the player, a test or the roll-over may read, empty or remove it while it is open.
    // Never blocks: a FIFO or device in the file's place is refused, not opened.
    private static SafeFileHandle OpenHandle(string path) =>
        RegularFile.Open(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    private static void Close()
    {
        _handle?.Dispose();
        (_handle, _handlePath) = (null, null);
    }

    /// <summary>The held text in UTF-8 into the kept byte buffer (grown when a frame held more than ever); its length.</summary>
    private static int Encode(StringBuilder text)
    {
        var most = Utf8NoBom.GetMaxByteCount(text.Length);
        if (_bytes.Length < most)
        {
            _bytes = new byte[Math.Max(most, _bytes.Length * 2)];
        }

        var written = 0;
        LineEncoder.Reset();
        foreach (var chunk in text.GetChunks())
        {
            written += LineEncoder.GetBytes(chunk.Span, _bytes.AsSpan(written), flush: false);
        }

        written += LineEncoder.GetBytes([], _bytes.AsSpan(written), flush: true);
        return written;
    }

    private static void RollOver(string path)
    {
        string Generation(int g) => GenerationPath(path, g);
        File.Delete(Generation(KeptGenerations));
        for (var g = KeptGenerations - 1; g >= 1; g--)
        {
            if (File.Exists(Generation(g)))
            {
                File.Move(Generation(g), Generation(g + 1), overwrite: true);
            }
        }

        File.Move(path, Generation(1), overwrite: true);
    }

    /// <summary>The report through the JSON writer: what <see cref="AnalyticsLine"/> must match, and its stand-in for what it declines.</summary>
    internal static string Format(string service, string eventName, float? value, (string Name, object? Value)[] fields)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var json = new JsonTextWriter(text) { Formatting = Formatting.None })
        {
            json.WriteStartObject();
            json.WritePropertyName("service");
            json.WriteValue(service);
            json.WritePropertyName("event");
            json.WriteValue(eventName);
            if (value is { } v)
            {
                json.WritePropertyName("value");
                json.WriteValue(v);
            }

            foreach (var (name, fieldValue) in fields)
            {
                json.WritePropertyName(name);
                WriteField(json, fieldValue);
            }

            json.WriteEndObject();
        }

        return text.ToString();
    }

    private static void WriteField(JsonWriter json, object? value)
    {
        switch (value)
        {
            case string[] list:
                json.WriteStartArray();
                foreach (var item in list)
                {
                    json.WriteValue(item);
                }

                json.WriteEndArray();
                break;
            default:
                json.WriteValue(value);
                break;
        }
    }
}
