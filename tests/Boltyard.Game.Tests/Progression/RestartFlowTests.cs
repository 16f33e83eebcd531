using Boltyard.Driver;
using Boltyard.Game.Tests.Build;
using Boltyard.Game.Tests.Fight;
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Input;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using Korvel.GameName;
using GameFlags = Korvel.Boltyard.Game;

namespace Boltyard.Game.Tests.Progression;

/// <summary>The pause menu's Restart level at every moment of a level, on the real game, by keys and clicks.</summary>
public sealed class RestartFlowTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public enum Moment
    {
        BuildScreen,
        AfterLoss,
        AfterWin,
        WinBeforeTheBracketEnds,
    }

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Before a result the menu's restart is a retry; after one it is what the result screen's own
    /// control starts: a retry after a loss, the next level with its own opponent after a win, and the
    /// win is on the league track even when the bracket had not finished moving.
    /// </summary>
    [Theory]
    [InlineData(Moment.BuildScreen, 1, 2, false)]
    [InlineData(Moment.AfterLoss, 1, 2, false)]
    [InlineData(Moment.AfterWin, 2, 1, true)]
    [InlineData(Moment.WinBeforeTheBracketEnds, 2, 1, true)]
    public void Restart_level_from_the_menu_starts_what_the_level_flow_starts_next(Moment moment, int level, int attempt, bool newOpponent)
    {
        // Level index 1 won: the start of level 2 asks for the store review.
        _data.Write("SaveData", """{"LevelIndex":"1","FTUECompleted":"true"}""");
        using var log = new LogCapture();
        using var game = new LevelGame(_data, beforeStart: NoSheet);
        var opponent = game.Flow.CurrentOpponent;
        var reports = game.Reports().Count;

        switch (moment)
        {
            case Moment.AfterLoss:
                game.Fight(won: false);
                break;
            case Moment.AfterWin:
                game.Fight(won: true);
                Assert.True(game.Engine.RunUntil(() => IsShown(game.Ui.RestartButton), 900), "the win screen's next-fight control shows");
                break;
            case Moment.WinBeforeTheBracketEnds:
                game.Fight(won: true);
                game.Engine.RunSeconds(2.5);
                Assert.False(IsShown(game.Ui.RestartButton));
                break;
        }

        reports = game.Reports().Count;
        RestartFromMenu(game);

        Assert.Equal((level, attempt), (LevelManager.CurrentLevel, game.Flow.CurrentAttempt));
        Assert.Equal(newOpponent, !game.Flow.CurrentOpponent.Equals(opponent));
        var after = game.Reports().Skip(reports).ToList();
        if (newOpponent)
        {
            Assert.Equal(["analytics:LevelsPlayed 3", "kit:level_start 3 1", "analytics:progression Start Level_2,Start"], after);
            Assert.Equal(1, log.Messages.Count(m => m.StartsWith("Review flow requested", StringComparison.Ordinal)));
            Assert.Equal((0, 1), (SaveData.LoadValue(GameFlags.LeagueIndexKey, -1), SaveData.LoadValue(GameFlags.BracketIndexKey, -1)));
        }
        else
        {
            Assert.Equal(["analytics:Battle:Replayed 1", "kit:level_restart 1 2", "analytics:progression Start Level_1,Retry"], after);
            Assert.DoesNotContain(log.Messages, m => m.StartsWith("Review flow requested", StringComparison.Ordinal));
            Assert.Equal(0, SaveData.LoadValue(GameFlags.BracketIndexKey, 0));
        }
    }

    /// <summary>A restart on a finished league's prize popup keeps the prize: the arena offers it again, and its claim starts the next level.</summary>
    [Fact]
    public void Restart_level_on_the_prize_popup_offers_the_prize_again_and_the_next_level_follows_the_claim()
    {
        _data.Write("SaveData", """{"LevelIndex":"2","LeagueIndex":"0","BracketIndex":"2","FTUECompleted":"true","Utils:PopupRequested":"true"}""");
        using var game = new LevelGame(_data);
        var rocket = PartCatalog.For(game.Engine).RocketLauncher.Name;
        game.Fight(won: true);
        Assert.True(game.Engine.RunUntil(() => IsShown(Prize()?.ClaimButton), 900));

        var starts = 0;
        void Count() => starts++;
        GameplayEvents.OnLevelStartEvent += Count;
        try
        {
            Tap(game.Engine, KeyCode.Escape);
            var screens = EngineObject.FindObjectOfType<GameUI>();
            Click(game.Engine, EngineObject.FindObjectOfType<PauseMenu>()!._restart!);
            Assert.True(game.Engine.RunUntil(() => EngineObject.FindObjectOfType<GameUI>() != screens && IsShown(Prize()?.ClaimButton), 120));
            game.Engine.RunSeconds(2);
            Assert.Equal(0, starts);
            Assert.DoesNotContain(EngineObject.FindObjectOfType<ComponentInventory>()!.Items, i => i.Data.Name == rocket);

            var reports = game.Reports().Count;
            Click(game.Engine, Prize()!.ClaimButton!);
            Assert.True(game.Engine.RunUntil(() => starts > 0, 300));
            Assert.Equal((3, 1), (LevelManager.CurrentLevel, game.Flow.CurrentAttempt));
            Assert.Contains("kit:level_start 4 1", game.Reports().Skip(reports));
            Assert.Single(EngineObject.FindObjectOfType<ComponentInventory>()!.Items, i => i.Data.Name == rocket);
            Assert.Equal((1, 0), (SaveData.LoadValue(GameFlags.LeagueIndexKey, -1), SaveData.LoadValue(GameFlags.BracketIndexKey, -1)));
            Assert.False(SaveData.HasData(SaveKeys.PendingPrize));
        }
        finally
        {
            GameplayEvents.OnLevelStartEvent -= Count;
        }

        static PrizePopup? Prize() => EngineObject.FindObjectOfType<PrizePopup>(includeInactive: true);
    }

    /// <summary>
    /// A restart in the countdown or the fight ends that fight: the fresh build screen stands still
    /// with the mechs at their spawn points and their motors off, and the old fight's timer never
    /// releases the crushers on it.
    /// </summary>
    [Theory]
    [InlineData(1, 2.0)]
    [InlineData(1, 6.0)]
    [InlineData(0, 6.0)]
    public void Restart_level_during_the_countdown_or_the_fight_ends_the_fight_cleanly(int level, double afterPress)
    {
        using var game = new FightGame(level);
        game.PressFight();
        game.Engine.RunSeconds(afterPress);
        var oldOpponent = game.Opponent;
        Tap(game.Engine, KeyCode.Escape);
        var heard = game.Messages.Count;
        game.Tap(EngineObject.FindObjectOfType<PauseMenu>()!._restart!);
        Assert.True(game.Engine.RunUntil(() => BuildClicks.Ready && game.Opponent is { } o && o != oldOpponent, 120), "the build screen comes back");

        var spawn = GameObject.FindWithTag(GameFlags.EnemySpawnPoint)!.Transform.Position;
        // A fresh opponent settles onto the floor within a few seconds, by a few centimetres.
        game.Engine.RunSeconds(3);
        var (player, opponent) = (game.Player!, game.Opponent!);
        var settled = (player.Transform.Position, opponent.Transform.Position);
        Assert.InRange(settled.Item2.X - spawn.X, -0.1f, 0.1f);

        game.Engine.RunSeconds(25);
        Assert.False(GameFlags.FightInProgress);
        // Standing, they stay within a centimetre or two; a drive pushing would take them metres.
        Assert.InRange(player.Transform.Position.X - settled.Item1.X, -0.05f, 0.05f);
        Assert.InRange(opponent.Transform.Position.X - settled.Item2.X, -0.05f, 0.05f);
        foreach (var core in new[] { player, opponent })
        {
            Assert.All(core.GetComponentsInChildren<WheelsComponent>(true).SelectMany(w => w._wheels), j => Assert.False(j.UseMotor));
            Assert.All(core.GetComponentsInChildren<LegsComponent>(true), l => Assert.False(l._legsMotor?.UseMotor ?? false));
        }

        Assert.Empty(game.Messages.Skip(heard));
        Assert.True(IsShown(game.Ui.FightButton));
    }

    /// <summary>
    /// Reset progress starts the game over like a first install: level 0 with a new opponent at attempt
    /// 1, and a fight under way ends with it as a restart ends it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reset_progress_from_the_settings_starts_over_at_level_0_and_ends_a_running_fight(bool midFight)
    {
        using var game = new FightGame(level: 4);
        var flow = EngineObject.FindObjectOfType<LevelManager>()!;
        var opponent = flow.CurrentOpponent;
        if (midFight)
        {
            game.StartFight();
            game.Engine.RunSeconds(3);
        }

        Tap(game.Engine, KeyCode.Escape);
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        game.Tap(menu._settingsButton!);
        game.Tap(menu._settings!._reset!);
        var heard = game.Messages.Count;
        var placed = flow.OpponentMech;
        game.Tap(menu._settings!._confirmErase!);
        Assert.True(game.Engine.RunUntil(() => flow.OpponentMech is { IsDestroyed: false } mech && mech != placed && BuildClicks.Ready, 120));

        Assert.Equal((0, 1), (LevelManager.CurrentLevel, flow.CurrentAttempt));
        Assert.NotEqual(opponent, flow.CurrentOpponent);
        Assert.StartsWith("Enemy_Rookie", flow.OpponentMech!.Name, StringComparison.Ordinal);
        game.Engine.RunSeconds(25);
        Assert.False(GameFlags.FightInProgress);
        Assert.Empty(game.Messages.Skip(heard));

        game.Engine.Broker.Publish(new OnFightOver(true));
        Assert.Equal(1, SaveData.LoadValue(SaveKeys.LevelIndex, -1));
    }

    private static void RestartFromMenu(LevelGame game)
    {
        Tap(game.Engine, KeyCode.Escape);
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        Assert.True(menu.IsOpen);
        var at = menu._restart!.RectTransform.GetScreenRect().Center;
        game.Engine.Input.SetPointer(at, true);
        game.Engine.Tick();
        var starts = 0;
        void Count() => starts++;
        GameplayEvents.OnLevelStartEvent += Count;
        try
        {
            game.Engine.Input.SetPointer(at, false);
            Assert.True(game.Engine.RunUntil(() => starts > 0, 900), "the next level start comes");
        }
        finally
        {
            GameplayEvents.OnLevelStartEvent -= Count;
        }
    }

    private static void Click(Boltyard.Platform.Loop.Engine engine, Selectable widget) => engine.Tap(widget);

    private static void Tap(Boltyard.Platform.Loop.Engine engine, KeyCode key) => engine.Key(key);

    private static bool IsShown(Component? c) => c is { IsDestroyed: false } && c.GameObject.ActiveInHierarchy;

    // A review client that cannot show its sheet: each request is logged, none covers the screens.
    private static void NoSheet() => EngineObject.FindObjectOfType<RatingPopupManager>()!.ReviewManagerFactory =
        static () => new ReviewManager(static () => throw new InvalidOperationException("no sheet"), canShow: static () => false);
}
