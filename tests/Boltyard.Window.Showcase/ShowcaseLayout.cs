using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Window.Showcase;

/// <summary>
/// Where the showcase puts things and in what colours, so the window test can predict the picture.
/// The window is 540 × 960; the camera sits at the origin with a field of view of 90° at distance 10,
/// so the screen shows 20 world units top to bottom (48 pixels a unit). The canvas is the 720 × 1280
/// reference scaled by 0.75, anchored at the screen's centre.
/// </summary>
public static class ShowcaseLayout
{
    public const int Width = 540;
    public const int Height = 960;
    public const float PixelsPerUnit = Height / 20f;
    public const float CanvasScale = Width / 720f;

    public static readonly Color Background = new(0.09f, 0.10f, 0.13f);
    public static readonly Color BoxColor = new(0.90f, 0.20f, 0.20f);
    public static readonly Color DiscColor = new(0.20f, 0.80f, 0.30f);
    public static readonly Color TriangleColor = new(0.20f, 0.40f, 0.95f);
    public static readonly Color SpriteColor = new(1.00f, 0.85f, 0.10f);
    public static readonly Color FillColor = new(0.85f, 0.25f, 0.85f);
    public static readonly Color BarColor = new(1.00f, 0.55f, 0.10f);
    public static readonly Color PanelColor = new(0.10f, 0.50f, 0.55f);
    public static readonly Color ButtonColor = new(0.95f, 0.95f, 0.95f);

    public static readonly Vector2 BoxAt = new(-3f, 5f);
    public const float BoxSize = 3f;
    public static readonly Vector2 DiscAt = new(3f, 5f);
    public const float DiscRadius = 1.5f;
    public static readonly Vector2 TriangleAt = new(0f, 1f);
    public static readonly Vector2[] TrianglePoints = [new(-2f, -1.5f), new(2f, -1.5f), new(0f, 1.5f)];
    public static readonly Vector2 SpriteAt = new(-3f, -3f);
    public const float SpriteSize = 3f;

    /// <summary>A white square tinted <see cref="FillColor"/>, filled three quarters clockwise from twelve o'clock: its top-left quarter is empty.</summary>
    public static readonly Vector2 FillAt = new(3f, -3f);
    public const float FillSize = 3f;
    public static readonly Vector2 BarAt = new(0f, -6.5f);
    public static readonly Vector2 LabelAt = new(0f, 8.5f);
    public const string LabelText = "BOLTYARD SHOWCASE";

    /// <summary>UI, in canvas reference units from the screen centre.</summary>
    public static readonly Vector2 PanelAt = new(0f, -540f);
    public static readonly Vector2 PanelSize = new(640f, 150f);
    public static readonly Vector2 ButtonAt = new(-150f, -540f);
    public static readonly Vector2 ButtonSize = new(260f, 100f);
    public const string ButtonLabel = "PLAY";

    /// <summary>Engine screen pixels (origin bottom-left) of a world point.</summary>
    public static Vector2 WorldToScreen(Vector2 world) => new Vector2(Width / 2f, Height / 2f) + world * PixelsPerUnit;

    /// <summary>Engine screen pixels of a canvas point given from the centre in reference units.</summary>
    public static Vector2 CanvasToScreen(Vector2 canvas) => new Vector2(Width / 2f, Height / 2f) + canvas * CanvasScale;
}
