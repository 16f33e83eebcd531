using Boltyard.Platform.Services;

namespace Boltyard.Platform.Loop;

/// <summary>How to build an engine: its clock and window, and its services. Defaults make a headless engine on a manual clock.</summary>
public sealed class EngineOptions
{
    public IFrameClock Clock { get; init; } = new ManualClock();

    public IWindowBackend Backend { get; init; } = new NullBackend();

    /// <summary>The device facts; null shares the process's own (real clocks, this machine).</summary>
    public DeviceFacts? Device { get; init; }

    /// <summary>The data folder; null shares the process's (see <see cref="Storage.DataFolder"/>).</summary>
    public string? DataFolder { get; init; }

    /// <summary>Seeds the engine's random source; null draws an unseeded one.</summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Whether the saves made at a frame's end are written to disk off the main thread (the game's
    /// run and the bench), rather than inside the frame (the default: a test reads them when the frame ends).
    /// </summary>
    public bool WritesBehind { get; init; }
}
