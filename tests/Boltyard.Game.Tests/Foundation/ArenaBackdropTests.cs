/*
 * Runs the game up to its game scene, then checks the opponent's spawn point and renders one frame
 * in software. FrameRenderer fills a draw list from the engine, and SoftwareRasterizer turns that
 * list into pixels, so the picture is judged without a graphics device.
 */
using Boltyard.Platform;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Foundation;

public sealed class ArenaBackdropTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void The_game_scene_shows_the_arena_through_its_camera_with_a_spawn_point_for_the_opponent()
    {
        using var game = new GameHarness(intro: p => p.Duration = 0.5f);
        Assert.True(game.RunUntilGameScene());

        var spawn = GameObject.FindWithTag(Korvel.Boltyard.Game.EnemySpawnPoint);
        Assert.NotNull(spawn);
        // The opponent's place must be right of the arena's origin.
        Assert.True(spawn!.Transform.Position.X > 0);

        var list = new DrawList();
        var renderer = new FrameRenderer();
        renderer.Build(game.Engine, list, new Vector2Int(540, 960));
        Assert.Equal("Main Camera", renderer.LastCamera?.GameObject.Name);
        Assert.True(renderer.LastRendererCount >= 4);

        var pixels = new Color32[540 * 960];
        SoftwareRasterizer.Execute(list, pixels, 540, 960);
        Assert.True(pixels.Distinct().Count() >= 4, "wall, stripe, floor and earth should all be visible");
        // Pixels are stored row by row, so row × 540 + 270 is the middle column; rows 100 and 900
        // must differ in colour.
        Assert.NotEqual(pixels[(100 * 540) + 270], pixels[(900 * 540) + 270]);
    }
}
