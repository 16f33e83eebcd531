namespace Boltyard.Platform.Services;

/// <summary>
/// A uniform random source for the game's draws, one per engine. Seed it (the executable's --seed) to
/// make a run reproducible.
/// </summary>
public sealed class RandomSource
{
    private readonly DeviceFacts _device;
    private Random _random;

    public RandomSource(DeviceFacts device, int? seed = null)
    {
        _device = device;
        _random = seed is { } s ? new Random(s) : new Random();
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, max); returns min when max &lt;= min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A fresh generator seeded from the device's clock, for draws that must not disturb this one.</summary>
    public Random CreateClockSeeded() => new(unchecked((int)_device.LocalNow.Ticks));
}
