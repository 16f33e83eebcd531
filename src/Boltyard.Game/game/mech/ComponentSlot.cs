using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>One slot of a chassis: the component category it takes and whether one sits on it.</summary>
public sealed class ComponentSlot : Behaviour
{
    /// <summary>The category of part the slot takes.</summary>
    public ComponentType SlotType = ComponentType.Weapon;

    /// <summary>A part sits on the slot (kept by the build screen).</summary>
    public bool InUse;

    /// <summary>The slot object's own placement; parts are placed at its local position.</summary>
    public Transform SlotTransform => Transform;
}
