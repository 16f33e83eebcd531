/*
 * Builds small UI trees, runs an engine frame and checks the draw commands that reach the backend,
 * and where clicks land under masks and canvas groups. A test sets up its widgets in the callback
 * of UiFixture.Create, calls Tick, then reads commands by kind through ui.Commands or in full from
 * ui.Backend.Frame. The canvas is 720 x 1280 with y pointing up, and top-level widgets are placed
 * by their offset from its centre at (360, 640). A rectangle command holds its centre, a clip
 * command its lower left corner. A change made after a tick shows in the commands of the next one.
 */
using System.Numerics;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Boltyard.Platform.Tests.UI;

public class DrawingTests
{
    private static readonly Sprite Icon = new("icon", 2, 2, Enumerable.Repeat(new Color32(255, 255, 255), 4).ToArray());

    [Fact]
    public void Canvases_draw_in_sort_order_and_trees_in_hierarchy_order_children_over_parents()
    {
        using var ui = UiFixture.Create(f =>
        {
            var parent = f.Image("Parent", new Vector2(300, 300), Vector2.Zero, new Color(0.1f, 0, 0));
            f.Image("Child", new Vector2(100, 100), Vector2.Zero, new Color(0.2f, 0, 0), parent.Transform);
            f.Image("Sibling", new Vector2(100, 100), new Vector2(0, 200), new Color(0.3f, 0, 0));
            var hidden = f.Image("Hidden", new Vector2(100, 100), Vector2.Zero, new Color(0.9f, 0, 0));
            hidden.GameObject.SetActive(false);
            var below = new GameObject("Below").AddComponent<Canvas>();
            below.SortOrder = -5;
            f.Image("Background", new Vector2(720, 1280), Vector2.Zero, new Color(0.05f, 0, 0), below.Transform);
        });

        ui.Engine.Tick();
        // The red channel serves as a name tag. Background is created last yet comes first, since
        // its canvas sorts at -5, and Hidden would add 0.9 if inactive objects were drawn.
        var reds = ui.Commands(DrawKind.Rect).Select(c => MathF.Round(c.Color.R, 2)).ToArray();
        Assert.Equal([0.05f, 0.1f, 0.2f, 0.3f], reds);
    }

    [Fact]
    public void Fill_amount_shows_in_the_draw_commands()
    {
        Image bar = null!, disc = null!, icon = null!, empty = null!;
        using var ui = UiFixture.Create(f =>
        {
            bar = f.Image("Bar", new Vector2(400, 40), new Vector2(0, 300), Color.Green);
            bar.FillAmount = 0.25f;
            disc = f.Image("Disc", new Vector2(200, 100), Vector2.Zero, Color.Blue);
            disc.FillMethod = FillMethod.Radial360;
            disc.FillAmount = 0.375f;
            icon = f.Image("Icon", new Vector2(64, 64), new Vector2(0, -300), Color.White);
            icon.Sprite = Icon;
            icon.FillMethod = FillMethod.Radial360;
            icon.FillAmount = 0.6f;
            // A fill of zero must give no command at all, or the single rectangle expected below
            // would be two.
            empty = f.Image("Empty", new Vector2(50, 50), new Vector2(200, 0), Color.Red);
            empty.FillAmount = 0f;
        });
        ui.Engine.Tick();

        // Horizontal: the left quarter of the bar.
        var rect = Assert.Single(ui.Commands(DrawKind.Rect));
        // A quarter of 400 is 100 wide. The bar's left edge is at 360 - 200 = 160, which puts the
        // centre of the piece at 210.
        Assert.Equal(new Vector2(100, 40), rect.Size);
        Assert.Equal(new Vector2(360 - 200 + 50, 940), rect.Position);

        // Radial on a plain colour: convex pieces clockwise from twelve o'clock covering 37.5% of the rectangle.
        var pieces = ui.Commands(DrawKind.Polygon);
        Assert.Equal(2, pieces.Length);
        // The polygon commands share one point buffer for the frame; PointStart and PointCount
        // mark the slice that belongs to a command.
        var points = ui.Backend.Frame.Points.ToArray();
        var area = pieces.Sum(p => Area(points.AsSpan(p.PointStart, p.PointCount)));
        // 0.375 is one and a half quarters: the upper right quarter of 5000 plus half of the lower
        // right one, 2500, makes 7500. The sweep follows the proportions of the rectangle and ends
        // at its corner; a cut at a true 135 degrees would cover 8750.
        Assert.Equal(0.375f * 200 * 100, area, 1f);
        Assert.All(pieces, p => Assert.True(Area(points.AsSpan(p.PointStart, p.PointCount)) > 0, "counter-clockwise"));
        Assert.All(pieces, p => Assert.All(points.AsSpan(p.PointStart, p.PointCount).ToArray(), q => Assert.True(q.X >= 360 - 0.01f, "right half only")));

        // A sprite carries its fill for the backend to cut.
        var sprite = Assert.Single(ui.Commands(DrawKind.Sprite));
        Assert.Equal(0.6f, sprite.Fill);
        Assert.Equal(FillMethod.Radial360, sprite.FillMethod);
        Assert.Same(Icon, sprite.Sprite);

        // Filling up changes what is drawn next frame; the value is kept inside 0..1.
        bar.FillAmount = 3f;
        ui.Engine.Tick();
        Assert.Equal(1f, bar.FillAmount);
        Assert.Contains(ui.Commands(DrawKind.Rect), c => c.Size == new Vector2(400, 40));
    }

