/*
 * Carries pose and velocity between the transform and the Aether body around each physics step.
 * SyncBeforeStep pushes a moved transform, turns planned moves into velocities and applies scaled
 * gravity; SyncAfterStep restores the saved velocities and writes the new pose back.
 * `_syncedVersion` and the last pose record what both sides agreed on, so a pose written back is
 * not mistaken for a teleport. The two calls belong on either side of one step, or a planned
 * move's velocity would stay on the body.
 */
using System.Numerics;
using Boltyard.Platform.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Boltyard.Platform.Physics;

public sealed partial class Rigidbody2D
{
    /// <summary>The transform's chain version right after our last read or write of it.</summary>
    [NonSerialized]
    private long _syncedVersion;

    /// <summary>
    /// The last pose exchanged, in the body's own units: metres, and radians for the angle.
    /// </summary>
    [NonSerialized]
    private float _lastX;

    [NonSerialized]
    private float _lastY;

    [NonSerialized]
    private float _lastAngle;

    /// <summary>
    /// The simulation is flat, so the transform's Z is kept here and put back on each write.
    /// </summary>
    [NonSerialized]
    private float _z;

    [NonSerialized]
    private Vector3 _scale;

    [NonSerialized]
    private int _depth;

    [NonSerialized]
    private bool _hasMovePosition;

    [NonSerialized]
    private bool _hasMoveRotation;

    [NonSerialized]
    private Vector2 _movePosition;

    [NonSerialized]
    private float _moveRotation;

    [NonSerialized]
    private bool _restoreLinear;

    [NonSerialized]
    private bool _restoreAngular;

    [NonSerialized]
    private AVector2 _savedLinear;

    [NonSerialized]
    private float _savedAngular;

    /// <summary>Number of ancestors; bodies are written back parents first.</summary>
    internal int Depth => _depth;

    /// <summary>
    /// Sets `teleported` only when a pose was pushed and otherwise leaves it as passed in.
    /// </summary>
    internal void SyncBeforeStep(float dt, ref Body? teleported)
    {
        var body = _body;
        if (body is null || !body.Enabled)
        {
            return;
        }

        // The object changed scene: Commit has to move the body to another world, so this one gets
        // no further sync.
        if (GameObject.Scene != _world!.Scene)
        {
            _world.RequestCommit(this);
            return;
        }

        var t = Transform;
        var version = t.ChainVersion;
        if (version != _syncedVersion)
        {
            PushPose(t);
            _syncedVersion = version;
            teleported = body;
        }

        if (_hasMovePosition || _hasMoveRotation)
        {
            StartPlannedMove(body, dt);
        }

        // CreateBody and GravityScale switch the library's gravity off for scales other than 1, so
        // it is applied here as a force at the centre, which adds no spin. Scale 2, 3 kg and
        // gravity -10 give -60 N. Sleeping bodies are skipped, since a force would wake them.
        if (_gravityScale != 1f && body.BodyType == AetherBodyType.Dynamic && body.Awake)
        {
            var g = _world.Aether.Gravity;
            var force = g * (_gravityScale * body.Mass);
            var center = body.WorldCenter;
            body.ApplyForce(ref force, ref center);
        }
    }

    internal void SyncAfterStep()
    {
        var body = _body;
        if (body is null || !body.Enabled)
        {
            return;
        }

        if (_restoreLinear)
        {
            body.LinearVelocity = _savedLinear;
            _restoreLinear = false;
        }

        if (_restoreAngular)
        {
            body.AngularVelocity = _savedAngular;
            _restoreAngular = false;
        }

        if (body.BodyType == AetherBodyType.Static)
        {
            return;
        }

        var p = body.Position;
        var a = body.Rotation;
        var t = Transform;
        // Exact comparison is intended: a resting body writes nothing. The version check also
        // catches a parent that moved the transform, in which case the body's world pose is
        // written again.
        if (p.X == _lastX && p.Y == _lastY && a == _lastAngle && t.ChainVersion == _syncedVersion)
        {
            return;
        }

        t.Position = new Vector3(p.X, p.Y, _z);
        t.Angle = a * AetherMath.RadToDeg;
        _lastX = p.X;
        _lastY = p.Y;
        _lastAngle = a;
        // Read after the writes, which change the version themselves.
        _syncedVersion = t.ChainVersion;
    }

    /// <summary>
    /// Callers record `_syncedVersion` themselves.
    /// </summary>
    private void PushPose(Transform t)
    {
        var body = _body!;
        var p = t.Position;
        var angle = t.Angle * AetherMath.DegToRad;
        var ap = new AVector2(p.X, p.Y);
        body.SetTransformIgnoreContacts(ref ap, angle);
        if (body.BodyType != AetherBodyType.Static)
        {
            body.Awake = true;
        }
        else
        {
            // A static body does not wake its neighbours by moving, and sleepers resting on it
            // would stay in mid-air.
            _world!.WakeBodiesAround(body);
        }

        _z = p.Z;
        _lastX = p.X;
        _lastY = p.Y;
        _lastAngle = angle;
        var scale = t.LossyScale;
        // Bodies have no scale, so the shapes must be rebuilt with the new one.
        if (scale != _scale)
        {
            _scale = scale;
            foreach (var c in AttachedColliders)
            {
                c.MarkShapeDirty();
            }
        }

        var depth = DepthOf(t);
        if (depth != _depth)
        {
            _depth = depth;
            _world!.MarkBodyOrderDirty();
        }
    }

    /// <summary>
    /// Needs `dt` above zero. Static bodies ignore velocity and are placed directly.
    /// </summary>
    private void StartPlannedMove(Body body, float dt)
    {
        var targetAngle = _hasMoveRotation ? _moveRotation * AetherMath.DegToRad : body.Rotation;
        var targetPosition = _hasMovePosition ? _movePosition.ToAether() : body.Position;
        if (body.BodyType == AetherBodyType.Static)
        {
            body.SetTransformIgnoreContacts(ref targetPosition, targetAngle);
        }
        else
        {
            // A dynamic body gains gravity and loses damping within the step; ask for what lands on target.
            var dynamic = body.BodyType == AetherBodyType.Dynamic;
            if (_hasMovePosition)
            {
                _savedLinear = body.LinearVelocity;
                _restoreLinear = true;
                var local = body.LocalCenter;
                // Linear velocity belongs to the centre of mass, so the target origin is
                // converted: origin (5, 0), local centre (1, 0) and 90 degrees give (5, 1).
                var targetCenter = targetPosition + AetherMath.Rotate(local.ToNumerics(), targetAngle).ToAether();
                var v = (targetCenter - body.WorldCenter) * (1f / dt);
                if (dynamic)
                {
                    // Undoes the step's own arithmetic. To rise 0.1 m in 0.02 s takes 5 m/s; with
                    // damping 1 and gravity -10 it asks for 5 * 1.02 + 0.2 = 5.3, and the step
                    // makes (5.3 - 0.2) / 1.02 = 5.
                    v = v * (1f + dt * body.LinearDamping) - _world!.Aether.Gravity * (_gravityScale * dt);
                }

                body.LinearVelocity = v;
            }

            if (_hasMoveRotation)
            {
                _savedAngular = body.AngularVelocity;
                _restoreAngular = true;
                // The difference is not wrapped: from 10 to 350 degrees the body turns 340
                // forward, not 20 back.
                var w = (targetAngle - body.Rotation) / dt;
                body.AngularVelocity = dynamic ? w * (1f + dt * body.AngularDamping) : w;
            }

            body.Awake = true;
        }

        _hasMovePosition = false;
        _hasMoveRotation = false;
    }
}
