namespace Korvel.Boltyard;

/// <summary>The game's tuning constants, tag names, save keys and its two global flags.</summary>
public static class Game
{
    /// <summary>True while a fight runs; weapons, drives, steering and the crusher act only then.</summary>
    public static bool FightInProgress { get => GameStatics.Current.FightInProgress; set => GameStatics.Current.FightInProgress = value; }

    /// <summary>True while the build screen is in building mode.</summary>
    public static bool BuildingUI { get => GameStatics.Current.BuildingUI; set => GameStatics.Current.BuildingUI = value; }

    public const string LeagueIndexKey = "LeagueIndex";
    public const string BracketIndexKey = "BracketIndex";

    /// <summary>The league whose prize is won but not yet claimed; absent when none waits.</summary>
    public const string PendingPrizeKey = "PendingPrize";

    /// <summary>Tag of the object the opponent mech is spawned at.</summary>
    public const string EnemySpawnPoint = "EnemySpawnPoint";

    public const string MechCreatorKey = "MechCreatorKey";

    /// <summary>Tag on every collider of every mech part; weapons and the crusher ignore the rest.</summary>
    public const string MechaTag = "Mecha";

    /// <summary>Tag of the camera rig's target group.</summary>
    public const string BattleTargetGroup = "BattleTargets";

    /// <summary>Tag of the virtual camera that follows the opponent.</summary>
    public const string EnemyCamera = "EnemyCamera";

    /// <summary>Experience an owned part needs for its next level.</summary>
    public const int ExpNeededForUpgrade = 5;

    /// <summary>Seconds of fight before the crushers are released.</summary>
    public const float FightTimer = 20f;

    /// <summary>
    /// Seconds the first level's fight waits for the player's first swipe after it starts; then it
    /// begins by itself ("FIGHT" has shown for 3 s), so a player who never swipes still gets a fight.
    /// </summary>
    public const float FirstFightSwipeWait = 2.5f;

    /// <summary>Seconds each crusher takes to reach the middle of the arena.</summary>
    public const float CrusherTimeToMiddle = 30f;

    /// <summary>Seconds of slow-motion finish after a win, and the delay before the win screen.</summary>
    public const float FatalityCameraTime = 1.5f;

    /// <summary>Below this level index the player's own parts never lose hit points.</summary>
    public const int DropComponentsAfter = 7;

    /// <summary>Up to this level index the player's parts take half damage; above it, all of it.</summary>
    public const int FullComponentDamageAfter = 16;

    /// <summary>Opponents carry a second weapon above this level index.</summary>
    public const int TwoEnemyWeaponsAfter = 9;

    /// <summary>Below this level index the player's damage is multiplied by 1.5.</summary>
    public const int BoostedDamageUntil = 9;

    /// <summary>From this level index on the player's damage is no longer boosted.</summary>
    public const int NormalDamageAfter = 19;

    /// <summary>The store review is asked for when a won fight leads to this level index.</summary>
    public const int ReviewPromptAtLevel = 2;
}
