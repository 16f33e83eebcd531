/*
 * Checks wheel, hinge and fixed joints by building bodies, joining them, running the engine and
 * comparing poses and speeds with worked values. The hinge tests share Arm, which pins a bar to a
 * world point, and AssertPinned, which checks that its end stayed there. The weld tests compare a
 * part's pose with its slot on the core, at rest, under blows and after release. Angles are in
 * degrees, positive anticlockwise, and 50 frames make one second.
 */
using System.Numerics;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Tests.Physics;

public class JointTests
{
    [Theory]
    [InlineData(720f, 1)]
    [InlineData(-720f, -1)]
    public void A_cart_on_motorised_wheel_joints_drives_the_way_the_motor_speed_says(float motorSpeed, int direction)
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.Ground(width: 200f);
        var chassis = PhysicsScene.Box("Chassis", new Vector2(0, 1f), new Vector2(2f, 0.4f), mass: 5f);
        var joints = new List<WheelJoint2D>();
        foreach (var x in new[] { -0.8f, 0.8f })
        {
            var wheel = PhysicsScene.Ball($"Wheel{x}", new Vector2(x, 0.5f), 0.4f);
            var joint = chassis.GameObject.AddComponent<WheelJoint2D>();
            joint.ConnectedBody = wheel;
            // The anchor is in the chassis's space: from its centre at y = 1, an offset of -0.5
            // meets the wheel's centre at y = 0.5.
            joint.Anchor = new Vector2(x, -0.5f);
            joint.UseMotor = true;
            joint.Motor = new JointMotor2D(motorSpeed, 200f);
            joints.Add(joint);
        }

        engine.RunFrames(150);

