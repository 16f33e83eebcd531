/*
 * Moves the scrolled content in answer to drags and the mouse wheel, then lets it glide or spring
 * back once released. Each handler first calls UpdateBounds, which measures view and content in
 * the viewport's space, then corrects its wanted position with CalculateOffset and writes it
 * through SetContentPosition. OnBeginDrag stores the start points OnDrag measures from, so OnDrag
 * does nothing until it has succeeded. LateUpdate runs the motion between drags, samples the
 * velocity during one, and reports a changed normalized position.
 */
using System.Numerics;
using Boltyard.Platform.Loop;

namespace Boltyard.Platform.UI;

public sealed partial class ScrollRect : IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    // Bounds in the viewport's local space; the factor turns viewport units into the content's parent units.
    [NonSerialized]
    private Rect _viewBounds;

    [NonSerialized]
    private Rect _contentBounds;

    [NonSerialized]
    private Vector2 _viewToContent = Vector2.One;

    [NonSerialized]
    private bool _dragging;

    /// <summary>
    /// Set together with _contentStartPosition at the start of a drag; both keep their old values
    /// afterwards and have meaning only while _dragging is true.
    /// </summary>
    [NonSerialized]
    private Vector2 _pointerStartLocal;

    [NonSerialized]
    private Vector2 _contentStartPosition;

    /// <summary>
    /// Written at the end of LateUpdate, so the next pass can derive the drag speed from the
    /// distance moved since.
    /// </summary>
    [NonSerialized]
    private Vector2 _previousPosition;

    /// <summary>
    /// Null until the first LateUpdate that has content; that first value is stored without raising
    /// the event.
    /// </summary>
    [NonSerialized]
    private Vector2? _reportedNormalized;

    /// <summary>
    /// Stops a running glide. Elastic content beyond an end still springs back, because LateUpdate
    /// also acts on a non-zero offset.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is not { } content || !UpdateBounds())
        {
            return;
        }

        // From the press, not from where the drag threshold was crossed, so the content stays under the finger.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.PressPosition, out _pointerStartLocal);
        _contentStartPosition = content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is not { } content || !UpdateBounds())
        {
            return;
        }

        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out var local))
        {
            return;
        }

        // Adding the whole pointer travel to the start position, rather than per-frame steps,
        // keeps rounding and edge corrections from piling up.
        var position = _contentStartPosition + ((local - _pointerStartLocal) * _viewToContent);
        // The bounds were measured at the content's present position, so the offset is asked for
        // the move from there, not from the drag's start.
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            if (offset.X != 0f)
            {
                // The position is now exactly at the end; taking away the damped offset, which has
                // the offset's sign, puts part of the overshoot back.
                position.X -= RubberDelta(offset.X, _viewBounds.Width * _viewToContent.X);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, _viewBounds.Height * _viewToContent.Y);
            }
        }

        SetContentPosition(position);
    }

    /// <summary>
    /// Velocity is kept, so the next LateUpdate carries on with the speed gathered during the drag.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is not { } content || !UpdateBounds())
        {
            return;
        }

        // Away from the player shows what lies before: content right (horizontal) or down (vertical).
        var notches = eventData.ScrollDelta.Y;
        var position = content.AnchoredPosition;
        // With both axes enabled the wheel moves the content horizontally.
        if (Horizontal)
        {
            position.X += notches * ScrollSensitivity;
        }
        else if (Vertical)
        {
            position.Y -= notches * ScrollSensitivity;
        }

        if (MovementType == ScrollMovementType.Clamped)
        {
            position += CalculateOffset(position - content.AnchoredPosition);
        }

        SetContentPosition(position);
        eventData.Use();
    }

    internal override void EngineDisable()
    {
        // A flag left true would keep LateUpdate from gliding or springing back once the component
        // is enabled again.
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content is not { } content || !UpdateBounds())
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && dt > 0f && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var v = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                var o = axis == 0 ? offset.X : offset.Y;
                if (MovementType == ScrollMovementType.Elastic && o != 0f)
                {
                    // The spring takes over from inertia while the axis is past an end, starting
                    // from the current velocity so the motion has no jump.
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }
                }
                else if (Inertia)
                {
                    // DecelerationRate is the share of speed left after one second; raising it to
                    // dt makes the slowdown independent of frame rate. At 0.25, half a second
                    // leaves half the speed.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }

                if (axis == 0)
                {
                    velocity.X = v;
                    position.X = p;
                }
                else
                {
                    velocity.Y = v;
                    position.Y = p;
                }
            }

            Velocity = velocity;
            if (MovementType == ScrollMovementType.Clamped)
            {
                position += CalculateOffset(position - content.AnchoredPosition);
            }

            SetContentPosition(position);
        }

        if (_dragging && Inertia && dt > 0f)
        {
            var current = (content.AnchoredPosition - _previousPosition) / dt;
            // Blends towards the measured speed to smooth out jerky frames: a 0.02 s frame takes a
            // fifth of the new value, and one of 0.1 s or more takes it whole.
            Velocity = Vector2.Lerp(Velocity, current, MathF.Min(1f, dt * 10f));
        }

        _previousPosition = content.AnchoredPosition;
        var normalized = new Vector2(GetNormalized(0), GetNormalized(1));
        if (_reportedNormalized != normalized)
        {
            var first = _reportedNormalized is null;
            _reportedNormalized = normalized;
            if (!first)
            {
                _onValueChanged.Invoke(normalized);
            }
        }
    }

    private RectTransform ViewRect => Viewport ?? RectTransform;

    /// <summary>Measures the viewport and the content (in viewport space); false without content.</summary>
    private bool UpdateBounds()
    {
        if (Content is not { } content)
        {
            return false;
        }

        var view = ViewRect;
        view.SyncChain();
        content.SyncChain();
        _viewBounds = view.Rect;

        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        for (var i = 0; i < 4; i++)
        {
            corners[i] = view.InverseTransformPoint(corners[i]);
        }

        // The box around all four corners also covers content that is rotated relative to the
        // viewport.
        var bounds = RectTransform.BoundsOf(corners);

        // Content smaller than the view is treated as view-sized, placed by its pivot.
        var pivot = content.Pivot;
        var x = bounds.X;
        var y = bounds.Y;
        var width = bounds.Width;
        var height = bounds.Height;
        if (_viewBounds.Width > width)
        {
            // With a view 200 wide and content 100 wide, pivot 0 keeps the left edge and extends
            // right, pivot 1 keeps the right edge, and 0.5 adds 50 on each side.
            x -= (_viewBounds.Width - width) * pivot.X;
            width = _viewBounds.Width;
        }

        if (_viewBounds.Height > height)
        {
            y -= (_viewBounds.Height - height) * pivot.Y;
            height = _viewBounds.Height;
        }

        _contentBounds = new Rect(x, y, width, height);

        var viewScale = view.LossyScale;
        var parentScale = content.Parent?.LossyScale ?? Vector3.One;
        // A viewport scale of 2 under a content parent scale of 1 gives 2: one viewport unit is
        // two units of anchored position. A collapsed parent falls back to 1 to avoid dividing by
        // zero.
        _viewToContent = new Vector2(
            parentScale.X == 0f ? 1f : viewScale.X / parentScale.X,
            parentScale.Y == 0f ? 1f : viewScale.Y / parentScale.Y);
        return true;
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>, content units) must move back inside the ends.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovementType.Unrestricted)
        {
            return Vector2.Zero;
        }

        var offset = Vector2.Zero;
        // The move comes in content units but the bounds are in viewport units, so it is divided
        // here and the result multiplied back at the end.
        var d = new Vector2(
            _viewToContent.X == 0f ? 0f : delta.X / _viewToContent.X,
            _viewToContent.Y == 0f ? 0f : delta.Y / _viewToContent.Y);
        if (Horizontal)
        {
            offset.X = EdgeOffset(_contentBounds.XMin + d.X, _contentBounds.XMax + d.X, _viewBounds.XMin, _viewBounds.XMax);
        }

        if (Vertical)
        {
            offset.Y = EdgeOffset(_contentBounds.YMin + d.Y, _contentBounds.YMax + d.Y, _viewBounds.YMin, _viewBounds.YMax);
        }

        return offset * _viewToContent;
    }

    /// <summary>
    /// Returns the shift that closes a gap at either end, or 0 without one. For a view from 0 to
    /// 100, content from 20 to 320 gives -20, and content from -230 to 70 gives 30.
    /// </summary>
    private static float EdgeOffset(float contentMin, float contentMax, float viewMin, float viewMax)
    {
        if (contentMin > viewMin)
        {
            return viewMin - contentMin;
        }

        return contentMax < viewMax ? viewMax - contentMax : 0f;
    }

    private void SetContentPosition(Vector2 position)
    {
        if (Content is not { } content)
        {
            return;
        }

        var current = content.AnchoredPosition;
        // A disabled axis keeps its current value, whatever the caller worked out for it.
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        if (position != current)
        {
            content.AnchoredPosition = position;
            // Measured again because the stored content bounds still describe the place before the
            // move.
            UpdateBounds();
        }
    }

    /// <summary>
    /// Grows ever more slowly with the overshoot and stays below viewSize. An overshoot of 20 in a
    /// view of 100 gives 100 * (1 - 1 / 1.11), about 9.9.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) => viewSize <= 0f
        ? 0f
        : (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Critically damped spring step towards target; velocity carries over between calls, and dt
    /// must be above zero because it may be divided by.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        // True when the step reached or crossed the target from the side it started on; it then
        // lands exactly there with zero velocity instead of swinging past.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }

        return output;
    }
}
