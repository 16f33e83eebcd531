using Boltyard.Platform;
using Boltyard.Platform.Input;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;

using PlatformInput = Boltyard.Platform.Input.Input;

namespace Korvel.Boltyard;

/// <summary>
/// The settings screen inside the pause menu: master volume and mute, effects volume, damage numbers,
/// full screen, the window size presets, the UI size, reduced motion, colour-blind-safe sides, the
/// keys of steering, the rocket and pause (two each, on their own panel), and "Reset progress" behind a confirmation (the same wipe as the debug panel's,
/// then the game starts over). Every change is saved at once to the settings file.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    private const float VolumeStep = 0.1f;

    internal GameObject? _panel;
    internal Button? _masterDown;
    internal Button? _masterUp;
    internal Text? _masterValue;
    internal Button? _mute;
    internal Text? _muteValue;
    internal Button? _effectsDown;
    internal Button? _effectsUp;
    internal Text? _effectsValue;
    internal Button? _scaleDown;
    internal Button? _scaleUp;
    internal Text? _scaleValue;
    internal Button? _colourSafe;
    internal Text? _colourSafeValue;
    internal Button? _numbers;
    internal Button? _motion;
    internal Text? _motionValue;
    internal Text? _numbersValue;
    internal Button? _fullscreen;
    internal Text? _fullscreenValue;
    internal Button? _windowSize;
    internal Text? _windowSizeValue;
    internal Button? _reset;
    internal Button? _controls;
    internal GameObject? _controlsPanel;
    internal Button[,]? _keyButtons;
    internal Text? _keyMessage;
    internal Button? _keyDefaults;
    internal Button? _controlsBack;
    internal Button? _back;
    internal GameObject? _confirm;
    internal Button? _confirmErase;
    internal Button? _confirmCancel;

    /// <summary>The player left the screen (Back, or Escape).</summary>
    public event Action? Closed;

    public bool IsShown => _panel is { ActiveSelf: true };

    public bool IsConfirming => _confirm is { ActiveSelf: true };

    public bool ShowsControls => _controlsPanel is { ActiveSelf: true };

    /// <summary>The control and slot waiting for its new key, or null.</summary>
    public (ControlAction Action, int Slot)? Listening { get; private set; }

    /// <summary>The last refusal of a key, or empty.</summary>
    public string KeyMessage => _keyMessage?.Value ?? "";

    /// <summary>True while a key press belongs to the key map (waiting for a key, or one just taken): nothing else acts on it.</summary>
    public bool TakesKeys => Listening is not null || _keyTakenFrame == _engine.Time.FrameCount;

    private long _listenFrame = -1;
    private long _keyTakenFrame = -1;

    private SettingsStore Store { get; set; } = null!;

    private Engine _engine = null!;

    public void Construct(SettingsStore store, Engine engine)
    {
        Store = store;
        _engine = engine;
    }

    public void Show()
    {
        _panel?.SetActive(true);
        _confirm?.SetActive(false);
        _controlsPanel?.SetActive(false);
        Refresh();
    }

    public void Hide()
    {
        _panel?.SetActive(false);
        _confirm?.SetActive(false);
        _controlsPanel?.SetActive(false);
        Listening = null;
    }

    /// <summary>One step back: out of the confirmation or the key map, else out of the screen.</summary>
    public void Back()
    {
        if (IsConfirming)
        {
            _confirm!.SetActive(false);
            return;
        }

        if (ShowsControls)
        {
            CloseControls();
            return;
        }

        Hide();
        Closed?.Invoke();
    }

    public void ChangeMasterVolume(float by) => Store.Change(s => s.MasterVolume = Step(s.MasterVolume, by));

    public void ChangeEffectsVolume(float by) => Store.Change(s => s.EffectsVolume = Step(s.EffectsVolume, by));

    /// <summary>One step of the UI size, snapped to the steps and kept within 75 to 150 %.</summary>
    public void ChangeUiScale(int steps) => Store.Change(s =>
    {
        var snapped = (int)MathF.Round(s.UiScale / (float)Settings.UiScaleStep) * Settings.UiScaleStep;
        s.UiScale = Math.Clamp(snapped + (steps * Settings.UiScaleStep), Settings.MinUiScale, Settings.MaxUiScale);
    });

    public void ToggleMute() => Store.Change(s => s.Muted = !s.Muted);

    public void ToggleDamageNumbers() => Store.Change(s => s.DamageNumbers = !s.DamageNumbers);

    public void ToggleReducedMotion() => Store.Change(s => s.ReducedMotion = !s.ReducedMotion);

    public void ToggleColourSafeSides() => Store.Change(s => s.ColourSafeSides = !s.ColourSafeSides);

    public void ToggleFullscreen()
    {
        // The window's own state counts: F11 may have changed it since the file was written.
        var window = _engine.Backend as IWindowControls;
        var on = !(window?.Fullscreen ?? Store.Settings.Fullscreen);
        Store.Change(s => s.Fullscreen = on);
        if (window is not null)
        {
            window.Fullscreen = on;
        }

        // The store's change notice came before the window changed; the labels read the window.
        Refresh();
    }

    /// <summary>
    /// The next window size preset that fits the screen (leaves full screen, where a size means
    /// nothing). A preset larger than the screen is fitted to it, keeping its shape, before it is
    /// applied, and the size kept and shown is the one applied.
    /// </summary>
    public void NextWindowSize()
    {
        var window = _engine.Backend as IWindowControls;
        var monitor = window?.MonitorSize ?? default;
        var sizes = Settings.WindowPresets
            .Select(p => WindowFit.Fit(new Vector2Int(p.Width, p.Height), monitor))
            .Distinct()
            .ToArray();
        var now = ShownSize();
        var at = Array.FindIndex(sizes, p => p == now);
        var next = sizes[(at + 1) % sizes.Length];
        Store.Change(x =>
        {
            (x.WindowWidth, x.WindowHeight) = (next.X, next.Y);
            x.Fullscreen = false;
        });
        if (window is not null)
        {
            window.Fullscreen = false;
            window.Resize(next.X, next.Y);
        }

        Refresh();
    }

    public void OpenControls()
    {
        _controlsPanel?.SetActive(true);
        Listening = null;
        SetMessage("");
        Refresh();
        if (PlatformInput.LastDevice != InputDevice.Mouse && EventSystem.Current is { } events && _keyButtons is not null)
        {
            events.Focus(_keyButtons[0, 0].GameObject);
        }
    }

    public void CloseControls()
    {
        _controlsPanel?.SetActive(false);
        Listening = null;
        if (PlatformInput.LastDevice != InputDevice.Mouse && EventSystem.Current is { } events && _controls is not null)
        {
            events.Focus(_controls.GameObject);
        }
    }

    /// <summary>Waits for the next key for <paramref name="action"/>'s slot; Escape cancels.</summary>
    public void Listen(ControlAction action, int slot)
    {
        // Enter both answers the wait (refused) and presses the focused key again: the answer stays.
        if (_keyTakenFrame == _engine.Time.FrameCount)
        {
            return;
        }

        SetMessage("");
        Listening = (action, slot);
        _listenFrame = _engine.Time.FrameCount;
        Refresh();
    }

    /// <summary>Gives the key to the waiting slot, or shows why not. Either way the wait is over.</summary>
    public void Bind(KeyCode key)
    {
        if (Listening is not { } at)
        {
            return;
        }

        Listening = null;
        _keyTakenFrame = _engine.Time.FrameCount;
        string? refused = null;
        var copy = Copy(Store.Settings.Keys);
        refused = copy.TryBind(at.Action, at.Slot, key);
        if (refused is null)
        {
            Store.Change(s => s.Keys = copy);
        }

        SetMessage(refused ?? "");
        Refresh();
    }

    public void ResetKeys()
    {
        Listening = null;
        Store.Change(s => s.Keys = new KeyBindings());
        SetMessage("");
    }

    protected override void Update()
    {
        if (Listening is null || _engine.Time.FrameCount == _listenFrame)
        {
            return;
        }

        if (PlatformInput.GetKeyDown(KeyCode.Escape))
        {
            Listening = null;
            _keyTakenFrame = _engine.Time.FrameCount;
            Refresh();
            return;
        }

        foreach (var key in Enum.GetValues<KeyCode>())
        {
            if (key != KeyCode.None && PlatformInput.GetKeyDown(key))
            {
                Bind(key);
                return;
            }
        }
    }

    private static KeyBindings Copy(KeyBindings b) => new()
    {
        SteerLeft = [.. b.SteerLeft],
        SteerRight = [.. b.SteerRight],
        Rocket = [.. b.Rocket],
        Pause = [.. b.Pause],
    };

    private void SetMessage(string text) => Set(_keyMessage, text);

    public void AskReset()
    {
        _confirm?.SetActive(true);

        // Asked by the keys or a pad: the focus waits on Cancel, so a stray Enter erases nothing.
        if (PlatformInput.LastDevice != InputDevice.Mouse && EventSystem.Current is { } events && _confirmCancel is not null)
        {
            events.Focus(_confirmCancel.GameObject);
        }
    }

    /// <summary>Wipes the saved progress, as the debug panel's wipe does, and starts the game over.</summary>
    public void ConfirmReset()
    {
        _confirm?.SetActive(false);
        DebugOptions.Current?.RemoveAllSavedData();
        LevelManager.CurrentLevel = 0;
        FindObjectOfType<LevelManager>()?.StartOver();
        Game.FightInProgress = false;
        Hide();
        Closed?.Invoke();
        var menu = GetComponentInParent<PauseMenu>();
        menu?.Resume();

        // The fight screen's restart also ends a fight under way, whose timer would outlive the scene.
        if (_engine.Injection.ResolveOptional<UIHandler>() is { } ui)
        {
            ui.RestartLevel();
        }
        else
        {
            _engine.Scenes.ReloadActiveScene();
        }
    }

    protected override void Awake()
    {
        _masterDown?.OnClick.AddListener(() => ChangeMasterVolume(-VolumeStep));
        _masterUp?.OnClick.AddListener(() => ChangeMasterVolume(VolumeStep));
        _effectsDown?.OnClick.AddListener(() => ChangeEffectsVolume(-VolumeStep));
        _effectsUp?.OnClick.AddListener(() => ChangeEffectsVolume(VolumeStep));
        _scaleDown?.OnClick.AddListener(() => ChangeUiScale(-1));
        _scaleUp?.OnClick.AddListener(() => ChangeUiScale(1));
        _mute?.OnClick.AddListener(ToggleMute);
        _numbers?.OnClick.AddListener(ToggleDamageNumbers);
        _motion?.OnClick.AddListener(ToggleReducedMotion);
        _colourSafe?.OnClick.AddListener(ToggleColourSafeSides);
        _fullscreen?.OnClick.AddListener(ToggleFullscreen);
        _windowSize?.OnClick.AddListener(NextWindowSize);
        _reset?.OnClick.AddListener(AskReset);
        _controls?.OnClick.AddListener(OpenControls);
        _controlsBack?.OnClick.AddListener(CloseControls);
        _keyDefaults?.OnClick.AddListener(ResetKeys);
        if (_keyButtons is not null)
        {
            foreach (var action in KeyBindings.Actions)
            {
                for (var slot = 0; slot < KeyBindings.KeysPerAction; slot++)
                {
                    var (a, i) = (action, slot);
                    _keyButtons[(int)a, i].OnClick.AddListener(() => Listen(a, i));
                }
            }
        }

        _back?.OnClick.AddListener(Back);
        _confirmErase?.OnClick.AddListener(ConfirmReset);
        _confirmCancel?.OnClick.AddListener(() => _confirm?.SetActive(false));
    }

    protected override void OnEnable() => Store.Changed += OnChanged;

    protected override void OnDisable() => Store.Changed -= OnChanged;

    private static float Step(float value, float by) => MathF.Round(Math.Clamp(value + by, 0f, 1f) * 10f) / 10f;

    private static string OnOff(bool on) => on ? "On" : "Off";

    private void OnChanged(Settings _) => Refresh();

    private void Refresh()
    {
        var s = Store.Settings;
        Set(_masterValue, $"{MathF.Round(s.MasterVolume * 100)}%");
        Set(_effectsValue, $"{MathF.Round(s.EffectsVolume * 100)}%");
        Set(_muteValue, OnOff(s.Muted));
        Set(_scaleValue, $"{s.UiScale}%");
        Set(_numbersValue, OnOff(s.DamageNumbers));
        Set(_motionValue, OnOff(s.ReducedMotion));
        Set(_colourSafeValue, OnOff(s.ColourSafeSides));
        Set(_fullscreenValue, OnOff((_engine.Backend as IWindowControls)?.Fullscreen ?? s.Fullscreen));
        var size = ShownSize();
        Set(_windowSizeValue, $"{size.X} x {size.Y}");
        if (_keyButtons is not null)
        {
            foreach (var action in KeyBindings.Actions)
            {
                var keys = s.Keys.Of(action);
                for (var slot = 0; slot < KeyBindings.KeysPerAction; slot++)
                {
                    var waiting = Listening == (action, slot);
                    Set(_keyButtons[(int)action, slot].GetComponentInChildren<Text>(), waiting ? "..." : KeyBindings.KeyName(keys[slot]));
                }
            }
        }
    }

    /// <summary>
    /// The window's own size where there is one: this run's --windowed, or a hand-resized window,
    /// differs from the remembered size until the game quits.
    /// </summary>
    private Vector2Int ShownSize()
    {
        var s = Store.Settings;
        return _engine.Backend is IWindowControls { Fullscreen: false, WindowSize: { X: > 0, Y: > 0 } size }
            ? size
            : new Vector2Int(s.WindowWidth, s.WindowHeight);
    }

    private static void Set(Text? label, string value)
    {
        if (label is not null)
        {
            label.Value = value;
        }
    }
}
