using System.Numerics;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Tweens;
using Korvel.GameName;

namespace Korvel.Boltyard;

/// <summary>
/// A weapon that swings on a motorised hinge (the spiked mace, the sword). Every strike bounces it
/// back, and a recovery tween swings it forward again into the next strike.
/// </summary>
public sealed class MeleeComponent : MechaComponent, IMotored
{
    /// <summary>The joint the weapon hangs and swings on.</summary>
    internal HingeJoint2D? _hingeJoint;

    /// <summary>Easing of the swing recovery after a strike.</summary>
    internal Ease _usedEase = Ease.Linear;

    internal WeaponType _weaponType;

    /// <summary>Swing motor speed before upgrades; its sign is the forward swing of this model.</summary>
    internal float _motorSpeed = 150;

    /// <summary>Seconds the swing takes to recover after a strike.</summary>
    internal float _recoverySpeed = 10;

    /// <summary>Push force handed to the struck part.</summary>
    internal float _pushBack = 10;

    private float _originalMotorSpeed;
    private float _damage;
    private JointMotor2D _motor;
    private bool _hitThisFrame;
    private Rigidbody2D? _body;
    private Action<float>? _recoverStep;
    [NonSerialized]
    private Tweener<float>? _recovery;
    private float _bounceSign;

    public float Damage => _damage;

    internal override Joint2D? SlotJoint => _hingeJoint;

    public float SwingSpeed => _originalMotorSpeed;

    protected override void Awake()
    {
        base.Awake();
        _body = GetComponent<Rigidbody2D>();
        _originalMotorSpeed = _motorSpeed;
        if (_hingeJoint is not null)
        {
            var motor = _hingeJoint.Motor;
            motor.MotorSpeed = _motorSpeed;
            _hingeJoint.Motor = motor;
            _hingeJoint.UseMotor = false;
        }
    }

    protected override void Start()
    {
        if (_hingeJoint is not null)
        {
            _motor = _hingeJoint.Motor;
        }

        // Made before the fight, so its first strike makes nothing.
        _recovery ??= HeldRecovery();
    }

    protected override void FixedUpdate() => _hitThisFrame = false;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.Collider;
        if (!Game.FightInProgress || _hitThisFrame || other is null || !other.CompareTag(Game.MechaTag))
        {
            return;
        }

        _hitThisFrame = true;
        var dir = DirectionBetween(BodyPosition(_body, Transform), BodyPosition(other.AttachedRigidbody, other.Transform));
        Bounce();
        var part = PartOf(other);
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : BodyPosition(_body, Transform);
        if (part is not null)
        {
            var damage = DamageModifier.GetModifiedDamage(_damage, _isPlayer);
            part.TakeDamage(damage, _pushBack, dir, true);
            HitFeedback.Report(part, damage, _weaponType, point);
            OnDamageDone?.Invoke();
        }

        GameplayEvents.SendHitAction(VFXType.hit, new Vector3(point, 0));
    }

    public void StartMotors()
    {
        if (_hingeJoint is not null)
        {
            _hingeJoint.UseMotor = true;
            _hingeJoint.Motor = _motor;
        }

        if (_body is not null)
        {
            _body.BodyType = RigidbodyType2D.Dynamic;
        }
    }

    public void StopMotors()
    {
        if (_hingeJoint is not null)
        {
            _hingeJoint.UseMotor = false;
        }
    }

    public void KillMotors()
    {
        if (_hingeJoint is not null)
        {
            _hingeJoint.UseMotor = false;
            _hingeJoint.Motor = _motor;
        }
    }

    public override void TakeDamage(float damage, float pushbackForce, Vector2 pushbackDir, bool melee)
    {
        OnDamaged?.Invoke(damage, pushbackForce, pushbackDir);
        TakeOwnDamage(damage, _weaponType, selfProtecting: true);
    }

    public override ComponentData? ConnectToCore(Action<float, float, Vector2> onDamaged, MechaCore core) =>
        StandardConnect(onDamaged, core);

    public override void Attached(Vector3 slotPosition, ComponentItem data)
    {
        if (_body is not null)
        {
            _body.BodyType = RigidbodyType2D.Kinematic;
        }

        StandardAttach(_hingeJoint, slotPosition, data);
    }

    public override void SetStats(int level, UpgradeTable? table)
    {
        _originalMotorSpeed = ScaledSpeed(_originalMotorSpeed, table, level);
        _hp = ScaledHp(table, level);
        _damage = ScaledDamage(table, level);
    }

    public override void DropComponent() => StandardDrop(_hingeJoint);

    /// <summary>Swings back at full speed, then eases forward again; the next strike counts once the swing turns.</summary>
    private void Bounce()
    {
        var from = -_originalMotorSpeed;
        var to = _originalMotorSpeed;
        SetHingeSpeed(from);
        _bounceSign = MathF.Sign(from);

        // One recovery tween, set off again by every strike: a new tween (or closure) per strike would
        // allocate on every hit. The newest swing always had the last word on the hinge anyway.
        if (_recovery is not { IsActive: true })
        {
            _recovery = HeldRecovery();
        }

        _recovery.ChangeStartValue(from).ChangeEndValue(to).Restart();
    }

    /// <summary>The recovery tween, made and held until the first strike sets it off.</summary>
    private Tweener<float> HeldRecovery()
    {
        _recoverStep ??= RecoverStep;
        var recovery = Tween.Value(-_originalMotorSpeed, _originalMotorSpeed, _recoverySpeed, _recoverStep).SetEase(_usedEase).SetTarget(this).SetAutoKill(false);
        recovery.Pause();
        return recovery;
    }

    private void RecoverStep(float value)
    {
        if (MathF.Sign(value) != _bounceSign && this.IsAlive())
        {
            _hitThisFrame = false;
        }

        SetHingeSpeed(value);
    }

    private void SetHingeSpeed(float speed)
    {
        if (_hingeJoint is null || _hingeJoint.IsDestroyed)
        {
            return;
        }

        var motor = _hingeJoint.Motor;
        motor.MotorSpeed = speed;
        _hingeJoint.Motor = motor;
    }
}
