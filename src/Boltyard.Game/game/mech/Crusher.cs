using System.Numerics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Tweens;
using R3;

namespace Korvel.Boltyard;

/// <summary>
/// A wall at one side of the arena. When the fight timer runs out it closes in to the middle in
/// <see cref="Game.CrusherTimeToMiddle"/> seconds, and its force field destroys any chassis it touches.
/// </summary>
public sealed class Crusher : Behaviour
{
    /// <summary>Damage of the field: far above any mech's health, and marks the kill as the wall's.</summary>
    internal const float CrushDamage = 999999f;

    /// <summary>Seconds the crusher keeps moving after the fight is over.</summary>
    private const float StopDelay = 0.25f;

    /// <summary>The deadly field with its trigger; hidden until the crusher moves.</summary>
    internal GameObject? _forceField;

    /// <summary>The wall shown while the crusher waits.</summary>
    internal GameObject? _block;

    /// <summary>
    /// Template setting: seconds a chassis must stay in the field to be crushed from full health; each
    /// physics step in it takes that share of its mech's health, and the last step is the wall's kill.
    /// 0 destroys a chassis outright at first touch. A mech the other one pinned to the wall is then
    /// not dead the instant the wall lifts: it sees the field close and has a moment to drive out.
    /// </summary>
    internal float _secondsToCrush;

    private IMessageBroker? _messageBroker;
    [NonSerialized]
    private Tweener<float>? _move;
    private bool _hit;

    public bool Hit => _hit;

    public bool Moving => _move is { IsPlaying: true };

    public void Construct(IMessageBroker messageBroker)
    {
        _messageBroker = messageBroker;
        messageBroker.Receive<OnTimerUp>().Subscribe(_ => StartMoving()).AddTo(this);
        messageBroker.Receive<OnFightOver>().Subscribe(_ => FightOver()).AddTo(this);
    }

    protected override void Awake()
    {
        _block?.SetActive(true);
        _forceField?.SetActive(false);

        // Made ahead and held: the crushers set off in the middle of a fight, which should make nothing.
        _move = Approach();
        _move.Pause();
    }

    /// <summary>The run to the middle, from wherever the crusher stands when it sets off.</summary>
    private Tweener<float> Approach() =>
        Transform.TweenPositionX(0f, Game.CrusherTimeToMiddle).SetEase(Ease.Linear).SetTarget(this).SetAutoKill(false);

    public void StartMoving()
    {
        _block?.SetActive(false);
        _forceField?.SetActive(true);
        if (_move is null || !_move.Restart())
        {
            _move = Approach();
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Crush(other, entering: true);

    protected override void OnTriggerStay2D(Collider2D other) => Crush(other, entering: false);

    private void Crush(Collider2D other, bool entering)
    {
        if (!Game.FightInProgress || !other.CompareTag(Game.MechaTag) || (entering ? _secondsToCrush > 0 : _secondsToCrush <= 0))
        {
            return;
        }

        var chassis = other.GameObject.GetComponent<ChassisComponent>();
        if (chassis is null)
        {
            return;
        }

        var damage = CrushDamage;
        if (_secondsToCrush > 0 && chassis.Core is { } core)
        {
            var bite = core.OriginalHp * Time.FixedDeltaTime / _secondsToCrush;
            if (core.CurrentHp > bite)
            {
                chassis.TakeDamage(bite, 0, Vector2.Zero, false);
                return;
            }
        }

        _hit = true;
        chassis.TakeDamage(damage, 0, Vector2.Zero, false);
    }

    private void FightOver()
    {
        if (!_hit)
        {
            _forceField?.SetActive(false);
        }

        Observable.Timer(TimeSpan.FromSeconds(StopDelay)).Subscribe(_ => _move?.Kill()).AddTo(this);
    }
}
