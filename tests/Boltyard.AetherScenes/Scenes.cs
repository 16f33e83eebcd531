/*
 * Maps scene names to builders that fill a given World from constants. SceneRunner picks a builder
 * by name, runs it once and calls the driver it returned, if not null, with the step index before
 * each world step. It counts the bodies right after the builder returns and sizes its record by
 * that, so a driver may change motors and body state but must not add or remove bodies.
 */
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Boltyard.AetherScenes;

/// <summary>
/// Scenes that reach every part of the library the patch touches: the island solver with many joints
/// of each kind the game uses, the breaking check of joints that cannot and can break, contacts at
/// rest and in piles, and the continuous collision of bullets. Each builder may return a driver that
/// acts before every step.
/// </summary>
public static class Scenes
{
    /// <summary>
    /// The keys are the names SceneRunner hands out and looks up; an unknown one throws.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<World, Action<int>?>> All =
        new Dictionary<string, Func<World, Action<int>?>>
        {
            ["pyramid of 20 boxes"] = Pyramid,
            ["chain of 30 revolute links"] = Chain,
            ["car on wheel joints"] = Car,
            ["welded compounds"] = WeldedCompounds,
            ["bullets with continuous collision"] = Bullets,
            ["resting stack"] = RestingStack,
        };

    private static Action<int>? Pyramid(World world)
    {
        Ground(world, 40f);
        const float size = 1f;
        var row = 0;
        // Rows of 6, 5, 4, 3 and 2 boxes make the 20 of the scene's name.
        for (var count = 6; count >= 2; count--, row++)
        {
            for (var i = 0; i < count; i++)
            {
                // Centres the row on x = 0 with gaps of 0.02: six boxes run from -2.55 to 2.55,
                // and the five above start at -2.04, half a pitch further in, so each rests on
                // two.
                var x = (i - (count - 1) / 2f) * (size + 0.02f);
                Box(world, new AVector2(x, size / 2f + row * size), size, size, 1f);
            }
        }

        return null;
    }

    private static Action<int>? Chain(World world)
    {
        Ground(world, 80f);
        var anchor = world.CreateBody(new AVector2(0f, 32f), 0f, BodyType.Static);
        var previous = anchor;
        const float link = 1f;
        RevoluteJoint? root = null;
        for (var i = 0; i < 30; i++)
        {
            // Laid out sideways so the chain swings down and folds on the ground.
            var body = Box(world, new AVector2(link / 2f + i * link, 32f), link, 0.2f, 2f);
            // Both anchors are local and meet from the start: link 1 is centred at 1.5, so its
            // left end is at 1, where link 0 ends. The static anchor has no length, so link 0
            // hangs from its origin.
            var joint = new RevoluteJoint(previous, body, new AVector2(i == 0 ? 0f : link / 2f, 0f), new AVector2(-link / 2f, 0f));
            if (i % 7 == 3)
            {
                joint.SetLimits(-0.6f, 0.6f);
                joint.LimitEnabled = true;
            }

            world.Add(joint);
            root ??= joint;
            previous = body;
        }

        root!.MotorEnabled = true;
        root.MaxMotorTorque = 400f;
        return step => root.MotorSpeed = step % 400 < 200 ? 1.5f : -1.5f;
    }

    private static Action<int>? Car(World world)
    {
        var ground = world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        ground.CreateRectangle(300f, 1f, 1f, new AVector2(0f, -0.5f));
        // Twenty-five bumps stand 10 apart from -120 to 120. The mask keeps negative i within 0 to
        // 3 too (-1 & 3 is 3, where -1 % 4 is -1), so peaks stay between 0.4 and 0.85.
        for (var i = -12; i <= 12; i++)
        {
            // Bumps to drive over, and walls at the ends to turn the car back.
            var bump = new Vertices { new(i * 10f - 1.5f, 0f), new(i * 10f + 1.5f, 0f), new(i * 10f, 0.4f + (i & 3) * 0.15f) };
            ground.CreatePolygon(bump, 1f);
        }

        ground.CreateRectangle(1f, 10f, 1f, new AVector2(-140f, 5f));
        ground.CreateRectangle(1f, 10f, 1f, new AVector2(140f, 5f));

        var chassis = Box(world, new AVector2(0f, 1.6f), 4f, 0.8f, 2f);
        var wheels = new List<WheelJoint>();
        foreach (var x in new[] { -1.4f, 1.4f })
        {
            var wheel = world.CreateBody(new AVector2(x, 0.8f), 0f, BodyType.Dynamic);
            wheel.CreateCircle(0.6f, 1.5f).Friction = 0.9f;
            // The anchor is the wheel's centre in world coordinates. The wheel's top at 1.4
            // overlaps the chassis, whose bottom is at 1.2; jointed bodies don't collide by
            // default.
            var joint = new WheelJoint(chassis, wheel, wheel.Position, new AVector2(0f, 1f), useWorldCoordinates: true)
            {
                MotorEnabled = true,
                MaxMotorTorque = 60f,
                Frequency = 4f,
                DampingRatio = 0.7f,
            };
            world.Add(joint);
            wheels.Add(joint);
        }

        return step =>
        {
            // Negative speed turns the wheels clockwise, which drives the car to the right.
            var speed = step % 1000 < 500 ? -12f : 12f;
            foreach (var joint in wheels)
            {
                joint.MotorSpeed = speed;
            }
        };
    }

