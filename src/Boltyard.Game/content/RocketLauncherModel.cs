/*
 * Builds the rocket launcher as a template: a solid pod, two drawn tubes and a visible dummy
 * rocket in each. Build also makes the template of the rocket to be fired, which in turn carries
 * an explosion template, and stores them all in the launcher component. RocketLook draws both the
 * dummies and the real rocket, so they look alike. Shapes are written for a mech facing right, and
 * facing (1 or -1) mirrors them through ShapeKit.
 */
using System.Numerics;
using Boltyard.Platform.Effects;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>A two-tube rocket pod; the rockets waiting in the tubes are the stock.</summary>
internal static class RocketLauncherModel
{
    public static GameObject Build(ComponentData data, int facing)
    {
        var palette = FightPalette.For(facing);
        var root = GameObject.CreateTemplate("RocketLauncher");
        // Layer and tag must be set before any child is made, because ShapeKit.Child copies both
        // from its parent.
        root.Layer = FightLayers.ForFacing(facing);
        root.Tag = Game.MechaTag;
        ShapeKit.Body(root, 30f);
        // This is the launcher's only collider; the tubes, the trim and the dummies are drawn
        // without one.
        ShapeKit.Polygon(root, [new(-0.25f, -0.3f), new(0.55f, -0.3f), new(0.6f, 0.3f), new(-0.25f, 0.3f)], palette.MetalDark, facing, order: 18);
        foreach (var y in new[] { -0.13f, 0.13f })
        {
            ShapeKit.Box(root, new Vector2(0.45f, y), new Vector2(0.35f, 0.2f), palette.Metal, facing, order: 19, solid: false);
        }

        ShapeKit.Box(root, new Vector2(0.05f, 0f), new Vector2(0.12f, 0.5f), palette.Trim, facing, order: 19, solid: false);
        root.AddComponent<FixedJoint2D>();

        var dummies = new List<GameObject>();
        // The same heights as the tubes keep each rocket centred in its tube. At x = 0.62 the nose
        // reaches 0.94, past the tube's mouth at 0.625, so the stock can be seen.
        foreach (var y in new[] { -0.13f, 0.13f })
        {
            var dummy = ShapeKit.Child(root, "Dummy" + dummies.Count, new Vector2(0.62f, y), facing);
            RocketLook(dummy, facing, order: 20);
            dummies.Add(dummy);
        }

        var launcher = root.AddComponent<RocketLauncherComponent>();
        launcher._data = data;
        launcher._weaponType = PartKinds.WeaponOf(data);
        launcher._dummyRockets = dummies;
        launcher._rocket = Rocket(facing);
        // Matches the two dummies made above; change the count in both places.
        launcher._ammo = 2;
        launcher._speed = 120f;
        launcher._pushback = 800f;
        return root;
    }

    private static GameObject Rocket(int facing)
    {
        var root = GameObject.CreateTemplate("Rocket");
        root.Layer = FightLayers.ForFacing(facing);
        var body = ShapeKit.Body(root, 1.2f, gravityScale: 0.2f);
        body.LinearDrag = 0.6f;
        // Asks for continuous collision checks, so a small, fast hull does not skip through a body
        // between two physics steps.
        body.IsBullet = true;
        var hull = root.AddComponent<PolygonCollider2D>();
        // One outline covers body and nose but leaves out the fins, which reach 0.16 while the
        // hull stops at 0.08. RocketLook adds no colliders.
        hull.Points = ShapeKit.Mirror([new(-0.3f, -0.08f), new(0.2f, -0.08f), new(0.32f, 0f), new(0.2f, 0.08f), new(-0.3f, 0.08f)], facing);
        RocketLook(root, facing, order: 30);

        var flame = ShapeKit.Child(root, "Flame", new Vector2(-0.34f, 0f), facing);
        // Child mirrors the flame's position but not the stream's direction, so that is chosen
        // here to point backwards: 180 degrees when facing right, 0 when facing left.
        EffectKit.Stream(flame, EffectKit.Fire, rate: 60f, speed: 2.5f, size: 0.14f, lifetime: 0.25f, direction: facing > 0 ? 180f : 0f, spread: 20f, gravity: 0f);

        var rocket = root.AddComponent<RocketLauncherRocket>();
        rocket._explosion = Explosion();
        return root;
    }

    private static void RocketLook(GameObject go, int facing, int order)
    {
        ShapeKit.Polygon(go, [new(-0.3f, -0.08f), new(0.2f, -0.08f), new(0.2f, 0.08f), new(-0.3f, 0.08f)], FightPalette.Hex(0xE9E4DA), facing, order, solid: false);
        ShapeKit.Polygon(go, [new(0.2f, -0.08f), new(0.32f, 0f), new(0.2f, 0.08f)], FightPalette.Hex(0xD8342C), facing, order + 1, solid: false);
        ShapeKit.Polygon(go, [new(-0.3f, 0.06f), new(-0.18f, 0.06f), new(-0.32f, 0.16f)], FightPalette.Hex(0xD8342C), facing, order + 1, solid: false);
        // The lower fin's points are listed in a different order from the upper one's, because a
        // plain flip in y would make them clockwise and Polygon expects counter-clockwise.
        ShapeKit.Polygon(go, [new(-0.32f, -0.16f), new(-0.18f, -0.06f), new(-0.3f, -0.06f)], FightPalette.Hex(0xD8342C), facing, order + 1, solid: false);
    }

    private static ParticleEffect Explosion()
    {
        var root = GameObject.CreateTemplate("RocketExplosion");
        var fire = EffectKit.Sparks(root, EffectKit.Fire, count: 30, speed: 6f, size: 0.3f, lifetime: 0.6f);
        fire.GravityModifier = 0.2f;
        return fire;
    }
}
