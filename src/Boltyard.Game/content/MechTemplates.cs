using System.Numerics;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// Mech bodies and whole mechs: the core every mech is built on, and the player's starter (assembled on
/// its core before the first frame). The opponents are in <see cref="OpponentTemplates"/>.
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

    /// <summary>The player's starter: Brick chassis, wheels and a sword.</summary>
    public static GameObject PlayerStarter(PartCatalog catalog) =>
        PlayerMech(catalog, catalog.Brick, (catalog.Wheels, 0, 0), (catalog.Sword, 1, 0));

    /// <summary>A right-facing core that puts its parts together on itself before its first frame, each at its upgrade level.</summary>
    public static GameObject PlayerMech(PartCatalog catalog, ComponentData chassis, params (ComponentData Kind, int Slot, int Level)[] parts)
    {
        _ = catalog;
        var root = Core("PlayerMech", 1);
        var starter = root.AddComponent<StarterMech>();
        starter._chassis = chassis;
        starter._parts = [.. parts.Select(p => new StarterMech.Part(p.Kind, p.Slot, p.Level))];
        return root;
    }
}
