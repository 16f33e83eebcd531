/*
 * Walks a draw list in order and turns each command into raylib or rlgl calls. Execute first
 * stores the frame's height and empties the clip stack, since the flipping, sprite and scissor
 * helpers depend on both. Clips last for one Execute call, while uploaded textures stay in a list
 * across frames until Dispose unloads them. The window offset reaches shapes through the matrix,
 * but scissor rectangles ignore the matrix and get it added by hand.
 */
using System.Numerics;
using Boltyard.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Boltyard.Platform.Raylib;

/// <summary>
/// Executes a frame's <see cref="DrawList"/> with raylib: flips y (the engine's screen space is
/// bottom-left origin, raylib's top-left), turns rotations the other way round to match, uploads
/// sprites to textures on first use or when their pixels change, and maps clips to scissor rectangles.
/// </summary>
internal sealed unsafe class DrawListExecutor : IDisposable
{
    /// <summary>
    /// Polygons up to this many points are flipped in stack memory; larger ones allocate an array.
    /// </summary>
    private const int MaxStackPoints = 128;

    private readonly List<RaylibTexture> _textures = [];
    private readonly TextPainter _text;
    /// <summary>
    /// A stack of which only the first _clipCount entries count; each is already cut to the one
    /// beneath, so the top alone gives the visible area.
    /// </summary>
    private Rect[] _clips = new Rect[8];
    private int _clipCount;
    /// <summary>
    /// Height of the current frame's picture, set by Execute before anything is flipped.
    /// </summary>
    private int _height;

    /// <summary>Draws text with a font prepared while the window opened (null: raylib's own font).</summary>
    internal DrawListExecutor(TextPainter.PreparedFont? font)
    {
        _text = new TextPainter(font);
    }

    public TextPainter Text => _text;

    /// <summary>Where the picture's top-left corner sits in the window (letterboxing); everything drawn is shifted by it.</summary>
    public Vector2Int Offset { get; set; }

    public int TextureCount => _textures.Count;

    public void Execute(DrawList list, Vector2Int screenSize)
    {
        _height = screenSize.Y;
        _clipCount = 0;
        var shifted = Offset != default;
        if (shifted)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(Offset.X, Offset.Y, 0f);
            // As the bottom entry of the stack, the picture's own rectangle cuts every clip pushed
            // on top of it and keeps drawing out of the window's borders.
            PushClip(new Rect(0, 0, screenSize.X, screenSize.Y));
        }

        var points = list.Points;
        foreach (ref readonly var cmd in list.Commands)
        {
            switch (cmd.Kind)
            {
                case DrawKind.Rect:
                    DrawRect(cmd);
                    break;
                case DrawKind.RectOutline:
                    DrawRectOutline(cmd);
                    break;
                case DrawKind.Circle:
                    RL.DrawCircleV(Flip(cmd.Position), cmd.Size.X, RaylibColors.From(cmd.Color));
                    break;
                case DrawKind.CircleOutline:
                {
                    var r = cmd.Size.X;
                    // The inner radius stops at 0, so a thickness of 10 on a radius of 6 gives a
                    // full disc.
                    RL.DrawRing(Flip(cmd.Position), MathF.Max(0f, r - cmd.Thickness), r, 0f, 360f, Segments(r), RaylibColors.From(cmd.Color));
                    break;
                }

                case DrawKind.Polygon:
                    DrawPolygon(points.Slice(cmd.PointStart, cmd.PointCount), cmd.Color);
                    break;
                case DrawKind.Line:
                    // For a line, Size holds the end point, so it is flipped like a position.
                    RL.DrawLineEx(Flip(cmd.Position), Flip(cmd.Size), MathF.Max(cmd.Thickness, 1f), RaylibColors.From(cmd.Color));
                    break;
                case DrawKind.Sprite:
                    DrawSprite(cmd);
                    break;
                case DrawKind.Text:
                    _text.Draw(cmd, _height);
                    break;
                case DrawKind.PushClip:
                    // Here Position is a corner, not the centre as for rectangles, and stays in
                    // engine axes; Scissor does the flip.
                    PushClip(new Rect(cmd.Position.X, cmd.Position.Y, cmd.Size.X, cmd.Size.Y));
                    break;
                case DrawKind.PopClip:
                    PopClip();
                    break;
            }
        }

        // Closes clips still open at the end of the list, including the picture's own. One call is
        // enough, as raylib keeps a single scissor area and no stack.
        if (_clipCount > 0)
        {
            _clipCount = 0;
            RL.EndScissorMode();
        }

