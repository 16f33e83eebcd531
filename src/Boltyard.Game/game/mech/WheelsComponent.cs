using System.Numerics;
using Boltyard.Platform.Physics;
using Korvel.GameName;

namespace Korvel.Boltyard;

/// <summary>
/// A wheeled drive. The player steers it by swipes (each input step adds motor speed and a shove);
/// the opponent's wheels drive at a set speed and shove toward the player every physics step.
/// </summary>
public sealed class WheelsComponent : MechaComponent, IMotored, IControllable
{
    /// <summary>The joints that turn the wheels.</summary>
    internal WheelJoint2D[] _wheels = [];

    /// <summary>Wheel motor speed of a self-driven (opponent) mech.</summary>
    internal float _origMotorSpeed = 10;

    /// <summary>Motor speed change per input step, and the size of the steering shoves.</summary>
    internal float _motorChangeSpeed = 30;

    /// <summary>Limit of the wheel motor speed either way; scaled by upgrades.</summary>
    internal float _maxSpeed = 500;

    private FixedJoint2D? _coreConnection;
    private Rigidbody2D? _body;
    private bool _playerControl;
    private bool _analyticsSend;

    public bool PlayerControl => _playerControl;

    public float MaxSpeed => _maxSpeed;

    protected override void Awake()
    {
        base.Awake();
        SetWheelSpeed(0, false);
        _coreConnection = GetComponent<FixedJoint2D>();
        _body = GetComponent<Rigidbody2D>();
        UseWheels(false);
    }

    protected override void FixedUpdate()
    {
        if (!_playerControl && Game.FightInProgress)
        {
            _body?.AddForce(new Vector2(-0.75f * _motorChangeSpeed, 0), ForceMode2D.Impulse);
        }
    }

    public void SetWheelSpeed(float speed, bool addSpeed)
    {
        foreach (var wheel in _wheels)
        {
            var motor = wheel.Motor;
            var target = addSpeed ? motor.MotorSpeed + speed : speed;
            motor.MotorSpeed = Math.Clamp(target, -_maxSpeed, _maxSpeed);
            wheel.Motor = motor;
        }
    }

    public void UseWheels(bool use)
    {
        foreach (var wheel in _wheels)
        {
            wheel.UseMotor = use;
        }
    }

    public void StartMotors()
    {
        UseWheels(true);
        if (!_playerControl)
        {
            SetWheelSpeed(_origMotorSpeed, false);
        }
    }

    public void StopMotors() => UseWheels(false);

    public void KillMotors() => UseWheels(false);

    /// <summary>Hands the drive to the player (true) or to its own opponent logic.</summary>
    void IControllable.Enabled(bool enabled) => _playerControl = enabled;

    public void InputChanged(int inputDirection)
    {
        if (!_playerControl || !Game.FightInProgress)
        {
            return;
        }

        if (!_analyticsSend)
        {
            _analyticsSend = true;
            AnalyticsEvents.MechMoved(LevelManager.CurrentLevel);
        }

        SetWheelSpeed(_motorChangeSpeed * inputDirection, true);
        _body?.AddForce(new Vector2(_motorChangeSpeed * inputDirection, 0), ForceMode2D.Impulse);
    }

    public override ComponentData? ConnectToCore(Action<float, float, Vector2> onDamaged, MechaCore core) =>
        StandardConnect(onDamaged, core);

    public override void Attached(Vector3 slotPosition, ComponentItem data) => StandardAttach(_coreConnection, slotPosition, data);

    public override void SetStats(int level, UpgradeTable? table)
    {
        _maxSpeed = ScaledSpeed(_maxSpeed, table, level);
        _hp = ScaledHp(table, level);
    }

    /// <summary>A drive lets go of the mech but keeps its colliders: the wheels roll on as wreckage.</summary>
    public override void DropComponent()
    {
        Enabled = false;
        if (_coreConnection is not null)
        {
            _coreConnection.Enabled = false;
        }
    }
}
