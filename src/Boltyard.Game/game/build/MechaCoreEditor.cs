using System.Numerics;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;

namespace Korvel.GameName;

/// <summary>
/// The assembly tool of one mech, on its core's object: swaps the chassis, puts part models on slots,
/// takes them off, and finally hands chassis and parts to the core. It applies no placement rules of
/// its own: the caller decides which part goes on which slot.
/// </summary>
public class MechaCoreEditor : Behaviour
{
    private MechaCore? _core;
    private GameObject? _currentChassisObject;
    private ChassisComponent? _currentChassis;
    private readonly List<MechaComponent> _currentMechaParts = [];

    /// <summary>The chassis now on the mech.</summary>
    public ChassisComponent? CurrentChasis
    {
        get => _currentChassis;
        set => _currentChassis = value;
    }

    /// <summary>The attached parts, in attach order.</summary>
    public IReadOnlyList<MechaComponent> CurrentMechaParts => _currentMechaParts;

    protected override void Awake()
    {
        _core = GetComponent<MechaCore>();
        if (_core is not null)
        {
            _core.StartAutomatically = false;
        }
    }

    // The core makes the body dynamic again when it is built and when the fight starts.
    protected override void Start()
    {
        if (GetComponent<Rigidbody2D>() is { } body)
        {
            body.BodyType = RigidbodyType2D.Kinematic;
        }
    }

    /// <summary>
    /// Puts a new chassis of <paramref name="chassisObject"/> on the mech and returns its own slot list.
    /// The old chassis goes at the end of the frame, so its slots can still be read until then; the
    /// attached parts stay where they are.
    /// </summary>
    public List<ComponentSlot> ChangeChassis(GameObject chassisObject)
    {
        if (_currentChassisObject is not null)
        {
            Destroy(_currentChassisObject);
        }

        var instance = Instantiate(chassisObject, Transform, worldPositionStays: false);
        instance.Transform.LocalPosition = Vector3.Zero;
        _currentChassisObject = instance;
        _currentChassis = instance.GetComponent<ChassisComponent>();
        if (_currentChassis is null)
        {
            Log.Error("<color=red>ERROR</color> chassis model " + chassisObject.Name + " has no chassis behaviour", this);
            return [];
        }

        return _currentChassis.ComponentSlots;
    }

    /// <summary>Puts a new component of <paramref name="componentItem"/>'s kind on <paramref name="slot"/>; returns its object.</summary>
    public GameObject AttachComponent(ComponentItem componentItem, ComponentSlot slot)
    {
        var model = componentItem.Data.Model ?? throw new InvalidOperationException(componentItem.Data.Name + " has no model");
        var instance = Instantiate(model, Transform, worldPositionStays: false);
        var part = instance.GetComponent<MechaComponent>();
        if (part is null)
        {
            // A model without a part behaviour cannot join the mech; it must not linger as a stray object.
            Log.Error("<color=red>ERROR</color> part model " + model.Name + " has no part behaviour", this);
            Destroy(instance);
            return instance;
        }

        _currentMechaParts.Add(part);
        GameplayEvents.InvokeComponentAddedAction();
        instance.Transform.Position = slot.Transform.Position;
        part.Attached(slot.Transform.LocalPosition, componentItem);
        return instance;
    }

    /// <summary>Takes the attached part whose object is <paramref name="componentObject"/> off the mech; anything else is ignored.</summary>
    public void RemoveComponent(GameObject componentObject)
    {
        var index = _currentMechaParts.FindIndex(p => ReferenceEquals(p.GameObject, componentObject));
        if (index < 0)
        {
            return;
        }

        var part = _currentMechaParts[index];
        _currentMechaParts.RemoveAt(index);
        Destroy(part.GameObject);
    }

    /// <summary>Strips the assembly markers off the parts and hands chassis and parts to the core, which starts the mech.</summary>
    public void SetupCore()
    {
        foreach (var part in _currentMechaParts)
        {
            if (part.GetComponent<SelectableComponent>() is { } marker)
            {
                Destroy(marker);
            }
        }

        if (_core is null || _currentChassis is null)
        {
            Log.Error("<color=red>ERROR</color> cannot build a mech without " + (_core is null ? "a core" : "a chassis"), this);
            return;
        }

        _core.BuildMecha(_currentMechaParts, _currentChassis);
    }
}
