using System.Numerics;

namespace Boltyard.Platform.Rendering;

/// <summary>Draws a sprite in the world at its transform, tinted, optionally mirrored or partly filled.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Size in world units before the transform's scale; unset, the sprite's pixels over its pixels per unit.</summary>
    public Vector2? Size { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Share of the sprite shown (0..1), cut as <see cref="FillMethod"/> says.</summary>
    public float FillAmount { get; set; } = 1f;

    public FillMethod FillMethod { get; set; }

    public bool FillReverse { get; set; }

    /// <summary>The size in world units before scale.</summary>
    public Vector2 BaseSize => Size ?? (Sprite is { } s ? new Vector2(s.Width, s.Height) / MathF.Max(s.PixelsPerUnit, 1e-6f) : Vector2.Zero);

    public override Rect WorldBounds
    {
        get
        {
            var scale = Transform.LossyScale;
            var half = BaseSize * new Vector2(scale.X, scale.Y) * 0.5f;
            return RotatedBounds(WorldCenter, half, Transform.Angle);
        }
    }

    internal override void Emit(DrawList list, in ViewProjection view)
    {
        if (Sprite is not { } sprite || Color.A <= 0f || FillAmount <= 0f)
        {
            return;
        }

        var scale = Transform.LossyScale;
        var size = BaseSize * new Vector2(scale.X, scale.Y) * view.PixelsPerUnit;
        if (FlipX)
        {
            size.X = -size.X;
        }

        if (FlipY)
        {
            size.Y = -size.Y;
        }

        list.Sprite(sprite, view.WorldToScreen(WorldCenter), size, Color, view.ScreenRotation(Transform.Angle), Math.Clamp(FillAmount, 0f, 1f), FillMethod, FillReverse);
    }
}
