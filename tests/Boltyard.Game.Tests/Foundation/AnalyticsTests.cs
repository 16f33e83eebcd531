/*
 * Checks what the analytics calls write to the log and to analytics.jsonl, and how the play-time
 * counter and the window state feed into them. Reports are made either directly through the static
 * event classes or by running a GameHarness, and are then read back through Lines, which flushes
 * the held writers first, or through Design, which narrows them to one service and name prefix.
 * Order matters in many tests: saved data and log captures must be in place before the harness
 * starts, because start-up already loads and reports.
 */
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Korvel.Boltyard;
using Newtonsoft.Json.Linq;

namespace Boltyard.Game.Tests.Foundation;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test begins with its own
    /// folder and drops it in Dispose.
    /// </summary>
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>The file's lines once the held ones are written out, as they are at the end of every frame.</summary>
    private List<JObject> Lines()
    {
        Boltyard.Platform.Storage.BufferedWriters.FlushAll();
        // Until something is reported there may be no file; that counts as no lines, so a test can
        // assert that nothing was written.
        return File.Exists(_data.File("analytics.jsonl"))
            ? File.ReadAllLines(_data.File("analytics.jsonl")).Select(JObject.Parse).ToList()
            : [];
    }

    /// <summary>
    /// Lines of the other services, such as kit or ads, are left out even if their event name has
    /// the same prefix.
    /// </summary>
    private List<JObject> Design(string prefix) => Lines()
        .Where(l => (string)l["service"]! == "analytics" && ((string)l["event"]!).StartsWith(prefix, StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_custom_event_joins_its_name_parts_and_goes_to_the_log_and_the_file()
    {
        using var log = new LogCapture();
        // The null value must leave its mark in both places: no number after the name in the log,
        // and no value key in the file's line.
        AnalyticsEvents.CustomEvent(null, "Tutorial", "Completed");
        AnalyticsEvents.CustomEvent(3f, "Battle", "Winner", "Player");

        Assert.Contains("Analytics event: Tutorial:Completed", log.Messages);
        Assert.Contains("Analytics event: Battle:Winner:Player: 3", log.Messages);
        var lines = Lines();
        Assert.Equal(2, lines.Count);
        Assert.Equal("Tutorial:Completed", (string)lines[0]["event"]!);
        Assert.Null(lines[0]["value"]);
        Assert.Equal(3.0, (double)lines[1]["value"]!);
        Assert.All(lines, l => Assert.Equal("analytics", (string)l["service"]!));
    }

    [Fact]
    public void A_report_with_text_to_escape_reaches_the_log_and_the_file_whole()
    {
        using var log = new LogCapture();
        // The name holds quotes and a line break. Lines splits the file at line breaks and parses
        // each piece, so an unescaped break would cut this report in two and fail the parse.
        AnalyticsEvents.PlayerPartUsed(1, "Mace \"Mk II\"\nnew");
        AnalyticsLog.Write("kit", "level_start", null, ("name", "Zoë"), ("level", 2));

        var lines = Lines();
        Assert.Equal(("Battle:Player:Parts:Mace \"Mk II\"\nnew", 1.0, "design"), ((string)lines[0]["event"]!, (double)lines[0]["value"]!, (string)lines[0]["type"]!));
        Assert.Equal(("Zoë", 2), ((string)lines[1]["name"]!, (int)lines[1]["level"]!));
        // The log line is the service name followed by the JSON, with the non-ASCII letter
        // readable and not turned into an escape.
        Assert.Contains(log.Messages, m => m.StartsWith("kit: {", StringComparison.Ordinal) && m.Contains("Zoë", StringComparison.Ordinal));
    }

    [Fact]
    public void The_design_events_build_their_names_and_values()
    {
        // Each call adds one line, and the list below compares names, values and order together.
        // The first argument mostly becomes the value unchanged, so MechMoved(0) reports 0, but
        // LevelsPlayed(0) is expected as 1. Method picks Wall or Mech from its flag, and
        // TileUnlocked builds tile_3_4 from 3 and 4 with 12.5 as the value.
        AnalyticsEvents.PlayerPartUsed(4, "Mace");
        AnalyticsEvents.EnemyPartUsed(4, "Drill");
        AnalyticsEvents.Winner(2, "Enemy");
        AnalyticsEvents.Method(2, killedByWall: true);
        AnalyticsEvents.Method(2, killedByWall: false);
        AnalyticsEvents.AddReplay(1);
        AnalyticsEvents.MechMoved(0);
        AnalyticsEvents.LevelsPlayed(0);
        AnalyticsEvents.TutorialStepStarted(2);
        AnalyticsEvents.TutorialStepCompleted(2);
        AnalyticsEvents.TileUnlocked(3, 4, 12.5f);

        Assert.Equal(
            [
                ("Battle:Player:Parts:Mace", 4.0), ("Battle:Enemy:Parts:Drill", 4.0), ("Battle:Winner:Enemy", 2.0),
                ("Battle:Method:Wall", 2.0), ("Battle:Method:Mech", 2.0), ("Battle:Replayed", 1.0), ("Battle:MechMoved", 0.0),
                ("LevelsPlayed", 1.0), ("Tutorial:Step:Started", 2.0), ("Tutorial:Step:Completed", 2.0), ("TileUnlocked:tile_3_4", 12.5),
            ],
            Lines().Select(l => ((string)l["event"]!, (double)l["value"]!)));
    }

    [Fact]
    public void Level_reports_carry_their_level_number_attempt_status_and_names()
    {
        // Kit and analytics reports share one file, so the lines must come back in call order with
        // the service telling them apart.
        PublisherKit.GameStarted();
        PublisherKit.LevelStarted(1, 1);
        PublisherKit.LevelFailed(0, 1);
        AnalyticsService.ProgressionEvent(ProgressionStatus.Start, "Level_0", "Retry");
        AnalyticsService.ProgressionEvent(ProgressionStatus.Complete, "Level_0");

        var lines = Lines();
        Assert.Equal(["kit", "kit", "kit", "analytics", "analytics"], lines.Select(l => (string)l["service"]!));
        Assert.Equal("game_start", (string)lines[0]["event"]!);
        Assert.Equal(("level_start", 1, 1), ((string)lines[1]["event"]!, (int)lines[1]["level"]!, (int)lines[1]["attempt"]!));
        Assert.Equal(("level_fail", 0, 1), ((string)lines[2]["event"]!, (int)lines[2]["level"]!, (int)lines[2]["attempt"]!));
        // The names are an array with as many entries as were passed: two for the start, one for
        // the completion.
        Assert.Equal(("Start", "Level_0,Retry"), ((string)lines[3]["status"]!, string.Join(",", lines[3]["names"]!.Values<string>())));
        Assert.Equal(("Complete", "Level_0"), ((string)lines[4]["status"]!, string.Join(",", lines[4]["names"]!.Values<string>())));
    }

    [Fact]
    public void The_services_start_when_the_game_comes_up_and_minimising_the_window_pauses_the_game()
    {
        using var game = new GameHarness();
        // One tick is enough for all start-up reports, and their order is part of the check: the
        // indexes used below, 5 for attribution and 1 for ads, rely on it.
        game.Engine.Tick();

        var started = Lines().Select(l => $"{l["service"]}:{l["event"]}").ToList();
        Assert.Equal(["analytics:initialize", "ads:initialize", "social:initialize", "social:activate_app", "kit:game_start", "attribution:start"], started);
        var attribution = Lines()[5];
        Assert.Equal("production", (string)attribution["environment"]!);
        Assert.True((bool)attribution["sendInBackground"]!);
        Assert.Equal(Boltyard.Platform.Services.Device.UniqueIdentifier, (string)Lines()[1]["userId"]!);
        Assert.NotNull(Boltyard.Platform.Scenes.GameObject.Find("Attribution"));
        Assert.Equal(60, Time.TargetFrameRate);

        // The window state is noticed on the next tick, so each change is followed by one before
        // the time scale is read.
        game.Backend.IsMinimized = true;
        game.Engine.Tick();
        Assert.Equal(0f, Time.TimeScale);
        game.Backend.IsMinimized = false;
        game.Engine.Tick();
        Assert.Equal(1f, Time.TimeScale);
        // Skipping the six start-up lines leaves what the two window changes reported.
        Assert.Equal(["hide", "show"], Lines().Skip(6).Select(l => (string)l["event"]!));
    }

    [Fact]
    public void The_file_kept_open_between_frames_follows_the_player_deleting_or_emptying_it_and_is_let_go_at_quit()
    {
        var path = _data.File("analytics.jsonl");
        using var game = new GameHarness();
        game.Engine.Tick();
        Assert.NotEmpty(Lines());

        // The writer may still hold the deleted file open. The new line must land in a fresh file
        // at the same path, as its first line.
        File.Delete(path);
        AnalyticsLog.Write("analytics", "after-delete");
        game.Engine.Tick();
        Assert.Equal("after-delete", (string)Lines()[0]["event"]!);

        // Emptied in place: the next line starts the file, with no gap where the old lines were.
        File.WriteAllText(path, "");
        AnalyticsLog.Write("analytics", "after-empty");
        game.Engine.Tick();
        Assert.Equal("after-empty", (string)Lines()[0]["event"]!);
        // A writer that went on from its old position would fill the emptied part with zero
        // characters, which this looks for.
        Assert.DoesNotContain('\0', File.ReadAllText(path));

        game.Engine.Shutdown();
        if (OperatingSystem.IsLinux())
        {
            // On Linux every open descriptor of the process is a link in this folder, so a link to
            // the path after Shutdown would mean the file is still held.
            var open = Directory.GetFiles("/proc/self/fd").Select(fd => new FileInfo(fd).LinkTarget).Where(t => t == path);
            Assert.Empty(open);
        }
    }

    [Fact]
    public void A_first_start_counts_play_time_from_0_and_reports_the_first_minute_after_60_seconds()
    {
        // The capture starts before the harness because the loaded total is logged during
        // start-up.
        using var log = new LogCapture();
        using var game = new GameHarness();
        game.Engine.Tick();
        Assert.Contains("Playtime loaded: 0 (on minute 0)", log.Messages);

        // The two runs sit on either side of the mark: 59.9 seconds must report nothing, and 0.2
        // more reach about 60.1 and report minute 1 with the total as its value.
        game.Engine.RunSeconds(59.9);
        Assert.Empty(Design("PlaytimeReached"));
        game.Engine.RunSeconds(0.2);
        var reached = Assert.Single(Design("PlaytimeReached"));
        Assert.Equal("PlaytimeReached:1", (string)reached["event"]!);
        Assert.InRange((double)reached["value"]!, 60.0, 60.1);
    }

    [Fact]
    public void A_resumed_total_reports_the_next_minute_only_and_a_long_frame_reports_only_the_newest()
    {
        // The total is stored before the harness exists, so the counter finds 119 seconds when it
        // loads.
        var prepared = new Korvel.Veru.Utils.SaveSystemJson("SaveData", false, 1.0f, true, null);
        prepared.SetValue("TotalPlaytime", 119f, Korvel.Veru.Utils.SaveMode.Force);

        using var game = new GameHarness();
        // 119 + 1.1 = 120.1 seconds crosses into minute 2; minute 1 was passed in the stored total
        // and is not reported again.
        game.Engine.RunSeconds(1.1);
        Assert.Equal(["PlaytimeReached:2"], Design("PlaytimeReached").Select(l => (string)l["event"]!));

        // A single frame of 130 seconds takes the total to about 250, which is minute 4 (240 to
        // 300). Minute 3 is jumped over without a report.
        game.Clock.SetNextFrame(130);
        game.Engine.Tick();
        Assert.Equal(["PlaytimeReached:2", "PlaytimeReached:4"], Design("PlaytimeReached").Select(l => (string)l["event"]!));
    }

    [Fact]
    public void Play_time_follows_the_time_scale_and_reaches_the_file_on_focus_loss()
    {
        using var game = new GameHarness();

        // The tutorial puts the time scale back to 1 when the game scene starts: count from then on.
        Assert.True(game.RunUntilGameScene());
        game.Engine.RunFrames(3);
        var before = PlayTimeCounter.Playtime;
        // Expected play time is 1 × 1 + 5 × 0 + 2 × 0.5 = 2 seconds, although 8 seconds are run.
        // The margin of 0.05 allows for frame steps.
        game.Engine.RunSeconds(1);
        Time.TimeScale = 0f;
        game.Engine.RunSeconds(5);
        Time.TimeScale = 0.5f;
        game.Engine.RunSeconds(2);
        Time.TimeScale = 1f;

        Assert.InRange(PlayTimeCounter.Playtime - before, 1.95f, 2.05f);

        // Real time went on too, past the store's cooldown after the first run's saves (owned parts, the level flow's opponent).
        _data.Realtime += 8;
        // Losing focus takes effect on the next tick, which writes the total. That tick may add a
        // little play time, hence the wider upper bound of 2.1.
        game.Backend.HasFocus = false;
        game.Engine.Tick();
        // The store keeps the number as text, so it is parsed with the invariant culture and does
        // not depend on the machine's decimal sign.
        var saved = float.Parse((string)JObject.Parse(_data.ReadText())["TotalPlaytime"]!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(saved - before, 1.95f, 2.1f);
    }

    [Fact]
    public void Closing_before_the_counter_loaded_its_total_does_not_overwrite_it()
    {
        var prepared = new Korvel.Veru.Utils.SaveSystemJson("SaveData", false, 1.0f, true, null);
        prepared.SetValue("TotalPlaytime", 500f, Korvel.Veru.Utils.SaveMode.Force);

        using (var game = new GameHarness())
        {
            // Shutdown comes before any tick, so the counter has not loaded the stored 500 yet.
            // Saving its own total at this point would replace 500 with a value near 0.
            game.Engine.Shutdown();
        }

        Assert.Equal("500.0", (string)JObject.Parse(_data.ReadText())["TotalPlaytime"]!);
    }
}
