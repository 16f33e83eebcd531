namespace Korvel.Boltyard;

/// <summary>
/// How a component's stats grow with its upgrade level L: base + base × bonus% × L, in single precision.
/// Interval-like stats shrink instead, so that upgrades make them shorter.
/// </summary>
public static class UpgradeScaling
{
    /// <summary>A stat that grows with the level (hit points, damage, speed).</summary>
    public static float Scale(float baseValue, float bonusPercent, int level) =>
        baseValue + (baseValue * bonusPercent * 0.01f * level);

    /// <summary>An interval that shortens with the level (reload time, punch interval).</summary>
    public static float ScaleInterval(float baseValue, float bonusPercent, int level) =>
        baseValue - (baseValue * bonusPercent * 0.01f * level);

    /// <summary>A component's own hit points at <paramref name="level"/>.</summary>
    public static float Hp(ComponentData data, int level) => Scale(data.HpBonus, Bonus(data).HpBonus, level);

    /// <summary>The damage of one hit at <paramref name="level"/>.</summary>
    public static float Damage(ComponentData data, int level) => Scale(data.Damage, Bonus(data).AttackBonus, level);

    /// <summary>A speed-like stat (motor speed limit, swing speed) scaled from the component's current value.</summary>
    public static float Speed(ComponentData data, float current, int level) => Scale(current, Bonus(data).SpeedBonus, level);

    /// <summary>An interval-like stat (reload time, punch interval) scaled from the component's current value.</summary>
    public static float Interval(ComponentData data, float current, int level) => ScaleInterval(current, Bonus(data).SpeedBonus, level);

    private static UpgradeLevel Bonus(ComponentData data) => data.Upgrades?.UpgradeLevels ?? default;
}
