namespace Boltyard.Platform.Services;

/// <summary>
/// The shared uniform random source for the game's draws. Seed it (the executable's --seed) to make
/// a run reproducible.
/// </summary>
public static class GameRandom
{
    private static Random _random = new();

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)_random.NextDouble();

    /// <summary>A fresh generator seeded from the clock, for draws that must not disturb the shared one.</summary>
    public static Random CreateClockSeeded() => new(unchecked((int)Device.LocalNow.Ticks));

    /// <summary>A fresh generator of its own seeded from <paramref name="seed"/>, for a seeded run's secondary draws.</summary>
    public static Random CreateSeeded(int seed) => new(seed);
}
