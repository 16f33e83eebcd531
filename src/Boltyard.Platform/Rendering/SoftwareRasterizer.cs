/*
 * Paints draw commands on the CPU, in list order, so later commands cover earlier ones. Execute
 * keeps a stack of clip rectangles and wraps each drawable command in a Shape, which knows its
 * bounds and can tell whether a point is covered and in what colour. Fill walks the pixels where
 * bounds and clip meet, averages the samples, and hands the result to Blend. Coordinates have y
 * pointing up, while the pixel array starts with the top row, so Fill flips rows on writing.
 * Nothing is kept between calls apart from the pixels themselves.
 */
using System.Numerics;

namespace Boltyard.Platform.Rendering;

/// <summary>
/// Executes a <see cref="DrawList"/> into a pixel array in memory (RGBA, row 0 at the top), with 4 × 4
/// samples a pixel for smooth edges. This is how sprites are made from shapes at start-up, with or
/// without a window. Text commands are skipped: pictures made this way carry no lettering.
/// </summary>
public static class SoftwareRasterizer
{
    private const int SamplesPerAxis = 4;
    /// <summary>
    /// Share of one sample in its pixel, 1/16.
    /// </summary>
    private const float SampleWeight = 1f / (SamplesPerAxis * SamplesPerAxis);

    /// <summary>Draws <paramref name="list"/> over <paramref name="pixels"/> (cleared to transparent first when <paramref name="clear"/>).</summary>
    public static void Execute(DrawList list, Color32[] pixels, int width, int height, bool clear = true)
    {
        // The length must match exactly, because pixels are addressed as row * width + column.
        if (pixels.Length != width * height)
        {
            throw new ArgumentException($"Expected {width * height} pixels, got {pixels.Length}", nameof(pixels));
        }

        if (clear)
        {
            Array.Clear(pixels);
        }

        var clips = new Stack<Rect>();
        var full = new Rect(0, 0, width, height);
        var points = list.Points;
        foreach (ref readonly var cmd in list.Commands)
        {
            var clip = clips.Count > 0 ? clips.Peek() : full;
            switch (cmd.Kind)
            {
                case DrawKind.PushClip:
                    // Each clip is stored already cut by the one around it, so a nested clip can
                    // only shrink the area and the top of the stack is all that needs checking.
                    clips.Push(Intersect(clip, new Rect(cmd.Position.X, cmd.Position.Y, cmd.Size.X, cmd.Size.Y)));
                    break;
                case DrawKind.PopClip:
                    // A pop with no matching push is ignored, leaving the full picture as the
                    // clip.
                    if (clips.Count > 0)
                    {
                        clips.Pop();
                    }

                    break;
                case DrawKind.Text:
                    break;
                default:
                    var shape = new Shape(cmd, points);
                    Fill(pixels, width, height, Intersect(clip, shape.Bounds), shape);
                    break;
            }
        }
    }

    /// <summary>
    /// Samples the pixels touched by the area and blends those with any coverage. An area with no
    /// width or height returns at once, which is how shapes outside the clip drop out.
    /// </summary>
    private static void Fill(Color32[] pixels, int width, int height, Rect area, in Shape shape)
    {
        if (area.Width <= 0 || area.Height <= 0)
        {
            return;
        }

        var x0 = Math.Max(0, (int)MathF.Floor(area.XMin));
        // The last column is the one before the rounded-up edge: an area from 2.3 to 5.0 covers
        // columns 2 to 4. The limits also keep indexing inside the array.
        var x1 = Math.Min(width - 1, (int)MathF.Ceiling(area.XMax) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(area.YMin));
        var y1 = Math.Min(height - 1, (int)MathF.Ceiling(area.YMax) - 1);
        for (var sy = y0; sy <= y1; sy++)
        {
            // Flips y: in a picture 10 high, sy 0 is the bottom and lands in row 9.
            var row = height - 1 - sy;
            for (var sx = x0; sx <= x1; sx++)
            {
                var sum = Vector4.Zero;
                for (var j = 0; j < SamplesPerAxis; j++)
                {
                    // Samples sit at the centres of a 4 × 4 grid, at 0.125, 0.375, 0.625 and 0.875
                    // of the pixel.
                    var py = sy + (j + 0.5f) / SamplesPerAxis;
                    // The area is tested per sample, not per pixel, so a clip edge that cuts
                    // through a pixel is smoothed too.
                    if (py < area.YMin || py > area.YMax)
                    {
                        continue;
                    }

                    for (var i = 0; i < SamplesPerAxis; i++)
                    {
                        var px = sx + (i + 0.5f) / SamplesPerAxis;
                        if (px < area.XMin || px > area.XMax)
                        {
                            continue;
                        }

                        if (shape.Sample(new Vector2(px, py), out var c))
                        {
                            // Premultiplied, so coverage and alpha average correctly.
                            sum += new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
                        }
                    }
                }

                if (sum.W > 0f)
                {
                    // Dividing by all 16 samples makes the missed ones count as transparent: 8
                    // opaque hits give alpha 0.5.
                    sum *= SampleWeight;
                    Blend(ref pixels[row * width + sx], sum);
                }
            }
        }
    }

