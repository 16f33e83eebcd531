using System.Globalization;
using System.Text;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Storage;
using Newtonsoft.Json;

namespace Korvel.Boltyard;

/// <summary>
/// Where the outside-service layers report: the log, and one JSON object per line in
/// "analytics.jsonl" in the data folder, each with the service, the event and any value. Lines are
/// held in memory and appended once a frame (and at quit); the file rolls over at
/// <see cref="MaxFileBytes"/> to "analytics.1.jsonl" and so on, keeping <see cref="KeptGenerations"/>
/// older files.
/// </summary>
public static class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Size at which the current file becomes generation 1 and a new one starts (tests lower it).</summary>
    public static long MaxFileBytes { get; internal set; } = 4L * 1024 * 1024;

    /// <summary>Older files kept beside the current one.</summary>
    public const int KeptGenerations = 3;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly object Gate = new();
    private static readonly StringBuilder Pending = new();

    // A report is put together here ("service: {...}"), then appended to the held lines: no writer per report.
    private static readonly StringBuilder Line = new(256);
    private static readonly Encoder LineEncoder = Utf8NoBom.GetEncoder();
    private static byte[] _bytes = new byte[4096];
    private static string? _failedPath;
    private static string? _filePath;
    private static string? _fileFolder;
    private static string? _madeFolderOf;

    /// <summary>The file the held lines belong to: a data folder chosen anew (by a test) gets its own lines.</summary>
    private static string? _pendingPath;

    static AnalyticsLog() => BufferedWriters.Register(Flush);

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

    private static void Report(string service, string eventName, float? value, ReadOnlySpan<(string Name, object? Value)> fields, string? oneName, string? oneValue)
    {
        string logLine;
        int jsonStart;
        lock (Gate)
        {
            Line.Clear();
            Line.Append(service).Append(": ");
            jsonStart = Line.Length;
            if (!AnalyticsLine.TryAppend(Line, service, eventName, value, fields, oneName, oneValue))
            {
                // Text that needs escaping, or a kind of value of its own: the JSON writer does those.
                Line.Length = jsonStart;
                (string, object?)[] all = oneName is null ? fields.ToArray() : [.. fields, (oneName, oneValue)];
                Line.Append(Format(service, eventName, value, all));
            }

            logLine = Line.ToString();
        }

        Log.Info(logLine);
        var path = FilePath;
        if (_pendingPath is not null && _pendingPath != path)
        {
            Flush();
        }

        lock (Gate)
        {
            _pendingPath = path;
            Pending.Append(logLine, jsonStart, logLine.Length - jsonStart).Append('\n');
        }
    }

    /// <summary>Appends the held lines to the file, rolling it over first when they would take it past the cap.</summary>
    public static void Flush()
    {
        string path;
        int count;
        byte[] bytes;
        lock (Gate)
        {
            if (Pending.Length == 0 || _pendingPath is null)
            {
                return;
            }

            path = _pendingPath;
            count = Encode(Pending);
            bytes = _bytes;
            Pending.Clear();
        }

        try
        {
            if (!ReferenceEquals(_madeFolderOf, path))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _madeFolderOf = path;
            }

            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                // A link planted in our place would have us append to a file outside the data folder.
                Log.Warning($"Analytics: {path} is a link; it is replaced by a file of our own");
                File.Delete(path);
                info = new FileInfo(path);
            }

            if (info.Exists && info.Length > 0 && info.Length + count > MaxFileBytes)
            {
                RollOver(path);
            }

            try
            {
                Append(path, bytes, count);
            }
            catch (DirectoryNotFoundException)
            {
                // The folder went since it was made: make it again.
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                Append(path, bytes, count);
            }

            _failedPath = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _madeFolderOf = null;
            if (_failedPath != path)
            {
                _failedPath = path;
                Log.Warning($"Analytics lines cannot be written to {path}: {e.Message}");
            }
        }
    }

    private static void Append(string path, byte[] bytes, int count)
    {
        // Unbuffered: the frame's lines go down in one write, and a buffer would be made for every flush.
        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        stream.Write(bytes, 0, count);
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
