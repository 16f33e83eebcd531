using System.Numerics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// The free-flying body of a show bullet: it moves at its velocity in world space, outside the 2D
/// fight physics, and ignores the motion of the object it is parked under.
/// </summary>
public sealed class BulletBody : Behaviour
{
    private Vector3 _position;
    private Vector3 _velocity;

    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            _position = Transform.Position;
        }
    }

    protected override void FixedUpdate()
    {
        if (_velocity == Vector3.Zero)
        {
            return;
        }

        _position += _velocity * Time.FixedDeltaTime;
        Transform.Position = _position;
    }

    protected override void OnDisable() => _velocity = Vector3.Zero;
}
