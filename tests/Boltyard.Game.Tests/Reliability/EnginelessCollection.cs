namespace Boltyard.Game.Tests.Reliability;

/// <summary>
/// Tests that run no engine in this process (their host stands without one). Every test class now
/// runs beside the others on its own, so they need no collection; the name stays for any that want
/// to run one after another.
/// </summary>
[CollectionDefinition(Name)]
public sealed class EnginelessCollection
{
    public const string Name = "Engineless";
}
