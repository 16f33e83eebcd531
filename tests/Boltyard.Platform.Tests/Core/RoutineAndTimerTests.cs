/*
 * Drives an engine by hand at 0.1 s a frame and checks on which frame coroutines and R3 timers go
 * on, and how long subscriptions tied to an object live. Setup builds the engine and one host
 * object, and each test then starts its waits and steps frames with Tick or RunFrames. Frame
 * numbers come from the static Time.FrameCount, so the expected values are plain sums of frames.
 * Each test disposes its engine at the end through a using declaration.
 */
using System.Collections;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using R3;

namespace Boltyard.Platform.Tests.Core;

public class RoutineAndTimerTests
{
    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// The host is created inside the scene callback and captured through the local, so the
    /// null-forgiving return relies on EngineWith running that callback before it returns.
    /// </summary>
    private static (Engine Engine, Host Host) Setup()
    {
        Host? host = null;
        var engine = TestScenes.EngineWith(_ => host = new GameObject("Host").AddComponent<Host>(), frameSeconds: 0.1);
        return (engine, host!);
    }

    /// <summary>
    /// Logs a label with the frame number after each kind of wait, so one list shows both the order
    /// and the timing. The gate is passed as a delegate because WaitUntil has to ask again on later
    /// frames.
    /// </summary>
    private static IEnumerator Script(List<string> log, Func<bool> gate)
    {
        log.Add($"begin@{Time.FrameCount}");
        yield return null;
        log.Add($"frame@{Time.FrameCount}");
        yield return new WaitForSeconds(0.25f);
        log.Add($"seconds@{Time.FrameCount}");
        yield return new WaitUntil(gate);
        log.Add($"until@{Time.FrameCount}");
        yield return WaitForEndOfFrame.Instance;
        log.Add($"end@{Time.FrameCount}");
    }

    [Fact]
    public void A_routine_waits_frames_seconds_conditions_and_the_end_of_the_frame()
    {
        var (engine, host) = Setup();
        using var _ = engine;
        var log = new List<string>();
        var open = false;
        host.StartCoroutine(Script(log, () => open));
        // The routine runs up to its first yield inside StartCoroutine, which is why the entry
        // exists at frame 0 before any tick.
        Assert.Equal(["begin@0"], log);

        engine.Tick(); // frame 1: resumes after a frame
        engine.RunFrames(3); // 0.3 s later the wait is over (frame 4)
        Assert.Equal(["begin@0", "frame@1", "seconds@4"], log);

        // Frames 5 and 6 pass with the gate shut. It opens before frame 7, and the end-of-frame
        // wait that follows completes within that same tick, so both entries carry 7.
        engine.RunFrames(2);
        open = true;
        engine.Tick();
        Assert.Equal(["begin@0", "frame@1", "seconds@4", "until@7", "end@7"], log);
    }

    [Fact]
    public void A_routine_stops_when_its_object_is_deactivated()
    {
        var (engine, host) = Setup();
        using var _ = engine;
        var count = 0;
        host.StartCoroutine(Forever(() => count++));
        engine.RunFrames(3);
        host.GameObject.SetActive(false);
        engine.RunFrames(3);
        host.GameObject.SetActive(true);
        engine.RunFrames(3);
        // One call comes from StartCoroutine itself and three from the first frames. Activating
        // the object again does not revive the routine; had it only been paused, the count would
        // be 7.
        Assert.Equal(4, count);
    }

    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    [Fact]
    public void A_game_time_timer_slows_with_the_time_scale_and_stops_at_zero()
    {
        var (engine, _) = Setup();
        using var e = engine;
        var fired = false;
        using var sub = Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(_ => fired = true);

        engine.Time.TimeScale = 0.5f;
        engine.RunFrames(19); // 0.95 s of game time
        Assert.False(fired);

        // The timer stands at 0.95 s here. A hundred frames at scale zero add nothing, and one
        // more at half speed adds the missing 0.05 s.
        engine.Time.TimeScale = 0f;
        engine.RunFrames(100);
        Assert.False(fired);

        engine.Time.TimeScale = 0.5f;
        engine.Tick();
        Assert.True(fired);
    }

    [Fact]
    public void A_timer_made_during_a_frame_counts_from_that_frame_like_a_routine()
    {
        var (engine, host) = Setup();
        using var e = engine;
        var timerFrame = -1;
        var routineFrame = -1;
        engine.RunFrames(3);
        // The routine starts outside a tick at frame 3 and passes its first yield in frame 4,
        // which is this value. Ten frames of 0.1 s make up the second, so both waits end in frame
        // 14, inside the 12 frames that are run.
        var created = Time.FrameCount + 1;
        host.StartCoroutine(StartBoth());
        engine.RunFrames(12);
        Assert.Equal(created + 10, timerFrame);
        Assert.Equal(timerFrame, routineFrame);

        IEnumerator StartBoth()
        {
            yield return null;
            Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(_ => timerFrame = Time.FrameCount);
            yield return new WaitForSeconds(1f);
            routineFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void A_one_frame_timer_fires_on_the_next_frame()
    {
        var (engine, _) = Setup();
        using var e = engine;
        var firedAt = -1;
        var start = Time.FrameCount;
        using var sub = Observable.TimerFrame(1).Subscribe(_ => firedAt = Time.FrameCount);
        engine.Tick();
        Assert.Equal(start + 1, firedAt);
    }

    [Fact]
    public void A_subscription_tied_to_an_object_ends_with_it_and_a_faulty_receiver_does_not_stop_the_others()
    {
        var (engine, host) = Setup();
        using var e = engine;
        var broker = new MessageBroker();
        var received = new List<int>();
        // The throwing receiver subscribes first, and the exception must not leave Publish, or the
        // test would fail before the second receiver is checked.
        broker.Receive<int>().Subscribe(_ => throw new InvalidOperationException("bad receiver"));
        broker.Receive<int>().Subscribe(received.Add).AddTo(host);

        broker.Publish(1);
        EngineObject.Destroy(host.GameObject);
        // A tick runs between the destroy and the next publish, so the test does not demand that
        // the subscription ends at the very moment Destroy is called.
        engine.Tick();
        broker.Publish(2);
        Assert.Equal([1], received);
    }

    [Fact]
    public void A_long_lived_object_does_not_hold_the_one_frame_timers_that_have_fired_but_keeps_live_ones()
    {
        var (engine, host) = Setup();
        using var e = engine;
        var broker = new MessageBroker();
        var received = new List<int>();
        broker.Receive<int>().Subscribe(received.Add).AddTo(host);

        var fired = 0;
        for (var i = 0; i < 1000; i++)
        {
            Observable.NextFrame().Subscribe(_ => fired++).AddTo(host);
            engine.Tick();
        }

        Assert.Equal(1000, fired);
        // The lower bound is the broker subscription, which is still live. The upper bound leaves
        // room for fired timers to be dropped in batches while ruling out a list that grows with
        // all 1000.
        Assert.InRange(host.TiedResourceCount, 1, 64);
        broker.Publish(1);
        EngineObject.Destroy(host.GameObject);
        engine.Tick();
        broker.Publish(2);
        Assert.Equal([1], received);
    }
}
