namespace Boltyard.Platform.Rendering;

/// <summary>What a <see cref="ShapeRenderer"/> draws.</summary>
public enum ShapeKind
{
    /// <summary>A rectangle of <see cref="ShapeRenderer.Size"/> centred on the offset.</summary>
    Box,

    /// <summary>A disc of <see cref="ShapeRenderer.Radius"/>.</summary>
    Circle,

    /// <summary>A convex polygon through <see cref="ShapeRenderer.Points"/>.</summary>
    Polygon,

    /// <summary>Straight segments through <see cref="ShapeRenderer.Points"/>, <see cref="ShapeRenderer.LineWidth"/> wide.</summary>
    Line,
}
