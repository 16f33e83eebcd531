using System.Numerics;
using Boltyard.Platform.Scenes;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Boltyard.Platform.Physics;

/// <summary>
/// Puts its object under the physics engine. The body is made when the object becomes live (in the
/// world of its scene) and freed when it is destroyed; while the object is inactive the body sleeps
/// out of the simulation. The colliders on this object and on descendants without a body of their
/// own give it its shape. After each step the body's pose is written to the transform; a transform
/// moved by code is pushed to the body (a teleport) before the next step.
/// Units are metres, kilograms and seconds; angles are degrees, counterclockwise positive.
/// </summary>
public sealed partial class Rigidbody2D : Component, IPhysicsComponent
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private bool _useAutoMass;
    private float _inertia;
    private float _gravityScale = 1f;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;
    private bool _isBullet;
    private Vector2 _velocity;
    private float _angularVelocity;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value)
            {
                return;
            }

            _bodyType = value;
            RequestCommit();
        }
    }

    /// <summary>Shorthand for switching between <see cref="RigidbodyType2D.Kinematic"/> and <see cref="RigidbodyType2D.Dynamic"/>.</summary>
    public bool IsKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Mass in kilograms (default 1). The colliders' densities only spread it, unless <see cref="UseAutoMass"/> is set.</summary>
    public float Mass
    {
        get => _body is { BodyType: AetherBodyType.Dynamic } && _useAutoMass ? _body.Mass : _mass;
        set
        {
            _mass = value > 0f ? value : 1e-4f;
            ApplyMassIfLive();
        }
    }

    /// <summary>When set, the mass comes from the colliders' areas and densities.</summary>
    public bool UseAutoMass
    {
        get => _useAutoMass;
        set
        {
            _useAutoMass = value;
            ApplyMassIfLive();
        }
    }

    /// <summary>
    /// Rotational inertia about the centre of mass in kg·m². 0 (the default) derives it from the
    /// colliders, scaled to <see cref="Mass"/>; a body without collider area gets that of a 1 m disc.
    /// </summary>
    public float Inertia
    {
        get => _body is { BodyType: AetherBodyType.Dynamic } b ? b.Inertia - b.Mass * b.LocalCenter.LengthSquared() : _inertia;
        set
        {
            _inertia = Math.Max(0f, value);
            ApplyMassIfLive();
        }
    }

    /// <summary>Multiplies the world's gravity for this body (default 1; 0 floats).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (_body is not null)
            {
                _body.IgnoreGravity = value != 1f;
            }
        }
    }

    /// <summary>Linear damping (1/s); velocity loses this fraction per second.</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = Math.Max(0f, value);
            if (_body is not null)
            {
                _body.LinearDamping = _linearDrag;
            }
        }
    }

    /// <summary>Angular damping (1/s), default 0.05.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Math.Max(0f, value);
            if (_body is not null)
            {
                _body.AngularDamping = _angularDrag;
            }
        }
    }

    /// <summary>When set the body keeps its rotation: contacts, joints and torques cannot turn it.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value)
            {
                return;
            }

            _freezeRotation = value;
            if (_body is not null)
            {
                _body.FixedRotation = value;
                ApplyMass();
            }
        }
    }

    /// <summary>
    /// Continuous collision, for small fast bodies such as rockets: after each step a bullet's path is
    /// traced against every shape it collides with, so it cannot pass through a wall or a mech between
    /// two steps. Other bodies are not swept: mech components and the floor move little per step.
    /// </summary>
    public bool IsBullet
    {
        get => _isBullet;
        set => _isBullet = value;
    }

    /// <summary>Linear velocity of the centre of mass in m/s.</summary>
    public Vector2 Velocity
    {
        get => _body is null ? _velocity : _body.LinearVelocity.ToNumerics();
        set
        {
            _velocity = value;
            if (_body is not null)
            {
                _body.LinearVelocity = value.ToAether();
            }
        }
    }

    /// <summary>Angular velocity in degrees per second, counterclockwise positive.</summary>
    public float AngularVelocity
    {
        get => _body is null ? _angularVelocity : _body.AngularVelocity * AetherMath.RadToDeg;
        set
        {
            _angularVelocity = value;
            if (_body is not null)
            {
                _body.AngularVelocity = value * AetherMath.DegToRad;
            }
        }
    }

    /// <summary>
    /// The body's origin in world space. Setting it moves the body at once (a teleport); the transform
    /// follows after the next step.
    /// </summary>
    public Vector2 Position
    {
        get
        {
            if (_body is not null)
            {
                return _body.Position.ToNumerics();
            }

            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            if (_body is null)
            {
                Transform.Position = new Vector3(value, Transform.Position.Z);
                return;
            }

            var p = value.ToAether();
            _body.SetTransformIgnoreContacts(ref p, _body.Rotation);
            _body.Awake = true;
        }
    }

    /// <summary>
    /// The body's rotation in degrees as the physics engine holds it: not wrapped, so two full turns
    /// read 720. Setting it turns the body at once.
    /// </summary>
    public float Rotation
    {
        get => _body is null ? Transform.Angle : _body.Rotation * AetherMath.RadToDeg;
        set
        {
            if (_body is null)
            {
                Transform.Angle = value;
                return;
            }

            var p = _body.Position;
            _body.SetTransformIgnoreContacts(ref p, value * AetherMath.DegToRad);
            _body.Awake = true;
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector2 WorldCenterOfMass => _body is null ? Position : _body.WorldCenter.ToNumerics();

    /// <summary>False while the body sleeps (it has been still for a while and nothing touched it).</summary>
    public bool IsAwake => _body is { Enabled: true, Awake: true };

    /// <summary>The colliders that currently give this body its shape.</summary>
    public int AttachedColliderCount => AttachedColliders.Count;

    public void WakeUp()
    {
        if (_body is not null)
        {
            _body.Awake = true;
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next physics step by giving it the
    /// velocity that gets it there, so it pushes what it meets; its own velocity is restored after.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (_body is null)
        {
            Transform.Position = new Vector3(position, Transform.Position.Z);
            return;
        }

        _movePosition = position;
        _hasMovePosition = true;
        _body.Awake = true;
    }

    /// <summary>Turns the body to <paramref name="degrees"/> during the next physics step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(float degrees)
    {
        if (_body is null)
        {
            Transform.Angle = degrees;
            return;
        }

        _moveRotation = degrees;
        _hasMoveRotation = true;
        _body.Awake = true;
    }

    /// <summary>
    /// Applies a force (or impulse) at the centre of mass. Only dynamic bodies respond. A body whose
    /// making waits for the end of the contact callbacks takes it as a change of its starting velocity.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_body is null)
        {
            AddToPendingVelocity(force, mode);
            return;
        }

        if (_body.BodyType != AetherBodyType.Dynamic)
        {
            return;
        }

        if (mode == ForceMode2D.Impulse)
        {
            _body.ApplyLinearImpulse(force.ToAether());
        }
        else
        {
            _body.ApplyForce(force.ToAether(), _body.WorldCenter);
        }
    }

    /// <summary>Applies a force (or impulse) at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_body is null)
        {
            AddToPendingVelocity(force, mode);
            return;
        }

        if (_body.BodyType != AetherBodyType.Dynamic)
        {
            return;
        }

        if (mode == ForceMode2D.Impulse)
        {
            _body.ApplyLinearImpulse(force.ToAether(), position.ToAether());
        }
        else
        {
            _body.ApplyForce(force.ToAether(), position.ToAether());
        }
    }

    /// <summary>Applies a torque in N·m (or an angular impulse in N·m·s), counterclockwise positive.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_body is null)
        {
            return;
        }

        if (mode == ForceMode2D.Impulse)
        {
            _body.ApplyAngularImpulse(torque);
        }
        else
        {
            _body.ApplyTorque(torque);
        }
    }

    private void AddToPendingVelocity(Vector2 force, ForceMode2D mode)
    {
        if (!EngineEnabled || _bodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }

        var impulse = mode == ForceMode2D.Impulse ? force : force * Loop.Time.FixedDeltaTime;
        _velocity += impulse / _mass;
    }

    /// <summary>The world velocity of the body at a world point.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint) =>
        _body is null ? _velocity : _body.GetLinearVelocityFromWorldPoint(worldPoint.ToAether()).ToNumerics();
}
