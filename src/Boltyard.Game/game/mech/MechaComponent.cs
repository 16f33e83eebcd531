using System.Numerics;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;
using Korvel.GameName;

namespace Korvel.Boltyard;

/// <summary>
/// Base of every component behaviour (chassis, drive, weapon, shield): its kind, its own hit points,
/// the damage callback into its mech core and the flags that decide whether it may fall off. The
/// connect / attach / drop patterns the parts share live in <c>MechaComponent.Patterns.cs</c>.
/// </summary>
public partial class MechaComponent : Behaviour
{
    /// <summary>The component's kind; set by the model's builder.</summary>
    internal ComponentData? _data;

    /// <summary>The kind's model template, copied from the kind at creation.</summary>
    protected GameObject? _model;

    /// <summary>The component's own hit points, set by <see cref="SetStats"/>.</summary>
    protected float _hp;

    /// <summary>The mech core's damage entry: (damage, push force, push direction).</summary>
    protected Action<float, float, Vector2>? OnDamaged;

    /// <summary>Run after each hit this part deals, if set.</summary>
    public Action? OnDamageDone;

    /// <summary>Whether a self-protecting weapon may fall off; set by the core below 33 % health.</summary>
    protected bool _allowPartDrop;

    /// <summary>Whether the component belongs to the player's mech; set when connecting.</summary>
    protected bool _isPlayer;

    public bool AllowPartDrop
    {
        get => _allowPartDrop;
        set => _allowPartDrop = value;
    }

    /// <summary>The component's current hit points.</summary>
    public float Hp => _hp;

    public bool IsPlayer => _isPlayer;

    protected override void Awake()
    {
        _allowPartDrop = false;
        _model = _data?.Model;
    }

    /// <summary>Kept for part kinds that act on demand; no part does yet.</summary>
    public virtual void Execute()
    {
    }

    /// <summary>A blow on this part. The base passes it to the core and keeps its own hit points.</summary>
    public virtual void TakeDamage(float damage, float pushbackForce, Vector2 pushbackDir, bool melee) =>
        OnDamaged?.Invoke(damage, pushbackForce, pushbackDir);

    public virtual void Pushback(Vector2 dir)
    {
    }

    public virtual void DropComponent()
    {
    }

    /// <summary>Joins the component to its core's damage entry; returns the kind, whose hit points the core adds to its health.</summary>
    public virtual ComponentData? ConnectToCore(Action<float, float, Vector2> onDamaged, MechaCore core)
    {
        OnDamaged = onDamaged;
        _isPlayer = core.IsPlayer;
        return _data;
    }

    /// <summary>The component was placed on a slot at <paramref name="slotPosition"/> (local to the core) for the owned <paramref name="data"/>.</summary>
    public virtual void Attached(Vector3 slotPosition, ComponentItem data)
    {
    }

    public virtual void Deattach()
    {
    }

    /// <summary>Applies the stats of upgrade <paramref name="level"/>.</summary>
    public virtual void SetStats(int level, UpgradeTable? table)
    {
    }

    public ComponentData? GetData() => _data;

    /// <summary>
    /// The component a collider belongs to: the one on the collider's own object, else the nearest one above
    /// it, so a blow on a wheel, a leg rotor or a glove's fist reaches its drive or glove.
    /// </summary>
    public static MechaComponent? PartOf(Collider2D? collider) =>
        collider?.GameObject.GetComponentInParent<MechaComponent>(includeInactive: true);

    /// <summary>The joint that holds the component on its slot; builders of whole mech templates connect it to the core.</summary>
    internal virtual Joint2D? SlotJoint => GetComponent<FixedJoint2D>();
}
