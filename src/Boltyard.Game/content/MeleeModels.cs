using System.Numerics;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// The swinging weapons. Each hangs on a motorised hinge at its slot, rests raised, and its motor
/// chops it forward and down onto the opponent; every strike bounces it back up for the next chop.
/// </summary>
internal static class MeleeModels
{
    public static GameObject Sword(ComponentData data, int facing)
    {
        var palette = FightPalette.For(facing);
        var root = Root("Sword", facing, restAngle: 35f);
        ShapeKit.Body(root, 25f);
        ShapeKit.Polygon(root, [new(0.28f, -0.09f), new(1.55f, -0.07f), new(1.78f, 0f), new(1.55f, 0.07f), new(0.28f, 0.09f)], palette.Metal, facing, order: 20);
        ShapeKit.Line(root, [new(0.35f, 0f), new(1.5f, 0f)], FightPalette.Hex(0xE6EAF0), 0.03f, facing, order: 21);
        ShapeKit.Box(root, new Vector2(0.22f, 0f), new Vector2(0.09f, 0.42f), palette.Trim, facing, order: 21, solid: false);
        ShapeKit.Box(root, new Vector2(0.06f, 0f), new Vector2(0.26f, 0.1f), palette.BodyDark, facing, order: 19, solid: false);
        ShapeKit.Circle(root, Vector2.Zero, 0.1f, palette.MetalDark, facing, order: 22, solid: false);
        return Weapon(root, data, facing, speed: 170f, recovery: 1.1f, limits: (-45f, 45f), torque: 3500f);
    }

    public static GameObject SpikeMace(ComponentData data, int facing)
    {
        var palette = FightPalette.For(facing);
        var root = Root("SpikeMace", facing, restAngle: 70f);
        ShapeKit.Body(root, 35f);
        ShapeKit.Polygon(root, ShapeKit.Bar(new Vector2(0.05f, 0f), new Vector2(1.05f, 0f), 0.13f), palette.MetalDark, facing, order: 19);
        ShapeKit.Circle(root, new Vector2(1.25f, 0f), 0.3f, palette.Metal, facing, order: 21);
        for (var i = 0; i < 8; i++)
        {
            var a = (22.5f + (45f * i)) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X) * 0.08f;
            var c = new Vector2(1.25f, 0f);
            ShapeKit.Polygon(root, [c + (dir * 0.26f) - side, c + (dir * 0.46f), c + (dir * 0.26f) + side], palette.MetalDark, facing, order: 20, solid: false);
        }

        ShapeKit.Circle(root, new Vector2(1.25f, 0f), 0.1f, palette.Trim, facing, order: 22, solid: false);
        ShapeKit.Circle(root, Vector2.Zero, 0.11f, palette.Trim, facing, order: 22, solid: false);
        return Weapon(root, data, facing, speed: 140f, recovery: 1.4f, limits: (-100f, 40f), torque: 5000f);
    }

    private static GameObject Root(string name, int facing, float restAngle)
    {
        var root = GameObject.CreateTemplate(name);
        root.Layer = FightLayers.ForFacing(facing);
        root.Tag = Game.MechaTag;
        root.Transform.LocalAngle = restAngle * facing;
        return root;
    }

    /// <summary>
    /// The hinge and the weapon behaviour. <paramref name="limits"/> bound the swing relative to the
    /// rest angle for a right-facing mech (negative is forward and down); the mirror flips them.
    /// </summary>
    private static GameObject Weapon(GameObject root, ComponentData data, int facing, float speed, float recovery, (float Forward, float Back) limits, float torque)
    {
        var hinge = root.AddComponent<HingeJoint2D>();
        hinge.Anchor = Vector2.Zero;
        hinge.UseLimits = true;
        hinge.Limits = facing > 0 ? new JointAngleLimits2D(limits.Forward, limits.Back) : new JointAngleLimits2D(-limits.Back, -limits.Forward);
        hinge.Motor = new JointMotor2D(0f, torque);

        var melee = root.AddComponent<MeleeComponent>();
        melee._data = data;
        melee._hingeJoint = hinge;
        melee._weaponType = PartKinds.WeaponOf(data);

        // Clockwise is forward for a right-facing mech; the motor speed carries that direction.
        melee._motorSpeed = -speed * facing;
        melee._recoverySpeed = recovery;
        melee._pushBack = 10f;
        return root;
    }
}
