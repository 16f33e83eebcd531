using Boltyard.Game.Tests.Foundation;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Replay;

/// <summary>The replays folder: every fight written once as it ends, the newest kept within the bounds, no broken file left.</summary>
public sealed class ReplayFolderTests
{
    [Fact]
    public void More_fights_than_the_folder_keeps_leave_the_newest_twenty_within_the_size_bound()
    {
        using var host = new TempDataFolder(startEngine: false);
        var folder = Path.Combine(host.DataPath, ReplayFile.Folder);
        Directory.CreateDirectory(folder);

        // What a write killed half-way leaves behind.
        var leftover = Path.Combine(folder, ".000001-20261218-210509.replay.5be1c0ffee00.tmp");
        File.WriteAllBytes(leftover, [1, 2, 3]);

        var fights = RecordedFights.Session(0, FightRecorder.MaxFiles + 6, 13);
        Assert.Equal(FightRecorder.MaxFiles + 6, fights.Count);

        var kept = FightRecorder.Replays(folder);
        Assert.Equal(FightRecorder.MaxFiles, kept.Count);
        Assert.True(kept.Sum(f => f.File.Length) <= FightRecorder.MaxTotalBytes);
        Assert.Equal(Enumerable.Range(7, FightRecorder.MaxFiles).Reverse(), kept.Select(f => f.Number));
        Assert.False(File.Exists(leftover));
        Assert.DoesNotContain(Directory.GetFiles(folder), f => !f.EndsWith(ReplayFile.Extension, StringComparison.Ordinal));

        // Each kept file is the fight that ended last under its number, whole.
        for (var i = 0; i < kept.Count; i++)
        {
            Assert.Equal(fights[^(i + 1)].File, File.ReadAllBytes(kept[i].File.FullName));
        }

        Assert.All(fights, f => Assert.InRange(f.File.Length, 100, 8 * 1024));
    }
}
