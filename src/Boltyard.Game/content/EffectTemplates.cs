/*
 * Builds the templates that the effect pooler copies during a fight. BuildPools calls one builder
 * per effect and pairs the result with an amount; its order is the lookup key, so a new effect
 * must take the same place here as in VFXType. Each builder gets its object and time limit from
 * Template, then adds particles through EffectKit and adjusts what the kit returns. The time limit
 * has to outlast the longest particle of a burst, or the effect is cut off while still visible.
 */
using Boltyard.Platform;
using Boltyard.Platform.Animation;
using Boltyard.Platform.Effects;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// One pooled effect template per <see cref="VFXType"/>, in that order, with how many copies are
/// made in advance and how long each stays out.
/// </summary>
internal static class EffectTemplates
{
    /// <summary>The pooler's list: entry i is the effect of <see cref="VFXType"/> value i.</summary>
    public static List<PoolObject> BuildPools() =>
    [
        // A biting drill shows a hit every frame, each for 0.6 s. Made up front: a pool that grows in a
        // fight copies the template there.
        Pool(Hit(), 40),
        Pool(Blast(), 4),
        Pool(Death(), 8),
        Pool(Flash(), 4),
        Pool(BulletHit(), 8),
        Pool(MuzzleFlash(), 8),
        Pool(Smoke(), 2),
        Pool(Flame(), 2),
    ];

    private static PoolObject Pool(GameObject template, int amount) => new() { m_sourceObject = template, amount = amount };

    private static GameObject Hit()
    {
        // At 60 hits a second, 0.6 s leaves 36 copies out at once, within the 40 pooled. A delay
        // of 0.7 would need 42, so the two numbers change together.
        var go = Template("Vfx_hit", 0.6f);
        EffectKit.Sparks(go, EffectKit.Spark, count: 14, speed: 6f, size: 0.12f, lifetime: 0.4f);
        // The white core needs its own lifetime, size and gravity, so it is a second effect on a
        // child object.
        var core = new GameObject("Flash", go.Transform);
        var flash = EffectKit.Sparks(core, Color.White, count: 3, speed: 0.3f, size: 0.45f, lifetime: 0.12f);
        flash.GravityModifier = 0f;
        return go;
    }

    private static GameObject Blast()
    {
        // The smoke puff below lives up to 1.1 s, which leaves only 0.1 s to spare.
        var go = Template("Vfx_blast", 1.2f);
        var fire = EffectKit.Sparks(go, EffectKit.Fire, count: 36, speed: 7f, size: 0.38f, lifetime: 0.7f);
        // Negative gravity makes the fire rise, replacing the kit's downward pull.
        fire.GravityModifier = -0.2f;
        fire.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.4f, new Color(1f, 0.5f, 0.2f)), (1f, new Color(0.2f, 0.2f, 0.2f, 0f)));
        var smoke = new GameObject("Smoke", go.Transform);
        var puff = EffectKit.Sparks(smoke, EffectKit.Smoke, count: 14, speed: 2f, size: 0.6f, lifetime: 1.1f);
        puff.GravityModifier = -0.15f;
        return go;
    }

    private static GameObject Death()
    {
        var go = Template("Vfx_death", 2f);
        var fire = EffectKit.Sparks(go, EffectKit.Fire, count: 50, speed: 9f, size: 0.5f, lifetime: 1f);
        fire.GravityModifier = -0.1f;
        // Key times are fractions of each particle's life. With lives of 0.6 to 1 s, the orange at
        // 0.3 comes after 0.18 to 0.3 s, and the last key's zero alpha fades the particle out.
        fire.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.3f, new Color(1f, 0.6f, 0.2f)), (1f, new Color(0.15f, 0.15f, 0.15f, 0f)));
        var debris = new GameObject("Debris", go.Transform);
        var bits = EffectKit.Sparks(debris, FightPalette.Hex(0x6B717B), count: 16, speed: 8f, size: 0.16f, lifetime: 1.4f);
        // The debris falls harder than the kit's 0.6 while the fire drifts up, so the two part; it
        // also lives longest, up to 1.4 s of the 2 s allowed.
        bits.GravityModifier = 1.5f;
        bits.AngularVelocity = new FloatRange(-720f, 720f);
        return go;
    }

    private static GameObject Flash()
    {
        var go = Template("Vfx_flash", 0.5f);
        var flash = EffectKit.Sparks(go, FightPalette.Hex(0xFFF3C4), count: 10, speed: 3f, size: 0.3f, lifetime: 0.25f);
        // Without gravity the flash spreads evenly round its point.
        flash.GravityModifier = 0f;
        return go;
    }

    private static GameObject BulletHit()
    {
        var go = Template("Vfx_bulletHit", 0.5f);
        EffectKit.Sparks(go, FightPalette.Hex(0xFFF1A8), count: 8, speed: 4f, size: 0.09f, lifetime: 0.3f);
        return go;
    }

    private static GameObject MuzzleFlash()
    {
        var go = Template("Vfx_MuzzleFlash", 0.3f);
        var flash = EffectKit.Sparks(go, FightPalette.Hex(0xFFE08A), count: 5, speed: 1.5f, size: 0.28f, lifetime: 0.1f);
        flash.GravityModifier = 0f;
        return go;
    }

    private static GameObject Smoke()
    {
        var go = Template("Vfx_smoke", 3f);
        // A stream loops and has no end of its own, so the 3 s delay is what stops it; in that
        // time it emits about 14 * 3 = 42 puffs.
        EffectKit.Stream(go, EffectKit.Smoke, rate: 14f, speed: 1.2f, size: 0.45f, lifetime: 1.4f, direction: 90f, spread: 35f, gravity: -0.25f);
        var sparks = new GameObject("Sparks", go.Transform);
        EffectKit.Stream(sparks, EffectKit.Spark, rate: 4f, speed: 2.5f, size: 0.07f, lifetime: 0.4f, direction: 90f, spread: 120f, gravity: 1f);
        return go;
    }

    private static GameObject Flame()
    {
        var go = Template("Vfx_flame", 1f);
        // This loops too and is ended by the 1 s delay, twice the longest flame particle's life.
        EffectKit.Stream(go, EffectKit.Fire, rate: 30f, speed: 1.5f, size: 0.3f, lifetime: 0.5f, direction: 90f, spread: 25f, gravity: -0.5f);
        return go;
    }

    private static GameObject Template(string name, float delay)
    {
        var go = GameObject.CreateTemplate(name);
        // All the builders pass through here, so no template can reach the pool without a time
        // limit.
        go.AddComponent<AutoDeactivate>()._delay = delay;
        return go;
    }
}
