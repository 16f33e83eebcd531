using System.Numerics;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Physics;

/// <summary>
/// A 2D collision shape on an object. It belongs to the rigid body of the nearest ancestor (itself
/// included) that has one, and moves with it; a collider with no body up the tree is static. It
/// carries its object's tag and layer: the layer collision matrix decides whom it touches. Switching
/// it off (or its object, or destroying it) ends its contacts with an exit callback.
/// Contact callbacks go to every behaviour on the collider's object and on its body's object,
/// enabled or not, after the physics step.
/// </summary>
public abstract partial class Collider2D : Behaviour, IPhysicsComponent
{
    private Vector2 _offset;
    private bool _isTrigger;
    private float _friction = 0.4f;
    private float _bounciness;
    private float _density = 1f;

    /// <summary>Shift of the shape from the object's origin, in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            MarkShapeDirty();
        }
    }

    /// <summary>A trigger reports overlaps (trigger callbacks) but does not push anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            RequestCommit();
        }
    }

    /// <summary>Friction coefficient (default 0.4); two colliders use the square root of the product of theirs.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = Math.Max(0f, value);
            foreach (var f in _fixtures)
            {
                f.Friction = _friction;
            }
        }
    }

    /// <summary>Restitution 0..1 (default 0); two colliders use the larger of theirs.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            foreach (var f in _fixtures)
            {
                f.Restitution = _bounciness;
            }
        }
    }

    /// <summary>
    /// Density in kg/m² (default 1): spreads the body's mass over its colliders, or gives it when the
    /// body uses automatic mass. Triggers carry no mass.
    /// </summary>
    public float Density
    {
        get => _density;
        set
        {
            _density = Math.Max(0f, value);
            MarkShapeDirty();
        }
    }

    /// <summary>The rigid body this collider belongs to (the nearest up the tree), or null when it is static.</summary>
    public Rigidbody2D? AttachedRigidbody => _owner ?? ResolveOwner();

    /// <summary>The object's physics layer.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>Number of convex pieces the shape is made of in the simulation (0 while it is not in one).</summary>
    public int ShapeCount => _fixtures.Count;
}
