/*
 * Keeps one library body in line with this component. Enabling, disabling and destroying only ask
 * for a commit; the world runs Commit at once when idle, or after its step or callbacks, and
 * Commit compares the wanted state with _body and _world to create, free, switch or retype the
 * body. Creating a body queues nearby colliders and joints so they settle on it, and freeing it
 * first tells those attached. ApplyMass must follow whatever makes the library recompute mass,
 * such as a change of type or fixed rotation.
 */
using System.Numerics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Boltyard.Platform.Physics;

public sealed partial class Rigidbody2D
{
    /// <summary>Inertia of a body without collider area, per kilogram: a disc 1 m across.</summary>
    private const float DefaultInertiaPerKilogram = 0.125f;

    [NonSerialized]
    private Body? _body;

    [NonSerialized]
    private PhysicsWorld? _world;

    [NonSerialized]
    private bool _removed;

    /// <summary>
    /// Set by the world on queueing and cleared just before Commit runs, so a request made during
    /// the commit queues the component again.
    /// </summary>
    [NonSerialized]
    private bool _queued;

    /// <summary>Colliders whose fixtures sit on this body.</summary>
    [NonSerialized]
    internal readonly List<Collider2D> AttachedColliders = [];

    /// <summary>Joints currently holding this body (as their own or their connected body).</summary>
    [NonSerialized]
    internal readonly List<Joint2D> Joints = [];

    internal Body? Body => _body;

    internal PhysicsWorld? World => _world;

    /// <summary>True once the component is being destroyed: it no longer gives colliders a home.</summary>
    internal bool IsRemoved => _removed || IsDestroyed;

    bool IPhysicsComponent.QueuedForCommit
    {
        get => _queued;
        set => _queued = value;
    }

    internal override void EngineEnable() => RequestCommit();

    internal override void EngineDisable() => RequestCommit();

    internal override void EngineDestroy()
    {
        // Set before the request, since an idle world commits inside that call and Commit reads
        // this flag to free the body rather than switch it off.
        _removed = true;
        RequestCommit();
    }

    void IPhysicsComponent.Commit()
    {
        var want = !_removed && EngineEnabled;
        var target = want ? PhysicsWorld.ForScene(GameObject.Scene) : null;
        // The body is freed when the component is removed, when its scene now has a different
        // world, or when its world is disposed. Merely disabling it frees nothing while that world
        // lives.
        if (_body is not null && (!want && _removed || target is not null && target != _world || _world!.IsDisposed))
        {
            DestroyBody();
        }

        if (!want)
        {
            // A disabled component keeps its body, with its colliders and joints still listed, and
            // only switches it off.
            if (_body is { Enabled: true })
            {
                _body.Enabled = false;
            }

            return;
        }

        if (target is null)
        {
            return;
        }

        if (_body is null)
        {
            CreateBody(target);
            return;
        }

        if (!_body.Enabled)
        {
            _body.Enabled = true;
            PushPose(Transform);
        }

        ApplyType();
    }

    internal void RequestCommit()
    {
        if (!EngineEnabled && _body is null)
        {
            return;
        }

        // The world holding the body is asked first, even if the object has changed scene; Commit
        // then moves the body over. With no live world the request is dropped.
        var world = _world is { IsDisposed: false } w ? w : PhysicsWorld.ForScene(GameObject.Scene);
        world?.RequestCommit(this);
    }

    /// <summary>Brings the body to where its transform is, if code moved the transform since the last sync.</summary>
    internal void PushIfMoved()
    {
        if (_body is null)
        {
            return;
        }

        var t = Transform;
        var version = t.ChainVersion;
        if (version != _syncedVersion)
        {
            PushPose(t);
            _syncedVersion = version;
        }
    }

    /// <summary>Spreads the set mass over the colliders' shapes (or takes the colliders' own mass).</summary>
    internal void ApplyMass()
    {
        var b = _body;
        if (b is null || b.BodyType != AetherBodyType.Dynamic)
        {
            return;
        }

        // Sums over the shapes: mass, mass times centroid, and inertia about the body's origin
        // rather than its centre of mass.
        var mass = 0f;
        var moment = Vector2.Zero;
        var inertiaAtOrigin = 0f;
        foreach (var f in b.FixtureList)
        {
            var md = f.Shape.MassData;
            if (md.Mass <= 0f)
            {
                continue;
            }

            mass += md.Mass;
            moment += md.Mass * md.Centroid.ToNumerics();
            inertiaAtOrigin += md.Inertia;
        }

        var targetMass = _useAutoMass && mass > 1e-9f ? mass : _mass;
        Vector2 center;
        float centralInertia;
        if (mass > 1e-9f)
        {
            center = moment / mass;
            // Parallel axis theorem, then scaled to the target mass. One shape of mass 2 centred
            // at (1, 0) with inertia 2.25 about the origin has 2.25 - 2 = 0.25 about its centre; a
            // target mass of 4 doubles that to 0.5.
            centralInertia = (inertiaAtOrigin - mass * center.LengthSquared()) * (targetMass / mass);
        }
        else
        {
            center = Vector2.Zero;
            centralInertia = 0f;
        }

        if (_inertia > 0f)
        {
            centralInertia = _inertia;
        }
        else if (centralInertia <= 1e-9f)
        {
            centralInertia = DefaultInertiaPerKilogram * targetMass;
        }

        // Mass and centre go in before the inertia, because the library's Inertia setter takes a
        // value about the origin and uses both to shift it to the centre. In the example above it
        // is given 0.5 + 4 * 1 = 4.5.
        b.Mass = targetMass;
        b.LocalCenter = center.ToAether();
        if (!b.FixedRotation)
        {
            b.Inertia = centralInertia + targetMass * center.LengthSquared();
        }
    }

