using System.Numerics;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Boltyard.Platform.UI;
using R3;

namespace Korvel.Boltyard;

/// <summary>
/// A built-in player for unattended runs: it builds its mech on the build screen (Autoplayer.Build.cs),
/// presses the fight button, fights by dragging and clicking as a person does (Autoplayer.Fight.cs), and after each fight restarts the level until it has played
/// its fights; then it ends the run.
/// </summary>
public sealed partial class Autoplayer : Behaviour
{
    /// <summary>Seconds to watch the result before restarting.</summary>
    private const float ResultPause = 2.5f;

    /// <summary>A fight still running after this long is abandoned (it never should be: the crushers end it by 50 s).</summary>
    private const float FightLimit = 75f;

    private int _fightsToPlay;
    private int _fightsDone;
    private State _state = State.Building;
    private float _stateTime;
    private bool _pressed;
    private Vector2 _pressStart;
    private IDisposable? _fightOver;

    /// <summary>The pending release of the last tap: one at a time, so a long run holds no finished ones.</summary>
    // A tap's release, due on the frame after its press (kept here rather than in a timer, as taps come mid-fight).
    private Vector2 _releaseAt;
    private int _releaseOnFrame;
    private UIHandler? _ui;

    private enum State
    {
        Building,
        WaitForFightButton,
        Countdown,
        Fighting,
        Result,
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
        if (Engine.HasCurrent)
        {
            Engine.Current.Input.PointerScripted = false;
        }
    }

    protected override void Update()
    {
        if (_releaseOnFrame > 0 && Time.FrameCount >= _releaseOnFrame)
        {
            _releaseOnFrame = 0;
            Engine.Current.Input.ScriptPointer(_releaseAt, false);
        }

        if (AnswerRatingSheet())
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
                var fight = Ui()?.FightButton;
                if (_stateTime > 0.5f && IsShown(fight))
                {
                    Tap(fight!);
                    Enter(State.Countdown);
                }

                break;
            case State.Countdown:
                Release();
                if (Game.FightInProgress || _stateTime > 3.9f)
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
            Engine.Current.Quit();
            return;
        }

        var restart = Ui()?.RestartButton;
        if (IsShown(restart))
        {
            Tap(restart!);
        }
        else
        {
            Ui()?.RestartLevel();
        }

        Enter(State.Building);
    }

    private MechaCore? _player;
    private MechaCore? _opponent;

    /// <summary>The two fighters of the loaded arena, looked up again only when one is gone.</summary>
    private (MechaCore? Player, MechaCore? Opponent) Fighters()
    {
        if (_player.IsAlive() && _opponent.IsAlive())
        {
            return (_player, _opponent);
        }

        _player = null;
        _opponent = null;
        foreach (var core in FindObjectsOfType<MechaCore>())
        {
            if (core.IsPlayer)
            {
                _player ??= core;
            }
            else
            {
                _opponent ??= core;
            }
        }

        return (_player, _opponent);
    }

    private UIHandler? Ui() => _ui ??= Engine.Current.Injection.ResolveOptional<UIHandler>();

    private static bool IsShown(Selectable? widget) => widget is { IsDestroyed: false } && widget.GameObject.ActiveInHierarchy && widget.IsInteractable();

    private void Tap(Selectable widget)
    {
        var at = widget.RectTransform.GetScreenRect().Center;
        Engine.Current.Input.ScriptPointer(at, true);
        _pressed = false;

        // The press and its release go out on consecutive frames, as a finger's would; a later tap
        // in the same frame takes the place of this one's release.
        _releaseAt = at;
        _releaseOnFrame = Time.FrameCount + 1;
    }

    private void Press(Vector2 at)
    {
        Engine.Current.Input.ScriptPointer(at, true);
        _pressed = true;
    }

    private void Release()
    {
        if (_pressed)
        {
            Engine.Current.Input.ScriptPointer(Engine.Current.Input.PointerPosition, false);
            _pressed = false;
        }
    }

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
