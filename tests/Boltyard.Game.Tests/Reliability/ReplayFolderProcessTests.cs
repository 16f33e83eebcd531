using Boltyard.Game.Tests.Foundation;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Reliability;

/// <summary>
/// The replays folder under the built game as a process: 500 fights in one run never take it past its
/// bounds, and the game killed outright (SIGKILL) in the middle of a replay's write leaves no broken file.
/// </summary>
[Collection(EnginelessCollection.Name)]
public sealed class ReplayFolderProcessTests : IDisposable
{
    private readonly TempDataFolder _data = new(startEngine: false);

    private string Folder => Path.Combine(_data.Path, ReplayFile.Folder);

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Five_hundred_fights_keep_the_folder_within_twenty_files_and_its_size_at_every_look()
    {
        // Nineteen old, large files: the size bound, not the count, is what makes room at first.
        Directory.CreateDirectory(Folder);
        var planted = Enumerable.Range(1, 19).Select(i => Path.Combine(Folder, $"{i:000000}-20261218-210509{ReplayFile.Extension}")).ToList();
        foreach (var file in planted)
        {
            File.WriteAllBytes(file, new byte[150 * 1024]);
        }

        Assert.True(Look().Bytes > FightRecorder.MaxTotalBytes);
        var mostFiles = 0;
        long mostBytes = 0;
        using (var game = GameProcess.Start("--headless", "--autoplay", "500", "--seed", "3", "--data-dir", _data.Path))
        {
            Assert.True(game.WaitFor("Autoplay fight:", TimeSpan.FromSeconds(60)), game.Output);
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(240);
            while (!game.Output.Contains("Boltyard stopped", StringComparison.Ordinal) && DateTime.UtcNow < until)
            {
                var (files, bytes) = Look();
                mostFiles = Math.Max(mostFiles, files);
                mostBytes = Math.Max(mostBytes, bytes);
                Thread.Sleep(5);
            }

            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
            Assert.Equal(500, game.Output.Split('\n').Count(l => l.Contains("Autoplay fight:", StringComparison.Ordinal)));
        }

        Assert.InRange(mostFiles, 1, FightRecorder.MaxFiles);
        Assert.InRange(mostBytes, 1, FightRecorder.MaxTotalBytes);
        var kept = FightRecorder.Replays(Folder);
        Assert.Equal(Enumerable.Range(500, FightRecorder.MaxFiles).Reverse(), kept.Select(f => f.Number));
        Assert.All(kept, f => ReplayFile.Load(f.File.FullName, checkRules: false));
        Assert.All(planted, f => Assert.False(File.Exists(f)));
        Assert.Equal(kept.Count, Directory.GetFiles(Folder).Length);
    }

    [Fact]
    public void A_kill_in_the_middle_of_a_replays_write_leaves_every_file_whole_and_the_next_write_clears_the_leftover()
    {
        var midWrite = 0;
        for (var attempt = 1; attempt <= 12 && midWrite == 0; attempt++)
        {
            Directory.CreateDirectory(Folder);
            using var game = GameProcess.Start("--headless", "--autoplay", "500", "--seed", attempt.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", _data.Path);

            // The moment a replay's temporary file appears the write is under way: the kill lands inside it.
            using var watch = new FileSystemWatcher(Folder, "*.tmp");
            var killed = 0;
            watch.Created += (_, _) =>
            {
                if (Interlocked.Exchange(ref killed, 1) == 0)
                {
                    game.Signal(9);
                }
            };

            // A few fights first, so the folder has whole replays to lose if a write went wrong.
            Assert.True(game.WaitFor("Autoplay fight: level", TimeSpan.FromSeconds(60)), game.Output);
            Thread.Sleep(200 * attempt);
            watch.EnableRaisingEvents = true;
            game.WaitForExit(TimeSpan.FromSeconds(60));

            var leftovers = Directory.GetFiles(Folder, "*.tmp");
            midWrite += leftovers.Length;
            Assert.All(leftovers, f => Assert.StartsWith(".", Path.GetFileName(f), StringComparison.Ordinal));
            var kept = FightRecorder.Replays(Folder);
            Assert.InRange(kept.Count, 1, FightRecorder.MaxFiles);
            Assert.All(kept, f => ReplayFile.Load(f.File.FullName, checkRules: false));
        }

        Assert.True(midWrite > 0, "no kill landed inside a write");

        // The next fight's write clears what the killed one left.
        var (code, output) = GameProcess.Run("--headless", "--autoplay", "1", "--seed", "99", "--data-dir", _data.Path);
        Assert.True(code == 0, output);
        Assert.Empty(Directory.GetFiles(Folder, "*.tmp"));
        Assert.All(FightRecorder.Replays(Folder), f => ReplayFile.Load(f.File.FullName, checkRules: false));
    }

    private (int Files, long Bytes) Look()
    {
        var files = 0;
        long bytes = 0;
        foreach (var file in new DirectoryInfo(Folder).EnumerateFiles("*" + ReplayFile.Extension))
        {
            if (file.Name.StartsWith('.'))
            {
                continue;
            }

            try
            {
                files++;
                bytes += file.Length;
            }
            catch (FileNotFoundException)
            {
                // Gone between the listing and the look: pruned.
            }
        }

        return (files, bytes);
    }
}
