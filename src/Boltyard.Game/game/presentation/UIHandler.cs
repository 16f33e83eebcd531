using System.Numerics;
using Boltyard.Platform.Input;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Tweens;
using Boltyard.Platform.UI;
using Korvel.Utils;
using R3;

namespace Korvel.Boltyard;

/// <summary>
/// The fight screen controller, one per run, made by the container and shared by the arena: it runs
/// the "3", "2", "1", "FIGHT" countdown, publishes the fight start, raises the fight flag, runs the
/// 20 s fight timer, and owns the health bars, the special (rocket) button and the restart button.
/// The scene's widgets register themselves with it on every load of the game scene.
/// </summary>
public class UIHandler : IDisposable
{
    private const float CountdownScale = 1.5f;

    private readonly IMessageBroker _messageBroker;
    private HealthBar? _leftHealthBar;
    private HealthBar? _rightHealthBar;
    private VersusUI? _versusUI;
    private Button? _fightButton;
    private Button? _restartButton;
    private Button? _specialButton;
    private Image? _specialFill;
    private IDisposable? _fightTimer;
    private IDisposable? _firstMoveWait;
    private string _currentPlayerName = "";
    private string _currentEnemyName = "";
    private Sprite? _currentEnemyFlag;
    private Text? _countdownTimerText;
    private Sequence? _countdown;
    private bool _waitingForFirstMove;
    private readonly IDisposable _fightOverSubscription;

    public UIHandler(IMessageBroker messageBroker)
    {
        _messageBroker = messageBroker;
        _fightOverSubscription = _messageBroker.Receive<OnFightOver>().Subscribe(_ => FightOver());
    }

    public VersusUI? VersusUI
    {
        get => _versusUI;
        set => _versusUI = value;
    }

    /// <summary>The special button's object (the tutorial points at it).</summary>
    public GameObject? SpecialButton => _specialButton?.GameObject;

    public Button? FightButton => _fightButton;

    public Button? RestartButton => _restartButton;

    /// <summary>The big countdown label, handed over by the screen layout.</summary>
    public Text? CountdownTimer
    {
        get => _countdownTimerText;
        set => _countdownTimerText = value;
    }

    public HealthBar? LeftHealthBar => _leftHealthBar;

    public HealthBar? RightHealthBar => _rightHealthBar;

    public string CurrentPlayerName => _currentPlayerName;

    public string CurrentEnemyName => _currentEnemyName;

    /// <summary>The broker this controller publishes the fight's messages on.</summary>
    protected IMessageBroker MessageBroker => _messageBroker;

    /// <summary>The run is over (its container is disposed): stop hearing the fight's end.</summary>
    public void Dispose()
    {
        _fightOverSubscription.Dispose();
        _fightTimer?.Dispose();
        StopWaitingForFirstMove();
        GC.SuppressFinalize(this);
    }

    public void RegisterHealthBar(HealthBar thisHealthBar, bool leftSide)
    {
        if (leftSide)
        {
            _leftHealthBar = thisHealthBar;
        }
        else
        {
            _rightHealthBar = thisHealthBar;
        }
    }

    /// <summary>Shows a mech's health fraction on its bar: the player's is the left one.</summary>
    public void UpdateHealthBar(float change, bool isLeftSide)
    {
        var bar = isLeftSide ? _leftHealthBar : _rightHealthBar;
        if (bar.IsAlive())
        {
            bar!.UpdateHealthBar(change);
        }
    }

    public void SetFightButton(Button button)
    {
        _fightButton = button;
        button.GameObject.SetActive(true);
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(StartFightCountDown);
        BindKeys(button, KeyCode.Space, KeyCode.Return);
    }

    public void SetRestartButton(Button button, bool show)
    {
        _restartButton = button;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(RestartLevel);
        BindKeys(button, KeyCode.Space, KeyCode.Return);
        ShowRestartButton(show);
    }

    public void ShowRestartButton(bool show)
    {
        if (_restartButton.IsAlive())
        {
            _restartButton!.GameObject.SetActive(show);
        }
    }

    public void SetupSpecialButton(Button button, Image image)
    {
        _specialButton = button;
        _specialFill = image;
        button.OnClick.RemoveAllListeners();
        // The player's rocket keys; the button keeps them in step with the settings.
        BindKeys(button, GameKeys.Current.Rocket);
    }

    /// <summary>Shows the special button; a press raises the rocket hook, then runs <paramref name="callback"/>.</summary>
    public void SpecialButtonInUse(Action callback)
    {
        if (!_specialButton.IsAlive())
        {
            return;
        }

        _specialButton!.GameObject.SetActive(true);
        _specialButton.OnClick.AddListener(() =>
        {
            if (_specialButton.IsAlive() && _specialButton!.GetComponent<RocketButtonUI>() is { CanFire: false })
            {
                return;
            }

            GameplayEvents.SendRocketLaunchedEvent();
            callback();
        });
    }

