namespace Boltyard.Platform.Physics;

/// <summary>One body of the library's world as it stands: position, angle (radians) and velocities, the library's own floats.</summary>
public readonly record struct BodyState(float X, float Y, float Angle, float VelocityX, float VelocityY, float Spin);

/// <summary>Every body of every live world, in the worlds' order and each world's body order: what a replay compares bit for bit.</summary>
public static class BodyStates
{
    /// <summary>Fills <paramref name="into"/> with the bodies of <paramref name="engine"/>'s worlds.</summary>
    public static void Collect(Loop.Engine engine, List<BodyState> into)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var world in engine.Physics.Worlds)
        {
            if (world.IsDisposed)
            {
                continue;
            }

            foreach (var body in world.Aether.BodyList)
            {
                var p = body.Position;
                var v = body.LinearVelocity;
                into.Add(new BodyState(p.X, p.Y, body.Rotation, v.X, v.Y, body.AngularVelocity));
            }
        }
    }

    /// <summary>A 64-bit FNV-1a hash over the bits of every state: equal states hash alike, one changed bit almost surely not.</summary>
    public static ulong Hash(IReadOnlyList<BodyState> states)
    {
        ArgumentNullException.ThrowIfNull(states);
        var h = 14695981039346656037UL;
        void Mix(float f)
        {
            var bits = (uint)BitConverter.SingleToInt32Bits(f);
            for (var i = 0; i < 4; i++)
            {
                h ^= (bits >> (8 * i)) & 0xFF;
                h *= 1099511628211UL;
            }
        }

        foreach (var s in states)
        {
            Mix(s.X);
            Mix(s.Y);
            Mix(s.Angle);
            Mix(s.VelocityX);
            Mix(s.VelocityY);
            Mix(s.Spin);
        }

        return h;
    }
}
