using System.Collections;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.GameName;

namespace Korvel.Boltyard;

/// <summary>What the tray-pointing steps share: pinning their hand to an element and scrolling the tray to it.</summary>
internal static class TrayPointing
{
    /// <summary>Rests the hand on the element: both swing points at its centre.</summary>
    public static void Pin(Hand? hand, RectTransform? target)
    {
        if (hand is null || target is null)
        {
            return;
        }

        var at = target.GetWorldCenter();
        hand.OriginalPos = at;
        hand.TargetPos = at;
    }

    /// <summary>Scrolls the tray so that <paramref name="target"/> comes to the scroll view's local origin.</summary>
    public static void SnapTo(ScrollRect? scrollRect, RectTransform? contentPanel, RectTransform? target)
    {
        if (scrollRect is null || contentPanel is null || target is null)
        {
            return;
        }

        Canvas.ForceUpdateCanvases();
        var view = scrollRect.Transform;
        var content = view.InverseTransformPoint(contentPanel.Position);
        var item = view.InverseTransformPoint(target.Position);
        contentPanel.AnchoredPosition = new System.Numerics.Vector2(content.X - item.X, content.Y - item.Y);

        // The tray eases towards a target of its own every frame: it must be told, or it scrolls back.
        scrollRect.GetComponent<ComponentRow>()?.Reveal(target);
    }

    public static RectTransform? IconOf(DraggableComponentUI? entry) => entry?.Icon?.RectTransform;

    /// <summary>Whether the entry's part sits on the mech: such an entry stays greyed out, whatever a step wants picked.</summary>
    public static bool OnMech(MechBuildUI? screen, DraggableComponentUI? entry)
    {
        if (screen is null || entry is null)
        {
            return false;
        }

        foreach (var record in screen.ComponentsInUse)
        {
            if (record.UiDraggable == entry)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a part of <paramref name="type"/> sits on the mech.</summary>
    public static bool OnMech(MechBuildUI? screen, ComponentType? type)
    {
        if (screen is null || type is null)
        {
            return false;
        }

        foreach (var record in screen.ComponentsInUse)
        {
            if (record.UiDraggable.Item?.Data.ComponentType == type)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Makes the entry pickable unless its part is on the mech (one owned part is never fitted twice).</summary>
    public static void Allow(MechBuildUI? screen, DraggableComponentUI? entry)
    {
        if (entry is not null && !OnMech(screen, entry))
        {
            entry.EnableDrag();
        }
    }

    /// <summary>Only <paramref name="only"/> stays pickable, walking the tray from its last entry to its first.</summary>
    public static void AllowOnly(ComponentRow? row, MechBuildUI? screen, DraggableComponentUI? only)
    {
        if (row is null)
        {
            return;
        }

        for (var i = row.Draggables.Count - 1; i >= 0; i--)
        {
            var entry = row.Draggables[i];
            if (entry == only)
            {
                Allow(screen, entry);
            }
            else
            {
                entry.DisableDrag();
            }
        }
    }

    /// <summary>Every entry whose part is off the mech becomes pickable again, from the last to the first.</summary>
    public static void AllowAll(ComponentRow? row, MechBuildUI? screen)
    {
        if (row is null)
        {
            return;
        }

        for (var i = row.Draggables.Count - 1; i >= 0; i--)
        {
            Allow(screen, row.Draggables[i]);
        }
    }

    /// <summary>Pins the hand to the target every frame while the step's object is active; an error is logged and the next frame tries again.</summary>
    public static IEnumerator KeepPinned(Behaviour step, Hand? hand, Func<RectTransform?> target)
    {
        while (step.GameObject.ActiveInHierarchy)
        {
            try
            {
                Pin(hand, target());
            }
            catch (Exception e)
            {
                Report(e, setup: false, step);
            }

            yield return null;
        }
    }

    public static void Report(Exception e, bool setup, object context) =>
        Log.Error((setup ? "ERROR : " : "ERROR") + e.Message, context);
}
