using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Boltyard.Platform.Physics;

/// <summary>
/// A wheel on a suspension. Put it on the vehicle's body and connect the wheel's body: the wheel
/// turns freely about the connected anchor and slides along the suspension axis (fixed in the
/// vehicle body) against a spring. As for every joint, a positive motor speed turns the own body
/// counterclockwise relative to the connected one, which is the wheel turning clockwise under the
/// vehicle: with the vehicle upright, positive speed drives it toward +x.
/// </summary>
public sealed class WheelJoint2D : Joint2D
{
    private bool _useMotor;
    private JointMotor2D _motor = new();
    private JointSuspension2D _suspension = new();

    public bool UseMotor
    {
        get => _useMotor;
        set
        {
            _useMotor = value;
            ApplyLive();
        }
    }

    /// <summary>Motor speed (degrees per second) and maximum torque (N·m). A value copy: read, change, write back.</summary>
    public JointMotor2D Motor
    {
        get => _motor;
        set
        {
            _motor = value;
            ApplyLive();
        }
    }

    public JointSuspension2D Suspension
    {
        get => _suspension;
        set
        {
            _suspension = value;
            ApplyLive();
        }
    }

    /// <summary>The vehicle body's turning speed relative to the wheel, in degrees per second (the motor's sign).</summary>
    public float JointSpeed => AetherJoint is WheelJoint w ? -w.JointSpeed * AetherMath.RadToDeg : 0f;

    /// <summary>How far the wheel sits along the suspension axis from its rest point, in metres.</summary>
    public float JointTranslation => AetherJoint is WheelJoint w ? w.JointTranslation : 0f;

    /// <summary>The torque the motor applied in the last step, in N·m.</summary>
    public float MotorTorque => AetherJoint is WheelJoint w ? -w.GetMotorTorque(1f / Loop.Time.FixedDeltaTime) : 0f;

    private protected override bool OwnIsBodyB => false;

    private protected override Joint CreateJoint(PhysicsWorld world, Body own, Body connected, AVector2 ownAnchor, AVector2 connectedAnchor, float referenceAngle)
    {
        var joint = new WheelJoint(own, connected, connectedAnchor, AxisInWorld(own))
        {
            LocalAnchorA = ownAnchor,
            LocalAnchorB = connectedAnchor,
        };
        return joint;
    }

    private protected override void ApplySettings(Joint joint)
    {
        var w = (WheelJoint)joint;
        w.MotorEnabled = _useMotor;
        w.MotorSpeed = -_motor.MotorSpeed * AetherMath.DegToRad;
        w.MaxMotorTorque = Math.Max(0f, _motor.MaxMotorTorque);
        w.Frequency = Math.Max(0f, _suspension.Frequency);
        w.DampingRatio = Math.Max(0f, _suspension.DampingRatio);
        w.Axis = AxisInWorld(w.BodyA);
    }

    private AVector2 AxisInWorld(Body vehicle)
    {
        var local = AetherMath.Rotate(Vector2.UnitX, _suspension.Angle * AetherMath.DegToRad);
        return AetherMath.Rotate(local, vehicle.Rotation).ToAether();
    }
}
