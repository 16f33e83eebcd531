using Boltyard.Platform.Services;

namespace Korvel.Boltyard;

/// <summary>The championship's content: its leagues in the order they are played, and a pool of prize kinds.</summary>
public sealed class ChampionshipInfo
{
    public ComponentData[] AllPrizes = [];

    public ChampionshipLeague[] Leagues = [];

    /// <summary>A uniformly chosen kind of the pool, or null when the pool is empty.</summary>
    public ComponentData? ReturnRandomPrize() =>
        AllPrizes.Length == 0 ? null : AllPrizes[GameRandom.Range(0, AllPrizes.Length)];
}
