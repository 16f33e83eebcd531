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

        var own = FistPosition();
        var otherPos = other.AttachedRigidbody?.Position ?? new Vector2(other.Transform.Position.X, other.Transform.Position.Y);
        var d = otherPos - own;
        var dir = d.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(d);
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : own;
        GameplayEvents.SendHitAction(VFXType.hit, new Vector3(point, 0));
        _onPunchLand?.Invoke(dir, other);
    }

    private Vector2 FistPosition()
    {
        var body = GetComponent<Rigidbody2D>();
        if (body is not null)
        {
            return body.Position;
        }

        var p = Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
