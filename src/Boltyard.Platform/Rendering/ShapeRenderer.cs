/*
 * Turns a shape held in local units into draw commands in screen pixels. The renderer is used in
 * two steps: WorldBounds gives the box that culling and sprite framing test, then Emit projects
 * the same shape and writes it to the list. Both read the transform and properties afresh on each
 * call, so a change shows without any notification. They must agree on scale and offset, or a
 * shape could be culled while part of it is on screen.
 */
using System.Numerics;

namespace Boltyard.Platform.Rendering;

/// <summary>
/// Draws a box, disc, convex polygon or line in the world, with an optional outline. Sizes and points
/// are in the transform's local units (they follow its position, rotation and scale).
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    /// <summary>
    /// Polygons of up to 64 points are projected into stack memory, which is 512 bytes at most;
    /// longer ones take a heap array on each Emit.
    /// </summary>
    private const int StackPoints = 64;

    /// <summary>
    /// Picks the branch in both WorldBounds and Emit, so the two switches must be kept in step.
    /// </summary>
    public ShapeKind Shape { get; set; }

    /// <summary>Box size.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Disc radius.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Polygon corners or line points, relative to the offset.</summary>
    public Vector2[] Points { get; set; } = [];

    public Color Color { get; set; } = Color.White;

    /// <summary>Outline width in world units; 0 draws none. Boxes and discs keep it inside their edge.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Width of <see cref="ShapeKind.Line"/> segments in world units.</summary>
    public float LineWidth { get; set; } = 0.05f;

    /// <summary>Joins the last line point back to the first.</summary>
    public bool Closed { get; set; }

    public override Rect WorldBounds
    {
        get
        {
            var scale = Transform.LossyScale;
            switch (Shape)
            {
                case ShapeKind.Box:
                    // RotatedBounds takes the absolute half-size, so a negative (mirroring) scale
                    // still gives a proper box.
                    return RotatedBounds(WorldCenter, Size * new Vector2(scale.X, scale.Y) * 0.5f, Transform.Angle);
                case ShapeKind.Circle:
                    // A disc stays round under uneven scale by following the larger axis, as Emit
                    // does: radius 0.5 at scale (2, -3) becomes 1.5.
                    var r = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                    var c = WorldCenter;
                    return new Rect(c.X - r, c.Y - r, 2 * r, 2 * r);
                default:
                    // An empty point list yields a zero-size box at the offset, since the loop
                    // below would leave min and max at their extreme starting values.
                    if (Points.Length == 0)
                    {
                        return new Rect(WorldCenter.X, WorldCenter.Y, 0, 0);
                    }

                    var min = new Vector2(float.MaxValue);
                    var max = new Vector2(float.MinValue);
                    foreach (var p in Points)
                    {
                        var w = WorldPoint(p);
                        min = Vector2.Min(min, w);
                        max = Vector2.Max(max, w);
                    }

                    // Emit scales the line width by the smaller axis while this uses the larger,
                    // so the padding is at least half the drawn width.
                    var pad = Shape == ShapeKind.Line ? LineWidth * 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)) : 0f;
                    return Rect.MinMax(min.X - pad, min.Y - pad, max.X + pad, max.Y + pad);
            }
        }
    }

    internal override void Emit(DrawList list, in ViewProjection view)
    {
        var scale = Transform.LossyScale;
        var ppu = view.PixelsPerUnit;
        var minScale = MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        // Zero turns the outline off for the cases below. The smaller axis scales the width: 0.1
        // at scale (2, 3) and 50 pixels per unit gives 10 pixels.
        var outline = OutlineWidth > 0f && OutlineColor.A > 0f ? OutlineWidth * minScale * ppu : 0f;
        switch (Shape)
        {
            case ShapeKind.Box:
            {
                var center = view.WorldToScreen(WorldCenter);
                // Mirrored scales must not reach the list as negative sizes: the rasterizer
                // compares against half the size, so a negative one would cover no sample.
                var size = Vector2.Abs(Size * new Vector2(scale.X, scale.Y)) * ppu;
                var rotation = view.ScreenRotation(Transform.Angle);
                if (Color.A > 0f)
                {
                    list.Rect(center, size, Color, rotation);
                }

                if (outline > 0f)
                {
                    list.RectOutline(center, size, OutlineColor, outline, rotation);
                }

                break;
            }

            case ShapeKind.Circle:
            {
                var center = view.WorldToScreen(WorldCenter);
                var radius = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * ppu;
                if (Color.A > 0f)
                {
                    list.Circle(center, radius, Color);
                }

                if (outline > 0f)
                {
                    list.CircleOutline(center, radius, OutlineColor, outline);
                }

                break;
            }

            case ShapeKind.Polygon:
                EmitPolygon(list, view, outline);
                break;
            case ShapeKind.Line:
                // Lines take the fill colour and their own width; the outline settings play no
                // part.
                EmitLines(list, view, LineWidth * minScale * ppu, Color, Closed);
                break;
        }
    }

    /// <summary>
    /// Projects each corner once and uses the results for both fill and outline. The outline is
    /// drawn after the fill and centred on the edges, so half its width falls outside them.
    /// </summary>
    private void EmitPolygon(DrawList list, in ViewProjection view, float outline)
    {
        var n = Points.Length;
        if (n < 3)
        {
            return;
        }

        Span<Vector2> screen = n <= StackPoints ? stackalloc Vector2[n] : new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            screen[i] = view.WorldToScreen(WorldPoint(Points[i]));
        }

        if (Color.A > 0f)
        {
            list.Polygon(screen, Color);
        }

        if (outline > 0f)
        {
            for (var i = 0; i < n; i++)
            {
                // The modulo joins the last corner back to the first.
                list.Line(screen[i], screen[(i + 1) % n], OutlineColor, outline);
            }
        }
    }

    /// <summary>
    /// Draws one separate segment per pair of neighbouring points, carrying the projected end over
    /// as the next start.
    /// </summary>
    private void EmitLines(DrawList list, in ViewProjection view, float width, Color color, bool closed)
    {
        var n = Points.Length;
        if (n < 2 || color.A <= 0f)
        {
            return;
        }

        var previous = view.WorldToScreen(WorldPoint(Points[0]));
        var first = previous;
        for (var i = 1; i < n; i++)
        {
            var next = view.WorldToScreen(WorldPoint(Points[i]));
            list.Line(previous, next, color, width);
            previous = next;
        }

        // With two points the closing segment would retrace the only one, doubling a translucent
        // colour.
        if (closed && n > 2)
        {
            list.Line(previous, first, color, width);
        }
    }

    /// <summary>
    /// The offset is added before the transform, so it turns and scales together with the point.
    /// </summary>
    private Vector2 WorldPoint(Vector2 local)
    {
        var w = Transform.TransformPoint(new Vector3(Offset + local, 0f));
        return new Vector2(w.X, w.Y);
    }
}
