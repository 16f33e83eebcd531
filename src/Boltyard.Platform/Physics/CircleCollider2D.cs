using nkast.Aether.Physics2D.Collision.Shapes;

namespace Boltyard.Platform.Physics;

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider2D.Offset"/>; the larger axis scale applies.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkShapeDirty();
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, float density, List<Shape> shapes)
    {
        var r = MathF.Abs(_radius) * frame.RadiusScale;
        if (r < 1e-4f)
        {
            return;
        }

        shapes.Add(new CircleShape(r, density) { Position = frame.ToBody(Offset) });
    }
}
