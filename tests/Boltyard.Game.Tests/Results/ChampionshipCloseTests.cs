using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;
using Korvel.GameName;
using GameFlags = Korvel.Boltyard.Game;

namespace Boltyard.Game.Tests.Results;

/// <summary>Closing the game at any moment after a win, then starting it again on the same save.</summary>
public sealed class ChampionshipCloseTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public enum Moment
    {
        /// <summary>The bracket and the progress popup still moving.</summary>
        DuringTheAdvance,

        /// <summary>A league's last node won, its prize popup not yet up.</summary>
        BeforeThePrizeShows,

        /// <summary>The prize popup up with its CLAIM control.</summary>
        OnTheClaim,
    }

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The won node is on the league track whenever the window closes, and a finished league's prize
    /// waits in the save: the next start offers it before the level begins, and its claim hands it over once.
    /// </summary>
    [Theory]
    [InlineData(Moment.DuringTheAdvance)]
    [InlineData(Moment.BeforeThePrizeShows)]
    [InlineData(Moment.OnTheClaim)]
    public void Closing_after_a_win_keeps_the_won_node_and_a_finished_league_offers_its_prize_at_the_next_start(Moment moment)
    {
        var finalNode = moment != Moment.DuringTheAdvance;
        int league, nodes, owned;
        ComponentData prize;

        // Each run has its own part catalogue: parts are told apart by name across runs.
        using (var game = new ResultsGame())
        {
            var leagues = game.Championship._championshipInfo!.Leagues;
            league = Array.FindIndex(leagues, l => l.Brackets == 4);
            nodes = leagues[league].Brackets;
            prize = leagues[league].prize!;
            game.StartAt(league, finalNode ? nodes - 1 : 1);
            owned = game.Inventory.Items.Count(i => i.Data.Name == prize.Name);

            game.Publish(new OnFightOver(true));
            if (moment == Moment.OnTheClaim)
            {
                Assert.True(game.RunUntil(() => ResultsGame.Shown(game.Prize.ClaimButton)));
            }
            else
            {
                game.RunSeconds(2.5);
                Assert.False(ResultsGame.Shown(game.Prize.ClaimButton));
            }

            game.CloseWindow();
        }

        using var again = new ResultsGame(save: null);
        if (!finalNode)
        {
            Assert.Equal((league, 2), again.Saved);
            Assert.False(ResultsGame.Shown(again.Prize));
            Assert.True(again.RunUntil(() => EngineObject.FindObjectOfType<LevelManager>()!.OpponentMech is not null, 2), "the level starts");
            return;
        }

        // The prize comes first: no level starts under it, and the keys stay with its popup.
        Assert.Equal((league + 1, 0), again.Saved);
        Assert.True(again.RunUntil(() => ResultsGame.Shown(again.Prize.ClaimButton), 2));
        Assert.Equal(prize.DisplayName, again.Prize.PrizeName);
        again.RunSeconds(2);
        Assert.Null(EngineObject.FindObjectOfType<LevelManager>()!.OpponentMech);
        Assert.Equal(owned, again.Inventory.Items.Count(i => i.Data.Name == prize.Name));

        var screens = again.GameUI;
        again.Tap(again.Prize.ClaimButton!);
        again.Tap(again.Prize.ClaimButton!);
        Assert.False(SaveData.HasData(SaveKeys.PendingPrize));
        Assert.Equal((league + 1, 0), again.Saved);
        Assert.Equal(owned + 1, again.Inventory.Items.Count(i => i.Data.Name == prize.Name));

        // The claim brings the arena back with the part in the tray, and the level starts.
        Assert.True(again.RunUntil(() => again.GameUI != screens && EngineObject.FindObjectOfType<LevelManager>()!.OpponentMech is not null, 5));
        Assert.Equal(prize.Name, EngineObject.FindObjectOfType<ComponentRow>()!.LastDraggableComponentUI!.Item!.Data.Name);
        Assert.False(ResultsGame.Shown(again.Prize));
        Assert.Equal(owned + 1, again.Inventory.Items.Count(i => i.Data.Name == prize.Name));
    }

    [Fact]
    public void A_prize_left_on_its_popup_again_waits_through_another_close()
    {
        using (var game = new ResultsGame())
        {
            game.StartAt(0, game.Championship._championshipInfo!.Leagues[0].Brackets - 1);
            game.Publish(new OnFightOver(true));
            Assert.True(game.RunUntil(() => ResultsGame.Shown(game.Prize.ClaimButton)));
            game.CloseWindow();
        }

        using (var second = new ResultsGame(save: null))
        {
            Assert.True(second.RunUntil(() => ResultsGame.Shown(second.Prize.ClaimButton), 2));
            second.CloseWindow();
        }

        using var third = new ResultsGame(save: null);
        Assert.True(third.RunUntil(() => ResultsGame.Shown(third.Prize.ClaimButton), 2));
        Assert.Equal(0, SaveData.LoadValue(SaveKeys.PendingPrize, -1));
        Assert.Equal((1, 0), third.Saved);
    }

    /// <summary>The first league's prize teaches the rocket launcher on the next level: claimed at a later start, the lesson points at it.</summary>
    [Fact]
    public void The_first_prize_claimed_at_the_next_start_is_the_part_the_rocket_lesson_points_at()
    {
        using (var game = new ResultsGame("""{"Utils:PopupRequested":"true","LevelIndex":"2","LeagueIndex":"0","BracketIndex":"2"}"""))
        {
            game.Publish(new OnFightOver(true));
            Assert.True(game.RunUntil(() => ResultsGame.Shown(game.Prize.ClaimButton)));
            game.CloseWindow();
        }

        using var again = new ResultsGame(save: null);
        var rocket = again.Catalog.RocketLauncher.Name;
        Assert.True(again.RunUntil(() => ResultsGame.Shown(again.Prize.ClaimButton), 2));
        var tutorial = EngineObject.FindObjectOfType<FTUEController>()!;
        again.RunSeconds(2);
        Assert.Null(tutorial.CurrentItem);

        var screens = again.GameUI;
        again.Tap(again.Prize.ClaimButton!);
        Assert.True(again.RunUntil(() => again.GameUI != screens && EngineObject.FindObjectOfType<FTUEController>()!.CurrentItem is not null, 5));
        again.RunSeconds(1.5);
        Assert.Equal(3, LevelManager.CurrentLevel);
        Assert.IsType<FTUERocketDragging>(EngineObject.FindObjectOfType<FTUEController>()!.CurrentItem);
        var tray = EngineObject.FindObjectOfType<ComponentRow>()!;
        Assert.Equal(rocket, tray.LastDraggableComponentUI!.Item!.Data.Name);
        Assert.Equal([rocket], tray.Draggables.Where(e => e.Selectable).Select(e => e.Item!.Data.Name));
    }

    /// <summary>A save from before prizes could wait, left on a league's last node, loads as it always did.</summary>
    [Fact]
    public void An_older_save_on_a_last_node_without_a_waiting_prize_starts_the_level_and_the_win_there_offers_the_prize()
    {
        using var game = new ResultsGame("""{"Utils:PopupRequested":"true","LeagueIndex":"0","BracketIndex":"2"}""");
        Assert.True(game.RunUntil(() => EngineObject.FindObjectOfType<LevelManager>()!.OpponentMech is not null, 2));
        Assert.False(ResultsGame.Shown(game.Prize));
        Assert.Equal((0, 2), game.Saved);

        game.Publish(new OnFightOver(true));
        Assert.True(game.RunUntil(() => ResultsGame.Shown(game.Prize.ClaimButton)));
        Assert.Equal(0, SaveData.LoadValue(SaveKeys.PendingPrize, -1));
    }
}
