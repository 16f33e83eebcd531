namespace Boltyard.Platform.Physics;

/// <summary>
/// A wheel joint's spring: its frequency in Hz (0 = no spring: the wheel slides freely along the
/// axis), damping ratio (1 = critically damped) and the axis it works along, in degrees in the joint
/// body's local frame (90 = straight up).
/// </summary>
public struct JointSuspension2D(float dampingRatio, float frequency, float angle)
{
    public JointSuspension2D()
        : this(0.7f, 2f, 90f)
    {
    }

    public float DampingRatio { get; set; } = dampingRatio;

    public float Frequency { get; set; } = frequency;

    public float Angle { get; set; } = angle;
}
