/*
 * Builds the canvas object, adds the FocusRingUI and hands it that canvas and four equal bars, all
 * switched off before the object is returned.
 */
using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using static Korvel.Boltyard.UiKit;

namespace Korvel.Boltyard;

/// <summary>The focus ring's canvas, above every screen: four bars that let clicks through.</summary>
internal static class FocusRingLayout
{
    public static GameObject Build()
    {
        var canvasObject = new GameObject("FocusRing");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 120;
        var ring = canvasObject.AddComponent<FocusRingUI>();
        ring._canvas = canvas;
        // The four bars start with one size and place, so nothing here forms a ring yet; they
        // differ only in name, Bar0 to Bar3.
        ring._bars = [.. Enumerable.Range(0, 4).Select(i => Picture($"Bar{i}", canvas.RectTransform, new Vector2(10, 10), new Vector2(0.5f, 0.5f), Vector2.Zero, FocusRingUI.RingColor))];
        foreach (var bar in ring._bars)
        {
            bar.GameObject.SetActive(false);
        }

        return canvasObject;
    }
}
