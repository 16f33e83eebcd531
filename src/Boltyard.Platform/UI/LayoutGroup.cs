using System.Numerics;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.UI;

/// <summary>
/// Places the active children of its rectangle one after another along an axis, top-left anchored, with
/// padding, spacing and an alignment of the whole run; optionally resizes its own rectangle along that
/// axis to fit them (so a scroll view's content grows with its entries). Children keep their own sizes.
/// Runs in every layout pass, so children created at run time take their places before the next draw
/// (or at once with <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>).
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private static readonly Vector2 TopLeft = new(0f, 1f);

    [NonSerialized]
    private readonly List<RectTransform> _items = [];

    private Padding _padding;
    private float _spacing;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private bool _fitContent;

    /// <summary>Space kept free inside the edges.</summary>
    public Padding Padding
    {
        get => _padding;
        set => Change(ref _padding, value);
    }

    /// <summary>Space between neighbouring children.</summary>
    public float Spacing
    {
        get => _spacing;
        set => Change(ref _spacing, value);
    }

    /// <summary>Where the run of children sits when it is smaller than the rectangle.</summary>
    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => Change(ref _childAlignment, value);
    }

    /// <summary>Resize own rectangle along the layout axis to padding + children + spacing.</summary>
    public bool FitContent
    {
        get => _fitContent;
        set => Change(ref _fitContent, value);
    }

    /// <summary>0: children in a row, left to right; 1: in a column, top to bottom.</summary>
    private protected abstract int Axis { get; }

    internal void FitToContent(RectTransform rt)
    {
        if (!FitContent)
        {
            return;
        }

        Collect(rt);
        var total = Axis == 0 ? Padding.Left + Padding.Right : Padding.Top + Padding.Bottom;
        total += MainLength();
        rt.SetSizeWithCurrentAnchors(Axis == 0 ? RectAxis.Horizontal : RectAxis.Vertical, total);
    }

    internal void ArrangeChildren(RectTransform rt)
    {
        Collect(rt);
        var size = rt.Rect.Size;
        var horizontal = Axis == 0;
        var alignX = TextAnchorParts.Horizontal(ChildAlignment);
        var alignDown = TextAnchorParts.FromTop(ChildAlignment);
        var innerWidth = size.X - Padding.Left - Padding.Right;
        var innerHeight = size.Y - Padding.Top - Padding.Bottom;
        var content = MainLength();
        var cursor = horizontal
            ? Padding.Left + ((innerWidth - content) * alignX)
            : Padding.Top + ((innerHeight - content) * alignDown);

        foreach (var child in _items)
        {
            child.AnchorMin = TopLeft;
            child.AnchorMax = TopLeft;
            var s = child.SizeDelta;
            float fromLeft;
            float fromTop;
            if (horizontal)
            {
                fromLeft = cursor;
                fromTop = Padding.Top + ((innerHeight - s.Y) * alignDown);
                cursor += s.X + Spacing;
            }
            else
            {
                fromTop = cursor;
                fromLeft = Padding.Left + ((innerWidth - s.X) * alignX);
                cursor += s.Y + Spacing;
            }

            var pivot = child.Pivot;
            child.AnchoredPosition = new Vector2(fromLeft + (s.X * pivot.X), -(fromTop + (s.Y * (1f - pivot.Y))));
        }

        _items.Clear();
    }

    // The layout pass runs again only after a change the UI hears of.
    private static void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            UIChanges.Bump();
        }
    }

    private void Collect(RectTransform rt)
    {
        _items.Clear();
        foreach (var child in rt.ChildList)
        {
            if (child is RectTransform c && c.GameObject.ActiveSelf && !c.GameObject.IsDestroyPending)
            {
                _items.Add(c);
            }
        }
    }

    private float MainLength()
    {
        var length = 0f;
        foreach (var child in _items)
        {
            var s = child.SizeDelta;
            length += Axis == 0 ? s.X : s.Y;
        }

        return _items.Count > 1 ? length + (Spacing * (_items.Count - 1)) : length;
    }
}
