using System.Numerics;
using Boltyard.Platform.Rendering;

namespace Boltyard.Platform.UI;

/// <summary>
/// A picture or a plain colour filling its rectangle, tinted by <see cref="Graphic.Color"/>, optionally
/// only partly shown (<see cref="FillAmount"/>): horizontal fills grow from the left edge, vertical ones
/// from the bottom, radial 360 ones clockwise from twelve o'clock (angles measured on the rectangle
/// squashed to a square, so 0.125 reaches the top-right corner); <see cref="FillReverse"/> fills from
/// the other side (right, top, counter-clockwise). A fill of 0 draws nothing. A negative scale mirrors
/// the image, fill included.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    [NonSerialized]
    private Vector2[]? _fanPoints;

    /// <summary>The picture; none draws a plain rectangle of the colour.</summary>
    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Fill from the right edge, the top edge, or counter-clockwise.</summary>
    public bool FillReverse { get; set; }

    /// <summary>Shown share of the image, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fit the sprite inside the rectangle keeping its aspect ratio.</summary>
    public bool PreserveAspect { get; set; }

    internal override void Populate(UIDrawContext ctx, float alpha)
    {
        var fill = _fillAmount;
        if (fill <= 0f)
        {
            return;
        }

        var rt = RectTransform;
        var rect = rt.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var color = DrawColor(alpha);
        if (Sprite is { } sprite)
        {
            if (PreserveAspect && sprite.Width > 0 && sprite.Height > 0)
            {
                rect = FitAspect(rect, sprite.Width / (float)sprite.Height);
            }

            var (center, size, angle) = Place(rt, rect);
            var scale = rt.LossyScale;
            size = new Vector2(scale.X < 0f ? -size.X : size.X, scale.Y < 0f ? -size.Y : size.Y);
            ctx.List.Sprite(sprite, center, size, color, angle, fill, FillMethod, FillReverse);
            return;
        }

        if (fill >= 1f)
        {
            var (center, size, angle) = Place(rt, rect);
            ctx.List.Rect(center, size, color, angle);
            return;
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                var width = rect.Width * fill;
                DrawPart(ctx, rt, rect with { X = FillReverse ? rect.XMax - width : rect.X, Width = width }, color);
                break;
            case FillMethod.Vertical:
                var height = rect.Height * fill;
                DrawPart(ctx, rt, rect with { Y = FillReverse ? rect.YMax - height : rect.Y, Height = height }, color);
                break;
            default:
                DrawRadial(ctx, rt, rect, fill, color);
                break;
        }
    }

    private static void DrawPart(UIDrawContext ctx, RectTransform rt, Rect part, Color color)
    {
        var (center, size, angle) = Place(rt, part);
        ctx.List.Rect(center, size, color, angle);
    }

    private static Rect FitAspect(Rect rect, float aspect)
    {
        var width = rect.Width;
        var height = rect.Height;
        if (width / height > aspect)
        {
            width = height * aspect;
        }
        else
        {
            height = width / aspect;
        }

        return new Rect(rect.Center.X - (width / 2f), rect.Center.Y - (height / 2f), width, height);
    }

    /// <summary>
    /// A radial fill of a plain rectangle as up to four convex pieces, one per quarter: each piece is
    /// the centre, the edge midpoint the quarter starts at, the corner if the sweep passed it, and the
    /// point the sweep ends at.
    /// </summary>
    private void DrawRadial(UIDrawContext ctx, RectTransform rt, Rect rect, float fill, Color color)
    {
        var points = _fanPoints ??= new Vector2[4];
        var sweep = fill * 4f;
        for (var quarter = 0; quarter < 4 && sweep > 0f; quarter++)
        {
            var part = MathF.Min(1f, sweep);
            sweep -= 1f;
            var count = 0;
            points[count++] = new Vector2(0f, 0f);
            points[count++] = QuarterPoint(quarter, 0f);
            if (part > 0.5f)
            {
                points[count++] = QuarterPoint(quarter, 0.5f);
            }

            points[count++] = QuarterPoint(quarter, part);
            for (var i = 0; i < count; i++)
            {
                if (FillReverse)
                {
                    points[i].X = -points[i].X;
                }

                var local = new Vector3(rect.Center.X + (points[i].X * rect.Width / 2f), rect.Center.Y + (points[i].Y * rect.Height / 2f), 0f);
                var world = rt.TransformPoint(local);
                points[i] = new Vector2(world.X, world.Y);
            }

            var span = points.AsSpan(0, count);
            if (SignedArea(span) < 0f)
            {
                span.Reverse();
            }

            ctx.List.Polygon(span, color);
        }
    }

    /// <summary>
    /// The point on the unit square's edge reached after <paramref name="t"/> (0..1) of a clockwise
    /// quarter turn that starts at the top, right, bottom or left edge midpoint.
    /// </summary>
    private static Vector2 QuarterPoint(int quarter, float t)
    {
        // Within a quarter, the angle from its start midpoint is t · 90°; on the squashed square the
        // edge is reached at tan(angle) until the corner (45°), then the next edge.
        var angle = t * MathF.PI / 2f;
        Vector2 p = angle <= MathF.PI / 4f
            ? new Vector2(MathF.Tan(angle), 1f)
            : new Vector2(1f, MathF.Tan((MathF.PI / 2f) - angle));

        // p is in the first quarter's frame (start at top, going right); turn it clockwise into place.
        return quarter switch
        {
            0 => p,
            1 => new Vector2(p.Y, -p.X),
            2 => new Vector2(-p.X, -p.Y),
            _ => new Vector2(-p.Y, p.X),
        };
    }

    private static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        var area = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        return area;
    }
}
