/*
 * Checks which draw commands a frame holds, in what order, and with what pixel values. Tests
 * create renderers in a WorldFixture, mostly through Shape, ask it for a frame and compare the
 * resulting command list. Colours serve as labels: a test gives its objects different ones and
 * reads the drawing order from them, with cyan for MarkerDrawer. In a 540 by 960 window the world
 * origin lands on pixel (270, 480), which is why expected positions start from there.
 */
using System.Numerics;
using Boltyard.Platform.Effects;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Tests.Rendering;

public class FrameRendererTests
{
    private static readonly Sprite Icon = ProceduralSprites.Solid("icon", 50, 100, Color.White);

    [Fact]
    public void Renderers_draw_by_layer_then_order_then_creation_and_screen_drawers_come_last()
    {
        SortingLayers.Define("Back", -5);
        SortingLayers.Define("Front", 5);
        using var world = new WorldFixture();
        // The lowest order of all, yet it must come after the default layer, because the layer is
        // compared before the order.
        Shape("front", ShapeKind.Box, Color.Red, layer: "Front", order: -100);
        // The two shapes in Back share layer and order, so creation order has to decide between
        // them.
        Shape("back, made first", ShapeKind.Circle, Color.Green, layer: "Back", order: 3);
        Shape("back, made second", ShapeKind.Box, Color.Blue, layer: "Back", order: 3);
        Shape("default layer", ShapeKind.Box, Color.Yellow, order: 0);
        Shape("hidden", ShapeKind.Box, Color.Magenta, order: 1).Enabled = false;
        world.Engine.ScreenDrawers.Register(new MarkerDrawer());

        var colors = world.Frame().Commands.ToArray().Select(c => c.Color);

        Assert.Equal([Color.Green, Color.Blue, Color.Yellow, Color.Red, Color.Cyan], colors);
    }

    [Fact]
    public void A_sprite_lands_where_its_transform_says_and_follows_its_parent()
    {
        using var world = new WorldFixture(540, 960);
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(2, 1, 0);
        var sprite = WorldFixture.Add<SpriteRenderer>("Sprite", new Vector3(3, 1, 0), parent.Transform);
        sprite.Sprite = Icon; // 50 × 100 pixels at 100 a unit: 0.5 × 1 units
        sprite.FlipX = true;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);

        var cmd = Assert.Single(world.Commands(DrawKind.Sprite));
        var ppu = world.PixelsPerUnit;
        // The child sits 1 unit right of the parent; scaled ×2 it is 2 units right.
        Assert.Equal(new Vector2(270 + 4 * ppu, 480 + 1 * ppu), cmd.Position);
        // The flip shows as a negative width, while the scale of 2 applies to both axes.
        Assert.Equal(new Vector2(-0.5f * 2 * ppu, 1f * 2 * ppu), cmd.Size);

