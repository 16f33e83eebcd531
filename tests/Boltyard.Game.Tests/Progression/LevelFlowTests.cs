/*
 * Plays whole levels through LevelGame and checks the attempt count, the opponent, the saved
 * values, the screens and the analytics lines. Fight publishes an outcome and runs one frame, then
 * Restart reloads the arena and waits for the next level start, so a test calls them in that
 * order. Progress travels between arenas and between games through the data folder, and a test
 * that needs a certain level writes SaveData there before it creates the game.
 * LevelManager.CurrentLevel and the fight flag are static, so LevelGame resets them when disposed
 * and games run one after another.
 */
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Cameras;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;
using Korvel.GameName;
using Newtonsoft.Json;
using GameFlags = Korvel.Boltyard.Game;

namespace Boltyard.Game.Tests.Progression;

/// <summary>The level flow on the real game across reloads of the arena and restarts of the process.</summary>
public sealed class LevelFlowTests : IDisposable
{
    /// <summary>
    /// Games created in turn on this one folder within a test act as successive starts of the same
    /// installation.
    /// </summary>
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_fresh_install_starts_at_level_0_a_loss_is_retried_against_the_same_opponent_and_a_win_moves_on()
    {
        using var game = new LevelGame(_data);
        // Kept as a value for later comparison, because Flow looks up the level manager anew on
        // each access and finds another opponent after a win.
        var first = game.Flow.CurrentOpponent;
        // Levels count from 0 and attempts from 1.
        Assert.Equal((0, 1), (LevelManager.CurrentLevel, game.Flow.CurrentAttempt));
        Assert.StartsWith("Enemy_Rookie", game.Opponent.Name, StringComparison.Ordinal);
        var spawn = GameObject.FindWithTag(GameFlags.EnemySpawnPoint)!.Transform.Position;
        // Placed at the spawn point a frame ago, and settling onto the floor since.
        Assert.Equal(spawn.X, game.Opponent.Transform.Position.X, 3);
        Assert.InRange(spawn.Y - game.Opponent.Transform.Position.Y, 0f, 0.1f);
        Assert.Same(game.Opponent.Transform, GameObject.FindWithTag(GameFlags.BattleTargetGroup)!.GetComponent<TargetGroup>()!.Targets[1].Target);
        var enemyCamera = GameObject.FindWithTag(GameFlags.EnemyCamera)!.GetComponent<VirtualCamera>()!;
        Assert.Same(game.Opponent.Transform, enemyCamera.Follow);
        Assert.Same(game.Opponent.Transform, enemyCamera.LookAt);

        // Drawn at creation and again at the first level start; the level is saved only once won.
        Assert.NotEqual(game.OpponentAtCreation, first);
        Assert.Equal(first, SaveData.LoadValue<LevelManager.Opponent>(SaveKeys.CurrentOpponent));
        Assert.False(SaveData.HasData(SaveKeys.LevelIndex));
        Assert.Equal(first.Name, game.Ui.VersusUI!.EnemyName);
        Assert.Equal(first.Name, game.Ui.CurrentEnemyName);
        // The kit's level_start carries the level index plus one and then the attempt, while the
        // progression line names the level by its index: level 0 reads as "1 1" and as "Level_0".
        Assert.Equal(
            ["kit:game_start", "analytics:LevelsPlayed 1", "kit:level_start 1 1", "analytics:progression Start Level_0,Start"],
            game.Reports());

        game.Fight(won: false);
        game.Restart();
        Assert.Equal((0, 2), (LevelManager.CurrentLevel, game.Flow.CurrentAttempt));
        Assert.Equal(first, game.Flow.CurrentOpponent);
        Assert.Equal(first, SaveData.LoadValue<LevelManager.Opponent>(SaveKeys.CurrentOpponent));
        Assert.StartsWith("Enemy_Rookie", game.Opponent.Name, StringComparison.Ordinal);
        Assert.Equal(first.Name, game.Ui.VersusUI!.EnemyName);
        Assert.False(SaveData.HasData(SaveKeys.LevelIndex));

        game.Fight(won: true);
        // Saved within the frame of the win, before any restart. The default of -1 tells a missing
        // entry from a saved level 0.
        Assert.Equal(1, SaveData.LoadValue(SaveKeys.LevelIndex, -1));
        Assert.Equal(1, LevelManager.CurrentLevel);
        game.Restart();
        Assert.Equal((1, 1), (LevelManager.CurrentLevel, game.Flow.CurrentAttempt));
        Assert.NotEqual(first, game.Flow.CurrentOpponent);
        Assert.Equal(1, game.Flow.CurrentOpponent.MechIndex);
        Assert.StartsWith("Enemy_Scrapper", game.Opponent.Name, StringComparison.Ordinal);

        // The log keeps growing, so the four lines of the first start, checked above, are skipped.
        // The order is part of the check: after a loss the winner line comes before the fail
        // lines, after a win it follows the complete lines. The retry adds no LevelsPlayed line,
        // so the next level reports 2 rather than 3.
        Assert.Equal(
            [
                "analytics:Battle:Winner:Enemy 0", "kit:level_fail 0 1", "analytics:progression Fail Level_0",
                "analytics:Battle:Replayed 0", "kit:level_restart 0 2", "analytics:progression Start Level_0,Retry",
                "kit:level_complete 0 2", "analytics:progression Complete Level_0", "analytics:Battle:Winner:Player 0",
                "analytics:LevelsPlayed 2", "kit:level_start 2 1", "analytics:progression Start Level_1,Start",
            ],
            game.Reports().Skip(4));
    }

