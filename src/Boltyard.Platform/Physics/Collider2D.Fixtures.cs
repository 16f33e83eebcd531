using System.Numerics;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Boltyard.Platform.Physics;

public abstract partial class Collider2D
{
    private static int _nextId;

    /// <summary>Run-unique number; orders the two colliders of a contact pair.</summary>
    [NonSerialized]
    internal readonly int Id = Interlocked.Increment(ref _nextId);

    [NonSerialized]
    private readonly List<Fixture> _fixtures = [];

    [NonSerialized]
    private readonly List<Shape> _shapeBuffer = [];

    /// <summary>Fixtures just taken off for a rebuild on the same body; circles are set to their new shape and put back.</summary>
    [NonSerialized]
    private readonly List<Fixture> _spareFixtures = [];

    /// <summary>
    /// Fixtures (and the static body) a switched-off collider took out of its world, kept so that
    /// switching it on again on the same body with the same shape puts them back instead of building
    /// new ones: pooled objects (a reused rocket, a crusher's field) come and go mid-fight.
    /// </summary>
    [NonSerialized]
    private readonly List<Fixture> _parked = [];

    [NonSerialized]
    private Body? _parkedStaticBody;

    [NonSerialized]
    private PhysicsWorld? _parkedWorld;

    [NonSerialized]
    private Rigidbody2D? _parkedOwner;

    [NonSerialized]
    private long _parkedVersion;

    [NonSerialized]
    private bool _parkedTrigger;

    [NonSerialized]
    private bool _prebuilt;

    /// <summary>The rigid body whose library body holds our fixtures; null for a static collider.</summary>
    [NonSerialized]
    private Rigidbody2D? _owner;

    /// <summary>The library body holding our fixtures (the owner's, or our own static one).</summary>
    [NonSerialized]
    private Body? _body;

    [NonSerialized]
    private Body? _staticBody;

    [NonSerialized]
    private PhysicsWorld? _world;

    /// <summary>For a static collider its chain version; for a child collider the piece of it below its owner.</summary>
    [NonSerialized]
    private long _poseVersion;

    [NonSerialized]
    private Vector3 _scale;

    [NonSerialized]
    private int _layer;

    [NonSerialized]
    private bool _builtTrigger;

    /// <summary>Whether the fixtures now in the world were built as a trigger's.</summary>
    internal bool BuiltAsTrigger => _builtTrigger;

    [NonSerialized]
    private bool _shapeDirty;

    [NonSerialized]
    private bool _removed;

    [NonSerialized]
    private bool _queued;

    bool IPhysicsComponent.QueuedForCommit
    {
        get => _queued;
        set => _queued = value;
    }

    internal Rigidbody2D? Owner => _owner;

    private bool IsAttached => _body is not null;

    internal override void EngineEnable() => RequestCommit();

    internal override void EngineDisable() => RequestCommit();

    internal override void EngineDestroy()
    {
        _removed = true;
        RequestCommit();
    }

    /// <summary>Builds the convex shapes of this collider, in the frame of the body that will hold them.</summary>
    internal abstract void BuildShapes(in ShapeFrame frame, float density, List<Shape> shapes);

    void IPhysicsComponent.Commit()
    {
        var want = EngineEnabled && !_removed;
        var world = want ? PhysicsWorld.ForScene(GameObject.Scene) : null;
        if (world is null)
        {
            if (!want && !_removed && !IsAttached && !_prebuilt)
            {
                Prebuild();
            }

            Detach(park: !_removed);
            return;
        }

        var owner = ResolveOwner();
        if (owner is not null && (owner.Body is null || owner.World != world))
        {
            // The body is made later in this activation; it adopts its colliders then.
            Detach();
            return;
        }

        var sameHome = IsAttached && _world == world && _owner == owner && _builtTrigger == _isTrigger;
        if (sameHome && !_shapeDirty)
        {
            return;
        }

        if (!sameHome)
        {
            Detach();
        }

        Attach(world, owner, keepContacts: sameHome);
    }

    internal void RequestCommit()
    {
        // Off the frame and holding nothing: there is nothing to bring in line.
        if ((!EngineEnabled && !IsAttached) || !Loop.Engine.HasCurrent)
        {
            return;
        }

        var world = _world is { IsDisposed: false } w ? w : PhysicsWorld.ForScene(GameObject.Scene);
        world?.RequestCommit(this);
    }

    internal void MarkShapeDirty()
    {
        _shapeDirty = true;
        if (IsAttached)
        {
            RequestCommit();
        }
    }

