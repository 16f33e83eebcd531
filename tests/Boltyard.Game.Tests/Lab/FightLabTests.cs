using Boltyard.Driver;
using Boltyard.Game.Tests.Fight;
using Boltyard.Platform.Input;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using Korvel.Veru.Utils;
using R3;

namespace Boltyard.Game.Tests.Lab;

/// <summary>
/// The fight lab from the pause menu, the way a player gets there: a fight on the climb, then the same
/// opponent again in the lab with the same build, a restart by its key, and back to the menu, with the
/// player's save left byte for byte as it was.
/// </summary>
public sealed class FightLabTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(14)]
    public void A_lab_fight_against_an_opponent_met_leaves_the_save_as_it_was_and_restarts_against_the_same_mech(int level)
    {
        GameRandom.Seed(level);
        using var game = new FightGame(level);
        using var host = new RunHost(game.Engine, game.Clock);
        game.StartFight();
        Assert.True(game.RunUntilOver(120));
        game.Engine.RunSeconds(3);
        var met = EngineObject.FindObjectOfType<LevelManager>()!.CurrentOpponent;
        var metMech = Parts(EngineObject.FindObjectOfType<LevelManager>()!.OpponentMech!);
        var replays = FightRecorder.FolderPath;
        var kept = FightRecorder.Replays(replays).Count;
        Assert.Equal(1, kept);

        // Everything the climb had to write is on disk before the lab opens.
        SaveData.WriteData(null);
        game.Engine.RunSeconds(0.5);
        var save = game.Engine.Data.File(GameInstaller.SaveFileName);
        var before = (Save: File.ReadAllBytes(save), Hash: File.ReadAllBytes(save + "_hash"));
        var levelBefore = LevelManager.CurrentLevel;

        // Escape, Fight lab, the met opponent, FIGHT: by clicks.
        game.Engine.Key(KeyCode.Escape);
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        Assert.True(menu.IsOpen);
        game.Tap(menu._labButton!);
        var panel = EngineObject.FindObjectOfType<FightLabPanel>(includeInactive: true)!;
        Assert.True(panel.IsShown);
        Assert.Equal(["Your build"], panel.Builds.Select(b => b.Name));
        Assert.Equal(met.Name, panel.Foes[1].Name);
        game.Tap(panel._opponentNext!);
        Assert.Equal(met.Name, panel.ChosenFoe.Name);
        Assert.False(panel._stageRow!.ActiveSelf);
        game.Tap(panel._fight!);
        host.Tick();

        var lab = Assert.IsType<LabRun>(host.Side);
        Assert.Same(lab.Engine, Engine.Current);
        var ended = new List<bool>();
        using var over = lab.Engine.Broker.Receive<OnFightOver>().Subscribe(m => ended.Add(m.Won));
        ArenaReady(host);
        Assert.Equal(level, LevelManager.CurrentLevel);
        Assert.Equal(met.Name, Levels().CurrentOpponent.Name);
        Assert.Equal(metMech, Parts(Levels().OpponentMech!));
        Assert.True(EngineObject.FindObjectOfType<FTUEController>()?.TutorialCompleted ?? true);

        // The player's saved build is on the lab's mech: the fight control shows, and the fight runs to its end.
        var fight = Ui().FightButton!;
        Assert.True(fight.GameObject.ActiveInHierarchy);
        lab.Engine.Tap(fight);
        Assert.True(RunHost(host, () => ended.Count > 0, 60 * 150));
        RunHost(host, () => false, 120);
        var written = FightRecorder.Replays(replays);
        Assert.Equal(kept + 1, written.Count);
        var header = ReplayFile.Load(written[0].File.FullName).Header;
        Assert.True(header.Lab);
        Assert.Equal(level, header.Level);
        Assert.Equal(met.Name, header.Opponent);

        // F5 plays the same fight again: the same opponent at the same level, from the build screen.
        lab.Engine.Key(LabSession.RestartKey);
        Assert.True(RunHost(host, () => lab.Session.Loads == 2, 600));
        ArenaReady(host);
        Assert.Equal(level, LevelManager.CurrentLevel);
        Assert.Equal(met.Name, Levels().CurrentOpponent.Name);
        Assert.Equal(metMech, Parts(Levels().OpponentMech!));
        Assert.True(Ui().FightButton!.GameObject.ActiveInHierarchy);

        // Escape, Leave lab: back in the game, on the lab panel it was left on.
        lab.Engine.Key(KeyCode.Escape);
        var labMenu = EngineObject.FindObjectOfType<PauseMenu>()!;
        Assert.True(labMenu.IsOpen);
        Assert.False(labMenu._labButton!.GameObject.ActiveSelf);
        Assert.Equal("Leave lab", labMenu._quit!.GetComponentInChildren<Text>()!.Value);
        lab.Engine.Tap(labMenu._quit!);
        host.Tick();
        Assert.Null(host.Side);
        Assert.Same(game.Engine, Engine.Current);
        Assert.False(game.Engine.QuitRequested);
        Assert.True(panel.IsShown);
        Assert.True(menu.IsOpen);

        game.Engine.RunSeconds(0.5);
        Assert.Equal(levelBefore, LevelManager.CurrentLevel);
        Assert.Equal(before.Save, File.ReadAllBytes(save));
        Assert.Equal(before.Hash, File.ReadAllBytes(save + "_hash"));
    }

    [Fact]
    public void A_new_opponent_by_stage_is_drawn_for_that_stage_with_the_players_build_and_kept_across_a_restart_from_the_pad()
    {
        using var game = new FightGame(6);
        using var host = new RunHost(game.Engine, game.Clock);
        game.StartFight();
        Assert.True(game.RunUntilOver(120));
        game.Engine.RunSeconds(3);

        // By the pad: Start opens the menu, the d-pad goes down to Fight lab, A opens it; Y steps on to the stage's + and FIGHT.
        Pad(game.Engine, PadButton.Start);
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        for (var i = 0; i < 10 && EventSystem.Current!.Focused != menu._labButton!.GameObject; i++)
        {
            Pad(game.Engine, PadButton.DPadDown);
        }

        Pad(game.Engine, PadButton.A);
        var panel = EngineObject.FindObjectOfType<FightLabPanel>(includeInactive: true)!;
        Assert.True(panel.IsShown);
        Assert.Null(panel.ChosenFoe.Keys);
        var stage = panel.Stage;
        for (var i = 0; i < 20 && EventSystem.Current!.Focused != panel._stageUp!.GameObject; i++)
        {
            Pad(game.Engine, PadButton.Y);
        }

        for (var i = 0; i < 9; i++)
        {
            Pad(game.Engine, PadButton.A);
        }

        Assert.Equal(stage + 9, panel.Stage);
        for (var i = 0; i < 20 && EventSystem.Current!.Focused != panel._fight!.GameObject; i++)
        {
            Pad(game.Engine, PadButton.Y);
        }

        Pad(game.Engine, PadButton.A);
        host.Tick();
        var lab = Assert.IsType<LabRun>(host.Side);
        ArenaReady(host);
        Assert.Equal(stage + 8, LevelManager.CurrentLevel);
        var drawn = Levels().CurrentOpponent.Name;
        var mech = Parts(Levels().OpponentMech!);

        // The pad's Back restarts; the opponent drawn at the first start is met again once it was fought.
        lab.Engine.Tap(Ui().FightButton!);
        RunHost(host, () => Korvel.Boltyard.Game.FightInProgress, 600);
        Pad(lab.Engine, PadButton.Back);
        Assert.True(RunHost(host, () => lab.Session.Loads == 2, 600));
        ArenaReady(host);
        Assert.Equal(drawn, Levels().CurrentOpponent.Name);
        Assert.Equal(mech, Parts(Levels().OpponentMech!));
    }

    private static LevelManager Levels() => EngineObject.FindObjectOfType<LevelManager>()!;

    private static UIHandler Ui() => Engine.Current.Injection.Resolve<UIHandler>();

    private static void ArenaReady(RunHost host) =>
        Assert.True(RunHost(host, () => Levels() is { OpponentMech: { IsDestroyed: false } } && Ui().FightButton is { } b && b.GameObject.ActiveInHierarchy, 600), $"{Levels()?.OpponentMech} {Ui().FightButton?.GameObject.ActiveInHierarchy} {LevelManager.CurrentLevel} {host.Side} {Engine.Current == host.Game}");

    private static bool RunHost(RunHost host, Func<bool> until, int pictures)
    {
        for (var i = 0; i < pictures; i++)
        {
            if (until())
            {
                return true;
            }

            host.Tick();
        }

        return until();
    }

    private static string Parts(GameObject mech) =>
        string.Join(",", mech.GetComponentsInChildren<MechaComponent>(true).Select(c => c.GetType().Name + ":" + c.GameObject.Name).Order(StringComparer.Ordinal));

    private static void Pad(Engine engine, PadButton button)
    {
        engine.Input.SetPadButton(button, true);
        engine.Tick();
        engine.Tick();
        engine.Input.SetPadButton(button, false);
        engine.Tick();
    }
}
