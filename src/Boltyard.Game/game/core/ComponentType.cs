namespace Korvel.Boltyard;

/// <summary>The category of a component kind; wheels and legs are both <see cref="Legs"/>.</summary>
public enum ComponentType
{
    Chassis = 0,
    Legs = 1,
    Head = 2,
    Weapon = 3,
    Armor = 4,
}
