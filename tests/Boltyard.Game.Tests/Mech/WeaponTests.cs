/*
 * Fires each weapon at a target mech inside a FightLab, which advances real physics and timers,
 * and reads the outcome from hit points, recorded effects and body motion. A test builds its own
 * lab, spawns the mechs from the lab's catalog, takes its baseline values and then moves time on
 * with Step, StepUntil or single clock frames. Expected losses are the catalog damage times 1.5.
 * Order matters within a test: mechs on a floor settle before anything is measured, and baselines
 * are read before the weapon acts.
 */
using System.Numerics;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;
using GameFlags = Korvel.Boltyard.Game;

namespace Boltyard.Game.Tests.Mech;

/// <summary>Weapons striking real targets through real contacts, rays and timers.</summary>
public sealed class WeaponTests
{
    [Fact]
    public void A_sword_strike_on_the_opponents_chassis_deals_the_boosted_damage_and_knocks_it_back()
    {
        using var lab = new FightLab(floor: false, level: 1);
        var c = lab.Catalog;
        var player = lab.SpawnPlayer(new Vector3(0, 10, 0), c.Brick, (c.Sword, 1, 0));
        var target = lab.SpawnOpponent(new Vector3(3.3f, 10, 0), c.Brick);
        // Drag would drain momentum from the pair and spoil the sum compared below. The lab has no
        // floor for the same reason, and gravity does not touch the X axis.
        FightLab.NoDrag(player);
        FightLab.NoDrag(target);
        lab.StartFight();

        // Forces the two mechs exert on each other cancel in this sum, so a change in it must come
        // from an impulse applied from outside the pair.
        float Total() => FightLab.MomentumX(player) + FightLab.MomentumX(target);
        var before = Total();
        // Stepping stops at the first loss of hit points, so the checks below see a single blow.
        Assert.True(lab.StepUntil(() => target.CurrentHp < target.OriginalHp, 100), "the sword should chop onto the chassis");

        // Both mechs are one closed system: only the knock-back brings momentum in from outside.
        Assert.Equal(target.OriginalHp - (c.Sword.Damage * 1.5f), target.CurrentHp, 3);
        // The positive sign means a push towards +X, away from the player at x = 0. Precision 0
        // compares whole units, which leaves room for float error in the summed momenta.
        Assert.Equal(2250, Total() - before, 0);
        Assert.Contains(lab.Effects, e => e.Kind == VFXType.hit);
    }

    [Fact]
    public void A_struck_sword_swings_back_and_chops_again()
    {
        using var lab = new FightLab(floor: false, level: 1);
        var c = lab.Catalog;
        var player = lab.SpawnPlayer(new Vector3(0, 10, 0), c.Brick, (c.Sword, 1, 0));
        var target = lab.SpawnOpponent(new Vector3(3.3f, 10, 0), c.Brick);
        // The sword is the one part passed to the spawn, so it is taken from index 0. The sign of
        // its motor speed tells the direction: positive swings the blade back up, negative drives
        // the chop.
        var hinge = player.MechaComponents[0].GetComponent<HingeJoint2D>()!;
        lab.StartFight();
        Assert.True(lab.StepUntil(() => target.CurrentHp < target.OriginalHp, 100));
        Assert.True(hinge.Motor.MotorSpeed > 0, "a strike bounces the blade back up");

        // Keep the target in reach: it is the swing that must bring the next blow.
        var afterFirst = target.CurrentHp;
        // Sampled after every step, because the reversal to a negative speed may be over by the
        // time the second blow is noticed.
        var swingSpeeds = new List<float>();
        for (var i = 0; i < 150 && target.CurrentHp == afterFirst; i++)
        {
            // With no floor both mechs fall, so the target is put back level with the player's
            // current height and at its starting distance, undoing the knock-back.
            target.Transform.Position = new Vector3(3.3f, player.Transform.Position.Y, 0);
            lab.Step(1);
            swingSpeeds.Add(hinge.Motor.MotorSpeed);
        }

        Assert.True(target.CurrentHp < afterFirst, "the recovered swing strikes again");
        Assert.Contains(swingSpeeds, s => s < 0);
    }