    private static Action<int>? WeldedCompounds(World world)
    {
        Ground(world, 60f);

        // A rigid weld, a soft one, and one with a breakpoint low enough that landing breaks it.
        var compounds = new (float X, float Frequency, float Breakpoint)[] { (-8f, 0f, float.MaxValue), (0f, 5f, float.MaxValue), (8f, 0f, 40f) };
        foreach (var (x, frequency, breakpoint) in compounds)
        {
            var core = Box(world, new AVector2(x, 6f), 1.2f, 1.2f, 1f);
            // Set before the parts are placed, because GetWorldPoint uses it to turn their
            // offsets.
            core.Rotation = 0.3f;
            foreach (var offset in new AVector2[] { new(1.1f, 0f), new(-1.1f, 0f), new(0f, 1.1f) })
            {
                var part = Box(world, core.GetWorldPoint(offset), 0.8f, 0.8f, 1.5f);
                part.Rotation = core.Rotation;
                var weld = new WeldJoint(core, part, offset, AVector2.Zero)
                {
                    ReferenceAngle = 0f,
                    FrequencyHz = frequency,
                    DampingRatio = 0.5f,
                    Breakpoint = breakpoint,
                };
                world.Add(weld);
            }
        }

        return null;
    }

    private static Action<int>? Bullets(World world)
    {
        Ground(world, 60f);
        var wall = world.CreateBody(new AVector2(15f, 5f), 0f, BodyType.Static);
        wall.CreateRectangle(0.1f, 10f, 1f, AVector2.Zero);
        var plate = Box(world, new AVector2(-15f, 3f), 0.1f, 6f, 5f);

        var bullets = new List<Body>();
        for (var i = 0; i < 6; i++)
        {
            var bullet = world.CreateBody(new AVector2(0f, 1f + i * 1.3f), 0f, BodyType.Dynamic);
            bullet.CreateCircle(0.05f, 20f).Restitution = 0.4f;
            // Makes continuous collision work against the moving plate as well, not just the
            // static wall.
            bullet.IsBullet = true;
            bullets.Add(bullet);
        }

        // Fired again and again, both ways: far more than their size per step, through nothing.
        return step =>
        {
            // Fires at step 0 and every 150 steps after, reusing the same six bodies so the body
            // count stays fixed.
            if (step % 150 != 0)
            {
                return;
            }

            for (var i = 0; i < bullets.Count; i++)
            {
                var bullet = bullets[i];
                bullet.Position = new AVector2(0f, 1f + i * 1.3f);
                // Neighbours fly opposite ways and each bullet swaps sides every volley. The
                // slowest, at 180, asks for 3 units in a 1/60 step against targets 0.1 thick.
                bullet.LinearVelocity = new AVector2(((step / 150 + i) % 2 == 0 ? 1f : -1f) * (180f + i * 25f), 2f);
                bullet.AngularVelocity = 0f;
                bullet.Awake = true;
            }
        };
    }

    private static Action<int>? RestingStack(World world)
    {
        Ground(world, 20f);
        for (var i = 0; i < 12; i++)
        {
            Box(world, new AVector2(0.01f * (i % 3), 0.5f + i * 1.0f), 1f, 1f, 1f);
        }

        return null;
    }

    private static void Ground(World world, float width)
    {
        // The slab is 1 thick and shifted down by half, so its top lies at y = 0, from which the
        // scenes measure heights.
        var ground = world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        ground.CreateRectangle(width, 1f, 1f, new AVector2(0f, -0.5f));
    }

    private static Body Box(World world, AVector2 at, float width, float height, float density)
    {
        var body = world.CreateBody(at, 0f, BodyType.Dynamic);
        body.CreateRectangle(width, height, density, AVector2.Zero).Friction = 0.6f;
        return body;
    }
}
