using System.Numerics;

namespace Boltyard.Platform.Cameras;

/// <summary>What a camera shows: where it stands, its field of view (degrees) and its angle.</summary>
public readonly record struct CameraState(Vector3 Position, float FieldOfView, float Angle = 0f)
{
    public static CameraState Lerp(CameraState a, CameraState b, float t) =>
        new(Vector3.Lerp(a.Position, b.Position, t), a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t, a.Angle + (b.Angle - a.Angle) * t);
}
