/*
 * Feeds the save store damaged, edited, unsigned and unwritable files and checks that it loads
 * what it can, reports validity and recovers with the next save. Loading happens in the
 * constructor, so each test prepares the folder first and then builds a store; building another on
 * the same folder acts as a restart. The outcome is read from the log, the reporting callback, the
 * values in memory and the files left behind.
 */
using System.Text;
using Boltyard.Platform.Logging;
using Korvel.Veru.Utils;
using Newtonsoft.Json.Linq;

namespace Boltyard.Game.Tests.Foundation;

public sealed class SaveStoreFaultTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Every call gives a new store with nothing in memory but what it loads from the folder.
    /// </summary>
    private static SaveSystemJson GameStore() => new("SaveData", true, 1.0f, true, _ => { });

    public static TheoryData<string, byte[]> BadFiles()
    {
        // The fixed seed gives the same 300 bytes on each run, so a failure can be repeated.
        var random = new byte[300];
        new Random(5).NextBytes(random);
        return new()
        {
            { "empty", [] },
            { "truncated", Encoding.UTF8.GetBytes("""{"LevelIndex":"3","Play""") },
            { "not json", Encoding.UTF8.GetBytes("level=3") },
            { "array", Encoding.UTF8.GetBytes("""["LevelIndex","3"]""") },
            { "non-string values", Encoding.UTF8.GetBytes("""{"LevelIndex":3,"PlayerName":"\"Ada\""}""") },
            { "null value", Encoding.UTF8.GetBytes("""{"LevelIndex":null}""") },
            { "trailing text", Encoding.UTF8.GetBytes("""{"LevelIndex":"3"} and more""") },
            { "random bytes", random },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_save_file_without_a_previous_generation_is_kept_aside_and_the_game_starts_afresh(string kind, byte[] contents)
    {
        // The name only labels the case in the test results.
        _ = kind;
        File.WriteAllBytes(_data.SavePath, contents);

        var store = GameStore();

        Assert.Empty(store.SavedData);
        Assert.Equal(0, store.GetValue("LevelIndex", 0));
        var aside = Directory.GetFiles(_data.Path, "SaveData.corrupt-*");
        // An empty file has no content worth keeping, so no copy is made; any other bad file must
        // be preserved byte for byte.
        if (contents.Length == 0)
        {
            Assert.Empty(aside);
        }
        else
        {
            Assert.Equal(contents, File.ReadAllBytes(Assert.Single(aside)));
        }

        store.SetValue("LevelIndex", 1, SaveMode.Normal);
        var file = JObject.Parse(_data.ReadText());
        // Nothing from the bad file may leak into the new save, and the version count starts again
        // at 0.
        Assert.Equal(["LevelIndex", "_timestamp", "_v"], file.Properties().Select(p => p.Name));
        Assert.Equal("0", (string)file["_v"]!);

        using var log = new LogCapture();
        Assert.Equal(1, GameStore().GetValue("LevelIndex", 0));
        Assert.Contains("KORVEL VERU: Save data valid: True", log.Messages);
    }

    [Fact]
    public void A_hand_edited_file_logs_false_and_its_data_is_used()
    {
        GameStore().SetValue("LevelIndex", 3, SaveMode.Force);
        // Changes the data but not the signature beside it, so the stored hash no longer matches.
        _data.Write("SaveData", _data.ReadText().Replace("\"3\"", "\"40\"", StringComparison.Ordinal));

        var reported = new List<bool>();
        using var log = new LogCapture();
        var store = new SaveSystemJson("SaveData", true, 1.0f, true, reported.Add);

        Assert.Contains("KORVEL VERU: Save data valid: False", log.Messages);
        Assert.Equal([false], reported);
        // A failed check is only reported: the edited 40 is used, not the 3 that was signed.
        Assert.Equal(40, store.GetValue("LevelIndex", 0));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("emptied")]
    [InlineData("no hash")]
    [InlineData("garbage hash")]
    [InlineData("hash not base64")]
    public void A_side_file_that_cannot_vouch_reports_false_without_stopping_the_load(string sideFile)
    {
        GameStore().SetValue("LevelIndex", 3, SaveMode.Force);
        switch (sideFile)
        {
            case "missing":
                File.Delete(_data.HashPath);
                break;
            case "emptied":
                _data.Write("SaveData_hash", "");
                break;
            case "no hash":
                // Well-formed JSON, but without the entry that holds the hash.
                _data.Write("SaveData_hash", """{"_v":"3"}""");
                break;
            case "garbage hash":
                // The outer object parses, but the text inside the hash entry is cut-off JSON, so
                // the second parse fails.
                _data.Write("SaveData_hash", """{"hash":"[1,"}""");
                break;
            default:
                // Both JSON layers parse here, and only the base64 decoding fails.
                _data.Write("SaveData_hash", """{"hash":"\"not*base64!\""}""");
                break;
        }

        using var log = new LogCapture();
        var store = GameStore();

        Assert.Contains("KORVEL VERU: Save data valid: False", log.Messages);
        Assert.Equal(3, store.GetValue("LevelIndex", 0));

        // The next save writes a new signature along with the data, so the following store finds
        // the pair valid again.
        store.SetValue("LevelIndex", 4, SaveMode.Force);
        using var again = new LogCapture();
        _ = GameStore();
        Assert.Contains("KORVEL VERU: Save data valid: True", again.Messages);
    }

    [Fact]
    public void A_zero_byte_save_file_counts_as_valid()
    {
        // No side file exists either, yet this counts as valid, whereas a save with content but no
        // side file does not.
        File.WriteAllBytes(_data.SavePath, []);
        using var log = new LogCapture();
        _ = GameStore();
        Assert.Contains("KORVEL VERU: Save data valid: True", log.Messages);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_logged_and_the_state_stays_in_memory()
    {
        // A folder under a regular file cannot be created, whoever runs the test.
        File.WriteAllText(_data.File("blocker"), "x");
        // Points the store at a path below the regular file, so creating the folder fails even for
        // a user with full rights.
        Boltyard.Platform.Storage.DataFolder.Path = Path.Combine(_data.File("blocker"), "data");
        using var log = new LogCapture();

        var store = GameStore();
        var results = new List<bool>();
        store.SetValue("LevelIndex", 3, SaveMode.Force, results.Add);
        store.SetValue("LevelIndex", 4, SaveMode.Force, results.Add);

        // A failed write does not call back with false; the callbacks are simply not run.
        Assert.Empty(results);
        Assert.Equal(4, store.GetValue("LevelIndex", 0));
        // The change stays marked as unsaved, and no version entry is added to the state for a
        // write that did not succeed.
        Assert.True(store.HasUnsavedChanges);
        Assert.False(store.HasKey("_v"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("KORVEL VERU: Could not write", StringComparison.Ordinal));
    }
}
