namespace Korvel.Boltyard;

/// <summary>Broker message: the countdown has ended and the fight begins.</summary>
public readonly record struct OnFightStart;
