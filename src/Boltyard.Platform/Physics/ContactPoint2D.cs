using System.Numerics;

namespace Boltyard.Platform.Physics;

/// <summary>
/// One point where two colliders touch: its world position, the surface normal pointing from the
/// other collider toward the receiving one, and the impulse the solver used there in the last step.
/// </summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal, float NormalImpulse);