    [Fact]
    public void Starting_the_game_again_after_a_defeat_is_a_first_start_with_a_new_opponent()
    {
        // Declared outside the block because it must outlive the first game.
        LevelManager.Opponent beaten;
        using (var game = new LevelGame(_data, seed: 3))
        {
            beaten = game.Flow.CurrentOpponent;
            game.Fight(won: false);
            game.Engine.Shutdown();
        }

        var before = File.ReadAllLines(_data.File("analytics.jsonl")).Length;
        // A different seed matters here: with the same one, a fresh draw could repeat the beaten
        // opponent and look like a retry.
        using var again = new LevelGame(_data, seed: 4);
        Assert.Equal((0, 1), (LevelManager.CurrentLevel, again.Flow.CurrentAttempt));
        Assert.NotEqual(beaten, again.Flow.CurrentOpponent);
        var reports = again.Reports();
        // Both runs append to the same file, so the last four lines belong to the second start.
        Assert.Equal(
            ["kit:game_start", "analytics:LevelsPlayed 1", "kit:level_start 1 1", "analytics:progression Start Level_0,Start"],
            reports.Skip(reports.Count - 4));
        Assert.DoesNotContain(reports.Skip(reports.Count - 4), r => r.Contains("Replayed", StringComparison.Ordinal) || r.Contains("restart", StringComparison.Ordinal));
        Assert.True(File.ReadAllLines(_data.File("analytics.jsonl")).Length > before);
    }

    [Fact]
    public void The_store_review_is_asked_for_once_at_the_start_of_level_2_after_winning_level_1()
    {
        // Values are stored as text within the JSON object. Index 1 is the level to be won first,
        // which makes the next start level 2.
        _data.Write("SaveData", """{"LevelIndex":"1"}""");

        // A review client that cannot show its sheet: every request is logged, and none is ever marked done.
        static void NoSheet() => EngineObject.FindObjectOfType<RatingPopupManager>()!.ReviewManagerFactory =
            static () => new ReviewManager(static () => throw new InvalidOperationException("no sheet"), canShow: static () => false);

        // Opened before the first game and kept through the second, so the count covers both runs,
        // start-up included.
        using var log = new LogCapture();
        int Requests() => log.Messages.Count(m => m.StartsWith("Review flow requested", StringComparison.Ordinal));
        using (var game = new LevelGame(_data, beforeStart: NoSheet))
        {
            Assert.Equal(0, Requests());
            game.Fight(won: true);
            game.Restart();
            Assert.Equal(2, LevelManager.CurrentLevel);
            game.Engine.RunFrames(5);
            Assert.Equal(1, Requests());

            // Losing level 2 brings about a second start of that same level, which must not ask
            // again.
            game.Fight(won: false);
            game.Restart();
            game.Engine.RunFrames(5);
            Assert.Equal(1, Requests());
            game.Engine.Shutdown();
        }

        // A new start on the same folder resumes at level 2. No request was marked done, so the
        // count staying at 1 shows that having asked is itself remembered.
        using (var later = new LevelGame(_data, beforeStart: NoSheet))
        {
            later.Engine.RunFrames(5);
            Assert.Equal(2, LevelManager.CurrentLevel);
            Assert.Equal(1, Requests());
        }
    }

    /// <summary>
    /// How the fight ends short of a win; the switch in the test turns each value into its calls.
    /// </summary>
    public enum Ending
    {
        Defeat,
        FocusLostMidFight,
        DefeatWithoutRecord,
    }

