/*
 * Checks when buffered lines reach the disk and how large the files may grow. One test drives a
 * running game and reads both files before and after a tick; the other lowers the size caps,
 * flushes by hand and inspects the files left behind. The caps are static, so their values are
 * saved when the fixture is built and put back in Dispose.
 */
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Storage;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Reliability;

/// <summary>The log and the analytics lines over a long life: written once a frame, and bounded on disk.</summary>
// Points the process's log at a file of its own.
[Collection(Reliability.RunsAloneCollection.Name)]
public sealed class FileGrowthTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly long _analyticsCap = AnalyticsLog.MaxFileBytes;
    private readonly long _logCap = Log.FileSizeLimit;

    public void Dispose()
    {
        // The log leaves its file before _data, whose folder holds that file, is disposed.
        Log.ConfigureFile(null);
        AnalyticsLog.MaxFileBytes = _analyticsCap;
        Log.FileSizeLimit = _logCap;
        _data.Dispose();
    }

    [Fact]
    public void Lines_wait_in_memory_during_a_frame_and_reach_both_files_at_its_end()
    {
        using var game = new GameHarness();
        Assert.True(game.RunUntilGameScene());
        var logPath = _data.File("logs/boltyard.log");
        Log.ConfigureFile(logPath, console: false);
        // This tick flushes lines still waiting from start-up, so that the two readings below stay
        // valid until the next tick.
        game.Engine.Tick();
        var analyticsBefore = File.ReadAllText(AnalyticsLog.FilePath);
        var logBefore = File.Exists(logPath) ? File.ReadAllText(logPath) : "";

        AnalyticsLog.Write("analytics", "mid-frame-marker");
        Log.Info("log-marker");

        Assert.Equal(analyticsBefore, File.ReadAllText(AnalyticsLog.FilePath));
        Assert.Equal(logBefore, File.Exists(logPath) ? File.ReadAllText(logPath) : "");
        game.Engine.Tick();
        Assert.Contains("mid-frame-marker", File.ReadAllText(AnalyticsLog.FilePath), StringComparison.Ordinal);
        Assert.Contains("log-marker", File.ReadAllText(logPath), StringComparison.Ordinal);
    }

    [Fact]
    public void Analytics_roll_over_at_the_cap_keeping_a_few_generations_and_the_log_rotates_by_size()
    {
        AnalyticsLog.MaxFileBytes = 4096;
        Log.FileSizeLimit = 4096;
        Log.ConfigureFile(_data.File("logs/boltyard.log"), console: false);

        for (var frame = 0; frame < 400; frame++)
        {
            AnalyticsLog.Write("analytics", "event-" + frame, frame);
            // No game ticks in this loop, so each pass flushes by hand, as the end of a frame
            // would.
            BufferedWriters.FlushAll();
        }

        Log.Close();
        var current = File.ReadAllLines(AnalyticsLog.FilePath);
        Assert.Equal("event-399", Newtonsoft.Json.Linq.JObject.Parse(current[^1])["event"]!.ToString());
        // Ordinal order puts digits before the "j" of "jsonl", so the current file comes last.
        Assert.Equal(
            ["analytics.1.jsonl", "analytics.2.jsonl", "analytics.3.jsonl", "analytics.jsonl"],
            Directory.GetFiles(_data.Path, "analytics*").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.All(Directory.GetFiles(_data.Path, "analytics*"), f => Assert.InRange(new FileInfo(f).Length, 1, 4096));

        // Each generation continues where the next older one stopped: nothing lost between them.
        var first = (int)Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllLines(AnalyticsLog.GenerationPath(1))[^1])["value"]!;
        // If generation 1 ended with value 349, the current file would have to open with 350.
        Assert.Equal(first + 1, (int)Newtonsoft.Json.Linq.JObject.Parse(current[0])["value"]!);

        var logs = Directory.GetFiles(_data.File("logs"));
        Assert.InRange(logs.Length, 2, Log.RetainedFiles);
        // A log file may pass its limit by a little, here by less than 1024 bytes, so the bound is
        // 5120.
        Assert.All(logs, f => Assert.True(new FileInfo(f).Length < 4096 + 1024, $"{f} is {new FileInfo(f).Length} bytes"));
    }
}