    /// <summary>
    /// A quarter of a 200 x 200 square is drawn, and the signs of its centre relative to the canvas
    /// centre tell which side it lies on. The plain horizontal fill covers x from -100 to -50, so
    /// its centre is at -75 and the signs are -1 and 0.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, false, -1, 0)]
    [InlineData(FillMethod.Horizontal, true, 1, 0)]
    [InlineData(FillMethod.Vertical, false, 0, -1)]
    [InlineData(FillMethod.Vertical, true, 0, 1)]
    [InlineData(FillMethod.Radial360, false, 1, 1)] // twelve to three o'clock
    [InlineData(FillMethod.Radial360, true, -1, 1)] // twelve back to nine o'clock
    public void A_reversed_fill_starts_from_the_other_side(FillMethod method, bool reverse, int sideX, int sideY)
    {
        using var ui = UiFixture.Create(f =>
        {
            var image = f.Image("Fill", new Vector2(200, 200), Vector2.Zero, Color.Red);
            image.FillMethod = method;
            image.FillReverse = reverse;
            image.FillAmount = 0.25f;
        });
        ui.Engine.Tick();

        var points = ui.Backend.Frame.Points.ToArray();
        // A rectangle adds its centre, a polygon its corner points. Their average need not be the
        // true centre of area, but it falls on the same side, and that is what the signs need.
        var drawn = ui.Backend.Frame.Commands.ToArray()
            .SelectMany(c => c.Kind == DrawKind.Rect ? [c.Position] : points.Skip(c.PointStart).Take(c.PointCount).ToArray())
            .ToArray();
        Assert.NotEmpty(drawn);
        var centroid = new Vector2(drawn.Average(p => p.X), drawn.Average(p => p.Y)) - new Vector2(360, 640);
        // Rounding first turns a tiny float error around zero into 0, which Sign would otherwise
        // report as 1 or -1.
        Assert.Equal(sideX, Math.Sign(MathF.Round(centroid.X)));
        Assert.Equal(sideY, Math.Sign(MathF.Round(centroid.Y)));
    }

    [Fact]
    public void A_mask_clips_its_children_and_hides_them_from_pointer_hits_outside_it()
    {
        Button inside = null!, outside = null!;
        RectTransform viewport = null!;
        using var ui = UiFixture.Create(f =>
        {
            viewport = f.Rect("Viewport", new Vector2(200, 100), Vector2.Zero);
            viewport.GameObject.AddComponent<Image>().Color = Color.Gray;
            viewport.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
            // Covers x 410 to 510 and y 440 to 840, while the viewport covers 260 to 460 and 590
            // to 690, so the overlap is 50 x 100. It has no children, hence a push and a pop with
            // nothing between them.
            var inner = f.Rect("InnerMask", new Vector2(100, 400), new Vector2(100, 0), viewport);
            inner.GameObject.AddComponent<Mask>();
            inside = f.Button("Inside", new Vector2(150, 80), new Vector2(-50, 0), viewport);
            outside = f.Button("Outside", new Vector2(100, 100), new Vector2(300, 0), viewport);
            f.Image("AfterMask", new Vector2(10, 10), new Vector2(0, 400), Color.Yellow);
        });
        ui.Engine.Tick();

        var kinds = ui.Backend.Frame.Commands.ToArray().Select(c => c.Kind).ToArray();
        // The viewport's own image is missing, but its clip applies. The outside button is still
        // sent as a rectangle, since the cutting is left to the backend, and AfterMask follows the
        // last pop and is not clipped.
        Assert.Equal([DrawKind.PushClip, DrawKind.PushClip, DrawKind.PopClip, DrawKind.Rect, DrawKind.Rect, DrawKind.PopClip, DrawKind.Rect], kinds);
        var clips = ui.Commands(DrawKind.PushClip);
        Assert.Equal(new Vector2(260, 590), clips[0].Position);
        Assert.Equal(new Vector2(200, 100), clips[0].Size);
        Assert.Equal(new Vector2(410, 590), clips[1].Position); // the inner mask cut by the outer one
        Assert.Equal(new Vector2(50, 100), clips[1].Size);

        var clicks = new List<string>();
        inside.OnClick.AddListener(() => clicks.Add("inside"));
        outside.OnClick.AddListener(() => clicks.Add("outside"));
        ui.Click(new Vector2(300, 640));
        ui.Click(new Vector2(660, 640)); // where the outside button is drawn, but clipped away
        ui.Click(new Vector2(220, 640)); // inside button's own rectangle, outside the mask
        Assert.Equal(["inside"], clicks);
    }

