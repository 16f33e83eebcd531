namespace Boltyard.Platform.Effects;

/// <summary>
/// A number of particles emitted at once, <see cref="Time"/> seconds into each run of the effect,
/// repeated <see cref="Cycles"/> times <see cref="Interval"/> seconds apart.
/// </summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.1f);
