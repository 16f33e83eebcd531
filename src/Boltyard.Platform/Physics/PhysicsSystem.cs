using System.Numerics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using nkast.Aether.Physics2D.Dynamics;

namespace Boltyard.Platform.Physics;

/// <summary>
/// The engine's physics: one <see cref="PhysicsWorld"/> per loaded scene (held as a scene feature),
/// the settings they share (gravity, solver iterations, the layer collision matrix) and the queries
/// that span every world. The frame loop calls <see cref="Step"/> once per fixed step, right after
/// every FixedUpdate.
/// </summary>
internal sealed class PhysicsSystem(Engine engine)
{
    /// <summary>Velocity iterations per step; more than the library's 8, so hinges and wheel axles give less under hard blows.</summary>
    public const int DefaultVelocityIterations = 12;

    /// <summary>Position iterations per step; more than the library's 3 for the same reason (welds are set exactly after each step anyway).</summary>
    public const int DefaultPositionIterations = 8;

    private readonly List<PhysicsWorld> _worlds = [];
    private readonly int[] _collisionMasks = CreateMatrix();
    private Vector2 _gravity = new(0f, -9.81f);
    private int _velocityIterations = DefaultVelocityIterations;
    private int _positionIterations = DefaultPositionIterations;

    public Engine Engine { get; } = engine;

    public IReadOnlyList<PhysicsWorld> Worlds => _worlds;

    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            foreach (var w in _worlds)
            {
                w.ApplySettings();
            }
        }
    }

    public int VelocityIterations
    {
        get => _velocityIterations;
        set
        {
            _velocityIterations = Math.Max(1, value);
            foreach (var w in _worlds)
            {
                w.ApplySettings();
            }
        }
    }

    public int PositionIterations
    {
        get => _positionIterations;
        set
        {
            _positionIterations = Math.Max(1, value);
            foreach (var w in _worlds)
            {
                w.ApplySettings();
            }
        }
    }

    /// <summary>
    /// Contact pairs no world uses right now; shared, so each scene's world reuses the ones the last one
    /// made. It starts with a fight's worth, so the first crowded moment of a session makes none mid-fight.
    /// </summary>
    internal Stack<ContactPair> PairPool { get; } = Prefilled(128);

    private static Stack<ContactPair> Prefilled(int count)
    {
        var pool = new Stack<ContactPair>(count);
        for (var i = 0; i < count; i++)
        {
            pool.Push(new ContactPair { SideA = new Collision2D(), SideB = new Collision2D() });
        }

        return pool;
    }

    /// <summary>Whether ray casts report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The world of <paramref name="scene"/>, made on first need and disposed with the scene.</summary>
    public PhysicsWorld WorldFor(Scene scene) => scene.GetFeature(() => CreateWorld(scene));

    /// <summary>One fixed step of every world, in the order they were made, each delivering its contacts.</summary>
    public void Step(float dt)
    {
        for (var i = 0; i < _worlds.Count; i++)
        {
            _worlds[i].Step(dt);
        }
    }

    /// <summary>The world step of a frame's fixed step: every world steps, in the order they were made.</summary>
    public void StepWorlds(float dt)
    {
        for (var i = 0; i < _worlds.Count; i++)
        {
            _worlds[i].StepBodies(dt);
        }
    }

    /// <summary>After <see cref="StepWorlds"/>: every world delivers the contacts of its step.</summary>
    public void DeliverContacts()
    {
        for (var i = 0; i < _worlds.Count; i++)
        {
            _worlds[i].DeliverContacts();
        }
    }

    /// <summary>The layers that colliders on <paramref name="layer"/> touch, as a bit mask.</summary>
    public int CollisionMask(int layer) => layer is >= 0 and < PhysicsLayers.Count ? _collisionMasks[layer] : 0;

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        var before1 = _collisionMasks[layer1];
        var before2 = _collisionMasks[layer2];
        if (ignore)
        {
            _collisionMasks[layer1] &= ~(1 << layer2);
            _collisionMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            _collisionMasks[layer1] |= 1 << layer2;
            _collisionMasks[layer2] |= 1 << layer1;
        }

        if (before1 != _collisionMasks[layer1] || before2 != _collisionMasks[layer2])
        {
            foreach (var w in _worlds)
            {
                w.RefilterAll();
            }
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (_collisionMasks[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>The nearest hit over every world, or an empty hit.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        var best = default(RaycastHit2D);
        var lengthSquared = direction.LengthSquared();
        if (lengthSquared <= 1e-12f || float.IsNaN(distance) || distance < 0f)
        {
            return best;
        }

        var dir = direction / MathF.Sqrt(lengthSquared);
        var length = float.IsPositiveInfinity(distance) ? PhysicsWorld.UnlimitedRayLength : Math.Min(distance, PhysicsWorld.UnlimitedRayLength);
        for (var i = 0; i < _worlds.Count; i++)
        {
            _worlds[i].Raycast(origin, dir, length, layerMask, QueriesHitTriggers, ref best);
        }

        return best;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders over every world that contain the point.</summary>
    public int OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask)
    {
        results.Clear();
        for (var i = 0; i < _worlds.Count; i++)
        {
            _worlds[i].OverlapPoint(point, layerMask, QueriesHitTriggers, results);
        }

        return results.Count;
    }

    internal void Forget(PhysicsWorld world) => _worlds.Remove(world);

    private PhysicsWorld CreateWorld(Scene scene)
    {
        var world = new PhysicsWorld(this, scene);
        _worlds.Add(world);
        return world;
    }

    private static void CheckLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, PhysicsLayers.Count);
    }

    private static int[] CreateMatrix()
    {
        var masks = new int[PhysicsLayers.Count];
        Array.Fill(masks, -1);
        return masks;
    }
}
