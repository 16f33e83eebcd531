using System.Runtime.CompilerServices;
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Loop;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Reliability;

/// <summary>
/// A session of fights with the reload between them keeps one game scene alive: every unloaded scene,
/// its physics world and its bodies are collected, whatever the fights did (melee recoveries held on
/// destroyed parts, rockets, dropped parts, worlds full of contacts).
/// </summary>
public sealed class SceneReloadLeakTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Fights_with_reloads_leave_no_unloaded_scene_or_world_alive(int seed)
    {
        using var data = new TempDataFolder();
        LiveObjectCensus? census = null;
        using var game = new GameHarness(
            new LaunchOptions { Headless = true, Autoplay = 6, Seed = seed },
            intro: p => p.Duration = 0.2f,
            beforeLoad: e => census = LiveObjectCensus.Start(e));

        var loads = PlayToTheEnd(game);
        var count = census!.Take();

        Assert.True(loads >= 6, $"only {loads} loads of the game scene");
        Assert.Equal(0, count.UnloadedScenes);
        Assert.Equal(0, count.DisposedWorlds);

        // The start-up scene's and the game scene's at most: the start-up scene itself is unloaded by the first load.
        Assert.InRange(count.Worlds, 1, 2);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int PlayToTheEnd(GameHarness game)
    {
        Assert.True(game.Engine.RunUntil(() => game.Engine.QuitRequested, 60 * 60 * 20), "the built-in player did not finish its fights");
        return game.Loads.Count(l => l.BuildIndex == GameBoot.GameScene);
    }
}
