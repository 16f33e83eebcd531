/*
 * Creates interface objects in code and returns the component a caller is most likely to go on
 * adjusting. Picture, Label and Button all place themselves through Rect, so its anchoring rule
 * holds for them too, while TemplateRect stands apart and takes no parent.
 */
using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>The widget makers every screen's layout is written with: a rectangle, a picture, a label, a button.</summary>
internal static class UiKit
{
    /// <summary>The light text colour of every screen.</summary>
    public static readonly Color Ink = FightPalette.Hex(0xF4F1EA);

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
        // The background image doubles as the button's target graphic, so it has to be added
        // first.
        button.TargetGraphic = image;
        Label("Label", rt, text, fontSize, new Vector2(0.5f, 0.5f), Vector2.Zero, size, Ink);
        return button;
    }
}
