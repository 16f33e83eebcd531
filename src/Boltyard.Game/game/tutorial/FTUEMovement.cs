using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>Shows the swipe hint until the player drags sideways to drive.</summary>
public sealed class FTUEMovement : FTUEBaseItem
{
    internal GameObject? _Hand;

    protected override void OnEnable() => GameplayEvents.MovementHappenedEvent += CompleteFTUE;

    protected override void OnDisable() => GameplayEvents.MovementHappenedEvent -= CompleteFTUE;

    public override void Show()
    {
        base.Show();
        _Hand?.SetActive(true);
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
}
