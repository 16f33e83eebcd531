using System.Numerics;
using Boltyard.Platform.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Boltyard.Platform.Physics;

/// <summary>
/// Maps points from a collider's local space (scale included) into the local frame of the body that
/// holds its fixtures (position and rotation only: bodies have no scale).
/// </summary>
internal readonly struct ShapeFrame
{
    private readonly Vector2 _origin;
    private readonly Vector2 _scale;
    private readonly float _cos;
    private readonly float _sin;
    private readonly Vector2 _bodyOrigin;
    private readonly float _bodyCos;
    private readonly float _bodySin;

    private ShapeFrame(Vector2 origin, float angle, Vector2 scale, Vector2 bodyOrigin, float bodyAngle)
    {
        _origin = origin;
        _scale = scale;
        (_sin, _cos) = MathF.SinCos(angle * AetherMath.DegToRad);
        _bodyOrigin = bodyOrigin;
        (_bodySin, _bodyCos) = MathF.SinCos(bodyAngle * AetherMath.DegToRad);
    }

    /// <summary>How much a radius grows: the larger of the two axis scales.</summary>
    public float RadiusScale => MathF.Max(MathF.Abs(_scale.X), MathF.Abs(_scale.Y));

    public static ShapeFrame Create(Transform collider, Transform body)
    {
        var p = collider.Position;
        var s = collider.LossyScale;
        var bp = body.Position;
        return new ShapeFrame(new Vector2(p.X, p.Y), collider.Angle, new Vector2(s.X, s.Y), new Vector2(bp.X, bp.Y), body.Angle);
    }

    public AVector2 ToBody(Vector2 local)
    {
        var s = local * _scale;
        var wx = _origin.X + s.X * _cos - s.Y * _sin;
        var wy = _origin.Y + s.X * _sin + s.Y * _cos;
        var dx = wx - _bodyOrigin.X;
        var dy = wy - _bodyOrigin.Y;
        return new AVector2(dx * _bodyCos + dy * _bodySin, -dx * _bodySin + dy * _bodyCos);
    }
}
