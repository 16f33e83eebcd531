using System.Numerics;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Boltyard.Platform.Physics;

/// <summary>
/// A joint between the rigid body on its own object and <see cref="ConnectedBody"/> (or a fixed
/// point of the world when that is null). <see cref="Anchor"/> is a point in the own object's local
/// space and <see cref="ConnectedAnchor"/> one in the connected object's local space (world space
/// without a connected body); the joint is made when both bodies are live and holds them so those
/// points meet. Switching it off (or its object) releases the bodies; switching it on joins them
/// again from where they are. Direction convention for every motor: a positive speed turns the own
/// body counterclockwise relative to the connected body.
/// </summary>
public abstract class Joint2D : Behaviour, IPhysicsComponent
{
    private Rigidbody2D? _connectedBody;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _autoConfigureConnectedAnchor;
    private bool _enableCollision;

    [NonSerialized]
    private Joint? _joint;

    [NonSerialized]
    private Rigidbody2D? _boundOwn;

    [NonSerialized]
    private Rigidbody2D? _boundConnected;

    [NonSerialized]
    private PhysicsWorld? _world;

    [NonSerialized]
    private PhysicsWorld? _waitingIn;

    [NonSerialized]
    private bool _removed;

    [NonSerialized]
    private bool _queued;

    [NonSerialized]
    private bool _rebuild;

    [NonSerialized]
    private bool _warned;

    /// <summary>The other body; null joins the own body to the world.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (ReferenceEquals(_connectedBody, value))
            {
                return;
            }

