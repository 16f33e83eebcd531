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

    /// <summary>
    /// Every opponent drawn anew after a run of losses carries a weapon fewer than the one it replaces,
    /// down to one, and the next attempts meet it as it was saved at the loss.
    /// </summary>
    [Theory]
    [InlineData(33, 3)]
    [InlineData(21, 5)]
    public void Each_opponent_drawn_after_a_run_of_losses_carries_one_weapon_fewer_down_to_one(int level, int seed)
    {
        _data.Write("SaveData", $$"""{"LevelIndex":"{{level}}"}""");
        using var game = new LevelGame(_data, seed: seed);
        var after = OpponentContent.NewOpponentAfterLosses;
        var draws = new List<int>();
        for (var attempt = 1; attempt <= 5 * after; attempt++)
        {
            var weapons = Weapons(game);
            if ((attempt - 1) % after == 0)
            {
                draws.Add(weapons);
            }
            else
            {
                Assert.Equal(draws[^1], weapons);
            }

            game.Fight(won: false);
            game.Restart();
        }

        for (var i = 1; i < draws.Count; i++)
        {
            Assert.InRange(draws[i], 1, Math.Max(1, draws[i - 1] - 1));
        }

        Assert.True(draws[0] > 1, $"the first draw at level {level} has more than one weapon to give up");
        Assert.Equal(1, draws[^1]);
    }

    private static int Weapons(LevelGame game) =>
        game.Opponent.GetComponent<MechaCore>()!.MechaComponents.Count(p => p.GetData()?.ComponentType == ComponentType.Weapon);

    /// <summary>The opponent as the player sees it: its chassis and its parts, in order.</summary>
    private static string Mech(LevelGame game)
    {
        var core = game.Opponent.GetComponent<MechaCore>()!;
        return core.CurrentChassis?.GetData()?.Name + ": " + string.Join(",", core.MechaComponents.Select(p => p.GetData()?.Name));
    }
}
