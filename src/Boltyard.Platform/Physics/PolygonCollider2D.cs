using Boltyard.Platform.Logging;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using Vector2 = System.Numerics.Vector2;

namespace Boltyard.Platform.Physics;

/// <summary>
/// A polygon through <see cref="Points"/> (local space, shifted by <see cref="Collider2D.Offset"/>),
/// in either winding. Concave outlines and outlines of more than eight points are split into convex
/// pieces for the simulation.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    /// <summary>Pieces smaller than this (m²) are dropped rather than given to the solver.</summary>
    internal const float MinArea = 1e-6f;

    private Vector2[] _points =
    [
        new(-0.5f, -0.5f),
        new(0.5f, -0.5f),
        new(0.5f, 0.5f),
        new(-0.5f, 0.5f),
    ];

    /// <summary>The outline; reading gives a copy, writing takes one. The default is a unit square.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            _points = value is null ? [] : (Vector2[])value.Clone();
            MarkShapeDirty();
        }
    }

    public int PointCount => _points.Length;

    internal override void BuildShapes(in ShapeFrame frame, float density, List<Shape> shapes)
    {
        if (_points.Length < 3)
        {
            return;
        }

        var outline = new Vertices(_points.Length);
        var offset = Offset;
        foreach (var p in _points)
        {
            outline.Add(frame.ToBody(p + offset));
        }

        if (MathF.Abs(outline.GetSignedArea()) < MinArea)
        {
            Log.Warning($"Polygon collider '{Name}' has no area; it is left out of the simulation", this);
            return;
        }

        outline.ForceCounterClockWise();
        if (outline.Count <= AetherSettings.MaxPolygonVertices && outline.IsConvex())
        {
            shapes.Add(new PolygonShape(outline, density));
            return;
        }

        List<Vertices> pieces;
        try
        {
            pieces = Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit);
        }
        catch (Exception e)
        {
            Log.Warning($"Polygon collider '{Name}' could not be split into convex pieces ({e.Message}); it is left out of the simulation", this);
            return;
        }

        foreach (var piece in pieces)
        {
            if (piece.Count >= 3 && piece.Count <= AetherSettings.MaxPolygonVertices && MathF.Abs(piece.GetSignedArea()) >= MinArea)
            {
                shapes.Add(new PolygonShape(piece, density));
            }
        }
    }
}
