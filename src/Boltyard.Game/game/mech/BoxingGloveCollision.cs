using System.Numerics;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>The boxing glove's fist: reports each punch that lands on a mech part to its glove.</summary>
public sealed class BoxingGloveCollision : Behaviour
{
    private Action<Vector2, Collider2D>? _onPunchLand;

    public Action<Vector2, Collider2D>? OnPunchLand
    {
        set => _onPunchLand = value;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.Collider;
        if (!Game.FightInProgress || other is null || !other.CompareTag(Game.MechaTag))
        {
            return;
        }

        var own = FistBodyPosition(collision);
        var otherPos = other.AttachedRigidbody?.Position ?? new Vector2(other.Transform.Position.X, other.Transform.Position.Y);
        var d = otherPos - own;
        var dir = d.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(d);
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : own;
        GameplayEvents.SendHitAction(VFXType.hit, new Vector3(point, 0));
        _onPunchLand?.Invoke(dir, other);
    }

    // The fist has no body of its own: its collider rides on the glove's, and the punch is aimed from
    // that body. The fist's own transform can be past the struck part, which would turn the push round.
    private Vector2 FistBodyPosition(Collision2D collision)
    {
        var body = collision.OtherRigidbody ?? collision.OtherCollider?.AttachedRigidbody;
        if (body is not null)
        {
            return body.Position;
        }

        var p = Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
