/*
 * Plays tweens on an engine stepped by hand and checks the values, callbacks and states they leave
 * behind. A test opens a TweenStage, creates tweens over local floats through getter and setter
 * lambdas, then runs a counted number of frames of 1/60 s, so the expected value can be worked out
 * on paper. Interpolated values are compared through TweenAssert.Near and end values exactly,
 * because a finished tween must land on its end value.
 */
using Boltyard.Platform.Loop;
using Boltyard.Platform.Tweens;

namespace Boltyard.Platform.Tests.Tweens;

public class TweenPlaybackTests
{
    [Fact]
    public void A_tween_slows_with_the_time_scale_stops_at_zero_and_an_unscaled_one_goes_on()
    {
        using var stage = new TweenStage();
        float scaled = 0, unscaled = 0;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => unscaled, v => unscaled = v, 2f, 2f).SetEase(Ease.Linear).SetUpdate(ignoreTimeScale: true);

        Time.TimeScale = 0.5f;
        stage.Frames(60); // one real second at half speed
        TweenAssert.Near(0.5f, scaled);
        TweenAssert.Near(1f, unscaled);

        // Two more real seconds pass. The unscaled tween needs one of them to finish at 2, while
        // the scaled one must stay at 0.5 and still has 30 full-speed frames to go.
        Time.TimeScale = 0f;
        stage.Frames(120);
        TweenAssert.Near(0.5f, scaled);
        Assert.Equal(2f, unscaled);

