namespace Korvel.Boltyard;

/// <summary>The effect kinds; the values are also the indexes into the particle pooler's list.</summary>
public enum VFXType
{
    hit = 0,
    blast = 1,
    death = 2,
    flash = 3,
    bulletHit = 4,
    MuzzleFlash = 5,
    smoke = 6,
    flame = 7,
}
