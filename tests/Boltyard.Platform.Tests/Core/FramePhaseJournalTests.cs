using System.Collections;
using System.Numerics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Storage;
using Boltyard.Platform.Tweens;
using R3;

namespace Boltyard.Platform.Tests.Core;

/// <summary>
/// One frame with real work in every phase, each piece writing what ran and the phase the engine says
/// it is in. The journal is the frame order as a behaviour sees it: any two phases swapped, it fails.
/// </summary>
public sealed class FramePhaseJournalTests
{
    private static readonly List<string> Journal = [];
    private static Engine? _journalled;

    private static void Note(string what)
    {
        if (_journalled is { } engine && Engine.HasCurrent && Engine.Current == engine)
        {
            Journal.Add($"{what} @ {engine.Phase}");
        }
    }

    // Buffered writers are process-wide; this flush writes only while the journalled engine runs.
    private static readonly Action FlushNote = static () => Note("flush");

    private sealed class JournalBackend : IWindowBackend
    {
        public Vector2Int ScreenSize => new(540, 960);

        public bool CloseRequested => false;

        public bool HasFocus => true;

        public bool IsMinimized => false;

        public void PollInput(Input.InputState input) => Note("input");

        public void Render(Engine engine) => Note("draw");

        public void Dispose()
        {
        }
    }

    /// <summary>Starts before the first step, steps, and hears its trigger; its first update sets up the frame's other work.</summary>
    private sealed class Worker : Behaviour
    {
        public int Frames { get; private set; }

        protected internal override void Start() => Note("start (enabled before the frame)");

        protected internal override void FixedUpdate()
        {
            Note("fixed update");
            if (Frames == 0 && GetComponent<LateStarter>() is null)
            {
                GameObject.AddComponent<LateStarter>();
            }
        }

        protected internal override void OnTriggerEnter2D(Collider2D other) => Note("trigger enter");

        protected internal override void Update()
        {
            Note("update");
            if (Frames++ > 0)
            {
                return;
            }

            StartCoroutine(AfterStep());
            StartCoroutine(NextFrame());
            StartCoroutine(EndOfFrame());
            Observable.Timer(TimeSpan.Zero).Subscribe(_ => Note("timer")).AddTo(this);
            Observable.EveryUpdate().Take(1).Subscribe(_ => Note("frame stream")).AddTo(this);
            Tween.Value(0f, 1f, 1f, _ => Note("tween"));
            var doomed = new GameObject("Doomed").AddComponent<Doomed>();
            Destroy(doomed.GameObject);
            Engine.Current.Scenes.LoadScene(1, LoadSceneMode.Additive);
        }

        protected internal override void LateUpdate() => Note("late update");

        private static IEnumerator AfterStep()
        {
            yield return new WaitForFixedUpdate();
            Note("routine after the step");
        }

        private static IEnumerator NextFrame()
        {
            yield return null;
            Note("routine");
        }

        private static IEnumerator EndOfFrame()
        {
            yield return new WaitForEndOfFrame();
            Note("end-of-frame routine");
        }
    }

    private sealed class LateStarter : Behaviour
    {
        protected internal override void Start() => Note("start (enabled in the step)");
    }

    private sealed class Doomed : Behaviour
    {
        protected internal override void OnDestroy() => Note($"destroyed {GameObject.Name}");
    }

    /// <summary>Wakes in the loaded scene and destroys an object there at once.</summary>
    private sealed class Arrival : Behaviour
    {
        protected internal override void Awake()
        {
            Note("scene loaded");
            var twin = new GameObject("Twin").AddComponent<Doomed>();
            Destroy(twin.GameObject);
        }
    }

    [Fact]
    public void A_frame_runs_every_phase_in_the_written_order()
    {
        using var host = new HeadlessHost(startEngine: false);
        var engine = host.StartEngine(frameSeconds: 0.02, backend: new JournalBackend());
        engine.Scenes.Register(0, "Journal", _ =>
        {
            var floor = new GameObject("Floor");
            floor.AddComponent<BoxCollider2D>().Size = new Vector2(4, 1);
            var worker = new GameObject("Worker");
            worker.AddComponent<Rigidbody2D>().GravityScale = 0;
            var sensor = worker.AddComponent<BoxCollider2D>();
            sensor.Size = new Vector2(1, 1);
            sensor.IsTrigger = true;
            worker.AddComponent<Worker>();
        });
        engine.Scenes.Register(1, "Arrivals", _ => new GameObject("Arrival").AddComponent<Arrival>());
        engine.Scenes.LoadNow(0);
        BufferedWriters.Register(FlushNote);
        engine.AfterUpdate += () => Note("after-update hook");
        _journalled = engine;
        try
        {
            engine.Tick();
            engine.Tick();
        }
        finally
        {
            _journalled = null;
        }

        Assert.Equal(
            [
                // The first frame: one step with its trigger, and the work the first update asks for,
                // each piece in its own phase of the same frame.
                "input @ Input",
                "start (enabled before the frame) @ EarlyStarts",
                "fixed update @ FixedUpdate",
                "trigger enter @ Contacts",
                "start (enabled in the step) @ Starts",
                "update @ Update",
                "timer @ Timers",
                "frame stream @ FrameStreams",
                "tween @ Tweens",
                "after-update hook @ AfterUpdate",
                "late update @ LateUpdate",
                "draw @ Draw",
                "end-of-frame routine @ EndOfFrameRoutines",
                "destroyed Doomed @ Destruction",
                "scene loaded @ SceneLoad",
                "destroyed Twin @ SceneLoadDestruction",
                "flush @ Flush",

                // The second frame: the routines wait for a step and for a frame.
                "input @ Input",
                "fixed update @ FixedUpdate",
                "routine after the step @ AfterFixedStep",
                "update @ Update",
                "routine @ Routines",
                "tween @ Tweens",
                "after-update hook @ AfterUpdate",
                "late update @ LateUpdate",
                "draw @ Draw",
                "flush @ Flush",
            ],
            Journal);

        // Every phase of the frame is in the journal but the ones with no callbacks of their own.
        var seen = Journal.Select(j => Enum.Parse<FramePhase>(j[(j.IndexOf('@') + 2)..])).ToHashSet();
        seen.UnionWith([FramePhase.Clock, FramePhase.PhysicsSteps, FramePhase.WorldStep]);
        Assert.Equal(Engine.FrameOrder.Concat(Engine.FixedStepOrder).ToHashSet(), seen);
    }
}
