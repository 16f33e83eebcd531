/*
 * Assembles the shield template for one facing: a body, a plate with two decorations layered over
 * it, a joint, and a component holding the part data, that joint and the weapon kind derived from
 * the data.
 */
using System.Numerics;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>A tall riveted plate that soaks up the blows landing on it.</summary>
internal static class ShieldModel
{
    public static GameObject Build(ComponentData data, int facing)
    {
        var palette = FightPalette.For(facing);
        var root = GameObject.CreateTemplate("Shield");
        root.Layer = FightLayers.ForFacing(facing);
        root.Tag = Game.MechaTag;
        ShapeKit.Body(root, 45f);
        // The orders 24, 25 and 26 stack trim and circle over this plate. Both pass solid: false
        // and lie within its outline, which spans x -0.05 to 0.35.
        ShapeKit.Polygon(root, [new(0.05f, -0.85f), new(0.25f, -0.7f), new(0.35f, 0f), new(0.25f, 0.7f), new(0.05f, 0.85f), new(-0.05f, 0f)], palette.Metal, facing, order: 24);
        ShapeKit.Polygon(root, [new(0.12f, -0.6f), new(0.24f, -0.5f), new(0.27f, 0f), new(0.24f, 0.5f), new(0.12f, 0.6f), new(0.06f, 0f)], palette.Trim, facing, order: 25, solid: false);
        ShapeKit.Circle(root, new Vector2(0.17f, 0f), 0.1f, palette.MetalDark, facing, order: 26, solid: false);
        // Must precede the GetComponent lookup below, which hands this joint to the shield.
        root.AddComponent<FixedJoint2D>();

        var shield = root.AddComponent<ShieldComponent>();
        shield._data = data;
        shield._fixedJoint = root.GetComponent<FixedJoint2D>();
        shield._weaponType = PartKinds.WeaponOf(data);
        return root;
    }
}
