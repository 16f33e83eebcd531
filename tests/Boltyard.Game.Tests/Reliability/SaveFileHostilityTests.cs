using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Logging;
using Korvel.Veru.Utils;
using Newtonsoft.Json.Linq;

namespace Boltyard.Game.Tests.Reliability;

/// <summary>
/// A player's progress against whatever lies where the save file should be (a file the player may
/// not read is a process test: root, who runs CI, reads everything). Each case starts from two
/// honest writes (level 3, then level 4), so a previous generation (level 3) exists beside the save.
/// </summary>
public sealed class SaveFileHostilityTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    private static SaveSystemJson GameStore() => new("SaveData", true, 1.0f, true, _ => { });

    public enum Kept
    {
        /// <summary>The thing in place is left alone and nothing is written; the previous generation is played, in memory only.</summary>
        ReadOnlyWithPrevious,

        /// <summary>The bad file is moved aside and the previous generation is loaded and saved on.</summary>
        PreviousGeneration,

        /// <summary>The bad file is moved aside and the game starts as a first run.</summary>
        FirstRun,
    }

    public static TheoryData<string, Kept> Cases() => new()
    {
        { "I/O error on read", Kept.ReadOnlyWithPrevious },
        { "unparsable", Kept.PreviousGeneration },
        { "unparsable, no previous generation", Kept.FirstRun },
        { "huge", Kept.PreviousGeneration },
        { "FIFO", Kept.ReadOnlyWithPrevious },
        { "link to an endless device", Kept.ReadOnlyWithPrevious },
        { "directory", Kept.ReadOnlyWithPrevious },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_the_player_keeps_when_the_save_file_is_hostile(string kind, Kept kept)
    {
        var store = GameStore();
        store.SetValue("LevelIndex", 3, SaveMode.Force);
        store.SetValue("LevelIndex", 4, SaveMode.Force);
        Assert.True(File.Exists(_data.SavePath + ".bak"));
        Plant(kind);
        var planted = Describe(_data.SavePath);

        using var log = new LogCapture();
        var reopened = HostileFiles.WithinSeconds(10, GameStore);
        var level = reopened.GetValue("LevelIndex", 0);
        reopened.SetValue("LevelIndex", 9, SaveMode.Force);

        switch (kept)
        {
            case Kept.ReadOnlyWithPrevious:
                Assert.Equal(3, level);
                Assert.True(reopened.IsReadOnly);
                Assert.Equal(planted, Describe(_data.SavePath));
                Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("KORVEL VERU: Could not read", StringComparison.Ordinal));
                Assert.Contains(log.Messages, m => m.StartsWith("KORVEL VERU: Not saving to", StringComparison.Ordinal));
                break;
            case Kept.PreviousGeneration or Kept.FirstRun:
                Assert.Equal(kept == Kept.PreviousGeneration ? 3 : 0, level);
                Assert.False(reopened.IsReadOnly);
                Assert.Equal(planted, Describe(Assert.Single(Directory.GetFiles(_data.Path, "SaveData.corrupt-*"))));
                using (var again = new LogCapture())
                {
                    Assert.Equal(9, GameStore().GetValue("LevelIndex", 0));
                    Assert.Contains("KORVEL VERU: Save data valid: True", again.Messages);
                }

                break;
        }
    }

    [Theory]
    [InlineData("FIFO")]
    [InlineData("huge")]
    [InlineData("link to an endless device")]
    public void A_hostile_side_file_cannot_vouch_but_never_stops_the_load_and_the_next_write_mends_it(string kind)
    {
        var store = GameStore();
        store.SetValue("LevelIndex", 4, SaveMode.Force);
        File.Delete(_data.HashPath);
        switch (kind)
        {
            case "FIFO":
                HostileFiles.Fifo(_data.HashPath);
                break;
            case "huge":
                HostileFiles.Huge(_data.HashPath, 2L * 1024 * 1024 * 1024);
                break;
            default:
                File.CreateSymbolicLink(_data.HashPath, "/dev/zero");
                break;
        }

        using (var log = new LogCapture())
        {
            var reopened = HostileFiles.WithinSeconds(10, GameStore);
            Assert.Contains("KORVEL VERU: Save data valid: False", log.Messages);
            Assert.Equal(4, reopened.GetValue("LevelIndex", 0));
            reopened.SetValue("LevelIndex", 5, SaveMode.Force);
        }

        using var again = new LogCapture();
        Assert.Equal(5, HostileFiles.WithinSeconds(10, GameStore).GetValue("LevelIndex", 0));
        Assert.Contains("KORVEL VERU: Save data valid: True", again.Messages);
    }

    private void Plant(string kind)
    {
        var save = _data.SavePath;
        switch (kind)
        {
            case "I/O error on read":
                // Reading this process's memory at offset 0 fails with EIO, for root too.
                File.Delete(save);
                File.CreateSymbolicLink(save, "/proc/self/mem");
                break;
            case "unparsable":
                _data.Write("SaveData", """{"LevelIndex":"4","Play""");
                break;
            case "unparsable, no previous generation":
                File.Delete(save + ".bak");
                File.Delete(save + ".bak_hash");
                _data.Write("SaveData", "level=4");
                break;
            case "huge":
                HostileFiles.Huge(save, 3L * 1024 * 1024 * 1024);
                break;
            case "FIFO":
                File.Delete(save);
                HostileFiles.Fifo(save);
                break;
            case "link to an endless device":
                File.Delete(save);
                File.CreateSymbolicLink(save, "/dev/zero");
                break;
            case "directory":
                File.Delete(save);
                Directory.CreateDirectory(save);
                File.WriteAllText(Path.Combine(save, "inside"), "x");
                break;
        }
    }

    /// <summary>What lies at a path, without reading a special file: its kind, link target and (for small files) contents.</summary>
    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target)
        {
            return "link to " + target;
        }

        if (Directory.Exists(path))
        {
            return "directory of " + string.Join(",", Directory.GetFileSystemEntries(path).Select(Path.GetFileName));
        }

        if (!IsRegular(path))
        {
            return "special";
        }

        return info.Length > 1_000_000 ? $"{info.Length} bytes" : Convert.ToHexString(File.ReadAllBytes(path));
    }

    private static bool IsRegular(string path) => Boltyard.Platform.Storage.FileProbe.Inspect(path).Kind == Boltyard.Platform.Storage.FileKind.Regular;
}
