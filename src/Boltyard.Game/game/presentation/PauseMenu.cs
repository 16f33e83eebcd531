using Boltyard.Platform.Input;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using PlatformInput = Boltyard.Platform.Input.Input;

namespace Korvel.Boltyard;

/// <summary>
/// The pause menu over a frozen game: Escape opens it (time scale 0, the mechs' motors stopped as the
/// pause hook does) and closes it again; losing the window's focus or minimising it opens it too, and
/// it stays open when the window comes back so the player resumes when ready. Resume, Restart level
/// (a retry of the level in play, or the result screen's own restart once the fight is decided),
/// Replays, Fight lab, Settings and Quit. In the lab's own run, Quit leaves the lab and the lists are not offered.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    internal GameObject? _overlay;
    internal GameObject? _menu;
    internal Button? _resume;
    internal Button? _restart;
    internal Button? _settingsButton;
    internal Button? _replaysButton;
    internal ReplaysList? _replays;
    internal Button? _labButton;
    internal FightLabPanel? _lab;
    internal Button? _quit;
    internal SettingsScreen? _settings;

    private UIHandler? _ui;
    private float _resumeScale = 1f;
    private bool _stoppedMotors;
    private bool _motorsHeldElsewhere;
    private bool _raising;

    public bool IsOpen { get; private set; }

    private Engine _engine = null!;

    public void Construct(UIHandler ui, Engine engine)
    {
        _ui = ui;
        _engine = engine;
    }

    /// <summary>Freezes the game and shows the menu (nothing happens when it is already open).</summary>
    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        IsOpen = true;
        _resumeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        if (Game.FightInProgress && !_motorsHeldElsewhere)
        {
            _stoppedMotors = true;
            Raise(GameplayEvents.SendPauseAction);
        }

        _overlay?.SetActive(true);
        ShowMenu();
    }

    /// <summary>Closes the menu and lets the game run at the speed it had.</summary>
    public void Resume()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        _overlay?.SetActive(false);
        Time.TimeScale = _resumeScale;
        if (_stoppedMotors)
        {
            _stoppedMotors = false;
            Raise(GameplayEvents.SendUnPauseAction);
        }
    }

    /// <summary>
    /// Before the fight is decided, plays the level again from its start (a retry). Once it is decided,
    /// does what the result screen's own control does: the next level after a win, a retry after a loss.
    /// </summary>
    public void RestartLevel()
    {
        Resume();
        var levels = FindObjectOfType<LevelManager>();
        if (levels is { LevelDecided: true } && _ui?.RestartButton is { IsDestroyed: false } resultControl)
        {
            // The control also carries the tutorial's next-level hooks, which a restart must not skip.
            resultControl.OnClick.Invoke();
            return;
        }

        levels?.RestartAsRetry();
        if (_ui is not null)
        {
            _ui.RestartLevel();
        }
        else
        {
            _engine.Scenes.ReloadActiveScene();
        }
    }

    public void Quit() => _engine.Quit();

    public void ShowMenu()
    {
        _menu?.SetActive(true);
        _settings?.Hide();
        _replays?.Hide();
        _lab?.Hide();
    }

    public void ShowLab()
    {
        _menu?.SetActive(false);
        _lab?.Show();
    }

    public void ShowReplays()
    {
        _menu?.SetActive(false);
        _replays?.Show();
    }

    public void ShowSettings()
    {
        _menu?.SetActive(false);
        _settings?.Show();
    }

    protected override void Awake()
    {
        _resume?.OnClick.AddListener(Resume);
        _restart?.OnClick.AddListener(RestartLevel);
        _settingsButton?.OnClick.AddListener(ShowSettings);
        _quit?.OnClick.AddListener(Quit);
        _replaysButton?.OnClick.AddListener(ShowReplays);
        _labButton?.OnClick.AddListener(ShowLab);
        if (LabSession.InLab)
        {
            // A replay or another lab fight is chosen from the game, not from inside the lab.
            if (_replaysButton is not null && _labButton is not null && _settingsButton is not null && _quit is not null)
            {
                RectTransform.Of(_settingsButton.GameObject).AnchoredPosition = RectTransform.Of(_replaysButton.GameObject).AnchoredPosition;
                RectTransform.Of(_quit.GameObject).AnchoredPosition = RectTransform.Of(_labButton.GameObject).AnchoredPosition;
            }

            _replaysButton?.GameObject.SetActive(false);
            _labButton?.GameObject.SetActive(false);
            if (_quit?.GetComponentInChildren<Text>() is { } quit)
            {
                quit.Value = "Leave lab";
            }
        }

        if (_lab is not null)
        {
            _lab.Closed += ShowMenu;
        }
        if (_settings is not null)
        {
            _settings.Closed += ShowMenu;
        }

        if (_replays is not null)
        {
            _replays.Closed += ShowMenu;
        }

        _overlay?.SetActive(false);
    }

    protected override void OnEnable()
    {
        GameplayEvents.PauseAction += OnMotorsPaused;
        GameplayEvents.UnPauseAction += OnMotorsResumed;
    }

    protected override void OnDisable()
    {
        GameplayEvents.PauseAction -= OnMotorsPaused;
        GameplayEvents.UnPauseAction -= OnMotorsResumed;

        // A scene that goes away while paused must not leave the next one frozen.
        if (IsOpen)
        {
            IsOpen = false;
            Time.TimeScale = _resumeScale;
        }
    }

    protected override void Update()
    {
        if (_engine.Backend.HasFocus)
        {
            GameStatics.Current.WindowFocusedOnce = true;
        }

        if (IsOpen && Time.TimeScale != 0f)
        {
            // Someone set the speed while paused (the window coming back, the slow-motion finish
            // ending): remember it for the resume and stay frozen.
            _resumeScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }

        // Escape always steps back; the pause keys (Escape among them unless given away) also open the menu.
        var pauseKey = GameKeys.Down(ControlAction.Pause);
        if ((!PlatformInput.GetKeyDown(KeyCode.Escape) && !pauseKey) || _settings is { TakesKeys: true })
        {
            return;
        }

        if (!IsOpen)
        {
            // Escape closes what is on top first: the rating sheet, then the name field, then a part picked or held on the build screen.
            if (FindObjectOfType<RatingSheet>() is { IsShowing: true } sheet)
            {
                sheet.Dismiss();
                return;
            }

            if (FindObjectOfType<LeagueOverview>() is { IsOpen: true } league)
            {
                league.Close();
                return;
            }

            if (FindObjectOfType<VersusUI>() is { IsEditingName: true } versus)
            {
                versus.CloseNameEditor();
                return;
            }

            if (!pauseKey || EventSystem.Current is { IsTyping: true } || FindObjectOfType<Korvel.GameName.MechBuildUI>() is { HoldsEscape: true })
            {
                return;
            }

            Open();
        }
        else if (EventSystem.Current is { IsTyping: true })
        {
            return;
        }
        else if (_settings is { IsShown: true })
        {
            _settings.Back();
        }
        else if (_replays is { IsShown: true })
        {
            _replays.Back();
        }
        else if (_lab is { IsShown: true })
        {
            _lab.Back();
        }
        else
        {
            Resume();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && GameStatics.Current.WindowFocusedOnce)
        {
            Open();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Open();
        }
    }

    private void OnMotorsPaused()
    {
        if (!_raising)
        {
            _motorsHeldElsewhere = true;
        }
    }

    private void OnMotorsResumed()
    {
        if (!_raising)
        {
            _motorsHeldElsewhere = false;
        }
    }

    private void Raise(Action raise)
    {
        _raising = true;
        try
        {
            raise();
        }
        finally
        {
            _raising = false;
        }
    }
}
