/*
 * Drives launcher, gun and melee components on mechs spawned in a FightLab, which each test steps
 * by hand and whose recorded Effects stand in for watching the weapons. A test arms a mech from
 * the lab's catalog, picks the component out of MechaComponents, steps the simulation, then checks
 * ammo, spawned rockets, effects or joint motors. Timer checks need a fight running, set by the
 * FightInProgress flag or by StartFight, before the steps that count. GameRandom, the fight flag
 * and the debug panel are reached statically, not through the lab.
 */
using System.Numerics;
using Boltyard.Platform.Input;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Korvel.Boltyard;
using GameFlags = Korvel.Boltyard.Game;

namespace Boltyard.Game.Tests.Mech;

/// <summary>The ranged weapons' timers: the opponent's random launches, the keyboard rocket, a dropped gun falling silent.</summary>
// Opens the process's debug panel, which takes presses and tester keys from every engine.
[Collection(Reliability.RunsAloneCollection.Name)]
public sealed class LauncherAndGunTests : IDisposable
{
    private readonly FightLab _lab = new(floor: true, level: 1);

    public void Dispose() => _lab.Dispose();

    [Fact]
    public void An_opponents_launcher_fires_by_chance_every_3_s_and_never_once_it_has_fallen_off()
    {
        // The launches are rolled, so the seed goes in before any step to make every run see the
        // same rolls.
        GameRandom.Seed(5);
        var c = _lab.Catalog;
        var enemy = _lab.SpawnOpponent(new Vector3(0, 1.9f, 0), c.Brick, (c.Wheels, 0), (c.RocketLauncher, 2));
        var launcher = enemy.MechaComponents.OfType<RocketLauncherComponent>().Single();
        Assert.True(launcher.AutoLaunch);

        // Outside a fight the rolls come to nothing.
        _lab.Step(400);
        Assert.Equal(2, launcher.Ammo);

        GameFlags.FightInProgress = true;
        // The limit is 30 s at 50 steps a second, about ten rolls at one every 3 s. With a third
        // of them launching, all ten miss in roughly (2/3)^10, or 2 %, of seeds.
        Assert.True(_lab.StepUntil(() => launcher.Ammo < 2, 50 * 30), "a third of the rolls launch");
        var launches = _lab.Effects.Where(e => e.Kind == VFXType.flash).ToList();
        Assert.Single(launches);

        // One rocket is still loaded, so only the drop can explain the silence over the next 30 s.
        launcher.DropComponent();
        _lab.Step(50 * 30);
        Assert.Equal(1, launcher.Ammo);
        Assert.Single(_lab.Effects, e => e.Kind == VFXType.flash);
    }

    [Fact]
    public void Releasing_P_with_the_debug_panel_open_adds_a_rocket_and_fires_it_and_without_it_does_nothing()
    {
        var c = _lab.Catalog;
        var player = _lab.SpawnPlayer(new Vector3(0, 1.36f, 0), c.Brick, (c.Wheels, 0, 0), (c.RocketLauncher, 2, 0));
        var launcher = player.MechaComponents.OfType<RocketLauncherComponent>().Single();
        DebugOverlay.Instance.Visible = false;
        _lab.Engine.Input.TapKey(KeyCode.P);
        _lab.Step(1);
        Assert.Equal(2, launcher.Ammo);
        Assert.Empty(EngineObject.FindObjectsOfType<RocketLauncherRocket>());

        DebugOverlay.Instance.Visible = true;
        try
        {
            _lab.Engine.Input.TapKey(KeyCode.P);
            _lab.Step(1);
            // Ammo alone reads the same as when nothing happened, since 2 + 1 added - 1 fired = 2.
            // The rocket found in the scene on the next line tells the two apart.
            Assert.Equal(2, launcher.Ammo);
            Assert.Single(EngineObject.FindObjectsOfType<RocketLauncherRocket>());
        }
        finally
        {
            // The panel is shared by the process, so it is closed even when an assertion fails.
            DebugOverlay.Instance.Visible = false;
        }
    }

    [Fact]
    public void A_gun_fires_on_its_interval_in_a_fight_and_falls_silent_when_dropped()
    {
        var c = _lab.Catalog;
        var player = _lab.SpawnPlayer(new Vector3(-4, 1.36f, 0), c.Brick, (c.Wheels, 0, 0), (c.Gun, 1, 0));
        var gun = player.MechaComponents.OfType<GunComponent>().Single();
        Assert.Equal(1, gun.Direction);
        _lab.StartFight();
        _lab.Step(50 * 5);
        // One shot counts as two MuzzleFlash effects, hence the halving. At a 2 s reload, 5 s
        // leave room for two or three shots.
        var shots = _lab.Effects.Count(e => e.Kind == VFXType.MuzzleFlash) / 2;
        Assert.InRange(shots, 2, 3);

        gun.DropComponent();
        Assert.Equal([WeaponType.gun], _lab.Dropped);
        // Counted after the drop, so effects from the drop itself do not matter. The total must
        // then stand still, whatever the kind.
        var before = _lab.Effects.Count;
        _lab.Step(50 * 5);
        Assert.Equal(before, _lab.Effects.Count);
    }

    /// <summary>
    /// Levels 20 and 40 both expect 0.5 s, which shows the floor. Five seconds at that reload allow
    /// ten shots at most, and nine are accepted as the minimum.
    /// </summary>
    [Theory]
    [InlineData(0, 2.0, 2)]
    [InlineData(20, 0.5, 9)]
    [InlineData(40, 0.5, 9)]
    public void Upgrades_shorten_a_guns_reload_down_to_a_floor_and_it_keeps_firing(int level, double reload, int minShots)
    {
        var c = _lab.Catalog;
        var player = _lab.SpawnPlayer(new Vector3(-4, 1.36f, 0), c.Brick, (c.Wheels, 0, 0), (c.Gun, 1, level), (c.BoxingGlove, 2, level));
        var gun = player.MechaComponents.OfType<GunComponent>().Single();
        Assert.Equal(reload, gun.ReloadTime, 3);
        Assert.True(player.MechaComponents.OfType<BoxingGloveComponent>().Single().PunchingFrequency >= 0.5f);

        _lab.StartFight();
        _lab.Step(50 * 5);
        Assert.InRange(_lab.Effects.Count(e => e.Kind == VFXType.MuzzleFlash) / 2, minShots, 10);
    }

    [Fact]
    public void A_paused_mech_stops_its_motors_and_goes_on_when_unpaused()
    {
        var c = _lab.Catalog;
        var player = _lab.SpawnPlayer(new Vector3(0, 1.36f, 0), c.Brick, (c.Wheels, 0, 0), (c.Sword, 1, 0));
        _lab.StartFight();
        // One step passes before the motors are first read, so the later checks start from motors
        // known to be running.
        _lab.Step(1);
        var wheels = player.MechaComponents.OfType<WheelsComponent>().Single();
        var hinge = player.MechaComponents.OfType<MeleeComponent>().Single()._hingeJoint!;
        Assert.All(wheels._wheels, j => Assert.True(j.UseMotor));
        Assert.True(hinge.UseMotor);

        GameplayEvents.SendPauseAction();
        Assert.All(wheels._wheels, j => Assert.False(j.UseMotor));
        Assert.False(hinge.UseMotor);

        GameplayEvents.SendUnPauseAction();
        Assert.All(wheels._wheels, j => Assert.True(j.UseMotor));
        Assert.True(hinge.UseMotor);
    }
}
