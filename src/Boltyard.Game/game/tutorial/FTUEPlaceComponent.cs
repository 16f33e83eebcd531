using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.GameName;

namespace Korvel.Boltyard;

/// <summary>Points the hand at the first glowing slot until a part is attached.</summary>
public sealed class FTUEPlaceComponent : FTUEPromptStep
{
    internal GameObject? _Hand;
    internal Hand? _hand;
    internal MechBuildUI? buildUI;
    internal ComponentType wantedType;

    protected override ref Action? Hook => ref GameplayEvents.ComponentAddedAction;

    protected override GameObject? PromptObject => _Hand;

    /// <summary>Done already when a part of the wanted kind is on the mech.</summary>
    public override bool GoalMet => TrayPointing.OnMech(buildUI, wantedType);

    public override void Show()
    {
        base.Show();
        if (GameObject.ActiveInHierarchy)
        {
            StartCoroutine(TrayPointing.KeepPinned(this, _hand, FirstHighlight));
        }
    }

    /// <summary>
    /// Passed as a delegate, so the slot is looked up afresh at each call; null when there is no
    /// build UI or nothing is lit.
    /// </summary>
    private RectTransform? FirstHighlight()
    {
        var lit = buildUI?.CurrentHightlights;
        return lit is { Count: > 0 } ? lit[0].RectTransform : null;
    }
}
