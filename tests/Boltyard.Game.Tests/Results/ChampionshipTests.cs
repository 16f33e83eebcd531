/*
 * Checks the league track from panel layout to prize claim, and the league content behind it. Most
 * tests drive a ResultsGame: StartAt places the player on a node, a published OnFightOver(true)
 * stands in for a won fight, and RunUntil advances the game until the awaited popup or control
 * shows. The saved position moves as soon as the win is published, while the popups follow later,
 * so save checks and screen checks are made at different moments. Layout tests instead build a
 * separate panel with NewPanel and read its rows back as text through Cell and Children.
 */
using Boltyard.Platform;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Results;

public class ChampionshipTests
{
    /// <summary>
    /// Rows as "R:" (rightward) or "L:" (leftward) and their cells in child order: '&gt;' and '&lt;' a node
    /// joined along its row, 'r' / 'l' the node ending a rightward / leftward row, 'F' the final node,
    /// '_' an empty cell.
    /// </summary>
    [Theory]
    [InlineData(1, "R:F___")]
    [InlineData(3, "R:>>F_")]
    [InlineData(4, "R:>>>F")]
    [InlineData(5, "R:>>>r L:F___")]
    [InlineData(9, "R:>>>r L:<<<l R:F___")]
    public void Nodes_snake_four_to_a_row_with_end_pieces_padding_and_the_final_node_last(int brackets, string expected)
    {
        using var game = new ResultsGame();
        var handler = NewPanel(game, new ChampionshipLeague(brackets, game.Catalog.Drill));

        // Five fights show the rule: four nodes fill the rightward row as ">>>r", the fifth opens
        // a leftward row as the final node, and three empty cells pad it to "F___".
        var rows = handler._container!.Children().Select(row =>
        {
            var direction = row.GetComponent<ChampionshipRow>()!.RightToLeft ? "L:" : "R:";
            return direction + string.Concat(row.Children().Select(Cell));
        });
        Assert.Equal(expected, string.Join(" ", rows));
        Assert.Equal(Math.Max(1, brackets), handler.Nodes.Count);
        Assert.True(handler.Nodes[^1].IsFinal);
        Assert.Single(handler.Nodes, n => n.IsFinal);

        // The first node is the one to fight for; the rest wait in white with empty joints.
        Assert.Equal(handler.Nodes[0].NextColor, handler.Nodes[0].DiscColor);
        // Item one is the colour and item two the joint's fill, so a waiting node must be white
        // with a fill of exactly 0.
        Assert.All(handler.Nodes.Skip(1), n => Assert.Equal((Color.White, 0f), (n.DiscColor, n.JointFill)));
    }

