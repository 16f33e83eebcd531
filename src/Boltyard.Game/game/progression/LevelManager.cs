using System.Globalization;
using System.Numerics;
using Boltyard.Platform.Cameras;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Korvel.GameName;
using Korvel.Veru.Utils;
using R3;

namespace Korvel.Boltyard;

/// <summary>
/// The loop of levels, alive for the whole run: it keeps the level to play and the attempt at it,
/// chooses the opponent (name, flag, mech) and places it in every newly loaded arena, advances and
/// saves the level after a win, keeps the opponent for a retry after a loss, reports level progress,
/// asks once for a store review, and on the first levels puts the player's mech back to the build
/// recorded at the level's start after a defeat.
/// </summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>Up to this level index a defeat (or leaving mid-fight) restores the level's starting build.</summary>
    public const int TutorialMechaRestoreUntil = 4;

    /// <summary>The current level index, from 0; written only by the level flow, read everywhere. 0 until the level flow runs.</summary>
    public static int CurrentLevel { get => GameStatics.Current.CurrentLevel; set => GameStatics.Current.CurrentLevel = value; }

    /// <summary>Handcrafted opponent templates by level index.</summary>
    internal LevelInfo levels = new();

    internal SpriteCollection _flags = new();

    internal MechaCreator? _creator;

    /// <summary>
    /// Template setting: after this many lost attempts in a row at a generated level, the next attempt
    /// faces a newly drawn opponent; 0 keeps the same opponent for every retry. A draw the player's parts
    /// cannot beat would otherwise hold the climb for good.
    /// </summary>
    internal int newOpponentAfterLosses;

    private Opponent _currentOpponent;
    private int _currentLevelIndex;
    private IMessageBroker? _messageBroker;
    private UIHandler? _uiHandler;
    private RatingPopupManager? _rating;
    private bool _wonLastBattle;
    private TargetGroup? _targetGroup;
    private VirtualCamera? _enemyCamera;
    private Transform? _enemyMechaSpawnPoint;
    private int _currentAttempt;
    private bool _starting;
    private bool _levelDecided;
    private GameObject? _opponentMech;
    private SceneSystem? _scenes;

    /// <summary>One opponent: its handcrafted template index (the level it was drawn at), its flag and its name.</summary>
    public struct Opponent
    {
        public int MechIndex;
        public int FlagIndex;
        public string Name;
    }

    /// <summary>The opponent of the current level.</summary>
    public Opponent CurrentOpponent => _currentOpponent;

    /// <summary>The attempt at the current level, 1 for the first; 0 before the run's first level start.</summary>
    public int CurrentAttempt => _currentAttempt;

    /// <summary>True once this level's fight has ended, until the next level start.</summary>
    public bool LevelDecided => _levelDecided;

    /// <summary>
    /// The level is played again from its start before its fight ended (the pause menu's restart): the
    /// next start counts as a retry. Once the fight is decided its result stands: a win still leads to the next level.
    /// </summary>
    public void RestartAsRetry()
    {
        if (!_levelDecided)
        {
            _wonLastBattle = false;
        }
    }

    /// <summary>
    /// Saved progress was wiped: the next level start is a first start at level 0, as on a fresh install,
    /// rather than a retry of the level in memory.
    /// </summary>
    public void StartOver()
    {
        _currentLevelIndex = 0;
        CurrentLevel = 0;
        _currentOpponent = default;
        _currentAttempt = 0;
        _wonLastBattle = false;
        _levelDecided = false;
        _starting = true;
    }

    /// <summary>What the next level start will be: the run's first, a retry, or the next level after a win.</summary>
    internal ReplayStart NextStart => _starting ? ReplayStart.First : _wonLastBattle ? ReplayStart.Next : ReplayStart.Retry;

    /// <summary>
    /// A replay's save has been put in place after this survivor woke: take the level and opponent from
    /// it, and make the coming level start the kind its recording had.
    /// </summary>
    internal void StartAsRecorded(ReplayStart start)
    {
        _currentLevelIndex = Math.Max(0, SaveData.LoadValue(SaveKeys.LevelIndex, 0));
        CurrentLevel = _currentLevelIndex;
        _currentOpponent = SaveData.HasData(SaveKeys.CurrentOpponent) ? SaveData.LoadValue<Opponent>(SaveKeys.CurrentOpponent) : default;
        _starting = start == ReplayStart.First;
        _wonLastBattle = start == ReplayStart.Next;
    }

    /// <summary>The opponent mech placed in the current arena, once placed.</summary>
    public GameObject? OpponentMech => _opponentMech;

    public void Construct(IMessageBroker messageBroker, UIHandler uiHandler, RatingPopupManager rating)
    {
        _messageBroker = messageBroker;
        _uiHandler = uiHandler;
        _rating = rating;
        messageBroker.Receive<OnFightOver>().Subscribe(OnFightFinished).AddTo(this);
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        _scenes = Engine.Current.Scenes;
        _scenes.SceneLoaded += OnSceneLoaded;

        _currentLevelIndex = SaveData.LoadValue(SaveKeys.LevelIndex, 0);
        if (_currentLevelIndex < 0)
        {
            Log.Warning($"The saved {SaveKeys.LevelIndex} {_currentLevelIndex} is negative; starting at level 0", this);
            _currentLevelIndex = 0;
        }

        _currentOpponent = default;
        if (SaveData.HasData(SaveKeys.CurrentOpponent))
        {
            _currentOpponent = SaveData.LoadValue<Opponent>(SaveKeys.CurrentOpponent);
        }
        else
        {
            GetNewOpponent();
        }

        CurrentLevel = _currentLevelIndex;
        Log.Info("CurrentLevel is " + _currentLevelIndex.ToString(CultureInfo.InvariantCulture), this);

        _currentAttempt = 0;
        PublisherKit.GameStarted();
        _starting = true;
    }

    protected override void OnDestroy()
    {
        if (_scenes is not null)
        {
            _scenes.SceneLoaded -= OnSceneLoaded;
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && Game.FightInProgress && _currentLevelIndex <= TutorialMechaRestoreUntil)
        {
            SaveTutorialMecha();
        }
    }

    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        _ = mode;
        if (scene.BuildIndex != GameBoot.GameScene)
        {
            return;
        }

        _enemyMechaSpawnPoint = GameObject.FindWithTag(Game.EnemySpawnPoint)?.Transform;
        _targetGroup = GameObject.FindWithTag(Game.BattleTargetGroup)?.GetComponent<TargetGroup>();
        _enemyCamera = GameObject.FindWithTag(Game.EnemyCamera)?.GetComponent<VirtualCamera>();
        if (ChampionshipHandler.PrizePending)
        {
            // A league's prize from an earlier run is offered first; its claim reloads the arena, and the level starts then.
            Log.Info("A league's prize waits to be claimed; the level starts after the claim", this);
            return;
        }

        OnLevelStart();
    }

    /// <summary>The level start runs one frame from now.</summary>
    public void OnLevelStart() => Observable.NextFrame().Subscribe(_ => LevelStart()).AddTo(this);

    /// <summary>Draws a new opponent for the current level and saves it.</summary>
    public void GetNewOpponent()
    {
        _currentOpponent = new Opponent
        {
            Name = NameGenerator.GetName(),
            FlagIndex = GameRandom.Range(0, _flags.Sprites.Length),
            MechIndex = _currentLevelIndex,
        };
        SaveData.SaveValue(SaveKeys.CurrentOpponent, _currentOpponent);
    }

    /// <summary>Places the current opponent at the spawn point, frames it and names it on the fight screen.</summary>
    public void CreateOpponent(bool retry)
    {
        if (_enemyMechaSpawnPoint is null)
        {
            Log.Error($"No object tagged {Game.EnemySpawnPoint} in the arena; no opponent is placed", this);
            return;
        }

        var position = _enemyMechaSpawnPoint.Position;
        if (_currentLevelIndex < levels.mechas.Count)
        {
            var index = Math.Clamp(_currentOpponent.MechIndex, 0, levels.mechas.Count - 1);
            _opponentMech = Instantiate(levels.mechas[index], position, Quaternion.Identity);
        }
        else if (_creator is not null)
        {
            _opponentMech = _creator.CreateMech(position, retry);
        }
        else
        {
            Log.Error("No opponent generator for a level past the handcrafted ones", this);
            return;
        }

        _targetGroup?.SetTarget(1, _opponentMech.Transform);
        if (_enemyCamera is not null)
        {
            _enemyCamera.Follow = _opponentMech.Transform;
            _enemyCamera.LookAt = _opponentMech.Transform;
        }

        _uiHandler?.SetEnemyInfo(_currentOpponent.Name ?? "", Flag(_currentOpponent.FlagIndex));
    }

    /// <summary>Copies the build recorded at the level's start back over the player's mech.</summary>
    public void SaveTutorialMecha()
    {
        // Without a recorded build there is nothing to go back to; an empty record would wipe the player's mech.
        if (!SaveData.HasData(SaveKeys.TutorialMecha))
        {
            Log.Warning($"No {SaveKeys.TutorialMecha} saved; {SaveKeys.CurrentMech} is kept", this);
            return;
        }

        SaveData.SaveValue(SaveKeys.CurrentMech, SaveData.LoadValue<MechBuildUI.MechaData>(SaveKeys.TutorialMecha), SaveMode.Force);
    }

    private void LevelStart()
    {
        GameplayEvents.SendOnBotSpawnedEvent();
        _levelDecided = false;
        var index = _currentLevelIndex;
        var retry = false;
        if (_starting)
        {
            _starting = false;
            NewOpponentStart(index);
        }
        else if (!_wonLastBattle)
        {
            _currentAttempt++;
            AnalyticsEvents.AddReplay(index);
            PublisherKit.LevelRestarted(index, _currentAttempt);
            AnalyticsService.ProgressionEvent(ProgressionStatus.Start, LevelName(index), "Retry");
            retry = true;
        }
        else
        {
            if (index == Game.ReviewPromptAtLevel)
            {
                _rating?.RequestStoreReview();
            }

            NewOpponentStart(index);
        }

        CreateOpponent(retry);
        Observable.NextFrame().Subscribe(_ => GameplayEvents.SendOnLevelStartEvent()).AddTo(this);
    }

    private void NewOpponentStart(int index)
    {
        _currentAttempt = 1;
        AnalyticsEvents.LevelsPlayed(index);
        PublisherKit.LevelStarted(index + 1, 1);
        AnalyticsService.ProgressionEvent(ProgressionStatus.Start, LevelName(index), "Start");
        GetNewOpponent();
    }

    /// <summary>A fight ended: a win advances and saves the level, a loss keeps it for a retry; both are reported.</summary>
    public void OnFightFinished(OnFightOver data)
    {
        var index = _currentLevelIndex;
        if (data.Won)
        {
            PublisherKit.LevelCompleted(index, _currentAttempt);
            AnalyticsService.ProgressionEvent(ProgressionStatus.Complete, LevelName(index));
            AnalyticsEvents.Winner(index, "Player");
            _currentLevelIndex++;
            CurrentLevel = _currentLevelIndex;
            SaveData.SaveValue(SaveKeys.LevelIndex, _currentLevelIndex);
        }
        else
        {
            if (index <= TutorialMechaRestoreUntil)
            {
                SaveTutorialMecha();
            }

            // Decided here rather than at the next start, so the saved game (and a fight's recording of
            // it) already holds the new opponent's name and no mech to rebuild.
            if (newOpponentAfterLosses > 0 && index >= levels.mechas.Count && _currentAttempt % newOpponentAfterLosses == 0)
            {
                Log.Info($"{_currentAttempt} attempts lost at level {index}: the next one meets a new opponent", this);
                GetNewOpponent();
                if (_creator is not null)
                {
                    _creator.RedrawAfterLosses();
                }
                else
                {
                    SaveData.RemoveData(Game.MechCreatorKey);
                }
            }

            AnalyticsEvents.Winner(index, "Enemy");
            PublisherKit.LevelFailed(index, _currentAttempt);
            AnalyticsService.ProgressionEvent(ProgressionStatus.Fail, LevelName(index));
        }

        _wonLastBattle = data.Won;
        _levelDecided = true;
    }

    private Sprite? Flag(int index) => index >= 0 && index < _flags.Sprites.Length ? _flags.Sprites[index] : null;

    private static string LevelName(int index) => "Level_" + index.ToString(CultureInfo.InvariantCulture);
}
