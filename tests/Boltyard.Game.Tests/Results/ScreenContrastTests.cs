/*
 * Brings up the game's screens one after another and collects the labels that ScreenContrast
 * reports as too faint. One test lets an autoplayer go through seven fights and samples the
 * screens on the way; the other opens by hand the menus, the fight lab and the lose screen.
 * Problems gather in a sorted set and are asserted empty only at the end, so one failure lists
 * them all.
 */
using Boltyard.Driver;
using Boltyard.Game.Tests.Fight;
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Input;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Results;

/// <summary>
/// Every label of every screen reads against what is behind it, at a contrast of at least 4.5 to 1:
/// the build screen, the fights, the result screens, the championship and its popups, the rating
/// sheet, the pause menu, the settings, their key map, the erase question and the fight lab.
/// </summary>
public sealed class ScreenContrastTests
{
    [Fact]
    public void A_new_players_first_seven_fights_show_every_label_in_readable_colours()
    {
        GameRandom.Seed(4);
        using var game = new GameHarness(intro: p => p.Duration = 0.2f, width: 540, height: 960);
        Assert.True(game.RunUntilGameScene());
        var player = Autoplayer.Start(game.Engine, 7);
        // A label that fails in many samples with the same ratio is listed once.
        var problems = new SortedSet<string>(StringComparer.Ordinal);
        game.Engine.RunUntil(
            () =>
            {
                // The condition doubles as the sampler: it measures on frame numbers divisible by
                // six, so a label shown more briefly can slip between two samples.
                if (game.Engine.Time.FrameCount % 6 == 0)
                {
                    problems.UnionWith(ScreenContrast.Problems());
                }

                return player.FightsDone >= 7;
            },
            60 * 60 * 12);

        // The run also ends after 60 * 60 * 12 = 43200 frames, so this tells a finished run from
        // one that ran out of frames and left screens unseen.
        Assert.Equal(7, player.FightsDone);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_menus_and_the_screens_a_winning_run_does_not_reach_show_every_label_in_readable_colours()
    {
        using var game = new FightGame(level: 1);
        var problems = new SortedSet<string>(StringComparer.Ordinal);
        // Ticks one frame before measuring, so the last tap or key has taken effect, and puts the
        // screen's name before each problem.
        void Look(string where)
        {
            game.Engine.Tick();
            problems.UnionWith(ScreenContrast.Problems().Select(p => $"{where}: {p}"));
        }

        Look("versus panel");
        Key(game, KeyCode.Escape);
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        Assert.True(menu.IsOpen);
        Look("pause menu");
        game.Tap(menu._settingsButton!);
        Look("settings");
        game.Tap(menu._settings!._controls!);
        game.Tap(menu._settings._keyButtons![0, 1]);
        Key(game, KeyCode.D);
        Assert.NotEqual("", menu._settings.KeyMessage);
        Look("controls");
        Key(game, KeyCode.Escape);
        game.Tap(menu._settings._reset!);
        Assert.True(menu._settings.IsConfirming);
        Look("erase question");
        game.Tap(menu._settings._confirmCancel!);
        Key(game, KeyCode.Escape);
        // The first Escape leaves the settings and the second closes the pause menu.
        Key(game, KeyCode.Escape);
        Assert.False(menu.IsOpen);

        // The fight lab: its panel, then its own run's build screen and menu.
        using (var host = new RunHost(game.Engine, game.Clock))
        {
            Key(game, KeyCode.Escape);
            game.Tap(menu._labButton!);
            Look("fight lab");
            game.Tap(menu._lab!._fight!);
            // The tap only asks for the lab fight; the host's tick is what makes the run that Side
            // then holds.
            host.Tick();
            var lab = Assert.IsType<LabRun>(host.Side);
            lab.Engine.RunUntil(() => EngineObject.FindObjectOfType<LevelManager>() is { OpponentMech: not null }, 600);
            lab.Engine.RunFrames(30);
            // Look would tick the outer game's engine, while the lab runs on its own, so the lab's
            // screens are measured directly.
            problems.UnionWith(ScreenContrast.Problems().Select(p => $"lab build screen: {p}"));
            lab.Engine.Key(KeyCode.Escape);
            problems.UnionWith(ScreenContrast.Problems().Select(p => $"lab pause menu: {p}"));
            lab.Engine.Tap(EngineObject.FindObjectOfType<PauseMenu>()!._quit!);
            host.Tick();
            Assert.Null(host.Side);
            game.Tap(menu._lab._back!);
            Key(game, KeyCode.Escape);
            Assert.False(menu.IsOpen);
        }

        game.StartFight();
        game.Engine.RunSeconds(1.5);
        Look("fight");
        // Publishing the loss brings up the lose screen without having to play a fight badly.
        MessageBroker.Default.Publish(new OnFightOver(false));
        game.Engine.RunFrames(5);
        Assert.True(EngineObject.FindObjectOfType<GameUI>()!._loseScreen!.ActiveInHierarchy);
        Look("lose screen");

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static void Key(FightGame game, KeyCode key) => game.Engine.Key(key);
}
