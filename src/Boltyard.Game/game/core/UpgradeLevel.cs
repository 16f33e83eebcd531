/*
 * Carries per-level percentages for UpgradeScaling: 10 at level 3 adds 30% to a stat, while
 * SpeedBonus also shortens intervals.
 */
namespace Korvel.Boltyard;

/// <summary>Bonuses in percent per upgrade level.</summary>
public struct UpgradeLevel
{
    public float AttackBonus;
    public float HpBonus;
    public float SpeedBonus;

    public UpgradeLevel(float attackBonus, float hpBonus, float speedBonus)
    {
        AttackBonus = attackBonus;
        HpBonus = hpBonus;
        SpeedBonus = speedBonus;
    }
}
