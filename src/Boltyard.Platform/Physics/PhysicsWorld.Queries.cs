using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Boltyard.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly QueryReportFixtureDelegate _wakeCallback;
    private readonly QueryReportFixtureDelegate _pointCallback;
    private List<Collider2D>? _pointResults;
    private AVector2 _point;
    private int _pointMask;
    private bool _pointHitsTriggers;
    private int _rayMask;
    private bool _rayHitsTriggers;
    private Collider2D? _rayCollider;
    private float _rayFraction;
    private AVector2 _rayPoint;
    private AVector2 _rayNormal;

    /// <summary>
    /// Casts a ray of <paramref name="length"/> along the unit vector <paramref name="direction"/> and
    /// keeps the nearer of its hit and <paramref name="best"/>. Shapes containing the origin are not hit.
    /// </summary>
    public void Raycast(Vector2 origin, Vector2 direction, float length, int layerMask, bool hitTriggers, ref RaycastHit2D best)
    {
        if (_disposed || _stepping || length <= 0f)
        {
            return;
        }

        _rayMask = layerMask;
        _rayHitsTriggers = hitTriggers;
        _rayCollider = null;
        _rayFraction = 1f;
        var end = origin + direction * length;
        Aether.RayCast(_rayCallback, origin.ToAether(), end.ToAether());
        var hit = _rayCollider;
        _rayCollider = null;
        if (hit is null)
        {
            return;
        }

        var distance = _rayFraction * length;
        if (best.Collider is null || distance < best.Distance)
        {
            best = new RaycastHit2D(hit, _rayPoint.ToNumerics(), _rayNormal.ToNumerics(), distance);
        }
    }

    /// <summary>Adds every collider on the layers of <paramref name="layerMask"/> whose shape contains <paramref name="point"/>, once each.</summary>
    public void OverlapPoint(Vector2 point, int layerMask, bool hitTriggers, List<Collider2D> results)
    {
        if (_disposed || _stepping)
        {
            return;
        }

        _pointResults = results;
        _point = point.ToAether();
        _pointMask = layerMask;
        _pointHitsTriggers = hitTriggers;
        var margin = new AVector2(1e-4f, 1e-4f);
        var box = new AABB(_point - margin, _point + margin);
        Aether.QueryAABB(_pointCallback, ref box);
        _pointResults = null;
    }

    /// <summary>
    /// Wakes the bodies near a static body that code just moved: the library only updates contacts of
    /// awake bodies, and a static body never wakes a sleeping one by itself (triggers do not either).
    /// </summary>
    public void WakeBodiesAround(Body moved)
    {
        moved.GetTransform(out var xf);
        foreach (var f in moved.FixtureList)
        {
            for (var i = 0; i < f.Shape.ChildCount; i++)
            {
                f.Shape.ComputeAABB(out var box, ref xf, i);
                Aether.QueryAABB(_wakeCallback, ref box);
            }
        }
    }

    private static bool OnWakeQuery(Fixture fixture)
    {
        if (fixture.Body is { BodyType: BodyType.Dynamic, Awake: false } body)
        {
            body.Awake = true;
        }

        return true;
    }

    private bool OnPointQuery(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D c || !c.IsActiveAndEnabled || _pointResults is not { } results)
        {
            return true;
        }

        var layer = c.GameObject.Layer;
        if (layer is < 0 or >= PhysicsLayers.Count || (_pointMask & (1 << layer)) == 0 || (c.IsTrigger && !_pointHitsTriggers))
        {
            return true;
        }

        if (fixture.TestPoint(ref _point) && !results.Contains(c))
        {
            results.Add(c);
        }

        return true;
    }

    private float OnRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider2D c || !c.IsActiveAndEnabled)
        {
            return -1f;
        }

        var layer = c.GameObject.Layer;
        if (layer is < 0 or >= PhysicsLayers.Count || (_rayMask & (1 << layer)) == 0 || (c.IsTrigger && !_rayHitsTriggers))
        {
            return -1f;
        }

        _rayCollider = c;
        _rayFraction = fraction;
        _rayPoint = point;
        _rayNormal = normal;
        return fraction;
    }
}
