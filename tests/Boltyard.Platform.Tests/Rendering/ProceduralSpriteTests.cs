/*
 * Paints small sprites in code and checks them by sampling single pixels whose colour or alpha
 * follows from the geometry. The tests cover discs, rendered object trees, partial fills and
 * clips, as well as when painting happens: on first reading, or ahead of time on a worker. Pixel
 * does the sampling, and reading a sprite's pixels makes a lazy one paint itself. One test paints
 * nothing and instead compares SpriteFill's outline with its point test, using InFan and
 * InTriangle as an independent check.
 */
using System.Numerics;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Tests.Rendering;

public class ProceduralSpriteTests
{
    [Fact]
    public void With_painting_ahead_a_sprite_is_painted_on_a_worker_before_anything_reads_it_and_the_same_as_one_painted_on_reading()
    {
        var lazy = ProceduralSprites.Disc("lazy", 64, Color.Red, Color.White, 3f);
        Sprite ahead;
        // The switch is static and goes on only after the lazy sprite exists; the finally block
        // turns it off so that sprites made later are not affected.
        Sprite.PaintAhead = true;
        try
        {
            ahead = ProceduralSprites.Disc("ahead", 64, Color.Red, Color.White, 3f);
        }
        finally
        {
            Sprite.PaintAhead = false;
        }

        // Waits on IsPainted because reading Pixels would itself cause painting and hide a worker
        // that never ran. For the same reason the lazy sprite is checked before the comparison
        // reads it.
        Assert.True(SpinWait.SpinUntil(() => ahead.IsPainted, TimeSpan.FromSeconds(10)));
        Assert.False(lazy.IsPainted);
        Assert.Equal(lazy.Pixels, ahead.Pixels);
    }

    [Fact]
    public void A_disc_fills_its_middle_leaves_its_corners_clear_and_softens_its_edge()
    {
        var disc = ProceduralSprites.Disc("disc", 32, Color.Red, Color.White, 3f);

        Assert.Equal(new Color32(255, 0, 0, 255), Pixel(disc, 16, 16));
        Assert.Equal(new Color32(255, 255, 255, 255), Pixel(disc, 16, 1)); // the ring, inside the top edge
        Assert.Equal(0, Pixel(disc, 0, 0).A);
        Assert.Equal(0, Pixel(disc, 31, 31).A);
        // The pixel's centre (28.5, 5.5) is about 16.3 from the disc's centre (16, 16), right at
        // the radius of 16, so its alpha must be partial.
        var edge = Pixel(disc, 28, 5); // across the circle's edge
        Assert.InRange(edge.A, (byte)20, (byte)235);
    }

    [Fact]
    public void Rendering_a_template_tree_puts_each_shape_where_it_stands()
    {
        var template = GameObject.CreateTemplate("Part");
        var left = new GameObject("Left", template.Transform);
        left.Transform.LocalPosition = new Vector3(-1, 0, 0);
        var box = left.AddComponent<ShapeRenderer>();
        box.Size = new Vector2(1, 1);
        box.Color = Color.Red;
        var right = new GameObject("Right", template.Transform);
        right.Transform.LocalPosition = new Vector3(1, 0, 0);
        var circle = right.AddComponent<ShapeRenderer>();
        circle.Shape = ShapeKind.Circle;
        circle.Radius = 0.5f;
        circle.Color = Color.Blue;

        // The tree spans x -1.5..1.5, y -0.5..0.5: framed exactly into 60 × 20 pixels.
        var icon = ProceduralSprites.RenderObject("icon", template, 60, 20, padding: 0f);

        // At 60 / 3 = 20 pixels per unit, the box centre lands at (-1 + 1.5) * 20 = 10 and the
        // circle centre at 50. Column 30 lies in the gap between them. Pixel (41, 1) is about 12
        // from the circle's centre, beyond its 10 pixel radius.
        Assert.Equal(new Color32(255, 0, 0, 255), Pixel(icon, 10, 10));
        Assert.Equal(new Color32(0, 0, 255, 255), Pixel(icon, 50, 10));
        Assert.Equal(0, Pixel(icon, 30, 10).A);
        Assert.Equal(0, Pixel(icon, 41, 1).A); // the circle's corner region
        Assert.Equal(20f, icon.PixelsPerUnit, 3);
    }

