using System.Numerics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

/// <summary>
/// A pointing hand that swings between two points once a second, or rests on the element the tutorial
/// pins it to (both points the same).
/// </summary>
public sealed class Hand : Behaviour
{
    internal RectTransform? _origin;
    internal RectTransform? _target;
    internal float _speed = 1f;
    internal Vector3 _offset;

    private float _timePassed;
    private Transform? _transform;
    private Vector3 _originalPos;
    private Vector3 _targetPos;

    public Vector3 OriginalPos
    {
        set => _originalPos = value;
    }

    public Vector3 TargetPos
    {
        set => _targetPos = value;
    }

    /// <summary>True while the hand rests on one point (a step pinned it there) rather than swinging.</summary>
    public bool IsPinned => _originalPos == _targetPos;

    /// <summary>Where the fingertip is now, in screen pixels.</summary>
    public Vector2 Fingertip => new(Transform.Position.X, Transform.Position.Y);

    protected override void Start()
    {
        _transform = GetComponent<RectTransform>() ?? Transform;
        if (_origin is not null)
        {
            _originalPos = _origin.Position;
        }

        // Both marks by their place on the screen: the end mark's anchored position is relative to its
        // anchors, and taken as a screen point it sent the swipe hint off the bottom edge.
        if (_target is not null)
        {
            _targetPos = _target.Position;
        }
    }

    protected override void Update()
    {
        _timePassed += Time.DeltaTime;
        var t = PingPong(_timePassed);
        if (_transform is not null)
        {
            _transform.Position = Vector3.Lerp(_originalPos + _offset, _targetPos + _offset, t);
        }
    }

    /// <summary>0 at whole even seconds, 1 at whole odd ones, straight lines between.</summary>
    internal static float PingPong(float time)
    {
        var r = time - (2f * MathF.Floor(time / 2f));
        return Math.Clamp(1f - MathF.Abs(r - 1f), 0f, 1f);
    }
}
