using System.Collections;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.GameName;

namespace Korvel.Boltyard;

/// <summary>
/// A step that leaves only the component the player got last (the tray's last entry) pickable until a
/// component is attached, and after a second points the hand at it.
/// </summary>
public abstract class NewItemPointing : FTUEBaseItem
{
    internal ComponentRow? componentRow;
    internal GameObject? _handObject;
    internal Hand? _hand;
    internal ScrollRect? scrollRect;
    internal RectTransform? contentPanel;

    /// <summary>Done already when the new part sits on the mech (the game was closed after fitting it).</summary>
    public override bool GoalMet => TrayPointing.OnMech(_buildScreen, componentRow?.LastDraggableComponentUI);

    protected override void OnEnable() => GameplayEvents.ComponentAddedAction += CompleteFTUE;

    protected override void OnDisable() => GameplayEvents.ComponentAddedAction -= CompleteFTUE;

    public override void Show()
    {
        base.Show();
        StartCoroutine(Pointing());
    }

    public override void Hide()
    {
        base.Hide();
        if (_hand is not null)
        {
            _handObject?.SetActive(false);
        }
    }

    public override void CompleteFTUE()
    {
        if (!CanComplete)
        {
            return;
        }

        TrayPointing.AllowAll(componentRow, _buildScreen);
        base.CompleteFTUE();
    }

    private IEnumerator Pointing()
    {
        // The other entries lock at once: a pick in the hand's waiting second would fit another part and skip the lesson.
        try
        {
            TrayPointing.AllowOnly(componentRow, _buildScreen, componentRow?.LastDraggableComponentUI);
        }
        catch (Exception e)
        {
            TrayPointing.Report(e, setup: true, this);
        }

        yield return new WaitForSeconds(1f);
        try
        {
            var target = componentRow?.LastDraggableComponentUI;
            if (_hand is not null)
            {
                _handObject?.SetActive(true);
            }

            TrayPointing.Pin(_hand, TrayPointing.IconOf(target));
            TrayPointing.SnapTo(scrollRect, contentPanel, TrayPointing.IconOf(target));
            TrayPointing.AllowOnly(componentRow, _buildScreen, target);
        }
        catch (Exception e)
        {
            TrayPointing.Report(e, setup: true, this);
        }

        var pinned = TrayPointing.KeepPinned(this, _hand, () => TrayPointing.IconOf(componentRow?.LastDraggableComponentUI));
        while (pinned.MoveNext())
        {
            yield return pinned.Current;
        }
    }
}
