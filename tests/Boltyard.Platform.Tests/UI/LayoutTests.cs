/*
 * Checks where RectTransforms land on screen, in pixels measured from the bottom left, against
 * positions worked out by hand. The tests cover anchors under a window resize, world positions
 * written back as anchored ones, stretched children, and a layout group filled at run time. Most
 * go through AssertCorners, which reads the screen rectangle; Vector2Comparer does the tolerant
 * comparison for anchored positions. At 720 × 1280 the canvas scale is 1, so canvas units equal
 * pixels there; at other sizes the expected values carry the scale factor.
 */
using System.Numerics;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Boltyard.Platform.Tests.UI;

public class LayoutTests
{
    private const float Tolerance = 0.01f;

    /// <summary>
    /// Each row is a starting width and height followed by the size the window changes to.
    /// </summary>
    public static TheoryData<int, int, int, int> WindowPairs => new()
    {
        { 720, 1280, 540, 960 }, // the reference, then the default window
        { 540, 960, 1080, 1920 },
        { 720, 1280, 1280, 720 }, // portrait to landscape
        { 600, 1280, 720, 1000 }, // narrower and shorter than the reference aspect
    };

    [Theory]
    [MemberData(nameof(WindowPairs))]
    public void Anchored_widgets_keep_their_places_when_the_window_changes(int w1, int h1, int w2, int h2)
    {
        RectTransform corner = null!, middle = null!, bar = null!;
        using var ui = UiFixture.Create(
            f =>
            {
                corner = f.Rect("TopRight", new Vector2(100, 60), new Vector2(-20, -30));
                // Changing the anchors and pivot leaves the anchored position as given, so (-20,
                // -30) now counts from the top right corner; Check asserts that it also survives
                // the resize.
                corner.AnchorMin = corner.AnchorMax = new Vector2(1, 1);
                corner.Pivot = new Vector2(1, 1);

                middle = f.Rect("Middle", new Vector2(200, 200), Vector2.Zero);

                // With anchors stretched across the width, the size is relative to the parent: -40
                // leaves 20 units free on each side, and the bar runs from 10 to 90 units in
                // height.
                bar = f.Rect("BottomBar", new Vector2(-40, 80), new Vector2(0, 10));
                bar.AnchorMin = Vector2.Zero;
                bar.AnchorMax = new Vector2(1, 0);
                bar.Pivot = new Vector2(0.5f, 0);
            },
            w1,
            h1);

        Check(w1, h1);
        ui.Backend.ScreenSize = new Vector2Int(w2, h2);
        ui.Engine.Tick();
        Check(w2, h2);

        void Check(int w, int h)
        {
            // The scale is the geometric mean of the two ratios to 720 × 1280. A 540 × 960 window
            // gives 0.75, and 1280 × 720 gives 1, as the ratios 1.78 and 0.56 cancel out.
            var s = MathF.Sqrt((w / 720f) * (h / 1280f));
            Assert.Equal(s, ui.Canvas.ScaleFactor, 4);

            AssertCorners(corner, new Vector2(w - (120 * s), h - (90 * s)), new Vector2(w - (20 * s), h - (30 * s)));
            AssertCorners(middle, new Vector2((w / 2f) - (100 * s), (h / 2f) - (100 * s)), new Vector2((w / 2f) + (100 * s), (h / 2f) + (100 * s)));
            AssertCorners(bar, new Vector2(20 * s, 10 * s), new Vector2(w - (20 * s), 90 * s));

            // The base transform agrees without anyone reading the layout first (the canvas followed the resize).
            Assert.Equal(w / 2f, middle.Position.X, Tolerance);
            Assert.Equal(h / 2f, middle.Position.Y, Tolerance);
            Assert.Equal(new Vector2(-20, -30), corner.AnchoredPosition);
        }
    }

