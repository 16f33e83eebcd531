using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>Asks the player to go on to the next level; done when the button's binding raises the next-level hook.</summary>
public sealed class FTUEFinishLevel : FTUEBaseItem
{
    internal GameObject? _nextButton;

    protected override void OnEnable() => GameplayEvents.NextLevelAction += CompleteFTUE;

    protected override void OnDisable() => GameplayEvents.NextLevelAction -= CompleteFTUE;

    public override void Show()
    {
        base.Show();
        if (_nextButton is null)
        {
            return;
        }

        _nextButton.SetActive(true);
        if (_nextButton.GetComponent<BounceScale>() is { } bounce)
        {
            bounce.Enabled = true;
        }
    }

    public override void Hide()
    {
        base.Hide();
        _nextButton?.SetActive(false);
    }

    public override void CompleteFTUE()
    {
        if (CanComplete)
        {
            base.CompleteFTUE();
        }
    }
}
