using System.Numerics;
using Boltyard.Platform.Scenes;
using UIRect = Boltyard.Platform.UI.RectTransform;

namespace Boltyard.Platform.UI;

public sealed partial class Canvas
{
    /// <summary>
    /// Adds every raycast-target graphic of this canvas's tree under <paramref name="screenPoint"/>, with
    /// its draw depth (higher is drawn later, so nearer the player). Masks and canvas groups that block
    /// raycasts cut their subtrees off, exactly as drawing does.
    /// </summary>
    internal void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        if (!IsActiveAndEnabled || !DrawsItself)
        {
            return;
        }

        RootCanvas.UpdateLayout();
        var depth = 0;
        RaycastNode(RectTransform, screenPoint, results, ref depth, isCanvasRoot: true);
    }

    private void RaycastNode(Transform t, Vector2 point, List<RaycastResult> results, ref int depth, bool isCanvasRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf)
        {
            return;
        }

        if (!isCanvasRoot && go.GetComponent<Canvas>() is { DrawsItself: true, Enabled: true })
        {
            return;
        }

        if (go.GetComponent<CanvasGroup>() is { Enabled: true, BlocksRaycasts: false })
        {
            return;
        }

        var graphic = go.GetComponent<Graphic>();
        var mask = go.GetComponent<Mask>();
        var masking = mask is { Enabled: true } && t is UIRect;
        if (graphic is { Enabled: true })
        {
            depth++;
            if (graphic.RaycastTarget && graphic.HitTest(point))
            {
                results.Add(new RaycastResult(go, graphic, this, _sortOrder, depth));
            }
        }

        if (masking && !((UIRect)t).GetScreenRect().Contains(point))
        {
            return;
        }

        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            RaycastNode(children[i], point, results, ref depth, false);
        }
    }
}
