namespace Boltyard.Platform.Physics;

/// <summary>The range a hinge may turn through, in degrees of <see cref="HingeJoint2D.JointAngle"/>.</summary>
public struct JointAngleLimits2D(float min, float max)
{
    public float Min { get; set; } = min;

    public float Max { get; set; } = max;
}
