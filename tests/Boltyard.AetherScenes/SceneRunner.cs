using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Boltyard.AetherScenes;

/// <summary>
/// Builds and steps one of <see cref="Scenes"/>. Every result is plain floats, so a caller in another
/// load context reads it without sharing a single library type.
/// </summary>
public static class SceneRunner
{
    /// <summary>Values recorded per body per step: position x, y, angle, linear velocity x, y, angular velocity.</summary>
    public const int ValuesPerBody = 6;

    public const float Step = 1f / 60f;

    public static string[] Names => [.. Scenes.All.Keys];

    /// <summary>
    /// Steps the scene <paramref name="steps"/> times and returns every body's state after every step,
    /// step after step, bodies in the world's order.
    /// </summary>
    public static float[] Run(string name, int steps, out int bodies)
    {
        var world = new World(new AVector2(0f, -9.81f));
        var drive = Scenes.All[name](world);
        bodies = world.BodyList.Count;
        var record = new float[steps * bodies * ValuesPerBody];
        var at = 0;
        for (var i = 0; i < steps; i++)
        {
            drive?.Invoke(i);
            world.Step(Step);
            foreach (var body in world.BodyList)
            {
                record[at++] = body.Position.X;
                record[at++] = body.Position.Y;
                record[at++] = body.Rotation;
                record[at++] = body.LinearVelocity.X;
                record[at++] = body.LinearVelocity.Y;
                record[at++] = body.AngularVelocity;
            }
        }

        return record;
    }

    /// <summary>
    /// A box welded under a static anchor by a joint that never breaks, set moving at
    /// <paramref name="speed"/> and stepped once: whether the joint is still enabled afterwards, and
    /// the squared length of its reaction force in that step.
    /// </summary>
    public static bool UnbreakableWeldHoldsAt(float speed, out float reactionForceSquared)
    {
        var world = new World(new AVector2(0f, -9.81f));
        var anchor = world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        var box = world.CreateBody(new AVector2(0f, -1f), 0f, BodyType.Dynamic);
        box.CreateRectangle(0.5f, 0.5f, 1f, AVector2.Zero);
        var weld = new WeldJoint(anchor, box, AVector2.Zero, new AVector2(0f, 1f));
        world.Add(weld);
        box.LinearVelocity = new AVector2(speed, 0f);
        world.Step(Step);
        reactionForceSquared = weld.GetReactionForce(1f / Step).LengthSquared();
        return weld.Enabled && weld.Breakpoint == float.MaxValue;
    }
}
