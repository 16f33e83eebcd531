using System.Globalization;
using Korvel.Boltyard;

namespace Korvel.GameName;

/// <summary>
/// A part kind's numbers at an upgrade level, as the upgrade scaling gives them to the fitted part:
/// damage per hit, the part's own hit points, and its speed or interval where it has one.
/// </summary>
public static class PartStats
{
    /// <summary>One stat: its name, its value at the level, and its unit ("" or " s").</summary>
    public readonly record struct Stat(string Name, float Value, string Unit)
    {
        public string Text => Format(Value) + Unit;
    }

    /// <summary>The stats of <paramref name="kind"/> at <paramref name="level"/>, in the order a card shows them.</summary>
    public static List<Stat> At(ComponentData kind, int level)
    {
        var stats = new List<Stat>(3);
        if (kind.Damage > 0f)
        {
            stats.Add(new Stat("Damage", UpgradeScaling.Damage(kind, level), ""));
        }

        stats.Add(new Stat("Hit points", UpgradeScaling.Hp(kind, level), ""));
        switch (kind.Model?.GetComponentInChildren<MechaComponent>(true))
        {
            case WheelsComponent wheels:
                stats.Add(new Stat("Speed", UpgradeScaling.Speed(kind, wheels._maxSpeed, level), ""));
                break;
            case LegsComponent legs:
                stats.Add(new Stat("Speed", UpgradeScaling.Speed(kind, legs._maxSpeed, level), ""));
                break;
            case MeleeComponent melee:
                // The swing's sign is its direction, not its speed.
                stats.Add(new Stat("Swing speed", MathF.Abs(UpgradeScaling.Speed(kind, melee._motorSpeed, level)), ""));
                break;
            case GunComponent gun:
                stats.Add(new Stat("Reload", UpgradeScaling.Interval(kind, gun._reloadTime, level), " s"));
                break;
            case BoxingGloveComponent glove:
                stats.Add(new Stat("Punch every", UpgradeScaling.Interval(kind, glove._punchingFrequency, level), " s"));
                break;
        }

        return stats;
    }

    /// <summary>A stat as a card writes it: at most two decimals, no trailing zeros.</summary>
    public static string Format(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
