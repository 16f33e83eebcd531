namespace Korvel.Boltyard;

/// <summary>Design data of a chassis kind: always of category <see cref="ComponentType.Chassis"/>, with a number of slots.</summary>
public sealed class ChassisComponentData : ComponentData
{
    /// <summary>Number of slots of the chassis.</summary>
    public int ComponentSlots = 3;

    public ChassisComponentData() => ComponentType = ComponentType.Chassis;

    protected override ComponentType Validate(ComponentType requested) => ComponentType.Chassis;
}
