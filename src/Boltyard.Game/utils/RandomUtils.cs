using Boltyard.Platform.Services;

namespace Korvel.Utils;

/// <summary>Random helpers with a generator of their own, seeded from the clock.</summary>
public static class RandomUtils
{
    private static readonly Random _random = GameRandom.CreateClockSeeded();

    /// <summary>Even odds: a uniform integer from 0 to 9 is greater than 4.</summary>
    public static bool CoinFlip => _random.Next(0, 10) > 4;
}
