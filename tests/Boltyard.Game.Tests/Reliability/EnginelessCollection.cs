namespace Boltyard.Game.Tests.Reliability;

/// <summary>
/// Tests that run no engine in this process (their host stands without one) and touch none of the
/// game's statics: they run beside the rest of the game's tests.
/// </summary>
[CollectionDefinition(Name)]
public sealed class EnginelessCollection
{
    public const string Name = "Engineless";
}