        Time.TimeScale = 1f;
        stage.Frames(30);
        Assert.Equal(1f, scaled);
    }

    [Fact]
    public void The_delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        using var stage = new TweenStage();
        float x = 0;
        var startedOn = -1;
        var tween = Tween.To(() => x, v => x = v, 10f, 1f)
            .SetDelay(0.5f)
            .SetEase(Ease.Linear)
            .OnStart(() => startedOn = Time.FrameCount);

        // The delay is 30 frames, and 15 + 14 stop one short of its end. Moving x in between tells
        // a start value read at creation (0) from one read at the start (5).
        stage.Frames(15);
        x = 5f; // moved by someone else while the tween waits
        stage.Frames(14);
        Assert.False(tween.HasStarted);
        Assert.Equal(5f, x);

        stage.Frames(1);
        Assert.Equal(30, startedOn);
        Assert.Equal(5f, tween.StartValue);
        // Half a second after the start x is halfway from 5 to 10, at 7.5; from a start value of 0
        // it would be at 5.
        stage.Frames(30);
        TweenAssert.Near(7.5f, x);
        stage.Frames(30);
        Assert.Equal(10f, x);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// A loop takes one second from 0 to 1, so the whole part of sampleAt is the number of finished
    /// loops and the fraction is the place in the current one. Yoyo plays the second loop
    /// backwards: at 1.25 s the value is 1 - 0.25 = 0.75, and two loops end back at 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.5, 0.5f, 1f)]
    [InlineData(LoopType.Restart, 2, 1.25, 0.25f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 1.25, 0.75f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 2.25, 0.25f, 1f)]
    public void Loops_are_counted_and_restart_or_play_back(LoopType type, int loops, double sampleAt, float sampleValue, float endValue)
    {
        using var stage = new TweenStage();
        float x = 0;
        int steps = 0, completes = 0;
        var tween = Tween.To(() => x, v => x = v, 1f, 1f)
            .SetEase(Ease.Linear)
            .SetLoops(loops, type)
            .OnStepComplete(() => steps++)
            .OnComplete(() => completes++);

        stage.Seconds(sampleAt);
        TweenAssert.Near(sampleValue, x);
        Assert.Equal((int)sampleAt, tween.CompletedLoops);

        // Runs half a second past the last loop, so a step or completion counted too often would
        // show.
        stage.Seconds(loops - sampleAt + 0.5);
        Assert.Equal(endValue, x);
        Assert.Equal((loops, 1, loops), (steps, completes, tween.CompletedLoops));
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void An_endless_loop_keeps_counting_until_completed_on_the_end_of_its_loop()
    {
        using var stage = new TweenStage();
        float x = 0;
        var steps = 0;
        var completed = false;
        var tween = Tween.To(() => x, v => x = v, 1f, 0.5f)
            .SetEase(Ease.Linear)
            .SetLoops(-1)
            .OnStepComplete(() => steps++)
            .OnComplete(() => completed = true);

        // A loop is 30 frames and 10.1 s is 606, which makes 20 finished loops and 6 frames of the
        // next: 6 / 30 = 0.2.
        stage.Seconds(10.1);
        Assert.True(tween.IsActive);
        Assert.Equal(20, steps);
        TweenAssert.Near(0.2f, x);

        // With no last loop to jump to, Complete goes to the end of the current one.
        tween.Complete();
        Assert.Equal(1f, x);
        Assert.True(completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_stops_without_completing_while_complete_and_kill_with_complete_jump_to_the_end()
    {
        using var stage = new TweenStage();
        float a = 0, b = 0, c = 0;
        var events = new List<string>();
        var ta = Tween.To(() => a, v => a = v, 1f, 1f).OnComplete(() => events.Add("a done")).OnKill(() => events.Add("a killed"));
        var tb = Tween.To(() => b, v => b = v, 1f, 1f).OnComplete(() => events.Add("b done")).OnKill(() => events.Add("b killed"));
        var tc = Tween.To(() => c, v => c = v, 1f, 1f).OnComplete(() => events.Add("c done")).OnKill(() => events.Add("c killed"));
        stage.Frames(30);

        ta.Kill();
        tb.Complete();
        tc.Kill(complete: true);
        Assert.Equal(["a killed", "b done", "b killed", "c done", "c killed"], events);
        TweenAssert.Near(0.75f, a); // out-quad at half time
        Assert.Equal((1f, 1f), (b, c));
        Assert.All(new[] { ta, tb, tc }, t => Assert.False(t.IsActive));

        // Long enough for the tweens to have finished, to show that an ended one neither moves its
        // value nor calls back again.
        stage.Frames(60);
        Assert.Equal(5, events.Count);
        TweenAssert.Near(0.75f, a);
    }

    [Fact]
    public void Killing_by_target_reaches_into_sequences_and_spares_other_targets()
    {
        using var stage = new TweenStage();
        var first = new object();
        var second = new object();
        float a = 0, b = 0, c = 0, d = 0;
        var top = Tween.To(() => a, v => a = v, 1f, 1f).SetTarget(first);
        var sequence = Tween.Sequence()
            .Append(Tween.To(() => b, v => b = v, 1f, 1f).SetTarget(first))
            .Join(Tween.To(() => c, v => c = v, 1f, 1f));
        var spared = Tween.To(() => d, v => d = v, 1f, 1f).SetTarget(second);
        stage.Frames(10);

        // Null matches nothing, although the tween over c had no target set. The 2 are the
        // top-level tween and the child inside the sequence; the sequence itself is not counted,
        // and it plays on to bring c to 1.
        Assert.Equal(0, Tween.Kill(null));
        Assert.Equal(2, Tween.Kill(first));
        Assert.False(Tween.IsTweening(first));
        Assert.True(Tween.IsTweening(second));
        var frozen = b;
        stage.Frames(60);
        Assert.False(top.IsActive);
        Assert.Equal(frozen, b);
        Assert.Equal((1f, 1f), (c, d));
        Assert.False(sequence.IsActive);
        Assert.False(spared.IsActive);
    }

    [Fact]
    public void A_paused_tween_holds_until_played_again()
    {
        using var stage = new TweenStage();
        float x = 0;
        var tween = Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);
        stage.Frames(30);
        tween.Pause();
        stage.Frames(60);
        Assert.False(tween.IsPlaying);
        TweenAssert.Near(0.5f, x);

        // The 60 paused frames would have finished the tween. The 30 after Play are just what was
        // left, so pausing neither advances nor restarts it.
        tween.Play();
        stage.Frames(30);
        Assert.Equal(1f, x);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Relative_from_and_value_tweens_start_and_end_where_asked()
    {
        using var stage = new TweenStage();
        float x = 2, y = 0;
        var seen = new List<float>();
        Tween.To(() => x, v => x = v, 3f, 1f).SetRelative();
        Tween.To(() => y, v => y = v, 1f, 1f).SetEase(Ease.Linear).From(4f);
        Tween.Value(10f, 20f, 0.5f, seen.Add).SetEase(Ease.Linear);
        Assert.Equal(4f, y); // From shows its value at once

        stage.Frames(30);
        TweenAssert.Near(2.5f, y);
        Assert.Equal(20f, seen[^1]);
        // The first report comes after one frame, 1/30 of the way, so the start value 10 is not
        // reported itself.
        TweenAssert.Near(10f + 10f / 30f, seen[0]);
        Assert.Equal(seen.Order(), seen);
        stage.Frames(30);
        Assert.Equal((5f, 1f), (x, y));
    }

    [Fact]
    public void The_default_ease_is_out_quad_settable_and_kept_per_engine()
    {
        float a = 0, b = 0;
        using (var stage = new TweenStage())
        {
            Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
            Tween.To(() => a, v => a = v, 1f, 1f);
            // The default is taken when a tween is created: a keeps out-quad and is at 1 - 0.5 *
            // 0.5 = 0.75 at half time, while b runs linearly and is at 0.5.
            Tween.DefaultEase = Ease.Linear;
            Tween.To(() => b, v => b = v, 1f, 1f);
            stage.Frames(30);
            TweenAssert.Near(0.75f, a);
            TweenAssert.Near(0.5f, b);
        }

        using var next = new TweenStage();
        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
    }
}