    /// <summary>
    /// Walks a four-node league from its first node to its claimed prize. Wins one to three are
    /// ordinary nodes and run in the loop; the fourth ends the league and is checked on its own,
    /// because it brings the claim control where the others bring the restart control.
    /// </summary>
    [Fact]
    public void Four_wins_finish_a_four_node_league_counting_to_the_prize_and_saving_each_win_at_once()
    {
        using var game = new ResultsGame();
        var leagues = game.Championship._championshipInfo!.Leagues;
        var league = Array.FindIndex(leagues, l => l.Brackets == 4);
        Assert.True(league >= 0, "the content has a league of four fights");
        var prize = leagues[league].prize!;
        game.StartAt(league, 0);
        var owned = game.Inventory.Items.Count(i => i.Data == prize);

        // Collects the percentage at rest after each step, starting from 0 before any win, for the
        // comparison with the full sequence at the end.
        var shown = new List<string> { Korvel.Boltyard.MysteryPopup.Format(game.Championship.GetCurrentPercentage(0)) };
        for (var win = 1; win <= 3; win++)
        {
            game.Publish(new OnFightOver(true));

            // The win is on the track before any of its animation has played.
            Assert.Equal((league, win), game.Saved);
            Assert.True(game.RunUntil(() => ResultsGame.Shown(game.Mystery)));
            // The popup opens on the share before this win and then climbs: the second win starts
            // at (2 - 1) / 4, or 25%, and must pass that value before the next check.
            Assert.Equal(Korvel.Boltyard.MysteryPopup.Format((win - 1) / 4f), game.Mystery.PercentageText);
            Assert.True(game.RunUntil(() => game.Mystery.ShownPercentage > (win - 1) / 4f));
            Assert.False(ResultsGame.Shown(game.GameUI!.RestartWin));
            Assert.Equal((league, win), game.Saved);

            if (win == 2)
            {
                // Leaving mid-advance loses nothing: the next load stands on the node after this win,
                // and the next win counts on from 50%.
                game.Reload();
                Assert.Equal((league, 2), game.Saved);
                // The reload cuts the climb short, so this value is entered by hand; the third
                // win's opening check, (3 - 1) / 4, is what proves it.
                shown.Add("50%");
                continue;
            }

            Assert.True(game.RunUntil(() => ResultsGame.Shown(game.GameUI!.RestartWin)));
            shown.Add(game.Mystery.PercentageText);
            Assert.Equal((league, win), game.Saved);
            Assert.True(ResultsGame.Shown(game.Mystery), "the progress popup stays open after an ordinary node");
            // A reload builds a new GameUI, so a changed reference is the sign that the scene was
            // replaced.
            var screens = game.GameUI;
            game.Tap(game.GameUI!.RestartWin!);
            Assert.True(game.RunUntil(() => game.GameUI != screens), "the restart control reloads the scene");
        }

        game.Publish(new OnFightOver(true));
        Assert.True(game.RunUntil(() => ResultsGame.Shown(game.Prize.ClaimButton)));
        shown.Add(game.Mystery.PercentageText);
        Assert.Equal(["0%", "25%", "50%", "75%", "100%"], shown);
        Assert.Equal(prize.DisplayName, game.Prize.PrizeName);
        Assert.False(ResultsGame.Shown(game.GameUI!.RestartWin));

        // The league is finished in the save already; its prize waits there until the claim.
        Assert.Equal((league + 1, 0), game.Saved);
        // The pending prize is stored as the index of the finished league, not the one now
        // current; -1 is only the default for a missing key.
        Assert.Equal(league, SaveData.LoadValue(SaveKeys.PendingPrize, -1));

        // A second press while the popup shrinks away must not hand the prize over again.
        game.Tap(game.Prize.ClaimButton!);
        game.Tap(game.Prize.ClaimButton!);
        Assert.True(game.RunUntil(() => !ResultsGame.Shown(game.Prize)));
        Assert.Equal(owned + 1, game.Inventory.Items.Count(i => i.Data == prize));
        Assert.Contains(game.Inventory.Items, i => i.Data == prize && i.Level == 0 && i.IsNew);

        Assert.True(ResultsGame.Shown(game.GameUI.RestartWin));
        Assert.Equal((league + 1, 0), game.Saved);
        Assert.False(SaveData.HasData(SaveKeys.PendingPrize));
        // The claim rebuilds the track for the next league, which is why the league picked above
        // must not be the last one.
        Assert.Equal(leagues[league + 1].Brackets, game.Championship.Nodes.Count);
        // The new track's first node takes its colour only after some time has run, so checking at
        // once could fail.
        game.RunSeconds(2.2);
        Assert.Equal(game.Championship.Nodes[0].NextColor, game.Championship.Nodes[0].DiscColor);
    }

    /// <summary>
    /// Starting on the last node of the last league, one win must wrap the saved position to (0, 0)
    /// instead of moving to a league index past the end.
    /// </summary>
    [Fact]
    public void After_the_last_league_the_championship_starts_again_from_the_first_and_Return_claims_the_prize()
    {
        using var game = new ResultsGame();
        var leagues = game.Championship._championshipInfo!.Leagues;
        game.StartAt(leagues.Length - 1, leagues[^1].Brackets - 1);

        game.Publish(new OnFightOver(true));
        Assert.True(game.RunUntil(() => ResultsGame.Shown(game.Prize.ClaimButton)));
        game.Engine.Input.TapKey(Boltyard.Platform.Input.KeyCode.Return);
        game.Engine.RunFrames(2);

        Assert.Equal((0, 0), game.Saved);
        Assert.Equal(leagues[0].Brackets, game.Championship.Nodes.Count);
    }

