/*
 * Runs small scenes of balls, ground and trigger zones and checks the enter, stay and exit
 * callbacks that contacts produce. ContactRecorder components are added before the engine runs,
 * and their counts, step numbers and last partner are read afterwards. The tests cover solid
 * touches, triggers, child colliders and layer filters, and then changes made while bodies touch:
 * moving, disabling, destroying, or altering the scene from inside a callback. One frame advances
 * one physics step of 0.02 s.
 */
using System.Numerics;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_touch_enters_once_stays_every_step_and_exits_once()
    {
        using var engine = PhysicsScene.Create();
        var ground = PhysicsScene.Ground();
        var groundLog = ground.GameObject.AddComponent<ContactRecorder>();
        var ball = PhysicsScene.Ball("Ball", new Vector2(0, 2), 0.5f);
        var log = ball.GameObject.AddComponent<ContactRecorder>();

        // The ball falls 1.5 m to its resting height in about 0.55 s, or 28 steps, so most of the
        // 80 frames are spent in contact.
        engine.RunFrames(80);
        Assert.Equal(1, log.Enters);
        Assert.Equal(0, log.Exits);
        var entered = log.FirstStep("enter");
        // The step that enters does not also count as a stay: an enter at step 28 of 80 gives 52
        // stays.
        Assert.Equal(log.Steps - entered, log.Stays);
        Assert.Equal(0.5f, ball.Position.Y, 1);

        // Writing the transform teleports the ball off the ground, so the contact has to end
        // without any bounce.
        ball.Transform.Position = new Vector3(0, 10, 0);
        engine.RunFrames(3);
        Assert.Equal(1, log.Enters);
        Assert.Equal(1, log.Exits);
        // Neither the enter step nor the exit step reports a stay, hence the extra 1: enter at 28
        // and exit at 81 leave 52.
        Assert.Equal(log.FirstStep("exit") - entered - 1, log.Stays);
        Assert.Equal(log.Enters, groundLog.Enters);
        Assert.Equal(log.Stays, groundLog.Stays);
        Assert.Equal(log.Exits, groundLog.Exits);
        Assert.Same(ground, log.LastOther);
        Assert.Equal(ball.GetComponent<Collider2D>(), groundLog.LastOther);
    }

    [Fact]
    public void An_enter_describes_the_other_side_the_contact_points_and_the_impact_speed()
    {
        using var engine = PhysicsScene.Create();
        var ground = PhysicsScene.Ground();
        var groundLog = ground.GameObject.AddComponent<ContactRecorder>();
        var ball = PhysicsScene.Ball("Ball", new Vector2(2, 3), 0.5f);
        var log = ball.GameObject.AddComponent<ContactRecorder>();

        // The run ends at the first enter; 200 frames is only the upper bound on the wait.
        engine.RunUntil(() => log.Enters > 0, 200);

        Assert.Same(ground, log.LastOther);
        // The ground has a collider but no rigidbody, so the ball is given a null body while the
        // ground is given the ball's.
        Assert.Null(log.LastOtherBody);
        Assert.Same(ball, groundLog.LastOtherBody);
        var contact = Assert.Single(log.EnterContacts);
        Assert.Equal(2f, contact.Point.X, 2);
        Assert.Equal(0f, contact.Point.Y, 1);
        // The normal points towards the object that receives the callback: up for the ball, down
        // for the ground.
        Assert.Equal(Vector2.UnitY, contact.Normal);
        Assert.Equal(-Vector2.UnitY, Assert.Single(groundLog.EnterContacts).Normal);

        // Dropped 2.5 m: about sqrt(2 g h) ≈ 7 m/s downward when it met the ground.
        Assert.InRange(log.EnterRelativeVelocity.Y, 6.5f, 7.2f);
        // Relative velocity is the other side's minus the receiver's own. The ball falling at -7
        // sees 0 - (-7) = 7, and the ground sees -7.
        Assert.InRange(-groundLog.EnterRelativeVelocity.Y, 6.5f, 7.2f);
    }

    [Fact]
    public void A_trigger_reports_enter_stay_every_step_and_exit_without_stopping_anything()
    {
        using var engine = PhysicsScene.Create();
        var zone = new GameObject("Zone");
        zone.Transform.Position = new Vector3(0, 5, 0);
        var box = zone.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(4, 2);
        box.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var ball = PhysicsScene.Ball("Ball", new Vector2(0, 8), 0.25f);
        var log = ball.GameObject.AddComponent<ContactRecorder>();

        // The zone spans y = 4 to 6, so the ball of radius 0.25 overlaps it from about y = 6.25
        // down to 3.75, roughly 17 steps, and is far below it after 90 frames.
        engine.RunFrames(90);

        Assert.True(ball.Position.Y < 0f);
        foreach (var r in new[] { log, zoneLog })
        {
            Assert.Equal(1, r.TriggerEnters);
            Assert.Equal(1, r.TriggerExits);
            Assert.Equal(r.FirstStep("trigger-exit") - r.FirstStep("trigger-enter") - 1, r.TriggerStays);
            Assert.True(r.TriggerStays > 3);
            // A trigger overlap must not show up as a collision as well.
            Assert.Equal(0, r.Enters);
        }

        Assert.Same(box, log.LastOther);
    }

    [Fact]
    public void A_static_trigger_moved_onto_a_sleeping_body_still_reports_it()
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.Ground();
        var ball = PhysicsScene.Ball("Ball", new Vector2(0, 0.5f), 0.5f);
        var log = ball.GameObject.AddComponent<ContactRecorder>();
        var field = new GameObject("Field");
        field.Transform.Position = new Vector3(-8, 1, 0);
        var box = field.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1, 2);
        box.IsTrigger = true;
        // The ball starts at rest on the ground and falls asleep while the field is still 8 m
        // away. The check below matters, since an awake ball would not exercise the case.
        engine.RunFrames(60);
        Assert.False(ball.IsAwake);

        // Only the static trigger moves here; nothing touches the ball's own body or transform.
        field.Transform.Position = new Vector3(0, 1, 0);
        engine.RunFrames(2);

        Assert.Equal(1, log.TriggerEnters);
        Assert.Same(box, log.LastOther);
    }

    [Fact]
    public void Switching_a_collider_off_or_destroying_its_object_ends_the_contact_with_an_exit()
    {
        using var engine = PhysicsScene.Create();
        var ground = PhysicsScene.Ground();
        var groundLog = ground.GameObject.AddComponent<ContactRecorder>();
        var left = PhysicsScene.Ball("Left", new Vector2(-3, 0.6f), 0.5f);
        var right = PhysicsScene.Ball("Right", new Vector2(3, 0.6f), 0.5f);
        var leftLog = left.GameObject.AddComponent<ContactRecorder>();
        engine.RunFrames(20);
        Assert.Equal(2, groundLog.Enters);

        // The change is made between frames, and the exit is delivered in the next step. After 20
        // frames that is step 21, which the event text below spells out.
        left.GetComponent<Collider2D>()!.Enabled = false;
        engine.RunFrames(1);
        Assert.Equal(1, leftLog.Exits);
        Assert.Equal(1, groundLog.Exits);
        Assert.Equal("exit@21:Left", groundLog.Events.Single(e => e.StartsWith("exit", StringComparison.Ordinal)));

        EngineObject.Destroy(right.GameObject);
        engine.RunFrames(2);
        Assert.Equal(2, groundLog.Exits);
        // The left pair ended with its collider and the right one with its object, so no touching
        // pair may linger in the world.
        Assert.Equal(0, engine.Physics.Worlds.Single().TouchingPairCount);

        // Disabling the collider leaves the rigidbody running: 33 steps of free fall since then
        // take the ball about 2.2 m down from 0.5.
        engine.RunFrames(30);
        Assert.True(left.Position.Y < -1f, "a ball without its collider falls through the ground");
    }

    [Fact]
    public void Callbacks_reach_the_colliders_object_and_its_bodys_object()
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.Ground();
        var mech = new GameObject("Mech");
        mech.Transform.Position = new Vector3(0, 2, 0);
        var rb = mech.AddComponent<Rigidbody2D>();
        var bodyLog = mech.AddComponent<ContactRecorder>();
        var foot = new GameObject("Foot", mech.Transform);
        foot.Transform.LocalPosition = new Vector3(0, -1, 0);
        // The foot has no rigidbody of its own, so its collider belongs to the body on the parent.
        // One touch must therefore be reported to both objects, once each.
        foot.AddComponent<CircleCollider2D>().Radius = 0.25f;
        var footLog = foot.AddComponent<ContactRecorder>();

        engine.RunFrames(60);

        Assert.Equal(1, bodyLog.Enters);
        Assert.Equal(1, footLog.Enters);
        Assert.Same(rb, foot.GetComponent<Collider2D>()!.AttachedRigidbody);
        // At rest the foot's centre is one radius, 0.25 m, above the ground.
        Assert.InRange(foot.Transform.Position.Y, 0.24f, 0.27f);
    }

    [Fact]
    public void Layers_set_not_to_collide_pass_through_each_other()
    {
        using var engine = PhysicsScene.Create();
        var ground = PhysicsScene.Ground();
        ground.GameObject.Layer = 9;
        var ghost = PhysicsScene.Ball("Ghost", new Vector2(-2, 1), 0.5f);
        ghost.GameObject.Layer = 8;
        var ghostLog = ghost.GameObject.AddComponent<ContactRecorder>();
        var solid = PhysicsScene.Ball("Solid", new Vector2(2, 1), 0.5f);
        solid.GameObject.Layer = 10;
        Physics2D.IgnoreLayerCollision(8, 9);
        // Asked with the layers swapped, because an ignored pair holds in either order.
        Assert.True(Physics2D.GetIgnoreLayerCollision(9, 8));

        engine.RunFrames(60);

        // Free fall from y = 1 for 1.2 s ends near -6; the solid ball, on a layer that is not
        // ignored, stops on the same ground.
        Assert.True(ghost.Position.Y < -5f);
        Assert.Equal(0.5f, solid.Position.Y, 1);
        Assert.Empty(ghostLog.Events);
    }

    [Fact]
    public void A_layer_changed_at_run_time_takes_effect_at_the_next_step()
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.Ground().GameObject.Layer = 9;
        Physics2D.IgnoreLayerCollision(8, 9);
        var ball = PhysicsScene.Ball("Ball", new Vector2(0, 0.6f), 0.5f);
        engine.RunFrames(20);
        Assert.Equal(0.5f, ball.Position.Y, 1);

        // The ball is already resting on the ground, so the new layer has to break an existing
        // contact, not just prevent a new one.
        ball.GameObject.Layer = 8;
        engine.RunFrames(30);
        Assert.True(ball.Position.Y < -1f);
    }

    [Fact]
    public void A_child_collider_turned_every_step_keeps_one_continuous_overlap()
    {
        using var engine = PhysicsScene.Create();
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(1.5f, 0, 0);
        target.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 3f);
        var drill = new GameObject("Drill");
        var rb = drill.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        var bit = new GameObject("Bit", drill.Transform);
        // The bit sits at the target's centre and turns in place, so it overlaps at every angle
        // and any exit would come from the engine losing the pair.
        bit.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
        var bitBox = bit.AddComponent<BoxCollider2D>();
        bitBox.Size = new Vector2(0.6f, 0.2f);
        bitBox.IsTrigger = true;
        bit.AddComponent<Spin>();
        var log = drill.AddComponent<ContactRecorder>();

        engine.RunFrames(40);

        Assert.Equal(1, log.TriggerEnters);
        Assert.Equal(0, log.TriggerExits);
        // A stay in every step after the enter shows that the overlap was never interrupted.
        Assert.Equal(log.Steps - log.FirstStep("trigger-enter"), log.TriggerStays);
        // 40 steps of 10 degrees; the local angle is not wrapped at 360.
        Assert.Equal(400f, bit.Transform.LocalAngle, 2);
        // Turning the child must not leave extra shapes behind.
        Assert.Equal(1, bitBox.ShapeCount);

        // The target spans x = 1 to 2, so at x = -3 the bit is clear of it and the single exit is
        // due.
        bit.Transform.LocalPosition = new Vector3(-3f, 0, 0);
        engine.RunFrames(2);
        Assert.Equal(1, log.TriggerExits);
    }

    [Fact]
    public void Structural_changes_made_in_callbacks_wait_until_the_callbacks_are_over()
    {
        using var engine = PhysicsScene.Create();
        using var logs = new LogCapture();
        var ground = PhysicsScene.Ground();
        var ball = PhysicsScene.Ball("Ball", new Vector2(0, 1), 0.5f);
        var log = ball.GameObject.AddComponent<ContactRecorder>();
        Rigidbody2D? spawned = null;
        // The callback disables a collider of the very contact being reported and creates a body,
        // both while the step's callbacks are still being delivered.
        log.OnEnter = c =>
        {
            c.OtherCollider.Enabled = false;
            spawned = PhysicsScene.Ball("Spawned", new Vector2(5, 3), 0.5f);
            spawned.AddForce(new Vector2(3f, 0f), ForceMode2D.Impulse);
        };

        engine.RunFrames(40);

        Assert.Equal(1, log.Enters);
        Assert.Equal(1, log.Exits);
        // The disabled collider ends its contact one step later, not inside the callback that
        // disabled it.
        Assert.Equal(log.FirstStep("enter") + 1, log.FirstStep("exit"));
        Assert.NotNull(spawned);
        Assert.True(spawned!.Position.Y < 3f);
        // The impulse was given before the new body had been through a step, and must not be lost:
        // 3 on a mass of 1 gives 3 m/s.
        Assert.Equal(3f, spawned.Velocity.X, 3);
        Assert.True(ball.Position.Y < 0f, "the ball without its collider falls through the ground");
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// Turns once per physics step, so the angle is an exact count of steps.
        /// </summary>
        protected internal override void FixedUpdate() => Transform.LocalAngle += 10f;
    }
}