        if (shifted)
        {
            Rlgl.PopMatrix();
        }
    }

    public void Dispose()
    {
        foreach (var t in _textures)
        {
            t.Unload();
        }

        _textures.Clear();
        _text.Dispose();
    }

    private Vector2 Flip(Vector2 p) => new(p.X, _height - p.Y);

    /// <summary>
    /// Grows with the radius within 24 to 180: radius 100 gives 75, radius 20 is raised to 24,
    /// radius 300 is cut to 180.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.75f), 24, 180);

    private void DrawRect(in DrawCommand cmd)
    {
        var size = Vector2.Abs(cmd.Size);
        var c = Flip(cmd.Position);
        // An origin of half the size makes c both the centre and the pivot of the rotation.
        RL.DrawRectanglePro(new Rectangle(c.X, c.Y, size.X, size.Y), size / 2f, -cmd.Rotation, RaylibColors.From(cmd.Color));
    }

    private void DrawRectOutline(in DrawCommand cmd)
    {
        var size = Vector2.Abs(cmd.Size);
        // Capped at half the shorter side so that opposite edges meet without crossing: 40 by 10
        // with thickness 8 uses 5.
        var t = MathF.Min(cmd.Thickness, MathF.Min(size.X, size.Y) / 2f);
        var color = RaylibColors.From(cmd.Color);
        var c = Flip(cmd.Position);
        if (cmd.Rotation == 0f)
        {
            RL.DrawRectangleLinesEx(new Rectangle(c.X - size.X / 2f, c.Y - size.Y / 2f, size.X, size.Y), t, color);
            return;
        }

        // Four bars inside the edge, each turned about the rectangle's centre.
        var half = size / 2f;
        Bar(c, new Vector2(0, half.Y - t / 2f), new Vector2(size.X, t), cmd.Rotation, color);
        Bar(c, new Vector2(0, -half.Y + t / 2f), new Vector2(size.X, t), cmd.Rotation, color);
        // The side bars are shorter by both thicknesses, so corners are not painted twice, which
        // would show in a translucent colour. A 40 by 20 outline of thickness 2 gets sides of 2 by
        // 16.
        Bar(c, new Vector2(half.X - t / 2f, 0), new Vector2(t, size.Y - 2 * t), cmd.Rotation, color);
        Bar(c, new Vector2(-half.X + t / 2f, 0), new Vector2(t, size.Y - 2 * t), cmd.Rotation, color);
    }

    /// <summary>A bar at <paramref name="local"/> (engine axes, y up) from the raylib-space centre <paramref name="c"/>.</summary>
    private static void Bar(Vector2 c, Vector2 local, Vector2 size, float rotation, Raylib_cs.Color color)
    {
        var (s, co) = MathF.SinCos(rotation * (MathF.PI / 180f));
        // Turned counter-clockwise in engine axes first; the y part is then subtracted because
        // raylib's y runs down.
        var offset = new Vector2(local.X * co - local.Y * s, local.X * s + local.Y * co);
        var center = new Vector2(c.X + offset.X, c.Y - offset.Y);
        RL.DrawRectanglePro(new Rectangle(center.X, center.Y, size.X, size.Y), size / 2f, -rotation, color);
    }

    private void DrawPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        var n = points.Length;
        if (n < 3)
        {
            return;
        }

        var buffer = n <= MaxStackPoints ? stackalloc Vector2[n] : new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            buffer[i] = Flip(points[i]);
        }

        fixed (Vector2* p = buffer)
        {
            // The fan's triangles all share the first point, so the fill suits convex outlines.
            RL.DrawTriangleFan(p, n, RaylibColors.From(color));
        }
    }

    private void DrawSprite(in DrawCommand cmd)
    {
        var sprite = cmd.Sprite;
        // Returns before TextureFor, so a sprite with nothing to show is not uploaded.
        if (sprite is null || cmd.Fill <= 0f)
        {
            return;
        }

        var texture = TextureFor(sprite).Texture;
        var tint = RaylibColors.From(cmd.Color);
        var size = cmd.Size;
        if (cmd.Fill >= 1f)
        {
            // A negative source size mirrors; raylib's y runs down, so a sprite row 0 at the top needs no flip.
            var source = new Rectangle(0, 0, size.X < 0 ? -sprite.Width : sprite.Width, size.Y < 0 ? -sprite.Height : sprite.Height);
            var abs = Vector2.Abs(size);
            var c = Flip(cmd.Position);
            RL.DrawTexturePro(texture, source, new Rectangle(c.X, c.Y, abs.X, abs.Y), abs / 2f, -cmd.Rotation, tint);
            return;
        }

        Span<Vector2> shape = stackalloc Vector2[SpriteFill.MaxPoints];
        // A partial fill is drawn as an outline in the unit square; only the first count points of
        // the buffer are used.
        var count = SpriteFill.Outline(cmd.Fill, cmd.FillMethod, cmd.FillReverse, shape);
        if (count < 3)
        {
            return;
        }

        var (sin, cos) = MathF.SinCos(cmd.Rotation * (MathF.PI / 180f));
        // A fan of count points has count − 2 triangles, so 5 points need 9 vertices. Room is
        // checked before Begin so that a flush cannot fall inside the shape.
        Rlgl.CheckRenderBatchLimit((count - 2) * 3);
        // Begin first: a change of draw mode starts a new batch entry on the default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 1; i < count - 1; i++)
        {
            Vertex(shape[0], cmd.Position, size, sin, cos);
            Vertex(shape[i], cmd.Position, size, sin, cos);
            Vertex(shape[i + 1], cmd.Position, size, sin, cos);
        }

        Rlgl.End();
        // Unbinds the sprite's texture so that it does not carry over to later drawing.
        Rlgl.SetTexture(0);
    }

    /// <summary>A point of the sprite's unit square (u right, v up) placed on screen.</summary>
    private void Vertex(Vector2 uv, Vector2 center, Vector2 size, float sin, float cos)
    {
        // Measured from the centre: with size (40, 20), uv (1, 1) lies at (20, 10). A negative
        // size mirrors the position while the texture coordinate stays.
        var lx = (uv.X - 0.5f) * size.X;
        var ly = (uv.Y - 0.5f) * size.Y;
        var x = center.X + lx * cos - ly * sin;
        var y = center.Y + lx * sin + ly * cos;
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
        Rlgl.Vertex2f(x, _height - y);
    }

    private RaylibTexture TextureFor(Sprite sprite)
    {
        // A handle made by another executor is not reused; the sprite is uploaded again and its
        // handle replaced.
        if (sprite.BackendHandle is RaylibTexture t && t.Owner == this)
        {
            if (t.Version != sprite.Version)
            {
                t.Refresh(sprite);
            }

            return t;
        }

        var uploaded = RaylibTexture.Upload(this, sprite);
        sprite.BackendHandle = uploaded;
        _textures.Add(uploaded);
        return uploaded;
    }

    private void PushClip(Rect rect)
    {
        if (_clipCount > 0)
        {
            var top = _clips[_clipCount - 1];
            var xMin = MathF.Max(top.XMin, rect.XMin);
            var yMin = MathF.Max(top.YMin, rect.YMin);
            // The upper bounds never drop below the lower ones, so clips that do not overlap give
            // an empty area: 0..100 with 150..200 becomes 150..150.
            rect = Rect.MinMax(xMin, yMin, MathF.Max(xMin, MathF.Min(top.XMax, rect.XMax)), MathF.Max(yMin, MathF.Min(top.YMax, rect.YMax)));
        }

        if (_clipCount == _clips.Length)
        {
            Array.Resize(ref _clips, _clips.Length * 2);
        }

        _clips[_clipCount++] = rect;
        Scissor(rect);
    }

    private void PopClip()
    {
        // A pop without a matching push is ignored.
        if (_clipCount == 0)
        {
            return;
        }

        _clipCount--;
        if (_clipCount > 0)
        {
            // Beginning a scissor replaces the current area, so the outer clip has to be set
            // again.
            Scissor(_clips[_clipCount - 1]);
        }
        else
        {
            RL.EndScissorMode();
        }
    }

    private void Scissor(Rect rect)
    {
        // Edges are rounded outward so that partly covered pixels stay visible: 10.2..20.5 becomes
        // 10..21. The top comes from YMax because the flip swaps the vertical edges.
        var x0 = (int)MathF.Floor(rect.XMin);
        var x1 = (int)MathF.Ceiling(rect.XMax);
        var top = (int)MathF.Floor(_height - rect.YMax);
        var bottom = (int)MathF.Ceiling(_height - rect.YMin);
        RL.BeginScissorMode(x0 + Offset.X, top + Offset.Y, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }
}
