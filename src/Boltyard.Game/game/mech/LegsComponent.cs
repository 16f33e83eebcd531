using System.Numerics;
using Boltyard.Platform.Physics;
using Korvel.GameName;

namespace Korvel.Boltyard;

/// <summary>
/// A walking drive turned by one hinge motor. The player's swipes change the motor speed and shove
/// twice as hard as wheels; the opponent's legs walk at the template's speed and shove toward the player.
/// </summary>
public sealed class LegsComponent : MechaComponent, IMotored, IControllable
{
    /// <summary>The joint that turns the legs.</summary>
    internal HingeJoint2D? _legsMotor;

    /// <summary>Motor speed change per input step, and the size of the steering shoves.</summary>
    internal float _motorChangeSpeed = 30;

    /// <summary>Limit of the motor speed either way; scaled by upgrades.</summary>
    internal float _maxSpeed = 500;

    private FixedJoint2D? _coreConnection;
    private Rigidbody2D? _body;
    private JointMotor2D _motor;
    private float _origMotorSpeed;
    private bool _playerControl;
    private bool _analyticsSend;

    public bool PlayerControl => _playerControl;

    public float MaxSpeed => _maxSpeed;

    protected override void Awake()
    {
        base.Awake();
        if (_legsMotor is not null)
        {
            _motor = _legsMotor.Motor;
            _origMotorSpeed = _motor.MotorSpeed;
        }

        _coreConnection = GetComponent<FixedJoint2D>();
        _body = GetComponent<Rigidbody2D>();
        if (_legsMotor is not null)
        {
            _legsMotor.UseMotor = false;
        }
    }

    protected override void Start()
    {
        _motor.MotorSpeed = 0;
        WriteMotor();
    }

    protected override void FixedUpdate()
    {
        if (!_playerControl && Game.FightInProgress)
        {
            _body?.AddForce(new Vector2(-0.75f * _motorChangeSpeed, 0), ForceMode2D.Impulse);
        }
    }

    public void StartMotors()
    {
        if (_legsMotor is not null)
        {
            _legsMotor.UseMotor = true;
        }

        if (!_playerControl)
        {
            _motor.MotorSpeed = _origMotorSpeed;
            WriteMotor();
        }
    }

    public void StopMotors()
    {
        if (_legsMotor is not null)
        {
            _legsMotor.UseMotor = false;
        }
    }

    public void KillMotors() => StopMotors();

    /// <summary>Hands the drive to the player (true, from standstill) or to its own opponent logic.</summary>
    void IControllable.Enabled(bool enabled)
    {
        _playerControl = enabled;
        if (enabled)
        {
            _motor.MotorSpeed = 0;
            WriteMotor();
        }
    }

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

        ChangeMotorSpeed(_motorChangeSpeed * inputDirection);
    }

    public void ChangeMotorSpeed(float change)
    {
        if (_legsMotor is not null)
        {
            _motor = _legsMotor.Motor;
        }

        _motor.MotorSpeed = Math.Clamp(_motor.MotorSpeed + change, -_maxSpeed, _maxSpeed);
        WriteMotor();
        _body?.AddForce(new Vector2(2 * change, 0), ForceMode2D.Impulse);
    }

    public override ComponentData? ConnectToCore(Action<float, float, Vector2> onDamaged, MechaCore core) =>
        StandardConnect(onDamaged, core);

    public override void Attached(Vector3 slotPosition, ComponentItem data) => StandardAttach(_coreConnection, slotPosition, data);

    public override void SetStats(int level, UpgradeTable? table)
    {
        _maxSpeed = ScaledSpeed(_maxSpeed, table, level);
        _hp = ScaledHp(table, level);
    }

    /// <summary>A drive lets go of the mech but keeps its colliders.</summary>
    public override void DropComponent()
    {
        Enabled = false;
        if (_coreConnection is not null)
        {
            _coreConnection.Enabled = false;
        }
    }

    private void WriteMotor()
    {
        if (_legsMotor is not null)
        {
            _legsMotor.Motor = _motor;
        }
    }
}
