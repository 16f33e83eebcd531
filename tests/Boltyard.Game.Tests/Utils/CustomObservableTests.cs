/*
 * Runs the CustomObservable streams frame by frame and checks which values they emit, how many,
 * and whether they complete. A test opens a UtilsWorld first, then wraps a stream in a Recorder,
 * which subscribes at once, and only then advances time with RunFrames or Tick. At time scale 1 a
 * frame is worth 1/60 second. Since the start value arrives during subscription, index i of a
 * single run holds the value after i frames, and later rounds or phases shift that index by one.
 */
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Korvel.Utils;
using R3;

namespace Boltyard.Game.Tests.Utils;

public class CustomObservableTests
{
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 120)] // half speed: twice the frames
    [InlineData(2f, 30)]
    public void Interpolate_steps_once_per_frame_in_game_time_and_ends_on_to(float timeScale, int frames)
    {
        using var world = new UtilsWorld();
        Time.TimeScale = timeScale;
        var recorder = new Recorder(CustomObservable.Interpolate(0, 10, 1));
        // No frame has run yet, so this value came from subscribing; it is why the count below
        // equals frames after frames - 1 steps.
        Assert.Equal([0f], recorder.Values);

        world.Engine.RunFrames(frames - 1);
        Assert.Equal(frames, recorder.Values.Count);
        Assert.False(recorder.Completed);
        // With time scale 2 and 30 frames, 29 frames have run, so the value is 10 * 29 / 30, about
        // 9.667, one step short of the end.
        Assert.Equal(10f * (frames - 1) / frames, recorder.Values[^1], 3);
        Assert.Equal(10f / frames, recorder.Values[1], 3);
        Assert.True(recorder.Values.Zip(recorder.Values.Skip(1)).All(p => p.Second > p.First));

        world.Engine.Tick();
        Assert.Equal(10f, recorder.Values[^1]);
        Assert.True(recorder.Completed);

        // Frames after completion must add nothing: the total stays at the start value plus one
        // value per frame.
        world.Engine.RunFrames(5);
        Assert.Equal(frames + 1, recorder.Values.Count);
    }

    [Fact]
    public void A_paused_game_holds_the_stream()
    {
        using var world = new UtilsWorld();
        var recorder = new Recorder(CustomObservable.Interpolate(0, 1, 0.5f));
        world.Engine.RunFrames(10);
        // Ten of the 30 frames are done here, so the value must stay at 1/3 through 100 paused
        // frames, and the 20 frames left must finish it after resuming.
        Time.TimeScale = 0;
        world.Engine.RunFrames(100);
        Assert.False(recorder.Completed);
        Assert.Equal(10f / 30f, recorder.Values[^1], 3);
        Time.TimeScale = 1;
        world.Engine.RunFrames(20);
        Assert.True(recorder.Completed);
    }

    [Fact]
    public void A_curve_gives_the_values_as_they_are_and_the_last_value_is_still_to()
    {
        using var world = new UtilsWorld();
        var recorder = new Recorder(CustomObservable.Interpolate(5, 7, 1, LerpCurves.PingPong()));
        world.Engine.RunFrames(60);
        // The first value is the from argument, although the curve itself gives 0 at progress 0.
        Assert.Equal(5f, recorder.Values[0]);
        Assert.Equal(1f, recorder.Values[30], 3); // the curve's own value at half way, not mapped onto 5..7
        // Progress is 59/60 here, and the falling half of the curve gives 2 * (1 - 59/60) = 1/30.
        Assert.Equal(1f / 30f, recorder.Values[59], 3);
        Assert.Equal(7f, recorder.Values[^1]);
        Assert.True(recorder.Completed);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void No_duration_emits_to_once_and_completes(float seconds)
    {
        using var world = new UtilsWorld();
        var recorder = new Recorder(CustomObservable.Interpolate(0, 10, seconds));
        // The from value 0 is never emitted and no frame is needed; everything happens while
        // subscribing.
        Assert.Equal([10f], recorder.Values);
        Assert.True(recorder.Completed);
    }

    [Fact]
    public void Cancelling_ends_the_stream_without_a_completion()
    {
        using var world = new UtilsWorld();
        var recorder = new Recorder(CustomObservable.Interpolate01());
        world.Engine.RunFrames(10);
        recorder.Subscription.Dispose();
        world.Engine.RunFrames(100);
        // The start value plus ten frames; the 100 frames after Dispose add none.
        Assert.Equal(11, recorder.Values.Count);
        Assert.False(recorder.Completed);
    }

    [Fact]
    public void A_stream_started_in_Update_waits_for_the_next_frame()
    {
        Recorder? recorder = null;
        // The recorder is assigned inside the component's first Update, so it stays null until the
        // first Tick.
        using var world = new UtilsWorld(_ => new GameObject("Starter").AddComponent<StartsOnFirstUpdate>().Started = r => recorder = r);
        world.Engine.Tick();
        // The stream does not advance in the frame that created it, so the start value stands
        // alone until the next Tick.
        Assert.Equal([0f], recorder!.Values);
        world.Engine.Tick();
        Assert.Equal(2, recorder.Values.Count);
        Assert.Equal(1f / 60f, recorder.Values[1], 4);
    }

    [Fact]
    public void Interpolate01_with_loop_starts_again_each_time_it_completes()
    {
        using var world = new UtilsWorld();
        var once = new Recorder(CustomObservable.Interpolate01());
        var looped = new Recorder(CustomObservable.Interpolate01(loop: true));
        // 150 frames cover two full rounds of 60 and half of a third, which is why the last looped
        // value is 30/60.
        world.Engine.RunFrames(150);
        Assert.True(once.Completed);
        Assert.Equal(61, once.Values.Count);
        Assert.False(looped.Completed);

        // Each round ends on 1 and the next begins on 0 in the same frame.
        var ends = looped.Values.Select((v, i) => (v, i)).Where(p => p.v == 1f).Select(p => p.i).ToList();
        Assert.Equal([60, 121], ends);
        Assert.Equal(0f, looped.Values[61]);
        Assert.Equal(0f, looped.Values[122]);
        Assert.Equal(30f / 60f, looped.Values[^1], 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PingPong01_rises_then_falls_through_the_curve(bool loop)
    {
        using var world = new UtilsWorld();
        var recorder = new Recorder(CustomObservable.PingPong01(f => 1 - f, loop));
        world.Engine.RunFrames(60);

        // Up 0..1 over 30 frames without a curve, then the curve (1 − f) from 1 down to 0.
        Assert.Equal(0f, recorder.Values[0]);
        Assert.Equal(0.5f, recorder.Values[15], 3);
        Assert.Equal(1f, recorder.Values[30]);
        // The curve's start value comes in the same frame as the top of the rise, so the fall is
        // shifted by one: index 46 is 15 frames down, not 16.
        Assert.Equal(1f, recorder.Values[31]);
        Assert.Equal(0.5f, recorder.Values[46], 3);
        Assert.Equal(0f, recorder.Values[61]);
        Assert.Equal(loop ? 63 : 62, recorder.Values.Count); // a loop begins its next round on 0 at once
        Assert.Equal(!loop, recorder.Completed);

        world.Engine.RunFrames(15);
        if (loop)
        {
            Assert.Equal(0f, recorder.Values[62]);
            Assert.Equal(0.5f, recorder.Values[^1], 3);
        }
        else
        {
            Assert.Equal(62, recorder.Values.Count);
        }
    }

    [Fact]
    public void Cancelling_a_loop_stops_it()
    {
        using var world = new UtilsWorld();
        var recorder = new Recorder(CustomObservable.PingPong01(loop: true));
        // Seventy frames go past the first 60-frame round, so the cancel lands inside a repeated
        // round.
        world.Engine.RunFrames(70);
        recorder.Subscription.Dispose();
        var count = recorder.Values.Count;
        world.Engine.RunFrames(200);
        Assert.Equal(count, recorder.Values.Count);
        Assert.False(recorder.Completed);
    }

    private sealed class Recorder
    {
        /// <summary>
        /// Values is initialised before the constructor body, so it can take what the stream emits
        /// during Subscribe. The completion handler ignores its Result, so Completed means ended,
        /// whether in success or failure.
        /// </summary>
        public Recorder(Observable<float> stream) =>
            Subscription = stream.Subscribe(Values.Add, _ => Completed = true);

        public List<float> Values { get; } = [];

        public bool Completed { get; private set; }

        public IDisposable Subscription { get; }
    }

    private sealed class StartsOnFirstUpdate : Behaviour
    {
        private bool _done;

        public Action<Recorder>? Started { get; set; }

        protected override void Update()
        {
            if (_done)
            {
                return;
            }

            // Limits the component to one stream, however many frames follow.
            _done = true;
            Started?.Invoke(new Recorder(CustomObservable.Interpolate(0, 1, 1)));
        }
    }
}
