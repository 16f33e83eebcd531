/*
 * Deals melee blows on a timer. Connecting to a core starts an interval that, during a fight,
 * re-arms the one-blow flag and triggers the punch animation; the child fist then calls OnHit
 * through OnPunchLand, and the first part it reaches takes the damage and spends the flag.
 * Dropping the glove ends the timer and disables the component, so later fist contacts are
 * ignored.
 */
using System.Numerics;
using Boltyard.Platform.Animation;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Reactive;
using Korvel.GameName;
using R3;

namespace Korvel.Boltyard;

/// <summary>
/// A boxing glove that punches on a fixed interval by playing its punch animation; a punch that lands
/// deals one blow, however many parts the fist touches.
/// </summary>
public sealed class BoxingGloveComponent : MechaComponent
{
    internal WeaponType _weaponType;

    /// <summary>Push force of a punch.</summary>
    internal float _pushBack = 1000;

    /// <summary>Seconds between punches; shortened by upgrades.</summary>
    internal float _punchingFrequency = 2;

    private BoxingGloveCollision? _glove;
    private FixedJoint2D? _joint;
    private IDisposable? _punching;
    private Animator? _gloveAnimator;
    private float _damage;
    private bool _damageDealedThisAnim;

    public float Damage => _damage;

    public float PunchingFrequency => _punchingFrequency;

    protected override void Awake()
    {
        base.Awake();
        _glove = GetComponentInChildren<BoxingGloveCollision>(true);
        _gloveAnimator = GetComponentInChildren<Animator>(true);
        if (_glove is not null)
        {
            _glove.OnPunchLand = OnHit;
        }

        _joint = GetComponent<FixedJoint2D>();
    }

    protected override void OnDestroy() => _punching?.Dispose();

    public override ComponentData? ConnectToCore(Action<float, float, Vector2> onDamaged, MechaCore core)
    {
        // Drops any earlier timer, so connecting again cannot leave two punching at once. The
        // period is read once here: a later change to _punchingFrequency does not alter the
        // running timer.
        _punching?.Dispose();
        _punching = Observable.Interval(TimeSpan.FromSeconds(_punchingFrequency)).Subscribe(_ =>
        {
            if (Game.FightInProgress)
            {
                _damageDealedThisAnim = false;
                _gloveAnimator?.SetTrigger("Punch");
            }
        }).AddTo(this);
        return StandardConnect(onDamaged, core);
    }

    /// <summary>The fist landed on <paramref name="hitCollider"/>: one blow per punch.</summary>
    public void OnHit(Vector2 dir, Collider2D hitCollider)
    {
        // A glove that fell off is wreckage: its fist strikes nothing.
        if (!Enabled)
        {
            return;
        }

        // The flag is spent only on a real part, so touching something else first does not waste
        // the punch.
        var part = PartOf(hitCollider);
        if (part is null || _damageDealedThisAnim)
        {
            return;
        }

        _damageDealedThisAnim = true;
        var damage = DamageModifier.GetModifiedDamage(_damage, _isPlayer);
        // Passing melee as true matters on a chassis, which then knocks its whole mech back and
        // ignores _pushBack.
        part.TakeDamage(damage, _pushBack, dir, true);
        HitFeedback.Report(part, damage, _weaponType, new Vector2(part.Transform.Position.X, part.Transform.Position.Y));
        _gloveAnimator?.SetTrigger("Hit");
        OnDamageDone?.Invoke();
    }

    public override void TakeDamage(float damage, float pushbackForce, Vector2 pushbackDir, bool melee)
    {
        OnDamaged?.Invoke(damage, pushbackForce, pushbackDir);
        // DropComponent raises the dropped event itself, so dropRaisesEvent keeps it from being
        // raised twice.
        TakeOwnDamage(damage, _weaponType, selfProtecting: true, dropRaisesEvent: true);
    }

    public override void DropComponent()
    {
        if (_glove is not null)
        {
            // The fist may sit on a child object, while StandardDrop only switches off colliders
            // on the glove's own object.
            DisableColliders(_glove.GameObject);
        }

        GameplayEvents.InvokeComponentDroppedAction(_weaponType);
        _punching?.Dispose();
        _punching = null;
        StandardDrop(_joint);
    }

    public override void Attached(Vector3 slotPosition, ComponentItem data) => StandardAttach(_joint, slotPosition, data);

    public override void SetStats(int level, UpgradeTable? table)
    {
        // The interval scales from its present value, whereas hit points and damage restart from
        // the kind's base, so calling this also undoes earlier hit point loss.
        _punchingFrequency = ScaledInterval(_punchingFrequency, table, level);
        _hp = ScaledHp(table, level);
        _damage = ScaledDamage(table, level);
    }
}
