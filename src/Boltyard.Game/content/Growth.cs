namespace Korvel.Boltyard;

/// <summary>
/// How the player's parts grow, as design data in one place: how often a won fight salvages a part
/// from the beaten opponent. The experience a level takes is <see cref="Game.ExpNeededForUpgrade"/>,
/// and a merge feeds one; the stats a level gives come from each kind's upgrade table.
/// </summary>
internal static class Growth
{
    /// <summary>Share of won fights that salvage one of the beaten opponent's parts: 1 salvages on every win, 0 never.</summary>
    public const float SalvageRate = 1f;
}
