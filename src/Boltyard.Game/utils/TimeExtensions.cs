using Boltyard.Platform.Services;

namespace Korvel.Utils;

/// <summary>
/// Hour, minute and second conversions (truncated toward zero to an int) and date arithmetic against
/// the device clock. Each takes a double, a float or an int, so it reads as an extension on any of them
/// (an extension's receiver is never widened).
/// </summary>
public static class TimeExtensions
{
    private const double _minutesInHour = 60.0;
    private const double _secondsInHour = 3600.0;

    public static int HoursToMinutes(this double hours) => (int)(hours * _minutesInHour);

    public static int HoursToMinutes(this int hours) => HoursToMinutes((double)hours);

    public static int HoursToMinutes(this float hours) => HoursToMinutes((double)hours);

    public static int MinutesToFullHours(this double minutes) => (int)(minutes / _minutesInHour);

    public static int MinutesToFullHours(this int minutes) => MinutesToFullHours((double)minutes);

    public static int MinutesToFullHours(this float minutes) => MinutesToFullHours((double)minutes);

    public static int MinutesToSeconds(this double minutes) => (int)(minutes * _minutesInHour);

    public static int MinutesToSeconds(this int minutes) => MinutesToSeconds((double)minutes);

    public static int MinutesToSeconds(this float minutes) => MinutesToSeconds((double)minutes);

    public static int SecondsToFullMinutes(this double seconds) => (int)(seconds / _minutesInHour);

    public static int SecondsToFullMinutes(this int seconds) => SecondsToFullMinutes((double)seconds);

    public static int SecondsToFullMinutes(this float seconds) => SecondsToFullMinutes((double)seconds);

    public static int HoursToSeconds(this double hours) => (int)(hours * _secondsInHour);

    public static int HoursToSeconds(this int hours) => HoursToSeconds((double)hours);

    public static int HoursToSeconds(this float hours) => HoursToSeconds((double)hours);

    public static int SecondsToFullHours(this double seconds) => (int)(seconds / _secondsInHour);

    public static int SecondsToFullHours(this int seconds) => SecondsToFullHours((double)seconds);

    public static int SecondsToFullHours(this float seconds) => SecondsToFullHours((double)seconds);

    /// <summary>Hours from now (universal time) until <paramref name="utcDateTime"/>; negative for a past date.</summary>
    public static float HoursUntilUtcDateFromNow(this DateTime utcDateTime) =>
        (float)(utcDateTime - UtcNow).TotalHours;

    /// <summary>(<paramref name="time"/> − <paramref name="fromTime"/>) in minutes.</summary>
    public static float DifferenceInMinutesFrom(this DateTime time, DateTime fromTime) =>
        (float)(time - fromTime).TotalMinutes;

    /// <summary>Now in universal time plus <paramref name="hours"/>.</summary>
    public static DateTime UtcDateTimeAfterHours(this double hours) => UtcNow.AddHours(hours);

    /// <inheritdoc cref="UtcDateTimeAfterHours(double)"/>
    public static DateTime UtcDateTimeAfterHours(this float hours) => UtcDateTimeAfterHours((double)hours);

    /// <inheritdoc cref="UtcDateTimeAfterHours(double)"/>
    public static DateTime UtcDateTimeAfterHours(this int hours) => UtcDateTimeAfterHours((double)hours);

    /// <summary>Now in local time plus <paramref name="hours"/>.</summary>
    public static DateTime LocalDateTimeAfterHours(this double hours) => Device.LocalNow.AddHours(hours);

    /// <inheritdoc cref="LocalDateTimeAfterHours(double)"/>
    public static DateTime LocalDateTimeAfterHours(this float hours) => LocalDateTimeAfterHours((double)hours);

    /// <inheritdoc cref="LocalDateTimeAfterHours(double)"/>
    public static DateTime LocalDateTimeAfterHours(this int hours) => LocalDateTimeAfterHours((double)hours);

    /// <summary>Whether <paramref name="utcDateTime"/> is earlier than now in universal time.</summary>
    public static bool IsUtcDateInThePast(this DateTime utcDateTime) => utcDateTime < UtcNow;

    // The device clock (which tests can pin) rather than the system's.
    private static DateTime UtcNow => Device.LocalNow.ToUniversalTime();
}
