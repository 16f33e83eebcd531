using System.Collections;
using Boltyard.Platform.Input;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Korvel.Veru.Utils;
using PlatformInput = Boltyard.Platform.Input.Input;

namespace Korvel.Boltyard;

/// <summary>
/// Runs the current level's tutorial steps one at a time: starts them at the level-start hook, shows
/// the next step one frame after the current one completes, and replays the list after a defeat.
/// </summary>
public class FTUEController : Behaviour
{
    public const string TUTORIAL_COMPLETED_ID = "FTUECompleted";

    /// <summary>Entry i is the step list of level index i; later levels have no tutorial.</summary>
    internal FTUELevel[] fTUELevels = [];

    private readonly List<FTUEBaseItem> _items = [];
    private bool _tutorialCompleted;
    private ISaveSystem? _saveSystem;
    private FTUELevelManager? _ftueLevelManager;
    private int _currentIndex;
    private int _levelIndex;

    // One delegate for attaching and detaching: a step completes mid-fight, and a fresh one each time would be garbage.
    private Action<FTUEBaseItem>? _onStepCompleted;

    protected ISaveSystem? SaveSystem => _saveSystem;

    protected FTUELevelManager? LevelManager => _ftueLevelManager;

    /// <summary>The step list being run.</summary>
    public IReadOnlyList<FTUEBaseItem> Items => _items;

    /// <summary>The position in <see cref="Items"/> of the step being shown.</summary>
    public int CurrentIndex => _currentIndex;

    /// <summary>The step shown now, if any.</summary>
    public FTUEBaseItem? CurrentItem =>
        _currentIndex >= 0 && _currentIndex < _items.Count && _items[_currentIndex].IsShowing ? _items[_currentIndex] : null;

    public bool TutorialCompleted => _tutorialCompleted;

    public void Construct(ISaveSystem saveSystem, FTUELevelManager ftueLevelManager)
    {
        _saveSystem = saveSystem;
        _ftueLevelManager = ftueLevelManager;
        _tutorialCompleted = saveSystem.GetValue(TUTORIAL_COMPLETED_ID, false);
    }

    protected override void Start() => Time.TimeScale = 1f;

    protected override void OnEnable()
    {
        GameplayEvents.OnLevelStartEvent += IntiializeFTUE;
        GameplayEvents.LoseAction += ResetCurrentLevelOnBoarding;
    }

    protected override void OnDisable()
    {
        GameplayEvents.OnLevelStartEvent -= IntiializeFTUE;
        GameplayEvents.LoseAction -= ResetCurrentLevelOnBoarding;
    }

    protected override void Update()
    {
        // Wiping everything is one key away: only while the debug panel is open, never from a stray press.
        if (TesterKeys.Released(KeyCode.Q))
        {
            _saveSystem?.RemoveAllData();
        }
    }

    public void IntiializeFTUE()
    {
        if (_tutorialCompleted)
        {
            Log.Debug("<color=yellow> Tutorial Completed </color>", this);
            return;
        }

        _levelIndex = global::Korvel.Boltyard.LevelManager.CurrentLevel;
        AddListeners(_levelIndex);
        ResetCurrentLevelOnBoarding();

        // A build restored from the save may have done the first steps already (the game was closed half-way).
        for (var i = 0; i < _items.Count && _items[i].GoalMet; i++)
        {
            _items[i].SetUnlockState(FTUEState.UnLocked);
        }

        var index = GetCurrentFTUEIndex();
        if (index < _items.Count && _items[index].FTUEState == FTUEState.Locked)
        {
            ShowFTUE(index);
        }
    }

    public void AddListeners(int levelIndex)
    {
        if (levelIndex >= 0 && levelIndex < fTUELevels.Length)
        {
            _items.AddRange(fTUELevels[levelIndex].Items);
        }

        foreach (var item in _items)
        {
            item.OnCompletedAction += _onStepCompleted ??= UpdateIndex;
            item.GameObject.SetActive(false);
        }
    }

    public void ResetCurrentLevelOnBoarding()
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            item.FTUEState = FTUEState.Locked;
            item.Reset();
            _ftueLevelManager?.ResetID(item);
        }
    }

    public int GetCurrentFTUEIndex()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i].FTUEState != FTUEState.Locked)
            {
                continue;
            }

            _currentIndex = i;
            Log.Debug("<color=green> ITEM ID is </color>" + _items[i].GetID(), this);
            _items[i].GameObject.SetActive(true);
            break;
        }

        return _currentIndex;
    }

    public void ShowFTUE(int index)
    {
        if (_items.Count == 0)
        {
            return;
        }

        Log.Debug("<color=yellow> showing item </color>" + index, this);
        _items[index].Show();
    }

    public void UpdateIndex(FTUEBaseItem item) => StartCoroutine(Co_UpdateFTUE(item));

    public IEnumerator Co_UpdateFTUE(FTUEBaseItem item)
    {
        yield return null;
        if (_currentIndex < 0 || _currentIndex >= _items.Count)
        {
            yield break;
        }

        item.OnCompletedAction -= _onStepCompleted;
        item.GameObject.SetActive(false);
        _currentIndex++;

        // A step whose goal the player reached before it came up (a weapon fitted before the drive) is passed over.
        while (_currentIndex < _items.Count && _items[_currentIndex].GoalMet)
        {
            _items[_currentIndex].SetUnlockState(FTUEState.UnLocked);
            _currentIndex++;
        }

        if (_currentIndex < _items.Count)
        {
            _items[_currentIndex].GameObject.SetActive(true);
            _items[_currentIndex].Show();
        }
    }

    public void FinishTutorial()
    {
        _tutorialCompleted = true;
        _saveSystem?.SetValue(TUTORIAL_COMPLETED_ID, true, SaveMode.Force);
    }

    /// <summary>Bound to the next-fight control: once the level just won was the last one with steps, the tutorial is over.</summary>
    public void FinishAfterLastTutorialLevel()
    {
        if (!_tutorialCompleted && global::Korvel.Boltyard.LevelManager.CurrentLevel >= fTUELevels.Length)
        {
            FinishTutorial();
        }
    }

    public void StartEditing() => GameplayEvents.InvokeEditMechaAction();

    public void FinishLevel() => GameplayEvents.InvokeNextLevelAction();

    public void StartFight() => GameplayEvents.InvokeStartFightAction();
}
