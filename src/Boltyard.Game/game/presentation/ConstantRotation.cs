using System.Numerics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>Spins an object at constant rates about its own axes, in degrees per second.</summary>
public sealed class ConstantRotation : Behaviour
{
    public float rightRotation;
    public float forwardRotation;
    public float upRotation;

    protected override void Update()
    {
        var dt = Time.DeltaTime;

        // Flat world: only the turn about the forward (z) axis shows; the other two are kept as
        // Euler angles for whoever reads them.
        var euler = Transform.LocalEulerAngles;
        var z = Transform.LocalAngle + (forwardRotation * dt);
        Transform.LocalEulerAngles = new Vector3(euler.X + (rightRotation * dt), euler.Y + (upRotation * dt), z);
    }
}
