/*
 * Strips both mechs of everything but wheels and legs, so that blows cannot decide the fight, and
 * then checks how the crushers end it once the timer is up. Two of the tests first move the player
 * against the left wall, using ChassisLeft to measure where its hull begins. Times are differences
 * between the game's recorded messages, so each test runs the fight to its end before reading
 * them.
 */
using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Fight;

/// <summary>The arena's crushers end a fight nobody could win: released at the timer, deadly to a chassis.</summary>
public sealed class CrusherTests
{
    [Fact]
    public void Unarmed_mechs_are_ended_by_a_crusher_after_the_timer_and_the_kill_is_the_walls()
    {
        using var game = new FightGame(level: 1);
        using var log = new LogCapture();
        game.StartFight();
        foreach (var core in new[] { game.Player!, game.Opponent! })
        {
            // Wheels and legs stay on so the mechs can still drive; the other components, weapons
            // included, are dropped.
            foreach (var part in core.MechaComponents.Where(p => p is not WheelsComponent and not LegsComponent))
            {
                part.DropComponent();
            }
        }

        var start = game.Messages.Single(m => m.Name == "start").Time;
        Assert.True(game.RunUntilOver(60));
        var timerUp = game.Messages.Single(m => m.Name == "timer up").Time;
        var over = game.Messages.Single(m => m.Name is "won" or "lost").Time;
        // The timer is 20 seconds, and the window leaves room for about one frame of 1/60 s, as
        // messages arrive on frame boundaries.
        Assert.InRange(timerUp - start, 19.99, 20.02);
        Assert.InRange(over - start, 20, 50);
        Assert.Single(log.Messages, m => m.Contains("\"event\":\"Battle:Method:Wall\"", StringComparison.Ordinal));

        var crushers = EngineObject.FindObjectsOfType<Crusher>();
        // The two Single checks together require exactly two crushers, of which one made the kill.
        var killer = Assert.Single(crushers, c => c.Hit);
        var other = Assert.Single(crushers, c => !c.Hit);
        Assert.True(killer._forceField!.ActiveSelf);
        Assert.False(other._forceField!.ActiveSelf);
        Assert.All(crushers, c => Assert.False(c._block!.ActiveSelf));

        // They stop a quarter of a second after the fight, short of the middle.
        game.Engine.RunSeconds(0.3);
        var stopped = crushers.Select(c => c.Transform.Position.X).ToArray();
        game.Engine.RunSeconds(2);
        Assert.Equal(stopped, crushers.Select(c => c.Transform.Position.X).ToArray());
        Assert.All(stopped, x => Assert.True(MathF.Abs(x) > 0.5f));
    }

    [Fact]
    public void A_mech_pressed_against_the_side_wall_sees_the_crusher_close_in_before_it_dies()
    {
        using var game = new FightGame(level: 1, opponent: c => OpponentTemplates.Levels(c).mechas.Single(o => o.Name.EndsWith("Boxer", StringComparison.Ordinal)));
        var player = game.Player!;

        // Stand the player against the left wall; the opponent comes over and presses it there.
        var wallFace = -ArenaBackdrop.HalfWidth + 0.3f;
        // The shift leaves the hull's left edge 0.02 clear of the wall face. With the face at -9.7
        // and the edge at -4, it is -9.68 + 4 = -5.68.
        var shift = wallFace + 0.02f - ChassisLeft(game.Chassis(player));
        // Every body of the mech, inactive ones included, moves by the same amount, so its parts
        // keep their places relative to each other.
        foreach (var body in player.GetComponentsInChildren<Boltyard.Platform.Physics.Rigidbody2D>(true))
        {
            body.Position += new System.Numerics.Vector2(shift, 0);
        }

        game.StartFight();
        foreach (var core in new[] { player, game.Opponent! })
        {
            foreach (var part in core.MechaComponents.Where(p => p is not WheelsComponent and not LegsComponent))
            {
                part.DropComponent();
            }
        }

        Assert.True(game.RunUntilOver(60));
        var timerUp = game.Messages.Single(m => m.Name == "timer up").Time;
        var over = game.Messages.Single(m => m.Name is "won" or "lost");
        Assert.Equal("lost", over.Name);
        Assert.True(over.Time - timerUp > 1.0, $"destroyed {over.Time - timerUp:0.00} s after the timer, before the crusher was seen to move");
        // Without this check the player could have been pushed away and died elsewhere, and the
        // delay would say nothing about the wall.
        Assert.True(ChassisLeft(game.Chassis(player)) < wallFace + 0.2f, "the player stayed against the wall");
    }

    /// <summary>
    /// A generated opponent that corners the player does not win the instant the walls lift: it shoves no
    /// harder than a player steers, and the field takes its time to crush whoever it reaches.
    /// </summary>
    [Theory]
    [InlineData(12, 4)]
    [InlineData(25, 6)]
    public void A_player_cornered_by_a_generated_opponent_lives_on_for_a_while_after_the_crushers_set_off(int level, int seed)
    {
        // The seed is set before the game is built because the opponent is generated during
        // construction.
        Boltyard.Platform.Services.GameRandom.Seed(seed);
        using var game = new FightGame(level);
        var player = game.Player!;
        var wallFace = -ArenaBackdrop.HalfWidth + 0.3f;
        var shift = wallFace + 0.02f - ChassisLeft(game.Chassis(player));
        foreach (var body in player.GetComponentsInChildren<Boltyard.Platform.Physics.Rigidbody2D>(true))
        {
            body.Position += new System.Numerics.Vector2(shift, 0);
        }

        game.StartFight();
        foreach (var core in new[] { player, game.Opponent! })
        {
            foreach (var part in core.MechaComponents.Where(p => p is not WheelsComponent and not LegsComponent))
            {
                part.DropComponent();
            }
        }

        Assert.True(game.RunUntilOver(60));
        var timerUp = game.Messages.Single(m => m.Name == "timer up").Time;
        // Either result is accepted here; what counts is how long the fight lasts after the timer
        // and that one crusher reports the hit.
        var over = game.Messages.Single(m => m.Name is "won" or "lost");
        Assert.True(over.Time - timerUp > 1.5, $"the fight ended {over.Time - timerUp:0.00} s after the crushers set off");
        Assert.Single(EngineObject.FindObjectsOfType<Crusher>(), c => c.Hit);
    }

    /// <summary>The world x of the left edge of an upright chassis's hull.</summary>
    private static float ChassisLeft(ChassisComponent chassis)
    {
        // The hull points are relative to the body, so the smallest x is added to its position: a
        // body at -3 with points from -0.8 to 0.8 gives -3.8. Rotation is not applied, which is
        // why the chassis must be upright.
        var hull = chassis.GetComponent<Boltyard.Platform.Physics.PolygonCollider2D>()!;
        return chassis.GetComponent<Boltyard.Platform.Physics.Rigidbody2D>()!.Position.X + hull.Points.Min(p => p.X);
    }
}