    /// <summary>
    /// Indexes 4 and 5 lie on either side of the limit for restoring after a defeat. The last case
    /// is again at 4, so there it is the missing record that leaves the edited build in place.
    /// </summary>
    [Theory]
    [InlineData(4, Ending.Defeat, true)]
    [InlineData(5, Ending.Defeat, false)]
    [InlineData(0, Ending.FocusLostMidFight, true)]
    [InlineData(4, Ending.DefeatWithoutRecord, false)]
    public void A_defeat_or_leaving_mid_fight_on_the_first_levels_puts_back_the_build_recorded_at_the_level_start(int level, Ending ending, bool restored)
    {
        _data.Write("SaveData", $$"""{"LevelIndex":"{{level}}"}""");
        using var game = new LevelGame(_data);
        // Supplies a record where the level start left none, so that in the level 5 case there is
        // something to restore and keeping the edited build is a real result.
        if (!SaveData.HasData(SaveKeys.TutorialMecha))
        {
            SaveData.SaveValue(SaveKeys.TutorialMecha, new MechBuildUI.MechaData { ChassisInteger = 2, AttachmentData = [] });
        }

        // Taken before the player's build is edited, and as JSON, so that builds are compared by
        // content rather than by reference.
        var recorded = JsonConvert.SerializeObject(SaveData.LoadValue<MechBuildUI.MechaData>(SaveKeys.TutorialMecha));
        var edited = new MechBuildUI.MechaData { ChassisInteger = 1, AttachmentData = [new() { ComponentID = "123456", ComponentSlotIndex = 1, DraggableIndex = 0 }] };
        SaveData.SaveValue(SaveKeys.CurrentMech, edited);

        switch (ending)
        {
            case Ending.FocusLostMidFight:
                // Set by hand because no fight is started through the screens. Focus then goes,
                // and the tick gives the game a frame to notice it; no outcome is published.
                GameFlags.FightInProgress = true;
                game.Backend.HasFocus = false;
                game.Engine.Tick();
                break;
            case Ending.DefeatWithoutRecord:
                // With nothing recorded to go back to, the player's build must survive rather than be emptied.
                SaveData.RemoveData(SaveKeys.TutorialMecha);
                game.Fight(won: false);
                break;
            default:
                game.Fight(won: false);
                break;
        }

        var current = JsonConvert.SerializeObject(SaveData.LoadValue<MechBuildUI.MechaData>(SaveKeys.CurrentMech));
        Assert.Equal(restored ? recorded : JsonConvert.SerializeObject(edited), current);
    }

    [Theory]
    [InlineData("-3")]
    [InlineData("\"three\"")]
    [InlineData("2.5")]
    public void A_saved_level_that_is_negative_or_not_a_whole_number_starts_at_level_0(string saved)
    {
        // The file itself stays well formed and the stored text alone is bad: -3 is out of range,
        // "three" is a quoted JSON string and 2.5 is a fraction.
        _data.Write("SaveData", JsonConvert.SerializeObject(new Dictionary<string, string> { ["LevelIndex"] = saved }));
        using var game = new LevelGame(_data);
        Assert.Equal((0, 1), (LevelManager.CurrentLevel, game.Flow.CurrentAttempt));
        Assert.StartsWith("Enemy_Rookie", game.Opponent.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void The_flag_beside_the_name_is_one_of_the_flags_and_reaches_the_health_bar_at_the_fight_start()
    {
        using var game = new LevelGame(_data);
        var flags = game.Flow._flags.Sprites;
        Assert.True(flags.Length >= 8);
        // Distinct names make sure that the comparisons below cannot be met by a double of the
        // flag.
        Assert.Equal(flags.Length, flags.Select(f => f.Name).Distinct().Count());
        var flag = flags[game.Flow.CurrentOpponent.FlagIndex];
        Assert.Same(flag, game.Ui.VersusUI!._enemyFlag!.Sprite);

        game.Ui.StartFight();
        Assert.Equal(game.Flow.CurrentOpponent.Name, game.Ui.RightHealthBar!._nameField!.Value);
        Assert.Same(flag, game.Ui.RightHealthBar._flag!.Sprite);
        GameFlags.FightInProgress = false;
    }

    [Fact]
    public void A_seeded_run_meets_the_same_opponents_and_another_seed_others()
    {
        // Uses a fresh folder rather than the shared one, since progress saved by one call would
        // change the level and opponent of the next. The list holds the opponents of level 0 and
        // level 1.
        static List<LevelManager.Opponent> Play(int seed)
        {
            using var data = new TempDataFolder();
            using var game = new LevelGame(data, seed);
            var met = new List<LevelManager.Opponent> { game.Flow.CurrentOpponent };
            game.Fight(won: true);
            game.Restart();
            met.Add(game.Flow.CurrentOpponent);
            return met;
        }

        var once = Play(5);
        // Lists are compared element by element, so both opponents must match in order.
        Assert.Equal(once, Play(5));
        Assert.NotEqual(once, Play(6));
    }
}
