using Boltyard.Platform.Injection;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Services;
using Boltyard.Platform.Storage;
using Boltyard.Platform.Tweens;
using R3;

namespace Boltyard.Platform.Loop;

/// <summary>
/// The engine: scenes, objects, time, input and the frame loop. One engine is current per thread (the
/// static facades <see cref="Time"/>, <see cref="Input.Input"/>, <see cref="SceneManager"/> read the
/// calling thread's); creating one makes it current on its thread, and R3's default time and frame
/// providers forward to it there. Each
/// engine owns its services (broker, random source, device facts, data folder, feature store); they
/// are bound for injection and reachable here.
/// </summary>
public sealed class Engine : IDisposable
{
    private static readonly List<Action<Engine>> StartHooks = [];

    // One engine per thread: the static facades read the engine of the thread that calls them.
    [ThreadStatic]
    private static Engine? _current;
    private static readonly FramePhase[] FramePhases =
    [
        FramePhase.Clock,
        FramePhase.Input,
        FramePhase.EarlyStarts,
        FramePhase.PhysicsSteps,
        FramePhase.Starts,
        FramePhase.Update,
        FramePhase.Timers,
        FramePhase.FrameStreams,
        FramePhase.Routines,
        FramePhase.Tweens,
        FramePhase.AfterUpdate,
        FramePhase.LateUpdate,
        FramePhase.Draw,
        FramePhase.EndOfFrameRoutines,
        FramePhase.Destruction,
        FramePhase.SceneLoad,
        FramePhase.SceneLoadDestruction,
        FramePhase.Flush,
    ];

    private static readonly FramePhase[] FixedStepPhases =
    [
        FramePhase.FixedUpdate,
        FramePhase.WorldStep,
        FramePhase.Contacts,
        FramePhase.AfterFixedStep,
    ];

    private readonly List<Action> _frameEndWrites = [];
    private double _accumulator;
    private double _frameScaled;
    private double _frameUnscaled;
    private double _frameStart;
    private bool _hadFocus = true;
    private bool _focusSeen;
    private bool _wasMinimized;
    private bool _shutDown;
    private bool _disposed;
    private Replay.FrameTape.Reader? _playing;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        _current?.Dispose();
        Clock = options.Clock;
        Backend = options.Backend;
        WritesBehind = options.WritesBehind;
        Time = new TimeState();
        Input = new Input.InputState();
        Objects = new ObjectSystem(this);
        Routines = new RoutineSystem(this);
        Scenes = new SceneSystem(this);
        // An engine made bare while a headless host stands (a fixture of its own) runs on that host.
        var host = options.Device is null && options.DataFolder is null ? HeadlessHost.Current : null;
        Device = options.Device ?? host?.Device ?? DeviceFacts.Process;
        Data = options.DataFolder is { } folder ? new DataDirectory(folder)
            : host is not null ? host.Data
            : Storage.DataFolder.Process;
        var pendingSeed = GameRandom.TakePendingSeed();
        Random = new RandomSource(Device, options.Seed ?? pendingSeed);
        Broker = new MessageBroker();
        Features = new FeatureStore(this);
        Injection = new Injector(this);
        Physics = new PhysicsSystem(this);
        Tweens = new TweenSystem();
        GameTime = new GameTimeProvider();
        RealTime = new GameTimeProvider();
        Frames = new LoopFrameProvider();
        ScreenDrawers = new Rendering.ScreenDrawers();
        _current = this;

        // R3's defaults are process-wide; these forward to the engine of the calling thread.
        ObservableSystem.DefaultTimeProvider = ThreadEngineTimeProvider.Instance;
        ObservableSystem.DefaultFrameProvider = ThreadEngineFrameProvider.Instance;
        ObservableSystem.RegisterUnhandledExceptionHandler(static e => Log.Exception(e, "reactive"));

        Action<Engine>[] hooks;
        lock (StartHooks)
        {
            hooks = [.. StartHooks];
        }

        foreach (var hook in hooks)
        {
            hook(this);
        }

