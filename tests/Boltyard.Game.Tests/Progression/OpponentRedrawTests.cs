using Boltyard.Game.Tests.Foundation;
using Korvel.Boltyard;
using Korvel.Veru.Utils;

namespace Boltyard.Game.Tests.Progression;

/// <summary>
/// Retries keep the opponent, until a generated one has won a run of attempts in a row: then the next
/// attempt meets a newly drawn opponent, so no draw can hold the climb for good. The handcrafted levels
/// keep theirs.
/// </summary>
public sealed class OpponentRedrawTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData(12, true)]
    [InlineData(27, true)]
    [InlineData(2, false)]
    public void A_run_of_lost_attempts_at_a_generated_level_brings_a_new_opponent(int level, bool generated)
    {
        _data.Write("SaveData", $$"""{"LevelIndex":"{{level}}"}""");
        using var game = new LevelGame(_data, seed: level);
        var after = OpponentContent.NewOpponentAfterLosses;
        var seen = new List<(string Name, string Mech)>();
        for (var attempt = 1; attempt <= (2 * after) + 1; attempt++)
        {
            seen.Add((game.Flow.CurrentOpponent.Name, Mech(game)));
            Assert.Equal(attempt, game.Flow.CurrentAttempt);
            game.Fight(won: false);
            game.Restart();
        }

        for (var i = 1; i < seen.Count; i++)
        {
            var fresh = generated && i % after == 0;
            Assert.True(fresh != (seen[i] == seen[i - 1]), $"attempt {i + 1} against {seen[i]} after {seen[i - 1]}");
        }

        Assert.Equal(level, SaveData.LoadValue(SaveKeys.LevelIndex, 0));
    }

    /// <summary>The opponent as the player sees it: its chassis and its parts, in order.</summary>
    private static string Mech(LevelGame game)
    {
        var core = game.Opponent.GetComponent<MechaCore>()!;
        return core.CurrentChassis?.GetData()?.Name + ": " + string.Join(",", core.MechaComponents.Select(p => p.GetData()?.Name));
    }
}