    /// <summary>Source-over of a premultiplied colour onto a straight-alpha pixel.</summary>
    private static void Blend(ref Color32 dst, Vector4 src)
    {
        var da = dst.A / 255f;
        // The stored colour is straight, so it is multiplied by its alpha before mixing and
        // divided by the new alpha below. Half-covering black over opaque white gives alpha 0.5 +
        // 1 × 0.5 = 1 and a grey of 0.5, stored as 128.
        var d = new Vector3(dst.R, dst.G, dst.B) / 255f * da;
        var outA = src.W + da * (1f - src.W);
        // Guards the division that follows.
        if (outA <= 0f)
        {
            return;
        }

        var rgb = (new Vector3(src.X, src.Y, src.Z) + d * (1f - src.W)) / outA;
        dst = new Color32(ToByte(rgb.X), ToByte(rgb.Y), ToByte(rgb.Z), ToByte(outA));
    }

    /// <summary>
    /// Clamps before the cast, as float error can push a value slightly outside 0 to 1, and rounds
    /// instead of cutting off the fraction.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>
    /// Rectangles that don't meet collapse to zero size instead of going negative: 0 to 2 against 5
    /// to 8 gives 5 to 5.
    /// </summary>
    private static Rect Intersect(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.XMin, b.XMin);
        var yMin = MathF.Max(a.YMin, b.YMin);
        var xMax = MathF.Min(a.XMax, b.XMax);
        var yMax = MathF.Min(a.YMax, b.YMax);
        return Rect.MinMax(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
    }

