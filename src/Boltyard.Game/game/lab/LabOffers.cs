namespace Korvel.Boltyard;

/// <summary>Replay files the command line named, whose builds and opponents the fight lab offers first.</summary>
public sealed record LabOffers(IReadOnlyList<string> Files);
