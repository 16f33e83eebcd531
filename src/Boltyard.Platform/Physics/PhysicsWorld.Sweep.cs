using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Boltyard.Platform.Physics;

/// <summary>
/// Continuous collision for bullets, done here rather than by the library, whose sweep allocates for
/// every contact it checks. Each step a bullet's centre is traced from where it started to where the
/// step left it; if that line crosses a shape the bullet collides with, the bullet goes back to where
/// its front meets the shape, and the next step's contact stops it (or reports the hit) there.
/// </summary>
internal sealed partial class PhysicsWorld
{
    private const float Slop = nkast.Aether.Physics2D.Settings.LinearSlop;

    private readonly List<(Body Body, Vector2 From)> _sweeps = new(8);
    private readonly RayCastReportFixtureDelegate _sweepCallback;
    private Body? _sweepBody;
    private Category _sweepCategories;
    private Category _sweepMask;
    private float _sweepFraction;

    private void RecordBulletStarts()
    {
        _sweeps.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i] is { IsBullet: true, Body: { BodyType: BodyType.Dynamic, Enabled: true } body })
            {
                _sweeps.Add((body, body.WorldCenter));
            }
        }
    }

    private void SweepBullets()
    {
        foreach (var (body, from) in _sweeps)
        {
            if (body.World == Aether)
            {
                Sweep(body, from);
            }
        }

        _sweeps.Clear();
    }

    private void Sweep(Body body, Vector2 from)
    {
        var to = body.WorldCenter;
        var path = to - from;
        var length = path.Length();
        if (length < Slop || !Filter(body))
        {
            return;
        }

        _sweepBody = body;
        _sweepFraction = 1f;
        Aether.RayCast(_sweepCallback, from, to);
        _sweepBody = null;
        if (_sweepFraction >= 1f)
        {
            return;
        }

        // Back along the path until the bullet's front rests on the surface, a little inside it so the
        // next step sees the contact; never behind where the step began.
        var along = (_sweepFraction * length) - Reach(body, path / length) + (2f * Slop);
        var center = from + (path * (Math.Max(0f, along) / length));
        var position = body.Position + (center - to);
        body.SetTransform(ref position, body.Rotation);
    }

    /// <summary>The categories the bullet's shapes are in and collide with; false if it has none.</summary>
    private bool Filter(Body body)
    {
        _sweepCategories = Category.None;
        _sweepMask = Category.None;
        foreach (var f in body.FixtureList)
        {
            if (!IsTrigger(f))
            {
                _sweepCategories |= f.CollisionCategories;
                _sweepMask |= f.CollidesWith;
            }
        }

        return _sweepCategories != Category.None;
    }

    private float OnSweepHit(Fixture fixture, Vector2 point, Vector2 normal, float fraction)
    {
        if (fixture.Body == _sweepBody || IsTrigger(fixture) || fixture.IsSensor
            || (fixture.CollisionCategories & _sweepMask) == 0 || (fixture.CollidesWith & _sweepCategories) == 0)
        {
            return -1f;
        }

        _sweepFraction = Math.Min(_sweepFraction, fraction);
        return fraction;
    }

    /// <summary>How far ahead of its centre of mass the bullet's shapes reach, going <paramref name="direction"/>.</summary>
    private static float Reach(Body body, Vector2 direction)
    {
        // The direction in the body's own frame, where its shapes are kept.
        var local = body.GetLocalVector(ref direction);
        var center = body.LocalCenter;
        var reach = 0f;
        foreach (var f in body.FixtureList)
        {
            switch (f.Shape)
            {
                case CircleShape c:
                    reach = Math.Max(reach, Along(c.Position - center, local) + c.Radius);
                    break;
                case PolygonShape p:
                    foreach (var v in p.Vertices)
                    {
                        reach = Math.Max(reach, Along(v - center, local) + p.Radius);
                    }

                    break;
            }
        }

        return reach;
    }

    private static float Along(Vector2 v, Vector2 direction) => (v.X * direction.X) + (v.Y * direction.Y);
}
