using System.Numerics;
using Boltyard.Platform.Tweens;

namespace Boltyard.Platform.UI;

/// <summary>
/// Tween shortcuts for widgets. Each tween has the widget as its target, so <c>Tween.Kill(widget)</c>
/// stops it and it stops by itself when the widget is destroyed. Anchored-position tweens target the
/// rectangle transform.
/// </summary>
public static class UITweenExtensions
{
    /// <summary>Animates an image's tint.</summary>
    public static Tweener<Color> TweenColor(this Graphic graphic, Color endValue, float duration) =>
        Tween.To(() => graphic.Color, c => graphic.Color = c, endValue, duration).SetTarget(graphic);

    /// <summary>Animates the alpha of a graphic's tint only.</summary>
    public static Tweener<float> TweenFade(this Graphic graphic, float endAlpha, float duration) =>
        Tween.To(() => graphic.Color.A, a => graphic.Color = graphic.Color with { A = a }, endAlpha, duration).SetTarget(graphic);

    /// <summary>Animates an image's fill amount (0..1).</summary>
    public static Tweener<float> TweenFillAmount(this Image image, float endValue, float duration) =>
        Tween.To(() => image.FillAmount, v => image.FillAmount = v, endValue, duration).SetTarget(image);

    /// <summary>Animates a canvas group's alpha.</summary>
    public static Tweener<float> TweenAlpha(this CanvasGroup group, float endValue, float duration) =>
        Tween.To(() => group.Alpha, v => group.Alpha = v, endValue, duration).SetTarget(group);

    /// <summary>Animates the anchored position.</summary>
    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform rect, Vector2 endValue, float duration) =>
        Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, endValue, duration).SetTarget(rect);

    /// <summary>Animates the anchored position with the local z.</summary>
    public static Tweener<Vector3> TweenAnchoredPosition3D(this RectTransform rect, Vector3 endValue, float duration) =>
        Tween.To(() => rect.AnchoredPosition3D, v => rect.AnchoredPosition3D = v, endValue, duration).SetTarget(rect);

    /// <summary>
    /// Moves the anchored position to <paramref name="endValue"/> in <paramref name="jumps"/> hops of
    /// <paramref name="jumpPower"/> reference units (a jump to where it stands bounces in place).
    /// </summary>
    public static Tweener<Vector2> JumpAnchoredPosition(this RectTransform rect, Vector2 endValue, float jumpPower, int jumps, float duration) =>
        Tween.Jump(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, endValue, jumpPower, jumps, duration).SetTarget(rect);

    /// <summary>Animates the size delta.</summary>
    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 endValue, float duration) =>
        Tween.To(() => rect.SizeDelta, v => rect.SizeDelta = v, endValue, duration).SetTarget(rect);

    /// <summary>Animates a scroll view's horizontal normalized position.</summary>
    public static Tweener<float> TweenHorizontalNormalizedPosition(this ScrollRect scroll, float endValue, float duration) =>
        Tween.To(() => scroll.HorizontalNormalizedPosition, v => scroll.HorizontalNormalizedPosition = v, endValue, duration).SetTarget(scroll);
}
