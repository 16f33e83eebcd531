/*
 * Interrupts forced saves through the store's WriteStep hook and checks what a newly created store
 * makes of the same folder. Other tests place symbolic links under temporary names and read the
 * previous generation kept as .bak. Validity is judged by the store's log messages, so a
 * LogCapture has to exist before the store whose load it observes.
 */
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Logging;
using Korvel.Veru.Utils;

namespace Boltyard.Game.Tests.Reliability;

/// <summary>A write stopped dead at each point of its way to disk, and what the next start makes of it.</summary>
public sealed class SaveWriteCrashTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    private static SaveSystemJson GameStore() => new("SaveData", true, 1.0f, true, _ => { });

    /// <summary>
    /// A private type of its own: Assert.Throws matches the exact type, so an ordinary I/O failure
    /// cannot pass for the planned stop.
    /// </summary>
    private sealed class Killed : Exception;

    /// <summary>
    /// Stopped before the data file is renamed, the write is lost and level 3 stands; stopped just
    /// after, the next start finishes it and level 4 counts. Null lets the write run through.
    /// </summary>
    [Theory]
    [InlineData("temps written", 3)]
    [InlineData("data renamed", 4)]
    [InlineData(null, 4)]
    public void A_crash_at_any_point_of_a_write_leaves_an_honest_pair(string? killedAt, int expectedLevel)
    {
        var store = GameStore();
        store.SetValue("LevelIndex", 3, SaveMode.Force);
        // Hooked up after level 3 is written, so there is a complete older pair to fall back on.
        store.WriteStep = step =>
        {
            if (step == killedAt)
            {
                throw new Killed();
            }
        };
        if (killedAt is null)
        {
            store.SetValue("LevelIndex", 4, SaveMode.Force);
        }
        else
        {
            Assert.Throws<Killed>(() => store.SetValue("LevelIndex", 4, SaveMode.Force));
        }

        using var log = new LogCapture();
        var next = GameStore();

        Assert.Equal(expectedLevel, next.GetValue("LevelIndex", 0));
        Assert.Contains("KORVEL VERU: Save data valid: True", log.Messages);
        // Completion is logged for the stop after the rename and for neither of the other cases.
        Assert.Equal(killedAt == "data renamed", log.Messages.Any(m => m.StartsWith("KORVEL VERU: Completed the interrupted write", StringComparison.Ordinal)));
        Assert.Empty(Directory.GetFiles(_data.Path, ".*.tmp"));

        // Recovery must also leave the folder writable, so one more write and load follow.
        next.SetValue("LevelIndex", 5, SaveMode.Force);
        using var again = new LogCapture();
        Assert.Equal(5, GameStore().GetValue("LevelIndex", 0));
        Assert.Contains("KORVEL VERU: Save data valid: True", again.Messages);
    }

    [Fact]
    public void Links_planted_under_temporary_names_are_never_written_through_and_are_cleared_at_start()
    {
        var outside = Path.Combine(Directory.CreateTempSubdirectory("boltyard-outside-").FullName, "precious");
        File.WriteAllText(outside, "precious");
        try
        {
            GameStore().SetValue("LevelIndex", 3, SaveMode.Force);
            foreach (var name in new[] { ".SaveData.tmp", ".SaveData_hash.tmp", ".SaveData.000000000000.tmp", ".SaveData_hash.ffffffffffff.tmp" })
            {
                File.CreateSymbolicLink(_data.File(name), outside);
            }

            var store = GameStore();
            Assert.Empty(Directory.GetFiles(_data.Path, ".*tmp"));
            for (var i = 0; i < 20; i++)
            {
                // Puts a new link in place before each write; i = 10 gives
                // .SaveData.00000000000a.tmp. The last level written is 10 + 19 = 29.
                File.CreateSymbolicLink(_data.File($".SaveData.{i:x12}.tmp"), outside);
                store.SetValue("LevelIndex", 10 + i, SaveMode.Force);
            }

            // All the links point at this file, so a write that followed one would have changed
            // its text.
            Assert.Equal("precious", File.ReadAllText(outside));
            Assert.Equal(29, GameStore().GetValue("LevelIndex", 0));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(outside)!, recursive: true);
        }
    }

    [Fact]
    public void Every_successful_write_keeps_the_previous_generation_as_a_valid_pair()
    {
        var store = GameStore();
        store.SetValue("LevelIndex", 3, SaveMode.Force);
        // The first write has no earlier generation to keep, so no .bak may exist yet.
        Assert.False(File.Exists(_data.SavePath + ".bak"));
        store.SetValue("LevelIndex", 4, SaveMode.Force);
        store.SetValue("LevelIndex", 5, SaveMode.Force);

        // The previous generation, read as a store of its own, is level 4 with a matching hash.
        using var log = new LogCapture();
        Assert.Equal(4, new SaveSystemJson("SaveData.bak", false, 1.0f, true, null).GetValue("LevelIndex", 0));
        Assert.Contains("KORVEL VERU: Save data valid: True", log.Messages);
    }
}
