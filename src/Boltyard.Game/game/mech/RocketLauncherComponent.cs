/*
 * Runs a mech's rocket launcher from its connection to the core until it drops off. Connecting
 * decides who fires: the fight screen's button gets the launch method for a player, while an
 * opponent gets a repeating timer that rolls for the same method. Both ways spend one unit of
 * stock, hide its dummy and send a rocket from a store of reusable copies. The rocket carries the
 * launcher's damage and push, and is handed the stores so that it and its blast can be used again.
 */
using System.Numerics;
using Boltyard.Platform.Input;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Korvel.GameName;
using R3;
using PlatformInput = Boltyard.Platform.Input.Input;

namespace Korvel.Boltyard;

/// <summary>
/// A launcher with a small stock of rockets, shown as dummies on it. The player fires with the fight
/// screen's special button; the opponent's launcher fires by itself, one chance in three every 3 s.
/// </summary>
public sealed class RocketLauncherComponent : MechaComponent
{
    /// <summary>Seconds between the opponent's launch rolls.</summary>
    private const float AutoLaunchPeriod = 3f;

    /// <summary>The rockets shown on the launcher, one per unit of stock, fired from the last.</summary>
    internal List<GameObject> _dummyRockets = [];

    /// <summary>The rocket that is fired.</summary>
    internal GameObject? _rocket;

    internal WeaponType _weaponType;

    internal int _ammo = 2;

    /// <summary>Thrust of a fired rocket.</summary>
    internal float _speed = 100;

    /// <summary>
    /// Push force handed to each rocket, which passes it on to the part it strikes.
    /// </summary>
    internal float _pushback = 800;

    private IMessageBroker? _messageBroker;
    private UIHandler? _uiHandler;
    private FixedJoint2D? _joint;
    private IDisposable? _autoLaunchTimer;
    /// <summary>
    /// Set on connecting for an opponent's launcher. It also reverses the firing direction and
    /// keeps this launcher from touching the player's special button.
    /// </summary>
    private bool _autoLaunch;
    private float _damage;

    // Fired rockets come back here when they blow up, to be fired again; their blasts likewise.
    [NonSerialized]
    private ReusedCopies? _rockets;
    [NonSerialized]
    private ReusedCopies? _blasts;

    public int Ammo => _ammo;

    public float Damage => _damage;

    public bool AutoLaunch => _autoLaunch;

    /// <summary>
    /// Must run before ConnectToCore: without a UI handler the button hookup there is silently
    /// skipped.
    /// </summary>
    public void Construct(IMessageBroker messageBroker, UIHandler uiHandler)
    {
        _messageBroker = messageBroker;
        _uiHandler = uiHandler;
    }

    protected override void Awake()
    {
        base.Awake();
        _joint = GetComponent<FixedJoint2D>();
        foreach (var dummy in _dummyRockets)
        {
            dummy.SetActive(false);
        }

        // Stock and dummies may differ in number, so the loop stops at the smaller: a stock of 3
        // with 2 dummies shows 2.
        for (var i = 0; i < _ammo && i < _dummyRockets.Count; i++)
        {
            _dummyRockets[i].SetActive(true);
        }
    }

    protected override void Update()
    {
        if (TesterKeys.Released(KeyCode.P))
        {
            // The added rocket is spent by the launch that follows, so the stock ends as it was
            // and this works even when empty.
            _ammo++;
            LauchNewRocket();
        }
    }

    protected override void OnDestroy() => _autoLaunchTimer?.Dispose();

    public override ComponentData? ConnectToCore(Action<float, float, Vector2> onDamaged, MechaCore core)
    {
        if (core.IsPlayer)
        {
            _uiHandler?.SpecialButtonInUse(LauchNewRocket);
            _autoLaunch = false;
        }
        else
        {
            // Connecting again replaces the old timer; two running together would roll twice per
            // period.
            _autoLaunchTimer?.Dispose();
            _autoLaunchTimer = Observable.Interval(TimeSpan.FromSeconds(AutoLaunchPeriod)).Subscribe(_ =>
            {
                // The timer also ticks outside fights, so each tick checks that the launcher is
                // active and a fight is on.
                if (IsActiveAndEnabled && GameRandom.Range(0, 100) <= 32 && Game.FightInProgress)
                {
                    LauchNewRocket();
                }
            }).AddTo(this);
            _autoLaunch = true;
            // An opponent's launcher takes its level 0 stats here.
            SetStats(0, _data?.Upgrades);
        }

        OnDamaged = onDamaged;
        _isPlayer = core.IsPlayer;
        // Uses the stock as it stands on connecting, one rocket and one blast for each unit.
        MakeRocketsReady(_ammo);
        return _data;
    }

