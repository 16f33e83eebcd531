using System.Numerics;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// The three chassis: Brick (a boxy hull, a drive and three weapon slots), Wedge (a sloped ram with a
/// square front too tall to drive up, a drive and two weapon slots) and Tower (a tall hull, a drive
/// and four weapon slots). Slot 0 is always the drive, under the hull.
/// </summary>
internal static class ChassisModels
{
    public const float BodyMass = 350f;

    public static GameObject Brick(ComponentData data, int facing) => Build(data, facing, "Brick",
        hull: [new(-1.15f, -0.45f), new(-1.0f, -0.6f), new(1.0f, -0.6f), new(1.15f, -0.45f), new(1.15f, 0.45f), new(1.0f, 0.6f), new(-1.0f, 0.6f), new(-1.15f, 0.45f)],
        window: [new(0.25f, 0.05f), new(0.95f, 0.05f), new(0.95f, 0.4f), new(0.4f, 0.4f)],
        slots: [(ComponentType.Legs, new(0f, -0.6f)), (ComponentType.Weapon, new(1.15f, 0.05f)), (ComponentType.Weapon, new(0.35f, 0.6f)), (ComponentType.Weapon, new(-0.75f, 0.6f))]);

    public static GameObject Wedge(ComponentData data, int facing) => Build(data, facing, "Wedge",
        hull: [new(-1.2f, -0.5f), new(1.45f, -0.5f), new(1.45f, 0.08f), new(-0.35f, 0.75f), new(-1.2f, 0.75f)],
        window: [new(-0.95f, 0.2f), new(-0.3f, 0.2f), new(-0.55f, 0.5f), new(-0.95f, 0.5f)],
        slots: [(ComponentType.Legs, new(0f, -0.5f)), (ComponentType.Weapon, new(1.4f, -0.1f)), (ComponentType.Weapon, new(-0.65f, 0.75f))]);

    public static GameObject Tower(ComponentData data, int facing) => Build(data, facing, "Tower",
        hull: [new(-0.8f, -0.7f), new(0.8f, -0.7f), new(0.95f, 0f), new(0.8f, 0.95f), new(-0.8f, 0.95f), new(-0.95f, 0f)],
        window: [new(0.05f, 0.35f), new(0.7f, 0.35f), new(0.7f, 0.75f), new(0.05f, 0.75f)],
        slots: [(ComponentType.Legs, new(0f, -0.7f)), (ComponentType.Weapon, new(0.92f, -0.3f)), (ComponentType.Weapon, new(0.85f, 0.5f)), (ComponentType.Weapon, new(0.1f, 0.95f)), (ComponentType.Weapon, new(-0.9f, 0.3f))]);

    /// <summary>A small, low runabout with one weapon slot at its nose; only opponents are built on it.</summary>
    public static GameObject Scout(ComponentData data, int facing) => Build(data, facing, "Scout",
        hull: [new(-1.0f, -0.45f), new(1.05f, -0.45f), new(1.25f, -0.1f), new(0.9f, 0.45f), new(-0.85f, 0.45f), new(-1.05f, 0.1f)],
        window: [new(0.1f, 0.0f), new(0.85f, 0.0f), new(0.7f, 0.3f), new(0.2f, 0.3f)],
        slots: [(ComponentType.Legs, new(0f, -0.45f)), (ComponentType.Weapon, new(1.2f, -0.05f))]);

    private static GameObject Build(ComponentData data, int facing, string name, Vector2[] hull, Vector2[] window, (ComponentType Type, Vector2 Position)[] slots)
    {
        var palette = FightPalette.For(facing);
        var root = GameObject.CreateTemplate("Chassis_" + name);
        root.Layer = FightLayers.ForFacing(facing);
        root.Tag = Game.MechaTag;
        // Kinematic and unjoined until the core takes it (AttachToCore makes it dynamic and welds it).
        ShapeKit.Body(root, BodyMass, RigidbodyType2D.Kinematic);
        ShapeKit.Polygon(root, hull, palette.Body, facing, order: 10);
        ShapeKit.Polygon(root, window, palette.Glow, facing, order: 11, solid: false);

        // A belly plate and a stripe of trim make the hull read as armour from afar.
        var bottom = hull.Min(p => p.Y);
        var left = hull.Min(p => p.X);
        var right = hull.Max(p => p.X);
        ShapeKit.Box(root, new Vector2((left + right) / 2f, bottom + 0.12f), new Vector2((right - left) * 0.8f, 0.14f), palette.BodyDark, facing, order: 11, solid: false);
        ShapeKit.Line(root, [new(left + 0.2f, -0.1f), new(right - 0.25f, -0.1f)], palette.Trim, 0.07f, facing, order: 12);

        root.AddComponent<FixedJoint2D>().Enabled = false;
        var chassis = root.AddComponent<ChassisComponent>();
        chassis._data = data;
        for (var i = 0; i < slots.Length; i++)
        {
            var slotObject = ShapeKit.Child(root, "Slot" + i, slots[i].Position, facing);
            var slot = slotObject.AddComponent<ComponentSlot>();
            slot.SlotType = slots[i].Type;
            chassis._componentSlots.Add(slot);
        }

        return root;
    }
}
