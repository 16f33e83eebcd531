using System.Numerics;

namespace Boltyard.Platform.Rendering;

/// <summary>
/// How world points land on the screen for one frame: an orthographic view centred on
/// <see cref="Center"/>, <see cref="PixelsPerUnit"/> pixels per world unit, turned by the camera's angle.
/// Screen pixels have their origin at the bottom-left, y up.
/// </summary>
public readonly struct ViewProjection
{
    private readonly float _cos;
    private readonly float _sin;

    public ViewProjection(Vector2 center, float pixelsPerUnit, float angle, Vector2Int screenSize)
    {
        Center = center;
        PixelsPerUnit = pixelsPerUnit;
        Angle = angle;
        ScreenSize = screenSize;
        ScreenCenter = new Vector2(screenSize.X / 2f, screenSize.Y / 2f);
        (_sin, _cos) = MathF.SinCos(-angle * (MathF.PI / 180f));
    }

    /// <summary>The world point shown at the centre of the screen.</summary>
    public Vector2 Center { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The camera's rotation in degrees; the world appears turned the other way.</summary>
    public float Angle { get; }

    public Vector2Int ScreenSize { get; }

    public Vector2 ScreenCenter { get; }

    /// <summary>
    /// A view that shows <paramref name="world"/> inside a <paramref name="width"/> × <paramref name="height"/>
    /// picture, keeping proportions (for rendering objects into sprites).
    /// </summary>
    public static ViewProjection Framing(Rect world, int width, int height)
    {
        var ppu = MathF.Min(width / MathF.Max(world.Width, 1e-6f), height / MathF.Max(world.Height, 1e-6f));
        return new ViewProjection(world.Center, ppu, 0f, new Vector2Int(width, height));
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var d = world - Center;
        return ScreenCenter + new Vector2(d.X * _cos - d.Y * _sin, d.X * _sin + d.Y * _cos) * PixelsPerUnit;
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var d = (screen - ScreenCenter) / PixelsPerUnit;
        return Center + new Vector2(d.X * _cos + d.Y * _sin, -d.X * _sin + d.Y * _cos);
    }

    /// <summary>A world angle as seen on the screen (degrees, counter-clockwise).</summary>
    public float ScreenRotation(float worldAngle) => worldAngle - Angle;

    /// <summary>The screen rectangle that holds the world rectangle <paramref name="world"/>.</summary>
    public Rect WorldToScreenBounds(Rect world)
    {
        if (Angle == 0f)
        {
            var a = WorldToScreen(world.Position);
            return new Rect(a.X, a.Y, world.Width * PixelsPerUnit, world.Height * PixelsPerUnit);
        }

        var p0 = WorldToScreen(new Vector2(world.XMin, world.YMin));
        var p1 = WorldToScreen(new Vector2(world.XMax, world.YMin));
        var p2 = WorldToScreen(new Vector2(world.XMin, world.YMax));
        var p3 = WorldToScreen(new Vector2(world.XMax, world.YMax));
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }
}
