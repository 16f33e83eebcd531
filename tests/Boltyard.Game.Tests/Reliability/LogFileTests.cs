/*
 * Plays two headless autoplay fights in the built game, then reads the log it left in the
 * temporary data folder and checks the wording of its lines. The theory runs this twice, without
 * and with --verbose, and the debug checks at the end flip accordingly. Console output is checked
 * just for the exit code's sake and for markup.
 */
using System.Text.RegularExpressions;
using Boltyard.Game.Tests.Foundation;

namespace Boltyard.Game.Tests.Reliability;

/// <summary>The log file a person reads after a first run: the built-in player's tutorial and fights, as the game writes them.</summary>
public sealed partial class LogFileTests : IDisposable
{
    private readonly TempDataFolder _data = new(startEngine: false);

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_line_says_what_it_is_about_without_markup_and_debug_chatter_waits_for_verbose(bool verbose)
    {
        string[] args = ["--headless", "--autoplay", "2", "--seed", "3", "--data-dir", _data.Path];
        var (code, output) = GameProcess.Run(verbose ? [.. args, "--verbose"] : args);
        Assert.True(code == 0, output);
        var lines = File.ReadAllLines(Path.Combine(_data.Path, "logs", "boltyard.log"));
        // Lines that don't fit the pattern are dropped here, so the text checks see only lines
        // with a level: "a b [INF] CurrentLevel is 0" becomes ("INF", "CurrentLevel is 0").
        var messages = lines.Select(l => LinePattern().Match(l)).Where(m => m.Success).Select(m => (Level: m.Groups[1].Value, Text: m.Groups[2].Value)).ToList();
        Assert.NotEmpty(messages);

        Assert.DoesNotContain(lines, l => l.Contains("<color", StringComparison.OrdinalIgnoreCase) || l.Contains("</color>", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(output, "<color", StringComparison.OrdinalIgnoreCase);
        // Debug lines are exempt because some of them are a bare number, as the last assertion
        // expects.
        foreach (var (level, text) in messages.Where(m => m.Level != "DBG"))
        {
            // A line a person reads names its subject: at least two words, not a bare value.
            Assert.True(Words().Matches(text).Count >= 2, $"[{level}] line says nothing about what it is: '{text}'");
        }

        // The messages the game is known by keep their text.
        Assert.Contains(messages, m => m.Level == "INF" && m.Text.StartsWith("CurrentLevel is 0", StringComparison.Ordinal));
        Assert.Contains(messages, m => m.Level == "INF" && m.Text.StartsWith("Playtime loaded: 0 (on minute 0)", StringComparison.Ordinal));

        var debug = messages.Where(m => m.Level == "DBG").Select(m => m.Text).ToList();
        if (!verbose)
        {
            Assert.Empty(debug);
            Assert.DoesNotContain(messages, m => m.Text.Contains("clicked!", StringComparison.Ordinal));
            return;
        }

        Assert.Contains(debug, t => t.StartsWith("Slot ", StringComparison.Ordinal) && t.EndsWith(" clicked!", StringComparison.Ordinal));
        Assert.Contains(debug, t => t.StartsWith(" ITEM ID is l0-", StringComparison.Ordinal));
        // The invariant culture keeps the decimal point readable whatever the machine's locale.
        Assert.Contains(debug, t => float.TryParse(t, System.Globalization.CultureInfo.InvariantCulture, out _));
    }

    [GeneratedRegex(@"^\S+ \S+ \[(\w{3})\] (.*)$")]
    private static partial Regex LinePattern();

    /// <summary>
    /// A word is two or more ASCII letters in a row: "Playtime loaded: 0 (on minute 0)" has four,
    /// "12.5" has none.
    /// </summary>
    [GeneratedRegex(@"[A-Za-z]{2,}")]
    private static partial Regex Words();
}