    /// <summary>Our owner's library body is going away with its fixtures; find a new home.</summary>
    internal void OnOwnerBodyLost()
    {
        var world = _world;
        _fixtures.Clear();
        _body = null;
        _owner = null;
        world?.RemoveCollider(this);
        _world = null;
        if (world is { IsDisposed: false })
        {
            world.RequestCommit(this);
        }
    }

    internal void SyncBeforeStep(ref Body? teleported)
    {
        if (_layer != GameObject.Layer)
        {
            ApplyFilter();
        }

        if (_staticBody is not null)
        {
            if (GameObject.Scene != _world!.Scene)
            {
                RequestCommit();
                return;
            }

            var t = Transform;
            var version = t.ChainVersion;
            if (version != _poseVersion)
            {
                if (t.Parent is not null && ResolveOwner() is not null)
                {
                    // Moved under a rigid body: it belongs to that body now.
                    RequestCommit();
                    return;
                }

                _poseVersion = version;
                var p = t.Position;
                var ap = new AVector2(p.X, p.Y);
                _staticBody.SetTransformIgnoreContacts(ref ap, t.Angle * AetherMath.DegToRad);
                _world.WakeBodiesAround(_staticBody);
                teleported = _staticBody;
                var scale = t.LossyScale;
                if (scale != _scale)
                {
                    _scale = scale;
                    MarkShapeDirty();
                }
            }
        }
        else if (_owner is not null && !ReferenceEquals(_owner.GameObject, GameObject))
        {
            if (RelativeVersion(_owner) != _poseVersion)
            {
                MarkShapeDirty();
            }
        }
    }

    /// <summary>Sets the fixtures' collision filter from the object's layer and the layer matrix.</summary>
    internal void ApplyFilter()
    {
        _layer = GameObject.Layer;
        if (_world is null || _fixtures.Count == 0)
        {
            return;
        }

        var layer = _layer is >= 0 and < PhysicsLayers.Count ? _layer : 0;
        var category = (Category)(1 << layer);
        var mask = (Category)_world.System.CollisionMask(layer);
        foreach (var f in _fixtures)
        {
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }
    }

