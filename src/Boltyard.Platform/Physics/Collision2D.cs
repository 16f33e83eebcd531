namespace Boltyard.Platform.Physics;

/// <summary>What a collision callback receives: the other collider, its body and the contact points.</summary>
public sealed class Collision2D
{
}