    /// <summary>One command prepared for sampling: which points it covers and with what colour.</summary>
    private readonly struct Shape
    {
        private readonly DrawCommand _cmd;
        /// <summary>
        /// The polygon's own corners, copied because a span can't be stored in this struct; null
        /// for other kinds and for polygons of fewer than three points.
        /// </summary>
        private readonly Vector2[]? _points;
        /// <summary>
        /// Cosine and sine of the negated rotation, worked out once per command so that Local can
        /// undo the turn for each sample.
        /// </summary>
        private readonly float _cos;
        private readonly float _sin;
        /// <summary>
        /// Winding of the polygon, 1 for counter-clockwise and -1 for clockwise with y up, so that
        /// InsidePolygon accepts corners in either order.
        /// </summary>
        private readonly float _orientation;

        public Shape(in DrawCommand cmd, ReadOnlySpan<Vector2> allPoints)
        {
            _cmd = cmd;
            (_sin, _cos) = MathF.SinCos(-cmd.Rotation * (MathF.PI / 180f));
            _points = null;
            _orientation = 1f;
            if (cmd.Kind == DrawKind.Polygon && cmd.PointCount >= 3)
            {
                _points = allPoints.Slice(cmd.PointStart, cmd.PointCount).ToArray();
                // Sums to twice the signed area. Corners (0,0), (4,0), (0,3) give 12, and the
                // reverse order gives -12; only the sign is used.
                var area = 0f;
                for (var i = 0; i < _points.Length; i++)
                {
                    var a = _points[i];
                    var b = _points[(i + 1) % _points.Length];
                    area += a.X * b.Y - b.X * a.Y;
                }

                _orientation = area >= 0f ? 1f : -1f;
            }

            Bounds = ComputeBounds(cmd, _points);
        }

        /// <summary>
        /// Box in screen pixels outside which Fill takes no samples, so it must enclose each point
        /// that Sample can accept.
        /// </summary>
        public Rect Bounds { get; }

        /// <summary>
        /// Tells whether the point is covered. The colour is the command's own, except for sprites,
        /// and matters only when the result is true.
        /// </summary>
        public bool Sample(Vector2 p, out Color color)
        {
            color = _cmd.Color;
            var c = _cmd.Position;
            switch (_cmd.Kind)
            {
                case DrawKind.Rect:
                {
                    var l = Local(p);
                    return MathF.Abs(l.X) <= _cmd.Size.X * 0.5f && MathF.Abs(l.Y) <= _cmd.Size.Y * 0.5f;
                }

                case DrawKind.RectOutline:
                {
                    var l = Vector2.Abs(Local(p));
                    var half = Vector2.Abs(_cmd.Size) * 0.5f;
                    // The band lies inside the edge: size 10 with thickness 2 covers distances
                    // above 3 and up to 5 from the centre. A thickness above half the size makes
                    // inner negative and fills the rectangle.
                    var inner = half - new Vector2(_cmd.Thickness);
                    return l.X <= half.X && l.Y <= half.Y && (l.X > inner.X || l.Y > inner.Y);
                }

                case DrawKind.Circle:
                    // Circles carry their radius, not their diameter, in Size.X.
                    return Vector2.DistanceSquared(p, c) <= _cmd.Size.X * _cmd.Size.X;
                case DrawKind.CircleOutline:
                {
                    var d = Vector2.Distance(p, c);
                    return d <= _cmd.Size.X && d >= _cmd.Size.X - _cmd.Thickness;
                }

                case DrawKind.Polygon:
                    return InsidePolygon(p);
                case DrawKind.Line:
                {
                    var a = _cmd.Position;
                    // For lines, Size holds the end point rather than an extent.
                    var ab = _cmd.Size - a;
                    var len2 = ab.LengthSquared();
                    if (len2 <= 1e-12f)
                    {
                        return false;
                    }

                    // Position along the segment, 0 at the start and 1 at the end. Rejecting
                    // values outside that range cuts the ends off square.
                    var t = Vector2.Dot(p - a, ab) / len2;
                    if (t < 0f || t > 1f)
                    {
                        return false;
                    }

                    // Perpendicular distance from the line. From (0,0) to (10,0), the point (4,1)
                    // has t 0.4 and distance 1, so it is covered once the thickness reaches 2.
                    var cross = (ab.X * (p.Y - a.Y) - ab.Y * (p.X - a.X)) / MathF.Sqrt(len2);
                    return MathF.Abs(cross) <= _cmd.Thickness * 0.5f;
                }

                case DrawKind.Sprite:
                    return SampleSprite(p, out color);
                default:
                    return false;
            }
        }

        /// <summary>
        /// Moves a point into the shape's unrotated frame, centred on its position. With a rotation
        /// of 90, the offset (0,5) becomes (5,0).
        /// </summary>
        private Vector2 Local(Vector2 p)
        {
            var d = p - _cmd.Position;
            return new Vector2(d.X * _cos - d.Y * _sin, d.X * _sin + d.Y * _cos);
        }

        /// <summary>
        /// A point is inside when it lies on the same side of each edge, which holds only for
        /// convex outlines. Points exactly on an edge count as inside.
        /// </summary>
        private bool InsidePolygon(Vector2 p)
        {
            var pts = _points;
            if (pts is null)
            {
                return false;
            }

            for (var i = 0; i < pts.Length; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Length];
                var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
                if (cross * _orientation < 0f)
                {
                    return false;
                }
            }

            return true;
        }

        private bool SampleSprite(Vector2 p, out Color color)
        {
            color = default;
            var sprite = _cmd.Sprite;
            if (sprite is null || _cmd.Size.X == 0f || _cmd.Size.Y == 0f)
            {
                return false;
            }

            var l = Local(p);
            // Maps the sprite's box to 0 to 1 on both axes, with 0.5 at its centre. A negative
            // size mirrors the picture, because the division flips the sign.
            var u = l.X / _cmd.Size.X + 0.5f;
            var v = l.Y / _cmd.Size.Y + 0.5f;
            if (u < 0f || u > 1f || v < 0f || v > 1f || !SpriteFill.Contains(u, v, _cmd.Fill, _cmd.FillMethod, _cmd.FillReverse))
            {
                return false;
            }

            // Texture rows run from the top while v runs from the bottom, hence 1 - v. Multiplying
            // by the command's colour tints the texel.
            color = Texel(sprite, u, 1f - v) * _cmd.Color;
            return color.A > 0f;
        }

