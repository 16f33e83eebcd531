using System.Numerics;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.GameName;

/// <summary>Centres a scroll view on one of its items; for scene controls.</summary>
public class ScrollRectUtil : Behaviour
{
    /// <summary>The visible window; found among the children when not set.</summary>
    public RectTransform? maskTransform;

    public ScrollRect? mScrollRect;
    public RectTransform? mScrollTransform;
    public RectTransform? mContent;

    protected override void Awake()
    {
        mScrollRect = GetComponent<ScrollRect>();
        mScrollTransform = RectTransform.Of(GameObject);
        mContent = mScrollRect?.Content;
        if (maskTransform is null)
        {
            var mask = GetComponentInChildren<Mask>(includeInactive: true) ?? GetComponentInChildren<Mask>();
            maskTransform = mask?.RectTransform;
        }
    }

    /// <summary>Scrolls so that <paramref name="target"/>'s centre sits at the centre of the visible window.</summary>
    public void CenterOnItem(RectTransform target)
    {
        if (mScrollRect is null || mScrollTransform is null || mContent is null || maskTransform is null)
        {
            return;
        }

        var itemCenter = ToScrollSpace(GetWidgetWorldPoint(target));
        var windowCenter = ToScrollSpace(GetWidgetWorldPoint(maskTransform));
        var difference = windowCenter - itemCenter;
        var hidden = mContent.Rect.Size - mScrollTransform.Rect.Size;

        var position = mScrollRect.NormalizedPosition;
        if (mScrollRect.Horizontal && hidden.X > 0f)
        {
            position.X -= difference.X / hidden.X;
        }

        if (mScrollRect.Vertical && hidden.Y > 0f)
        {
            position.Y -= difference.Y / hidden.Y;
        }

        if (mScrollRect.MovementType != ScrollMovementType.Unrestricted)
        {
            position = Vector2.Clamp(position, Vector2.Zero, Vector2.One);
        }

        mScrollRect.NormalizedPosition = position;
    }

    /// <summary>The world position of the centre of <paramref name="target"/>'s rectangle, whatever its pivot.</summary>
    public Vector3 GetWidgetWorldPoint(RectTransform target)
    {
        var rect = target.Rect;
        var pivot = target.Pivot;
        var offset = new Vector3((0.5f - pivot.X) * rect.Width, (0.5f - pivot.Y) * rect.Height, 0f);
        var local = target.LocalPosition + offset;
        return target.Parent is { } parent ? parent.TransformPoint(local) : local;
    }

    /// <summary><paramref name="worldPoint"/> in <paramref name="target"/>'s local space.</summary>
    public Vector3 GetWorldPointInWidget(RectTransform target, Vector3 worldPoint) => target.InverseTransformPoint(worldPoint);

    private Vector2 ToScrollSpace(Vector3 world)
    {
        var local = GetWorldPointInWidget(mScrollTransform!, world);
        return new Vector2(local.X, local.Y);
    }
}
