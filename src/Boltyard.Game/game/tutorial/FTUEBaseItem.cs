using Boltyard.Platform.Input;
using Boltyard.Platform.Scenes;
using Korvel.GameName;
using PlatformInput = Boltyard.Platform.Input.Input;

namespace Korvel.Boltyard;

/// <summary>
/// One tutorial step: shows its prompt, waits for the gameplay hook that proves the player did it,
/// then completes and hides. Its state is kept by the registry; the controller shows one step at a time.
/// </summary>
public class FTUEBaseItem : Behaviour
{
    /// <summary>Raised with the new state on every <see cref="SetUnlockState"/>; the registry persists through it.</summary>
    public Action<FTUEState>? OnStateChanged;

    /// <summary>Raised with the step when it completes; the controller advances through it.</summary>
    public Action<FTUEBaseItem>? OnCompletedAction;

    internal string _id = "";
    internal bool _canZoom;
    internal FTUEState defaultState = FTUEState.Locked;

    /// <summary>Hidden while the step shows (controls the player must not use yet), shown again when it hides.</summary>
    internal GameObject[] _nonInteractiveObjects = [];

    internal FTUELevel? _ftueLevel;

    /// <summary>The prompt text a new player reads while the step shows; content, drawn by the tutorial's prompt panel.</summary>
    internal string _prompt = "";

    /// <summary>When set, the prompt shows only while this control is on screen (a prompt about a button waits for the button).</summary>
    internal GameObject? _promptOnlyWith;

    /// <summary>The panel that shows <see cref="Prompt"/>; content.</summary>
    internal TutorialPromptPanel? _promptPanel;

    /// <summary>How far below its usual place the banner shows for this step (reference units); content.</summary>
    internal float _promptLower;

    public float PromptLower => _promptLower;

    /// <summary>
    /// Set for a step taught on the build screen: while it shows, the fight control stays hidden, so the
    /// lesson cannot be skipped into a fight with its banner and hand still up.
    /// </summary>
    internal MechBuildUI? _buildScreen;

    private FTUEState _state;
    private FTUELevelManager? _levelManager;

    public FTUEState FTUEState
    {
        get => _state;
        set => _state = value;
    }

    public bool CanZoom => _canZoom;

    /// <summary>The prompt shown with this step.</summary>
    public string Prompt => _prompt;

    /// <summary>Whether the prompt belongs on screen now.</summary>
    public bool PromptWanted => _promptOnlyWith is null || _promptOnlyWith.ActiveInHierarchy;

    /// <summary>Whether the step is shown right now (between its Show and Hide).</summary>
    public bool IsShowing { get; private set; }

    /// <summary>
    /// Whether what the step asks for is done already, as when the build restored from the save has the
    /// part on: the controller passes over such a step instead of asking again.
    /// </summary>
    public virtual bool GoalMet => false;

    public string GetID() => _id;

    public void Construct(FTUELevelManager levelManager)
    {
        _levelManager = levelManager;
        levelManager.AddFTUE(this);
    }

    public virtual void Show()
    {
        for (var i = _nonInteractiveObjects.Length - 1; i >= 0; i--)
        {
            _nonInteractiveObjects[i]?.SetActive(false);
        }

        IsShowing = true;
        _promptPanel?.Showing(this);
        if (_buildScreen is not null)
        {
            _buildScreen.FightHeld = true;
        }
    }

    public virtual void Hide()
    {
        for (var i = _nonInteractiveObjects.Length - 1; i >= 0; i--)
        {
            _nonInteractiveObjects[i]?.SetActive(true);
        }

        IsShowing = false;
        _promptPanel?.Hidden(this);
        if (_buildScreen is not null)
        {
            _buildScreen.FightHeld = false;
        }
    }

    public virtual void Reset()
    {
    }

    public virtual void CompleteFTUE()
    {
        Hide();
        SetUnlockState(FTUEState.UnLocked);
        OnCompletedAction?.Invoke(this);
    }

    public virtual void Initialize(FTUEState state)
    {
        if (state == FTUEState.Default)
        {
            state = defaultState;
        }

        SetUnlockState(state);
    }

    public virtual void SetUnlockState(FTUEState state)
    {
        _state = state;
        OnStateChanged?.Invoke(state);
    }

    public void UpdateFTUEStatus() => _levelManager?.AddFTUE(this);

    // Step classes attach to their own hooks instead; only a plain step re-registers at each level start.
    protected override void OnEnable() => GameplayEvents.OnBotSpawnedEvent += UpdateFTUEStatus;

    protected override void OnDisable() => GameplayEvents.OnBotSpawnedEvent -= UpdateFTUEStatus;

    protected override void Update()
    {
        if (TesterKeys.Released(KeyCode.V))
        {
            SetUnlockState(FTUEState.UnLocked);
        }
    }

    /// <summary>The guard every step's completion shares: only the live step on show may complete, and only once.</summary>
    protected bool CanComplete => IsActiveAndEnabled && GameObject.ActiveInHierarchy && IsShowing;
}
