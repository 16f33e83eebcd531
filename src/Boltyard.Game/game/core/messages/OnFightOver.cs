namespace Korvel.Boltyard;

/// <summary>Broker message: a mech was destroyed; <see cref="Won"/> is true when the player's mech won.</summary>
public readonly record struct OnFightOver(bool Won);
