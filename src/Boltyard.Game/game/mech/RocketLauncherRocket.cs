using System.Numerics;
using Boltyard.Platform.Effects;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>A fired rocket: pushed by its own thrust every physics step until it touches a mech part, then it explodes.</summary>
public sealed class RocketLauncherRocket : Behaviour
{
    /// <summary>The explosion left where the rocket strikes.</summary>
    internal ParticleEffect? _explosion;

    /// <summary>The explosion's template (the launcher keeps copies of it ready).</summary>
    public GameObject? Explosion => _explosion?.GameObject;

    /// <summary>Seconds a spawned explosion stays before it is removed.</summary>
    private const float ExplosionLifetime = 2f;

    private Vector2 _direction = new(1, 0);
    private float _force = 100;
    private float _damage;
    private float _pushbackForce;
    private Rigidbody2D? _rbody;
    private bool _init;
    [NonSerialized]
    private ReusedCopies? _launched;

    [NonSerialized]
    private ReusedCopies? _blasts;

    public bool Launched => _init;

    public float Damage => _damage;

    /// <summary>
    /// Sets a rocket going. <paramref name="launched"/> is the launcher's store of rockets when this one
    /// came from it: such a rocket goes back there when it blows up, instead of being destroyed, and its
    /// blast comes from <paramref name="blasts"/>.
    /// </summary>
    public void InitLaunch(Vector2 direction, float force, float damage, float pushbackForce, float rotation, ReusedCopies? launched = null, ReusedCopies? blasts = null)
    {
        _launched = launched;
        _blasts = blasts;
        _direction = direction;
        _force = force;
        _damage = damage;
        _pushbackForce = pushbackForce;
        _init = true;
        _rbody = GetComponent<Rigidbody2D>();
        if (_rbody is not null)
        {
            // A rocket used before flies off as still as a new one.
            _rbody.Velocity = Vector2.Zero;
            _rbody.AngularVelocity = 0f;
            _rbody.Rotation = rotation;
        }
    }

    protected override void FixedUpdate()
    {
        if (_init)
        {
            _rbody?.AddForce(_direction * _force, ForceMode2D.Force);
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.Collider;
        if (!Game.FightInProgress || !_init || other is null || !other.CompareTag(Game.MechaTag))
        {
            return;
        }

        // One rocket, one blast, however many contacts begin in its last step.
        _init = false;
        var own = _rbody?.Position ?? new Vector2(Transform.Position.X, Transform.Position.Y);
        var otherPos = other.AttachedRigidbody?.Position ?? new Vector2(other.Transform.Position.X, other.Transform.Position.Y);
        var d = otherPos - own;
        var dir = d.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(d);
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : own;
        if (MechaComponent.PartOf(other) is { } part)
        {
            part.TakeDamage(_damage, _pushbackForce, dir, true);
            HitFeedback.Report(part, _damage, WeaponType.RocketLauncher, point);
        }

        if (_explosion is not null)
        {
            var at = new Vector3(point, 0);
            var blast = _blasts?.Take(at, Quaternion.Identity) ?? Instantiate(_explosion.GameObject, at, Quaternion.Identity);
            ReusedCopies.GiveBack(blast, ExplosionLifetime);
        }

        GameplayEvents.SendHitAction(VFXType.blast, Transform.Position);
        if (_launched is not null)
        {
            ReusedCopies.GiveBack(GameObject);
        }
        else
        {
            Destroy(GameObject);
        }
    }
}
