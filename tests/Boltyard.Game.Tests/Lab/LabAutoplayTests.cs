/*
 * Runs the built-in player through a set of lab fights in a headless game until it quits, then
 * checks three traces: the log lines, the replay files and the climb's progress in the save.
 * RunHost ticks both the game and the lab it opens, with LabAutoplay registered on each. The
 * recorded session must come first, as it supplies both the save and the replay used as a target.
 */
using Boltyard.Driver;
using Boltyard.Game.Tests.Foundation;
using Boltyard.Game.Tests.Replay;
using Boltyard.Platform.Logging;
using Korvel.Boltyard;
using Newtonsoft.Json.Linq;

namespace Boltyard.Game.Tests.Lab;

/// <summary>The built-in player in the fight lab, by the pause menu's clicks, as `--lab` runs it.</summary>
public sealed class LabAutoplayTests
{
    // What a lab fight must never touch: the climb's level, the parts, the build and the league.
    private static readonly string[] Progress = [SaveKeys.LevelIndex, SaveKeys.CurrentItems, SaveKeys.CurrentMech, SaveKeys.LeagueIndex, SaveKeys.BracketIndex];

    [Theory]
    [InlineData("opponent from a replay file")]
    [InlineData("new opponent by level")]
    public void The_built_in_player_plays_its_lab_fights_and_each_is_logged_and_kept_as_a_lab_replay(string kind)
    {
        using var data = new TempDataFolder(startEngine: false);
        var fights = RecordedFights.Session(12, 3, 5);
        var folder = Path.Combine(data.DataPath, ReplayFile.Folder);

        // A replay from elsewhere, as a file named on the command line; the kept ones go, so only it offers its opponent.
        var met = fights[1];
        var outside = Path.Combine(data.DataPath, "met.replay");
        File.WriteAllBytes(outside, met.File);
        Directory.Delete(folder, recursive: true);
        // Taken after the recorded session, so progress made there is part of the baseline.
        var before = Saved(data);

        // The replay case takes opponent and build from the same file, which lets one header check
        // both.
        var target = kind == "new opponent by level"
            ? new LabTarget { Level = 30, Fights = 2 }
            : new LabTarget { OpponentReplay = outside, BuildReplay = outside, Fights = 3 };
        using var log = new LogCapture();
        using (var game = new GameHarness(new LaunchOptions { Headless = true }, intro: i => i.Duration = 0.2f, width: 540, height: 960, register: (e, o) => LabAutoplay.Register(e, o, target)))
        using (var host = new RunHost(game.Engine, game.Clock, (e, o) => LabAutoplay.RegisterLab(e, o, target), 9))
        {
            // The limit of 60 * 60 * 8 = 28,800 ticks keeps a stuck run from hanging; the assert
            // after the loop tells a quit from running out.
            for (var i = 0; i < 60 * 60 * 8 && !game.Engine.QuitRequested; i++)
            {
                host.Tick();
            }

            Assert.True(game.Engine.QuitRequested);
            Assert.Null(host.Side);
        }

        var lines = log.Messages.Where(m => m.StartsWith("Lab fight ", StringComparison.Ordinal)).ToList();
        Assert.Equal(target.Fights, lines.Count);
        // Stages count from 1 and levels from 0, so level 30 is logged as stage 31 and saved in
        // the header as 30.
        var stage = kind == "new opponent by level" ? 31 : met.Header.Level + 1;
        for (var i = 0; i < lines.Count; i++)
        {
            // Either result is accepted, but the fights must be logged in order, such as "Lab
            // fight 2 of 3".
            Assert.Matches($@"^Lab fight {i + 1} of {target.Fights}: (won|lost) against \S+ at stage {stage} in \d+\.\d\d s \(frame \d+\)$", lines[i]);
        }

        // The folder was deleted before the run, so the replays found here come from the lab
        // fights.
        var headers = FightRecorder.Replays(folder).Select(f => ReplayFile.Load(f.File.FullName).Header).ToList();
        Assert.Equal(target.Fights, headers.Count);
        Assert.All(headers, h => Assert.True(h.Lab));
        Assert.All(headers, h => Assert.Equal(stage - 1, h.Level));
        // Even an opponent drawn by level must stay the same for the whole set of fights.
        Assert.Single(headers.Select(h => h.Opponent).Distinct());
        if (target.OpponentReplay is not null)
        {
            Assert.All(headers, h => Assert.Equal(met.Header.Opponent, h.Opponent));
            Assert.All(headers, h => Assert.Equal(met.Header.Foe, h.Foe));
            Assert.All(headers, h => Assert.Equal(met.Header.Save[SaveKeys.CurrentMech], h.Save[SaveKeys.CurrentMech]));
        }

        Assert.Equal(before, Saved(data));
    }

    /// <summary>
    /// Reads the save from disk and keeps just the Progress keys, so other values may change
    /// freely. A missing key gives null, and must then be missing afterwards too.
    /// </summary>
    private static Dictionary<string, string?> Saved(TempDataFolder data)
    {
        var save = JObject.Parse(File.ReadAllText(data.SavePath));
        return Progress.ToDictionary(k => k, k => (string?)save[k]);
    }
}
