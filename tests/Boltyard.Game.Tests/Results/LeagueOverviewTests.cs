/*
 * Opens the championship panel from the build screen at several saved positions and checks what it
 * shows, that it blocks the controls below, and that it closes by Escape and by its button. The
 * position is written to the save first and the scene reloaded, so the screens start from it. The
 * save file's text is taken before the first opening and compared after the last closing.
 */
using Boltyard.Game.Tests.Fight;
using Boltyard.Platform.Input;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Results;

/// <summary>The championship panel opened from the build screen: it shows where the player stands and changes nothing.</summary>
public sealed class LeagueOverviewTests
{
    [Theory]
    [InlineData(0, 0, "League 1")]
    [InlineData(0, 2, "League 1")]
    [InlineData(1, 1, "League 2")]
    public void LEAGUE_shows_the_current_league_its_won_nodes_and_its_prize_and_closes_as_it_was(int leagueIndex, int won, string league)
    {
        using var game = new FightGame(level: 1);
        // Both values are saved before the reload, because the fresh scene is what has to pick
        // them up.
        Korvel.Boltyard.SaveData.SaveValue(Korvel.Boltyard.Game.LeagueIndexKey, leagueIndex, Korvel.Veru.Utils.SaveMode.Force);
        Korvel.Boltyard.SaveData.SaveValue(Korvel.Boltyard.Game.BracketIndexKey, won, Korvel.Veru.Utils.SaveMode.Force);
        game.Engine.Scenes.ReloadActiveScene();
        game.Engine.RunSeconds(1);
        Assert.True(game.Engine.RunUntil(() => Boltyard.Game.Tests.Build.BuildClicks.Ready, 300));
        var ui = EngineObject.FindObjectOfType<GameUI>()!;
        var overview = EngineObject.FindObjectOfType<LeagueOverview>()!;
        var panel = ui.Championship!;
        Assert.False(panel.GameObject.ActiveInHierarchy);
        var saved = SavedPosition(game);

        game.Tap(overview._open!);
        Assert.True(overview.IsOpen);
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Assert.Equal(league, panel._leagueLabel!.Value);
        Assert.StartsWith("Win ", panel._prizeLabel!.Value);
        // A won node is known by its disc colour: with two wins saved, exactly two discs must have
        // the cleared colour.
        Assert.Equal(won, panel.Nodes.Count(n => n.DiscColor == n.clearedColor));

        // The cover takes the clicks meant for the build screen below.
        var hits = new List<RaycastResult>();
        foreach (var below in new[] { game.Ui.FightButton!.GameObject, EngineObject.FindObjectOfType<VersusUI>()!._nameEditButton!.GameObject })
        {
            // The first hit is the one that takes the click, so the cover must come before the
            // control whose centre is probed.
            EventSystem.Current!.RaycastAll(below.GetComponent<RectTransform>()!.GetScreenRect().Center, hits);
            Assert.Equal(overview._cover, hits[0].GameObject);
        }

        // Escape closes it, and only it.
        game.Engine.Input.TapKey(KeyCode.Escape);
        game.Engine.Tick();
        Assert.False(overview.IsOpen);
        Assert.False(panel.GameObject.ActiveInHierarchy);
        // Escape also opens the pause menu from the build screen, so one press must not do both.
        Assert.False(EngineObject.FindObjectOfType<PauseMenu>()!.IsOpen);

        game.Tap(overview._open!);
        game.Tap(overview._close!);
        Assert.False(overview.IsOpen);
        Assert.Equal(saved, SavedPosition(game));
        Assert.False(overview._cover!.ActiveSelf);
    }

    /// <summary>
    /// Compares the file's whole text, so a change to any saved value shows up, not just league and
    /// bracket.
    /// </summary>
    private static string SavedPosition(FightGame game) => File.ReadAllText(game.Engine.Data.File("SaveData"));
}
