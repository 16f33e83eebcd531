using System.Numerics;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;
using Korvel.GameName;

namespace Korvel.Boltyard;

/// <summary>
/// Mech bodies: the core every mech is built on, and the player's core that the build screen
/// assembles. The opponents are in <see cref="OpponentTemplates"/>.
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
        root.AddComponent<SideColours>()._facing = facing;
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
}
