namespace Korvel.Boltyard;

/// <summary>Our layer for the publisher's analytics kit: the game start and the level events with their level number and attempt.</summary>
public static class PublisherKit
{
    public const string ServiceName = "kit";

    public static void GameStarted() => AnalyticsLog.Write(ServiceName, "game_start");

    public static void LevelStarted(int level, int attempt) => Level("level_start", level, attempt);

    public static void LevelRestarted(int level, int attempt) => Level("level_restart", level, attempt);

    public static void LevelCompleted(int level, int attempt) => Level("level_complete", level, attempt);

    public static void LevelFailed(int level, int attempt) => Level("level_fail", level, attempt);

    private static void Level(string eventName, int level, int attempt) =>
        AnalyticsLog.Write(ServiceName, eventName, null, ("level", level), ("attempt", attempt));
}
