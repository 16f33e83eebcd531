using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>
/// The palette and the widget makers every screen's layout is written with: a rectangle, one that
/// fills its parent, a picture, a label, a button. A layout names the part a colour plays on its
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

    /// <summary>Prizes, titles and the lit slots.</summary>
    public static readonly Color Gold = FightPalette.Hex(0xFFC83D);

    /// <summary>Plain controls and arrows.</summary>
    public static readonly Color Slate = FightPalette.Hex(0x3A4150);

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
        Label("Label", rt, text, fontSize, new Vector2(0.5f, 0.5f), Vector2.Zero, size, Ink);
        return button;
    }
}
