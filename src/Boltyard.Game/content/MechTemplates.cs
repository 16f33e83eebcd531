using System.Numerics;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;
using Korvel.GameName;

namespace Korvel.Boltyard;

/// <summary>
/// Mech bodies and whole mechs: the core every mech is built on, the player's core that the build
/// screen assembles, and the handcrafted opponents, complete templates copied into the arena as they are.
/// </summary>
internal static class MechTemplates
{
    /// <summary>Core mass in kilograms; with the parts a mech weighs 800 to 1000 kg, so a 3000 N·s knock sends it back at a few metres a second.</summary>
    private const float CoreMass = 300f;

    private const float CoreInertia = 260f;

    /// <summary>The body every mech is built on. The opponent's stands dynamic so it settles on the floor before the fight.</summary>
    public static GameObject Core(string name, int facing, GameObject? parentTemplate = null)
    {
        var root = parentTemplate is null ? GameObject.CreateTemplate(name) : new GameObject(name, parentTemplate.Transform);
        root.Layer = FightLayers.ForFacing(facing);
        var body = ShapeKit.Body(root, CoreMass);
        body.Inertia = CoreInertia;
        body.FreezeRotation = true;
        body.AngularDrag = 0.5f;
        body.LinearDrag = 0.2f;
        var core = root.AddComponent<MechaCore>();
        core.facing = facing;
        var balance = root.AddComponent<BalanceCorrector>();
        balance.body = body;
        balance.force = 40f;
        return root;
    }

    /// <summary>The player's mech as the build screen finds it: a right-facing core with its assembly tool and nothing on it.</summary>
    public static GameObject PlayerCore()
    {
        var root = Core(FightLayers.PlayerMechName, 1);
        root.AddComponent<MechaCoreEditor>();
        return root;
    }

    /// <summary>The handcrafted opponents, easiest first.</summary>
    public static List<GameObject> Opponents(PartCatalog c) =>
    [
        Opponent(c, "Scrapper", c.Wedge, (c.Wheels, 0), (c.SpikeMace, 1)),
        Opponent(c, "Boxer", c.Brick, (c.Legs, 0), (c.BoxingGlove, 1), (c.Shield, 2)),
        Opponent(c, "Gunner", c.Tower, (c.Wheels, 0), (c.Gun, 1), (c.Drill, 2)),
        Opponent(c, "Bombard", c.Brick, (c.Wheels, 0), (c.Sword, 1), (c.RocketLauncher, 2)),
    ];

    /// <summary>A complete left-facing mech: chassis welded at the core, every part joined to the core at its slot.</summary>
    public static GameObject Opponent(PartCatalog catalog, string name, ComponentData chassisKind, params (ComponentData Kind, int Slot)[] parts)
    {
        const int facing = -1;
        var root = Core("Enemy_" + name, facing);
        var coreBody = root.GetComponent<Rigidbody2D>()!;
        var core = root.GetComponent<MechaCore>()!;

        var chassisObject = EngineObject.Instantiate(catalog.ModelFor(chassisKind, facing), root.Transform, worldPositionStays: false);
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
            var partObject = EngineObject.Instantiate(catalog.ModelFor(kind, facing), root.Transform, worldPositionStays: false);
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
}
