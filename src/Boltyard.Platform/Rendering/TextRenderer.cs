using System.Numerics;

namespace Boltyard.Platform.Rendering;

/// <summary>A line of text in the world (names over mechs, floating numbers), sized in world units.</summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Height of the letters in world units before the transform's scale.</summary>
    public float FontSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    public override Rect WorldBounds
    {
        get
        {
            // Widths are only known to the window; this is a generous guess for culling.
            var scale = Transform.LossyScale;
            var h = FontSize * MathF.Abs(scale.Y);
            var w = Text.Length * h * 0.7f + h;
            var c = WorldCenter;
            return new Rect(c.X - w, c.Y - h, 2 * w, 2 * h);
        }
    }

    internal override void Emit(DrawList list, in ViewProjection view)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0f)
        {
            return;
        }

        var size = FontSize * MathF.Abs(Transform.LossyScale.Y) * view.PixelsPerUnit;
        list.Text(Text, view.WorldToScreen(WorldCenter), size, Color, Alignment, view.ScreenRotation(Transform.Angle));
    }
}
