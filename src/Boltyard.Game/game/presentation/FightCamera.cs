using System.Numerics;
using Boltyard.Platform.Cameras;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// A plain framing camera for the fight: it stands at the two fighters' midpoint and widens its field
/// of view as they part, by at most <see cref="_cameraMaxDelta"/> degrees a second so the zoom never jumps.
/// </summary>
public sealed class FightCamera : Behaviour
{
    internal float _cameraMaxDelta = 10f;
    internal GameObject? _leftTarget;
    internal GameObject? _rightTarget;
    internal VirtualCamera? _cam;
    internal float _minCameraView = 80f;
    internal float _maxCameraView = 135f;
    internal float _minMechDistance = 4f;
    internal float _maxMechDistance = 20f;

    /// <summary>The rig's target group; a fighter not set here is taken from it (the level flow points the group at the mechs).</summary>
    internal TargetGroup? _targetGroup;

    /// <summary>Points the framing at the two fighters (the level flow sets the opponent once it is spawned).</summary>
    public void SetTargets(GameObject? left, GameObject? right)
    {
        _leftTarget = left;
        _rightTarget = right;
    }

    protected override void Start() => Time.TargetFrameRate = 60;

    protected override void LateUpdate() => SetCamera();

    public void SetCamera()
    {
        var left = Alive(_leftTarget?.Transform) ?? GroupMember(0);
        var right = Alive(_rightTarget?.Transform) ?? GroupMember(1);
        if (left is null || right is null)
        {
            return;
        }

        var a = left.Position;
        var b = right.Position;
        var position = Transform.Position;
        Transform.Position = position with { X = (a.X + b.X) * 0.5f };

        if (_cam is null || _cam.IsDestroyed)
        {
            return;
        }

        var wanted = WantedView(Vector3.Distance(a, b));
        var step = _cameraMaxDelta * Time.DeltaTime;
        var current = _cam.FieldOfView;
        _cam.FieldOfView = MathF.Abs(wanted - current) <= step ? wanted : current + MathF.Sign(wanted - current) * step;
    }

    private static Transform? Alive(Transform? t) => t is { IsDestroyed: false } ? t : null;

    private Transform? GroupMember(int index) =>
        _targetGroup is { IsDestroyed: false } group && index < group.Targets.Count ? Alive(group.Targets[index].Target) : null;

    /// <summary>The field of view that frames two fighters <paramref name="distance"/> apart.</summary>
    public float WantedView(float distance)
    {
        var t = _minMechDistance == _maxMechDistance
            ? 0f
            : Math.Clamp((distance + 2f - _minMechDistance) / (_maxMechDistance - _minMechDistance), 0f, 1f);
        return _minCameraView + t * (_maxCameraView - _minCameraView);
    }
}
