/*
 * Checks how engine ticks turn frame time into physics steps, pointer edges, scaled time and
 * shutdown callbacks. The timing tests load scene 0 at once, so the counter exists before the
 * first tick, then feed frame lengths through a manual clock. The counter adds up what the engine
 * calls on it, and the totals are compared with the time fed in. The expected numbers fit a
 * physics step of 0.02 s of scaled time.
 */
using System.Numerics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Tests.Core;

public class FrameLoopTests
{
    private sealed class PressCounter : Behaviour
    {
        public int FixedDowns { get; private set; }

        public int FixedUps { get; private set; }

        public int FrameDowns { get; private set; }

        public int Steps { get; private set; }

        protected internal override void FixedUpdate()
        {
            Steps++;
            // Read inside a step, so one press must be counted here once even when a frame runs
            // several steps or none.
            FixedDowns += Input.Input.GetPointerDown() ? 1 : 0;
            FixedUps += Input.Input.GetPointerUp() ? 1 : 0;
        }

        protected internal override void Update() => FrameDowns += Input.Input.GetPointerDown() ? 1 : 0;
    }

    [Theory]
    [InlineData(0.05, 2)] // a frame that runs two physics steps
    [InlineData(0.005, 0)] // a frame too short for any step: the press waits for the next step
    public void A_press_is_seen_by_exactly_one_physics_step(double pressFrame, int stepsInPressFrame)
    {
        using var engine = new HeadlessHost(frameSeconds: 0.02, endsWithEngine: true).Engine;
        var clock = (ManualClock)engine.Clock;
        PressCounter? counter = null;
        engine.Scenes.Register(0, "Input", _ => counter = new GameObject("C").AddComponent<PressCounter>());
        engine.Scenes.LoadNow(0);
        engine.Tick();
        // The first tick may already have stepped, so the press frame is measured as a difference
        // from here.
        var before = counter!.Steps;

        clock.SetNextFrame(pressFrame);
        engine.Input.SetPointer(new Vector2(10, 10), pressed: true);
        engine.Tick();
        // In 0.05 s two steps of 0.02 s fit; in 0.005 s none fits, yet Update has still seen the
        // press.
        Assert.Equal(stepsInPressFrame, counter.Steps - before);
        Assert.Equal(1, counter.FrameDowns);

        // The pointer stays down, so these frames deliver a press still waiting for a step but
        // must not count it twice.
        engine.RunFrames(5);
        Assert.Equal(1, counter.FixedDowns);
        Assert.Equal(1, counter.FrameDowns);

        engine.Input.SetPointer(new Vector2(10, 10), pressed: false);
        engine.RunFrames(3);
        Assert.Equal(1, counter.FixedUps);
    }

    [Fact]
    public void A_stall_runs_at_most_five_steps_and_drops_the_backlog()
    {
        using var engine = new HeadlessHost(frameSeconds: 0.02, endsWithEngine: true).Engine;
        var clock = (ManualClock)engine.Clock;
        PressCounter? counter = null;
        engine.Scenes.Register(0, "Stall", _ => counter = new GameObject("C").AddComponent<PressCounter>());
        engine.Scenes.LoadNow(0);

        clock.SetNextFrame(1.0);
        engine.Tick();
        // One second is worth fifty steps of 0.02 s, and the cap lets five through.
        Assert.Equal(5, counter!.Steps);

        // Back at 0.02 s this frame adds one step; a kept backlog would have added more.
        engine.Tick();
        Assert.Equal(6, counter.Steps);
    }

    [Fact]
    public void Time_scale_scales_frame_time_and_physics_but_not_unscaled_time()
    {
        using var engine = new HeadlessHost(frameSeconds: 0.02, endsWithEngine: true).Engine;
        var clock = (ManualClock)engine.Clock;
        PressCounter? counter = null;
        engine.Scenes.Register(0, "Scale", _ => counter = new GameObject("C").AddComponent<PressCounter>());
        engine.Scenes.LoadNow(0);

        engine.Time.TimeScale = 0.5f;
        engine.RunFrames(10);
        // Ten frames of 0.02 s at half scale make 0.1 s, which is five steps.
        Assert.Equal(5, counter!.Steps);
        Assert.Equal(0.1, engine.Time.Time, 6);
        Assert.Equal(0.2, engine.Time.UnscaledTime, 6);

        engine.Time.TimeScale = 0f;
        engine.RunFrames(10);
        Assert.Equal(5, counter.Steps);
        Assert.Equal(0.1, engine.Time.Time, 6);
        // Frames are counted at scale zero too, so 10 + 10.
        Assert.Equal(20, engine.Time.FrameCount);
    }

    [Fact]
    public void Shutdown_reports_focus_loss_before_quit_once()
    {
        var journal = new List<string>();
        using var engine = TestScenes.EngineWith(_ => new GameObject("F").AddComponent<FocusProbe>().Journal = journal);
        engine.Tick();
        engine.Shutdown();
        engine.Shutdown();
        Assert.Equal(["focus:False", "quit"], journal);
    }

    private sealed class FocusProbe : Behaviour
    {
        public List<string> Journal { get; set; } = [];

        protected internal override void OnApplicationFocus(bool hasFocus) => Journal.Add($"focus:{hasFocus}");

        protected internal override void OnApplicationQuit() => Journal.Add("quit");
    }
}
