/*
 * Runs tweens on real widgets inside a headless engine and checks their values at chosen moments.
 * Each test builds its widgets in the fixture's callback, starts the tweens afterwards, and then
 * moves time on only by running frames, so the expected numbers follow from a frame count at 60
 * frames a second. The first test covers the order of steps within a sequence, the second what
 * ends a tween early.
 */
using System.Numerics;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Tweens;
using Boltyard.Platform.UI;

namespace Boltyard.Platform.Tests.UI;

public class UITweenTests
{
    [Fact]
    public void A_bracket_node_hops_in_place_while_tinting_then_fills_its_joint()
    {
        Image disc = null!, joint = null!;
        Text label = null!;
        using var ui = UiFixture.Create(f =>
        {
            disc = f.Image("Disc", new Vector2(60, 60), new Vector2(0, 100), Color.Gray);
            joint = f.Image("Joint", new Vector2(200, 10), new Vector2(0, 0), Color.White);
            joint.FillAmount = 0f;
            label = f.Rect("Label", new Vector2(200, 40), new Vector2(0, -100)).GameObject.AddComponent<Text>();
            label.Value = "League 1";
            label.Color = Color.Clear;
        });
        var rect = disc.RectTransform;

        // Append waits for the step before it and Join runs beside it, so the hop and both tints
        // share the first second and the fill takes the next. Linear easing makes half-way values
        // plain averages.
        var sequence = Tween.Sequence()
            .Append(rect.JumpAnchoredPosition(rect.AnchoredPosition, 10f, 1, 1f).SetEase(Ease.Linear))
            .Join(disc.TweenColor(Color.Green, 1f).SetEase(Ease.Linear))
            .Join(label.TweenColor(Color.White, 1f).SetEase(Ease.Linear))
            .Append(joint.TweenFillAmount(1f, 1f).SetEase(Ease.Linear));

        ui.Engine.RunFrames(30); // 0.5 s: top of the hop, half-way tinted, joint still empty
        Assert.Equal(110f, rect.AnchoredPosition.Y, 1);
        // Green starts at 0.5 and ends at 1, so half-way is 0.75.
        Assert.Equal(0.75f, disc.Color.G, 2);
        Assert.Equal(0.5f, label.Color.A, 1);
        Assert.Equal(0f, joint.FillAmount);

        ui.Engine.RunFrames(60); // 1.5 s: landed, joint half filled and drawn so
        Assert.Equal(new Vector2(0, 100), rect.AnchoredPosition);
        Assert.Equal(Color.Green, disc.Color);
        Assert.Equal(0.5f, joint.FillAmount, 2);
        // The joint is 200 wide, so half filled it draws about 100 wide at full height.
        Assert.Contains(ui.Commands(DrawKind.Rect), c => MathF.Abs(c.Size.X - 100f) < 1f && c.Size.Y == 10f);

        // That makes 121 frames, one more than the two seconds need.
        ui.Engine.RunFrames(31);
        Assert.Equal(1f, joint.FillAmount);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Widget_tweens_target_their_widget_and_stop_when_it_is_destroyed()
    {
        Image bar = null!;
        CanvasGroup group = null!;
        using var ui = UiFixture.Create(f =>
        {
            bar = f.Image("Bar", new Vector2(200, 20), Vector2.Zero, Color.Red);
            group = bar.GameObject.AddComponent<CanvasGroup>();
        });

        var fill = bar.TweenFillAmount(0f, 1f);
        var fade = group.TweenAlpha(0f, 1f);
        var slide = bar.RectTransform.TweenAnchoredPosition(new Vector2(100, 0), 1f);
        Assert.True(Tween.IsTweening(bar));
        // Only the fade targets the group, so one tween is stopped although the others work on the
        // same object.
        Assert.Equal(1, Tween.Kill(group));
        Assert.False(fade.IsActive);

        ui.Engine.RunFrames(10);
        EngineObject.Destroy(bar.GameObject);
        ui.Engine.Tick(); // gone at the end of this frame
        // Read after the destroying tick, because a fill still running would change it in the 60
        // frames below.
        var partial = bar.FillAmount;
        Assert.InRange(partial, 0.01f, 0.99f);
        ui.Engine.RunFrames(60);
        Assert.False(fill.IsActive);
        Assert.False(slide.IsActive);
        Assert.Equal(partial, bar.FillAmount);
    }
}
