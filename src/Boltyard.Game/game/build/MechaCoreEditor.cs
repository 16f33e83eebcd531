using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;
using Korvel.Boltyard;

namespace Korvel.GameName;

/// <summary>
/// The assembly tool of one mech, beside its core: parts go onto chassis slots, and at the end the
/// chassis and parts are handed to the core, which makes a fighting mech of them. The caller decides
/// which part goes where.
/// </summary>
public sealed class MechaCoreEditor : Behaviour
{
    private readonly List<MechaComponent> _currentMechaParts = [];
    private MechaCore? _core;
    private ChassisComponent? _currentChassis;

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

    protected override void Start()
    {
        if (GetComponent<Rigidbody2D>() is { } body)
        {
            body.BodyType = RigidbodyType2D.Kinematic;
        }
    }

    /// <summary>Puts a new instance of the item's model on <paramref name="slot"/>, anchored on the core at the item's level.</summary>
    public GameObject AttachComponent(ComponentItem componentItem, ComponentSlot slot)
    {
        var model = componentItem.Data.Model ?? throw new InvalidOperationException($"{componentItem.Data.Name} has no model");
        var instance = Instantiate(model, Transform, worldPositionStays: false);
        var part = instance.GetComponent<MechaComponent>();
        if (part is null)
        {
            global::Boltyard.Platform.Logging.Log.Error($"{componentItem.Data.Name}'s model has no component behaviour", this);
            return instance;
        }

        _currentMechaParts.Add(part);
        GameplayEvents.InvokeComponentAddedAction();
        instance.Transform.Position = slot.Transform.Position;
        part.Attached(slot.Transform.LocalPosition, componentItem);
        return instance;
    }

    /// <summary>Hands the chassis and the attached parts to the core, which builds and starts the mech.</summary>
    public void SetupCore()
    {
        if (_core is null || _currentChassis is null)
        {
            global::Boltyard.Platform.Logging.Log.Error("MechaCoreEditor has no core or no chassis to set up", this);
            return;
        }

        _core.BuildMecha(_currentMechaParts, _currentChassis);
    }
}
