using System.Numerics;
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

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!Game.FightInProgress || !other.CompareTag(Game.MechaTag))
        {
            return;
        }

        var chassis = other.GameObject.GetComponent<ChassisComponent>();
        if (chassis is null)
        {
            return;
        }

        _hit = true;
        chassis.TakeDamage(CrushDamage, 0, Vector2.Zero, false);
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
