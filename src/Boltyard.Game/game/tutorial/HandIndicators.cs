using Boltyard.Platform.Scenes;
using Korvel.Boltyard;

/// <summary>The fight screen's swipe hint: gone after the player's first swipe, or once the special button shows.</summary>
public sealed class HandIndicators : Behaviour
{
    private UIHandler? _uiHandler;

    public void Construct(UIHandler uiHandler) => _uiHandler = uiHandler;

    public void DisableSwipingAction() => GameObject.SetActive(false);

    protected override void OnEnable() => GameplayEvents.MovementHappenedEvent += DisableSwipingAction;

    protected override void OnDisable() => GameplayEvents.MovementHappenedEvent -= DisableSwipingAction;

    protected override void Update()
    {
        if (_uiHandler?.SpecialButton is { ActiveInHierarchy: true })
        {
            DisableSwipingAction();
        }
    }
}
