using System.Numerics;
using Boltyard.Platform.Logging;

namespace Korvel.Boltyard;

/// <summary>
/// One blow as the player should feel it: which part was struck, how hard, by what kind of weapon and
/// where. The weapons report each blow they land; sound, the struck part's flash, the camera shake
/// and the floating damage numbers listen. Listening changes nothing in the fight itself.
/// </summary>
public static class HitFeedback
{
    /// <summary>Every blow landed, in the order they land.</summary>
    public static event Action<Blow>? Struck
    {
        add => GameStatics.Current.Struck += value;
        remove => GameStatics.Current.Struck -= value;
    }

    public static void Report(MechaComponent part, float damage, WeaponType by, Vector2 point)
    {
        if (GameStatics.Current.Struck is not { } listeners)
        {
            return;
        }

        try
        {
            listeners(new Blow(part, damage, by, point));
        }
        catch (Exception e)
        {
            // Feedback must never break a fight; the blow itself has landed already.
            Log.Exception(e, "hit feedback");
        }
    }

    /// <summary>A blow: the struck part, the damage before any shield took it, the weapon's kind, the point in the world.</summary>
    public readonly record struct Blow(MechaComponent Part, float Damage, WeaponType By, Vector2 Point)
    {
        public bool OnShield => Part is ShieldComponent;
    }
}
