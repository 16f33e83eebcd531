/*
 * Draws a canvas's tree into a draw list, parents before children and siblings in list order. Draw
 * first refreshes the root canvas's layout for the given screen size. DrawNode then recurses,
 * handing down the combined alpha and clipping children to enabled masks.
 */
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using UIRect = Boltyard.Platform.UI.RectTransform;

namespace Boltyard.Platform.UI;

public sealed partial class Canvas
{
    [NonSerialized]
    private UIDrawContext? _drawContext;

    void IScreenDrawer.Draw(DrawList list, Vector2Int screenSize)
    {
        if (!IsActiveAndEnabled || !DrawsItself)
        {
            return;
        }

        var root = RootCanvas;
        // Held only for this call: the finally clears it even if drawing throws. A zero or
        // negative side gives null.
        root._drawScreen = screenSize.X > 0 && screenSize.Y > 0 ? screenSize : null;
        try
        {
            root.RefreshLayout();
            var ctx = _drawContext ??= new UIDrawContext();
            ctx.Begin(list);
            DrawNode(RectTransform, ctx, 1f, isCanvasRoot: true);
            ctx.End();
        }
        finally
        {
            root._drawScreen = null;
        }
    }

    private static void DrawNode(Transform t, UIDrawContext ctx, float alpha, bool isCanvasRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf)
        {
            return;
        }

        // Skipped with its whole subtree; if its Canvas component is disabled, the subtree is
        // drawn here instead.
        if (!isCanvasRoot && go.GetComponent<Canvas>() is { DrawsItself: true, Enabled: true })
        {
            return;
        }

        if (go.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            // Nested groups multiply: 0.5 inside 0.5 gives 0.25.
            alpha *= group.Alpha;
            if (alpha <= 0f)
            {
                return;
            }
        }

        var graphic = go.GetComponent<Graphic>();
        var mask = go.GetComponent<Mask>();
        var masking = mask is { Enabled: true } && t is UIRect;
        if (graphic is { Enabled: true } && (!masking || mask!.ShowMaskGraphic))
        {
            graphic.Populate(ctx, alpha);
        }

        var open = true;
        if (masking)
        {
            // False skips the children only; PopClip still runs, so pushes and pops stay paired.
            open = ctx.PushClip(((UIRect)t).GetScreenRect());
        }

        if (open)
        {
            var children = t.ChildList;
            for (var i = 0; i < children.Count; i++)
            {
                DrawNode(children[i], ctx, alpha, false);
            }
        }

        if (masking)
        {
            ctx.PopClip();
        }
    }
}
