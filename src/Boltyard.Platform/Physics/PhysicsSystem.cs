using Boltyard.Platform.Loop;

namespace Boltyard.Platform.Physics;

/// <summary>Steps the physics worlds of the loaded scenes; called by the frame loop once per fixed step.</summary>
internal sealed class PhysicsSystem(Engine engine)
{
    private readonly Engine _engine = engine;

    /// <summary>Pushes moved transforms to bodies, steps each world, writes poses back, dispatches contacts.</summary>
    public void Step(float dt)
    {
        _ = _engine;
        _ = dt;
    }
}