    /// <summary>Copies the stock's rockets and blasts before the fight, so firing one in it copies nothing.</summary>
    private void MakeRocketsReady(int count)
    {
        if (_rocket is null)
        {
            return;
        }

        _rockets ??= new ReusedCopies(_rocket);
        var blast = _rocket.GetComponent<RocketLauncherRocket>()?.Explosion;
        if (blast is not null)
        {
            _blasts ??= new ReusedCopies(blast);
        }

        while (_rockets.Made < count)
        {
            _rockets.MakeIdle(Transform.Position);
        }

        while (_blasts is not null && _blasts.Made < count)
        {
            _blasts.MakeIdle(Transform.Position);
        }
    }

    /// <summary>Fires one rocket from the stock; an empty player's launcher hides the special button.</summary>
    public void LauchNewRocket()
    {
        if (_ammo > 0)
        {
            _ammo--;
            // The stock is already lowered, so it is the index of the dummy to hide: going from 2
            // to 1 hides dummy 1. Without a dummy at that index, the rocket leaves from the
            // launcher itself.
            var dummy = _ammo < _dummyRockets.Count ? _dummyRockets[_ammo] : null;
            dummy?.SetActive(false);
            var from = dummy?.Transform.Position ?? Transform.Position;
            if (_rocket is not null)
            {
                // A count of 0 copies nothing ahead but makes sure the stores exist, which the
                // next line relies on.
                MakeRocketsReady(0);
                var rocket = _rockets!.Take(from, Quaternion.Identity);
                SetLayer(rocket, GameObject.Layer);
                var right = Transform.Right;
                var direction = new Vector2(right.X, right.Y);
                if (_autoLaunch)
                {
                    direction = -direction;
                }

                var damage = DamageModifier.GetModifiedDamage(_damage, _isPlayer);
                // The rocket starts at the angle of the body the launcher is joined to, or at the
                // launcher's own without one.
                var rotation = _joint?.AttachedRigidbody?.Rotation ?? Transform.Angle;
                rocket.GetComponent<RocketLauncherRocket>()?.InitLaunch(direction, _speed, damage, _pushback, rotation, _rockets, _blasts);
            }

            // The flash shows at the first dummy whichever rocket was fired, even if that dummy is
            // hidden.
            var first = _dummyRockets.Count > 0 ? _dummyRockets[0].Transform.Position : from;
            GameplayEvents.SendHitAction(VFXType.flash, first);
            if (_ammo > 0)
            {
                return;
            }
        }

        // Reached when the last rocket has just gone or the stock was already empty.
        if (!_autoLaunch)
        {
            _uiHandler?.DisableSpecialButton();
        }
    }

    /// <summary>
    /// The blow counts twice: in full against the mech through the callback, and against the
    /// launcher's own hit points.
    /// </summary>
    public override void TakeDamage(float damage, float pushbackForce, Vector2 pushbackDir, bool melee)
    {
        OnDamaged?.Invoke(damage, pushbackForce, pushbackDir);
        TakeOwnDamage(damage, _weaponType);
    }

    /// <summary>
    /// Firing is cut off before the launcher comes loose, so neither timer nor button can launch
    /// from a dropped one.
    /// </summary>
    public override void DropComponent()
    {
        if (_autoLaunch)
        {
            _autoLaunchTimer?.Dispose();
            _autoLaunchTimer = null;
        }
        else
        {
            _uiHandler?.DisableSpecialButton();
        }

        StandardDrop(_joint);
    }

    public override void Attached(Vector3 slotPosition, ComponentItem data) => StandardAttach(_joint, slotPosition, data);

    public override void SetStats(int level, UpgradeTable? table)
    {
        _hp = ScaledHp(table, level);
        _damage = ScaledDamage(table, level);
    }

    /// <summary>
    /// Walks down through the children, since setting the root's layer alone would leave theirs
    /// unchanged.
    /// </summary>
    private static void SetLayer(GameObject root, int layer)
    {
        root.Layer = layer;
        var t = root.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            SetLayer(t.GetChild(i).GameObject, layer);
        }
    }
}
