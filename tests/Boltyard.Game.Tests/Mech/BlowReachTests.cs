/*
 * Checks that a blow or a bullet finds the mech behind whichever collider it meets, and that the
 * push points away from the attacker. Each test builds its own floorless FightLab, spawns mechs,
 * starts the fight and then lands a blow by stepping the physics, by calling the glove's hit
 * handler or by firing a gun. The result is read from the target mech's health or from StruckPart,
 * a stub part that records push directions in place of taking damage.
 */
using System.Numerics;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Mech;

/// <summary>Blows reach the component they land on, whichever of its colliders is struck, and push the right way.</summary>
public sealed class BlowReachTests
{
    [Fact]
    public void A_glove_whose_fist_has_reached_past_the_struck_part_still_pushes_it_away()
    {
        using var lab = new FightLab(floor: false, level: 1);
        var c = lab.Catalog;
        var player = lab.SpawnPlayer(new Vector3(0, 10, 0), c.Brick, (c.BoxingGlove, 1, 0));
        var glove = player.MechaComponents.OfType<BoxingGloveComponent>().Single();
        // Taken before the fight starts, so the target is placed from the glove's resting
        // position.
        var gloveAt = glove.GetComponent<Rigidbody2D>()!.Position;
        lab.StartFight();

        // A small part whose body sits between the glove and its fist, its collider under the fist.
        var target = new GameObject("Struck") { Layer = FightLayers.EnemyMech, Tag = Korvel.Boltyard.Game.MechaTag };
        target.Transform.Position = new Vector3(gloveAt.X + 0.3f, gloveAt.Y, 0);
        target.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var collider = target.AddComponent<CircleCollider2D>();
        collider.Radius = 0.15f;
        // The body lies 0.3 ahead of the glove and the collider another 0.35, so the circle spans
        // 0.5 to 0.8 ahead. A direction measured from the fist to the body could then point
        // backwards.
        collider.Offset = new Vector2(0.35f, 0);
        var struck = target.AddComponent<StruckPart>();
        lab.Step(3);

        // Single also fails if the same punch lands twice within the three steps.
        var dir = Assert.Single(struck.Directions);
        Assert.True(dir.X > 0.9f, $"the push should point away from the puncher, not {dir}");
    }

    public static TheoryData<string, string> StruckColliders => new()
    {
        { PartKinds.Wheels, "WheelFront" },
        { PartKinds.Legs, "Rotor" },
        { PartKinds.BoxingGlove, "Fist" },
    };

    [Theory]
    [MemberData(nameof(StruckColliders))]
    public void A_punch_on_a_collider_below_a_parts_object_reaches_that_parts_mech(string kind, string childName)
    {
        using var lab = new FightLab(floor: false, level: 1);
        var c = lab.Catalog;
        var part = c.Find(kind)!;
        var slot = part.ComponentType == ComponentType.Legs ? 0 : 1;
        var puncher = lab.SpawnPlayer(new Vector3(-6, 10, 0), c.Brick, (c.BoxingGlove, 1, 0));
        var target = lab.SpawnOpponent(new Vector3(6, 10, 0), c.Brick, (part, slot));
        lab.StartFight();
        // Inactive children are searched too, and Single fails if the name is missing or appears
        // twice.
        var child = target.GetComponentsInChildren<Transform>(true).Single(t => t.GameObject.Name == childName).GameObject;
        var collider = child.GetComponent<Collider2D>()!;
        Assert.True(collider.CompareTag(Korvel.Boltyard.Game.MechaTag));

        // The mechs stand 12 apart, so the hit is handed over directly and no physics contact
        // takes part.
        puncher.MechaComponents.OfType<BoxingGloveComponent>().Single().OnHit(new Vector2(1, 0), collider);

        Assert.Equal(target.OriginalHp - (c.BoxingGlove.Damage * 1.5f), target.CurrentHp, 3);
    }

    [Fact]
    public void A_gun_shot_at_a_wheel_damages_the_wheeled_mech()
    {
        using var lab = new FightLab(floor: false, level: 1);
        var c = lab.Catalog;
        var player = lab.SpawnPlayer(new Vector3(-3, 10, 0), c.Brick, (c.Gun, 1, 0));
        var gun = player.MechaComponents.OfType<GunComponent>().Single();
        var muzzle = gun._barrels[0].Transform.Position.Y;

        // Wheel centres hang 0.92 below the core: the rays pass under the hull and the axle.
        var target = lab.SpawnOpponent(new Vector3(3, muzzle + 0.1f + 0.92f, 0), c.Brick, (c.Wheels, 0));
        lab.StartFight();
        // No step runs between this ray and the shot, so the wheel it finds is still first in line
        // when the gun fires.
        var ray = Physics2D.Raycast(new Vector2(gun._barrels[0].Transform.Position.X, gun._barrels[0].Transform.Position.Y), new Vector2(1, 0), float.PositiveInfinity, gun.HitMask);
        Assert.StartsWith("Wheel", ray.Collider!.GameObject.Name);

        gun.Shoot();
        Assert.True(lab.StepUntil(() => target.CurrentHp < target.OriginalHp, 30), "the bullets should land on the wheel");
    }

    private sealed class StruckPart : MechaComponent
    {
        public List<Vector2> Directions { get; } = [];

        /// <summary>
        /// The base is not called, because this part belongs to no mech that could lose health.
        /// </summary>
        public override void TakeDamage(float damage, float pushbackForce, Vector2 pushbackDir, bool melee) =>
            Directions.Add(pushbackDir);
    }
}
