/*
 * Builds the shared fight layout directly in Aether and steps it, as the baseline the engine's
 * time is divided by. The constructor creates the arena, then both mechs, and sets the sweep rule
 * last, when all bodies exist. Run pushes the drives and steps the world, using the lists
 * BuildMech filled. Masses, anchors, motors and filters here mirror what PhysicsBenchEngine sets
 * through components, so a change to one build needs its counterpart in the other.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using static Boltyard.Bench.PhysicsBenchLayout;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Boltyard.Bench;

/// <summary>The bench's fight in the bare physics library: bodies, fixtures and joints made by hand, stepped directly.</summary>
internal sealed class PhysicsBenchBare
{
    private readonly World _world = new(new AVector2(0f, -9.81f));
    private readonly List<(Body Drive, int Facing)> _drives = [];
    private readonly List<Body> _cores = [];
    /// <summary>
    /// Not readonly, because World.Step takes it by reference.
    /// </summary>
    private SolverIterations _iterations;

    public PhysicsBenchBare(int velocityIterations, int positionIterations)
    {
        _iterations = new SolverIterations
        {
            VelocityIterations = velocityIterations,
            PositionIterations = positionIterations,
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
            AutoClearForces = true,
        };
        foreach (var (center, size) in Arena)
        {
            var wall = _world.CreateBody(center.ToAether(), 0f, BodyType.Static);
            AddBox(wall, NVector2.Zero, size, 0f, 0);
        }

        foreach (var (x, facing, layer) in Mechs)
        {
            BuildMech(x, facing, layer);
        }

        // The engine's rule, so both sides step the same bodies: only bullets are swept continuously.
        foreach (var body in _world.BodyList)
        {
            body.IgnoreCCD = !body.IsBullet;
        }
    }

    /// <summary>
    /// Three arena boxes and two mechs of 8 bodies make 19; the joints come to 2 x 6 = 12.
    /// </summary>
    public int BodyCount => _world.BodyList.Count;

    public int JointCount => _world.JointList.Count;

    public NVector2 CorePosition(int mech) => _cores[mech].Position.ToNumerics();

    public void Run(int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            foreach (var (drive, facing) in _drives)
            {
                // One impulse per drive before each step, matching the engine side, where the push
                // is also applied once per physics step.
                drive.ApplyLinearImpulse(new AVector2(facing * PushImpulse, 0f));
            }

            _world.Step(Step, ref _iterations);
        }
    }

    private void BuildMech(float x, int facing, int layer)
    {
        var origin = new NVector2(x, CoreY);
        var core = _world.CreateBody(origin.ToAether(), 0f, BodyType.Dynamic);
        // The core never gets a fixture to derive mass from, so its mass and inertia are set by
        // hand.
        core.Mass = CoreMass;
        core.Inertia = CoreInertia;
        _cores.Add(core);
        Body? drive = null;
        foreach (var (name, slot, size, mass) in Welded)
        {
            // Mirrors the slot for a mech facing left: the shield at x = -1.25 moves to 1.25,
            // which is again behind it.
            var s = slot with { X = slot.X * facing };
            var part = _world.CreateBody((origin + s).ToAether(), 0f, BodyType.Dynamic);
            // The library derives mass from density times area, so the wanted mass is divided by
            // the area: the chassis gets 20 / (2.2 x 1), about 9.09.
            AddBox(part, NVector2.Zero, size, mass / (size.X * size.Y), layer);
            // The anchors are the slot on the core and the part's own centre. They coincide from
            // the start because the part was created at origin + s.
            _world.Add(new WeldJoint(core, part, s.ToAether(), AVector2.Zero) { ReferenceAngle = 0f });
            if (name == "Drive")
            {
                drive = part;
            }
        }

        foreach (var wx in WheelX)
        {
            var at = origin + new NVector2(wx * facing, WheelY);
            var wheel = _world.CreateBody(at.ToAether(), 0f, BodyType.Dynamic);
            var fixture = new Fixture(new CircleShape(WheelRadius, WheelMass / (MathF.PI * WheelRadius * WheelRadius))) { Friction = 0.4f };
            wheel.Add(fixture);
            Filter(fixture, layer);
            // Anchor A is relative to the drive, which sits 0.6 below the core, so the wheel's
            // height under the core becomes -0.85 + 0.6 = -0.25. The axis (0, 1) lets the wheel
            // spring vertically. Motor speed is converted from degrees to radians per second, 300
            // becoming about 5.24, and its sign follows the facing.
            var joint = new WheelJoint(drive!, wheel, AVector2.Zero, new AVector2(0f, 1f))
            {
                LocalAnchorA = new AVector2(wx * facing, WheelY + 0.6f),
                LocalAnchorB = AVector2.Zero,
                MotorEnabled = true,
                MotorSpeed = -facing * WheelSpeed * MathF.PI / 180f,
                MaxMotorTorque = WheelTorque,
                Frequency = 2f,
                DampingRatio = 0.7f,
            };
            _world.Add(joint);
        }

        var pivot = origin + ArmPivot with { X = ArmPivot.X * facing };
        // The arm's centre lies half its length ahead of the pivot. For the left mech the pivot is
        // at x = -4 + 1.1 = -2.9 and the centre at -2.3.
        var armCenter = pivot + new NVector2(facing * ArmSize.X / 2f, 0f);
        var arm = _world.CreateBody(armCenter.ToAether(), 0f, BodyType.Dynamic);
        AddBox(arm, NVector2.Zero, ArmSize, ArmMass / (ArmSize.X * ArmSize.Y), layer);
        var hinge = new RevoluteJoint(core, arm, (pivot - origin).ToAether(), new AVector2(-facing * ArmSize.X / 2f, 0f))
        {
            ReferenceAngle = 0f,
            MotorEnabled = true,
            MotorSpeed = -facing * ArmSpeed * MathF.PI / 180f,
            MaxMotorTorque = ArmTorque,
        };
        // The range is symmetric, so it needs no mirroring for the second mech.
        hinge.SetLimits(-60f * MathF.PI / 180f, 60f * MathF.PI / 180f);
        hinge.LimitEnabled = true;
        _world.Add(hinge);

        // Lies 2.5 behind the mech, raised by half its height so that it rests on the ground,
        // whose top is at y = 0. Layer 0 lets it collide with both mechs.
        var dropped = _world.CreateBody(new AVector2(x - facing * 2.5f, DroppedSize.Y / 2f), 0f, BodyType.Dynamic);
        AddBox(dropped, NVector2.Zero, DroppedSize, DroppedMass / (DroppedSize.X * DroppedSize.Y), 0);
        _drives.Add((drive!, facing));
    }

    private static void AddBox(Body body, NVector2 center, NVector2 size, float density, int layer)
    {
        // The corners are listed counter-clockwise from the lower left, around a centre given in
        // body coordinates.
        var h = size / 2f;
        var vertices = new Vertices(4)
        {
            (center + new NVector2(-h.X, -h.Y)).ToAether(),
            (center + new NVector2(h.X, -h.Y)).ToAether(),
            (center + new NVector2(h.X, h.Y)).ToAether(),
            (center + new NVector2(-h.X, h.Y)).ToAether(),
        };
        var fixture = new Fixture(new PolygonShape(vertices, density)) { Friction = 0.4f };
        body.Add(fixture);
        Filter(fixture, layer);
    }

    /// <summary>A mech's own parts pass through each other, as the engine scene's layer matrix says.</summary>
    private static void Filter(Fixture fixture, int layer)
    {
        // A layer becomes one category bit, 8 giving 256, and a mech's mask clears just that bit.
        // Layers 8 and 9 therefore still hit each other as well as the arena on layer 0.
        fixture.CollisionCategories = (Category)(1 << layer);
        fixture.CollidesWith = layer == 0 ? Category.All : (Category)~(1 << layer);
    }
}

/// <summary>
/// Copies vectors between the library's type and System.Numerics, which the shared layout uses.
/// </summary>
internal static class BenchVectors
{
    public static AVector2 ToAether(this NVector2 v) => new(v.X, v.Y);

    public static NVector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);
}
