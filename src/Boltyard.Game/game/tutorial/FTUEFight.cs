using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>Asks the player to press the fight button; done when the button's binding raises the start-fight hook.</summary>
public sealed class FTUEFight : FTUEBaseItem
{
    internal GameObject? _startButton;

    protected override void OnEnable() => GameplayEvents.StartFightAction += CompleteFTUE;

    protected override void OnDisable() => GameplayEvents.StartFightAction -= CompleteFTUE;

    public override void Show()
    {
        base.Show();
        if (_startButton is null)
        {
            return;
        }

        _startButton.SetActive(true);
        if (_startButton.GetComponent<BounceScale>() is { } bounce)
        {
            bounce.Enabled = true;
        }
    }

    public override void Hide()
    {
        base.Hide();
        _startButton?.SetActive(false);
    }

    public override void CompleteFTUE()
    {
        if (CanComplete)
        {
            base.CompleteFTUE();
        }
    }
}
