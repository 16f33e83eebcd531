/*
 * Runs particle effects inside a WorldFixture and checks their particle counts, positions, draw
 * commands and allocations. The tests get their effect from the Effect helper, which configures it
 * while its object is off and then switches the object on, so the settings are in place before it
 * plays. Time then passes through engine frames of 1/60 s, or through direct Simulate calls where
 * only the effect and the renderer are to be measured. Expected counts follow from adding up those
 * frames.
 */
using System.Numerics;
using Boltyard.Platform.Animation;
using Boltyard.Platform.Effects;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Tests.Rendering;

namespace Boltyard.Platform.Tests.Effects;

public class ParticleEffectTests
{
    [Fact]
    public void A_burst_emits_its_count_at_once_and_the_particles_die_after_their_lifetime()
    {
        using var world = new WorldFixture();
        var fx = Effect(world, e =>
        {
            e.EmissionRate = 0f;
            e.Bursts.Add(new ParticleBurst(0f, 12));
            // Emits five at 0.25 s and five more at 0.35 s, which takes the count from 12 to 17
            // and then 22.
            e.Bursts.Add(new ParticleBurst(0.25f, 5, Cycles: 2, Interval: 0.1f));
            e.StartLifetime = new FloatRange(0.5f);
            e.Duration = 1f;
        });

        world.Engine.RunFrames(1);
        Assert.True(fx.IsPlaying);
        Assert.Equal(12, fx.ParticleCount);
        world.Engine.RunFrames(15); // 0.27 s: the first repeat of the second burst
        Assert.Equal(17, fx.ParticleCount);
        world.Engine.RunFrames(6); // 0.37 s
        Assert.Equal(22, fx.ParticleCount);
        world.Engine.RunFrames(10); // 0.53 s: the first twelve have lived their 0.5 s
        Assert.Equal(10, fx.ParticleCount);
        // Now 92 frames, about 1.53 s: the last five, born near 0.35 s, ended near 0.85 s, and the
        // 1 s duration is over too, so the effect stops by itself.
        world.Engine.RunFrames(60);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        Assert.Empty(world.Commands(DrawKind.Circle));
    }

