/*
 * Tests how sequences place tweens, intervals, callbacks and other sequences on one timeline. Each
 * test builds a sequence, steps a TweenStage in frames of 1/60 second and compares values and
 * recorded frame numbers with the planned times, so 0.25 seconds means 15 frames. Together they
 * cover appending, joining, inserting, nesting, looping, delays, killing and the edits that a
 * sequence refuses.
 */
using System.Numerics;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Tweens;

namespace Boltyard.Platform.Tests.Tweens;

public class SequenceTests
{
    [Fact]
    public void An_interval_then_three_scale_tweens_then_a_callback_fires_at_exactly_3_25_seconds()
    {
        using var stage = new TweenStage();
        var fired = new List<int>();
        // Each scale tween takes its start from where the one before it ended, so the scale goes
        // 1, 2, 3, 4 although only the end values are given.
        var sequence = Tween.Sequence()
            .AppendInterval(0.25f)
            .Append(stage.Transform.TweenScale(2f, 1f))
            .Append(stage.Transform.TweenScale(3f, 1f))
            .Append(stage.Transform.TweenScale(4f, 1f))
            .AppendCallback(() => fired.Add(Time.FrameCount));
        Assert.Equal(3.25f, sequence.Duration);

        stage.Frames(15); // 0.25 s: the interval is over, nothing has moved
        TweenAssert.Near(Vector3.One, stage.Transform.LocalScale);
        stage.Frames(60); // 1.25 s: the first tween is done, the second just begun
        TweenAssert.Near(new Vector3(2f), stage.Transform.LocalScale);
        stage.Frames(60);
        TweenAssert.Near(new Vector3(3f), stage.Transform.LocalScale);
        stage.Frames(59); // 3.2333 s
        Assert.Empty(fired);
        Assert.True(sequence.IsPlaying);

        // The frame count is exact: if the summed frame times fell just short of 3.25, the
        // callback would slip to frame 196.
        stage.Frames(1); // 3.25 s = frame 195
        Assert.Equal([195], fired);
        Assert.Equal(new Vector3(4f), stage.Transform.LocalScale);
        Assert.False(sequence.IsActive);
        // A finished sequence must not fire its callback again.
        stage.Frames(30);
        Assert.Single(fired);
    }

    [Fact]
    public void A_sequence_made_in_an_update_counts_from_that_frame()
    {
        using var stage = new TweenStage();
        var fired = 0;
        var hook = stage.Object.AddComponent<UpdateHook>();
        hook.OnFrame = 10;
        hook.Run = () => Tween.Sequence().AppendInterval(0.5f).AppendCallback(() => fired = Time.FrameCount);

        // Were frame 10 itself counted as elapsed time, the callback would already fire on frame
        // 39.
        stage.Frames(39);
        Assert.Equal(0, fired);
        stage.Frames(1);
        Assert.Equal(40, fired); // made on frame 10, fired 30 frames = 0.5 s later
    }

    [Fact]
    public void A_tween_after_a_callback_starts_from_the_value_the_callback_set()
    {
        // The countdown pattern: shrink, reset the scale in a callback, shrink again from the reset value.
        using var stage = new TweenStage();
        stage.Transform.LocalScale = new Vector3(1.5f);
        var seen = new List<float>();
        Tween.Sequence()
            .Append(stage.Transform.TweenScale(0f, 0.5f).SetEase(Ease.InQuart))
            .AppendCallback(() => stage.Transform.LocalScale = new Vector3(1.5f))
            .Append(stage.Transform.TweenScale(0f, 0.5f).SetEase(Ease.InQuart).OnStart(() => seen.Add(stage.Transform.LocalScale.X)));

        // The first tween ends and the callback runs at frame 30, so frame 31 is the first step of
        // the second tween. A start value read before the callback would be 0, not 1.5. InQuart
        // has barely moved after one step of 30, hence the narrow range.
        stage.Frames(31);
        Assert.Equal([1.5f], seen);
        Assert.InRange(stage.Transform.LocalScale.X, 1.49f, 1.5f);
        stage.Frames(29);
        Assert.Equal(0f, stage.Transform.LocalScale.X);
    }

