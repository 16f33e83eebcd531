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

    /// <summary>The shortest an upgraded interval gets, as a share of the value it is shortened from.</summary>
    public const float MinIntervalShare = 0.25f;

    /// <summary>The shortest interval at all: one physics step, so a timer never gets a zero or negative period.</summary>
    public const float MinInterval = 0.02f;

    /// <summary>
    /// An interval that shortens with the level (reload time, punch interval), never below a quarter of
    /// where it started: high levels would otherwise take it to zero or below.
    /// </summary>
    public static float ScaleInterval(float baseValue, float bonusPercent, int level)
    {
        var shortened = baseValue - (baseValue * bonusPercent * 0.01f * level);
        return MathF.Max(shortened, MathF.Max(baseValue * MinIntervalShare, MinInterval));
    }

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
