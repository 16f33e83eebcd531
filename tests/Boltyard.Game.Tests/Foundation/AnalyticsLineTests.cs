/*
 * Compares AnalyticsLine, which appends a report straight to a StringBuilder, with
 * AnalyticsLog.Format, which serves as the reference. The first theory needs identical text for
 * reports the short way accepts; the second needs a refusal, with the builder untouched, for those
 * it leaves to the JSON writer.
 */
using System.Text;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Foundation;

/// <summary>Reports put together without the JSON writer read exactly as the writer makes them.</summary>
public sealed class AnalyticsLineTests
{
    /// <summary>
    /// The cases cover a missing value, very small and very large floats, negative zero, an empty
    /// field list, and fields holding text, whole numbers, booleans, null and a text array.
    /// </summary>
    public static TheoryData<string, float?, (string, object?)[]> Reports() => new()
    {
        { "PlaytimeReached:3", 180.016663f, [("type", "design")] },
        { "Battle:Winner:Player", 3f, [("type", "design")] },
        { "Tutorial:Completed", null, [("type", "design")] },
        { "tiny", 1.5e-7f, [] },
        { "huge", 3.4e38f, [("type", "design")] },
        { "negative", -0.25f, [] },
        { "zero", -0f, [] },
        { "level_start", null, [("level", 12), ("attempt", 1)] },
        { "initialize", null, [("userId", "a1b2"), ("verbose", false), ("keyConfigured", true)] },
        { "progression", null, [("status", "Start"), ("names", new[] { "Level_0", "Retry" })] },
        { "start", null, [("environment", null), ("sendInBackground", true)] },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void A_report_reads_as_the_json_writer_writes_it(string eventName, float? value, (string, object?)[] fields)
    {
        var line = new StringBuilder();
        Assert.True(AnalyticsLine.TryAppend(line, "analytics", eventName, value, fields, null, null));
        // Comparing with the writer's own output, not a fixed text, makes a change in either one's
        // number format fail here.
        Assert.Equal(AnalyticsLog.Format("analytics", eventName, value, fields), line.ToString());
    }

    [Theory]
    [InlineData("say \"hi\"", null)]
    [InlineData("back\\slash", null)]
    [InlineData("line\nbreak", null)]
    [InlineData("café", null)]
    [InlineData("not a number", float.NaN)]
    [InlineData("endless", float.PositiveInfinity)]
    public void Texts_that_need_escaping_and_numbers_without_a_value_are_left_to_the_json_writer(string eventName, float? value)
    {
        // Text already in the builder shows that a refusal leaves no half-written report behind.
        var line = new StringBuilder("kept");
        Assert.False(AnalyticsLine.TryAppend(line, "analytics", eventName, value, [], null, null));
        Assert.Equal("kept", line.ToString());
        // A plain name is not enough: a field holding a double, here 2.5, is refused as well.
        Assert.False(AnalyticsLine.TryAppend(line, "analytics", "plain", null, [("when", 2.5)], null, null));
        Assert.Equal("kept", line.ToString());
    }
}
