using System.Numerics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Tests.Physics;

/// <summary>
/// A mech as the game builds one: a core body, a chassis and parts on fixed joints at their slots, a
/// drive with two motorised wheels. <see cref="Hammer"/> hits it the way a fight does and reports
/// how far any welded part strayed from its slot.
/// </summary>
internal sealed class WeldRig
{
    private readonly List<(Rigidbody2D Part, Vector3 Local, float Angle)> _welded = [];

    private WeldRig(Rigidbody2D core) => Core = core;

    public Rigidbody2D Core { get; }

    public Rigidbody2D Drive { get; private set; } = null!;

    public IEnumerable<Rigidbody2D> Parts => _welded.Select(w => w.Part);

    public static WeldRig Build(float x = 0f)
    {
        var coreObject = new GameObject("Core");
        coreObject.Transform.Position = new Vector3(x, 1.2f, 0);
        var core = coreObject.AddComponent<Rigidbody2D>();
        core.Mass = 100f;
        var rig = new WeldRig(core);
        rig.Weld("Chassis", new Vector2(0, 0), new Vector2(2.2f, 1f), 20f);
        rig.Weld("Mace", new Vector2(1.5f, 0.3f), new Vector2(1.2f, 0.3f), 6f);
        rig.Weld("Shield", new Vector2(-1.25f, 0f), new Vector2(0.25f, 1.2f), 8f);
        rig.Weld("Gun", new Vector2(0.2f, 0.75f), new Vector2(0.8f, 0.3f), 4f);
        rig.Drive = rig.Weld("Drive", new Vector2(0, -0.6f), new Vector2(1.8f, 0.2f), 10f);
        foreach (var wx in new[] { -0.7f, 0.7f })
        {
            var wheelObject = new GameObject($"Wheel{wx}", coreObject.Transform);
            wheelObject.Transform.LocalPosition = new Vector3(wx, -0.85f, 0);
            wheelObject.AddComponent<CircleCollider2D>().Radius = 0.35f;
            var wheel = wheelObject.AddComponent<Rigidbody2D>();
            wheel.Mass = 3f;
            var joint = rig.Drive.GameObject.AddComponent<WheelJoint2D>();
            joint.ConnectedBody = wheel;
            joint.Anchor = new Vector2(wx, -0.25f);
            joint.UseMotor = true;
            joint.Motor = new JointMotor2D(300f, 2000f);
        }

        // The mech's own parts pass through each other, as the game's mech layers arrange.
        foreach (var go in coreObject.GetComponentsInChildren<Collider2D>().Select(c => c.GameObject))
        {
            go.Layer = 12;
        }

        Physics2D.IgnoreLayerCollision(12, 12);
        return rig;
    }

    /// <summary>
    /// Runs <paramref name="seconds"/> of a rough fight: a melee push-back on the core every half
    /// second (alternating sides), a gun push-back every quarter second, the player's steering
    /// impulse on the drive every step and blows on the parts themselves; returns the worst offset
    /// of any welded part from its slot.
    /// </summary>
    public (float Distance, float Angle, float PeakSpeed) Hammer(Engine engine, float seconds)
    {
        engine.RunFrames(25);
        foreach (var i in Enumerable.Range(0, _welded.Count))
        {
            var (part, _, _) = _welded[i];
            _welded[i] = (part, part.Transform.LocalPosition, part.Rotation - Core.Rotation);
        }

        var worstDistance = 0f;
        var worstAngle = 0f;
        var peakSpeed = 0f;
        var steps = (int)(seconds / PhysicsScene.Step);
        for (var s = 1; s <= steps; s++)
        {
            var side = s / 25 % 2 == 0 ? 1f : -1f;
            if (s % 25 == 0)
            {
                Core.AddForce(new Vector2(side * 2250f, 300f), ForceMode2D.Impulse);
            }

            if (s % 12 == 0)
            {
                Core.AddForce(new Vector2(-side * 1000f, 0f), ForceMode2D.Impulse);
                var victim = _welded[s / 12 % _welded.Count].Part;
                victim.AddForceAtPosition(new Vector2(side * 60f, 40f), victim.Position + new Vector2(0.3f, 0.2f), ForceMode2D.Impulse);
            }

            Drive.AddForce(new Vector2(side * 30f, 0f), ForceMode2D.Impulse);
            engine.RunFrames(1);
            peakSpeed = MathF.Max(peakSpeed, Core.Velocity.Length());
            foreach (var (part, local, angle) in _welded)
            {
                worstDistance = MathF.Max(worstDistance, Vector3.Distance(part.Transform.LocalPosition, local));
                worstAngle = MathF.Max(worstAngle, MathF.Abs(part.Rotation - Core.Rotation - angle));
            }
        }

        return (worstDistance, worstAngle, peakSpeed);
    }

    private Rigidbody2D Weld(string name, Vector2 slot, Vector2 size, float mass)
    {
        var go = new GameObject(name, Core.Transform);
        go.Transform.LocalPosition = new Vector3(slot, 0);
        go.AddComponent<BoxCollider2D>().Size = size;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = mass;
        var weld = go.AddComponent<FixedJoint2D>();
        weld.ConnectedBody = Core;
        weld.ConnectedAnchor = slot;
        _welded.Add((rb, Vector3.Zero, 0f));
        return rb;
    }
}
