using System.Numerics;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Cameras;

/// <summary>
/// A view the <see cref="CameraBrain"/> can show. It follows <see cref="Follow"/> at
/// <see cref="FollowOffset"/> with per-axis damping, centres on <see cref="LookAt"/> when set (the 2D
/// view's aim: x and y then come from the look-at target), and shows <see cref="FieldOfView"/>; following
/// a <see cref="TargetGroup"/> with <see cref="FrameGroup"/> widens the view to keep every member in
/// sight, and moves off its aim only as far as it must when it cannot widen enough. Its own transform
/// carries the result, so a camera left alone stands where it was placed.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    [NonSerialized]
    private bool _snap = true;

    [NonSerialized]
    private int _enableOrder;


    /// <summary>Higher wins when no view is chosen by the brain's parameter.</summary>
    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    /// <summary>Where the camera stands relative to the followed target.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 0f, -10f);

    /// <summary>Seconds to close most of the gap to the follow position, per axis (0 snaps).</summary>
    public Vector3 FollowDamping { get; set; } = Vector3.One;

    /// <summary>Added to the look-at target before centring on it.</summary>
    public Vector2 LookAtOffset { get; set; }

    /// <summary>Seconds to close most of the gap to the look-at point (0 snaps).</summary>
    public float LookAtDamping { get; set; } = 0.5f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Set the field of view from the followed group's bounds.</summary>
    public bool FrameGroup { get; set; }

    /// <summary>Share of the screen the group may fill when framed.</summary>
    public float FramingSize { get; set; } = 0.8f;

    public float MinFieldOfView { get; set; } = 10f;

    public float MaxFieldOfView { get; set; } = 150f;

    /// <summary>Seconds the field of view takes to settle when framing (0 snaps).</summary>
    public float FramingDamping { get; set; } = 0.5f;

    /// <summary>Distance the field of view is measured at when framing a group; matches the camera's.</summary>
    public float Distance { get; set; } = 10f;

    /// <summary>
    /// A world height (a floor line) kept at <see cref="HoldScreenY"/> on the screen whatever the field
    /// of view: the view's height follows its zoom so a wider view grows upwards, not below the floor.
    /// None leaves the height where following or placing put it.
    /// </summary>
    public float? HoldHeight { get; set; }

    /// <summary>Where <see cref="HoldHeight"/> sits on the screen: 0 at the bottom edge, 1 at the top.</summary>
    public float HoldScreenY { get; set; } = 0.5f;

    /// <summary>Another group whose bounds set the field of view, centred where the camera stands (it may follow or look at something else).</summary>
    public TargetGroup? FramedGroup { get; set; }

    /// <summary>
    /// Frame the group by its own size and move off the aim as far as holding it takes, instead of
    /// widening round the aim: a close view of its aim that still holds the whole group.
    /// </summary>
    public bool FramingShifts { get; set; }

    /// <summary>The view after the last update.</summary>
    public CameraState State => new(Transform.Position, FieldOfView, Transform.Angle);

    internal int EnableOrder => _enableOrder;

    /// <summary>The next update jumps straight to the targets instead of damping towards them.</summary>
    public void Snap() => _snap = true;

    /// <summary>
    /// Moves towards the targets by <paramref name="dt"/> seconds; <paramref name="aspect"/> is width over
    /// height, and <paramref name="heightStretch"/> how much more than its field of view the camera shows
    /// upright (a screen narrower than the camera's reference shape shows more height).
    /// </summary>
    internal void UpdateState(float dt, float aspect, float heightStretch = 1f)
    {
        var snap = _snap || dt <= 0f;
        _snap = false;
        var position = Transform.Position;
        if (Follow is { IsDestroyed: false } follow)
        {
            if (follow.GetComponent<TargetGroup>() is { } group)
            {
                group.UpdateGroup();
            }

            var wanted = follow.Position + FollowOffset;
            position = snap
                ? wanted
                : position + new Vector3(
                    CameraRig.Damp(wanted.X - position.X, FollowDamping.X, dt),
                    CameraRig.Damp(wanted.Y - position.Y, FollowDamping.Y, dt),
                    CameraRig.Damp(wanted.Z - position.Z, FollowDamping.Z, dt));
        }

        if (LookAt is { IsDestroyed: false } lookAt)
        {
            if (lookAt.GetComponent<TargetGroup>() is { } group)
            {
                group.UpdateGroup();
            }

            var aim = new Vector2(lookAt.Position.X, lookAt.Position.Y) + LookAtOffset;
            var xy = new Vector2(position.X, position.Y);
            xy = snap ? aim : xy + new Vector2(CameraRig.Damp(aim.X - xy.X, LookAtDamping, dt), CameraRig.Damp(aim.Y - xy.Y, LookAtDamping, dt));
            position = new Vector3(xy, position.Z);
        }

        Transform.Position = position;

        var framed = FramedGroup is { IsDestroyed: false } own ? own : (Follow ?? LookAt)?.GetComponent<TargetGroup>();
        if (FrameGroup && framed is { IsEmpty: false })
        {
            framed.UpdateGroup();
            var wantedFov = FramingFieldOfView(framed.Bounds, FramingShifts ? framed.Bounds.Center : new Vector2(position.X, position.Y), aspect);
            FieldOfView = snap ? wantedFov : FieldOfView + CameraRig.Damp(wantedFov - FieldOfView, FramingDamping, dt);

            // A view that cannot widen enough moves off its aim just as far as it must to hold the group across.
            var usable = Camera.HalfHeightFor(FieldOfView, MathF.Max(Distance, 1e-3f)) * MathF.Max(heightStretch, 1e-3f) * aspect * Math.Clamp(FramingSize, 0.05f, 1f);
            var b = framed.Bounds;
            var (lo, hi) = (b.XMax - usable, b.XMin + usable);
            position.X = lo <= hi ? Math.Clamp(position.X, lo, hi) : b.Center.X;
            Transform.Position = position;
        }

        if (HoldHeight is { } floor)
        {
            var half = Camera.HalfHeightFor(FieldOfView, MathF.Max(Distance, 1e-3f)) * MathF.Max(heightStretch, 1e-3f);
            Transform.Position = position with { Y = floor + ((0.5f - HoldScreenY) * 2f * half) };
        }
    }

    private float FramingFieldOfView(Rect bounds, Vector2 center, float aspect)
    {
        // Half-extents measured from where the camera stands, so an offset view still holds the group.
        var halfW = MathF.Max(MathF.Abs(bounds.XMax - center.X), MathF.Abs(center.X - bounds.XMin));
        var halfH = MathF.Max(MathF.Abs(bounds.YMax - center.Y), MathF.Abs(center.Y - bounds.YMin));
        var size = MathF.Max(halfH, halfW / MathF.Max(aspect, 1e-3f)) / Math.Clamp(FramingSize, 0.05f, 1f);
        return Math.Clamp(Camera.FieldOfViewFor(size, MathF.Max(Distance, 1e-3f)), MinFieldOfView, MaxFieldOfView);
    }

    protected internal override void OnEnable()
    {
        _snap = true;
        var rig = CameraRig.For(Loop.Engine.Current);
        _enableOrder = ++rig.EnableCount;
        rig.VirtualCameras.Add(this);
    }

    protected internal override void OnDisable() => CameraRig.ForCurrent()?.VirtualCameras.Remove(this);
}
