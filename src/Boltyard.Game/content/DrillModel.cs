/*
 * Builds the drill as a template in coordinates for a mech facing right, and the facing passed
 * along mirrors them for the other side. The root carries the body, joint, trigger and fixed
 * shapes, while the cutter's teeth, disc and cross sit on a child that can turn alone.
 * DrillComponent is added last and handed the parts built before it.
 */
using System.Numerics;
using Boltyard.Platform.Effects;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>The drill: an arm holding a toothed cutter head that spins and grinds whatever it overlaps.</summary>
internal static class DrillModel
{
    /// <summary>
    /// Arm end, trigger, bit and sparks are all placed from this point, so moving it keeps them
    /// together.
    /// </summary>
    private static readonly Vector2 Head = new(0.95f, 0f);

    public static GameObject Build(ComponentData data, int facing)
    {
        var palette = FightPalette.For(facing);
        var root = GameObject.CreateTemplate("Drill");
        root.Layer = FightLayers.ForFacing(facing);
        root.Tag = Game.MechaTag;
        ShapeKit.Body(root, 30f);
        ShapeKit.Box(root, new Vector2(0.2f, 0f), new Vector2(0.45f, 0.42f), palette.MetalDark, facing, order: 18);
        ShapeKit.Polygon(root, ShapeKit.Bar(new Vector2(0.35f, 0f), Head, 0.18f), palette.Metal, facing, order: 17, solid: false);
        ShapeKit.Box(root, new Vector2(0.2f, 0.12f), new Vector2(0.3f, 0.06f), palette.Trim, facing, order: 19, solid: false);

        // The grinding zone: a trigger round the cutter head.
        var zone = root.AddComponent<CircleCollider2D>();
        zone.Radius = 0.5f;
        // Set directly on the collider, so it needs its own mirroring.
        zone.Offset = ShapeKit.Mirror(Head, facing);
        zone.IsTrigger = true;
        root.AddComponent<FixedJoint2D>();

        var bit = ShapeKit.Child(root, "Bit", Head, facing);
        for (var i = 0; i < 10; i++)
        {
            var a = 36f * i * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Half the tooth's base, square to its direction: the base is 0.18 wide at radius 0.3,
            // hidden under the 0.32 disc, and the tip at 0.48 stays inside the 0.5 trigger.
            var side = new Vector2(-dir.Y, dir.X) * 0.09f;
            ShapeKit.Polygon(bit, [(dir * 0.3f) - side, dir * 0.48f, (dir * 0.3f) + side], palette.Metal, facing, order: 20, solid: false);
        }

        ShapeKit.Circle(bit, Vector2.Zero, 0.32f, palette.MetalDark, facing, order: 21, solid: false);
        ShapeKit.Line(bit, [new(-0.24f, 0f), new(0.24f, 0f)], palette.Trim, 0.07f, facing, order: 22);
        ShapeKit.Line(bit, [new(0f, -0.24f), new(0f, 0.24f)], palette.Trim, 0.07f, facing, order: 22);

        var sparksObject = ShapeKit.Child(root, "Sparks", Head + new Vector2(0.35f, 0f), facing);
        // The angle is mirrored by hand, 180 - 30 = 150.
        var sparks = EffectKit.Stream(sparksObject, EffectKit.Spark, rate: 40f, speed: 5f, size: 0.07f, lifetime: 0.35f, direction: facing > 0 ? 30f : 150f, spread: 70f, gravity: 1f, playOnAwake: false);

        var drill = root.AddComponent<DrillComponent>();
        drill._data = data;
        drill._fixedJoint = root.GetComponent<FixedJoint2D>();
        drill._weaponType = PartKinds.WeaponOf(data);
        drill.drill = bit;
        drill._sparks = sparks;
        return root;
    }
}
