namespace Korvel.Boltyard;

/// <summary>
/// Every key the game keeps in the save file, with its value kind and owner. The owners hold their
/// own constants where the code names one (for example <c>Game.LeagueIndexKey</c>); these are the
/// same texts. The reserved "_timestamp" and "_v" and the side file's "hash" belong to the store.
/// </summary>
public static class SaveKeys
{
    /// <summary>MechaData: the player's mech (build screen; the level flow restores the tutorial copy).</summary>
    public const string CurrentMech = "CurrentMech";

    /// <summary>MechaData: the tutorial copy of the player's mech on the first levels.</summary>
    public const string TutorialMecha = "TutorialMecha";

    /// <summary>List of inventory records: the owned parts (inventory).</summary>
    public const string CurrentItems = "CurrentItems";

    /// <summary>int: the level index to play next, from 0 (level flow).</summary>
    public const string LevelIndex = "LevelIndex";

    /// <summary>string: the player's name (screen layout).</summary>
    public const string PlayerName = "PlayerName";

    /// <summary>Opponent record: the current opponent (level flow).</summary>
    public const string CurrentOpponent = "CurrentOpponent";

    /// <summary>The opponent generator's last choice.</summary>
    public const string MechCreator = Game.MechCreatorKey;

    /// <summary>int: the championship's league index.</summary>
    public const string LeagueIndex = Game.LeagueIndexKey;

    /// <summary>int: the championship's bracket position.</summary>
    public const string BracketIndex = Game.BracketIndexKey;

    /// <summary>int: the league whose prize is won and not yet claimed (championship); absent when none waits.</summary>
    public const string PendingPrize = Game.PendingPrizeKey;

    /// <summary>float: seconds of play over every launch (play-time counter).</summary>
    public const string TotalPlaytime = "TotalPlaytime";

    /// <summary>Map of tutorial step id to its state (tutorial, written directly through the store).</summary>
    public const string SavedFTUEStates = "SavedFTUEStates";

    /// <summary>bool: the tutorial is finished (tutorial controller, directly).</summary>
    public const string FTUECompleted = "FTUECompleted";

    /// <summary>bool: the store review flow was launched once (review prompt, directly).</summary>
    public const string PopupRequested = "Utils:PopupRequested";
}