    /// <summary>
    /// An expected -1 means the last valid index. League 99 becomes the last league, while bracket
    /// 99 in league 0 becomes that league's last node, so that row's win leads to the prize instead
    /// of a next node. Negative values become 0.
    /// </summary>
    [Theory]
    [InlineData(99, 0, -1, 0)]
    [InlineData(0, 99, 0, -1)]
    [InlineData(-3, -5, 0, 0)]
    public void A_saved_position_outside_the_content_is_clamped_logged_and_still_advances(int league, int bracket, int expectLeague, int expectBracket)
    {
        using var game = new ResultsGame();
        var leagues = game.Championship._championshipInfo!.Leagues;
        expectLeague = expectLeague < 0 ? leagues.Length - 1 : expectLeague;
        expectBracket = expectBracket < 0 ? leagues[expectLeague].Brackets - 1 : expectBracket;

        // Capturing starts before StartAt because the clamp, and its log line, can happen as soon
        // as the panel wakes.
        using var log = new LogCapture();
        game.StartAt(league, bracket);
        if (!game.Championship.GameObject.ActiveSelf)
        {
            // The panel wakes when it is first shown; the clamp happens then.
            game.Championship.GameObject.SetActive(true);
            game.Championship.GameObject.SetActive(false);
        }

        Assert.Equal((expectLeague, expectBracket), (game.Championship.CurrentLeagueIndex, game.Championship.CurrentBracketIndex));
        Assert.Contains(log.Entries, e => e.Message.Contains("outside", StringComparison.Ordinal));

        game.Publish(new OnFightOver(true));
        Assert.True(game.RunUntil(() => ResultsGame.Shown(game.GameUI!.RestartWin) || ResultsGame.Shown(game.Prize.ClaimButton)));
        // A win on a last node shows the claim control; elsewhere the restart control shows and
        // the saved bracket goes up by one.
        var last = expectBracket == leagues[expectLeague].Brackets - 1;
        Assert.Equal(last, ResultsGame.Shown(game.Prize.ClaimButton));
        if (!last)
        {
            Assert.Equal((expectLeague, expectBracket + 1), game.Saved);
        }
    }

    /// <summary>
    /// Turns one cell into its letter. Being final is tested before the name, so a final node reads
    /// as "F" whatever its piece is called, and an unknown name gives "?", which matches no
    /// expected row.
    /// </summary>
    private static string Cell(Transform cell)
    {
        if (cell.GetComponent<BracketNode>() is not { } node)
        {
            return "_";
        }

        var name = cell.GameObject.Name;
        return node.IsFinal ? "F"
            : name.StartsWith("NodeToRight", StringComparison.Ordinal) ? ">"
            : name.StartsWith("NodeToLeft", StringComparison.Ordinal) ? "<"
            : name.StartsWith("NodeRightmost", StringComparison.Ordinal) ? "r"
            : name.StartsWith("NodeLeftmost", StringComparison.Ordinal) ? "l"
            : "?";
    }

    /// <summary>A fresh panel from the game's content holding one league, woken on the running game's canvas.</summary>
    private static ChampionshipHandler NewPanel(ResultsGame game, ChampionshipLeague league)
    {
        var canvas = EngineObject.FindObjectOfType<Canvas>()!;
        var holder = RectTransform.CreateObject("TestHolder", canvas.Transform);
        // The holder stays inactive while the panel is built, so the panel wakes only once its
        // single league and the inventory are set. Activating it earlier would wake it without
        // them.
        holder.GameObject.SetActive(false);
        var handler = ChampionshipContent.Panel(holder, game.Catalog);
        handler._championshipInfo = new ChampionshipInfo { Leagues = [league] };
        handler.Construct(game.Inventory);
        holder.GameObject.SetActive(true);
        return handler;
    }
}

internal static class TransformChildren
{
    /// <summary>
    /// Yields children by index, which is the order the layout strings rely on; it is lazy, so the
    /// child list should not change during a loop over it.
    /// </summary>
    public static IEnumerable<Transform> Children(this Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            yield return t.GetChild(i);
        }
    }
}

public class ChampionshipContentTests
{
    [Fact]
    public void Every_part_kind_a_new_player_lacks_is_one_league_prize_and_the_leagues_grow_from_three_fights_to_eight()
    {
        using var game = new ResultsGame();
        var leagues = game.Championship._championshipInfo!.Leagues;
        // A set, because a new player may start with several items of one part and only the
        // distinct names matter here.
        var starting = BuildStartingParts.Items(game.Catalog).Select(i => i.Data.Name).ToHashSet();
        var prizes = leagues.Select(l => l.prize!.Name).ToList();

        Assert.True(leagues.Length >= 6);
        Assert.Equal(prizes.Count, prizes.Distinct().Count());
        Assert.DoesNotContain(prizes, starting.Contains);
        // Comparing the sorted lists demands an exact split: a part missing from both sides, or
        // present in both, makes them differ.
        Assert.Equal(game.Catalog.Manifest.AllComponents.Select(c => c.Name).Order(), starting.Concat(prizes).Order());

        var lengths = leagues.Select(l => l.Brackets).ToList();
        Assert.Equal(3, lengths[0]);
        Assert.Equal(8, lengths[^1]);
        // Equal to its own sorted copy means the lengths never fall from one league to the next,
        // though neighbours may be equal.
        Assert.Equal(lengths.Order(), lengths);
    }
}
