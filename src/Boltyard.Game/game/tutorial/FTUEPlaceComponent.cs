using System.Collections;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.GameName;

namespace Korvel.Boltyard;

/// <summary>Points the hand at the first glowing slot until a part is attached.</summary>
public sealed class FTUEPlaceComponent : FTUEBaseItem
{
    internal GameObject? _Hand;
    internal Hand? _hand;
    internal MechBuildUI? buildUI;
    internal ComponentType wantedType;

    protected override void OnEnable() => GameplayEvents.ComponentAddedAction += CompleteFTUE;

    protected override void OnDisable() => GameplayEvents.ComponentAddedAction -= CompleteFTUE;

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

    private RectTransform? FirstHighlight()
    {
        var lit = buildUI?.CurrentHightlights;
        return lit is { Count: > 0 } ? lit[0].RectTransform : null;
    }

    private IEnumerator Pointing()
    {
        try
        {
            _Hand?.SetActive(true);
            TrayPointing.Pin(_hand, FirstHighlight());
        }
        catch (Exception e)
        {
            TrayPointing.Report(e, setup: true, this);
        }

        while (GameObject.ActiveInHierarchy)
        {
            try
            {
                TrayPointing.Pin(_hand, FirstHighlight());
            }
            catch (Exception e)
            {
                TrayPointing.Report(e, setup: false, this);
            }

            yield return null;
        }
    }
}