            _connectedBody = value;
            Rebuild();
        }
    }

    /// <summary>The joint point on the own body, in the own object's local space.</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Rebuild();
        }
    }

    /// <summary>The joint point on the connected body, in its object's local space (world space without one).</summary>
    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            Rebuild();
        }
    }

    /// <summary>When set, the connected anchor is taken from where the anchor is when the joint is made.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set
        {
            _autoConfigureConnectedAnchor = value;
            Rebuild();
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other (default no).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            Rebuild();
        }
    }

    /// <summary>The rigid body on this joint's object.</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponent<Rigidbody2D>();

    /// <summary>True while the joint holds its bodies in the simulation.</summary>
    public bool IsHolding => _joint is { World: not null };

    /// <summary>The force the joint put on its own body in the last step, in newtons.</summary>
    public Vector2 ReactionForce
    {
        get
        {
            if (_joint is null)
            {
                return Vector2.Zero;
            }

            var f = _joint.GetReactionForce(1f / Loop.Time.FixedDeltaTime).ToNumerics();
            return OwnIsBodyB ? f : -f;
        }
    }

    /// <summary>The torque the joint put on its own body in the last step, in N·m.</summary>
    public float ReactionTorque
    {
        get
        {
            if (_joint is null)
            {
                return 0f;
            }

            var t = _joint.GetReactionTorque(1f / Loop.Time.FixedDeltaTime);
            return OwnIsBodyB ? t : -t;
        }
    }

    bool IPhysicsComponent.QueuedForCommit
    {
        get => _queued;
        set => _queued = value;
    }

    internal Joint? AetherJoint => _joint;

    /// <summary>Whether the library joint has the own body as its second body (the library reports forces on that one).</summary>
    private protected abstract bool OwnIsBodyB { get; }

    internal override void EngineEnable() => RequestCommit();

    internal override void EngineDisable() => RequestCommit();

    internal override void EngineDestroy()
    {
        _removed = true;
        RequestCommit();
    }

    /// <summary>Makes the library joint. Anchors are in each body's library frame; the angle is own minus connected, in radians.</summary>
    private protected abstract Joint CreateJoint(PhysicsWorld world, Body own, Body connected, AVector2 ownAnchor, AVector2 connectedAnchor, float referenceAngle);

    /// <summary>Copies the joint's settings (motor, limits, spring) onto the library joint.</summary>
    private protected abstract void ApplySettings(Joint joint);

    /// <summary>Told when the joint starts (true) or stops (false) holding in <paramref name="world"/>.</summary>
    private protected virtual void OnHolding(PhysicsWorld world, bool holding)
    {
    }

    /// <summary>Pushes changed settings to a joint that is holding.</summary>
    private protected void ApplyLive()
    {
        if (_joint is not null)
        {
            ApplySettings(_joint);
        }
    }

    void IPhysicsComponent.Commit()
    {
        var want = EngineEnabled && !_removed;
        var world = want ? PhysicsWorld.ForScene(GameObject.Scene) : null;
        var own = want ? OwnBody() : null;
        var connected = _connectedBody;
        var ready = world is not null
            && own is { Body: not null }
            && own.World == world
            && !ReferenceEquals(connected, own)
            && (connected is null || connected is { IsRemoved: false, Body: not null } && connected.World == world);
        if (!ready)
        {
            Release();
            StopWaiting();
            if (want && world is not null)
            {
                WarnIfMisconfigured(own, connected);
                _waitingIn = world;
                world.AddWaitingJoint(this);
            }

            return;
        }

        StopWaiting();
        if (_joint is { World: not null } && !_rebuild && _boundOwn == own && _boundConnected == connected)
        {
            return;
        }

        Release();
        Build(world!, own!, connected);
    }

    /// <summary>A body this joint holds is going away: let go, and wait for it (or another) to come back.</summary>
    internal void OnBodyLost()
    {
        Release();
        RequestCommit();
    }

    private void Rebuild()
    {
        _rebuild = true;
        RequestCommit();
    }

    private void RequestCommit()
    {
        if ((!EngineEnabled && _joint is null && _waitingIn is null) || !Loop.Engine.HasCurrent)
        {
            return;
        }

        var world = _world is { IsDisposed: false } w ? w : _waitingIn is { IsDisposed: false } wi ? wi : PhysicsWorld.ForScene(GameObject.Scene);
        world?.RequestCommit(this);
    }

    private Rigidbody2D? OwnBody()
    {
        foreach (var c in GameObject.ComponentList)
        {
            if (c is Rigidbody2D rb && !rb.IsRemoved)
            {
                return rb;
            }
        }

        return null;
    }

    private void Build(PhysicsWorld world, Rigidbody2D own, Rigidbody2D? connected)
    {
        own.PushIfMoved();
        connected?.PushIfMoved();
        var ownBody = own.Body!;
        var worldAnchor3 = own.Transform.TransformPoint(new Vector3(_anchor, 0f));
        var worldAnchor = new AVector2(worldAnchor3.X, worldAnchor3.Y);
        var ownAnchor = ownBody.GetLocalPoint(worldAnchor);
        Body connectedBody;
        AVector2 connectedAnchor;
        if (connected is not null)
        {
            var ct = connected.Transform;
            if (_autoConfigureConnectedAnchor)
            {
                var l = ct.InverseTransformPoint(worldAnchor3);
                _connectedAnchor = new Vector2(l.X, l.Y);
            }

            var wc = ct.TransformPoint(new Vector3(_connectedAnchor, 0f));
            connectedBody = connected.Body!;
            connectedAnchor = connectedBody.GetLocalPoint(new AVector2(wc.X, wc.Y));
        }
        else
        {
            if (_autoConfigureConnectedAnchor)
            {
                _connectedAnchor = new Vector2(worldAnchor.X, worldAnchor.Y);
            }

            connectedBody = world.Ground;
            connectedAnchor = _connectedAnchor.ToAether();
        }

        var joint = CreateJoint(world, ownBody, connectedBody, ownAnchor, connectedAnchor, ownBody.Rotation - connectedBody.Rotation);
        joint.CollideConnected = _enableCollision;
        joint.Tag = this;
        ApplySettings(joint);
        world.Aether.Add(joint);
        ownBody.Awake = true;
        if (connectedBody.BodyType != BodyType.Static)
        {
            connectedBody.Awake = true;
        }
        _joint = joint;
        _world = world;
        _boundOwn = own;
        _boundConnected = connected;
        _rebuild = false;
        own.Joints.Add(this);
        connected?.Joints.Add(this);
        OnHolding(world, true);
    }

    private void Release()
    {
        if (_joint is not null)
        {
            if (_joint.World is not null && _world is { IsDisposed: false })
            {
                _world.Aether.Remove(_joint);
            }

            _boundOwn?.Joints.Remove(this);
            _boundConnected?.Joints.Remove(this);
            if (_world is not null)
            {
                OnHolding(_world, false);
            }
        }

        _joint = null;
        _boundOwn = null;
        _boundConnected = null;
        _world = null;
    }

    private void StopWaiting()
    {
        _waitingIn?.RemoveWaitingJoint(this);
        _waitingIn = null;
    }

    private void WarnIfMisconfigured(Rigidbody2D? own, Rigidbody2D? connected)
    {
        if (_warned)
        {
            return;
        }

        if (own is null)
        {
            _warned = true;
            Log.Warning($"{GetType().Name} on '{Name}' needs a Rigidbody2D on the same object; it holds nothing", this);
        }
        else if (ReferenceEquals(own, connected))
        {
            _warned = true;
            Log.Warning($"{GetType().Name} on '{Name}' is connected to its own body; it holds nothing", this);
        }
    }
}
