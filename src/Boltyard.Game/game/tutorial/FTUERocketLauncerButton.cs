using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>Points at the rocket button until the player presses it.</summary>
public sealed class FTUERocketLauncerButton : FTUEBaseItem
{
    internal GameObject? _arrow;

    protected override void OnEnable() => GameplayEvents.RocketLaunchedEvent += CompleteFTUE;

    protected override void OnDisable() => GameplayEvents.RocketLaunchedEvent -= CompleteFTUE;

    public override void Show()
    {
        base.Show();
        _arrow?.SetActive(true);
    }

    public override void Hide()
    {
        base.Hide();
        _arrow?.SetActive(false);
    }

    public override void CompleteFTUE()
    {
        if (CanComplete)
        {
            base.CompleteFTUE();
        }
    }
}