        Assert.All(joints, j => Assert.True(j.IsHolding));
        // 720 degrees a second on a 0.4 m wheel is about 5 m/s, or 15 m in 3 s, so 4 m leaves room
        // for speeding up. Multiplying by direction lets one check serve both signs.
        Assert.True(direction * chassis.Position.X > 4f, $"cart at {chassis.Position.X}");
        Assert.InRange(chassis.Rotation, -10f, 10f);
        foreach (var j in joints)
        {
            var wheel = j.ConnectedBody!;
            // Each wheel must stay under its anchor, whose X offset shrinks with the cosine of the
            // chassis's tilt.
            Assert.Equal(chassis.Position.X + (j.Anchor.X * MathF.Cos(chassis.Rotation * MathF.PI / 180f)), wheel.Position.X, 1);
            Assert.Equal(motorSpeed, j.JointSpeed, 0);
        }
    }

    [Fact]
    public void A_hinge_motor_swings_the_arm_and_a_new_speed_mid_swing_takes_over()
    {
        using var engine = PhysicsScene.Create();
        var (arm, hinge) = Arm(engine);
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor2D(90f, 1000f);

        // One second at 90 degrees a second turns the arm from level to upright.
        engine.RunFrames(50);
        Assert.Equal(90f, hinge.JointAngle, 0);
        Assert.Equal(90f, arm.Rotation, 0);
        Assert.Equal(90f, hinge.JointSpeed, 1);
        AssertPinned(arm);

        var motor = hinge.Motor;
        motor.MotorSpeed = -180f;
        hinge.Motor = motor;
        // One second at -180 takes the arm from 90 to -90.
        engine.RunFrames(50);
        Assert.Equal(-90f, hinge.JointAngle, 0);
        Assert.Equal(-90f, arm.Rotation, 0);
        AssertPinned(arm);
    }

    [Fact]
    public void Hinge_limits_stop_the_motor_and_hold_the_arm_until_they_are_lifted()
    {
        using var engine = PhysicsScene.Create();
        var (arm, hinge) = Arm(engine, gravity: true);
        hinge.UseLimits = true;
        hinge.Limits = new JointAngleLimits2D(-30f, 45f);
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor2D(120f, 1000f);
        // Unlimited, 1.2 s at 120 degrees a second would reach 144, so stopping near 45 is the
        // upper limit's work.
        engine.RunFrames(60);
        Assert.InRange(hinge.JointAngle, 44f, 46f);

        // With the motor off, gravity swings the arm back down onto the lower limit at -30, where
        // it must stay.
        hinge.UseMotor = false;
        engine.RunFrames(100);
        Assert.InRange(hinge.JointAngle, -33f, -29f);

        // Straight down is -90, which the arm can reach only once the limit is gone.
        hinge.UseLimits = false;
        Assert.True(engine.RunUntil(() => hinge.JointAngle < -89f, 100), "a free arm swings down past the vertical");
        AssertPinned(arm);
    }

    [Fact]
    public void A_welded_part_stays_put_and_falls_free_once_its_joint_and_colliders_are_off()
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.Ground(width: 100f);
        var core = PhysicsScene.Box("Core", new Vector2(0, 0.5f), new Vector2(2f, 1f), mass: 10f);
        var part = PhysicsScene.Box("Part", new Vector2(0.5f, 1.5f), new Vector2(0.5f, 1f), mass: 1f, parent: core.Transform);
        var weld = part.GameObject.AddComponent<FixedJoint2D>();
        // This is the part's offset from the core's centre, (0.5, 1.5) - (0, 0.5), so the weld
        // starts with nothing to correct.
        weld.ConnectedAnchor = new Vector2(0.5f, 1f);
        weld.ConnectedBody = core;
        engine.RunFrames(20);
        Assert.True(weld.IsHolding);
        Assert.Equal(new Vector3(0.5f, 1f, 0f), part.Transform.LocalPosition, new Vector3Comparer(1e-3f));

        weld.Enabled = false;
        // The part stands on the core, so its colliders must go too or it would rest there instead
        // of falling.
        foreach (var c in part.GetComponents<Collider2D>())
        {
            c.Enabled = false;
        }

        Assert.False(weld.IsHolding);
        var start = part.Position.Y;
        engine.RunFrames(50);
        // Speed is updated before position in each step, so step n moves g × step² × n. Summed
        // over 1 to 50 that is 9.81 × 0.0004 × 1275, about 5 m.
        Assert.Equal(start - (9.81f * PhysicsScene.Step * PhysicsScene.Step * 50 * 51 / 2f), part.Position.Y, 2);
        Assert.Equal(0.5f, core.Position.Y, 1);

        // The joint takes hold again as soon as it is enabled, without waiting for a frame.
        weld.Enabled = true;
        Assert.True(weld.IsHolding);
    }

    [Fact]
    public void A_weld_holds_its_part_rigidly_under_repeated_fight_blows()
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.Ground(width: 400f);
        var rig = WeldRig.Build();
        var worst = rig.Hammer(engine, seconds: 6f);

        // A rigid weld: no visible sag or wobble (1 cm, half a degree) however hard the mech is hit.
        Assert.True(worst.Distance < 0.01f, $"welded part drifted {worst.Distance:0.0000} m from its slot");
        Assert.True(worst.Angle < 0.5f, $"welded part turned {worst.Angle:0.000} degrees on its slot");
        // Guards the two checks above: a rig that was barely moved would pass them without proving
        // anything.
        Assert.True(worst.PeakSpeed > 10f, $"the blows should throw the mech about (peak {worst.PeakSpeed:0.0} m/s)");
    }

    [Fact]
    public void A_blow_on_a_welded_part_moves_the_whole_mech_with_its_momentum()
    {
        using var engine = PhysicsScene.Create();
        Physics2D.Gravity = Vector2.Zero;
        var core = PhysicsScene.Box("Core", Vector2.Zero, new Vector2(2f, 1f), mass: 8f);
        var part = PhysicsScene.Box("Part", new Vector2(0f, 1f), new Vector2(0.5f, 1f), mass: 2f, parent: core.Transform);
        var weld = part.GameObject.AddComponent<FixedJoint2D>();
        weld.ConnectedBody = core;
        weld.AutoConfigureConnectedAnchor = true;
        // The anchor is worked out from the current poses as soon as it is read, before any frame
        // has run.
        Assert.Equal(new Vector2(0f, 1f), weld.ConnectedAnchor);

        part.AddForce(new Vector2(50f, 0f), ForceMode2D.Impulse);
        engine.RunFrames(30);

        // The turning pair's two velocities differ, so only the summed momentum can be compared
        // with the impulse of 50.
        var momentum = core.Velocity * core.Mass + part.Velocity * part.Mass;
        Assert.Equal(50f, momentum.X, 1);
        Assert.Equal(0f, momentum.Y, 1);
        Assert.Equal(core.AngularVelocity, part.AngularVelocity, 3);
        // The push acts at y = 1, while the common centre of mass is at (8 × 0 + 2 × 1) / 10 =
        // 0.2.
        Assert.True(core.AngularVelocity < -1f, "a blow above the centre of mass turns the mech clockwise");
        Assert.Equal(new Vector3(0f, 1f, 0f), part.Transform.LocalPosition, new Vector3Comparer(1e-4f));
    }

    internal static void AssertPinned(Rigidbody2D arm)
    {
        // The arm's left end is 1 m from its centre in local space, and must stay within 1 cm of
        // the pin however the arm has turned.
        var pin = arm.Transform.TransformPoint(new Vector3(-1f, 0f, 0f));
        Assert.True(Vector2.Distance(new Vector2(pin.X, pin.Y), new Vector2(0, 5)) < 0.01f, $"arm end at {pin}");
    }

    /// <summary>A 2 m arm pinned at its left end to a fixed point of the world at (0, 5).</summary>
    private static (Rigidbody2D Arm, HingeJoint2D Hinge) Arm(Loop.Engine engine, bool gravity = false)
    {
        _ = engine;
        var arm = PhysicsScene.Box("Arm", new Vector2(1, 5), new Vector2(2f, 0.2f));
        // Without gravity the motor alone decides the angle, so the tests can expect exact values.
        arm.GravityScale = gravity ? 1f : 0f;
        var hinge = arm.GameObject.AddComponent<HingeJoint2D>();
        hinge.Anchor = new Vector2(-1f, 0f);
        // No connected body is set, so this anchor is in world space. It matches the arm's left
        // end, 1 m left of its centre at (1, 5).
        hinge.ConnectedAnchor = new Vector2(0f, 5f);
        return (arm, hinge);
    }
}
