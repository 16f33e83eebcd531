using System.Numerics;
using Boltyard.Platform.Input;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using R3;

namespace Boltyard.Driver;

/// <summary>
/// A built-in player for unattended runs: it builds its mech on the build screen (Autoplayer.Build.cs),
/// presses the fight button, fights by dragging and clicking as a person does (Autoplayer.Fight.cs), and after each fight restarts the level until it has played
/// its fights; then it ends the run. It sees the game only through <see cref="PlayerView"/> and acts
/// only through its <see cref="Finger"/>.
/// </summary>
public sealed partial class Autoplayer : Behaviour
{
    // The player's own whims: a person does not draw from the game's random source, so a replay, which
    // has no player at the controls, draws the game's numbers in the same order.
    private readonly RandomSource _dice = new(Engine.Current.Device, GameRandom.Range(int.MinValue, int.MaxValue));

    /// <summary>Seconds to watch the result before restarting.</summary>
    private const float ResultPause = 2.5f;

    /// <summary>A fight still running after this long is abandoned (it never should be: the crushers end it by 50 s).</summary>
    private const float FightLimit = 75f;

    /// <summary>Seconds the pause menu may take to show its Restart control after Escape.</summary>
    private const float MenuWait = 2f;

    private int _fightsToPlay;
    private int _fightsDone;
    private State _state = State.Building;
    private float _stateTime;
    private Vector2 _pressStart;
    private IDisposable? _fightOver;
    private PlayerView _view = null!;
    private Finger _finger = null!;

    private enum State
    {
        Building,
        WaitForFightButton,
        Countdown,
        Fighting,
        Result,
        Restarting,
        Done,
    }

    /// <summary>Fights played so far.</summary>
    public int FightsDone => _fightsDone;

    /// <summary>Starts a built-in player for <paramref name="fights"/> fights on <paramref name="engine"/>; it survives scene loads.</summary>
    public static Autoplayer Start(Engine engine, int fights)
    {
        var go = new GameObject("Autoplayer");
        DontDestroyOnLoad(go);
        var player = go.AddComponent<Autoplayer>();
        player._view = new PlayerView(engine);
        player._finger = new Finger(engine);
        player._fightsToPlay = Math.Max(1, fights);
        engine.Input.PointerScripted = true;
        Log.Info($"Autoplay: {player._fightsToPlay} fights");
        return player;
    }

    protected override void Awake()
    {
        _fightOver = MessageBroker.Default.Receive<OnFightOver>().Subscribe(over => OnFightOver(over.Won)).AddTo(this);
        ListenForFightStart();
    }

    protected override void OnDestroy()
    {
        _fightOver?.Dispose();
        _fightStart?.Dispose();
        if (_view is not null)
        {
            _view.Engine.Input.PointerScripted = false;
        }
    }

    protected override void Update()
    {
        _finger.Frame();
        if (AnswerPauseMenu() || AnswerRatingSheet())
        {
            return;
        }

        _stateTime += Time.UnscaledDeltaTime;
        if (_state is State.Building or State.WaitForFightButton && ClaimWaitingPrize())
        {
            return;
        }

        switch (_state)
        {
            case State.Building:
                Build();
                break;
            case State.WaitForFightButton:
                var fight = _view.FightControl;
                if (_stateTime > 0.5f && IsShown(fight))
                {
                    Tap(fight!);
                    Enter(State.Countdown);
                }

                break;
            case State.Countdown:
                Release();
                if (_view.FightInProgress || _stateTime > 3.9f)
                {
                    Enter(State.Fighting);
                }

                break;
            case State.Fighting:
                Fight();
                if (_stateTime > FightLimit)
                {
                    Log.Warning("Autoplay: the fight ran past its limit; restarting", this);
                    OnFightOver(false);
                }

                break;
            case State.Result:
                Release();
                if (_stateTime > ResultPause && ResultsDone())
                {
                    NextFight();
                }

                break;
            case State.Restarting:
                RestartFromMenu();
                break;
        }
    }

    private void OnFightOver(bool won)
    {
        if (_state is State.Result or State.Done)
        {
            return;
        }

        _fightsDone++;
        _lostLast = !won;
        Log.Info($"Autoplay: fight {_fightsDone} of {_fightsToPlay} {(won ? "won" : "lost")}");
        LogFight(won);
        Release();
        Enter(State.Result);
    }

    private void NextFight()
    {
        if (_fightsDone >= _fightsToPlay)
        {
            Enter(State.Done);
            Log.Info("Autoplay: done");
            _view.Engine.Quit();
            return;
        }

        var restart = _view.RestartControl;
        if (IsShown(restart))
        {
            Tap(restart!);
            Enter(State.Building);
        }
        else
        {
            // No result screen to restart from (a fight given up on): the pause menu restarts the level.
            Log.Info("Autoplay: restarting the level from the pause menu", this);
            _finger.Key(KeyCode.Escape);
            Enter(State.Restarting);
        }
    }

    private void RestartFromMenu()
    {
        if (_view.PauseMenuRestart() is { } restart && _stateTime > BuildClickGap)
        {
            Tap(restart);
            Enter(State.Building);
        }
        else if (_stateTime > MenuWait)
        {
            Log.Warning("Autoplay: the pause menu did not come up; building again", this);
            Enter(State.Building);
        }
    }

    private static bool IsShown(Selectable? widget) => PlayerView.IsShown(widget);

    private void Tap(Component widget) => _finger.Tap(widget);

    private void TapAt(Vector2 at) => _finger.Tap(at);

    private void Press(Vector2 at) => _finger.Press(at);

    private void Release() => _finger.Lift();

    private void Enter(State state)
    {
        _state = state;
        _stateTime = 0;
        if (state == State.Fighting)
        {
            BeginFight();
        }
    }
}
