namespace Boltyard.Platform.Loop;

/// <summary>
/// A feature that can say what outlived its run: listeners still attached once every object of the
/// engine is gone. The feature store asks it as the engine ends (<see cref="FeatureStore.LeaksAtDispose"/>),
/// and the headless host fails a run that leaked.
/// </summary>
public interface ILeakReporter
{
    IEnumerable<string> Leaks();
}
