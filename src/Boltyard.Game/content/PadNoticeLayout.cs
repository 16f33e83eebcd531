/*
 * Builds the notice's canvas with a strip and an empty line of text, and gives both to the
 * PadNoticeUI.
 */
using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using static Korvel.Boltyard.UiKit;

namespace Korvel.Boltyard;

/// <summary>The pad notice: a dark strip at the top, over every screen, that lets clicks through.</summary>
internal static class PadNoticeLayout
{
    public static GameObject Build()
    {
        var canvasObject = new GameObject("PadNotice");
        var canvas = canvasObject.AddComponent<Canvas>();
        // Below the focus ring's 120, so the ring ranks above the notice.
        canvas.SortOrder = 110;
        var notice = canvasObject.AddComponent<PadNoticeUI>();
        var strip = Picture("Strip", canvas.RectTransform, new Vector2(680, 64), new Vector2(0.5f, 1f), new Vector2(0, -44), new Color(0.05f, 0.06f, 0.09f, 0.92f));
        notice._panel = strip.GameObject;
        // A child of the strip, so it goes wherever the panel goes; 660 by 56 inside 680 by 64
        // leaves margins of 10 and 4.
        notice._label = Label("Line", strip.RectTransform, "", 30, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660, 56), Ink);
        return canvasObject;
    }
}
