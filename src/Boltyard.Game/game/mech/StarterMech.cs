using Boltyard.Platform.Scenes;
using Korvel.GameName;

namespace Korvel.Boltyard;

/// <summary>
/// Puts a fixed mech together on its core before the first frame: the chassis at the core, each part
/// at its slot, attached at its level, then hands them to the core. It stands in for the build
/// screen, which assembles the player's own mech the same way.
/// </summary>
public sealed class StarterMech : Behaviour
{
    /// <summary>One part of the mech, the chassis slot it sits on and its upgrade level.</summary>
    public sealed record Part(ComponentData Kind, int Slot, int Level = 0);

    internal ComponentData? _chassis;
    internal List<Part> _parts = [];

    private MechaCore? _core;

    protected override void Awake()
    {
        _core = GetComponent<MechaCore>();
        if (_core is not null)
        {
            _core.StartAutomatically = false;
        }
    }

    protected override void Start() => Assemble();

    private void Assemble()
    {
        if (_core is null || _chassis?.Model is null)
        {
            return;
        }

        var chassisObject = Instantiate(_chassis.Model, Transform, worldPositionStays: false);
        chassisObject.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        var chassis = chassisObject.GetComponent<ChassisComponent>();
        if (chassis is null)
        {
            global::Boltyard.Platform.Logging.Log.Error($"{_chassis.Name} has no chassis behaviour", this);
            Destroy(chassisObject);
            return;
        }

        var parts = new List<MechaComponent>();
        foreach (var (kind, slotIndex, level) in _parts)
        {
            if (kind.Model is null || slotIndex < 0 || slotIndex >= chassis.ComponentSlots.Count)
            {
                continue;
            }

            var slot = chassis.ComponentSlots[slotIndex];
            var instance = Instantiate(kind.Model, Transform, worldPositionStays: false);
            var part = instance.GetComponent<MechaComponent>();
            if (part is null)
            {
                Destroy(instance);
                continue;
            }

            instance.Transform.Position = slot.Transform.Position;
            part.Attached(slot.Transform.LocalPosition, new ComponentItem { Data = kind, Level = level });
            slot.InUse = true;
            parts.Add(part);
        }

        _core.BuildMecha(parts, chassis);
    }
}
