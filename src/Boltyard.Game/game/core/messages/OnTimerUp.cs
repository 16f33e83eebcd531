namespace Korvel.Boltyard;

/// <summary>Broker message: the fight timer has expired; the crushers move in.</summary>
public readonly record struct OnTimerUp;
