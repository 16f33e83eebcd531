/*
 * Runs the ready-made tweens for transforms (rotation, single-axis position, punch) together with
 * Tween.Jump, and checks the path as well as the end. Values are sampled at known frames of 1/60
 * second or gathered in OnUpdate, compared with a tolerance on the way and often exactly at the
 * end. The last test destroys an object in mid-run to see which tweens stop and which finish.
 */
using System.Numerics;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Tweens;

namespace Boltyard.Platform.Tests.Tweens;

public class TransformTweenTests
{
    [Fact]
    public void A_spin_beyond_360_turns_a_full_circle_every_loop_and_never_ends()
    {
        using var stage = new TweenStage();
        var t = stage.Transform;
        t.LocalAngle = 30f;
        // Start and end are the same direction, so the shortest way would not move at all;
        // Beyond360 keeps the full -360 degrees.
        var spin = t.TweenLocalRotation(new Vector3(0, 0, 30f - 360f), 0.25f, RotateMode.Beyond360)
            .SetLoops(-1)
            .SetEase(Ease.Linear);

        // Six of 15 frames make 0.4 of a turn, or -144 degrees. LocalAngle stays unwrapped at
        // -114, while the Euler angle reads 246.
        stage.Frames(6); // 0.1 s of a 0.25 s turn
        TweenAssert.Near(30f - 144f, t.LocalAngle);
        TweenAssert.Near(246f, t.LocalEulerAngles.Z);

        var lowest = t.LocalAngle;
        // Frames 7 to 14 bring the angle down to 30 - 336 = -306 just before the loop starts over,
        // which shows that nearly the whole circle is travelled.
        for (var i = 0; i < 8; i++)
        {
            stage.Frames(1);
            lowest = MathF.Min(lowest, t.LocalAngle);
        }

        Assert.True(lowest < -300f, $"the spin only reached {lowest}");
        stage.Frames(46); // four turns in all
        Assert.Equal(4, spin.CompletedLoops);
        Assert.True(spin.IsActive);
        TweenAssert.Near(30f, t.LocalAngle, 0.01f);
    }

    /// <summary>
    /// The difference is wrapped into half a turn either way and added to the start as it stands:
    /// 725 is 5 degrees past two turns, so going to 30 adds 25 and ends at 750, not at 30.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 370f)]
    [InlineData(10f, 350f, -10f)]
    [InlineData(725f, 30f, 750f)]
    [InlineData(0f, 270f, -90f)]
    [InlineData(0f, 90f, 90f)]
    public void The_shortest_rotation_takes_the_short_way_from_an_unwrapped_angle(float start, float end, float expectedAngle)
    {
        using var stage = new TweenStage();
        var t = stage.Transform;
        t.LocalAngle = start;
        t.TweenLocalRotation(new Vector3(0, 0, end), 0.5f).SetEase(Ease.Linear);

        stage.Frames(15);
        TweenAssert.Near((start + expectedAngle) / 2f, t.LocalAngle);
        stage.Frames(15);
        Assert.Equal(expectedAngle, t.LocalAngle);
        TweenAssert.Near(end, t.LocalEulerAngles.Z);
    }