    [Fact]
    public void Labels_are_anchored_by_alignment_scaled_with_the_canvas_and_lose_their_tags()
    {
        Text label = null!;
        using var ui = UiFixture.Create(
            f =>
            {
                label = f.Rect("Label", new Vector2(400, 200), Vector2.Zero).GameObject.AddComponent<Text>();
                label.Value = "<color=red>ERROR</color> <b>bad</b> <3";
                label.FontSize = 40;
                label.Alignment = TextAnchor.UpperRight;
                label.Color = Color.Yellow;
            },
            540,
            960);
        ui.Engine.Tick();

        var text = Assert.Single(ui.Commands(DrawKind.Text));
        // The tags go, and the red they ask for does not reach the command's colour; "<3" opens no
        // tag and stays as text.
        Assert.Equal("ERROR bad <3", text.Text);
        Assert.Equal(TextAlign.Right, text.TextAlign);
        // A screen 540 wide against a canvas of 720 gives a scale of 0.75, so font size 40 arrives
        // as 30, carried in Thickness. The 400 x 200 box becomes 300 x 150: the text is anchored
        // at its right edge, 270 + 150, and half a font size below its top edge at 480 + 75.
        Assert.Equal(30f, text.Thickness, 3);
        Assert.Equal(270 + 150, text.Position.X, 2);
        Assert.Equal(480 + 75 - 15, text.Position.Y, 2);
        Assert.Equal(Color.Yellow, text.Color);
    }

    [Fact]
    public void A_canvas_group_fades_its_subtree_and_can_let_presses_through()
    {
        Button under = null!;
        CanvasGroup group = null!;
        using var ui = UiFixture.Create(f =>
        {
            under = f.Button("Under", new Vector2(200, 200), Vector2.Zero);
            var panel = f.Image("Panel", new Vector2(400, 400), Vector2.Zero, Color.Black);
            group = panel.GameObject.AddComponent<CanvasGroup>();
            group.Alpha = 0.5f;
            f.Image("Inner", new Vector2(10, 10), Vector2.Zero, Color.White, panel.Transform);
        });
        var clicks = 0;
        under.OnClick.AddListener(() => clicks++);
        ui.Engine.Tick();
        var alphas = ui.Commands(DrawKind.Rect).Select(c => c.Color.A).ToArray();
        Assert.Equal([1f, 0.5f, 0.5f], alphas);

        // The panel covers the button and takes the press until the group stops blocking. Inner
        // lies at the same point, so it has to let the press through as well.
        ui.Click(new Vector2(360, 640));
        Assert.Equal(0, clicks);
        group.BlocksRaycasts = false;
        ui.Click(new Vector2(360, 640));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Signed polygon area by the shoelace formula: with y up it is positive for counter-clockwise
    /// points, so it checks the winding too. The points (0, 0), (1, 0), (0, 1) sum to 1 and give
    /// 0.5; an empty span gives 0.
    /// </summary>
    private static float Area(ReadOnlySpan<Vector2> p)
    {
        var a = 0f;
        for (var i = 0; i < p.Length; i++)
        {
            // The modulo joins the last point back to the first and closes the outline.
            var q = p[(i + 1) % p.Length];
            a += (p[i].X * q.Y) - (q.X * p[i].Y);
        }

        return a / 2f;
    }
}
