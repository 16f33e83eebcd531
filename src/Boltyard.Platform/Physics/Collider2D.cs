using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Physics;

/// <summary>A 2D collision shape on an object; belongs to the nearest rigid body up the hierarchy.</summary>
public abstract class Collider2D : Behaviour
{
}
