/*
 * Builds the shared fight layout out of scene objects and components, as the engine's side of the
 * physics comparison. The constructor starts an engine on a manual clock, loads an empty scene,
 * and then creates the arena and both mechs, keeping references to cores, drives and hit counters.
 * The fight is then advanced either by RunPhysics, which pushes the drives itself, or by
 * RunFrames, which relies on Pusher behaviours. The constructor flag has to match that choice, or
 * whole frames run without pushes.
 */
using System.Numerics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;
using static Boltyard.Bench.PhysicsBenchLayout;

namespace Boltyard.Bench;

/// <summary>The bench's fight as scene objects with our components, stepped by the engine.</summary>
internal sealed class PhysicsBenchEngine : IDisposable
{
    private readonly Engine _engine;
    private readonly List<(Rigidbody2D Drive, int Facing)> _drives = [];
    private readonly List<Rigidbody2D> _cores = [];
    private readonly List<HitCounter> _hits = [];

    public PhysicsBenchEngine(bool pushInFixedUpdate)
    {
        _engine = new Engine(new EngineOptions { Clock = new ManualClock(Step) });
        // The loader builds nothing; the objects are created after LoadNow by this constructor,
        // which keeps references to them.
        _engine.Scenes.Register(0, "PhysicsBench", _ => { });
        _engine.Scenes.LoadNow(0);
        // Layers 8 and 9 are the ones the layout gives the two mechs. Ignoring each against itself
        // lets a mech's own parts overlap while the mechs still hit one another; new layer numbers
        // in the layout have to be repeated here.
        Physics2D.IgnoreLayerCollision(8, 8);
        Physics2D.IgnoreLayerCollision(9, 9);
        foreach (var (center, size) in Arena)
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(center, 0f);
            // A collider without a Rigidbody2D, the counterpart of the bare build's static bodies.
            wall.AddComponent<BoxCollider2D>().Size = size;
        }

