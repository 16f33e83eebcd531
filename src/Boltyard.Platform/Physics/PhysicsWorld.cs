using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Boltyard.Platform.Physics;

/// <summary>
/// The physics of one scene: the library's world, the bodies, colliders and joints living in it,
/// and the bookkeeping that keeps them in line with their scene objects. Structural changes (bodies,
/// fixtures and joints made, freed or switched) wait while the world steps or delivers its contact
/// callbacks and are committed right after; at any other time they happen at once.
/// </summary>
internal sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>The length used for rays without a limit: far beyond any arena, short enough for float precision.</summary>
    public const float UnlimitedRayLength = 100_000f;

    internal const int MaxCommitsPerPass = 100_000;

    private readonly List<Rigidbody2D> _bodies = [];
    private readonly List<Collider2D> _colliders = [];
    private readonly List<Joint2D> _waitingJoints = [];
    private readonly List<FixedJoint2D> _welds = [];
    private readonly List<IPhysicsComponent> _commitQueue = [];
    private readonly List<IPhysicsComponent> _carried = [];
    private SolverIterations _iterations;
    private bool _stepping;
    private bool _dispatching;
    private bool _syncing;
    private bool _committing;
    private bool _bodyOrderDirty;
    private bool _weldOrderDirty;
    private bool _disposed;

    public PhysicsWorld(PhysicsSystem system, Scene scene)
    {
        System = system;
        Scene = scene;
        // A new library world per scene, never an emptied one of an unloaded scene: the library keeps
        // stale references in what it empties (tree nodes, pooled contacts, island arrays), and a reused
        // world kept the old scenes alive through them.
        Aether = new World();
        Ground = Aether.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        Ground.IgnoreCCD = true;
        LiveObjectCensus.World(system.Engine, this);
        LiveObjectCensus.Body(system.Engine, Ground);
        Aether.ContactManager.BeginContact = OnBeginContact;
        Aether.ContactManager.EndContact = OnEndContact;
        Aether.ContactManager.PreSolve = OnPreSolve;
        ContactPoolFiller.Fill(Aether.ContactManager);
        BroadPhaseBuffers.Presize(Aether.ContactManager.BroadPhase);

        _rayCallback = OnRayHit;
        _wakeCallback = OnWakeQuery;
        _pointCallback = OnPointQuery;
        _sweepCallback = OnSweepHit;
        ApplySettings();
    }

    public PhysicsSystem System { get; }

    public Scene Scene { get; }

    /// <summary>The library's world; only code in this folder touches it.</summary>
    public World Aether { get; }

    /// <summary>A static body at the origin for joints without a connected body.</summary>
    public Body Ground { get; }

    /// <summary>True while the library steps or the step's callbacks run.</summary>
    public bool Busy => _stepping || _dispatching;

    public bool IsDisposed => _disposed;

    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    /// <summary>Bodies in the library's world, the ground and static colliders' own bodies included.</summary>
    public int LibraryBodyCount => Aether.BodyList.Count;

    /// <summary>Physics steps taken by this world.</summary>
    public long StepCount { get; private set; }

    /// <summary>The world of the scene <paramref name="scene"/>, or null when it has no live one.</summary>
    public static PhysicsWorld? ForScene(Scene? scene)
    {
        if (scene is null || !scene.IsLive || !Loop.Engine.HasCurrent)
        {
            return null;
        }

        var world = scene.TryGetFeature<PhysicsWorld>() ?? Loop.Engine.Current.Physics.WorldFor(scene);
        return world._disposed ? null : world;
    }

    public void ApplySettings()
    {
        var g = System.Gravity;
        Aether.Gravity = new AVector2(g.X, g.Y);
        _iterations = new SolverIterations
        {
            VelocityIterations = System.VelocityIterations,
            PositionIterations = System.PositionIterations,
            TOIVelocityIterations = AetherSettings.TOIVelocityIterations,
            TOIPositionIterations = AetherSettings.TOIPositionIterations,
            AutoClearForces = true,
        };
    }

    /// <summary>Queues <paramref name="component"/> to be committed; commits at once when the world is idle.</summary>
    public void RequestCommit(IPhysicsComponent component)
    {
        if (_disposed)
        {
            return;
        }

        if (!component.QueuedForCommit)
        {
            component.QueuedForCommit = true;
            _commitQueue.Add(component);
        }

        if (!Busy && !_syncing && !_committing)
        {
            CommitPending();
        }
    }

    /// <summary>One fixed step: push moved transforms, step the library, write poses back, deliver contacts.</summary>
    public void Step(float dt)
    {
        StepBodies(dt);
        DeliverContacts();
    }

    /// <summary>The step itself: commit queued changes, push moved transforms, step the library, write poses back.</summary>
    public void StepBodies(float dt)
    {
        if (_disposed)
        {
            return;
        }

        CommitPending();
        SyncBeforeStep(dt);
        RecordBulletStarts();
        _stepping = true;
        try
        {
            Aether.Step(dt, ref _iterations);
        }
        finally
        {
            _stepping = false;
        }

        SweepBullets();

        StepCount++;
        ProjectWelds();
        SyncAfterStep();
    }

    /// <summary>The contacts of the last step, to the behaviours; changes they ask for are committed after.</summary>
    public void DeliverContacts()
    {
        if (_disposed)
        {
            return;
        }

        _dispatching = true;
        try
        {
            DispatchContacts();
        }
        finally
        {
            _dispatching = false;
        }

        CommitPending();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        System.Forget(this);
        _commitQueue.Clear();
        _bodies.Clear();
        _colliders.Clear();
        _waitingJoints.Clear();
        _welds.Clear();
        ClearContacts();
        Aether.ContactManager.BeginContact = null;
        Aether.ContactManager.EndContact = null;
        Aether.ContactManager.PreSolve = null;
        Aether.Clear();
    }

    internal void AddBody(Rigidbody2D body)
    {
        _bodies.Add(body);
        _bodyOrderDirty = true;
        WakeWaitingJoints();
    }

    internal void RemoveBody(Rigidbody2D body) => _bodies.Remove(body);

    internal void MarkBodyOrderDirty() => _bodyOrderDirty = true;

    internal void AddCollider(Collider2D collider) => _colliders.Add(collider);

    internal void RemoveCollider(Collider2D collider) => _colliders.Remove(collider);

    internal void AddWaitingJoint(Joint2D joint)
    {
        if (!_waitingJoints.Contains(joint))
        {
            _waitingJoints.Add(joint);
        }
    }

    internal void RemoveWaitingJoint(Joint2D joint) => _waitingJoints.Remove(joint);

    internal void AddWeld(FixedJoint2D weld)
    {
        _welds.Add(weld);
        _weldOrderDirty = true;
    }

    internal void RemoveWeld(FixedJoint2D weld) => _welds.Remove(weld);

    /// <summary>Refilters every fixture after the layer collision matrix changed.</summary>
    internal void RefilterAll()
    {
        foreach (var c in _colliders)
        {
            c.ApplyFilter();
        }
    }

    private void WakeWaitingJoints()
    {
        for (var i = _waitingJoints.Count - 1; i >= 0; i--)
        {
            RequestCommit(_waitingJoints[i]);
        }
    }

    private void CommitPending()
    {
        if (_committing || _commitQueue.Count == 0)
        {
            return;
        }

        _committing = true;
        try
        {
            // A commit may queue others (a new body adopts its colliders); they run in the same pass.
            for (var i = 0; i < _commitQueue.Count; i++)
            {
                if (i > MaxCommitsPerPass)
                {
                    Log.Error($"Physics commits keep queueing each other; {_commitQueue.Count - i} wait for the next commit point");
                    _carried.AddRange(_commitQueue.Skip(i));
                    break;
                }

                var c = _commitQueue[i];
                c.QueuedForCommit = false;
                try
                {
                    c.Commit();
                }
                catch (Exception e)
                {
                    Log.Exception(e, c as EngineObject);
                }
            }
        }
        finally
        {
            _commitQueue.Clear();
            _commitQueue.AddRange(_carried);
            _carried.Clear();
            _committing = false;
        }
    }
}
