/*
 * Covers tweens with auto-kill switched off, which stay active after completing and can be
 * restarted. The tests step a TweenStage frame by frame and follow such a tween through resting,
 * restarting with changed values, and its final end by Kill or by the destruction of its target.
 */
using Boltyard.Platform.Tweens;

namespace Boltyard.Platform.Tests.Tweens;

/// <summary>A tween its owner keeps and sets off again for every event, instead of making a new one each time.</summary>
public class KeptTweenTests
{
    [Fact]
    public void A_kept_tween_rests_on_its_end_and_a_restart_plays_it_again_from_the_current_value_to_a_new_end()
    {
        using var stage = new TweenStage();
        float x = 0;
        var completions = 0;
        var tween = Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetTarget(stage.Object).SetAutoKill(false).OnComplete(() => completions++);

        stage.Seconds(1.5);
        Assert.Equal(10f, x);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);
        // A resting tween is still active but no longer counts as tweening its target.
        Assert.False(Tween.IsTweening(stage.Object));

        // Resting, it writes nothing: another writer keeps its value.
        x = 4f;
        stage.Frames(5);
        Assert.Equal(4f, x);

        Assert.True(tween.ChangeEndValue(-4f).Restart());
        Assert.True(Tween.IsTweening(stage.Object));
        stage.Frames(1);
        // The start is read anew through the getter, giving 4 and not the first run's 0. From 4 to
        // -4, the halfway point at frame 30 is therefore 0.
        Assert.Equal(4f, tween.StartValue);
        stage.Frames(29);
        TweenAssert.Near(0f, x);
        stage.Frames(30);
        Assert.Equal(-4f, x);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void A_restart_mid_run_begins_again_with_the_new_values_as_a_fresh_tween_would()
    {
        using var stage = new TweenStage();
        float kept = 0, fresh = 0;
        var tween = Tween.Value(0f, 10f, 1f, v => kept = v).SetEase(Ease.OutQuad).SetAutoKill(false);
        stage.Frames(20);

        tween.ChangeStartValue(2f).ChangeEndValue(6f).Restart();
        Tween.Value(2f, 6f, 1f, v => fresh = v).SetEase(Ease.OutQuad);
        // The run takes 60 frames; the other 10 check that the kept tween holds its end value.
        // Equality is exact, so no trace of the 20 frames already played may remain.
        for (var i = 0; i < 70; i++)
        {
            stage.Frames(1);
            Assert.Equal(fresh, kept);
        }

        Assert.Equal(6f, kept);
    }

    [Fact]
    public void Killing_a_kept_tween_ends_it_for_good_and_a_destroyed_target_ends_a_resting_one()
    {
        using var stage = new TweenStage();
        float x = 0;
        var tween = Tween.To(() => x, v => x = v, 1f, 0.5f).SetAutoKill(false);
        tween.Kill();
        Assert.False(tween.IsActive);
        // Restart reports failure through its result instead of throwing, and the value stays at 0
        // because the tween was killed before its first frame.
        Assert.False(tween.Restart());
        stage.Seconds(1);
        Assert.Equal(0f, x);

        var resting = Tween.To(() => x, v => x = v, 1f, 0.1f).SetTarget(stage.Object).SetAutoKill(false);
        stage.Seconds(0.5);
        Assert.True(resting.IsActive);
        Scenes.EngineObject.Destroy(stage.Object);
        // A resting tween writes nothing, yet it must still notice that its target is gone.
        stage.Frames(2);
        Assert.False(resting.IsActive);
    }
}
