using System.Numerics;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>A show bullet: flies from the barrel to where the shot's ray hit, then goes back to its pool.</summary>
public sealed class Bullet : Behaviour
{
    internal BulletBody? _body;
    internal AutoDeactivate? _autoDeactivate;

    /// <summary>How close to the hit point the bullet returns.</summary>
    internal float _minDistance = 1;

    private Vector3 _hitPos;

    public AutoDeactivate? AutoDeactivate => _autoDeactivate;

    public BulletBody? Body => _body;

    public Vector3 HitPos
    {
        set => _hitPos = value;
    }

    protected override void FixedUpdate()
    {
        if (Vector3.Distance(Transform.Position, _hitPos) < _minDistance)
        {
            _autoDeactivate?.ReturnToPool();
        }
    }
}
