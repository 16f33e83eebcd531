using System.Numerics;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.UI;

/// <summary>
/// A scroll view: moves its <see cref="Content"/> inside its <see cref="Viewport"/> (its own rectangle
/// unless set) when the player drags it or turns the mouse wheel over it, with inertia after a flick.
/// Horizontal by default. The normalized position is 0 with the content's left (bottom) edge at the
/// viewport's left (bottom) edge and 1 with its right (top) edge at the viewport's right (top) edge;
/// outside <see cref="ScrollMovementType.Unrestricted"/> it is clamped to 0..1 when set. Switching the
/// behaviour off (<see cref="Behaviour.Enabled"/>) stops it from reacting to the pointer and from moving.
/// Content smaller than the viewport counts as viewport-sized, placed by its pivot, so it does not scroll.
/// </summary>
public sealed partial class ScrollRect : Behaviour
{
    [NonSerialized]
    private readonly UIEvent<Vector2> _onValueChanged = new();

    private RectTransform? _content;
    private RectTransform? _viewport;

    public RectTransform? Content
    {
        get => _content.IsAlive() ? _content : null;
        set => _content = value;
    }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport
    {
        get => _viewport.IsAlive() ? _viewport : null;
        set => _viewport = value;
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; }

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Clamped;

    /// <summary>Seconds an elastic view takes (roughly) to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Keep moving after a flick, slowing down by <see cref="DecelerationRate"/>.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Reference units the content moves per notch of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Coasting speed of the content, reference units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Runs when the normalized position changes, with the new position.</summary>
    public UIEvent<Vector2> OnValueChanged => _onValueChanged;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    /// <summary>Stops any coasting.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    internal override void EngineAwake() => _ = RectTransform;

    internal override void CopyFrom(Component source, CopyMap map)
    {
        base.CopyFrom(source, map);
        _onValueChanged.CopyPersistentFrom(((ScrollRect)source)._onValueChanged, map);
    }

    private float GetNormalized(int axis)
    {
        if (!UpdateBounds())
        {
            return 0f;
        }

        var viewMin = Axis(_viewBounds.Position, axis);
        var contentMin = Axis(_contentBounds.Position, axis);
        var hidden = Axis(_contentBounds.Size, axis) - Axis(_viewBounds.Size, axis);
        if (hidden <= 0.0001f)
        {
            return viewMin > contentMin + 0.0001f ? 1f : 0f;
        }

        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (float.IsNaN(value) || Content is not { } content || !UpdateBounds())
        {
            return;
        }

        if (MovementType != ScrollMovementType.Unrestricted)
        {
            value = Math.Clamp(value, 0f, 1f);
        }

        var hidden = Axis(_contentBounds.Size, axis) - Axis(_viewBounds.Size, axis);
        var targetMin = Axis(_viewBounds.Position, axis) - (value * hidden);
        var delta = (targetMin - Axis(_contentBounds.Position, axis)) * Axis(_viewToContent, axis);
        if (MathF.Abs(delta) <= 0.001f)
        {
            return;
        }

        var position = content.AnchoredPosition;
        content.AnchoredPosition = axis == 0 ? position with { X = position.X + delta } : position with { Y = position.Y + delta };
        UpdateBounds();
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