    /// <summary>The nearest rigid body up the tree that is not being destroyed.</summary>
    private Rigidbody2D? ResolveOwner()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.ComponentList)
            {
                if (c is Rigidbody2D rb && !rb.IsRemoved)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    private long RelativeVersion(Rigidbody2D owner) => Transform.ChainVersion - owner.Transform.ChainVersion;

    private void Attach(PhysicsWorld world, Rigidbody2D? owner, bool keepContacts)
    {
        Body body;
        Transform frameSource;
        var unpark = CanUnpark(world, owner);
        if (!unpark)
        {
            ClearParked();
        }

        if (owner is not null)
        {
            body = owner.Body!;
            frameSource = owner.Transform;
        }
        else
        {
            frameSource = Transform;
            if (_staticBody is null)
            {
                var p = frameSource.Position;
                var ap = new AVector2(p.X, p.Y);
                var angle = frameSource.Angle * AetherMath.DegToRad;
                if (unpark && _parkedStaticBody is { } parked)
                {
                    world.Aether.Add(parked);
                    parked.SetTransformIgnoreContacts(ref ap, angle);
                    _staticBody = parked;
                }
                else
                {
                    _staticBody = world.Aether.CreateBody(ap, angle, BodyType.Static);
                    LiveObjectCensus.Body(world.System.Engine, _staticBody);
                    _staticBody.IgnoreCCD = true;
                }

                _parkedStaticBody = null;
                _poseVersion = frameSource.ChainVersion;
                _scale = frameSource.LossyScale;
            }

            body = _staticBody;
        }

        _world = world;
        _owner = owner;
        _body = body;
        if (keepContacts)
        {
            // Only the shape changed: pairs that touch again in the next step carry on without exit and enter.
            world.BeginSuspend();
        }

        _builtTrigger = _isTrigger;
        try
        {
            RemoveFixtures(keepSpares: keepContacts);
            if (unpark)
            {
                Unpark(body);
            }
            else
            {
                CreateFixtures(body, frameSource);
            }

            // A sleeping body would not notice its new shape's contacts.
            if (body.BodyType != BodyType.Static)
            {
                body.Awake = true;
            }
        }
        finally
        {
            if (keepContacts)
            {
                world.EndSuspend();
            }
        }

        _shapeDirty = false;
        if (owner is not null)
        {
            if (!owner.AttachedColliders.Contains(this))
            {
                owner.AttachedColliders.Add(this);
            }

            _poseVersion = RelativeVersion(owner);
            owner.ApplyMass();
        }

        if (!keepContacts)
        {
            world.AddCollider(this);
        }

        ApplyFilter();
    }

    private void Detach(bool park = false)
    {
        var world = _world;
        if (world is null)
        {
            _body = null;
            _owner = null;
            _staticBody = null;
            _fixtures.Clear();
            return;
        }

        park &= !world.IsDisposed && !_shapeDirty;
        ClearParked();
        if (park)
        {
            _parked.AddRange(_fixtures);
            _parkedWorld = world;
            _parkedOwner = _owner;
            _parkedTrigger = _builtTrigger;
            _parkedVersion = _owner is not null ? RelativeVersion(_owner) : 0;
            _parkedStaticBody = _staticBody;
        }

        if (!world.IsDisposed)
        {
            RemoveFixtures();
            if (_staticBody is { World: not null })
            {
                world.Aether.Remove(_staticBody);
            }
        }

        _fixtures.Clear();
        _staticBody = null;
        if (_owner is not null)
        {
            _owner.AttachedColliders.Remove(this);
            _owner.ApplyMass();
        }

        _owner = null;
        _body = null;
        world.RemoveCollider(this);
        _world = null;
    }

    /// <summary>
    /// A collider switched off before it was ever built (a field that waits for the timer, say) is built
    /// once now, at load, and parked, so switching it on mid-fight costs nothing.
    /// </summary>
    private void Prebuild()
    {
        _prebuilt = true;
        var world = PhysicsWorld.ForScene(GameObject.Scene);
        var owner = ResolveOwner();
        if (world is null || (owner is not null && (owner.Body is null || owner.World != world)))
        {
            return;
        }

        Attach(world, owner, keepContacts: false);
    }

    /// <summary>Whether the parked fixtures fit this attachment: same world and body, shape and frame untouched.</summary>
    private bool CanUnpark(PhysicsWorld world, Rigidbody2D? owner) =>
        _parked.Count > 0 && _parkedWorld == world && !world.IsDisposed && _parkedOwner == owner && !_shapeDirty
        && _parkedTrigger == _isTrigger
        && (owner is null ? _parkedStaticBody is not null && Transform.LossyScale == _scale : RelativeVersion(owner) == _parkedVersion);

    private void Unpark(Body body)
    {
        foreach (var f in _parked)
        {
            f.Friction = _friction;
            f.Restitution = _bounciness;
            body.Add(f);
            _fixtures.Add(f);
        }

        _parked.Clear();
    }

    private void ClearParked()
    {
        _parked.Clear();
        _parkedStaticBody = null;
        _parkedWorld = null;
        _parkedOwner = null;
    }

    private void RemoveFixtures(bool keepSpares = false)
    {
        foreach (var f in _fixtures)
        {
            f.Body?.Remove(f);
            if (keepSpares)
            {
                _spareFixtures.Add(f);
            }
        }

        _fixtures.Clear();
    }

    private void CreateFixtures(Body body, Transform frameSource)
    {
        var frame = ShapeFrame.Create(Transform, frameSource);
        _shapeBuffer.Clear();
        try
        {
            BuildShapes(frame, _isTrigger ? 0f : _density, _shapeBuffer);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
            _shapeBuffer.Clear();
        }

        try
        {
            foreach (var shape in _shapeBuffer)
            {
                // A part that moves under its body (a punching fist) is rebuilt often: reuse its fixture.
                var f = TakeSpare(shape) ?? new Fixture(shape);
                f.Tag = this;
                // Triggers stay solid to the library; the world switches their contacts off before each solve.
                f.IsSensor = false;
                f.Friction = _friction;
                f.Restitution = _bounciness;
                body.Add(f);
                _fixtures.Add(f);
            }
        }
        finally
        {
            _shapeBuffer.Clear();
            _spareFixtures.Clear();
        }
    }

    /// <summary>A spare fixture set to <paramref name="shape"/> as a fresh copy of it would be; only circles can be.</summary>
    private Fixture? TakeSpare(Shape shape)
    {
        if (shape is not CircleShape circle)
        {
            return null;
        }

        for (var i = 0; i < _spareFixtures.Count; i++)
        {
            if (_spareFixtures[i].Shape is CircleShape target)
            {
                var f = _spareFixtures[i];
                _spareFixtures.RemoveAt(i);
                target.Radius = circle.Radius;
                target.Density = circle.Density;
                target.Position = circle.Position;
                return f;
            }
        }

        return null;
    }
}
