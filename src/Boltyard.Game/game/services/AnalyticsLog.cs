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
    private static string? _failedPath;

    /// <summary>The file the held lines belong to: a data folder chosen anew (by a test) gets its own lines.</summary>
    private static string? _pendingPath;

    static AnalyticsLog() => BufferedWriters.Register(Flush);

    /// <summary>The file the lines go to.</summary>
    public static string FilePath => DataFolder.File(FileName);

    /// <summary>The file of an older generation (1 is the newest of them).</summary>
    public static string GenerationPath(int generation) => GenerationPath(FilePath, generation);

    private static string GenerationPath(string current, int generation) =>
        Path.Combine(Path.GetDirectoryName(current)!, Path.GetFileNameWithoutExtension(current) + "." + generation.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(current));

    /// <summary>Writes one report: <paramref name="service"/> is "analytics", "kit", "attribution", "ads" or "social".</summary>
    public static void Write(string service, string eventName, float? value = null, params (string Name, object? Value)[] fields)
    {
        var line = Format(service, eventName, value, fields);
        Log.Info($"{service}: {line}");
        var path = FilePath;
        if (_pendingPath is not null && _pendingPath != path)
        {
            Flush();
        }

        lock (Gate)
        {
            _pendingPath = path;
            Pending.Append(line).Append('\n');
        }
    }

    /// <summary>Appends the held lines to the file, rolling it over first when they would take it past the cap.</summary>
    public static void Flush()
    {
        string text;
        string path;
        lock (Gate)
        {
            if (Pending.Length == 0 || _pendingPath is null)
            {
                return;
            }

            text = Pending.ToString();
            path = _pendingPath;
            Pending.Clear();
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var bytes = Utf8NoBom.GetBytes(text);
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                // A link planted in our place would have us append to a file outside the data folder.
                Log.Warning($"Analytics: {path} is a link; it is replaced by a file of our own");
                File.Delete(path);
                info = new FileInfo(path);
            }

            if (info.Exists && info.Length > 0 && info.Length + bytes.Length > MaxFileBytes)
            {
                RollOver(path);
            }

            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(bytes);
            _failedPath = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failedPath != path)
            {
                _failedPath = path;
                Log.Warning($"Analytics lines cannot be written to {path}: {e.Message}");
            }
        }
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

    private static string Format(string service, string eventName, float? value, (string Name, object? Value)[] fields)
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
