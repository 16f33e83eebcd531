namespace Boltyard.Platform.Physics;

/// <summary>
/// A joint motor: the speed it drives toward, in degrees per second, and the most torque it may use,
/// in N·m. See <see cref="HingeJoint2D"/> and <see cref="WheelJoint2D"/> for which way positive turns.
/// </summary>
public struct JointMotor2D(float motorSpeed, float maxMotorTorque)
{
    public const float DefaultMaxMotorTorque = 10_000f;

    public JointMotor2D()
        : this(0f, DefaultMaxMotorTorque)
    {
    }

    public float MotorSpeed { get; set; } = motorSpeed;

    public float MaxMotorTorque { get; set; } = maxMotorTorque;
}
