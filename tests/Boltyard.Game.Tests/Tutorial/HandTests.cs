/*
 * Tests the tutorial's two moving hands in the headless game: Hand, which swings between two
 * points, and HandLerp, which travels to a target and then resumes the fight. The swing is checked
 * first as a pure function of time, then through real frames. The frame tests start at level 50,
 * past the seven built-in tutorial lists, and build their own canvas and objects.
 */
using System.Numerics;
using Boltyard.Platform.Animation;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Tutorial;

public sealed class HandTests
{
    /// <summary>
    /// The expected values form a triangle wave of period 2: a phase above 1 is mirrored. Time 1.5
    /// gives 2 - 1.5 = 0.5, and 4.25 has phase 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.5, 0.5)]
    [InlineData(1.0, 1.0)]
    [InlineData(1.5, 0.5)]
    [InlineData(2.0, 0.0)]
    [InlineData(3.0, 1.0)]
    [InlineData(4.25, 0.25)]
    public void The_hand_swings_from_start_to_end_and_back_each_two_seconds(double time, double expected) =>
        Assert.Equal((float)expected, Hand.PingPong((float)time), 3);

    [Fact]
    public void A_hand_moves_between_its_points_by_frames_and_rests_on_a_pinned_point()
    {
        using var game = new TutorialGame(level: 50);
        var canvas = new GameObject("TestCanvas").AddComponent<Canvas>();
        var hand = RectTransform.CreateObject("Hand", canvas.RectTransform).GameObject.AddComponent<Hand>();
        hand._offset = new Vector3(0, -10, 0);
        // This frame counts towards the swing as well: 1 + 59 = 60.
        game.Frames(1);
        hand.OriginalPos = new Vector3(100, 100, 0);
        hand.TargetPos = new Vector3(300, 100, 0);

        // 60 frames of 1/60 s is one second: the hand stands at the end point, then back at the start.
        game.Frames(59);
        Assert.Equal(300, hand.Transform.Position.X, 0);
        Assert.Equal(90, hand.Transform.Position.Y, 0);
        game.Frames(60);
        Assert.Equal(100, hand.Transform.Position.X, 0);

        // Equal end points cancel the swing, so any phase gives (50, 60) plus the offset (0, -10),
        // which is (50, 50).
        hand.OriginalPos = new Vector3(50, 60, 0);
        hand.TargetPos = new Vector3(50, 60, 0);
        game.Frames(17);
        Assert.Equal(new Vector3(50, 50, 0), hand.Transform.Position);
    }

    [Theory]
    [InlineData(120f, 1)]
    [InlineData(60f, 1)]
    [InlineData(6f, 50)]
    public void A_gliding_hand_arrives_resumes_the_fight_once_and_bounces_its_target(float speed, int maxFrames)
    {
        using var game = new TutorialGame(level: 50);
        var canvas = new GameObject("TestCanvas").AddComponent<Canvas>();
        var target = RectTransform.CreateObject("Target", canvas.RectTransform);
        target.AnchoredPosition = new Vector2(200, -300);
        var animator = target.GameObject.AddComponent<Animator>();
        var glider = RectTransform.CreateObject("Glider", canvas.RectTransform);
        var lerp = glider.GameObject.AddComponent<HandLerp>();
        lerp._target = target;
        lerp._speed = speed;
        var resumes = 0;
        void Count() => resumes++;
        // The event is static, so the handler is removed in the finally block even when an
        // assertion fails.
        GameplayEvents.UnPauseAction += Count;
        try
        {
            var frames = 0;
            // The cap of 200 ends the loop for a glider that never arrives, and the range check
            // then fails.
            while (glider.GameObject.ActiveSelf && frames < 200)
            {
                game.Frames(1);
                frames++;
            }

            // One frame for the glider's start, then the approach.
            Assert.InRange(frames, 1, maxFrames + 1);
            Assert.False(glider.GameObject.ActiveSelf);
            Assert.Equal(1, resumes);
            Assert.True(animator.GetBool("Bounce"));
            // Further frames show that arrival raises the event once, not on each frame.
            game.Frames(10);
            Assert.Equal(1, resumes);
        }
        finally
        {
            GameplayEvents.UnPauseAction -= Count;
        }
    }
}
