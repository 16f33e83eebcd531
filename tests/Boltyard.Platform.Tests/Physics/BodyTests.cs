/*
 * Checks Rigidbody2D and the physics worlds behind it against results worked out by hand. Each
 * test makes an engine through PhysicsScene, sets up bodies and runs frames, 50 of which come to
 * one simulated second. The motion tests compare the body and often its transform as well, since
 * the two must agree after a step. The later tests follow ownership: when bodies enter and leave a
 * world, and what a scene load does to the world.
 */
using System.Numerics;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Tests.Physics;

public class BodyTests
{
    /// <summary>Where a body dropped from rest is after <paramref name="steps"/> semi-implicit Euler steps.</summary>
    private static float Fallen(int steps, float gravityScale) =>
        gravityScale * 9.81f * PhysicsScene.Step * PhysicsScene.Step * steps * (steps + 1) / 2f;

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void A_body_falls_under_scaled_gravity_and_its_transform_follows(float gravityScale)
    {
        using var engine = PhysicsScene.Create();
        var rb = PhysicsScene.Box("Crate", new Vector2(3, 10), Vector2.One);
        rb.GravityScale = gravityScale;

        engine.RunFrames(50);

        // For scale 1 this is 9.81 × 0.02² × 50 × 51 / 2 ≈ 5.003, so y is 4.997; the continuous
        // formula's 4.905 would miss the three-decimal check.
        var expectedY = 10f - Fallen(50, gravityScale);
        Assert.Equal(expectedY, rb.Position.Y, 3);
        Assert.Equal(3f, rb.Position.X, 4);
        Assert.Equal(expectedY, rb.Transform.Position.Y, 3);
        Assert.Equal(-gravityScale * 9.81f, rb.Velocity.Y, 2);
    }

    [Fact]
    public void Impulses_change_velocity_at_once_and_forces_over_time()
    {
        using var engine = PhysicsScene.Create();
        var kicked = PhysicsScene.Box("Kicked", new Vector2(0, 0), Vector2.One, mass: 2f);
        var pushed = PhysicsScene.Box("Pushed", new Vector2(0, 5), Vector2.One, mass: 2f);
        kicked.GravityScale = 0f;
        pushed.GravityScale = 0f;
        var pusher = pushed.GameObject.AddComponent<Pusher>();
        pusher.Force = new Vector2(4f, 0f);

        kicked.AddForce(new Vector2(3f, 0f), ForceMode2D.Impulse);
        // Read before any frame runs: an impulse of 3 on a mass of 2 gives 1.5 immediately.
        Assert.Equal(1.5f, kicked.Velocity.X, 4);

        engine.RunFrames(50);
        Assert.Equal(1.5f, kicked.Velocity.X, 3);
        Assert.Equal(1.5f, kicked.Position.X, 3);
        // A force of 4 on a mass of 2 accelerates by 2 per second, and 50 steps make one second.
        Assert.Equal(2f, pushed.Velocity.X, 3);
        Assert.Equal(0f, pushed.Velocity.Y, 4);
    }

    [Fact]
    public void Rotation_is_reported_in_degrees_without_wrapping()
    {
        using var engine = PhysicsScene.Create();
        var rb = PhysicsScene.Box("Spinner", Vector2.Zero, Vector2.One);
        rb.GravityScale = 0f;
        rb.AngularDrag = 0f;
        rb.AngularVelocity = 360f;

        engine.RunFrames(100);

        // Two seconds at 360 degrees a second; an angle wrapped to one turn would read 0 here.
        Assert.Equal(720f, rb.Rotation, 1);
        Assert.Equal(720f, rb.Transform.Angle, 1);
        Assert.Equal(360f, rb.AngularVelocity, 2);
    }

