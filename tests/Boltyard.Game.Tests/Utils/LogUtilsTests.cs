/*
 * Checks that the logging extensions hand back the value they are called on while writing
 * formatted text, and that a failing format or getter ends up as a logged exception instead of a
 * throw. Each test opens a LogCapture before logging and reads its entries by index, so the order
 * of the calls decides which entry an assertion sees. The concat tests also depend on text
 * buffered under a string key until a finishing call writes it out.
 */
using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;
using LogUtils;

namespace Boltyard.Game.Tests.Utils;

public class LogUtilsTests
{
    /// <summary>
    /// In the last row {0,5} pads 12 to five characters and {1:X} prints 12 * 16 = 192 as
    /// hexadecimal C0.
    /// </summary>
    public static TheoryData<Func<object>, object, string> Logged => new()
    {
        { () => 3.5.Log("{0}"), 3.5, "3.5" },
        { () => "abc".Log("{0} has {1} letters, first {2}", s => s.Length, s => s[0]), "abc", "abc has 3 letters, first a" },
        { () => 12.Log("value={0,5}|{1:X}", i => i * 16), 12, "value=   12|C0" },
    };

    [Theory]
    [MemberData(nameof(Logged))]
    public void Log_prints_the_formatted_value_and_passes_it_on(Func<object> call, object expected, string text)
    {
        using var log = new LogCapture();
        Assert.Equal(expected, call());
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Info, entry.Level);
        Assert.Equal(text, entry.Message);
        Assert.Null(entry.Context);
    }

    [Fact]
    public void Log_attaches_an_engine_object_and_survives_a_bad_format()
    {
        using var world = new UtilsWorld();
        using var log = new LogCapture();
        var go = new GameObject("Gun");
        Assert.Same(go, go.Log("{0} fired", g => g.Name));
        Assert.Same(go, log.Entries[0].Context);

        // The format asks for a second argument but only the value itself is supplied, so
        // formatting fails while 7 is still returned.
        Assert.Equal(7, 7.Log("{1}"));
        Assert.Equal(7, 7.Log("{0}", _ => throw new InvalidOperationException("getter broke")));
        Assert.IsType<FormatException>(log.Entries[1].Exception);
        Assert.IsType<InvalidOperationException>(log.Entries[2].Exception);
        Assert.Equal(3, log.Entries.Count);
    }

    [Fact]
    public void ConcatLogger_collects_under_a_key_and_logs_once()
    {
        using var log = new LogCapture();
        Assert.Equal(1, 1.LogConcat("k", "a"));
        Assert.Equal(2, 2.LogConcat("k", "b{0}"));
        "other".LogConcat("k2", "x");
        Assert.Empty(log.Entries);

        // The finishing call adds its own text first: "a", then "b{0}" filled with 2, then "c"
        // give "ab2c". The text under "k2" stays apart.
        Assert.Equal(3, 3.FinishConcatLog("k", "c"));
        Assert.Equal("ab2c", Assert.Single(log.Entries).Message);

        // Finishing removed the key, so a second finish has nothing to write and logs a
        // KeyNotFoundException.
        ConcatLogger.FinishConcatLog("k");
        Assert.Equal(2, log.Entries.Count);
        Assert.IsType<KeyNotFoundException>(log.Entries[1].Exception);

        ConcatLogger.FinishConcatLog("k2");
        Assert.Equal("x", log.Entries[2].Message);
    }

    [Fact]
    public void ConcatLogger_logs_a_bad_format_and_still_returns_the_item()
    {
        using var log = new LogCapture();
        Assert.Equal("item", "item".LogConcat("bad", "{3}"));
        Assert.IsType<FormatException>(Assert.Single(log.Entries).Exception);

        // Nothing was buffered for the failed call.
        ConcatLogger.FinishConcatLog("bad");
        Assert.IsType<KeyNotFoundException>(log.Entries[1].Exception);
    }
}
