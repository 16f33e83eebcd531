using System.Globalization;
using System.Text;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Storage;
using Newtonsoft.Json;

namespace Korvel.Boltyard;

/// <summary>
/// Where the outside-service layers report: the log, and one JSON object per line in
/// "analytics.jsonl" in the data folder, each with the service, the event and any value.
/// </summary>
public static class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static string? _failedPath;

    /// <summary>The file the lines go to.</summary>
    public static string FilePath => DataFolder.File(FileName);

    /// <summary>Writes one report: <paramref name="service"/> is "analytics", "kit", "attribution", "ads" or "social".</summary>
    public static void Write(string service, string eventName, float? value = null, params (string Name, object? Value)[] fields)
    {
        var line = Format(service, eventName, value, fields);
        Log.Info($"{service}: {line}");
        var path = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, line + "\n", Utf8NoBom);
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
