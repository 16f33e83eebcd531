/*
 * Adds a configured particle effect to a given object, either as a single burst or as a looping
 * stream. Both methods treat the speed, size and lifetime passed in as upper limits and let
 * particles vary below them. They return the effect so that a caller can override single settings,
 * as the effect templates do with gravity and colour.
 */
using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Animation;
using Boltyard.Platform.Effects;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>Particle settings shared by the effect templates and the weapons' own effects.</summary>
internal static class EffectKit
{
    /// <summary>A one-shot burst of sparks flying out in every direction.</summary>
    public static ParticleEffect Sparks(GameObject go, Color color, int count, float speed, float size, float lifetime, bool playOnAwake = true)
    {
        var p = go.AddComponent<ParticleEffect>();
        p.PlayOnAwake = playOnAwake;
        p.Looping = false;
        p.Duration = 0.1f;
        // With no steady emission, the burst at time 0 is the only source of particles.
        p.EmissionRate = 0f;
        // The floor of 8 only raises the cap: a count of 3 still emits 3.
        p.MaxParticles = Math.Max(count, 8);
        p.Bursts = [new ParticleBurst(0f, count)];
        p.StartLifetime = new FloatRange(lifetime * 0.6f, lifetime);
        // A speed of 6 gives particles between 2.4 and 6, which fills the burst instead of leaving
        // a hollow ring.
        p.StartSpeed = new FloatRange(speed * 0.4f, speed);
        p.StartSize = new FloatRange(size * 0.6f, size);
        p.StartColor = color;
        p.Spread = 360f;
        p.GravityModifier = 0.6f;
        p.Drag = 2f;
        p.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        p.SizeOverLifetime = FloatCurve.Linear(1f, 0.3f);
        p.SortingOrder = 50;
        return p;
    }

    /// <summary>A steady stream (smoke, a flame, a drill's sparks).</summary>
    public static ParticleEffect Stream(GameObject go, Color color, float rate, float speed, float size, float lifetime, float direction, float spread, float gravity, bool playOnAwake = true)
    {
        var p = go.AddComponent<ParticleEffect>();
        p.PlayOnAwake = playOnAwake;
        p.Looping = true;
        p.Duration = 1f;
        p.EmissionRate = rate;
        // At most rate times lifetime particles are alive at once, so the cap never starves the
        // stream. Smoke at 14 a second for 1.4 s needs 19.6, rounded up to 20, plus 8 spare: 28.
        p.MaxParticles = (int)MathF.Ceiling(rate * lifetime) + 8;
        p.StartLifetime = new FloatRange(lifetime * 0.7f, lifetime);
        p.StartSpeed = new FloatRange(speed * 0.6f, speed);
        p.StartSize = new FloatRange(size * 0.7f, size);
        p.StartColor = color;
        p.Direction = direction;
        p.Spread = spread;
        p.GravityModifier = gravity;
        p.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        p.SizeOverLifetime = FloatCurve.Linear(0.6f, 1.4f);
        // Streams draw beneath the bursts, which use 50.
        p.SortingOrder = 45;
        return p;
    }

    public static Color Spark => FightPalette.Hex(0xFFD25A);

    public static Color Fire => FightPalette.Hex(0xFF7A1A);

    public static Color Smoke => new(0.35f, 0.36f, 0.38f, 0.8f);

    public static Vector2 Zero => Vector2.Zero;
}
