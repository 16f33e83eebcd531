/*
 * Measures drives and the balance corrector by the change they make to a mech's x momentum, motor
 * speed or rotation. Every test spawns mechs high in a floorless FightLab, so no ground contact
 * disturbs the numbers, and the momentum tests also remove drag. A reading is taken, the room is
 * stepped, and the difference is compared with the expected shove. The fight flag is set directly,
 * without the start message, because it alone decides whether the opponent's drive pushes.
 */
using System.Numerics;
using Boltyard.Platform.Physics;
using Korvel.Boltyard;
using GameFlags = Korvel.Boltyard.Game;

namespace Boltyard.Game.Tests.Mech;

/// <summary>Drives and balance on real mechs in the air, where momentum shows every shove exactly.</summary>
public sealed class DriveTests : IDisposable
{
    private readonly FightLab _air = new(floor: false);

    public void Dispose() => _air.Dispose();

    [Theory]
    [InlineData(PartKinds.Wheels)]
    [InlineData(PartKinds.Legs)]
    public void The_opponents_drive_shoves_22_5_a_step_toward_the_player_only_while_the_fight_runs(string kind)
    {
        var enemy = _air.SpawnOpponent(new Vector3(0, 20, 0), _air.Catalog.Brick, (_air.Catalog.Find(kind)!, 0));
        FightLab.NoDrag(enemy);

        var before = FightLab.MomentumX(enemy);
        _air.Step(5);
        Assert.Equal(0, FightLab.MomentumX(enemy) - before, 2);

        GameFlags.FightInProgress = true;
        before = FightLab.MomentumX(enemy);
        _air.Step(5);
        // Five steps of 22.5 make 112.5, negative because the opponent pushes toward the player's
        // side at lower x.
        Assert.Equal(-5 * 22.5f, FightLab.MomentumX(enemy) - before, 1);

        _air.FightOvers.Clear();
        Boltyard.Platform.Reactive.MessageBroker.Default.Publish(new OnFightOver(true));
        GameFlags.FightInProgress = false;
        before = FightLab.MomentumX(enemy);
        _air.Step(5);
        Assert.Equal(0, FightLab.MomentumX(enemy) - before, 2);
    }

    [Fact]
    public void A_player_drive_steps_by_the_input_and_legs_shove_twice_as_hard_as_wheels()
    {
        var c = _air.Catalog;
        var wheeled = _air.SpawnPlayer(new Vector3(-10, 20, 0), c.Brick, (c.Wheels, 0, 0));
        var legged = _air.SpawnPlayer(new Vector3(10, 20, 0), c.Brick, (c.Legs, 0, 0));
        FightLab.NoDrag(wheeled);
        FightLab.NoDrag(legged);
        GameFlags.FightInProgress = true;
        var wheels = wheeled.MechaComponents.OfType<WheelsComponent>().Single();
        var legs = legged.MechaComponents.OfType<LegsComponent>().Single();
        Assert.True(wheels.PlayerControl);
        Assert.True(legs.PlayerControl);

        // Both baselines are read before either input, since one step then moves both mechs.
        var before = (W: FightLab.MomentumX(wheeled), L: FightLab.MomentumX(legged));
        wheels.InputChanged(1);
        legs.InputChanged(1);
        _air.Step(1);
        Assert.Equal(30, FightLab.MomentumX(wheeled) - before.W, 1);
        Assert.Equal(60, FightLab.MomentumX(legged) - before.L, 1);
        Assert.All(wheels._wheels, j => Assert.Equal(30, j.Motor.MotorSpeed));
        Assert.Equal(30, legs._legsMotor!.Motor.MotorSpeed);

        // A release leaves the speed where it is; the limit holds either way.
        wheels.InputChanged(0);
        Assert.All(wheels._wheels, j => Assert.Equal(30, j.Motor.MotorSpeed));
        // Far more inputs than the limit needs, so the speed must end exactly on it and not run
        // past.
        for (var i = 0; i < 40; i++)
        {
            wheels.InputChanged(-1);
        }

        Assert.All(wheels._wheels, j => Assert.Equal(-wheels.MaxSpeed, j.Motor.MotorSpeed));
    }

    [Fact]
    public void A_badly_tilted_body_is_turned_back_harder_the_longer_it_lies_and_the_force_resets_once_upright()
    {
        var enemy = _air.SpawnOpponent(new Vector3(0, 30, 0), _air.Catalog.Brick, (_air.Catalog.Wheels, 0));
        var balance = enemy.GetComponent<BalanceCorrector>()!;
        var body = enemy.Body!;
        var set = balance.Force;
        enemy.Transform.Angle = 60;
        // One step carries the angle set on the transform over to the body. The tilt must still be
        // 60 afterwards, as nothing corrects it before the motors start.
        _air.Step(1);
        Assert.Equal(60, body.Rotation, 2);
        balance.StartMotors();
        Assert.False(body.FreezeRotation);

        var samples = new List<(float Tilt, float Force)>();
        // Stops early once the body is level to 0.01 degrees, and gives up after 300 steps.
        for (var i = 0; i < 300 && MathF.Abs(body.Rotation) > 0.01f; i++)
        {
            // Tilt and force are read before the step, so each sample pairs the growth with the
            // tilt that caused it.
            var tilt = MathF.Abs(body.Rotation);
            var force = balance.Force;
            _air.Step(1);
            samples.Add((tilt, balance.Force - force));
        }

        // The force grows by 100 a second, which is 2 a step at 0.02 s.
        var grow = 100 * Boltyard.Platform.Loop.Time.FixedDeltaTime;
        // Without a sample above 50 degrees the next check would pass on an empty set.
        Assert.Contains(samples, s => s.Tilt > 50);
        Assert.All(samples.Where(s => s.Tilt > 50), s => Assert.Equal(grow, s.Force, 3));
        Assert.All(samples.Where(s => s.Tilt is >= 10 and <= 50), s => Assert.Equal(0, s.Force, 3));
        // Tilts under 10 are left out of the samples' checks because the force drops back there;
        // this line checks that reset.
        Assert.Equal(set, balance.Force);
        Assert.InRange(body.Rotation, -0.5f, 0.5f);
    }
}
