/*
 * Makes callbacks and setters throw while other tweens run, and checks through LogCapture that the
 * errors are logged and the rest plays on. A failing callback leaves its tween running, whereas a
 * failing setter ends it. The last test measures that stepping tweens which are already running
 * allocates no memory.
 */
using Boltyard.Platform.Logging;
using Boltyard.Platform.Tweens;

namespace Boltyard.Platform.Tests.Tweens;

public class TweenFailureTests
{
    [Fact]
    public void A_throwing_callback_is_logged_and_every_tween_plays_on()
    {
        using var stage = new TweenStage();
        using var log = new LogCapture();
        float faultyValue = 0, healthyValue = 0;
        var reached = false;
        var faulty = Tween.To(() => faultyValue, v => faultyValue = v, 1f, 1f)
            .OnUpdate(() => throw new InvalidOperationException("update went wrong"));
        var healthy = Tween.To(() => healthyValue, v => healthyValue = v, 1f, 1f);
        Tween.Sequence()
            .AppendCallback(() => throw new InvalidOperationException("callback went wrong"))
            .AppendInterval(0.5f)
            .AppendCallback(() => reached = true);

        stage.Frames(60);

        Assert.Equal((1f, 1f), (faultyValue, healthyValue));
        Assert.True(faulty.IsComplete);
        Assert.True(healthy.IsComplete);
        Assert.True(reached);
        var errors = log.Entries.Where(e => e.Exception is not null).ToList();
        Assert.All(errors, e => Assert.Equal(LogLevel.Error, e.Level));
        // OnUpdate throws on each of the 60 frames and is logged each time, since a failure does
        // not remove the callback.
        Assert.Equal(60, errors.Count(e => e.Message == "update went wrong"));
        Assert.Single(errors, e => e.Message == "callback went wrong");
    }

    [Fact]
    public void A_value_that_cannot_be_written_ends_its_tween_after_one_logged_error()
    {
        using var stage = new TweenStage();
        using var log = new LogCapture();
        var killed = false;
        var broken = Tween.To(() => 0f, _ => throw new InvalidOperationException("property gone"), 1f, 1f)
            .OnKill(() => killed = true);
        float other = 0;
        Tween.To(() => other, v => other = v, 1f, 0.5f);

        stage.Frames(60);

        Assert.False(broken.IsActive);
        // The first failed write kills the tween, so it logs one error, runs OnKill and never
        // counts as complete.
        Assert.False(broken.IsComplete);
        Assert.True(killed);
        Assert.Single(log.Entries, e => e.Message == "property gone");
        Assert.Equal(1f, other);
    }

    [Fact]
    public void Updating_running_tweens_allocates_nothing()
    {
        using var stage = new TweenStage();
        var values = new float[40];
        for (var i = 0; i < values.Length; i++)
        {
            // A for loop shares one variable among its closures; the copy gives each tween its own
            // array slot.
            var k = i;
            Tween.To(() => values[k], v => values[k] = v, 1f, 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo);
        }

        var ticks = 0;
        Tween.Sequence()
            .Append(stage.Transform.TweenScale(2f, 0.3f))
            .AppendCallback(() => ticks++)
            .Append(stage.Transform.TweenLocalRotation(new System.Numerics.Vector3(0, 0, 360f), 0.3f, RotateMode.Beyond360))
            .SetLoops(-1);
        // Lets first-time work such as compiling methods and reading start values happen before
        // measuring. At 0.5 seconds the sequence has also fired its callback once, at 0.3.
        stage.Frames(30); // warm up

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // Calls the tween update directly, so that the rest of the engine's frame does not
            // enter the measurement.
            stage.Engine.Tweens.Update(1f / 60f, 1f / 60f);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Shows that the loops really ran: 230 steps are about 3.83 seconds, and a callback at 0.3
        // in a 0.6 second loop fires 6 times.
        Assert.True(ticks > 5);
    }
}
