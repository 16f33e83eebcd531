namespace Boltyard.Platform;

/// <summary>A rectangle of whole pixels: its bottom-left corner and its size.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height)
{
    public Vector2Int Size => new(Width, Height);

    public bool Contains(Rect r, float tolerance = 0.5f) =>
        r.XMin >= X - tolerance && r.YMin >= Y - tolerance && r.XMax <= X + Width + tolerance && r.YMax <= Y + Height + tolerance;
}