    /// <summary>
    /// A quarter radial fill starts at the top and runs clockwise, or anticlockwise when reversed.
    /// A reversed vertical fill starts from the top.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, false, 0.25f, "top-right")]
    [InlineData(FillMethod.Radial360, true, 0.25f, "top-left")]
    [InlineData(FillMethod.Horizontal, false, 0.5f, "left")]
    [InlineData(FillMethod.Vertical, true, 0.5f, "top")]
    public void A_partly_filled_sprite_shows_only_its_share(FillMethod method, bool reverse, float fill, string shown)
    {
        var white = ProceduralSprites.Solid("white", 4, 4, Color.White);
        var picture = ProceduralSprites.Paint("fill", 40, 40, list => list.Sprite(white, new Vector2(20, 20), new Vector2(40, 40), Color.Green, 0f, fill, method, reverse));

        // Probe the middle of each quarter (image rows run top-down).
        var quarters = new Dictionary<string, bool>
        {
            ["top-left"] = Pixel(picture, 10, 10).A > 0,
            ["top-right"] = Pixel(picture, 30, 10).A > 0,
            ["bottom-left"] = Pixel(picture, 10, 30).A > 0,
            ["bottom-right"] = Pixel(picture, 30, 30).A > 0,
        };
        string[] expected = shown switch
        {
            "left" => ["top-left", "bottom-left"],
            "top" => ["top-left", "top-right"],
            _ => [shown],
        };
        Assert.Equal(expected.Order(), quarters.Where(q => q.Value).Select(q => q.Key).Order());
    }

    [Fact]
    public void The_fill_outline_and_the_fill_test_agree()
    {
        Span<Vector2> outline = stackalloc Vector2[SpriteFill.MaxPoints];
        foreach (var method in new[] { FillMethod.Horizontal, FillMethod.Vertical, FillMethod.Radial360 })
        {
            foreach (var reverse in new[] { false, true })
            {
                foreach (var fill in new[] { 0.1f, 0.3f, 0.5f, 0.62f, 0.9f })
                {
                    var n = SpriteFill.Outline(fill, method, reverse, outline);
                    for (var i = 0; i < 200; i++)
                    {
                        // Scatters 200 repeatable points strictly inside the unit square; 97 and
                        // 89 are prime, so the steps reach every column and row. For i = 3 the
                        // point is (14.5 / 97, 70.5 / 89).
                        var p = new Vector2((i * 37 % 97 + 0.5f) / 97f, (i * 53 % 89 + 0.5f) / 89f);
                        // Only the first n entries of the shared buffer belong to this outline;
                        // the rest may be left from an earlier pass.
                        Assert.Equal(SpriteFill.Contains(p.X, p.Y, fill, method, reverse), InFan(outline[..n], p));
                    }
                }
            }
        }
    }

    [Fact]
    public void Clips_limit_what_the_rasteriser_paints()
    {
        var picture = ProceduralSprites.Paint("clip", 20, 20, list =>
        {
            list.PushClip(new Rect(0, 0, 10, 20));
            list.Rect(new Vector2(10, 10), new Vector2(20, 20), Color.Red);
            list.PopClip();
            list.Circle(new Vector2(15, 15), 2f, Color.Blue);
        });

        Assert.Equal(255, Pixel(picture, 5, 10).A);
        Assert.Equal(0, Pixel(picture, 15, 10).A);
        // Drawing coordinates run upwards but rows run down, so the circle at y = 15 appears in
        // row 5. It is drawn after PopClip, so it shows in the half the clip kept clear.
        Assert.Equal(new Color32(0, 0, 255, 255), Pixel(picture, 15, 5));
    }

    private static Color32 Pixel(Sprite sprite, int x, int row) => sprite.Pixels[row * sprite.Width + x];

    /// <summary>
    /// Treats the outline as triangles sharing its first point, so five points give three
    /// triangles. Fewer than three points contain nothing.
    /// </summary>
    private static bool InFan(ReadOnlySpan<Vector2> fan, Vector2 p)
    {
        for (var i = 1; i < fan.Length - 1; i++)
        {
            if (InTriangle(fan[0], fan[i], fan[i + 1], p))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The point is inside when it lies on the same side of all three edges, whichever way the
    /// triangle winds; a zero, meaning on an edge's line, counts for either side. For (0, 0), (1,
    /// 0), (0, 1), the point (0.25, 0.25) gives 0.25, 0.5, 0.25 and is inside, while (1, 1) gives
    /// 1, -1, 1 and is outside.
    /// </summary>
    private static bool InTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        var d1 = Cross(a, b, p);
        var d2 = Cross(b, c, p);
        var d3 = Cross(c, a, p);
        var neg = d1 < 0 || d2 < 0 || d3 < 0;
        var pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