        host?.Adopt(this);
    }

    /// <summary>The engine the static facades use.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running");

    public static bool HasCurrent => _current is not null;

    /// <summary>The engine that runs on this thread, if any.</summary>
    public static Engine? CurrentOrNull => _current;

    public IFrameClock Clock { get; }

    public IWindowBackend Backend { get; }

    public TimeState Time { get; }

    public Input.InputState Input { get; }

    public SceneSystem Scenes { get; }

    public Injector Injection { get; }

    /// <summary>R3 timers in game time (the default time provider while this engine is current).</summary>
    public GameTimeProvider GameTime { get; }

    /// <summary>R3 timers in unscaled time.</summary>
    public GameTimeProvider RealTime { get; }

    /// <summary>R3's frame source (the default frame provider while this engine is current).</summary>
    public LoopFrameProvider Frames { get; }

    /// <summary>This engine's message broker (also <see cref="MessageBroker.Default"/> while it is current).</summary>
    public MessageBroker Broker { get; }

    /// <summary>This engine's shared random source (also <see cref="GameRandom"/> while it is current).</summary>
    public RandomSource Random { get; }

    /// <summary>This engine's device facts (also <see cref="Services.Device"/> while it is current).</summary>
    public DeviceFacts Device { get; }

    /// <summary>This engine's data folder (also <see cref="Storage.DataFolder"/> while it is current).</summary>
    public DataDirectory Data { get; }

    /// <summary>State that lives as long as this engine.</summary>
    public FeatureStore Features { get; }

    /// <summary>Screen-space drawers (canvases, overlays), drawn after the world.</summary>
    public Rendering.ScreenDrawers ScreenDrawers { get; }

    /// <summary>True once <see cref="Quit"/> was called or the window asked to close.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised once, at the end of <see cref="Dispose"/>, after every object and service of the run is gone.</summary>
    public event Action<Engine>? Disposed;

    /// <summary>Frame callbacks for engine services outside the scenes (debug overlay, tools).</summary>
    public event Action? AfterUpdate;

    internal ObjectSystem Objects { get; }

    internal RoutineSystem Routines { get; }

    internal PhysicsSystem Physics { get; }

    internal TweenSystem Tweens { get; }

    /// <summary>Number of behaviours that take part in Update (for tools and the bench).</summary>
    public int UpdatingBehaviours => Objects.UpdateCount;

    /// <summary>
    /// Runs <paramref name="hook"/> as every later engine starts (before anything is loaded): the one
    /// place where process-wide state is put back for a fresh run.
    /// </summary>
    public static void OnEveryStart(Action<Engine> hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        lock (StartHooks)
        {
            if (!StartHooks.Contains(hook))
            {
                StartHooks.Add(hook);
            }
        }
    }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Lets another engine run in this one's place on this thread (a replay watched, the fight lab):
    /// this engine stops being current but keeps its scenes, objects and clocks as they stand, until
    /// <see cref="Resume"/>. A new engine made meanwhile does not end it.
    /// </summary>
    public void StepAside()
    {
        if (_current != this)
        {
            throw new InvalidOperationException("Only the current engine can step aside");
        }

        _current = null;
    }

    /// <summary>Makes this engine, set aside, current again; the one that ran in its place must have ended.</summary>
    public void Resume()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_current is not null && _current != this)
        {
            throw new InvalidOperationException("Another engine is still running on this thread");
        }

        _current = this;

        // The keys that ended the other run (Escape, Enter) are still down: they press nothing here.
        Input.SwallowNextPresses();
    }


    /// <summary>See <see cref="EngineOptions.WritesBehind"/>; set before the scenes whose stores should follow it load.</summary>
    public bool WritesBehind { get; set; }

    /// <summary>
    /// Queues <paramref name="write"/> for the end of the frame running now, after its scene loads and
    /// before its log lines are flushed, so that several saves made in one frame reach the disk as one.
    /// False between frames (and while the frame's writes run): the caller then writes at once.
    /// </summary>
    public bool WriteAtFrameEnd(Action write)
    {
        ArgumentNullException.ThrowIfNull(write);
        if (Phase is FramePhase.None or FramePhase.Flush || _shutDown)
        {
            return false;
        }

        _frameEndWrites.Add(write);
        return true;
    }

    /// <summary>
    /// The frame: the phases <see cref="Tick"/> runs, in order. <see cref="FramePhase.PhysicsSteps"/>
    /// runs <see cref="FixedStepOrder"/> once per fixed step (none to five times).
    /// </summary>
    public static IReadOnlyList<FramePhase> FrameOrder => FramePhases;

    /// <summary>The phases of one fixed step, in order; all but the last run inside the step (<see cref="TimeState.InFixedStep"/>).</summary>
    public static IReadOnlyList<FramePhase> FixedStepOrder => FixedStepPhases;

    /// <summary>The phase running now; <see cref="FramePhase.None"/> between frames.</summary>
    public FramePhase Phase { get; private set; }

    /// <summary>
    /// While set, every frame's time step and input are appended to this tape after the input phase
    /// (<see cref="Replay.FrameTape"/>). The game starts and stops it.
    /// </summary>
    public Replay.FrameTape? Recording { get; set; }

    /// <summary>
    /// While set, frames take their time step, input and focus from this tape instead of the clock and
    /// the window (a closed window still ends the run). Once it has played its last frame the engine
    /// clears it and goes on with the clock and window.
    /// </summary>
    public Replay.FrameTape.Reader? Playback { get; set; }

    /// <summary>The engine's clocks as they stand: what a replay's recording began at, and what it puts back.</summary>
    public Replay.ClockReading Clocks
    {
        get => new(Time.Time, Time.UnscaledTime, Time.FrameCount, GameTime.Ticks, RealTime.Ticks, _accumulator, Time.TimeScale);
        set
        {
            Time.Time = value.Time;
            Time.UnscaledTime = value.UnscaledTime;
            Time.FrameCount = value.FrameCount;
            GameTime.Ticks = value.GameTicks;
            RealTime.Ticks = value.RealTicks;
            _accumulator = value.Backlog;
            Time.TimeScale = value.TimeScale;
        }
    }

    /// <summary>
    /// The window's own input while a tape plays (the game sees the tape's): for whoever watches, to
    /// pause, step or leave. Read each frame that plays from a tape, and by <see cref="PollViewer"/>.
    /// </summary>
    public Input.InputState Viewer { get; } = new();

    /// <summary>While set, the draw phase draws nothing (a replay watched faster than the frames run).</summary>
    public bool SkipDraw { get; set; }

    /// <summary>Reads the window's input into <see cref="Viewer"/> outside a frame (a paused replay still hears its keys).</summary>
    public void PollViewer()
    {
        Backend.PollInput(Viewer);
        Viewer.BeginFrame();
    }

    /// <summary>Draws the scene as it stands without running a frame (a paused replay).</summary>
    public void DrawOnly()
    {
        try
        {
            Backend.Render(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, "render");
        }
    }

    /// <summary>Told where each phase starts and ends (a bench's measuring); none in the game.</summary>
    public IPhaseProbe? PhaseProbe { get; set; }

    /// <summary>Runs one frame: every phase of <see cref="FrameOrder"/>, in order.</summary>
    public void Tick()
    {
        var phases = FramePhases;
        for (var i = 0; i < phases.Length; i++)
        {
            Run(phases[i]);
        }

        Phase = FramePhase.None;
    }

    /// <summary>Runs <paramref name="frames"/> frames (fewer if a quit is requested).</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !QuitRequested; i++)
        {
            Tick();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        var end = Time.UnscaledTime + seconds - 1e-9;
        while (Time.UnscaledTime < end && !QuitRequested)
        {
            Tick();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> ran; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Tick();
        }

        return condition();
    }

    /// <summary>Runs until the window closes or <see cref="Quit"/> is called.</summary>
    public void Run()
    {
        while (!QuitRequested)
        {
            Tick();
        }
    }

    /// <summary>
    /// Ends the run: the window counts as losing focus first (so focus-loss saves happen), then every
    /// behaviour hears the quit. Safe to call more than once.
    /// </summary>
    public void Shutdown()
    {
        if (_shutDown)
        {
            return;
        }

        _shutDown = true;
        RunFrameEndWrites();
        if (_hadFocus)
        {
            _hadFocus = false;
            Objects.BroadcastFocus(false);
        }

        Objects.BroadcastQuit();
        Storage.WriteBehind.WaitAll();
        Storage.BufferedWriters.FlushAndRelease();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Shutdown();
        foreach (var scene in Scenes.AllLoaded().Concat(Scenes.HeldBuilt()).ToArray())
        {
            foreach (var root in scene.RootList.ToArray())
            {
                Objects.DestroyNow(root);
            }
        }

        Injection.Dispose();
        Features.Dispose();
        Broker.Dispose();
        Backend.Dispose();
        if (_current == this)
        {
            _current = null;
        }

        Disposed?.Invoke(this);
    }

    private void Run(FramePhase phase)
    {
        if (PhaseProbe is not { } probe)
        {
            RunPhase(phase);
            return;
        }

        probe.Begin(phase);
        RunPhase(phase);
        probe.End(phase);
    }

    private void RunPhase(FramePhase phase)
    {
        Phase = phase;
        switch (phase)
        {
            case FramePhase.Clock:
                AdvanceClock();
                break;
            case FramePhase.Input:
                if (_playing is { } tape)
                {
                    tape.Apply(Input);
                    PollViewer();
                    if (Backend.CloseRequested)
                    {
                        QuitRequested = true;
                    }

                    CheckFocus(tape.HasFocus, tape.Minimized);
                    _playing = null;
                }
                else
                {
                    Backend.PollInput(Input);
                    Input.BeginFrame();
                    if (Backend.CloseRequested)
                    {
                        QuitRequested = true;
                    }

                    CheckFocus(Backend.HasFocus, Backend.IsMinimized);
                }

                Recording?.Append(_frameUnscaled, Input, _hadFocus, _wasMinimized);
                break;
            case FramePhase.EarlyStarts:
            case FramePhase.Starts:
                Objects.RunStarts();
                break;
            case FramePhase.PhysicsSteps:
                RunPhysicsSteps();
                break;
            case FramePhase.FixedUpdate:
                Objects.RunFixedUpdate();
                break;
            case FramePhase.WorldStep:
                Physics.StepWorlds(Time.FixedDeltaTime);
                break;
            case FramePhase.Contacts:
                Physics.DeliverContacts();
                break;
            case FramePhase.AfterFixedStep:
                Routines.RunAfterFixedStep();
                break;
            case FramePhase.Update:
                Objects.RunUpdate();
                break;
            case FramePhase.Timers:
                GameTime.FireDue();
                RealTime.FireDue();
                break;
            case FramePhase.FrameStreams:
                Frames.Run(Time.FrameCount);
                break;
            case FramePhase.Routines:
                Routines.RunFrame();
                break;
            case FramePhase.Tweens:
                Tweens.Update((float)_frameScaled, (float)_frameUnscaled);
                break;
            case FramePhase.AfterUpdate:
                try
                {
                    AfterUpdate?.Invoke();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "after-update hook");
                }

                break;
            case FramePhase.LateUpdate:
                Objects.RunLateUpdate();
                break;
            case FramePhase.Draw when SkipDraw:
                break;
            case FramePhase.Draw:
                try
                {
                    Backend.Render(this);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "render");
                }

                break;
            case FramePhase.EndOfFrameRoutines:
                Routines.RunEndOfFrame();
                break;
            case FramePhase.Destruction:
            case FramePhase.SceneLoadDestruction:
                Objects.RunDestruction();
                break;
            case FramePhase.SceneLoad:
                Scenes.RunPending();
                break;
            case FramePhase.Flush:
                // The frame's saves, then its log and analytics lines, reach their files here, in one batch.
                RunFrameEndWrites();
                Storage.BufferedWriters.FlushAll();
                break;
        }
    }

    private void RunFrameEndWrites()
    {
        // A write may queue nothing more (the phase says so), so the list is stable while it runs.
        for (var i = 0; i < _frameEndWrites.Count; i++)
        {
            try
            {
                _frameEndWrites[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, "frame-end write");
            }
        }

        _frameEndWrites.Clear();
    }

    private void AdvanceClock()
    {
        double dt;
        if (Playback is { } tape && tape.Next())
        {
            // The window's clock still ticks, so that the frame after the tape does not count the replay's length.
            Clock.NextFrameDelta();
            dt = tape.Step;
            _playing = tape;
        }
        else
        {
            Playback = null;
            dt = Clock.NextFrameDelta();
        }

        var scaled = dt * Time.TimeScale;
        _frameUnscaled = dt;
        _frameScaled = scaled;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = (float)dt;
        Time.DeltaTime = (float)scaled;
        Time.UnscaledTime += dt;
        _frameStart = Time.Time;
        Time.Time += scaled;
        GameTime.AdvanceClock(scaled);
        RealTime.AdvanceClock(dt);
    }

    private void RunPhysicsSteps()
    {
        _accumulator += _frameScaled;
        var fixedDt = Time.FixedDeltaTime;
        var steps = 0;
        Time.FixedTime = _frameStart;
        var inStep = FixedStepPhases.Length - 1;
        while (_accumulator >= fixedDt - 1e-9 && steps < Time.MaxStepsPerFrame)
        {
            Input.BeginFixedStep();
            Time.InFixedStep = true;
            Time.FixedTime += fixedDt;
            try
            {
                for (var i = 0; i < inStep; i++)
                {
                    Run(FixedStepPhases[i]);
                }
            }
            finally
            {
                Time.InFixedStep = false;
            }

            Run(FixedStepPhases[inStep]);
            Phase = FramePhase.PhysicsSteps;
            _accumulator -= fixedDt;
            steps++;
        }

        if (_accumulator >= fixedDt)
        {
            // A stall: drop the backlog rather than spiral.
            _accumulator = 0;
        }

        Input.EndFixedSteps();
    }

    private void CheckFocus(bool focus, bool minimized)
    {
        if (focus != _hadFocus)
        {
            _hadFocus = focus;
            Objects.BroadcastFocus(focus);
        }

        if (minimized != _wasMinimized)
        {
            _wasMinimized = minimized;
            Objects.BroadcastPause(minimized);
        }

        // A window in the background is silent. One that has never had the focus (a virtual screen
        // without a window manager never gives it) keeps playing.
        _focusSeen |= focus;
        Audio.Audio.Output.Suspended = minimized || (_focusSeen && !focus);
    }
}
