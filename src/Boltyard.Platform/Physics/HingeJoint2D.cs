using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Boltyard.Platform.Physics;

/// <summary>
/// A pin: the own body turns about the anchor relative to the connected body. <see cref="JointAngle"/>
/// is the own body's rotation relative to the connected body (counterclockwise positive, 0 where the
/// joint was made); limits bound it. A positive motor speed turns the own body counterclockwise
/// relative to the connected body, up to the motor's maximum torque.
/// </summary>
public sealed class HingeJoint2D : Joint2D
{
    private bool _useMotor;
    private JointMotor2D _motor = new();
    private bool _useLimits;
    private JointAngleLimits2D _limits = new(0f, 359f);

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

    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            ApplyLive();
        }
    }

    /// <summary>Lowest and highest <see cref="JointAngle"/> in degrees.</summary>
    public JointAngleLimits2D Limits
    {
        get => _limits;
        set
        {
            _limits = value;
            ApplyLive();
        }
    }

    /// <summary>The own body's angle relative to the connected body, in degrees, 0 where the joint was made.</summary>
    public float JointAngle => AetherJoint is RevoluteJoint r ? r.JointAngle * AetherMath.RadToDeg : 0f;

    /// <summary>How fast <see cref="JointAngle"/> changes, in degrees per second.</summary>
    public float JointSpeed => AetherJoint is RevoluteJoint r ? r.JointSpeed * AetherMath.RadToDeg : 0f;

    /// <summary>The torque the motor applied in the last step, in N·m.</summary>
    public float MotorTorque => AetherJoint is RevoluteJoint r ? r.GetMotorTorque(1f / Loop.Time.FixedDeltaTime) : 0f;

    private protected override bool OwnIsBodyB => true;

    private protected override Joint CreateJoint(PhysicsWorld world, Body own, Body connected, AVector2 ownAnchor, AVector2 connectedAnchor, float referenceAngle) =>
        new RevoluteJoint(connected, own, connectedAnchor, ownAnchor) { ReferenceAngle = referenceAngle };

    private protected override void ApplySettings(Joint joint)
    {
        var r = (RevoluteJoint)joint;
        r.MotorEnabled = _useMotor;
        r.MotorSpeed = _motor.MotorSpeed * AetherMath.DegToRad;
        r.MaxMotorTorque = Math.Max(0f, _motor.MaxMotorTorque);
        var min = MathF.Min(_limits.Min, _limits.Max) * AetherMath.DegToRad;
        var max = MathF.Max(_limits.Min, _limits.Max) * AetherMath.DegToRad;
        r.SetLimits(min, max);
        r.LimitEnabled = _useLimits;
    }
}
