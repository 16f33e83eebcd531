namespace Boltyard.Platform.Loop;

/// <summary>How to build an engine: its clock and window. Defaults make a headless engine on a manual clock.</summary>
public sealed class EngineOptions
{
    public IFrameClock Clock { get; init; } = new ManualClock();

    public IWindowBackend Backend { get; init; } = new NullBackend();
}
