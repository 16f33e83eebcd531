namespace Korvel.Boltyard;

/// <summary>Broker message: the fight countdown has started (fight button pressed).</summary>
public readonly record struct OnFightCountdown;
