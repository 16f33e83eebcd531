namespace Boltyard.Platform.Services;

/// <summary>
/// A uniform random source for the game's draws, one per engine. Seed it (the executable's --seed) to
/// make a run reproducible.
/// </summary>
public sealed class RandomSource
{
    private readonly DeviceFacts _device;
    private Random _random;
    private int? _seed;
    private int _secondaryMade;

    public RandomSource(DeviceFacts device, int? seed = null)
    {
        _device = device;
        _seed = seed;
        _random = seed is { } s ? new Random(s) : new Random();
    }

    /// <summary>The seed the sequence last started from; null for a clock-seeded run.</summary>
    public int? SeedValue => _seed;

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Seed(int seed)
    {
        _seed = seed;
        _secondaryMade = 0;
        _random = new Random(seed);
    }

    /// <summary>An integer in [min, max); returns min when max &lt;= min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>
    /// A fresh generator for draws that must not disturb this one: seeded from the device's clock, or,
    /// once this source is seeded, from that seed and how many came before, so a seeded run repeats
    /// whatever day it runs on (a clock-seeded name shuffle made names of other lengths, and so another
    /// count of draws from this source, and so another fight).
    /// </summary>
    public Random CreateClockSeeded()
    {
        if (_seed is { } seed)
        {
            _secondaryMade++;
            return new Random(unchecked((seed * 486187739) + (_secondaryMade * 16777619)));
        }

        return new Random(unchecked((int)_device.LocalNow.Ticks));
    }
}
