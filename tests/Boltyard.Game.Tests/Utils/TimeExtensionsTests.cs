/*
 * Covers conversions between hours, minutes and seconds, and dates measured relative to now. The
 * conversions are called both as plain methods taking a double and as extensions on int and float,
 * and drop the fraction instead of rounding. The date test pins the device clock through a static
 * override, which it must clear again because later tests would otherwise read the pinned time.
 */
using Boltyard.Platform.Services;
using Korvel.Utils;

namespace Boltyard.Game.Tests.Utils;

public class TimeExtensionsTests
{
    [Theory]
    [InlineData("HoursToMinutes", 1.99, 119)]
    [InlineData("MinutesToFullHours", 119.0, 1)]
    [InlineData("MinutesToFullHours", -119.0, -1)] // toward zero
    [InlineData("MinutesToSeconds", 2.5, 150)]
    [InlineData("SecondsToFullMinutes", 59.9, 0)]
    [InlineData("HoursToSeconds", 0.5, 1800)]
    [InlineData("SecondsToFullHours", 7199.0, 1)]
    public void Conversions_truncate_toward_zero(string conversion, double input, int expected)
    {
        // The target type Func<double, int> selects the double overload of each conversion. The
        // discard arm serves the SecondsToFullHours row, so a new conversion needs its own arm
        // above it.
        Func<double, int> convert = conversion switch
        {
            "HoursToMinutes" => TimeExtensions.HoursToMinutes,
            "MinutesToFullHours" => TimeExtensions.MinutesToFullHours,
            "MinutesToSeconds" => TimeExtensions.MinutesToSeconds,
            "SecondsToFullMinutes" => TimeExtensions.SecondsToFullMinutes,
            "HoursToSeconds" => TimeExtensions.HoursToSeconds,
            _ => TimeExtensions.SecondsToFullHours,
        };
        Assert.Equal(expected, convert(input));
    }

    [Fact]
    public void Integer_and_float_inputs_read_as_extensions()
    {
        Assert.Equal(120, 2.HoursToMinutes());
        Assert.Equal(1, 90.SecondsToFullMinutes());
        Assert.Equal(2, 7200.SecondsToFullHours());
        // 1.99 hours are 119.4 minutes, which truncate to 119.
        Assert.Equal(119, 1.99f.HoursToMinutes());
        Assert.Equal(1800, 0.5f.HoursToSeconds());
        // The parentheses make the extension receive -119; without them the minus would apply to
        // the result of converting 119.
        Assert.Equal(-1, (-119f).MinutesToFullHours());
    }

    [Fact]
    public void Dates_are_measured_against_the_device_clock()
    {
        var now = new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Local);
        Device.LocalNowOverride = () => now;
        try
        {
            // Derived from the same pinned local time, so the expected values do not depend on the
            // time zone of the machine.
            var utcNow = now.ToUniversalTime();
            Assert.Equal(3f, utcNow.AddHours(3).HoursUntilUtcDateFromNow(), 4);
            Assert.Equal(-1.5f, utcNow.AddHours(-1.5).HoursUntilUtcDateFromNow(), 4);
            Assert.True(utcNow.AddMinutes(-1).IsUtcDateInThePast());
            Assert.False(utcNow.AddMinutes(1).IsUtcDateInThePast());
            Assert.Equal(utcNow.AddHours(2), 2.0.UtcDateTimeAfterHours());
            Assert.Equal(now.AddHours(-4), (-4.0).LocalDateTimeAfterHours());
            Assert.Equal(utcNow.AddHours(1.5), 1.5f.UtcDateTimeAfterHours());
            Assert.Equal(now.AddHours(3), 3.LocalDateTimeAfterHours());
            // The result is the receiver minus the argument, so a later argument gives a negative
            // number.
            Assert.Equal(-90f, now.DifferenceInMinutesFrom(now.AddMinutes(90)), 4);
        }
        finally
        {
            Device.LocalNowOverride = null;
        }
    }
}
