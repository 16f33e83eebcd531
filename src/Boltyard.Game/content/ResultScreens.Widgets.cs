using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

namespace Korvel.Boltyard;

/// <summary>The small widget makers the result screens and the championship panel are built from.</summary>
internal static partial class ResultScreens
{
    public static readonly Color Ink = FightPalette.Hex(0xF4F1EA);
    public static readonly Color Dim = new(0.03f, 0.04f, 0.06f, 0.62f);
    public static readonly Color PanelColor = new(0.13f, 0.15f, 0.2f, 1f);
    public static readonly Color Gold = FightPalette.Hex(0xFFC83D);
    public static readonly Color Loss = FightPalette.Hex(0xE0483E);
    public static readonly Color Go = FightPalette.Hex(0x2FB36B);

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

    /// <summary>A full-screen shade behind a screen, catching the pointer so nothing under it is pressed.</summary>
    public static Image Shade(Transform parent) =>
        Picture("Shade", parent, new Vector2(3000, 3000), new Vector2(0.5f, 0.5f), Vector2.Zero, Dim, raycast: true);
}