    [Fact]
    public void A_guns_blow_lands_distance_times_ten_milliseconds_after_the_shot_from_both_barrels()
    {
        using var lab = new FightLab(floor: true, level: 1);
        var c = lab.Catalog;
        var player = lab.SpawnPlayer(new Vector3(-4, 1.36f, 0), c.Brick, (c.Wheels, 0, 0), (c.Gun, 1, 0));
        var target = lab.SpawnOpponent(new Vector3(4, 1.9f, 0), c.Tower, (c.Wheels, 0));
        // Lets both mechs come to rest on their wheels, so the distance measured by the ray below
        // still holds when the gun fires.
        lab.Step(60);
        var gun = player.MechaComponents.OfType<GunComponent>().Single();

        // Repeats the shot's path from the first barrel with the gun's own hit mask, to learn the
        // distance independently. A distance of 7 gives 7 * 10 / 1000 = 0.07 s of delay.
        var from = gun._barrels[0].Transform.Position;
        var ray = Physics2D.Raycast(new Vector2(from.X, from.Y), new Vector2(1, 0), float.PositiveInfinity, gun.HitMask);
        Assert.Same(target.CurrentChassis!.GameObject, ray.Collider!.GameObject);
        var expected = ray.Distance * 10 / 1000.0;

        // Counted beforehand so that bullets already active do not pass for the two new ones.
        var bulletsBefore = ActiveBullets(gun);
        gun.Shoot();
        var shotAt = lab.Engine.Time.Time;
        // Bullets, hit effects and muzzle flashes appear at once, two of each for the two barrels,
        // while the hit points must stay untouched until the delay has run out.
        Assert.Equal(bulletsBefore + 2, ActiveBullets(gun));
        Assert.Equal(2, lab.Effects.Count(e => e.Kind == VFXType.bulletHit));
        Assert.Equal(2, lab.Effects.Count(e => e.Kind == VFXType.MuzzleFlash));
        Assert.Equal(target.OriginalHp, target.CurrentHp);

        // Millisecond frames time the landing.
        while (target.CurrentHp == target.OriginalHp && lab.Engine.Time.Time - shotAt < 1)
        {
            // A normal frame would be too coarse to time a delay of some hundredths of a second;
            // the 1 s limit in the loop condition ends the wait if no blow lands.
            lab.Clock.SetNextFrame(0.001);
            lab.Engine.Tick();
        }

        Assert.InRange(lab.Engine.Time.Time - shotAt, expected - 0.0005, expected + 0.0025);
        // The loop ends on the first frame with a loss, so finding two blows here means both
        // barrels' damage landed in that same frame.
        Assert.Equal(target.OriginalHp - (2 * c.Gun.Damage * 1.5f), target.CurrentHp, 3);
    }

    [Fact]
    public void A_rocket_flies_on_past_walls_until_it_touches_a_mech_part()
    {
        using var lab = new FightLab(floor: true, level: 1);
        var c = lab.Catalog;
        var player = lab.SpawnPlayer(new Vector3(-5, 1.36f, 0), c.Brick, (c.Wheels, 0, 0), (c.RocketLauncher, 1, 0));
        var target = lab.SpawnOpponent(new Vector3(5, 1.9f, 0), c.Tower);
        var wall = new GameObject("Wall") { Layer = FightLayers.Arena };
        wall.Transform.Position = new Vector3(0, 2, 0);
        // Centred at (0, 2) and 4 high, the wall spans heights 0 to 4, across the straight way
        // from the launcher at x = -5 to the target at x = 5.
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 4);
        lab.Step(30);
        lab.StartFight();
        var launcher = player.MechaComponents.OfType<RocketLauncherComponent>().Single();

        launcher.LauchNewRocket();
        lab.Step(1);
        var rocket = Assert.Single(EngineObject.FindObjectsOfType<RocketLauncherRocket>());
        Assert.True(rocket.Launched);
        Assert.Equal(player.GameObject.Layer, rocket.GameObject.Layer);
        Assert.Single(lab.Effects, e => e.Kind == VFXType.flash);

        // Against the wall it keeps pushing, unexploded.
        lab.Step(60);
        Assert.False(rocket.IsDestroyed);
        // Still on the launcher's side of the wall, so it was held back rather than passing
        // through.
        Assert.True(rocket.Transform.Position.X < 0);
        Assert.Equal(target.OriginalHp, target.CurrentHp);

