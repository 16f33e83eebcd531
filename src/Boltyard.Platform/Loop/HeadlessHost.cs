using Boltyard.Platform.Reactive;
using Boltyard.Platform.Services;

namespace Boltyard.Platform.Loop;

/// <summary>
/// The headless host for tests and tools: a temporary data folder and pinned device facts that stay
/// for the host's life, and engines (runs) on a manual clock with a null backend that use them. A
/// second <see cref="StartEngine"/> is a relaunch: a fresh engine on the same folder and clocks.
/// When a run ends, every receiver still subscribed to its broker and every listener its features
/// (<see cref="ILeakReporter"/>) or a <see cref="LeakChecks"/> entry report counts as a leak; <see cref="Dispose"/> throws if any run
/// leaked, so a test that leaves a listener behind fails.
/// </summary>
public class HeadlessHost : IDisposable
{
    // Per flow of execution: a test's host is its own even while another test runs beside it.
    private static readonly AsyncLocal<HeadlessHost?> CurrentHost = new();

    private readonly List<string> _leaks = [];
    private readonly string _tempRoot;
    private readonly HeadlessHost? _outer;
    private readonly bool _endsWithEngine;
    private Engine? _engine;
    private bool _disposed;

    /// <param name="startEngine">Start the first run now (with <paramref name="frameSeconds"/> and a backend of the given size).</param>
    /// <param name="endsWithEngine">The host ends (checks, deletes its folder) when its engine is disposed, so a fixture may hand out just the engine.</param>
    public HeadlessHost(bool startEngine = true, double frameSeconds = 1.0 / 60.0, int width = 540, int height = 960, bool endsWithEngine = false)
    {
        _endsWithEngine = endsWithEngine;
        _tempRoot = Directory.CreateTempSubdirectory("boltyard-host-").FullName;
        Data = new Storage.DataDirectory(_tempRoot);
        Device = new DeviceFacts
        {
            LocalNowOverride = () => Now,
            RealtimeOverride = () => Realtime,
            UniqueIdentifier = "headless-device",
            AppVersion = "1.0.0",
        };
        _outer = CurrentHost.Value;
        CurrentHost.Value = this;
        if (startEngine)
        {
            StartEngine(frameSeconds, width, height);
        }
    }

    /// <summary>Checks run as each run ends; each returns a description of every listener that outlived it.</summary>
    public static List<Func<IEnumerable<string>>> LeakChecks { get; } = [];

    /// <summary>The innermost host alive in this flow of execution (a test and the tasks it starts), if any.</summary>
    public static HeadlessHost? Current => CurrentHost.Value;

    /// <summary>The current run. Throws before the first <see cref="StartEngine"/>.</summary>
    public Engine Engine => _engine ?? throw new InvalidOperationException("The host has not started an engine");

    /// <summary>True while a run is going.</summary>
    public bool HasEngine => _engine is not null;

    public ManualClock Clock { get; private set; } = new();

    public IWindowBackend Backend { get; private set; } = new NullBackend();

    /// <summary>The data folder: a temporary one, deleted on dispose (a test may point it elsewhere).</summary>
    public string DataPath => Data.Path;

    /// <summary>The data folder every run of this host uses (and the static accessors between runs).</summary>
    public Storage.DataDirectory Data { get; }

    /// <summary>The device facts every run of this host sees.</summary>
    public DeviceFacts Device { get; }

    /// <summary>What the local clock reads.</summary>
    public DateTime Now { get; set; } = new(2026, 12, 18, 21, 5, 9);

    /// <summary>What the real-time counter reads (seconds since start-up).</summary>
    public double Realtime { get; set; } = 10;

    /// <summary>Leaks found in the runs so far.</summary>
    public IReadOnlyList<string> Leaks => _leaks;

    /// <summary>A file inside the data folder.</summary>
    public string File(string name) => Path.Combine(DataPath, name);

    /// <summary>Ends the current run (if any) and starts a fresh engine on this host's folder and clocks.</summary>
    public Engine StartEngine(double frameSeconds = 1.0 / 60.0, int width = 540, int height = 960, IWindowBackend? backend = null, int? seed = null)
    {
        EndEngine();
        Clock = new ManualClock(frameSeconds);
        Backend = backend ?? new NullBackend(width, height);
        var engine = new Engine(new EngineOptions { Clock = Clock, Backend = Backend, Device = Device, DataFolder = DataPath, Seed = seed });
        Adopt(engine);
        return engine;
    }

    /// <summary>Makes <paramref name="engine"/> this host's current run (an engine a fixture made itself while the host stood).</summary>
    internal void Adopt(Engine engine)
    {
        if (_disposed || _engine == engine)
        {
            return;
        }

        engine.Disposed += OnEngineDisposed;
        _engine = engine;
        Clock = engine.Clock as ManualClock ?? Clock;
        Backend = engine.Backend;
    }

    /// <summary>Ends the current run: disposes its engine and notes what it leaked.</summary>
    public void EndEngine() => _engine?.Dispose();

    private void OnEngineDisposed(Engine engine)
    {
        engine.Disposed -= OnEngineDisposed;
        if (_engine == engine)
        {
            _engine = null;
        }

        foreach (var (type, count) in engine.Broker.OpenAtDispose)
        {
            _leaks.Add($"{count} subscription(s) to {type.Name} on the message broker");
        }

        _leaks.AddRange(engine.Features.LeaksAtDispose);
        foreach (var check in LeakChecks)
        {
            foreach (var leak in check())
            {
                _leaks.Add(leak);
            }
        }

        if (_endsWithEngine)
        {
            Dispose();
        }
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Ends the run, deletes the folder, and throws if any run leaked a listener.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (_disposed || !disposing)
        {
            return;
        }

        _disposed = true;
        try
        {
            EndEngine();
        }
        finally
        {
            if (CurrentHost.Value == this)
            {
                CurrentHost.Value = _outer;
            }

            try
            {
                Directory.Delete(_tempRoot, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        if (_leaks.Count > 0)
        {
            throw new InvalidOperationException("Listeners outlived their run:\n  " + string.Join("\n  ", _leaks));
        }
    }
}
