/*
 * Turns trigger overlaps into continuous damage. Enter and stay callbacks both lead to Grind,
 * which deals a blow and sets a flag that LateUpdate clears, so several overlapped colliders or
 * physics steps within one frame still cost one blow. The motor methods only animate the bit and
 * do not gate the damage, which depends on the fight being in progress.
 */
using System.Numerics;
using Boltyard.Platform.Effects;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Tweens;
using Korvel.GameName;

namespace Korvel.Boltyard;

/// <summary>
/// A spinning drill bit that grinds whatever mech part it overlaps: one blow per displayed frame at
/// most, with sparks while it bites.
/// </summary>
public sealed class DrillComponent : MechaComponent, IMotored
{
    /// <summary>Sparks shown while the bit grinds.</summary>
    internal ParticleEffect? _sparks;

    /// <summary>The joint holding the drill on its slot.</summary>
    internal FixedJoint2D? _fixedJoint;

    internal WeaponType _weaponType;

    /// <summary>The spinning bit (drawn only; the grinding trigger is on the drill's own object).</summary>
    internal GameObject? drill;

    private float _damage;
    private bool _damageDealedThisFrame;
    private Tween? _spin;

    public float Damage => _damage;

    protected override void Awake()
    {
        base.Awake();
        StopMotors();
    }

    protected override void Start() => _sparks?.Stop();

    protected override void LateUpdate() => _damageDealedThisFrame = false;

    protected override void OnTriggerEnter2D(Collider2D other) => Grind(other);

    protected override void OnTriggerStay2D(Collider2D other) => Grind(other);

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag(Game.MechaTag))
        {
            // If another mech collider is still overlapped, its next stay callback starts the
            // sparks again through Grind.
            _sparks?.Stop();
        }
    }

    public void StartMotors()
    {
        if (drill is null)
        {
            return;
        }

        // The spin loops forever, so the previous one must be killed or repeated starts would pile
        // up tweens on the same bit.
        _spin?.Kill();
        var bit = drill.Transform;
        var angles = bit.LocalEulerAngles;
        // One full turn every 0.25 seconds, or four a second. Beyond360 is needed because start
        // and end are the same orientation, which a shortest-path rotation would treat as no
        // movement.
        _spin = bit.TweenLocalRotation(angles with { Z = angles.Z - 360f }, 0.25f, RotateMode.Beyond360)
            .SetLoops(-1, LoopType.Restart)
            .SetEase(Ease.Linear);
    }

    /// <summary>Winds the bit down; the endless spin is not ended, as the mech may start again.</summary>
    public void StopMotors()
    {
        if (drill is null)
        {
            return;
        }

        var bit = drill.Transform;
        var angles = bit.LocalEulerAngles;
        // The target is one and a half times the current angle: from 80 degrees the bit eases to
        // 120 within a second.
        bit.TweenLocalRotation(angles with { Z = angles.Z + (angles.Z / 2f) }, 1f, RotateMode.Shortest);
    }

    public void KillMotors() => StopMotors();

    public override void TakeDamage(float damage, float pushbackForce, Vector2 pushbackDir, bool melee)
    {
        OnDamaged?.Invoke(damage, pushbackForce, pushbackDir);
        // With the default flags the drill drops as soon as its hit points reach 0, and
        // TakeOwnDamage raises the dropped event because DropComponent here does not.
        TakeOwnDamage(damage, _weaponType);
    }

    public override ComponentData? ConnectToCore(Action<float, float, Vector2> onDamaged, MechaCore core) =>
        StandardConnect(onDamaged, core);

    public override void Attached(Vector3 slotPosition, ComponentItem data) => StandardAttach(_fixedJoint, slotPosition, data);

    public override void SetStats(int level, UpgradeTable? table)
    {
        _hp = ScaledHp(table, level);
        _damage = ScaledDamage(table, level);
    }

    public override void DropComponent()
    {
        // Stopped explicitly, so the sparks do not depend on an exit callback once the colliders
        // are off.
        _sparks?.Stop();
        StandardDrop(_fixedJoint);
    }

    private void Grind(Collider2D other)
    {
        if (!Game.FightInProgress || _damageDealedThisFrame || !other.CompareTag(Game.MechaTag))
        {
            return;
        }

        var part = PartOf(other);
        if (part is not null)
        {
            // Set only when a part is found; otherwise the next overlap in the same frame may
            // still deal the blow.
            _damageDealedThisFrame = true;
            var damage = DamageModifier.GetModifiedDamage(_damage, _isPlayer);
            // No push and not melee: a melee blow would make a chassis knock its mech back on
            // every grinding frame.
            part.TakeDamage(damage, 0, Vector2.Zero, false);
            HitFeedback.Report(part, damage, _weaponType, new Vector2(other.Transform.Position.X, other.Transform.Position.Y));
            OnDamageDone?.Invoke();
        }

        if (_sparks is not null && !_sparks.IsPlaying)
        {
            _sparks.Play();
        }

        GameplayEvents.SendHitAction(VFXType.hit, other.Transform.Position);
    }
}
