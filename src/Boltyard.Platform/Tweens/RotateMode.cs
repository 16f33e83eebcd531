namespace Boltyard.Platform.Tweens;

/// <summary>How a rotation tween reads its end angles.</summary>
public enum RotateMode
{
    /// <summary>Turns the shortest way to the end angles (never more than 180 degrees per axis).</summary>
    Shortest,

    /// <summary>Turns by exactly the difference of the angles, so an end 360 degrees away makes a full turn.</summary>
    Beyond360,
}
