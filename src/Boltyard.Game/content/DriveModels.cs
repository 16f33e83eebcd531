/*
 * Builds the two interchangeable drives, each a root body with a fixed joint plus separate rolling
 * or stepping bodies held by motor joints. Wheels and Legs both start from Root, add their bodies
 * and joints, pass the joints to a drive component and finish with AddSteering. The sign of facing
 * mirrors the layout, turns the motor speed round and decides whether steering is added. A body
 * has to exist before the joint that connects to it is set up.
 */
using System.Numerics;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// The drives: a wheeled axle with two sprung wheels, and a walking hip whose five-legged rotor
/// steps the mech along. Both carry the player's steering input; the opponent's copies drive left.
/// </summary>
internal static class DriveModels
{
    /// <summary>
    /// The axles sit 0.32 below the drive's origin, so on a flat floor the origin rides 0.32 + 0.42
    /// = 0.74 up before the springs give.
    /// </summary>
    public const float WheelRadius = 0.42f;
    /// <summary>
    /// Reach from the rotor's centre to the outer edge of a foot: a foot is centred at 0.78 - 0.1 =
    /// 0.68 and has a radius of 0.1.
    /// </summary>
    public const float LegLength = 0.78f;

    /// <summary>Wheel motor speed the opponent's wheels run at: toward the player, on the left.</summary>
    private const float SelfDriveSpeed = 220f;

    public static GameObject Wheels(ComponentData data, int facing)
    {
        var palette = FightPalette.For(facing);
        var root = Root("Wheels", facing);
        ShapeKit.Body(root, 80f);
        ShapeKit.Box(root, new Vector2(0f, 0f), new Vector2(1.7f, 0.26f), palette.MetalDark, facing, order: 6);
        ShapeKit.Box(root, new Vector2(0f, 0.02f), new Vector2(1.2f, 0.08f), palette.Trim, facing, order: 7, solid: false);
        root.AddComponent<FixedJoint2D>();

        var joints = new List<WheelJoint2D>();
        foreach (var x in new[] { -0.65f, 0.65f })
        {
            var wheel = ShapeKit.Child(root, x < 0 ? "WheelBack" : "WheelFront", new Vector2(x, -0.32f), facing);
            ShapeKit.Body(wheel, 45f);
            // The collider is added by hand to give the tyre its own friction; the circle drawn
            // over it has the same radius but is not solid, so the two must be resized together.
            var tyre = wheel.AddComponent<CircleCollider2D>();
            tyre.Radius = WheelRadius;
            tyre.Friction = 1.2f;
            var look = ShapeKit.Circle(wheel, Vector2.Zero, WheelRadius, palette.Rubber, facing, order: 8, solid: false);
            look.OutlineWidth = 0.06f;
            ShapeKit.Circle(wheel, Vector2.Zero, 0.22f, palette.Metal, facing, order: 9, solid: false);
            ShapeKit.Circle(wheel, Vector2.Zero, 0.08f, palette.Trim, facing, order: 10, solid: false);

            // Spokes show the wheel turning.
            ShapeKit.Line(wheel, [new(-0.3f, 0f), new(0.3f, 0f)], palette.MetalDark, 0.06f, facing, order: 9);
            ShapeKit.Line(wheel, [new(0f, -0.3f), new(0f, 0.3f)], palette.MetalDark, 0.06f, facing, order: 9);

            var joint = root.AddComponent<WheelJoint2D>();
            joint.ConnectedBody = wheel.GetComponent<Rigidbody2D>();
            // This is the same point the wheel was placed at, and the other anchor is the wheel's
            // own centre, so the joint starts with nothing to pull together. Move one and the
            // other must follow.
            joint.Anchor = ShapeKit.Mirror(new Vector2(x, -0.32f), facing);
            joint.ConnectedAnchor = Vector2.Zero;
            joint.Suspension = new JointSuspension2D(0.9f, 14f, 90f);
            // The motor starts at speed 0; the running speed is handed to the drive component
            // below.
            joint.Motor = new JointMotor2D(0f, 4000f);
            joints.Add(joint);
        }

        var drive = root.AddComponent<WheelsComponent>();
        drive._data = data;
        drive._wheels = [.. joints];
        // Facing 1 gives 220 and facing -1 gives -220, so each side's wheels turn toward the
        // other.
        drive._origMotorSpeed = SelfDriveSpeed * facing;
        drive._motorChangeSpeed = 30f;
        drive._maxSpeed = 500f;
        AddSteering(root, facing);
        return root;
    }

    public static GameObject Legs(ComponentData data, int facing)
    {
        var palette = FightPalette.For(facing);
        var root = Root("Legs", facing);
        ShapeKit.Body(root, 80f);
        ShapeKit.Polygon(root, [new(-0.5f, -0.2f), new(0.5f, -0.2f), new(0.42f, 0.15f), new(-0.42f, 0.15f)], palette.MetalDark, facing, order: 6);
        root.AddComponent<FixedJoint2D>();

        // The rotor has a body of its own so that it can turn against the hip; the hinge below
        // joins the two at this same point.
        var rotor = ShapeKit.Child(root, "Rotor", new Vector2(0f, -0.3f), facing);
        ShapeKit.Body(rotor, 60f);
        for (var i = 0; i < 5; i++)
        {
            // Legs stand 72 degrees apart from straight up: 90, 162, 234, 306 and 378, which is
            // 18. The layout is symmetric about the vertical, with the legs at 234 and 306
            // pointing down as a pair to stand on.
            var a = (90f + (72f * i)) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The bar ends at 0.70, inside the foot circle that spans 0.58 to 0.78, so the round
            // foot and its friction meet the floor first.
            ShapeKit.Polygon(rotor, ShapeKit.Bar(dir * 0.1f, dir * (LegLength - 0.08f), 0.16f), palette.Metal, facing, order: 8);
            var foot = rotor.AddComponent<CircleCollider2D>();
            foot.Radius = 0.1f;
            foot.Offset = ShapeKit.Mirror(dir * (LegLength - 0.1f), facing);
            foot.Friction = 1.1f;
            ShapeKit.Circle(rotor, dir * (LegLength - 0.1f), 0.11f, palette.Rubber, facing, order: 9, solid: false);
        }

        ShapeKit.Circle(rotor, Vector2.Zero, 0.2f, palette.Body, facing, order: 10, solid: false);
        ShapeKit.Circle(rotor, Vector2.Zero, 0.08f, palette.Trim, facing, order: 11, solid: false);

        var hinge = root.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = rotor.GetComponent<Rigidbody2D>();
        hinge.Anchor = ShapeKit.Mirror(new Vector2(0f, -0.3f), facing);
        hinge.ConnectedAnchor = Vector2.Zero;
        // Unlike the wheels, the hinge holds its signed speed from the start, 220 or -220.
        hinge.Motor = new JointMotor2D(SelfDriveSpeed * facing, 12000f);

        var drive = root.AddComponent<LegsComponent>();
        drive._data = data;
        drive._legsMotor = hinge;
        drive._motorChangeSpeed = 30f;
        drive._maxSpeed = 500f;
        AddSteering(root, facing);
        return root;
    }

    /// <summary>Only the player's side reads the swipes: one reader, so each step raises the movement hooks once.</summary>
    private static void AddSteering(GameObject root, int facing)
    {
        if (facing > 0)
        {
            root.AddComponent<MovementInput>();
        }
    }

    private static GameObject Root(string name, int facing)
    {
        var root = GameObject.CreateTemplate(name);
        root.Layer = FightLayers.ForFacing(facing);
        root.Tag = Game.MechaTag;
        return root;
    }
}