    [Fact]
    public void A_world_position_written_through_the_transform_becomes_the_anchored_position()
    {
        RectTransform panel = null!, hand = null!, highlight = null!;
        using var ui = UiFixture.Create(
            f =>
            {
                panel = f.Rect("Panel", new Vector2(400, 600), new Vector2(50, -100));
                hand = f.Rect("Hand", new Vector2(40, 40), Vector2.Zero, panel);
                highlight = f.Rect("Highlight", new Vector2(40, 40), Vector2.Zero, panel);
            },
            540,
            960);

        // A behaviour moving a widget in world space (screen pixels), as the tutorial hand does.
        hand.Position = new Vector3(100, 200, 0);
        var s = ui.Canvas.ScaleFactor;
        // Takes away the screen centre (270, 480) and the panel's scaled offset, then divides by
        // the scale. With s = 0.75, X is (100 - 270 - 37.5) / 0.75, about -276.7.
        Assert.Equal(new Vector2((100 - 270 - (50 * s)) / s, (200 - 480 + (100 * s)) / s), hand.AnchoredPosition, new Vector2Comparer(Tolerance));
        var c = hand.GetWorldCenter();
        Assert.Equal(100, c.X, Tolerance);
        Assert.Equal(200, c.Y, Tolerance);

        // A screen point brought into the panel's local space is the anchored position that puts a
        // centre-anchored child on that point.
        var screenPoint = new Vector3(333, 444, 0);
        var local = panel.InverseTransformPoint(screenPoint);
        highlight.AnchoredPosition = new Vector2(local.X, local.Y);
        Assert.Equal(333, highlight.Position.X, Tolerance);
        Assert.Equal(444, highlight.Position.Y, Tolerance);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, new Vector2(333, 444), out var viaUtility));
        Assert.Equal(new Vector2(local.X, local.Y), viaUtility, new Vector2Comparer(Tolerance));

        // From then on it follows its anchors like any other widget.
        ui.Backend.ScreenSize = new Vector2Int(720, 1280);
        ui.Engine.Tick();
        // The scale is now 1, so the panel's centre is at (360 + 50, 640 - 100) and the hand's
        // anchored position adds to it directly.
        var anchored = hand.AnchoredPosition;
        var moved = hand.GetWorldCenter();
        Assert.Equal(360 + 50 + anchored.X, moved.X, Tolerance);
        Assert.Equal(640 - 100 + anchored.Y, moved.Y, Tolerance);
    }

    [Fact]
    public void Stretched_rectangles_pivots_and_offsets_follow_the_parent()
    {
        RectTransform panel = null!, fill = null!;
        using var ui = UiFixture.Create(f =>
        {
            panel = f.Rect("Panel", new Vector2(300, 100), Vector2.Zero);
            fill = f.Rect("Fill", Vector2.Zero, Vector2.Zero, panel);
            fill.AnchorMin = Vector2.Zero;
            fill.AnchorMax = Vector2.One;
            // The offsets are the distances of the corners from their anchors: the fill is inset
            // by 10 at the sides and 5 at top and bottom, or 280 × 90 inside 300 × 100.
            fill.OffsetMin = new Vector2(10, 5);
            fill.OffsetMax = new Vector2(-10, -5);
        });

        Assert.Equal(new Rect(-140, -45, 280, 90), fill.Rect);
        AssertCorners(fill, new Vector2(220, 595), new Vector2(500, 685));

        // Growing the parent grows the stretched child; moving the parent's pivot moves the child with it.
        panel.SizeDelta = new Vector2(500, 100);
        Assert.Equal(480, fill.Rect.Width, Tolerance);
        // The pivot stays at x = 360 and becomes the left edge, so the panel covers 360 to 860 and
        // the fill 370 to 850.
        panel.Pivot = new Vector2(0, 0.5f);
        AssertCorners(fill, new Vector2(370, 595), new Vector2(850, 685));
        Assert.Equal(370, fill.Position.X - (fill.Rect.Width / 2f), Tolerance);
    }

    [Fact]
    public void A_layout_group_places_children_created_at_run_time_and_fits_its_content()
    {
        RectTransform content = null!;
        HorizontalLayoutGroup row = null!;
        using var ui = UiFixture.Create(f =>
        {
            // The width of 0 is only a start; FitContent replaces it with the width of the
            // children, spacing and padding.
            content = f.Rect("Content", new Vector2(0, 120), Vector2.Zero);
            content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f);
            content.Pivot = new Vector2(0, 0.5f);
            row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
            row.Padding = new Padding(10, 10, 10, 10);
            row.Spacing = 5;
            row.ChildAlignment = TextAnchor.MiddleLeft;
            row.FitContent = true;
        });

        var template = GameObject.CreateTemplate("Entry");
        var templateRect = template.AddComponent<RectTransform>();
        templateRect.SizeDelta = new Vector2(100, 80);
        // ToList creates the entries here, once. Left lazy, the query would instantiate them only
        // when read, after the rebuild, and again on each read.
        var entries = Enumerable.Range(0, 3).Select(_ => EngineObject.Instantiate(template, content).GetComponent<RectTransform>()!).ToList();

        // Lays out at once, so the positions can be checked without running a frame.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        Assert.Equal(10 + 100 + 5 + 100 + 5 + 100 + 10, content.Rect.Width, Tolerance);
        for (var i = 0; i < 3; i++)
        {
            // Each entry starts 105 further right, its width of 100 plus the spacing of 5.
            AssertCorners(entries[i], new Vector2(10 + (i * 105), 640 - 40), new Vector2(110 + (i * 105), 640 + 40));
        }

        // Hiding an entry closes the gap at the next layout pass (a drawn frame).
        entries[1].GameObject.SetActive(false);
        ui.Engine.Tick();
        Assert.Equal(10 + 100 + 5 + 100 + 10, content.Rect.Width, Tolerance);
        AssertCorners(entries[2], new Vector2(115, 600), new Vector2(215, 680));
    }

    /// <summary>
    /// Allows a tenth of a pixel per edge, ten times Tolerance.
    /// </summary>
    internal static void AssertCorners(RectTransform rt, Vector2 min, Vector2 max)
    {
        var r = rt.GetScreenRect();
        Assert.Equal(min.X, r.XMin, Tolerance * 10);
        Assert.Equal(min.Y, r.YMin, Tolerance * 10);
        Assert.Equal(max.X, r.XMax, Tolerance * 10);
        Assert.Equal(max.Y, r.YMax, Tolerance * 10);
    }
}

internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;

    /// <summary>
    /// Values within the tolerance count as equal and so must share a hash code; a constant is the
    /// simple way to guarantee that.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
