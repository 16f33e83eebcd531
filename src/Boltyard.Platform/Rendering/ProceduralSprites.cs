using System.Numerics;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Rendering;

/// <summary>
/// Sprites painted by code in memory: component icons rendered from their models, flags, discs, hands.
/// What to paint is taken when the sprite is made; the pixels are painted when first read (the
/// window reads them when it first draws the sprite), so a headless run paints only what it inspects.
/// </summary>
public static class ProceduralSprites
{
    /// <summary>Paints a new <paramref name="width"/> × <paramref name="height"/> sprite; drawing coordinates are its pixels, origin bottom-left.</summary>
    public static Sprite Paint(string name, int width, int height, Action<DrawList> paint, float pixelsPerUnit = 100f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var list = new DrawList();
        paint(list);
        return new Sprite(name, width, height, pixels => SoftwareRasterizer.Execute(list, pixels, width, height)) { PixelsPerUnit = pixelsPerUnit };
    }

    /// <summary>Paints over an existing sprite's pixels (cleared first) and marks it changed.</summary>
    public static void Repaint(Sprite sprite, Action<DrawList> paint)
    {
        var list = new DrawList();
        paint(list);
        SoftwareRasterizer.Execute(list, sprite.Pixels, sprite.Width, sprite.Height);
        sprite.MarkChanged();
    }

    /// <summary>
    /// Renders the active renderers of the tree under <paramref name="root"/> (a template or a live
    /// object) into a sprite, framed to their bounds with <paramref name="padding"/> (a share of the
    /// size) around them, or to <paramref name="worldRect"/> when given.
    /// </summary>
    public static Sprite RenderObject(string name, GameObject root, int width, int height, float padding = 0.05f, Rect? worldRect = null)
    {
        var renderers = root.GetComponentsInChildren<Renderer>().Where(r => r.Enabled).ToArray();
        var frame = worldRect ?? Frame(renderers, padding);
        var view = ViewProjection.Framing(frame, width, height);
        var list = new DrawList();
        new FrameRenderer().DrawWorld(renderers, list, view, screen: null);
        return new Sprite(name, width, height, pixels => SoftwareRasterizer.Execute(list, pixels, width, height)) { PixelsPerUnit = view.PixelsPerUnit };
    }

    /// <summary>A filled disc touching the sprite's edges, with an optional ring inside its edge.</summary>
    public static Sprite Disc(string name, int size, Color color, Color? outline = null, float outlinePixels = 0f) =>
        Paint(name, size, size, list =>
        {
            var c = new Vector2(size / 2f, size / 2f);
            list.Circle(c, size / 2f, color);
            if (outline is { } o && outlinePixels > 0f)
            {
                list.CircleOutline(c, size / 2f, o, outlinePixels);
            }
        });

    /// <summary>A plain rectangle of one colour (a white one tints to anything).</summary>
    public static Sprite Solid(string name, int width, int height, Color color) =>
        Paint(name, width, height, list => list.Rect(new Vector2(width / 2f, height / 2f), new Vector2(width, height), color));

    private static Rect Frame(Renderer[] renderers, float padding)
    {
        if (renderers.Length == 0)
        {
            return new Rect(-0.5f, -0.5f, 1f, 1f);
        }

        var b = renderers[0].WorldBounds;
        var min = b.Position;
        var max = min + b.Size;
        foreach (var r in renderers)
        {
            var rb = r.WorldBounds;
            min = Vector2.Min(min, rb.Position);
            max = Vector2.Max(max, rb.Position + rb.Size);
        }

        var size = Vector2.Max(max - min, new Vector2(1e-3f));
        var pad = MathF.Max(size.X, size.Y) * MathF.Max(padding, 0f);
        return Rect.MinMax(min.X - pad, min.Y - pad, max.X + pad, max.Y + pad);
    }
}