        parent.Transform.Angle = 90f;
        cmd = Assert.Single(world.Commands(DrawKind.Sprite));
        Assert.Equal(90f, cmd.Rotation, 3);
        // The quarter turn swings the child's offset from (2, 0) to (0, 2), so it moves from (4,
        // 1) to (2, 3). A small tolerance takes up the rounding of the rotation.
        Assert.True(Vector2.Distance(new Vector2(270 + 2 * ppu, 480 + 3 * ppu), cmd.Position) < 0.01f);
    }

    [Fact]
    public void Off_screen_and_inactive_renderers_are_left_out()
    {
        using var world = new WorldFixture(540, 960);
        Shape("on", ShapeKind.Box, Color.Red).Transform.Position = new Vector3(5.5f, 0, 0); // overlaps the right edge (5.625)
        Shape("off", ShapeKind.Box, Color.Green).Transform.Position = new Vector3(40, 0, 0);
        // This one stays at the origin, in full view, so being inactive is what keeps it out.
        Shape("inactive", ShapeKind.Circle, Color.Blue).GameObject.SetActive(false);

        var frame = world.Frame();
        Assert.Equal(Color.Red, Assert.Single(frame.Commands.ToArray()).Color);
    }

    [Fact]
    public void Shapes_write_their_outline_polygon_and_line_commands_in_screen_pixels()
    {
        using var world = new WorldFixture(540, 960);
        var ppu = world.PixelsPerUnit;
        var box = Shape("box", ShapeKind.Box, Color.Red);
        box.Size = new Vector2(2, 1);
        box.OutlineWidth = 0.1f;
        var tri = Shape("tri", ShapeKind.Polygon, Color.Green, order: 1);
        tri.Points = [new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1)];
        tri.Transform.Position = new Vector3(1, 1, 0);
        var line = Shape("line", ShapeKind.Line, Color.Blue, order: 2);
        line.Points = [new Vector2(-1, -1), new Vector2(1, -1)];
        line.LineWidth = 0.25f;

        var cmds = world.Frame().Commands.ToArray();
        // The box gives two commands, its fill and then its outline. The orders 0, 1 and 2 fix the
        // sequence that the indexes below rely on.
        Assert.Equal([DrawKind.Rect, DrawKind.RectOutline, DrawKind.Polygon, DrawKind.Line], cmds.Select(c => c.Kind));
        Assert.Equal(new Vector2(2 * ppu, ppu), cmds[0].Size);
        Assert.Equal(0.1f * ppu, cmds[1].Thickness, 3);
        // A polygon command holds a start and a count into the list's shared point buffer. The
        // points there are already moved by the shape's position, so (0, 0) has become (1, 1) in
        // world units.
        var points = world.List.Points.Slice(cmds[2].PointStart, cmds[2].PointCount).ToArray();
        Assert.Equal([new Vector2(270 + ppu, 480 + ppu), new Vector2(270 + 2 * ppu, 480 + ppu), new Vector2(270 + ppu, 480 + 2 * ppu)], points);
        Assert.Equal(new Vector2(270 - ppu, 480 - ppu), cmds[3].Position);
        // For a line, Size holds the end point in pixels, not an extent.
        Assert.Equal(new Vector2(270 + ppu, 480 - ppu), cmds[3].Size);
        Assert.Equal(0.25f * ppu, cmds[3].Thickness, 3);
    }

    [Fact]
    public void Particles_draw_between_the_world_and_the_screen_drawers()
    {
        using var world = new WorldFixture();
        // Even an order of 1000 must not lift a shape above the particles.
        Shape("box", ShapeKind.Box, Color.Red, order: 1000);
        var fx = WorldFixture.Add<ParticleEffect>("fx", Vector3.Zero);
        fx.StartColor = Color.Green;
        fx.Emit(3);
        world.Engine.ScreenDrawers.Register(new MarkerDrawer());

        var kinds = world.Frame().Commands.ToArray().Select(c => (c.Kind, c.Color)).ToArray();
        Assert.Equal([(DrawKind.Rect, Color.Red), (DrawKind.Circle, Color.Green), (DrawKind.Circle, Color.Green), (DrawKind.Circle, Color.Green), (DrawKind.Rect, Color.Cyan)], kinds);
    }

    /// <summary>
    /// Counts the bytes this thread allocates over ten frames of an unchanged scene, after one
    /// frame to warm up. Work on other threads does not enter the count.
    /// </summary>
    [Fact]
    public void Building_a_steady_frame_allocates_nothing()
    {
        using var world = new WorldFixture();
        for (var i = 0; i < 300; i++)
        {
            var kind = (ShapeKind)(i % 3);
            var s = Shape($"s{i}", kind, Color.White, order: i % 4);
            // Positions stay within -5 to 5 across and -8 to 8 up, so that no renderer is culled
            // and the count at the end holds.
            s.Transform.Position = new Vector3(i % 10 - 5, i % 17 - 8, 0);
            // Points are set on all the shapes, so those of a kind that draws from points have
            // something to draw.
            s.Points = [new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1)];
            var sprite = WorldFixture.Add<SpriteRenderer>($"p{i}", new Vector3(5 - i % 10, 8 - i % 17, 0));
            sprite.Sprite = Icon;
        }

        WorldFixture.Add<TextRenderer>("label", Vector3.Zero).Text = "label";
        // The first frame may grow buffers and fill caches, so it has to run before the counter is
        // read.
        world.Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            world.Frame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 300 shapes, 300 sprites and one text. This shows that the measured frames really drew
        // the scene and did not pass by being empty.
        Assert.Equal(601, world.List.Commands.Length);
    }

    /// <summary>
    /// Creates the shape at the origin; tests that need another place move it afterwards. The order
    /// of calls matters where layer and order are equal.
    /// </summary>
    private static ShapeRenderer Shape(string name, ShapeKind kind, Color color, string layer = SortingLayers.Default, int order = 0)
    {
        var s = WorldFixture.Add<ShapeRenderer>(name, Vector3.Zero);
        s.Shape = kind;
        s.Color = color;
        s.SortingLayerName = layer;
        s.SortingOrder = order;
        return s;
    }

    private sealed class MarkerDrawer : IScreenDrawer
    {
        public int DrawOrder => 0;

        /// <summary>
        /// Draws one pixel-sized square in a colour the shapes here do not use, so its place in the
        /// command list is easy to tell.
        /// </summary>
        public void Draw(DrawList list, Vector2Int screenSize) => list.Rect(Vector2.Zero, Vector2.One, Color.Cyan);
    }
}
