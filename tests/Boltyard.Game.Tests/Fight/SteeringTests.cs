/*
 * Drives the wheels of the player's mech with a simulated pointer and checks the motor speeds, the
 * steering hooks and the steering report in the log. Every test builds its own FightGame, presses
 * at the screen centre, moves the held pointer sideways and advances the game with RunSteps, so
 * each count below is a count of steps. The hooks are static events: a test that subscribes takes
 * its handler off again in a finally block, or it would still be called while later tests run.
 */
using System.Numerics;
using Boltyard.Platform.Logging;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Fight;

/// <summary>Steering the player's mech by swiping, on the real arena, one physics step per frame.</summary>
public sealed class SteeringTests
{
    /// <summary>
    /// The threshold is exclusive: 20 pixels leave the motors at 0, while 21 steer. Ten steps end
    /// at 300, which is 30 per step, and the sign follows the drag.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f)]
    [InlineData(-20f, 0f)]
    [InlineData(21f, 300f)]
    [InlineData(-21f, -300f)]
    public void A_swipe_past_20_pixels_steers_one_step_at_a_time(float drag, float speedAfterTenSteps)
    {
        using var game = new FightGame(level: 1);
        game.StartFight();
        var wheels = game.Part<WheelsComponent>(game.Player!);
        var moves = 0;
        void Count() => moves++;
        GameplayEvents.MovementHappenedEvent += Count;
        try
        {
            var at = game.ScreenCenter;
            game.Engine.Input.SetPointer(at, true);
            // The press gets a step of its own, so the later offset counts as a drag from this
            // point.
            game.RunSteps(1);
            game.Engine.Input.SetPointer(at + new Vector2(drag, 0), true);
            game.RunSteps(10);
            Assert.All(wheels._wheels, j => Assert.Equal(speedAfterTenSteps, j.Motor.MotorSpeed));
            // The hook fires once per steered step, so ten steps give 10 calls, and a drag within
            // the threshold gives none.
            Assert.Equal(speedAfterTenSteps == 0 ? 0 : 10, moves);

            // Lifting the finger leaves the wheels turning as they were.
            game.Engine.Input.SetPointer(at + new Vector2(drag, 0), false);
            game.RunSteps(3);
            Assert.All(wheels._wheels, j => Assert.Equal(speedAfterTenSteps, j.Motor.MotorSpeed));
        }
        finally
        {
            GameplayEvents.MovementHappenedEvent -= Count;
        }
    }

    [Fact]
    public void Swipes_before_the_fight_raise_the_hooks_but_move_nothing_and_report_nothing()
    {
        using var game = new FightGame(level: 1);
        using var log = new LogCapture();
        var wheels = game.Part<WheelsComponent>(game.Player!);
        // Two counters keep the start of a swipe apart from its movement: one start is expected
        // for the whole swipe, and one move for each of the five dragged steps.
        var (started, moved) = (0, 0);
        void Start() => started++;
        void Move() => moved++;
        GameplayEvents.MovementStartedEvent += Start;
        GameplayEvents.MovementHappenedEvent += Move;
        try
        {
            var at = game.ScreenCenter;
            game.Engine.Input.SetPointer(at, true);
            game.RunSteps(1);
            game.Engine.Input.SetPointer(at + new Vector2(80, 0), true);
            game.RunSteps(5);
            game.Engine.Input.SetPointer(at + new Vector2(80, 0), false);
            game.RunSteps(2);
        }
        finally
        {
            GameplayEvents.MovementStartedEvent -= Start;
            GameplayEvents.MovementHappenedEvent -= Move;
        }

        Assert.Equal(1, started);
        Assert.Equal(5, moved);
        // StartFight was not called here, so the hooks fire but the motors keep speed 0.
        Assert.All(wheels._wheels, j => Assert.Equal(0, j.Motor.MotorSpeed));
        Assert.DoesNotContain(log.Messages, m => m.Contains("MechMoved", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_steering_report_of_a_fight_is_sent_once()
    {
        using var game = new FightGame(level: 1);
        game.StartFight();
        using var log = new LogCapture();
        var at = game.ScreenCenter;
        // Three swipes of four dragged steps each would show a report repeated per swipe or per
        // step.
        for (var swipe = 0; swipe < 3; swipe++)
        {
            game.Engine.Input.SetPointer(at, true);
            game.RunSteps(1);
            game.Engine.Input.SetPointer(at + new Vector2(60, 0), true);
            game.RunSteps(4);
            game.Engine.Input.SetPointer(at + new Vector2(60, 0), false);
            game.RunSteps(1);
        }

        Assert.Single(log.Messages, m => m.Contains("\"event\":\"Battle:MechMoved\"", StringComparison.Ordinal));
    }
}