    [Fact]
    public void Join_plays_alongside_the_last_tween_and_insert_places_at_a_time()
    {
        using var stage = new TweenStage();
        float a = 0, b = 0, c = 0;
        var order = new List<string>();
        // Join gives b the same start time as a, so both begin at 0. Insert puts c at 2 seconds,
        // stretching the total to 3, while the callback at 1.5 falls inside and adds nothing.
        var sequence = Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))
            .Join(Tween.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Insert(2f, Tween.To(() => c, v => c = v, 1f, 1f).SetEase(Ease.Linear).OnStart(() => order.Add("c")))
            .InsertCallback(1.5f, () => order.Add("1.5"));
        Assert.Equal(3f, sequence.Duration);

        stage.Frames(15);
        Assert.Equal(0.25f, a, 3);
        Assert.Equal(0.5f, b, 3);
        stage.Frames(75); // 1.5 s
        Assert.Equal((1f, 1f, 0f), (a, b, c));
        Assert.Equal(["1.5"], order);
        stage.Frames(60); // 2.5 s
        Assert.Equal(0.5f, c, 3);
        // Time decides the order, not the order of the calls: c was inserted first but starts
        // later.
        Assert.Equal(["1.5", "c"], order);
    }

    [Fact]
    public void Nested_sequences_keep_their_place_and_a_looping_outer_sequence_replays_them()
    {
        using var stage = new TweenStage();
        float x = 0;
        var calls = new List<int>();
        var starts = new List<int>();
        // The inner sequence lasts 0.25 + 0.25 + 0.1 = 0.6 seconds and starts at 0.5 in the outer
        // one, which makes one loop 1.1 seconds or 66 frames. Duration counts a single loop.
        var inner = Tween.Sequence()
            .InsertCallback(0f, () => starts.Add(Time.FrameCount))
            .AppendInterval(0.25f)
            .Append(Tween.To(() => x, v => x = v, 10f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => calls.Add(Time.FrameCount))
            .AppendInterval(0.1f);
        var outer = Tween.Sequence()
            .AppendInterval(0.5f)
            .Append(inner)
            .SetLoops(2, LoopType.Restart);
        Assert.Equal(1.1f, outer.Duration, 5);

        stage.Frames(45); // 0.75 s: the inner tween has just started
        TweenAssert.Near(0f, x, 1e-3f);
        // Frame 53 is 8 of the inner tween's 15 frames, so x is about 5.3.
        stage.Frames(8);
        Assert.InRange(x, 4f, 6f);
        stage.Frames(7); // 1 s: the inner callback fires as the inner tween ends
        Assert.Equal([60], calls);
        Assert.Equal(10f, x);

        stage.Frames(7); // 1.1 s: the second loop rewinds the inner tween to its start value
        Assert.Equal(0f, x);
        stage.Frames(59); // 2.1 s
        // The second call comes one loop later, 60 + 66 = 126; the starts at 30 and 96 follow the
        // same rule.
        Assert.Equal([60, 126], calls);
        Assert.Equal(10f, x);
        // The value is final, but the trailing 0.1 second interval keeps the outer sequence active
        // until frame 132.
        Assert.True(outer.IsActive);
        stage.Frames(6);
        Assert.False(outer.IsActive);
        Assert.False(inner.IsActive);
        Assert.Equal([30, 96], starts);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_and_fires_its_callbacks_each_way()
    {
        using var stage = new TweenStage();
        float x = 0;
        var calls = new List<int>();
        var sequence = Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => calls.Add(Time.FrameCount))
            .SetLoops(2, LoopType.Yoyo);

        stage.Frames(60);
        Assert.Equal(1f, x, 4);
        stage.Frames(15); // 1.25 s: a quarter of the way back
        Assert.Equal(0.75f, x, 3);
        stage.Frames(45);
        Assert.Equal(0f, x);
        // The way back begins at frame 60 and passes the 0.5 second mark again 30 frames later, so
        // the callback fires at 90 too.
        Assert.Equal([30, 90], calls);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_delayed_sequence_waits_and_a_killed_one_runs_nothing_more()
    {
        using var stage = new TweenStage();
        var calls = new List<string>();
        // With nothing but a callback at time 0, start and callback both fall on the frame where
        // the delay ends, frame 30, in that order.
        Tween.Sequence().SetDelay(0.5f).AppendCallback(() => calls.Add("delayed")).OnStart(() => calls.Add("start"));
        var killed = Tween.Sequence()
            .AppendInterval(0.2f)
            .Append(stage.Transform.TweenScale(2f, 1f).OnComplete(() => calls.Add("inner complete")))
            .AppendCallback(() => calls.Add("killed callback"))
            .OnComplete(() => calls.Add("killed complete"))
            .OnKill(() => calls.Add("killed kill"));

        stage.Frames(29);
        Assert.Empty(calls);
        stage.Frames(1);
        Assert.Equal(["start", "delayed"], calls);

        // The inner scale tween is 18 frames into its run here. Killing the sequence freezes the
        // scale where it is, raises OnKill, and leaves out the completion callbacks and the
        // pending callback.
        killed.Kill();
        var scale = stage.Transform.LocalScale;
        stage.Frames(120);
        Assert.Equal(["start", "delayed", "killed kill"], calls);
        Assert.Equal(scale, stage.Transform.LocalScale);
    }

    [Fact]
    public void A_sequence_refuses_changes_once_playing_and_tweens_that_cannot_join()
    {
        using var stage = new TweenStage();
        var started = stage.Transform.TweenScale(2f, 1f);
        var sequence = Tween.Sequence().AppendInterval(1f);
        var inside = stage.Transform.TweenScale(2f, 1f);
        sequence.Append(inside);
        // One frame is enough to set both the lone tween and the sequence playing, which is what
        // the refusals below depend on.
        stage.Frames(1);

        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(started));
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(inside));
        // Changing the loops of a tween inside a sequence would alter its length after its place
        // was fixed.
        Assert.Throws<InvalidOperationException>(() => inside.SetLoops(3));
        var outer = Tween.Sequence();
        var nested = Tween.Sequence();
        outer.Append(nested);
        // Neither sequence has started, so this refusal is about structure: accepting it would
        // make each contain the other.
        Assert.Throws<InvalidOperationException>(() => nested.Append(outer));
    }
}
