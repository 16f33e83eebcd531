using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>
/// The palette and the widget makers every screen's layout is written with: a rectangle, one that
/// fills its parent, a picture, a label, a button. A layout names the role each colour plays on its
/// screen; the colours themselves are these.
/// </summary>
internal static class UiKit
{
    /// <summary>The light text colour of every screen.</summary>
    public static readonly Color Ink = FightPalette.Hex(0xF4F1EA);

    /// <summary>The control to press next: fight, resume.</summary>
    public static readonly Color Press = FightPalette.Hex(0xE8772E);

    /// <summary>Loss, danger and warnings.</summary>
    public static readonly Color Alarm = FightPalette.Hex(0xD8342C);

    /// <summary>The alarm red as a face under light words: darker, so they read on it.</summary>
    public static readonly Color AlarmFace = FightPalette.Hex(0xB82A23);

    /// <summary>Prizes, titles and the lit slots.</summary>
    public static readonly Color Gold = FightPalette.Hex(0xFFC83D);

    /// <summary>The dark text colour, for words on a bright face (the orange of the control to press next).</summary>
    public static readonly Color Coal = FightPalette.Hex(0x17181C);

    /// <summary>Plain controls and arrows.</summary>
    public static readonly Color Slate = FightPalette.Hex(0x3A4150);

    /// <summary>
    /// Both anchors are the same point, so the size is fixed and does not stretch with the parent.
    /// Anchor (0.5, 1) with position (0, -40) means 40 units below the middle of the parent's top
    /// edge.
    /// </summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var rt = RectTransform.CreateObject(name, parent);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rt = RectTransform.CreateObject(name, parent);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A rectangle for a template: the root of a model held outside the scene.</summary>
    public static RectTransform TemplateRect(string name, Vector2 size)
    {
        var go = GameObject.CreateTemplate(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        return rt;
    }

    public static Image Picture(string name, Transform parent, Vector2 size, Vector2 anchor, Vector2 position, Color color, bool raycast = false)
    {
        var image = Rect(name, parent, size, anchor, position).GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>
    /// Here size is the font size, and box is the size of the rectangle.
    /// </summary>
    public static Text Label(string name, Transform parent, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, Color color)
    {
        var label = Rect(name, parent, box, anchor, position).GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }

    public static Button Button(string name, Transform parent, string text, Vector2 size, Vector2 anchor, Vector2 position, Color color, float fontSize)
    {
        var rt = Rect(name, parent, size, anchor, position);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Label("Label", rt, text, fontSize, new Vector2(0.5f, 0.5f), Vector2.Zero, size, InkOn(color));
        return button;
    }

    /// <summary>Light or dark words, whichever reads better on <paramref name="face"/>.</summary>
    public static Color InkOn(Color face) => Contrast(Ink, face) >= Contrast(Coal, face) ? Ink : Coal;

    /// <summary>The ratio of the two colours' relative luminances, each plus 0.05, the larger over the smaller.</summary>
    public static double Contrast(Color a, Color b)
    {
        static double Channel(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        static double L(Color c) => (0.2126 * Channel(c.R)) + (0.7152 * Channel(c.G)) + (0.0722 * Channel(c.B));
        var (la, lb) = (L(a), L(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