    [Fact]
    public void Rate_emission_loops_until_stopped_and_stays_within_capacity()
    {
        using var world = new WorldFixture();
        var fx = Effect(world, e =>
        {
            e.EmissionRate = 60f;
            e.Duration = 0.5f;
            e.Looping = true;
            // Longer than the test runs, so no particle dies of age and the count shows emission
            // alone.
            e.StartLifetime = new FloatRange(10f);
            e.MaxParticles = 80;
        });

        world.Engine.RunFrames(60);
        Assert.InRange(fx.ParticleCount, 59, 60); // 1 s at 60 a second, across two runs of 0.5 s
        world.Engine.RunFrames(60);
        // Two seconds at 60 a second would make 120; MaxParticles holds the count at 80.
        Assert.Equal(80, fx.ParticleCount);

        // Stopping ends emission but leaves the living particles, so the effect is still alive
        // until Clear removes them.
        fx.Stop();
        Assert.False(fx.IsPlaying);
        Assert.True(fx.IsAlive);
        fx.Clear();
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void Particles_live_in_the_world_fall_with_gravity_and_fade_with_their_colour_over_life()
    {
        using var world = new WorldFixture();
        var fx = Effect(world, e =>
        {
            e.EmissionRate = 0f;
            e.StartSpeed = new FloatRange(0f);
            e.GravityModifier = 1f;
            e.StartLifetime = new FloatRange(2f);
            e.StartColor = Color.Red;
            // White leaves the red start colour unchanged, so only alpha falls, to about 0.5 after
            // 1 s of the 2 s life.
            e.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
            e.SizeOverLifetime = FloatCurve.Linear(1f, 3f);
            e.StartSize = new FloatRange(0.5f);
            // Keeps the effect from starting by itself, so the particle from Emit is the only one
            // and index 0 is certain to be it.
            e.PlayOnAwake = false;
        });
        world.Engine.RunFrames(1);
        fx.Emit(1);
        fx.Transform.Position = new Vector3(50, 0, 0); // the emitter moves; the particle stays behind

        world.Engine.RunFrames(60);
        var p = fx.GetParticlePosition(0);
        Assert.Equal(0f, p.X, 3);
        // With g = 9.81, 60 steps give about -4.99 if velocity is updated before position and
        // -4.82 if after; the range admits both.
        Assert.InRange(p.Y, -5.2f, -4.6f); // ½ g t² at t = 1 s, stepped per frame

        var circle = Assert.Single(world.Commands(DrawKind.Circle));
        Assert.Equal(1f, circle.Color.R, 3);
        Assert.Equal(0.5f, circle.Color.A, 1); // half its life
        Assert.Equal(0.5f * 2f * world.PixelsPerUnit / 2f, circle.Size.X, 0); // radius: size ×2 at half life
    }

    [Fact]
    public void A_pooled_effect_replays_from_the_start_each_time_it_is_activated()
    {
        using var world = new WorldFixture();
        var fx = Effect(world, e =>
        {
            e.EmissionRate = 0f;
            e.Bursts.Add(new ParticleBurst(0f, 8));
            e.StartLifetime = new FloatRange(5f);
        });
        world.Engine.RunFrames(2);
        Assert.Equal(8, fx.ParticleCount);

        fx.GameObject.SetActive(false);
        // No frame runs in between, so switching off must clear the particles at once; with a 5 s
        // lifetime they cannot have aged out.
        Assert.Equal(0, fx.ParticleCount);
        fx.GameObject.SetActive(true);
        world.Engine.RunFrames(1);
        Assert.Equal(8, fx.ParticleCount);
        Assert.Equal(8, world.Commands(DrawKind.Circle).Length);
    }

    [Fact]
    public void A_finished_effect_can_destroy_its_object()
    {
        using var world = new WorldFixture();
        var fx = Effect(world, e =>
        {
            e.EmissionRate = 0f;
            e.Bursts.Add(new ParticleBurst(0f, 3));
            e.StartLifetime = new FloatRange(0.1f);
            e.Duration = 0.2f;
            e.StopAction = ParticleStopAction.Destroy;
        });

        // Half a second, past both the 0.2 s duration and the 0.1 s life of the particles.
        world.Engine.RunFrames(30);
        Assert.True(fx.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_running_effect_allocates_nothing_per_frame()
    {
        using var world = new WorldFixture();
        var fx = Effect(world, e =>
        {
            e.EmissionRate = 200f;
            e.Looping = true;
            e.MaxParticles = 300;
            e.StartLifetime = new FloatRange(0.5f, 1.5f);
            e.ColorOverLifetime = ColorGradient.FadeOut(Color.Yellow);
            e.Bursts.Add(new ParticleBurst(0.1f, 20));
            e.GravityModifier = 0.5f;
        });
        var list = new DrawList();
        var renderer = new FrameRenderer();
        // Warms up for 2 s, longer than the longest lifetime of 1.5 s, so buffers have grown and
        // code is compiled before bytes are counted.
        for (var i = 0; i < 120; i++)
        {
            world.Engine.Tick();
            renderer.Build(world.Engine, list, world.Backend.ScreenSize);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            // Steps the effect directly instead of ticking the engine, so the rest of the frame's
            // work stays out of the measurement.
            fx.Simulate(1f / 60f);
            renderer.Build(world.Engine, list, world.Backend.ScreenSize);
        }

        // At 200 a second and a mean life of 1 s some 200 particles are alive, which shows the
        // measured loop had real work.
        Assert.True(fx.ParticleCount > 100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Every_engine_draws_the_same_particles_for_the_same_frames()
    {
        // Effects without a seed of their own take one from their engine: a relaunch repeats the first run.
        Vector2[] Run()
        {
            using var world = new WorldFixture();
            var fx = Effect(world, e => e.Bursts.Add(new ParticleBurst(0f, 8)));
            world.Engine.RunFrames(10);
            return Enumerable.Range(0, fx.ParticleCount).Select(fx.GetParticlePosition).ToArray();
        }

        var first = Run();
        Assert.Equal(first, Run());
        // Without this, two empty runs would also compare as equal.
        Assert.True(first.Length >= 8);
    }

    /// <summary>
    /// Makes an effect that emits all round unless setup changes Spread. The object is made without
    /// naming an engine, so the caller must have created the fixture first.
    /// </summary>
    private static ParticleEffect Effect(WorldFixture world, Action<ParticleEffect> setup)
    {
        var go = new GameObject("Effect");
        go.SetActive(false);
        var fx = go.AddComponent<ParticleEffect>();
        fx.Spread = 360f;
        setup(fx);
        go.SetActive(true);
        _ = world;
        return fx;
    }
}
