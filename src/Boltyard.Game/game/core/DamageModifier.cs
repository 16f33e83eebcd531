namespace Korvel.Boltyard;

/// <summary>The player's damage boost on the early levels, fading out towards <see cref="Game.NormalDamageAfter"/>.</summary>
public static class DamageModifier
{
    /// <summary>The damage a component actually deals; <paramref name="isPlayer"/> is true for the player's mech.</summary>
    public static float GetModifiedDamage(float damage, bool isPlayer)
    {
        if (!isPlayer)
        {
            return damage;
        }

        var level = LevelManager.CurrentLevel;
        if (level >= Game.NormalDamageAfter)
        {
            return damage;
        }

        if (level < Game.BoostedDamageUntil)
        {
            return damage * 1.5f;
        }

        return ((damage * 1.5f - damage) / (float)(Game.NormalDamageAfter - Game.BoostedDamageUntil) * (float)(Game.NormalDamageAfter - level)) + damage;
    }
}
