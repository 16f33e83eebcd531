using System.Collections;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.GameName;

namespace Korvel.Boltyard;

/// <summary>Points the hand at the first (or last) tray entry until the player picks one.</summary>
public sealed class FTUEDrag : FTUEPromptStep
{
    internal GameObject? _Hand;
    internal Hand? _hand;
    internal bool _lastItem;
    internal ScrollRect? scrollRect;
    internal RectTransform? contentPanel;
    internal ComponentRow? componentRow;

    protected override ref Action? Hook => ref GameplayEvents.ComponentSelectedAction;

    protected override GameObject? PromptObject => _Hand;

    /// <summary>Done already when a part of the kind it points at is on the mech: the pick and its placing are passed over.</summary>
    public override bool GoalMet => TrayPointing.OnMech(_buildScreen, Target()?.Item?.Data.ComponentType);

    public override void Show()
    {
        base.Show();
        if (GameObject.ActiveInHierarchy)
        {
            StartCoroutine(Pointing());
        }
    }

    private DraggableComponentUI? Target()
    {
        var entries = componentRow?.Draggables;
        if (entries is null || entries.Count == 0)
        {
            return null;
        }

        return _lastItem ? componentRow!.LastDraggableComponentUI : entries[0];
    }

    private IEnumerator Pointing()
    {
        try
        {
            // The chosen entry can be picked (unless its part is on the mech); its neighbour cannot.
            var entries = componentRow?.Draggables;
            var target = Target();
            TrayPointing.Allow(_buildScreen, target);
            if (entries is { Count: > 1 })
            {
                entries[_lastItem ? 0 : 1].DisableDrag();
            }

            TrayPointing.Pin(_hand, TrayPointing.IconOf(target));
            TrayPointing.SnapTo(scrollRect, contentPanel, TrayPointing.IconOf(target));
        }
        catch (Exception e)
        {
            TrayPointing.Report(e, setup: true, this);
        }

        return TrayPointing.KeepPinned(this, _hand, () => TrayPointing.IconOf(Target()));
    }
}
