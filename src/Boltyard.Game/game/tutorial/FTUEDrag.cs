using System.Collections;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.GameName;

namespace Korvel.Boltyard;

/// <summary>Points the hand at the first (or last) tray entry until the player picks one.</summary>
public sealed class FTUEDrag : FTUEBaseItem
{
    internal GameObject? _Hand;
    internal Hand? _hand;
    internal bool _lastItem;
    internal ScrollRect? scrollRect;
    internal RectTransform? contentPanel;
    internal ComponentRow? componentRow;

    protected override void OnEnable() => GameplayEvents.ComponentSelectedAction += CompleteFTUE;

    protected override void OnDisable() => GameplayEvents.ComponentSelectedAction -= CompleteFTUE;

    public override void Show()
    {
        base.Show();
        if (GameObject.ActiveInHierarchy)
        {
            StartCoroutine(Pointing());
        }
    }

    public override void Hide()
    {
        base.Hide();
        _Hand?.SetActive(false);
    }

    public override void CompleteFTUE()
    {
        if (CanComplete)
        {
            base.CompleteFTUE();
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
            var entries = componentRow?.Draggables;
            var target = Target();
            if (_lastItem)
            {
                target?.EnableDrag();
                if (entries is { Count: > 1 })
                {
                    entries[0].DisableDrag();
                }
            }
            else
            {
                target?.EnableDrag();
                if (entries is { Count: > 1 })
                {
                    entries[1].DisableDrag();
                }
            }

            _Hand?.SetActive(true);
            TrayPointing.Pin(_hand, TrayPointing.IconOf(target));
            TrayPointing.SnapTo(scrollRect, contentPanel, TrayPointing.IconOf(target));
        }
        catch (Exception e)
        {
            TrayPointing.Report(e, setup: true, this);
        }

        while (GameObject.ActiveInHierarchy)
        {
            try
            {
                TrayPointing.Pin(_hand, TrayPointing.IconOf(Target()));
            }
            catch (Exception e)
            {
                TrayPointing.Report(e, setup: false, this);
            }

            yield return null;
        }
    }
}