        foreach (var (x, facing, layer) in Mechs)
        {
            BuildMech(x, facing, layer, pushInFixedUpdate);
        }
    }

    public int BodyCount => _engine.Physics.Worlds.Sum(w => w.Aether.BodyList.Count - 1);

    public int JointCount => _engine.Physics.Worlds.Sum(w => w.Aether.JointList.Count);

    public int Hits => _hits.Sum(h => h.Hits);

    public Vector2 CorePosition(int mech) => _cores[mech].Position;

    /// <summary>Steps the physics directly, the pushes applied as a behaviour would before each step.</summary>
    public void RunPhysics(int steps)
    {
        var physics = _engine.Physics;
        for (var i = 0; i < steps; i++)
        {
            foreach (var (drive, facing) in _drives)
            {
                // ForceMode2D.Impulse matches ApplyLinearImpulse in the bare build, so PushImpulse
                // is not scaled by the step length.
                drive.AddForce(new Vector2(facing * PushImpulse, 0f), ForceMode2D.Impulse);
            }

            physics.Step(Step);
        }
    }

    /// <summary>Runs whole frames of 0.02 s (one physics step each); the pushes come from FixedUpdate.</summary>
    public void RunFrames(int frames) => _engine.RunFrames(frames);

    public void Dispose() => _engine.Dispose();

    private void BuildMech(float x, int facing, int layer, bool pushInFixedUpdate)
    {
        var coreObject = new GameObject("Core");
        coreObject.Transform.Position = new Vector3(x, CoreY, 0f);
        var core = coreObject.AddComponent<Rigidbody2D>();
        core.Mass = CoreMass;
        _cores.Add(core);
        Rigidbody2D? drive = null;
        foreach (var (name, slot, size, mass) in Welded)
        {
            var s = slot with { X = slot.X * facing };
            var part = Part(name, coreObject.Transform, s, layer, mass);
            part.GameObject.AddComponent<BoxCollider2D>().Size = size;
            var weld = part.GameObject.AddComponent<FixedJoint2D>();
            weld.ConnectedBody = core;
            // The slot in core coordinates, where Part has just placed this body, so the weld
            // starts without an offset to correct.
            weld.ConnectedAnchor = s;
            // The drive is found by its name in the layout. The wheel joints and the pushes below
            // depend on it, so that entry must keep the name.
            if (name == "Drive")
            {
                drive = part;
            }
        }

        foreach (var wx in WheelX)
        {
            var wheel = Part("Wheel", coreObject.Transform, new Vector2(wx * facing, WheelY), layer, WheelMass);
            wheel.GameObject.AddComponent<CircleCollider2D>().Radius = WheelRadius;
            var joint = drive!.GameObject.AddComponent<WheelJoint2D>();
            joint.ConnectedBody = wheel;
            // Converted from core to drive coordinates, since the joint sits on the drive 0.6
            // below the core. For the mech facing left, wheel x = -0.7 becomes 0.7 at height
            // -0.25.
            joint.Anchor = new Vector2(wx * facing, WheelY + 0.6f);
            // The speed is passed in degrees per second, with no conversion to radians as in the
            // bare build.
            joint.Motor = new JointMotor2D(facing * WheelSpeed, WheelTorque);
            joint.UseMotor = true;
        }

        var pivot = ArmPivot with { X = ArmPivot.X * facing };
        // Positions are relative to the core here: for a mech facing right the pivot is at x = 1.1
        // and the arm's centre at 1.1 + 0.6 = 1.7.
        var arm = Part("Arm", coreObject.Transform, pivot + new Vector2(facing * ArmSize.X / 2f, 0f), layer, ArmMass);
        arm.GameObject.AddComponent<BoxCollider2D>().Size = ArmSize;
        _hits.Add(arm.GameObject.AddComponent<HitCounter>());
        var hinge = arm.GameObject.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = core;
        // The hinge belongs to the arm, so Anchor is the arm's rear end and ConnectedAnchor the
        // pivot on the core. Both describe the same point at the start.
        hinge.Anchor = new Vector2(-facing * ArmSize.X / 2f, 0f);
        hinge.ConnectedAnchor = pivot;
        hinge.Motor = new JointMotor2D(-facing * ArmSpeed, ArmTorque);
        hinge.UseMotor = true;
        hinge.Limits = new JointAngleLimits2D(-60f, 60f);
        hinge.UseLimits = true;

        // Created without a parent or a layer of its own, unlike the mech's other parts, because
        // it no longer belongs to the mech.
        var dropped = new GameObject("Dropped");
        dropped.Transform.Position = new Vector3(x - facing * 2.5f, DroppedSize.Y / 2f, 0f);
        dropped.AddComponent<BoxCollider2D>().Size = DroppedSize;
        dropped.AddComponent<Rigidbody2D>().Mass = DroppedMass;
        _drives.Add((drive!, facing));
        if (pushInFixedUpdate)
        {
            // Added for whole-frame runs; otherwise RunPhysics applies the same impulse through
            // _drives.
            drive!.GameObject.AddComponent<Pusher>().Impulse = new Vector2(facing * PushImpulse, 0f);
        }
    }

    private static Rigidbody2D Part(string name, Transform core, Vector2 local, int layer, float mass)
    {
        // Parenting to the core makes LocalPosition an offset from it. The core is not rotated, so
        // this gives the same place as origin + s in the bare build.
        var go = new GameObject(name, core) { Layer = layer };
        go.Transform.LocalPosition = new Vector3(local, 0f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>What a weapon does with its contacts, minus the damage: counts the strikes.</summary>
    private sealed class HitCounter : Behaviour
    {
        public int Hits { get; private set; }

        /// <summary>
        /// One strike per contact event, however many points it has: two points add 1, and an event
        /// without points adds 0.
        /// </summary>
        protected internal override void OnCollisionEnter2D(Collision2D collision) => Hits += collision.ContactCount > 0 ? 1 : 0;
    }

    private sealed class Pusher : Behaviour
    {
        public Vector2 Impulse;

        /// <summary>
        /// The lookup relies on the Pusher sitting on the drive, which Part gave a Rigidbody2D.
        /// </summary>
        protected internal override void FixedUpdate() => GetComponent<Rigidbody2D>()!.AddForce(Impulse, ForceMode2D.Impulse);
    }
}
