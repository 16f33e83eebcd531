using System.Globalization;
using Boltyard.Platform.Logging;

namespace Korvel.Boltyard;

/// <summary>The game's named design events, each sent to the analytics service with an optional number.</summary>
public static partial class AnalyticsEvents
{
    // A report puts its name and log line together in the running engine's buffers.
    private static AnalyticsWriter Buffers => AnalyticsLog.Writer;

    /// <summary>Sends the design event named by <paramref name="nameParts"/> joined with ":", with <paramref name="value"/> when given.</summary>
    public static void CustomEvent(float? value = null, params ReadOnlySpan<string> nameParts)
    {
        var name = Buffers.EventName.Clear();
        for (var i = 0; i < nameParts.Length; i++)
        {
            if (i > 0)
            {
                name.Append(':');
            }

            name.Append(nameParts[i]);
        }

        Send(name.Span, value);
    }

    /// <summary>The sending itself, for a name already put together: logged, then sent to the analytics service.</summary>
    private static void Send(ReadOnlySpan<char> name, float? value)
    {
        var line = Buffers.EventLogLine.Clear().Append("Analytics event: ").Append(name);
        if (value is { } v)
        {
            line.Append(": ").Append(v);
        }

        Log.Info(line.Span);
        AnalyticsService.DesignEvent(name, value);
    }

    /// <summary>A part of the player's mech in use at the start of a fight.</summary>
    public static void PlayerPartUsed(int levelIndex, string partID) => CustomEvent(levelIndex, Keys.PlayerPart, partID);

    /// <summary>A part of the opponent's mech in use at the start of a fight.</summary>
    public static void EnemyPartUsed(int levelIndex, string partID) => CustomEvent(levelIndex, Keys.EnemyPart, partID);

    /// <summary>Who won the fight of <paramref name="levelIndex"/>: "Player" or "Enemy".</summary>
    public static void Winner(int levelIndex, string winner) => CustomEvent(levelIndex, Keys.Winner, winner);

    /// <summary>How a mech was destroyed: by the arena's wall or by the other mech.</summary>
    public static void Method(int levelIndex, bool killedByWall) => CustomEvent(levelIndex, Keys.Method, killedByWall ? "Wall" : "Mech");

    public static void AddReplay(int levelIndex) => CustomEvent(levelIndex, Keys.Replays);

    public static void MechMoved(int levelIndex) => CustomEvent(levelIndex, Keys.MechMoved);

    /// <summary>A new level started; the value counts levels from 1.</summary>
    public static void LevelsPlayed(int levelIndex) => CustomEvent(levelIndex + 1, Keys.LevelsPlayed);

    /// <summary>Total play time reached a new whole minute; the value is the play time in seconds.</summary>
    public static void PlaytimeReached(int minute)
    {
        // Comes once a minute, mid-fight as often as not: the minute is written into the name, not made a text of its own.
        Span<char> name = stackalloc char[Keys.PlaytimeReached.Length + 12];
        Keys.PlaytimeReached.CopyTo(name);
        name[Keys.PlaytimeReached.Length] = ':';
        minute.TryFormat(name[(Keys.PlaytimeReached.Length + 1)..], out var digits, default, CultureInfo.InvariantCulture);
        Send(name[..(Keys.PlaytimeReached.Length + 1 + digits)], PlayTimeCounter.Playtime);
    }

    /// <summary>A won fight salvaged a part of kind <paramref name="partID"/>; the value is the level index of the fight.</summary>
    public static void PartSalvaged(int levelIndex, string partID) => CustomEvent(levelIndex, Keys.PartSalvaged, partID);

    /// <summary>The player merged a spare part of kind <paramref name="partID"/>; the value is the level the fed part reached.</summary>
    public static void PartMerged(int partLevel, string partID) => CustomEvent(partLevel, Keys.PartMerged, partID);

    public static void TutorialStepStarted(int step) => CustomEvent(step, Keys.Tutorial, Keys.Step, Keys.Started);

    public static void TutorialStepCompleted(int step) => CustomEvent(step, Keys.Tutorial, Keys.Step, Keys.Completed);

    public static void TutorialCompleted() => CustomEvent(PlayTimeCounter.Playtime, Keys.Tutorial, Keys.Completed);

    public static void TileUnlocked(int x, int y, float playtime) => CustomEvent(playtime, Keys.TileUnlocked, Keys.GetTileName(x, y));
}