        private static Color Texel(Sprite sprite, float u, float v)
        {
            var w = sprite.Width;
            var h = sprite.Height;
            if (!sprite.Smooth)
            {
                // A coordinate of exactly 1 would land one past the last texel, so it is clamped
                // back.
                var x = Math.Clamp((int)(u * w), 0, w - 1);
                var y = Math.Clamp((int)(v * h), 0, h - 1);
                return sprite.Pixels[y * w + x];
            }

            // Texel centres lie at half positions, hence the shift: at width 4, u 0.5 gives 1.5,
            // an even mix of columns 1 and 2.
            var fx = u * w - 0.5f;
            var fy = v * h - 0.5f;
            var x0 = (int)MathF.Floor(fx);
            var y0 = (int)MathF.Floor(fy);
            var tx = fx - x0;
            var ty = fy - y0;
            var c00 = Premultiplied(sprite, x0, y0);
            var c10 = Premultiplied(sprite, x0 + 1, y0);
            var c01 = Premultiplied(sprite, x0, y0 + 1);
            var c11 = Premultiplied(sprite, x0 + 1, y0 + 1);
            // Mixing premultiplied values keeps the hidden colour of transparent texels from
            // bleeding into the edges; the division then restores a straight colour.
            var m = Vector4.Lerp(Vector4.Lerp(c00, c10, tx), Vector4.Lerp(c01, c11, tx), ty);
            return m.W > 0f ? new Color(m.X / m.W, m.Y / m.W, m.Z / m.W, m.W) : Color.Clear;
        }

        private static Vector4 Premultiplied(Sprite sprite, int x, int y)
        {
            // Neighbours beyond the border repeat the edge texel.
            x = Math.Clamp(x, 0, sprite.Width - 1);
            y = Math.Clamp(y, 0, sprite.Height - 1);
            Color c = sprite.Pixels[y * sprite.Width + x];
            return new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
        }

        private static Rect ComputeBounds(in DrawCommand cmd, Vector2[]? points)
        {
            switch (cmd.Kind)
            {
                case DrawKind.Circle:
                case DrawKind.CircleOutline:
                    var r = cmd.Size.X;
                    return new Rect(cmd.Position.X - r, cmd.Position.Y - r, 2 * r, 2 * r);
                case DrawKind.Line:
                {
                    // Padding by the full thickness is more than the half width needed at any
                    // angle, so no covered sample is missed.
                    var min = Vector2.Min(cmd.Position, cmd.Size) - new Vector2(cmd.Thickness);
                    var max = Vector2.Max(cmd.Position, cmd.Size) + new Vector2(cmd.Thickness);
                    return Rect.MinMax(min.X, min.Y, max.X, max.Y);
                }

                case DrawKind.Polygon:
                {
                    // An empty box makes Fill skip a polygon with too few points.
                    if (points is null)
                    {
                        return default;
                    }

                    var min = new Vector2(float.MaxValue);
                    var max = new Vector2(float.MinValue);
                    foreach (var p in points)
                    {
                        min = Vector2.Min(min, p);
                        max = Vector2.Max(max, p);
                    }

                    return Rect.MinMax(min.X, min.Y, max.X, max.Y);
                }

                default:
                {
                    // Box around the rotated rectangle, also used for sprites. A 4 × 2 rectangle
                    // turned by 90 has half-size (2,1) and extends (1,2). The absolute value
                    // admits mirrored sprites.
                    var half = Vector2.Abs(cmd.Size) * 0.5f;
                    var (s, c) = MathF.SinCos(cmd.Rotation * (MathF.PI / 180f));
                    s = MathF.Abs(s);
                    c = MathF.Abs(c);
                    var ext = new Vector2(half.X * c + half.Y * s, half.X * s + half.Y * c);
                    return Rect.MinMax(cmd.Position.X - ext.X, cmd.Position.Y - ext.Y, cmd.Position.X + ext.X, cmd.Position.Y + ext.Y);
                }
            }
        }
    }
}
