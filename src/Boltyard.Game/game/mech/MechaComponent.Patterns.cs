using System.Numerics;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;
using Korvel.GameName;

namespace Korvel.Boltyard;

/// <summary>The connect, attach, drop and self-damage patterns every drive and weapon follows.</summary>
public partial class MechaComponent
{
    /// <summary>Reused by <see cref="DisableColliders"/> so a drop allocates nothing; locked, as engines on other threads drop parts too.</summary>
    private static readonly List<Collider2D> ColliderBuffer = [];

    /// <summary>
    /// Set by the opponent generator when its ramp gives generated opponents' weapons a level: the part
    /// keeps the level it was attached at when it joins an opponent's core.
    /// </summary>
    internal bool _keepsItsLevel;

    /// <summary>
    /// Standard connect: an opponent's part fights with level-0 stats (unless the generator's ramp keeps
    /// its level), then the damage entry and the owner are set and the kind is returned for the core's health.
    /// </summary>
    protected ComponentData? StandardConnect(Action<float, float, Vector2> onDamaged, MechaCore core)
    {
        if (!core.IsPlayer && !_keepsItsLevel)
        {
            SetStats(0, _data?.Upgrades);
        }

        OnDamaged = onDamaged;
        _isPlayer = core.IsPlayer;
        return _data;
    }

    /// <summary>
    /// Standard attach: the component's joint is anchored at the slot on its parent's body (the mech
    /// core), then the owned item's level sets the stats.
    /// </summary>
    protected void StandardAttach(Joint2D? joint, Vector3 slotPosition, ComponentItem item)
    {
        if (joint is not null)
        {
            joint.ConnectedAnchor = new Vector2(slotPosition.X, slotPosition.Y);
            joint.ConnectedBody = Transform.Parent?.GameObject.GetComponent<Rigidbody2D>();
        }

        SetStats(item.Level, item.Data.Upgrades);
    }

    /// <summary>Standard drop: colliders off, then the joint, then this behaviour; the component falls free.</summary>
    protected void StandardDrop(Joint2D? joint)
    {
        DisableColliders();
        if (joint is not null)
        {
            joint.Enabled = false;
        }

        Enabled = false;
    }

    /// <summary>Switches off every collider on the component's own object.</summary>
    protected void DisableColliders() => DisableColliders(GameObject);

    /// <summary>Switches off every collider on <paramref name="target"/>.</summary>
    protected static void DisableColliders(GameObject target)
    {
        lock (ColliderBuffer)
        {
            target.GetComponents(ColliderBuffer);
            foreach (var c in ColliderBuffer)
            {
                c.Enabled = false;
            }

            ColliderBuffer.Clear();
        }
    }

    /// <summary>
    /// The shares of a blow a weapon loses from its own hit points: an opponent's weapon's, and the
    /// player's up to <see cref="Game.FullComponentDamageAfter"/> and above it. Most weapons lose all
    /// of an opponent's blow, half of the player's and then all of it.
    /// </summary>
    protected virtual (float Opponent, float PlayerEarly, float PlayerLate) LossShares => (1f, 0.5f, 1f);

    /// <summary>
    /// How much of a blow a weapon loses from its own hit points, by <see cref="LossShares"/>; the
    /// player's parts lose nothing below <see cref="Game.DropComponentsAfter"/> (false).
    /// </summary>
    private bool OwnLoss(float damage, out float loss)
    {
        var shares = LossShares;
        if (!_isPlayer)
        {
            loss = damage * shares.Opponent;
            return true;
        }

        var level = LevelManager.CurrentLevel;
        if (level < Game.DropComponentsAfter)
        {
            loss = 0;
            return false;
        }

        loss = damage * (level <= Game.FullComponentDamageAfter ? shares.PlayerEarly : shares.PlayerLate);
        return true;
    }

    /// <summary>
    /// The self-protecting loss of the mace, sword and glove: hit points go down only while above a
    /// quarter of the kind's base or once part drops are allowed; at 0 the component must drop (true) if
    /// drops are allowed, else it clings on with 2.
    /// </summary>
    protected bool SelfProtectingLoss(float loss)
    {
        var baseHp = _data?.HpBonus ?? 0f;
        if (_hp > 0.25f * baseHp || _allowPartDrop)
        {
            _hp -= loss;
        }

        if (_hp > 0)
        {
            return false;
        }

        if (_allowPartDrop)
        {
            return true;
        }

        _hp = 2;
        return false;
    }

    /// <summary>
    /// A blow's toll on a weapon's own hit points: the share <see cref="OwnLoss"/> allows comes off (as
    /// <see cref="SelfProtectingLoss"/> says for a self-protecting weapon) and once they run out the
    /// weapon drops and <see cref="GameplayEvents.ComponentDroppedAction"/> is raised with
    /// <paramref name="weaponType"/>, unless the weapon's own drop already raises it.
    /// </summary>
    protected void TakeOwnDamage(float damage, WeaponType weaponType, bool selfProtecting = false, bool dropRaisesEvent = false)
    {
        if (!OwnLoss(damage, out var loss))
        {
            return;
        }

        bool mustDrop;
        if (selfProtecting)
        {
            mustDrop = SelfProtectingLoss(loss);
        }
        else
        {
            _hp -= loss;
            mustDrop = _hp <= 0;
        }

        if (!mustDrop)
        {
            return;
        }

        DropComponent();
        if (!dropRaisesEvent)
        {
            GameplayEvents.InvokeComponentDroppedAction(weaponType);
        }
    }

    /// <summary>The component's own hit points at <paramref name="level"/>: the kind's base grown by the table's bonus.</summary>
    protected float ScaledHp(UpgradeTable? table, int level) =>
        UpgradeScaling.Scale(_data?.HpBonus ?? 0f, Bonus(table).HpBonus, level);

    /// <summary>The damage of one hit at <paramref name="level"/>.</summary>
    protected float ScaledDamage(UpgradeTable? table, int level) =>
        UpgradeScaling.Scale(_data?.Damage ?? 0f, Bonus(table).AttackBonus, level);

    /// <summary>A speed-like stat grown from its current value.</summary>
    protected static float ScaledSpeed(float current, UpgradeTable? table, int level) =>
        UpgradeScaling.Scale(current, Bonus(table).SpeedBonus, level);

    /// <summary>An interval shortened from its current value.</summary>
    protected static float ScaledInterval(float current, UpgradeTable? table, int level) =>
        UpgradeScaling.ScaleInterval(current, Bonus(table).SpeedBonus, level);

    private static UpgradeLevel Bonus(UpgradeTable? table) => table?.UpgradeLevels ?? default;

    /// <summary>Where a body is, or the transform standing in for a missing one.</summary>
    protected static Vector2 BodyPosition(Rigidbody2D? body, Transform fallback)
    {
        if (body is not null)
        {
            return body.Position;
        }

        var p = fallback.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The unit direction from <paramref name="from"/> to <paramref name="to"/>, or zero when they (nearly) coincide.</summary>
    protected static Vector2 DirectionBetween(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var length = d.Length();
        return length <= 1e-5f ? Vector2.Zero : d / length;
    }
}