        wall.SetActive(false);
        // A spent rocket leaves the arena: back in its launcher's store, ready to be fired again.
        Assert.True(lab.StepUntil(() => !rocket.GameObject.ActiveSelf, 200), "the rocket should reach the target");
        Assert.Equal(target.OriginalHp - (c.RocketLauncher.Damage * 1.5f), target.CurrentHp, 3);
        // Effects are gathered over the whole test, so a single blast also proves that the wall
        // set off none.
        Assert.Single(lab.Effects, e => e.Kind == VFXType.blast);
    }

    [Fact]
    public void A_rocket_fired_again_after_its_blast_leaves_the_tube_as_a_new_one_and_strikes_again()
    {
        using var lab = new FightLab(floor: true, level: 1);
        var c = lab.Catalog;
        var player = lab.SpawnPlayer(new Vector3(-5, 1.36f, 0), c.Brick, (c.Wheels, 0, 0), (c.RocketLauncher, 1, 0));
        var target = lab.SpawnOpponent(new Vector3(5, 1.9f, 0), c.Tower);
        lab.Step(30);
        lab.StartFight();
        var launcher = player.MechaComponents.OfType<RocketLauncherComponent>().Single();

        (RocketLauncherRocket Rocket, Vector2 Offset, Vector2 Velocity) Fire()
        {
            launcher.LauchNewRocket();
            lab.Step(1);
            var rocket = Assert.Single(EngineObject.FindObjectsOfType<RocketLauncherRocket>());
            var body = rocket.GetComponent<Rigidbody2D>()!;
            // Measured from the launcher, which may have shifted between shots. Tubes on opposite
            // sides of it give Y offsets of opposite sign, so the check below adds them and
            // expects about zero.
            var offset = body.Position - new Vector2(launcher.Transform.Position.X, launcher.Transform.Position.Y);
            // Read before the flight, since the same body is used again for the second shot.
            var velocity = body.Velocity;
            Assert.True(lab.StepUntil(() => !rocket.GameObject.ActiveSelf, 300), "the rocket should reach the target");
            return (rocket, offset, velocity);
        }

        var first = Fire();
        var second = Fire();

        Assert.Same(first.Rocket, second.Rocket);
        // From the other tube, the same way out of it.
        Assert.True(MathF.Abs(first.Offset.X - second.Offset.X) < 0.05f && MathF.Abs(first.Offset.Y + second.Offset.Y) < 0.05f, $"fired from {second.Offset}, the first from {first.Offset}");
        // Speed left over from the first flight or its impact would show up here as a different
        // launch velocity.
        Assert.True(Vector2.Distance(first.Velocity, second.Velocity) < 0.05f, $"flew off at {second.Velocity}, the first at {first.Velocity}");
        Assert.Equal(target.OriginalHp - (2 * c.RocketLauncher.Damage * 1.5f), target.CurrentHp, 3);
        Assert.Equal(2, lab.Effects.Count(e => e.Kind == VFXType.blast));
    }

    [Fact]
    public void A_drill_bites_at_most_once_a_displayed_frame_however_many_steps_run_in_it()
    {
        using var lab = new FightLab(floor: false, level: 1);
        var c = lab.Catalog;
        var player = lab.SpawnPlayer(new Vector3(0, 10, 0), c.Brick, (c.Drill, 1, 0));
        var target = lab.SpawnOpponent(new Vector3(3.4f, 10, 0), c.Brick);
        lab.StartFight();
        var bite = c.Drill.Damage * 1.5f;
        var bites = new List<float>();
        for (var frame = 0; frame < 40; frame++)
        {
            // Keep the two together in the air; frames of five steps, then frames of none.
            target.Transform.Position = new Vector3(3.4f, player.Transform.Position.Y, 0);
            lab.Clock.SetNextFrame(frame % 2 == 0 ? 0.1 : 0.005);
            // Hit points are compared across a whole tick, so bites taken in several physics steps
            // of one frame would add up to a multiple of one bite and fail.
            var hp = target.CurrentHp;
            lab.Engine.Tick();
            bites.Add(hp - target.CurrentHp);
        }

        Assert.All(bites, b => Assert.True(b == 0 || Math.Abs(b - bite) < 1e-4, $"one bite a frame, not {b}"));
        // Frames without a bite pass the check above, so this keeps a drill that never touches the
        // target from passing.
        Assert.True(bites.Count(b => b > 0) >= 10, "the drill should be grinding");
    }

    [Fact]
    public void A_glove_punches_on_its_interval_shortened_by_upgrades_and_lands_one_blow_a_punch()
    {
        using var lab = new FightLab(floor: false, level: 1);
        var c = lab.Catalog;
        var upgraded = lab.SpawnPlayer(new Vector3(-20, 10, 0), c.Brick, (c.BoxingGlove, 1, 2));
        var glove = upgraded.MechaComponents.OfType<BoxingGloveComponent>().Single();
        var speedBonus = c.BoxingGlove.Upgrades!.UpgradeLevels.SpeedBonus;
        // Two upgrade levels each take speedBonus percent off the 2 s base: a bonus of 10 would
        // give 2 - 2 * 10 * 0.01 * 2 = 1.6 s.
        Assert.Equal(2f - (2f * speedBonus * 0.01f * 2), glove.PunchingFrequency, 4);

        var player = lab.SpawnPlayer(new Vector3(0, 10, 0), c.Brick, (c.BoxingGlove, 1, 0));
        var target = lab.SpawnOpponent(new Vector3(3.8f, 10, 0), c.Brick);
        var startedAt = lab.Engine.Time.Time;
        lab.StartFight();
        var blows = new List<double>();
        var hp = target.CurrentHp;
        // Seven seconds hold punches at about 2, 4 and 6 s and stop short of a fourth at 8 s.
        while (lab.Engine.Time.Time - startedAt < 7)
        {
            target.Transform.Position = new Vector3(3.8f, player.Transform.Position.Y, 0);
            lab.Step(1);
            if (target.CurrentHp < hp)
            {
                // Two hits within one step would double this loss, and a repeated hit in a later
                // step would add to the count of blows, so either breaks the one-blow rule.
                Assert.Equal(c.BoxingGlove.Damage * 1.5f, hp - target.CurrentHp, 3);
                blows.Add(lab.Engine.Time.Time - startedAt);
                hp = target.CurrentHp;
            }
        }

        // The timer started when the mech did, one punch every 2 s, each landing once.
        Assert.Equal(3, blows.Count);
        Assert.InRange(blows[1] - blows[0], 1.9, 2.1);
        Assert.InRange(blows[2] - blows[1], 1.9, 2.1);
    }

    /// <summary>
    /// Passing false leaves inactive objects out of the count.
    /// </summary>
    private static int ActiveBullets(GunComponent gun) =>
        gun.GetComponentsInChildren<Bullet>(false).Length;
}
