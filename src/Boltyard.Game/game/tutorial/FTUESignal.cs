using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>Points the player at editing the mech (an arrow, or the fight button itself); done on the edit hook.</summary>
public sealed class FTUESignal : FTUEBaseItem
{
    internal GameObject? _arrow;
    internal GameObject? _fightButton;
    internal bool _canFight;

    protected override void OnEnable() => GameplayEvents.EditMechaAction += CompleteFTUE;

    protected override void OnDisable() => GameplayEvents.EditMechaAction -= CompleteFTUE;

    public override void Show()
    {
        base.Show();
        Log.Debug("show ftue", this);
        _fightButton?.SetActive(_canFight);
        _arrow?.SetActive(!_canFight);
    }

    public override void Hide()
    {
        base.Hide();
        _arrow?.SetActive(false);
        _fightButton?.SetActive(false);
    }

    public override void CompleteFTUE()
    {
        if (CanComplete)
        {
            base.CompleteFTUE();
        }
    }
}