    public void DisableSpecialButton()
    {
        if (_specialButton.IsAlive())
        {
            _specialButton!.GameObject.SetActive(false);
        }
    }

    public void SetEnemyInfo(string name, Sprite? sprite)
    {
        _currentEnemyName = name;
        _currentEnemyFlag = sprite;
        if (_versusUI.IsAlive())
        {
            _versusUI!.SetEnemyUI(name, sprite);
        }
    }

    public void SetPlayerName(string name)
    {
        _currentPlayerName = name;
        if (_versusUI.IsAlive())
        {
            _versusUI!.SetPlayerUI(name);
        }
    }

    /// <summary>The fight button: "3", "2", "1", "FIGHT"; the fight starts 3.75 s after the press.</summary>
    public void StartFightCountDown()
    {
        _messageBroker.Publish(new OnFightCountdown());
        if (_fightButton.IsAlive())
        {
            _fightButton!.GameObject.SetActive(false);
        }

        _countdown?.Kill();
        var label = _countdownTimerText.IsAlive() ? _countdownTimerText : null;
        var sequence = Tween.Sequence();
        if (label is null)
        {
            sequence.AppendInterval(3.75f).AppendCallback(StartFight);
        }
        else
        {
            var t = label.Transform;
            label.GameObject.SetActive(true);
            ShowCount(label, "3");
            sequence.AppendInterval(0.25f)
                .Append(Shrink(t, 1f)).AppendCallback(() => ShowCount(label, "2"))
                .Append(Shrink(t, 1f)).AppendCallback(() => ShowCount(label, "1"))
                .Append(Shrink(t, 1f)).AppendCallback(() => ShowCount(label, "FIGHT"))
                .Append(t.PunchScale(new Vector3(CountdownScale), 0.5f, 1, 0.1f).SetEase(Ease.InQuart))
                .AppendCallback(StartFight)
                .Append(Shrink(t, 0.5f))
                .AppendCallback(() => label.GameObject.SetActive(false));
            sequence.SetTarget(label);
        }

        _countdown = sequence;
    }

    /// <summary>Publishes the fight start, raises the flag (on the first level at the first swipe) and starts the fight timer.</summary>
    public void StartFight()
    {
        _messageBroker.Publish(new OnFightStart());
        if (_rightHealthBar.IsAlive())
        {
            _rightHealthBar!.SetIcon(_currentEnemyFlag);
            _rightHealthBar.SetName(_currentEnemyName);
        }

        if (_leftHealthBar.IsAlive())
        {
            _leftHealthBar!.SetName(_currentPlayerName);
        }

        if (LevelManager.CurrentLevel < 1)
        {
            StopWaitingForFirstMove();
            GameplayEvents.MovementHappenedEvent += FTUESetFightToProgress;
            _waitingForFirstMove = true;
            _firstMoveWait = Observable.Timer(TimeSpan.FromSeconds(Game.FirstFightSwipeWait))
                .Subscribe(_ => FTUESetFightToProgress());
        }
        else
        {
            Game.FightInProgress = true;
        }

        _fightTimer?.Dispose();
        _fightTimer = Observable.Timer(TimeSpan.FromSeconds(Game.FightTimer))
            .Subscribe(_ => _messageBroker.Publish(new OnTimerUp()));
    }

    /// <summary>The first level's fight begins with the player's first swipe.</summary>
    public void FTUESetFightToProgress()
    {
        Game.FightInProgress = true;
        StopWaitingForFirstMove();
    }

    public void FightOver()
    {
        Game.FightInProgress = false;
        _fightTimer?.Dispose();
        _fightTimer = null;

        // A fight decided before the first swipe must not be restarted by a later one.
        StopWaitingForFirstMove();
    }

    /// <summary>
    /// Reloads the arena. A countdown or fight still running ends here without a result: the fight
    /// flag is what drives the mechs and the timer would release the crushers, and both outlive the scene.
    /// </summary>
    public void RestartLevel()
    {
        _countdown?.Kill();
        _countdown = null;
        FightOver();
        global::Boltyard.Platform.Loop.Engine.Current.Scenes.ReloadActiveScene();
    }

    /// <summary>Keys press the control as a click would, whichever screen handed it over.</summary>
    private static void BindKeys(Button button, params KeyCode[] keys)
    {
        var shortcut = button.GameObject.GetOrAddComponent<KeyShortcut>();
        shortcut.Keys = keys;
    }

    private static Tween Shrink(Transform t, float seconds) => t.TweenScale(0f, seconds).SetEase(Ease.InQuart);

    private static void ShowCount(Text label, string text)
    {
        label.Value = text;
        label.Transform.LocalScale = new Vector3(CountdownScale);
    }

    private void StopWaitingForFirstMove()
    {
        if (_waitingForFirstMove)
        {
            GameplayEvents.MovementHappenedEvent -= FTUESetFightToProgress;
            _waitingForFirstMove = false;
        }

        _firstMoveWait?.Dispose();
        _firstMoveWait = null;
    }
}
