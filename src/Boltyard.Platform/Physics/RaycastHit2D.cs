using System.Numerics;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Physics;

/// <summary>
/// The result of a ray cast: the collider hit (null when nothing was), the hit point, the surface
/// normal there, and the distance from the ray's origin. Converts to true when something was hit.
/// </summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Rigidbody = collider.AttachedRigidbody;
    }

    public Collider2D? Collider { get; }

    /// <summary>The body of the collider hit (null for a static collider).</summary>
    public Rigidbody2D? Rigidbody { get; }

    public Vector2 Point { get; }

    public Vector2 Normal { get; }

    public float Distance { get; }

    public Transform? Transform => Collider?.Transform;

    public bool Hit => Collider is not null;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;

    public bool ToBoolean() => Hit;
}
