namespace Korvel.Boltyard;

/// <summary>Our layer for the analytics service: design events with an optional number, and progression events.</summary>
public static class AnalyticsService
{
    public const string ServiceName = "analytics";

    public static bool IsInitialized => GameStatics.Current.Services.AnalyticsInitialized;

    public static void Initialize()
    {
        GameStatics.Current.Services.AnalyticsInitialized = true;
        AnalyticsLog.Write(ServiceName, "initialize");
    }

    /// <summary>A design event named <paramref name="eventName"/>, with <paramref name="value"/> when given.</summary>
    public static void DesignEvent(string eventName, float? value = null) => DesignEvent(eventName.AsSpan(), value);

    /// <summary>A design event whose name the caller put together in a buffer of its own.</summary>
    public static void DesignEvent(ReadOnlySpan<char> eventName, float? value = null) =>
        AnalyticsLog.Write(ServiceName, eventName, value, "type", "design");

    /// <summary>A progression event: its status and up to two names ("Level_3", "Start").</summary>
    public static void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null)
    {
        string[] names = progression02 is null ? [progression01] : [progression01, progression02];
        AnalyticsLog.Write(ServiceName, "progression", null, ("status", status.ToString()), ("names", names));
    }
}