    private void ApplyMassIfLive()
    {
        if (_body is not null)
        {
            ApplyMass();
        }
    }

    private void CreateBody(PhysicsWorld world)
    {
        _world = world;
        var t = Transform;
        var p = t.Position;
        var angle = t.Angle * AetherMath.DegToRad;
        var body = world.Aether.CreateBody(new AVector2(p.X, p.Y), angle, Map(_bodyType));
        _body = body;
        LiveObjectCensus.Body(world.System.Engine, body);
        body.Tag = this;
        body.LinearDamping = _linearDrag;
        body.AngularDamping = _angularDrag;
        // The engine sweeps bullets itself (see PhysicsWorld.Sweep); the library's sweep stays off for all.
        body.IgnoreCCD = true;
        body.IgnoreGravity = _gravityScale != 1f;
        body.FixedRotation = _freezeRotation;
        // These fields also hold what DestroyBody saved, so a body remade in another world keeps
        // its motion.
        if (_bodyType != RigidbodyType2D.Static)
        {
            body.LinearVelocity = _velocity.ToAether();
            body.AngularVelocity = _angularVelocity * AetherMath.DegToRad;
        }

        _z = p.Z;
        _scale = t.LossyScale;
        _depth = DepthOf(t);
        _syncedVersion = t.ChainVersion;
        _lastX = p.X;
        _lastY = p.Y;
        _lastAngle = angle;
        world.AddBody(this);
        // No fixture is attached yet, so this gives the set mass and, unless an inertia is set,
        // the default one.
        ApplyMass();
        AdoptColliders(world, GameObject, isRoot: true);
        foreach (var c in GameObject.ComponentList)
        {
            if (c is Joint2D j && !j.IsDestroyed)
            {
                world.RequestCommit(j);
            }
        }
    }

    private void DestroyBody()
    {
        var world = _world!;
        var body = _body!;
        _velocity = body.LinearVelocity.ToNumerics();
        _angularVelocity = body.AngularVelocity * AetherMath.RadToDeg;
        // Cleared before the joints and colliders are told, so they find no body here when they
        // react. The loops run over copies because those calls may change the lists.
        _body = null;
        _world = null;
        world.RemoveBody(this);
        foreach (var j in Joints.ToArray())
        {
            j.OnBodyLost();
        }

        Joints.Clear();
        foreach (var c in AttachedColliders.ToArray())
        {
            c.OnOwnerBodyLost();
        }

        AttachedColliders.Clear();
        // A disposed world has already cleared its library world, so there is nothing left to
        // remove.
        if (!world.IsDisposed && body.World is not null)
        {
            world.Aether.Remove(body);
        }
    }

    private void ApplyType()
    {
        var body = _body!;
        var type = Map(_bodyType);
        if (body.BodyType != type)
        {
            // Contacts are rebuilt by the library; touching pairs carry on rather than exit and enter again.
            _world!.BeginSuspend();
            try
            {
                body.BodyType = type;
            }
            finally
            {
                _world.EndSuspend();
            }

            // Changing the type makes the library recompute mass from the shapes alone, which
            // would lose the set mass and inertia.
            ApplyMass();
        }

        if (body.FixedRotation != _freezeRotation)
        {
            body.FixedRotation = _freezeRotation;
            ApplyMass();
        }
    }

    /// <summary>Asks the colliders on this object and its descendants (down to other bodies) to settle on a body again.</summary>
    private static void AdoptColliders(PhysicsWorld world, GameObject go, bool isRoot)
    {
        // A nested body keeps its own subtree, even while disabled; one being removed does not, so
        // its colliders are asked too.
        if (!isRoot && go.GetComponent<Rigidbody2D>() is { IsRemoved: false })
        {
            return;
        }

        foreach (var c in go.ComponentList)
        {
            if (c is Collider2D collider && !collider.IsDestroyed)
            {
                world.RequestCommit(collider);
            }
        }

        foreach (var child in go.Transform.ChildList)
        {
            AdoptColliders(world, child.GameObject, isRoot: false);
        }
    }

    /// <summary>
    /// Counts ancestors: 0 for a root, 2 for a grandchild.
    /// </summary>
    private static int DepthOf(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }

    private static AetherBodyType Map(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => AetherBodyType.Kinematic,
        RigidbodyType2D.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };
}