    [Fact]
    public void Frozen_rotation_ignores_off_centre_blows_and_MoveRotation_turns_through_the_engine()
    {
        using var engine = PhysicsScene.Create();
        var rb = PhysicsScene.Box("Block", Vector2.Zero, new Vector2(2, 1));
        rb.GravityScale = 0f;
        rb.FreezeRotation = true;

        // Strikes the right edge of the two-wide box, one unit from its centre, so an unfrozen
        // body would start to spin.
        rb.AddForceAtPosition(new Vector2(0, 5), new Vector2(1, 0), ForceMode2D.Impulse);
        engine.RunFrames(10);
        Assert.Equal(0f, rb.Rotation, 4);

        rb.FreezeRotation = false;
        // Freezing rotation did not stop the blow from pushing the block, so its linear speed is
        // cleared before the turn is tested.
        rb.Velocity = Vector2.Zero;
        rb.MoveRotation(30f);
        engine.RunFrames(1);
        Assert.Equal(30f, rb.Rotation, 2);
        Assert.Equal(30f, rb.Transform.Angle, 2);
        // The turn is done within a single step and must not leave the body spinning.
        Assert.Equal(0f, rb.AngularVelocity, 3);
    }

    [Fact]
    public void A_transform_moved_by_code_teleports_its_body_before_the_next_step()
    {
        using var engine = PhysicsScene.Create();
        var rb = PhysicsScene.Box("Crate", new Vector2(0, 10), Vector2.One);
        engine.RunFrames(10);
        // Ten steps of falling give about -1.96, a speed the teleport has to preserve.
        var velocity = rb.Velocity;

        rb.Transform.Position = new Vector3(20, 30, 4);
        rb.Transform.Angle = 45f;
        engine.RunFrames(1);

        Assert.Equal(20f, rb.Position.X, 4);
        // One more step of gravity makes the speed about -2.158, and moving by it for 0.02 s gives
        // y ≈ 29.957. Had the speed been reset, y would be about 29.996.
        Assert.Equal(30f + (velocity.Y - 9.81f * PhysicsScene.Step) * PhysicsScene.Step, rb.Position.Y, 4);
        Assert.Equal(45f, rb.Rotation, 3);
        // The body is two-dimensional, so depth belongs to the transform and must survive the
        // write-back from physics.
        Assert.Equal(4f, rb.Transform.Position.Z);
    }

