using System.Numerics;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// The handcrafted opponents of the first levels, easiest first, each a whole left-facing mech copied
/// into the arena as it is. The first one is a single sword on a light wedge, so a new player's
/// starting mech can beat it; each later one adds a little reach, armour or firepower.
/// </summary>
internal static class OpponentTemplates
{
    public static LevelInfo Levels(PartCatalog c) => new()
    {
        mechas =
        [
            Opponent(c, "Rookie", Hull(c.Wedge, 450), (c.Legs, 0), (c.Sword, 2)),
            Opponent(c, "Scrapper", Hull(c.Wedge, 330), (c.Wheels, 0), (c.SpikeMace, 2)),
            Opponent(c, "Boxer", Hull(c.Brick, 260), (c.Legs, 0), (c.BoxingGlove, 1), (c.Shield, 2)),
            Opponent(c, "Gunner", Hull(c.Tower, 300), (c.Wheels, 0), (c.Gun, 1), (c.Drill, 2)),
            Opponent(c, "Bombard", Hull(c.Brick, 310), (c.Wheels, 0), (c.Sword, 1), (c.RocketLauncher, 2)),
        ],
    };

    /// <summary>An opponent's own hull of a chassis kind, armoured to <paramref name="hp"/>.</summary>
    private static GameObject Hull(ComponentData kind, float hp)
    {
        var data = OpponentBases.BaseHull((ChassisComponentData)kind, hp);
        return PartKinds.Of(kind.Name).Model(data, OpponentFacing);
    }

    /// <summary>A complete left-facing mech of catalogue kinds: chassis welded at the core, every part joined to the core at its slot.</summary>
    public static GameObject Opponent(PartCatalog catalog, string name, ComponentData chassisKind, params (ComponentData Kind, int Slot)[] parts) =>
        Opponent(catalog, name, catalog.ModelFor(chassisKind, OpponentFacing), parts);

    /// <summary>The same on a chassis model of its own.</summary>
    public static GameObject Opponent(PartCatalog catalog, string name, GameObject chassisModel, params (ComponentData Kind, int Slot)[] parts)
    {
        var root = MechTemplates.Core("Enemy_" + name, OpponentFacing);
        var coreBody = root.GetComponent<Rigidbody2D>()!;
        var core = root.GetComponent<MechaCore>()!;

        var chassisObject = EngineObject.Instantiate(chassisModel, root.Transform, worldPositionStays: false);
        chassisObject.Transform.LocalPosition = Vector3.Zero;
        var chassis = chassisObject.GetComponent<ChassisComponent>()!;
        chassisObject.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Dynamic;
        var weld = chassisObject.GetComponent<FixedJoint2D>()!;
        weld.ConnectedBody = coreBody;
        weld.ConnectedAnchor = Vector2.Zero;
        weld.Enabled = true;
        core._currentChassis = chassis;

        foreach (var (kind, slotIndex) in parts)
        {
            var slot = chassis.ComponentSlots[slotIndex];
            var partObject = EngineObject.Instantiate(catalog.ModelFor(kind, OpponentFacing), root.Transform, worldPositionStays: false);
            partObject.Transform.LocalPosition = slot.Transform.LocalPosition;
            var part = partObject.GetComponent<MechaComponent>()!;
            var joint = part.SlotJoint!;
            joint.ConnectedBody = coreBody;
            var at = slot.Transform.LocalPosition;
            joint.ConnectedAnchor = new Vector2(at.X, at.Y);
            slot.InUse = true;
            core._mechaComponents.Add(part);
        }

        return root;
    }

    private const int OpponentFacing = -1;
}
