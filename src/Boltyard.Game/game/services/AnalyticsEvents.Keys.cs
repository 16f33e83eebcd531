/*
 * Holds the fixed texts that the event methods join with ":" into event names. A text that already
 * contains ":" supplies several levels at once, so changing one renames the events logged and
 * written from it.
 */
using System.Globalization;

namespace Korvel.Boltyard;

public static partial class AnalyticsEvents
{
    /// <summary>The texts event names are made of.</summary>
    public static class Keys
    {
        public const string PlayerPart = "Battle:Player:Parts";
        public const string EnemyPart = "Battle:Enemy:Parts";
        public const string Winner = "Battle:Winner";
        public const string Method = "Battle:Method";
        public const string Replays = "Battle:Replayed";
        public const string MechMoved = "Battle:MechMoved";
        public const string LevelsPlayed = "LevelsPlayed";
        /// <summary>
        /// Leads both kinds of tutorial event: "Tutorial:Step:Completed" for one step,
        /// "Tutorial:Completed" for the whole.
        /// </summary>
        public const string Tutorial = "Tutorial";
        public const string Step = "Step";
        public const string Started = "Started";
        public const string Completed = "Completed";
        public const string Exited = "Exited";
        public const string Collected = "Collected";
        public const string Deposited = "Deposited";
        public const string TileUnlocked = "TileUnlocked";
        /// <summary>
        /// GetTileName joins with "_", so a tile stays one level: "TileUnlocked:tile_3_4".
        /// </summary>
        public const string TilePrefix = "tile";
        /// <summary>
        /// Its length sizes a stack buffer, plus 12 for ":" and the longest int (11 characters).
        /// </summary>
        public const string PlaytimeReached = "PlaytimeReached";
        public const string MilestoneReached = "MilestoneReached";
        public const string LevelReached = "LevelReached";
        public const string PartSalvaged = "Parts:Salvaged";
        public const string PartMerged = "Parts:Merged";

        /// <summary>"tile_x_y", for example tile_3_4.</summary>
        public static string GetTileName(int x, int y) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", TilePrefix, x, y);
    }
}
