using System.Globalization;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.GameName;
using R3;

namespace Korvel.Boltyard;

/// <summary>
/// The battle scene's screens around the fight screen controller: the starting screen until the
/// countdown, the in-fight screen with the stage and the fight timer, and the result screens. After a
/// win the championship advances before the restart control shows; after a loss it shows at once.
/// </summary>
public sealed class GameUI : Behaviour
{
    public const string DefaultPlayerName = "Player";

    /// <summary>The timer's texts, made once: the clock ticks every second of every fight.</summary>
    private static readonly string[] TimerTexts = [.. Enumerable.Range(0, 100).Select(s => s.ToString("00", CultureInfo.InvariantCulture))];

    internal GameObject? _winScreen;
    internal GameObject? _loseScreen;
    internal GameObject? _fightUI;
    internal GameObject? _startingUI;
    internal GameObject? _notificationDot;
    internal Button? _activationButton;
    internal Image? _activationFill;
    internal Text? _stageText;
    internal Text? _timerText;
    internal Text? _countdownTimer;
    internal InputField? _nameInputField;
    internal ChampionshipHandler? _championship;

    private Button? _restartWin;
    private Button? _restartLose;
    private UIHandler? _ui;
    private IMessageBroker? _messageBroker;
    private ComponentInventory? _inventory;
    private IDisposable? _timer;
    private int _fightSeconds;
    private bool _prizeWaitingAtLoad;

    public Button? RestartWin => _restartWin;

    public Button? RestartLose => _restartLose;

    public ChampionshipHandler? Championship => _championship;

    public void Construct(UIHandler ui, IMessageBroker messageBroker, ComponentInventory inventory)
    {
        _ui = ui;
        _messageBroker = messageBroker;
        _inventory = inventory;
        messageBroker.Receive<OnFightOver>().Subscribe(FightOver).AddTo(this);
        messageBroker.Receive<OnFightStart>().Subscribe(_ => FightStart()).AddTo(this);
        messageBroker.Receive<OnFightCountdown>().Subscribe(_ => CountdownStarted()).AddTo(this);
    }

    protected override void Awake()
    {
        _restartWin = _winScreen?.GetComponentInChildren<Button>(includeInactive: true);
        _restartLose = _loseScreen?.GetComponentInChildren<Button>(includeInactive: true);
        _winScreen?.SetActive(false);
        _loseScreen?.SetActive(false);
        if (_countdownTimer is not null)
        {
            if (_ui is not null)
            {
                _ui.CountdownTimer = _countdownTimer;
            }

            _countdownTimer.GameObject.SetActive(false);
        }

        _championship?.GameObject.SetActive(false);
        _prizeWaitingAtLoad = ChampionshipHandler.PrizePending;
        _nameInputField?.OnEndEdit.AddListener(SetPlayerName);
        RegisterActivationButton();
    }

    protected override void Start()
    {
        var stage = SaveData.HasData(SaveKeys.LevelIndex) ? SaveData.LoadValue(SaveKeys.LevelIndex, 0) + 1 : 1;
        if (_stageText is not null)
        {
            _stageText.Value = "Stage " + stage.ToString(CultureInfo.InvariantCulture);
        }

        var name = SaveData.HasData(SaveKeys.PlayerName) ? SaveData.LoadValue(SaveKeys.PlayerName, "") : DefaultPlayerName;
        SetPlayerName(name);

        if (_timerText is not null)
        {
            _timerText.Value = ((int)Game.FightTimer).ToString(CultureInfo.InvariantCulture);
        }

        _notificationDot?.SetActive(_inventory?.HasNewItems() ?? false);

        if (_prizeWaitingAtLoad)
        {
            OfferPendingPrize();
        }
    }

    /// <summary>Shows and saves the player's name, cleaned of tags and control characters; an empty one shows "Player" and saves nothing.</summary>
    public void SetPlayerName(string name)
    {
        var clean = PlayerNames.Clean(name);
        // Written without notifying, because this method itself listens to the field's end-edit
        // event.
        _nameInputField?.SetTextWithoutNotify(clean);
        // The input field stays blank here, and a name saved earlier is kept and comes back at the
        // next Start.
        if (clean.Length == 0)
        {
            _ui?.SetPlayerName(DefaultPlayerName);
            return;
        }

        _ui?.SetPlayerName(clean);
        SaveData.SaveValue(SaveKeys.PlayerName, clean);
    }

    public void RegisterActivationButton()
    {
        if (_ui is null || _activationButton is null || _activationFill is null)
        {
            return;
        }

        _ui.SetupSpecialButton(_activationButton, _activationFill);
        _ui.DisableSpecialButton();
    }

    public void CountdownStarted() => _startingUI?.SetActive(false);

    public void FightStart()
    {
        _fightUI?.SetActive(true);
        _fightSeconds = (int)Game.FightTimer;
        ShowTime();
        // A second start without this would leave two clocks running, each taking a second off the
        // same counter.
        _timer?.Dispose();
        // The first tick comes after one second, so ShowTime above puts up the full time first:
        // from 30, it reads 30 at once and 29 a second later.
        _timer = Observable.Interval(TimeSpan.FromSeconds(1)).Subscribe(_ =>
        {
            _fightSeconds--;
            ShowTime();
        }).AddTo(this);
    }

    public void FightOver(OnFightOver data)
    {
        _fightUI?.SetActive(false);
        _ui?.DisableSpecialButton();
        if (data.Won)
        {
            // The win is on the league track at once; the panel plays the advance after the finish.
            _championship?.RecordWin();
            GameplayEvents.SendWinAction();
            if (_restartWin is not null)
            {
                _ui?.SetRestartButton(_restartWin, false);
            }

            Observable.Timer(TimeSpan.FromSeconds(Game.FatalityCameraTime)).Subscribe(_ => ShowWinScreen()).AddTo(this);
            return;
        }

        GameplayEvents.SendLoseAction();
        _loseScreen?.SetActive(true);
        if (_restartLose is not null)
        {
            _ui?.SetRestartButton(_restartLose, true);
        }
    }

    private void ShowWinScreen()
    {
        _winScreen?.SetActive(true);
        if (_championship is null)
        {
            _ui?.ShowRestartButton(true);
            return;
        }

        _championship.GameObject.SetActive(true);
        // The restart button appears only when AdvanceLeague invokes this callback; if it is never
        // invoked, a won fight offers no restart.
        _championship.AdvanceLeague(() => _ui?.ShowRestartButton(true));
    }

    /// <summary>
    /// A league's prize was won in an earlier run and never claimed: it is offered before the level
    /// begins (the level flow waits for it), and the claim reloads the arena with the part in the tray.
    /// </summary>
    private void OfferPendingPrize()
    {
        if (_championship is null)
        {
            return;
        }

        _championship.GameObject.SetActive(true);
        _championship.OfferPendingPrize(() =>
            Observable.Timer(TimeSpan.FromSeconds(PrizePopup.HideTime)).Subscribe(_ => _ui?.RestartLevel()).AddTo(this));
    }

    private void ShowTime()
    {
        // Ticks past zero leave the last text, "00", standing. Seconds 0 to 99 come from the
        // table, so 7 reads "07"; longer times are formatted on each tick.
        if (_fightSeconds >= 0 && _timerText is not null)
        {
            _timerText.Value = _fightSeconds < TimerTexts.Length ? TimerTexts[_fightSeconds] : _fightSeconds.ToString("00", CultureInfo.InvariantCulture);
        }
    }
}
