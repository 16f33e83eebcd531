using System.Globalization;
using Boltyard.Platform.Storage;
using Newtonsoft.Json;

namespace Korvel.Boltyard;

/// <summary>
/// Where the outside-service layers report: the log, and one JSON object per line in
/// "analytics.jsonl" in the data folder, each with the service, the event and any value. Lines are
/// held in memory and appended once a frame (and at quit) through a handle kept open between frames;
/// the file rolls over at <see cref="MaxFileBytes"/> to "analytics.1.jsonl" and so on, keeping
/// <see cref="KeptGenerations"/> older files. Once warm, a report and its flush allocate nothing.
/// Everything it keeps is the running engine's <see cref="AnalyticsWriter"/>.
/// </summary>
public static class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Older files kept beside the current one.</summary>
    public const int KeptGenerations = 3;

    // Flushes at each frame's end and releases at quit reach the writer of the engine running then.
    static AnalyticsLog() => BufferedWriters.Register(static () => Writer.Flush(), static () => Writer.Release());

    /// <summary>The running engine's writer (made with its first report).</summary>
    public static AnalyticsWriter Writer => GameStatics.Current.Analytics;

    /// <summary>Size at which the current file becomes generation 1 and a new one starts (tests lower it).</summary>
    public static long MaxFileBytes { get => Writer.MaxFileBytes; internal set => Writer.MaxFileBytes = value; }

    /// <summary>The file the lines go to.</summary>
    public static string FilePath => Writer.FilePath;

    /// <summary>The file of an older generation (1 is the newest of them).</summary>
    public static string GenerationPath(int generation) => Writer.GenerationPath(generation);

    /// <summary>Writes one report: <paramref name="service"/> is "analytics", "kit", "attribution", "ads" or "social".</summary>
    public static void Write(string service, string eventName, float? value = null, params (string Name, object? Value)[] fields) =>
        Writer.Write(service, eventName, value, fields);

    /// <summary>A report with one text field, as every design event has: no field list is made for it.</summary>
    public static void Write(string service, string eventName, float? value, string fieldName, string fieldValue) =>
        Writer.Write(service, eventName, value, fieldName, fieldValue);

    /// <summary>The same, for an event name the caller put together in a buffer of its own.</summary>
    public static void Write(string service, ReadOnlySpan<char> eventName, float? value, string fieldName, string fieldValue) =>
        Writer.Write(service, eventName, value, fieldName, fieldValue);

    /// <summary>Appends the held lines to the file, rolling it over first when they would take it past the cap.</summary>
    public static void Flush() => Writer.Flush();

    /// <summary>Writes out what is held and closes the file, as at quit; the next line opens it again.</summary>
    public static void Release() => Writer.Release();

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
