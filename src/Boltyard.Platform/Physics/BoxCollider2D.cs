using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Boltyard.Platform.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="Collider2D.Offset"/> in the object's local space.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in local units (default 1 × 1); the object's scale applies.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            MarkShapeDirty();
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, float density, List<Shape> shapes)
    {
        var hx = MathF.Abs(_size.X) * 0.5f;
        var hy = MathF.Abs(_size.Y) * 0.5f;
        var o = Offset;
        var vertices = new Vertices(4)
        {
            frame.ToBody(o + new Vector2(-hx, -hy)),
            frame.ToBody(o + new Vector2(hx, -hy)),
            frame.ToBody(o + new Vector2(hx, hy)),
            frame.ToBody(o + new Vector2(-hx, hy)),
        };
        if (MathF.Abs(vertices.GetSignedArea()) < PolygonCollider2D.MinArea)
        {
            return;
        }

        shapes.Add(new PolygonShape(vertices, density));
    }
}
