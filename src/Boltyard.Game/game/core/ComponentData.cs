using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>Design data of one part kind: its model, category, icon, base stats and upgrade table.</summary>
public class ComponentData
{
    private ComponentType _componentType;

    /// <summary>Unique identifier of the kind; saved inventory entries and analytics refer to it.</summary>
    public string Name = "";

    /// <summary>The name shown to the player.</summary>
    public string DisplayName = "";

    /// <summary>Template instantiated onto the chassis; it carries exactly one part behaviour.</summary>
    public GameObject? Model;

    /// <summary>Category; a kind of record may force its own (a chassis is always a chassis).</summary>
    public ComponentType ComponentType
    {
        get => _componentType;
        set => _componentType = Validate(value);
    }

    public Sprite? Icon;

    /// <summary>Hit points this component adds to its mech, and the base of its own hit points.</summary>
    public float HpBonus;

    /// <summary>Base damage of one hit (weapons only).</summary>
    public float Damage;

    public UpgradeTable? Upgrades;

    /// <summary>Lets a kind of record refuse a category that does not fit it.</summary>
    protected virtual ComponentType Validate(ComponentType requested) => requested;

    public override string ToString() => $"{Name} ({ComponentType})";
}
