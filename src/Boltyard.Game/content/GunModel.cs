/*
 * Assembles the gun template for one side, from hull and barrels to muzzles, flashes, recoil
 * animator and the GunComponent that is handed them all. PartCatalog calls Build once with facing
 * 1 and once with -1, so whatever depends on direction is fixed in each template. The hit sparks
 * and the bullet are separate templates that the gun only refers to.
 */
using System.Numerics;
using Boltyard.Platform.Animation;
using Boltyard.Platform.Effects;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>The twin-barrelled gun: two rays per shot, a recoil kick, muzzle flashes and pooled show bullets.</summary>
internal static class GunModel
{
    public static GameObject Build(ComponentData data, int facing)
    {
        var palette = FightPalette.For(facing);
        var root = GameObject.CreateTemplate("Gun");
        root.Layer = FightLayers.ForFacing(facing);
        root.Tag = Game.MechaTag;
        ShapeKit.Body(root, 30f);
        ShapeKit.Polygon(root, [new(-0.15f, -0.22f), new(0.5f, -0.22f), new(0.55f, 0.2f), new(-0.1f, 0.24f)], palette.MetalDark, facing, order: 18);
        ShapeKit.Box(root, new Vector2(0.15f, 0.05f), new Vector2(0.3f, 0.08f), palette.Trim, facing, order: 19, solid: false);
        root.AddComponent<FixedJoint2D>();

        // The barrels get a child of their own so that the recoil clip can slide them by the name
        // "Barrels" while the hull stays put.
        var barrels = ShapeKit.Child(root, "Barrels", Vector2.Zero, facing);
        foreach (var y in new[] { -0.1f, 0.1f })
        {
            ShapeKit.Box(barrels, new Vector2(0.85f, y), new Vector2(0.7f, 0.1f), palette.Metal, facing, order: 17, solid: false);
            ShapeKit.Box(barrels, new Vector2(1.17f, y), new Vector2(0.08f, 0.14f), palette.MetalDark, facing, order: 18, solid: false);
        }

        var muzzles = new List<GameObject>();
        var flashes = new List<ParticleEffect>();
        for (var i = 0; i < 2; i++)
        {
            // Muzzles hang on the root, not on the barrels, so the kick does not move them. Their
            // x of 1.25 lies just past the barrel tips at 1.17 + 0.04 = 1.21.
            var muzzle = ShapeKit.Child(root, "Muzzle" + i, new Vector2(1.25f, i == 0 ? -0.1f : 0.1f), facing);
            muzzles.Add(muzzle);
            var flash = ShapeKit.Child(muzzle, "Flash", Vector2.Zero, facing);
            var effect = EffectKit.Sparks(flash, EffectKit.Spark, count: 6, speed: 3f, size: 0.12f, lifetime: 0.12f, playOnAwake: false);
            effect.Direction = facing > 0 ? 0f : 180f;
            effect.Spread = 40f;
            effect.GravityModifier = 0f;
            flashes.Add(effect);
        }

        var animator = root.AddComponent<Animator>();
        animator.Controller = BuildRecoil(facing);

        var gun = root.AddComponent<GunComponent>();
        gun._data = data;
        // Throws if the data's name is unknown to PartKinds or belongs to a kind that is no
        // weapon.
        gun._weaponType = PartKinds.WeaponOf(data);
        gun._barrels = [.. muzzles];
        // Filled in the same loop as the muzzles, so a flash and its muzzle share an index: 0 is
        // the lower barrel, 1 the upper.
        gun._particles = [.. flashes];
        gun._hitParticles = HitSparks();
        gun._pushBack = 1000f;
        gun._reloadTime = 2f;
        gun._hitMask = FightLayers.GunMask;
        gun._bulletPool = new BulletPool { m_sourceObject = BulletTemplate(), amount = 4 };
        gun._bulletVelocity = 45f;
        return root;
    }

    /// <summary>
    /// The offset is signed by facing: -0.14 for a right-facing gun, +0.14 for a left-facing one,
    /// so both kick backwards. The clip ends at 0 after 0.22 seconds, leaving the barrels in place
    /// when the state returns to Idle.
    /// </summary>
    private static AnimatorController BuildRecoil(int facing)
    {
        var controller = new AnimatorController("GunRecoil").AddTrigger("Shoot");
        var idle = controller.AddState("Idle");
        var kick = new AnimationClip("Kick").MoveLocal("Barrels", new FloatCurve((0f, 0f), (0.05f, -0.14f * facing), (0.22f, 0f)), null);
        var recoil = controller.AddState("Recoil", kick);
        controller.DefaultState = idle;
        idle.AddTransition(recoil).OnTrigger("Shoot");
        recoil.AddTransition(idle).AfterExitTime();
        return controller;
    }

    private static ParticleEffect HitSparks()
    {
        var root = GameObject.CreateTemplate("GunHitSparks");
        return EffectKit.Sparks(root, EffectKit.Spark, count: 10, speed: 4f, size: 0.09f, lifetime: 0.3f);
    }

    private static GameObject BulletTemplate()
    {
        var root = GameObject.CreateTemplate("Bullet");
        // Drawn with facing 1 for both sides: the box is centred on the origin, so its mirror
        // image would be the same.
        ShapeKit.Box(root, Vector2.Zero, new Vector2(0.32f, 0.07f), FightPalette.Hex(0xFFF1A8), 1, order: 40, solid: false).OutlineWidth = 0f;
        var body = root.AddComponent<BulletBody>();
        var timer = root.AddComponent<AutoDeactivate>();
        timer._delay = 0.6f;
        var bullet = root.AddComponent<Bullet>();
        bullet._body = body;
        bullet._autoDeactivate = timer;
        bullet._minDistance = 1f;
        return root;
    }
}
