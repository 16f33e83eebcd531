using System.Numerics;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Tweens;
using R3;

namespace Korvel.Boltyard;

/// <summary>
/// The body of one mech: the rigid body the chassis is welded to and every part hangs on, the mech's
/// health, the single entry for the damage its parts receive, and the switch for its motors. The
/// player's mech faces right, the opponent's left. At zero health it drops its parts and publishes
/// <see cref="OnFightOver"/>.
/// </summary>
public sealed partial class MechaCore : Behaviour
{
    /// <summary>Seconds after the fight screen's own wait that an unswiped first-level mech sets off: the flag is up by then.</summary>
    private const float FirstMoveLag = 0.1f;

    /// <summary>The mech's chassis; set by the template or by <see cref="BuildMecha"/>.</summary>
    internal ChassisComponent? _currentChassis;

    /// <summary>Every part but the chassis, in attach order.</summary>
    internal List<MechaComponent> _mechaComponents = [];

    /// <summary>Above 0 the mech faces right and is the player's.</summary>
    internal int facing = -1;

    /// <summary>Start by itself before the first frame (mechs placed whole in a scene).</summary>
    internal bool _startAutomatically = true;

    /// <summary>Where death effects are placed, relative to the core.</summary>
    internal Vector3 _offset = new(0, 0, -1);

    private bool _isPlayer;
    private Rigidbody2D? rbody;
    private float _currentHp;
    private float _originalHp;
    private UIHandler? _ui;
    private IMessageBroker? _messageBroker;
    private Tween? pushback;
    private bool _smokeSpawned;
    private bool _destroyed;
    private bool _firstLevel;
    private bool _fightOver;
    private bool _listensForFirstMove;
    private readonly List<ComponentData> _lostParts = [];

    public IReadOnlyList<MechaComponent> MechaComponents => _mechaComponents;

    /// <summary>The kinds of the parts that fell off in the fight before the mech was destroyed, in attach order.</summary>
    public IReadOnlyList<ComponentData> LostParts => _lostParts;

    public bool IsPlayer => _isPlayer;

    public bool StartAutomatically
    {
        get => _startAutomatically;
        set => _startAutomatically = value;
    }

    public ChassisComponent? CurrentChassis => _currentChassis;

    public float CurrentHp => _currentHp;

    public float OriginalHp => _originalHp;

    /// <summary>True once health first reached zero.</summary>
    public bool Destroyed => _destroyed;

    public Rigidbody2D? Body => rbody;

    public void Construct(UIHandler ui, IMessageBroker messageBroker)
    {
        _ui = ui;
        _messageBroker = messageBroker;
        if (LevelManager.CurrentLevel < 1)
        {
            messageBroker.Receive<OnFightStart>().Subscribe(_ => FirstFightStarted()).AddTo(this);
            GameplayEvents.MovementHappenedEvent += StartMoving;
            _listensForFirstMove = true;
            _firstLevel = true;
        }
        else
        {
            messageBroker.Receive<OnFightStart>().Subscribe(StartMoving).AddTo(this);
        }

        messageBroker.Receive<OnFightOver>().Subscribe(StopMoving).AddTo(this);
    }

    protected override void Awake()
    {
        rbody = GetComponent<Rigidbody2D>();
        _destroyed = false;
        _isPlayer = facing > 0;
    }

    protected override void OnEnable()
    {
        GameplayEvents.PauseAction += Pause;
        GameplayEvents.UnPauseAction += UnPause;
    }

    protected override void OnDisable()
    {
        GameplayEvents.PauseAction -= Pause;
        GameplayEvents.UnPauseAction -= UnPause;
    }

    protected override void Start()
    {
        if (_startAutomatically)
        {
            StartMecha();
        }
    }

    protected override void OnDestroy()
    {
        // A first-level mech that never saw a swipe must not hear the next scene's swipes.
        StopListeningForFirstMove();
    }

    /// <summary>Connects the chassis and every part and takes their hit points as the mech's health.</summary>
    public void StartMecha()
    {
        ForEachMotored(static m => m.StopMotors());
        ForEachControllable(_isPlayer);
        if (_currentChassis is not null)
        {
            _currentHp += _currentChassis.ConnectToCore(TakeDamage, this)?.HpBonus ?? 0f;
        }

        foreach (var part in _mechaComponents)
        {
            _currentHp += part.ConnectToCore(TakeDamage, this)?.HpBonus ?? 0f;
        }

        _originalHp = _currentHp;

        // The smoke joins the core's children when the mech is half broken, in the middle of the fight.
        Transform.EnsureChildCapacity(Transform.ChildCount + 1);
    }

    /// <summary>Takes an assembled chassis and parts, makes the body dynamic and starts the mech.</summary>
    public void BuildMecha(List<MechaComponent> parts, ChassisComponent chassis)
    {
        _currentChassis = chassis;
        if (rbody is not null)
        {
            chassis.AttachToCore(rbody);
        }

        _mechaComponents.AddRange(parts);
        SetDynamic();
        StartMecha();
    }

    /// <summary>Fight start from the second level on.</summary>
    public void StartMoving(OnFightStart data)
    {
        _ = data;
        SendAnalytics();
        SetDynamic();
        ForEachMotored(static m => m.StartMotors());
    }

    /// <summary>Fight start on the first level: the first swipe while the fight is in progress.</summary>
    public void StartMoving()
    {
        if (!Game.FightInProgress)
        {
            return;
        }

        if (_firstLevel && _listensForFirstMove)
        {
            StopListeningForFirstMove();
            SetDynamic();
            ForEachMotored(static m => m.StartMotors());
        }
    }

    /// <summary>
    /// The first level's fight start: report the parts, and set off by ourselves shortly after the fight
    /// screen stops waiting for a swipe, as the next swipe report would have done.
    /// </summary>
    private void FirstFightStarted()
    {
        SendAnalytics();
        Observable.Timer(TimeSpan.FromSeconds(Game.FirstFightSwipeWait + FirstMoveLag))
            .Subscribe(_ => StartMoving()).AddTo(this);
    }

    public void StopMoving(OnFightOver data)
    {
        _ = data;
        _fightOver = true;
        if (_currentHp > 0)
        {
            ForEachMotored(static m => m.StopMotors());
        }
    }

    public void Pause() => ForEachMotored(static m => m.StopMotors());

    public void UnPause() => ForEachMotored(static m => m.StartMotors());

    /// <summary>Reports the parts in use: the chassis first, then every part in list order.</summary>
    public void SendAnalytics()
    {
        var level = LevelManager.CurrentLevel;
        Action<int, string> report = _isPlayer ? AnalyticsEvents.PlayerPartUsed : AnalyticsEvents.EnemyPartUsed;
        if (_currentChassis is null)
        {
            global::Boltyard.Platform.Logging.Log.Error("<color=red>ERROR</color>_currentChassis is null", this);
        }
        else
        {
            report(level, _currentChassis.GetData()?.Name ?? "");
        }

        foreach (var part in _mechaComponents)
        {
            report(level, part.GetData()?.Name ?? "");
        }
    }

    private void SetDynamic()
    {
        if (rbody is not null)
        {
            rbody.BodyType = RigidbodyType2D.Dynamic;
        }
    }

    private void StopListeningForFirstMove()
    {
        if (_listensForFirstMove)
        {
            GameplayEvents.MovementHappenedEvent -= StartMoving;
            _listensForFirstMove = false;
        }
    }
}
