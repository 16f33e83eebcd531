using System.Numerics;
using Boltyard.Platform.Physics;

namespace Korvel.Boltyard;

/// <summary>
/// The chassis: owns the slots the other parts sit on, is welded to the mech core's body, and passes
/// every blow straight to the core. It has no hit points of its own and never falls off.
/// </summary>
public sealed class ChassisComponent : MechaComponent
{
    /// <summary>The chassis's slots in slot-index order; saved builds index this list.</summary>
    internal List<ComponentSlot> _componentSlots = [];

    private FixedJoint2D? _fixedJoint;
    private Rigidbody2D? _rbody;
    private MechaCore? _core;

    public List<ComponentSlot> ComponentSlots => _componentSlots;

    /// <summary>The core this chassis is connected to, once connected.</summary>
    public MechaCore? Core => _core;

    protected override void Awake()
    {
        base.Awake();
        _fixedJoint = GetComponent<FixedJoint2D>();
        _rbody = GetComponent<Rigidbody2D>();
    }

    /// <summary>Welds the chassis to the core's body where it stands and lets it move.</summary>
    public void AttachToCore(Rigidbody2D coreBody)
    {
        if (_fixedJoint is not null)
        {
            var local = Transform.LocalPosition;
            _fixedJoint.ConnectedAnchor = new Vector2(local.X, local.Y);
            _fixedJoint.ConnectedBody = coreBody;
            _fixedJoint.Enabled = true;
        }

        if (_rbody is not null)
        {
            _rbody.BodyType = RigidbodyType2D.Dynamic;
        }
    }

    public override ComponentData? ConnectToCore(Action<float, float, Vector2> onDamaged, MechaCore core)
    {
        _isPlayer = core.IsPlayer;
        OnDamaged = onDamaged;
        _core = core;
        return _data;
    }

    /// <summary>A melee blow knocks the whole mech back instead of carrying a push of its own.</summary>
    public override void TakeDamage(float damage, float pushbackForce, Vector2 pushbackDir, bool melee)
    {
        if (melee)
        {
            _core?.Pushback(3000);
            OnDamaged?.Invoke(damage, 0, pushbackDir);
        }
        else
        {
            OnDamaged?.Invoke(damage, pushbackForce, pushbackDir);
        }
    }
}
