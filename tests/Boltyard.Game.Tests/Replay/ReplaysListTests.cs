using Boltyard.Game.Tests.Fight;
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Input;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Replay;

/// <summary>The Replays list in the pause menu, over a folder filled by real fights and one damaged file.</summary>
public sealed class ReplaysListTests
{
    [Fact]
    public void The_pause_menu_lists_the_kept_fights_newest_first_refuses_a_damaged_one_and_plays_the_one_chosen()
    {
        using var host = new TempDataFolder(startEngine: false);
        var folder = Path.Combine(host.DataPath, ReplayFile.Folder);
        var fights = RecordedFights.Session(0, 3, 21);
        Assert.Equal(3, fights.Count);

        // The newest file, cut short: it must show as refused and leave the rest playable.
        var newest = FightRecorder.Replays(folder)[0].File;
        var damaged = Path.Combine(folder, $"{FightRecorder.Newest(folder) + 1:000000}-20270101-000000{ReplayFile.Extension}");
        File.WriteAllBytes(damaged, File.ReadAllBytes(newest.FullName)[..^7]);
        var files = FightRecorder.Replays(folder).Select(f => f.File.FullName).ToList();
        Assert.Equal(4, files.Count);

        // The fights' progress goes; their replays stay.
        foreach (var file in Directory.GetFiles(host.DataPath))
        {
            File.Delete(file);
        }

        using var game = new FightGame(level: 1);
        game.Engine.RunSeconds(0.5);
        using var runs = new RunHost(game.Engine, game.Clock);
        var watch = ReplayWatch.Of(game.Engine)!;
        var menu = EngineObject.FindObjectOfType<PauseMenu>()!;
        var list = EngineObject.FindObjectOfType<ReplaysList>(includeInactive: true)!;

        // By clicks: Escape, then Replays.
        Tap(game, KeyCode.Escape);
        Assert.True(menu.IsOpen);
        game.Tap(menu._replaysButton!);
        game.Engine.Tick();
        Assert.True(list.IsShown);
        Assert.False(menu._menu!.ActiveSelf);

        Assert.Equal(files, list.Entries.Select(e => e.Path));
        var refused = list._rows[0];
        Assert.False(refused.Interactable);
        Assert.StartsWith("Refused: it is damaged", Text(refused));
        for (var i = 1; i < files.Count; i++)
        {
            var header = fights[^i].Header;
            var line = Text(list._rows[i]);
            Assert.True(list._rows[i].Interactable);
            Assert.Contains($"Stage {header.Level + 1}", line);
            Assert.Contains(header.Opponent, line);
            Assert.Contains(header.Won ? "Won" : "Lost", line);
            Assert.Contains($"{(int)header.Seconds / 60}:{(int)header.Seconds % 60:00}", line);
            Assert.Contains(header.Recorded.ToString("MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture), line);
        }

        // A click on the damaged row plays nothing.
        game.Tap(refused);
        game.Engine.Tick();
        Assert.Null(watch.Requested);

        // Escape goes back to the menu, still paused.
        Tap(game, KeyCode.Escape);
        Assert.False(list.IsShown);
        Assert.True(menu._menu.ActiveSelf);
        Assert.True(menu.IsOpen);

        // By the pad: the d-pad down to Replays, A opens the list, B closes it.
        for (var i = 0; i < 10 && EventSystem.Current!.Focused != menu._replaysButton!.GameObject; i++)
        {
            Pad(game, PadButton.DPadDown);
        }

        Assert.Equal(menu._replaysButton!.GameObject, EventSystem.Current!.Focused);
        Pad(game, PadButton.A);
        Assert.True(list.IsShown);
        Pad(game, PadButton.B);
        Assert.False(list.IsShown);
        Assert.True(menu.IsOpen);

        // By keys: Tab to Replays, Enter, Tab to the newest playable row, Enter.
        TabTo(game, menu._replaysButton!.GameObject);
        Tap(game, KeyCode.Return);
        Assert.True(list.IsShown);
        TabTo(game, list._rows[1].GameObject);
        Tap(game, KeyCode.Return);
        Assert.Equal(files[1], watch.Requested);
        Assert.False(game.Engine.QuitRequested);

        // The replay plays in the game's place; Escape comes back to the list, the game's run never ended.
        var scene = game.Engine.Scenes.GetSceneByBuildIndex(GameBoot.GameScene);
        runs.Tick();
        var viewer = Assert.IsType<ReplayViewer>(runs.Side);
        Assert.Same(viewer.Engine, Boltyard.Platform.Loop.Engine.Current);
        BackFromReplay(runs, viewer);
        Assert.Same(game.Engine, Boltyard.Platform.Loop.Engine.Current);
        Assert.Null(watch.Requested);
        Assert.Same(scene, game.Engine.Scenes.GetSceneByBuildIndex(GameBoot.GameScene));
        Assert.True(list.IsShown);
        Assert.True(menu.IsOpen);
        TabTo(game, list._back!.GameObject);
        Tap(game, KeyCode.Return);
        Assert.True(menu._menu.ActiveSelf);
    }

    [Fact]
    public void WATCH_REPLAY_on_the_lose_screen_asks_for_the_fight_just_lost()
    {
        // A mech left idle at a late level loses (seeded: some drawn opponents lose even to an idle mech);
        // an older replay sits in the folder beside it.
        GameRandom.Seed(1);
        using var game = new FightGame(level: 30);
        using var host = new RunHost(game.Engine, game.Clock);
        var folder = FightRecorder.FolderPath;
        Directory.CreateDirectory(folder);
        var older = Path.Combine(folder, "000007-20261218-210509" + ReplayFile.Extension);
        File.WriteAllBytes(older, [1, 2, 3]);
        game.StartFight();
        Assert.True(game.RunUntilOver(180));
        Assert.Contains(game.Messages, m => m.Name == "lost");
        game.Engine.RunSeconds(1);

        var ui = EngineObject.FindObjectOfType<GameUI>()!;
        var watch = ui._loseScreen!.GetComponentInChildren<WatchReplayButton>()!;
        Assert.True(watch.GameObject.ActiveInHierarchy);
        game.Tap(watch._button!);
        game.Engine.Tick();

        var asked = ReplayWatch.Of(game.Engine)!.Requested;
        Assert.NotNull(asked);
        Assert.Equal(FightRecorder.Replays(folder)[0].File.FullName, Path.GetFullPath(asked));
        Assert.NotEqual(older, asked);
        var header = ReplayFile.Load(asked).Header;
        Assert.False(header.Won);
        Assert.Equal(30, header.Level);
        Assert.False(game.Engine.QuitRequested);

        // Watched at x2 and left with Escape: back on the same lose screen, the level not started again.
        var attempt = EngineObject.FindObjectOfType<LevelManager>()!.CurrentAttempt;
        host.Tick();
        var viewer = Assert.IsType<ReplayViewer>(host.Side);
        var player = viewer.Engine.Features.Find<ReplayPlayer>()!;
        Playing(host, player);
        viewer.Engine.Viewer.TapKey(KeyCode.Alpha2);
        host.Tick();
        Assert.Equal(2, viewer.Speed);
        var from = player.Frame;
        for (var i = 0; i < 60; i++)
        {
            host.Tick();
        }

        Assert.Equal(from + 120, player.Frame);
        BackFromReplay(host, viewer);
        Assert.Same(game.Engine, Boltyard.Platform.Loop.Engine.Current);

        // The Escape that left the replay is still down as the game goes on: it opens no pause menu there.
        game.Engine.Input.SetKey(KeyCode.Escape, true);
        game.Engine.Tick();
        game.Engine.Input.SetKey(KeyCode.Escape, false);
        game.Engine.Tick();
        Assert.False(EngineObject.FindObjectOfType<PauseMenu>()!.IsOpen);
        Assert.True(ui._loseScreen.ActiveInHierarchy);
        Assert.Equal(attempt, EngineObject.FindObjectOfType<LevelManager>()!.CurrentAttempt);
        Assert.Equal(FightRecorder.Replays(folder).Count, Directory.GetFiles(folder).Length);
        game.Engine.RunSeconds(0.5);
        Assert.True(ui._loseScreen.ActiveInHierarchy);
    }

    private static void Playing(RunHost host, ReplayPlayer player)
    {
        for (var i = 0; i < 600 && !(player.Playing && player.Frame > 1); i++)
        {
            host.Tick();
        }

        Assert.True(player.Playing);
    }

    private static void BackFromReplay(RunHost host, ReplayViewer viewer)
    {
        Playing(host, viewer.Engine.Features.Find<ReplayPlayer>()!);
        viewer.Engine.Viewer.TapKey(KeyCode.Escape);
        for (var i = 0; i < 3 && host.Side is not null; i++)
        {
            host.Tick();
        }

        Assert.Null(host.Side);
    }

    private static string Text(Button row) => row.GetComponentInChildren<Text>()!.Value;

    private static void TabTo(FightGame game, GameObject target)
    {
        for (var i = 0; i < 40 && EventSystem.Current!.Focused != target; i++)
        {
            Tap(game, KeyCode.Tab);
        }

        Assert.Equal(target, EventSystem.Current!.Focused);
    }

    private static void Pad(FightGame game, PadButton button)
    {
        game.Engine.Input.SetPadButton(button, true);
        game.Engine.Tick();
        game.Engine.Tick();
        game.Engine.Input.SetPadButton(button, false);
        game.Engine.Tick();
    }

    private static void Tap(FightGame game, KeyCode key)
    {
        game.Engine.Input.TapKey(key);
        game.Engine.Tick();
        game.Engine.Tick();
    }
}
