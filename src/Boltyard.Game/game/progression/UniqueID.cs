using System.Globalization;
using Boltyard.Platform.Services;

namespace Korvel.Boltyard;

/// <summary>Identifiers for owned parts, made from the local time of day.</summary>
public static class UniqueID
{
    private const long TicksPerSecond = TimeSpan.TicksPerSecond;

    /// <summary>
    /// The local time of day as hours, minutes and seconds (two digits each) followed by the fraction
    /// of the second in 100 ns units (seven digits): thirteen digits, or six exactly on a whole second.
    /// </summary>
    public static string GetUniqueID() => FromTimeOfDay(Device.LocalNow.TimeOfDay);

    /// <summary>The identifier of a time of day, in the format of <see cref="GetUniqueID"/>.</summary>
    public static string FromTimeOfDay(TimeSpan timeOfDay)
    {
        var fraction = timeOfDay.Ticks % TicksPerSecond;
        var whole = string.Create(CultureInfo.InvariantCulture, $"{timeOfDay.Hours:00}{timeOfDay.Minutes:00}{timeOfDay.Seconds:00}");
        return fraction == 0 ? whole : whole + fraction.ToString("0000000", CultureInfo.InvariantCulture);
    }
}
