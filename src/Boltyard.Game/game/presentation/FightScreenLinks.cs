using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using R3;

namespace Korvel.Boltyard;

/// <summary>
/// Hands the fight screen's countdown label, special button and restart button to the fight screen
/// controller, hides the pre-fight panel when the countdown starts and offers the restart button
/// once the fight is over. The screen layout with its result screens takes this over.
/// </summary>
public sealed class FightScreenLinks : Behaviour
{
    /// <summary>Seconds before the restart button shows after a lost fight; a won one waits for the finishing camera.</summary>
    private const float LostDelay = 0.75f;

    internal Text? _countdownLabel;
    internal Button? _specialButton;
    internal Image? _specialFill;
    internal Button? _restartButton;
    internal GameObject? _preFight;
    internal Text? _resultLabel;
    internal string _defaultPlayerName = "Player";

    public void Construct(UIHandler ui, IMessageBroker messageBroker)
    {
        if (_countdownLabel is not null)
        {
            ui.CountdownTimer = _countdownLabel;
            _countdownLabel.GameObject.SetActive(false);
        }

        if (_specialButton is not null && _specialFill is not null)
        {
            ui.SetupSpecialButton(_specialButton, _specialFill);
            _specialButton.GameObject.SetActive(false);
        }

        if (_restartButton is not null)
        {
            ui.SetRestartButton(_restartButton, false);
        }

        if (string.IsNullOrEmpty(ui.CurrentPlayerName))
        {
            ui.SetPlayerName(_defaultPlayerName);
        }

        _resultLabel?.GameObject.SetActive(false);
        messageBroker.Receive<OnFightCountdown>().Subscribe(_ => _preFight?.SetActive(false)).AddTo(this);
        messageBroker.Receive<OnFightOver>().Subscribe(over =>
        {
            var delay = over.Won ? Game.FatalityCameraTime : LostDelay;
            Observable.Timer(TimeSpan.FromSeconds(delay)).Subscribe(_ => ShowResult(ui, over.Won)).AddTo(this);
        }).AddTo(this);
    }

    private void ShowResult(UIHandler ui, bool won)
    {
        if (_resultLabel is not null)
        {
            _resultLabel.Value = won ? "YOU WIN" : "YOU LOSE";
            _resultLabel.GameObject.SetActive(true);
        }

        ui.DisableSpecialButton();
        ui.ShowRestartButton(true);
    }
}
