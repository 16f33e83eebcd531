using System.Numerics;
using Boltyard.Platform.Loop;

namespace Boltyard.Platform.Physics;

/// <summary>
/// The current engine's physics settings and queries: gravity, solver iterations, the layer
/// collision matrix (every pair of layers touches until told otherwise) and ray casts over every
/// loaded scene's world.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;
    public const int IgnoreRaycastLayer = 1 << PhysicsLayers.IgnoreRaycast;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    private static PhysicsSystem System => Engine.Current.Physics;

    /// <summary>World gravity in m/s², (0, −9.81) by default.</summary>
    public static Vector2 Gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    public static int VelocityIterations
    {
        get => System.VelocityIterations;
        set => System.VelocityIterations = value;
    }

    public static int PositionIterations
    {
        get => System.PositionIterations;
        set => System.PositionIterations = value;
    }

    /// <summary>Whether ray casts report trigger colliders (default yes).</summary>
    public static bool QueriesHitTriggers
    {
        get => System.QueriesHitTriggers;
        set => System.QueriesHitTriggers = value;
    }

    /// <summary>Makes colliders on the two layers pass through each other (or touch again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => System.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => System.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>The layers that colliders on <paramref name="layer"/> touch, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer) => System.CollisionMask(layer);

    /// <summary>
    /// Fills <paramref name="results"/> (emptied first) with every collider on the layers of
    /// <paramref name="layerMask"/> whose shape contains <paramref name="point"/>, each once, and
    /// returns how many. Triggers count as for ray casts.
    /// </summary>
    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = DefaultRaycastLayers) =>
        System.OverlapPoint(point, results, layerMask);

    /// <summary>
    /// The first collider on the layers of <paramref name="layerMask"/> along a ray from
    /// <paramref name="origin"/> in <paramref name="direction"/> (any length), within
    /// <paramref name="distance"/> metres. A collider the ray starts inside is not hit.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        System.Raycast(origin, direction, distance, layerMask);
}
