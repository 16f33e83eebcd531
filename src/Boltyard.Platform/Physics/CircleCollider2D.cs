using nkast.Aether.Physics2D.Collision.Shapes;

namespace Boltyard.Platform.Physics;

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider2D.Offset"/>; the larger axis scale applies.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Filled afresh for every build; fixtures copy it, so one serves every rebuild.</summary>
    [NonSerialized]
    private CircleShape? _built;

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

        if (_built is null)
        {
            _built = new CircleShape(r, density);
        }
        else
        {
            _built.Radius = r;
            _built.Density = density;
        }

        _built.Position = frame.ToBody(Offset);
        shapes.Add(_built);
    }
}
