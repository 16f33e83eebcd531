namespace Korvel.Utils;

/// <summary>Float draws from a generator.</summary>
public static class RandomExtensions
{
    /// <summary>A uniform fraction in [0, 1) times <paramref name="max"/>.</summary>
    public static float NextFloat(this Random rand, float max) => (float)rand.NextDouble() * max;

    /// <summary>(max − min) × a uniform fraction in [0, 1) + min.</summary>
    public static float NextFloat(this Random rand, float min, float max) => ((max - min) * (float)rand.NextDouble()) + min;
}
