using Boltyard.Driver;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Services;
using Korvel.Boltyard;
using Newtonsoft.Json.Linq;
using Xunit.Abstractions;

namespace Boltyard.Game.Tests.Fight;

/// <summary>
/// The frame in which the once-a-minute play-time report lands in a warm fight allocates nothing, its
/// end-of-frame writes included: the report's name and value, its log line and its analytics line,
/// both in their files before the next frame.
/// </summary>
[Collection(Reliability.RunsAloneCollection.Name)]
public sealed class PlaytimeReportAllocationTests(ITestOutputHelper output)
{
    private const int Seed = 3;

    [Fact]
    public void The_frame_of_a_play_time_minute_mid_fight_and_its_writes_allocate_nothing()
    {
        // Saved play time from earlier launches puts minute 1 some seconds into the fight (it starts 5 s after the load).
        GameRandom.Seed(Seed);
        using var game = new FightGame(level: 1, opponent: c => OpponentTemplates.Levels(c).mechas[0], options: new LaunchOptions { Headless = true, Seed = Seed }, playtime: 47f);
        var logPath = game.Engine.Data.File(Path.Combine("logs", "boltyard.log"));
        var analyticsPath = game.Engine.Data.File(AnalyticsLog.FileName);

        // The log as the game's own run has it: its file and the console.
        Log.ConfigureFile(logPath);
        try
        {
            Autoplayer.Start(game.Engine, 1);
            Assert.True(game.Engine.RunUntil(() => game.Messages.Any(m => m.Name == "start"), 600), "the fight never started");

            // Warm: the fight's first reports (the parts in use) have been logged and written, the file is open.
            game.Engine.RunSeconds(4);
            Assert.True(PlayTimeCounter.Playtime < 59f, $"play time is already {PlayTimeCounter.Playtime} s");

            long? bytes = null;
            for (var frame = 0; frame < 60 * 20 && bytes is null && !game.Messages.Any(m => m.Name is "won" or "lost"); frame++)
            {
                var minute = (int)(PlayTimeCounter.Playtime / 60f);
                var start = GC.GetAllocatedBytesForCurrentThread();
                game.Engine.Tick();
                var allocated = GC.GetAllocatedBytesForCurrentThread() - start;
                if ((int)(PlayTimeCounter.Playtime / 60f) > minute)
                {
                    bytes = allocated;
                }
            }

            Assert.True(bytes is not null, "no play-time minute came in the fight");
            Assert.False(game.Messages.Any(m => m.Name is "won" or "lost"), "the fight ended in the frame of the report");

            // Written in that frame, before the next one.
            var last = JObject.Parse(ReadShared(analyticsPath).TrimEnd('\n').Split('\n')[^1]);
            Assert.Equal(("analytics", "PlaytimeReached:1", "design"), ((string)last["service"]!, (string)last["event"]!, (string)last["type"]!));
            Assert.InRange((double)last["value"]!, 60.0, 60.02);
            var logged = ReadShared(logPath).Split('\n').Where(l => l.Contains("PlaytimeReached:1", StringComparison.Ordinal)).ToList();
            output.WriteLine(string.Join("\n", logged));
            Assert.Contains(logged, l => l.Contains("[INF] Analytics event: PlaytimeReached:1: 60.0", StringComparison.Ordinal));
            Assert.True(bytes == 0, $"the frame of the report allocated {bytes} bytes");
        }
        finally
        {
            Log.ConfigureFile(null);
        }
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