    [Fact]
    public void Position_x_moves_the_world_x_only_and_leaves_y_to_others()
    {
        using var stage = new TweenStage();
        var parent = new GameObject("Wall rig");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var wall = new GameObject("Wall", parent.Transform);
        wall.Transform.LocalPosition = new Vector3(0f, 2f, 1f);
        wall.Transform.TweenPositionX(0f, 1f).SetEase(Ease.Linear);

        stage.Frames(30);
        TweenAssert.Near(new Vector3(5f, 2f, 1f), wall.Transform.Position);
        // Another writer changes y halfway through; the tween must keep that 7 and go on changing
        // x alone.
        wall.Transform.Position = wall.Transform.Position with { Y = 7f };
        stage.Frames(30);
        TweenAssert.Near(new Vector3(0f, 7f, 1f), wall.Transform.Position);
        // World x 0 under a parent at 10 means local x -10, so the tween's end value is a world
        // position.
        TweenAssert.Near(-10f, wall.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_punch_kicks_out_swings_back_within_its_elasticity_and_ends_where_it_began()
    {
        using var stage = new TweenStage();
        var t = stage.Transform;
        var xs = new List<float>();
        t.PunchScale(new Vector3(0.5f), 0.5f, vibrato: 1, elasticity: 0.1f)
            .SetEase(Ease.Linear)
            .OnUpdate(() => xs.Add(t.LocalScale.X));

        stage.Frames(31);
        TweenAssert.Near(1.5f, xs.Max(), 0.01f);
        Assert.True(xs.Min() < 1f, "the punch never swung back");
        // The swing back may reach at most elasticity times the punch: 0.1 × 0.5 = 0.05 below the
        // starting scale of 1.
        Assert.True(xs.Min() >= 1f - 0.1f * 0.5f - 1e-4f, $"the swing back went to {xs.Min()}");
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void A_jump_hops_the_given_height_and_lands_exactly()
    {
        using var stage = new TweenStage();
        var p = new Vector2(5f, 0f);
        var samples = new List<Vector2>();
        Tween.Jump(() => p, v => p = v, new Vector2(15f, 0f), 10f, 2, 1f)
            .SetEase(Ease.Linear)
            .OnUpdate(() => samples.Add(p));

        // Two hops in 60 frames take 30 each, so frame 15 is a quarter of the way along x, 5 +
        // 2.5, and at the full height of 10.
        stage.Frames(15); // top of the first hop
        TweenAssert.Near(7.5f, p.X);
        TweenAssert.Near(10f, p.Y);
        stage.Frames(15); // between the hops
        TweenAssert.Near(0f, p.Y);
        stage.Frames(30);
        Assert.Equal(new Vector2(15f, 0f), p);
        Assert.All(samples, s => Assert.InRange(s.Y, 0f, 10f));

        var node = new Vector2(3f, 4f);
        // The end equals the start, so only the hops can move the node. With linear easing frame
        // 20 would be a landing between hops; the default ease has it in the air.
        Tween.Jump(() => node, v => node = v, node, 10f, 3, 1f);
        stage.Frames(20);
        Assert.True(node.Y > 4f);
        stage.Frames(40);
        Assert.Equal(new Vector2(3f, 4f), node);
    }

    [Fact]
    public void Tweens_on_a_destroyed_object_stop_quietly_and_the_rest_play_on()
    {
        using var stage = new TweenStage();
        using var log = new LogCapture();
        var other = new GameObject("Other");
        var events = new List<string>();
        var doomed = stage.Transform.TweenScale(3f, 1f)
            .OnComplete(() => events.Add("doomed done"))
            .OnKill(() => events.Add("doomed killed"));
        var survivor = other.Transform.TweenScale(2f, 1f);
        // Half of this sequence loses its target. It must still play the other half to its end and
        // report completion.
        var sequence = Tween.Sequence()
            .Append(stage.Transform.TweenLocalPosition(new Vector3(1f, 0f, 0f), 1f))
            .Join(other.Transform.TweenLocalPosition(new Vector3(0f, 5f, 0f), 1f))
            .OnComplete(() => events.Add("sequence done"));

        stage.Frames(30);
        EngineObject.Destroy(stage.Object);
        stage.Frames(1);
        Assert.True(stage.Object.IsDestroyed);
        stage.Frames(60);

        Assert.False(doomed.IsActive);
        // Losing the target counts as a kill and not as a completion, so OnKill runs and
        // OnComplete does not.
        Assert.False(doomed.IsComplete);
        Assert.Equal(["doomed killed", "sequence done"], events);
        Assert.True(survivor.IsComplete);
        Assert.Equal(new Vector3(2f), other.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 5f, 0f), other.Transform.LocalPosition);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        Assert.False(Tween.IsTweening(stage.Transform));
    }
}