    [Fact]
    public void A_child_object_can_own_a_dynamic_body_that_moves_on_its_own()
    {
        using var engine = PhysicsScene.Create();
        var carrier = PhysicsScene.Box("Carrier", new Vector2(0, 20), new Vector2(4, 1), RigidbodyType2D.Kinematic);
        carrier.Velocity = new Vector2(1f, 0f);
        var rider = PhysicsScene.Box("Rider", new Vector2(0, 25), Vector2.One, parent: carrier.Transform);
        rider.GameObject.Layer = 3;
        // The rider falls from 25 to about 20, right into the carrier, which by then spans x from
        // -1 to 3; a collision would spoil the free fall.
        Physics2D.IgnoreLayerCollision(0, 3);

        engine.RunFrames(50);

        Assert.Equal(1f, carrier.Transform.Position.X, 3);
        Assert.Equal(20f, carrier.Transform.Position.Y, 4);
        Assert.Equal(0f, rider.Transform.Position.X, 3);
        Assert.Equal(25f - Fallen(50, 1f), rider.Transform.Position.Y, 3);
        // The carrier has moved to (1, 20) while the rider stayed at x = 0, so the local position
        // must come out near (-1, -0.003, 0).
        Assert.Equal(new Vector3(-1f, 5f - Fallen(50, 1f), 0f), rider.Transform.LocalPosition, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Bodies_are_made_with_their_object_and_freed_with_it()
    {
        using var engine = PhysicsScene.Create();
        var rb = PhysicsScene.Box("Crate", new Vector2(0, 10), Vector2.One);
        var world = engine.Physics.Worlds.Single();
        Assert.Equal(1, world.BodyCount);
        Assert.Equal(1, world.ColliderCount);

        rb.GameObject.SetActive(false);
        engine.RunFrames(10);
        // Ten frames of gravity pass without effect while the object is off.
        Assert.Equal(10f, rb.Transform.Position.Y, 4);
        Assert.False(rb.IsAwake);

        rb.GameObject.SetActive(true);
        engine.RunFrames(10);
        Assert.True(rb.Transform.Position.Y < 10f);

        EngineObject.Destroy(rb.GameObject);
        engine.RunFrames(1);
        Assert.Equal(0, world.BodyCount);
        Assert.Equal(0, world.ColliderCount);
        // The library body left over is the world's own ground body, which BodyCount does not
        // include.
        Assert.Equal(1, world.LibraryBodyCount);
    }

    [Fact]
    public void Reloading_a_scene_frees_its_world_and_makes_a_new_one_on_a_new_library_world()
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.Ground();
        var old = PhysicsScene.Box("Crate", new Vector2(0, 0.5f), Vector2.One);
        engine.RunFrames(5);
        var first = engine.Physics.Worlds.Single();

        engine.Scenes.LoadNow(0);
        Assert.True(first.IsDisposed);
        // Loading alone makes no world; the next one appears once the new scene has shapes and
        // frames have run.
        Assert.Empty(engine.Physics.Worlds);

        PhysicsScene.Ground();
        var rb = PhysicsScene.Box("Crate", new Vector2(3, 0.5f), Vector2.One);
        var log = rb.GameObject.AddComponent<ContactRecorder>();
        engine.RunFrames(5);
        var second = engine.Physics.Worlds.Single();
        Assert.NotSame(first, second);

        // Never the emptied one: what the library empties still points at the old scene's fixtures and bodies.
        Assert.NotSame(first.Aether, second.Aether);
        Assert.Empty(first.Aether.BodyList);

        // Only this scene's shapes are in it: its ground body, the static ground's and the crate's.
        Assert.Equal(3, second.LibraryBodyCount);
        // Passes whether the old crate has let go of its body or still holds one that belongs to
        // no world.
        Assert.Null(old.Body?.World);
        // The crate starts resting on the ground, so a single enter shows that the new world
        // reports contacts, and reports this one once.
        Assert.Equal(1, log.Enters);
        Assert.Equal(0.5f, rb.Position.Y, 1);
    }

    [Fact]
    public void A_body_kept_across_scene_loads_moves_to_the_persistent_world_and_keeps_simulating()
    {
        using var engine = PhysicsScene.Create();
        var keeper = PhysicsScene.Box("Keeper", new Vector2(0, 10), Vector2.One);
        keeper.GravityScale = 0f;
        keeper.Velocity = new Vector2(1f, 0f);
        EngineObject.DontDestroyOnLoad(keeper.GameObject);
        engine.RunFrames(2);
        var persistent = engine.Physics.Worlds.Single(w => w.Scene == engine.Scenes.Persistent);
        Assert.Equal(1, persistent.BodyCount);

        engine.Scenes.LoadNow(0);
        engine.RunFrames(48);

        // 2 frames before the load and 48 after make one second at speed 1, so a step lost or
        // repeated by the load would show.
        Assert.Equal(1f, keeper.Position.X, 2);
        Assert.Equal(1f, keeper.Transform.Position.X, 2);
        Assert.Same(persistent, Assert.Single(engine.Physics.Worlds));
    }

    /// <summary>
    /// Applies its force again in every fixed step, as a lasting push needs. Requires a Rigidbody2D
    /// on the same object.
    /// </summary>
    private sealed class Pusher : Behaviour
    {
        public Vector2 Force;

        protected internal override void FixedUpdate() => GetComponent<Rigidbody2D>()!.AddForce(Force);
    }
}

/// <summary>
/// Treats vectors as equal when the distance between them is within the tolerance, so the error is
/// judged over all three axes together.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    /// <summary>
    /// Equal values must share a hash code, and nearness within a tolerance can chain from one
    /// vector to the next, so a constant is what keeps that rule.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
