/*
 * Plays complete fights for a table of opponents and seeds, with the built-in player steering or
 * with nobody at the controls. Each run goes on until a result message arrives, checks its time
 * against the fight timer plus the crushers' run, then continues briefly to see that the result
 * stands and matches the mech that was destroyed.
 */
using Boltyard.Driver;
using Boltyard.Platform.Services;
using Korvel.Boltyard;
using Xunit.Abstractions;
using GameFlags = Korvel.Boltyard.Game;

namespace Boltyard.Game.Tests.Fight;

/// <summary>Whole fights on the real arena: every fight ends with one destroyed mech, within the timer and the crushers' run.</summary>
public sealed class WholeFightTests(ITestOutputHelper output)
{
    /// <summary>
    /// Five opponents with three steered seeds and one unsteered run each, 20 rows in all.
    /// </summary>
    public static TheoryData<int, int, bool> Fights()
    {
        var data = new TheoryData<int, int, bool>();
        for (var opponent = 0; opponent < 5; opponent++)
        {
            foreach (var seed in new[] { 1, 7, 42 })
            {
                data.Add(opponent, seed, true);
            }

            // A player who never steers still gets a decided fight: the crushers see to it.
            data.Add(opponent, 3, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Fights))]
    public void A_fight_ends_with_exactly_one_destroyed_mech_within_the_timer_and_the_crushers_run(int opponent, int seed, bool steering)
    {
        // Seeded before the fight is built, so that random draws made during its set-up repeat
        // too.
        GameRandom.Seed(seed);
        // The seed also picks the level: 1 and 7 give level 2, 42 and 3 give level 1.
        using var game = new FightGame(level: 1 + (seed % 3), opponent: c => OpponentTemplates.Levels(c).mechas[opponent]);
        if (steering)
        {
            Autoplayer.Start(game.Engine, 1);
        }
        else
        {
            game.StartFight();
        }

        // The 10 on top is only slack for the run; the real limit is checked below, counted from
        // the start message.
        Assert.True(game.RunUntilOver(GameFlags.FightTimer + GameFlags.CrusherTimeToMiddle + 10));
        var fightStart = game.Messages.First(m => m.Name == "start").Time;
        var over = game.Messages.Single(m => m.Name is "won" or "lost");
        output.WriteLine($"opponent {opponent} seed {seed} steering {steering}: {over.Name} after {over.Time - fightStart:0.0} s; player {game.Player!.CurrentHp:0.0}/{game.Player.OriginalHp}, opponent {game.Opponent!.CurrentHp:0.0}/{game.Opponent.OriginalHp}");
        Assert.True(over.Time - fightStart <= GameFlags.FightTimer + GameFlags.CrusherTimeToMiddle, "the crushers meet in the middle by then");

        // Time for a second result or a second destroyed mech to show up, if the fight did not
        // stop at the first.
        game.Engine.RunSeconds(3);
        Assert.Single(game.Messages, m => m.Name is "won" or "lost");
        Assert.Equal(1, new[] { game.Player, game.Opponent }.Count(c => c.Destroyed));
        Assert.Equal(over.Name == "won", game.Opponent.Destroyed);
    }
}
