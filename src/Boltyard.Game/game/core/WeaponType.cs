namespace Korvel.Boltyard;

/// <summary>The kind of a weapon, reported when it falls off its mech. The names are part of the game's vocabulary as written.</summary>
public enum WeaponType
{
    SpikeMace = 0,
    Sword = 1,
    RocketLauncher = 2,
    BoxingGlove = 3,
    shield = 4,
    gun = 5,
    drill = 6,
}
