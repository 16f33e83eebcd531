using System.Numerics;

namespace Boltyard.Platform.Rendering;

/// <summary>What a draw command paints.</summary>
public enum DrawKind : byte
{
    Rect,
    RectOutline,
    Circle,
    Polygon,
    Line,
    Sprite,
    Text,
    PushClip,
    PopClip,
    CircleOutline,
}

/// <summary>
/// One drawing instruction, in screen pixels (origin bottom-left, y up) once the renderers have
/// projected world shapes through the camera. Plain data, so a frame's drawing can be built and
/// checked without a window; the window backend only executes the list.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>Centre (rect, circle, sprite, text anchor) or start point (line).</summary>
    public Vector2 Position;

    /// <summary>Full size (rect, sprite: a negative component mirrors it); x = radius (circle); end point (line).</summary>
    public Vector2 Size;

    /// <summary>Rotation in degrees, counter-clockwise, about <see cref="Position"/>.</summary>
    public float Rotation;

    public Color Color;

    /// <summary>Line and outline thickness; text size in pixels.</summary>
    public float Thickness;

    /// <summary>Polygon points (screen pixels) start in <see cref="DrawList.Points"/>.</summary>
    public int PointStart;

    public int PointCount;

    /// <summary>Sprite to paint (sprite commands).</summary>
    public Sprite? Sprite;

    /// <summary>Text to paint (text commands); horizontal alignment in <see cref="TextAlign"/>.</summary>
    public string? Text;

    public TextAlign TextAlign;

    /// <summary>Fill amount 0..1 and its method for sprites (1 = whole).</summary>
    public float Fill;

    public FillMethod FillMethod;

    /// <summary>Fill from the other side: right to left, top to bottom, or counter-clockwise for radial.</summary>
    public bool FillReverse;
}

/// <summary>Which point of a line of text its anchor is: the left end, the middle or the right end.</summary>
public enum TextAlign : byte
{
    Left,
    Center,
    Right,
}

/// <summary>
/// How a partly filled sprite is cut: horizontal fills from the left, vertical from the bottom, radial
/// sweeps clockwise from twelve o'clock (each the other way round with <see cref="DrawCommand.FillReverse"/>).
/// </summary>
public enum FillMethod : byte
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// The frame's drawing, in order: world renderers first (sorted), then each canvas. Reused from
/// frame to frame so drawing allocates nothing in the steady state.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[1024];
    private Vector2[] _points = new Vector2[1024];
    private int _pointCount;

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    public ReadOnlySpan<Vector2> Points => _points.AsSpan(0, _pointCount);

    /// <summary>Background colour the frame is cleared to.</summary>
    public Color ClearColor { get; set; } = new(0.09f, 0.10f, 0.13f, 1f);

    public void Clear()
    {
        Count = 0;
        _pointCount = 0;
    }

    public void Add(in DrawCommand command)
    {
        if (Count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        _commands[Count++] = command;
    }

    /// <summary>Stores polygon points; returns the start index for <see cref="DrawCommand.PointStart"/>.</summary>
    public int AddPoints(ReadOnlySpan<Vector2> points)
    {
        while (_pointCount + points.Length > _points.Length)
        {
            Array.Resize(ref _points, _points.Length * 2);
        }

        var start = _pointCount;
        points.CopyTo(_points.AsSpan(_pointCount));
        _pointCount += points.Length;
        return start;
    }

    public void Rect(Vector2 center, Vector2 size, Color color, float rotation = 0f) =>
        Add(new DrawCommand { Kind = DrawKind.Rect, Position = center, Size = size, Color = color, Rotation = rotation });

    /// <summary>A frame of <paramref name="thickness"/> pixels drawn inside the rectangle's edge.</summary>
    public void RectOutline(Vector2 center, Vector2 size, Color color, float thickness, float rotation = 0f) =>
        Add(new DrawCommand { Kind = DrawKind.RectOutline, Position = center, Size = size, Color = color, Thickness = thickness, Rotation = rotation });

    public void Circle(Vector2 center, float radius, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Circle, Position = center, Size = new Vector2(radius, radius), Color = color });

    /// <summary>A ring of <paramref name="thickness"/> pixels drawn inside the circle's edge.</summary>
    public void CircleOutline(Vector2 center, float radius, Color color, float thickness) =>
        Add(new DrawCommand { Kind = DrawKind.CircleOutline, Position = center, Size = new Vector2(radius, radius), Color = color, Thickness = thickness });

    /// <summary>A convex polygon; the points may run either way round.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        var start = AddPoints(points);
        Add(new DrawCommand { Kind = DrawKind.Polygon, PointStart = start, PointCount = points.Length, Color = color });
    }

    public void Line(Vector2 from, Vector2 to, Color color, float thickness = 1f) =>
        Add(new DrawCommand { Kind = DrawKind.Line, Position = from, Size = to, Color = color, Thickness = thickness });

    public void Sprite(Sprite sprite, Vector2 center, Vector2 size, Color tint, float rotation = 0f, float fill = 1f, FillMethod method = FillMethod.Horizontal, bool fillReverse = false) =>
        Add(new DrawCommand { Kind = DrawKind.Sprite, Sprite = sprite, Position = center, Size = size, Color = tint, Rotation = rotation, Fill = fill, FillMethod = method, FillReverse = fillReverse });

    /// <summary>Text whose anchor is <paramref name="anchor"/>: left/centre/right edge by alignment, vertical centre.</summary>
    public void Text(string text, Vector2 anchor, float size, Color color, TextAlign align = TextAlign.Center, float rotation = 0f) =>
        Add(new DrawCommand { Kind = DrawKind.Text, Text = text, Position = anchor, Thickness = size, Color = color, TextAlign = align, Rotation = rotation });

    /// <summary>Limits the following commands to a screen rectangle (masks); nests.</summary>
    public void PushClip(Rect screenRect) =>
        Add(new DrawCommand { Kind = DrawKind.PushClip, Position = screenRect.Position, Size = screenRect.Size });

    public void PopClip() => Add(new DrawCommand { Kind = DrawKind.PopClip });
}
