/*
 * Fires a small box at 150 m/s at thin static walls, in a world without gravity, and checks where
 * it ends and which contacts were reported. Wall builds the obstacles and Shoot the projectile
 * with its recorder. Each test creates the engine first, then the objects, and reads positions and
 * logs only after ten frames.
 */
using System.Numerics;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Tests.Physics;

/// <summary>Bullets are swept by the engine: fast enough to cross a thin wall in one step, they stop at it instead.</summary>
public class BulletSweepTests
{
    /// <summary>150 m/s is 3 m a step: the 0.1 m wall at x = 2 lies wholly between two steps' positions.</summary>
    private static (Rigidbody2D Bullet, ContactRecorder Log) Shoot(bool bullet, float angle = 0f)
    {
        // With no gravity the shot keeps to y = 0, so its X alone tells whether it was stopped.
        Physics2D.Gravity = Vector2.Zero;
        var shot = PhysicsScene.Box("Shot", new Vector2(-1, 0), new Vector2(0.4f, 0.1f), mass: 0.2f);
        shot.Rotation = angle;
        shot.IsBullet = bullet;
        shot.Velocity = new Vector2(150, 0);
        return (shot, shot.GameObject.AddComponent<ContactRecorder>());
    }

    private static BoxCollider2D Wall(string name, float x, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(x, 0, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.1f, 4f);
        box.IsTrigger = trigger;
        return box;
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(true, 30f)]
    [InlineData(false, 0f)]
    public void A_fast_bullet_stops_at_a_thin_wall_that_a_plain_body_passes(bool bullet, float angle)
    {
        using var engine = PhysicsScene.Create();
        var wall = Wall("Wall", 2f);
        var (shot, log) = Shoot(bullet, angle);

        engine.RunFrames(10);

        if (bullet)
        {
            Assert.True(shot.Position.X < 2f, $"the bullet ended at x = {shot.Position.X}");
            Assert.Equal(1, log.Enters);
            Assert.Same(wall, log.LastOther);
        }
        else
        {
            // Ten steps of 3 m from x = -1 would reach about 29, so 10 is well past the wall.
            Assert.True(shot.Position.X > 10f, $"the plain body ended at x = {shot.Position.X}");
            Assert.Equal(0, log.Enters);
        }
    }

    [Fact]
    public void A_bullet_flies_through_triggers_and_layers_it_ignores_and_the_trigger_still_sees_it()
    {
        using var engine = PhysicsScene.Create();
        Physics2D.IgnoreLayerCollision(0, 9);
        var zone = Wall("Zone", 1f, trigger: true);
        // The zone now spans x = -0.5 to 2.5; the shot's front starts at -0.8, outside it, so the
        // trigger enter must come from the flight.
        zone.Size = new Vector2(3f, 4f);
        Wall("Ghost", 4f, layer: 9);
        var solid = Wall("Solid", 8f);
        var zoneLog = zone.GameObject.AddComponent<ContactRecorder>();
        var (shot, log) = Shoot(bullet: true);

        engine.RunFrames(10);

        // Past 5 means the ghost wall at x = 4 was crossed; below 8 means the solid one held.
        Assert.InRange(shot.Position.X, 5f, 8f);
        Assert.Same(solid, log.LastOther);
        Assert.Equal(1, log.Enters);
        Assert.Equal(1, zoneLog.TriggerEnters);
    }
}
