using Boltyard.Platform.Loop;

namespace Boltyard.Platform.Services;

/// <summary>
/// The shared uniform random source: the current engine's <see cref="RandomSource"/>. With no
/// engine running, one of this flow of execution answers (tests without an engine run side by side).
/// </summary>
public static class GameRandom
{
    private static readonly AsyncLocal<RandomSource?> FallbackOfFlow = new();

    /// <summary>The source in use now.</summary>
    public static RandomSource Source => Engine.CurrentOrNull?.Random ?? (FallbackOfFlow.Value ??= new RandomSource(DeviceFacts.Process));

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Source.Value;

    // Per flow of execution, as a test's host is: a seed given in one test never seeds another's engine.
    private static readonly AsyncLocal<int?> PendingSeed = new();

    /// <summary>
    /// Restarts the current source from <paramref name="seed"/>; the next engine made in this flow of
    /// execution also starts from it (once), so a test's seed given just before a run is that run's
    /// seed. The game and the tools seed a run with <see cref="EngineOptions.Seed"/>.
    /// </summary>
    public static void Seed(int seed)
    {
        PendingSeed.Value = seed;
        Source.Seed(seed);
    }

    /// <summary>The seed given for the next engine of this flow, handed over once.</summary>
    internal static int? TakePendingSeed()
    {
        var seed = PendingSeed.Value;
        PendingSeed.Value = null;
        return seed;
    }

    /// <summary>An integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => Source.Range(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => Source.Range(min, max);

    /// <summary>A fresh generator seeded from the clock, for draws that must not disturb the shared one.</summary>
    public static Random CreateClockSeeded() => Source.CreateClockSeeded();

    /// <summary>A fresh generator of its own seeded from <paramref name="seed"/>, for a seeded run's secondary draws.</summary>
    public static Random CreateSeeded(int seed) => new(seed);
}
