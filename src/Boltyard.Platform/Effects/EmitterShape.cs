namespace Boltyard.Platform.Effects;

/// <summary>Where new particles appear.</summary>
public enum EmitterShape
{
    /// <summary>At the effect's position.</summary>
    Point,

    /// <summary>Anywhere inside a disc of <see cref="ParticleEffect.ShapeRadius"/> (or on its edge).</summary>
    Circle,
}

/// <summary>What an effect does to its object once a run that does not loop has finished.</summary>
public enum ParticleStopAction
{
    None,
    Deactivate,
    Destroy,
}
