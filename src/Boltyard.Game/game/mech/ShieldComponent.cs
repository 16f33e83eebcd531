using System.Numerics;
using Boltyard.Platform.Physics;
using Korvel.GameName;

namespace Korvel.Boltyard;

/// <summary>
/// A shield: soaks up every blow that lands on it, so its mech loses no health but is still pushed,
/// until its own hit points run out and it falls off.
/// </summary>
public sealed class ShieldComponent : MechaComponent
{
    /// <summary>The joint holding the shield on its slot.</summary>
    internal FixedJoint2D? _fixedJoint;

    internal WeaponType _weaponType;

    public override void TakeDamage(float damage, float pushbackForce, Vector2 pushbackDir, bool melee)
    {
        OnDamaged?.Invoke(0, pushbackForce, pushbackDir);
        TakeOwnDamage(damage, _weaponType);
    }

    public override void DropComponent() => StandardDrop(_fixedJoint);

    public override ComponentData? ConnectToCore(Action<float, float, Vector2> onDamaged, MechaCore core) =>
        StandardConnect(onDamaged, core);

    public override void Attached(Vector3 slotPosition, ComponentItem data) => StandardAttach(_fixedJoint, slotPosition, data);

    public override void SetStats(int level, UpgradeTable? table) => _hp = ScaledHp(table, level);
}
