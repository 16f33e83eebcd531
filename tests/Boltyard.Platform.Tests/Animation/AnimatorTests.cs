/*
 * Runs animator state machines in a headless world and checks the states they reach, the values
 * their clips write and the events they fire. Most tests share one controller with punch, guard
 * and stun states, placed by a helper on an object with a child for the clip to move. Parameters
 * are set between frames and take effect only when the engine runs, so each change is followed by
 * RunFrames. Frame counts assume 60 frames a second.
 */
using System.Numerics;
using Boltyard.Platform.Animation;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Tests.Rendering;

namespace Boltyard.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Idle, and a 0.5 s punch that pushes "Fist" out to x = 1 and back, started by the trigger "Punch".</summary>
    private static AnimatorController PunchController(List<string> calls)
    {
        // Two events sit at 0.2 s to cover both kinds: a callback that receives the animator, and
        // a method name looked up on the object's components.
        var punch = new AnimationClip("Punch")
            .MoveLocal("Fist", new FloatCurve((0f, 0f), (0.25f, 1f), (0.5f, 0f)), null)
            .AddEvent(0.2f, a => calls.Add($"land in {a.CurrentStateName}"))
            .AddEvent(0.2f, "OnPunchLand");
        var controller = new AnimatorController("Glove").AddTrigger("Punch").AddBool("Guard").AddInteger("Mode");
        var idle = controller.AddState("Idle");
        var punching = controller.AddState("Punching", punch);
        var guard = controller.AddState("Guard");
        var stunned = controller.AddState("Stunned");
        idle.AddTransition(punching).OnTrigger("Punch");
        // No parameter is involved here: the punch returns to Idle once its clip has played out.
        punching.AddTransition(idle).AfterExitTime();
        idle.AddTransition(guard).WhenBool("Guard", true);
        guard.AddTransition(idle).WhenBool("Guard", false);
        // Reaches Stunned from whichever state is current. The way back needs Mode to differ from
        // 9, so the two conditions cannot hold together and make the states flip back and forth.
        controller.AddAnyStateTransition(stunned).WhenInteger("Mode", 9);
        stunned.AddTransition(idle).When("Mode", ConditionMode.NotEqual, 9);
        return controller;
    }

    [Fact]
    public void A_trigger_plays_its_clip_once_and_returns_to_idle()
    {
        var calls = new List<string>();
        using var world = new WorldFixture();
        var (animator, fist, receiver) = Glove(PunchController(calls));
        world.Engine.RunFrames(1);
        Assert.True(animator.IsInState("Idle"));

        animator.SetTrigger("Punch");
        // The first frame only takes the transition; the clip's time is counted from the frames
        // after it.
        world.Engine.RunFrames(1);
        Assert.True(animator.IsInState("Punching"));
        world.Engine.RunFrames(15); // 0.25 s into the punch: fully out
        Assert.Equal(1f, fist.LocalPosition.X, 1);
        Assert.Equal(["land in Punching"], calls);
        Assert.Equal(1, receiver.Lands);

        // In all 35 frames, about 0.58 s, have passed since the punch began, which is beyond the
        // 0.5 s clip, so the exit transition has been taken.
        world.Engine.RunFrames(20);
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(0f, fist.LocalPosition.X, 2);
        world.Engine.RunFrames(60);
        Assert.Single(calls); // the trigger was used up: no second punch
        // A trigger can be read like a bool, and false here shows that the transition consumed it.
        Assert.False(animator.GetBool("Punch"));
    }

    [Fact]
    public void Bool_and_integer_parameters_move_between_states()
    {
        using var world = new WorldFixture();
        var (animator, _, _) = Glove(PunchController([]));
        world.Engine.RunFrames(1);

        animator.SetBool("Guard", true);
        world.Engine.RunFrames(1);
        Assert.True(animator.IsInState("Guard"));
        animator.SetTrigger("Punch"); // no way from Guard to Punching: it waits
        world.Engine.RunFrames(3);
        Assert.True(animator.IsInState("Guard"));

        animator.SetInteger("Mode", 9); // from any state
        world.Engine.RunFrames(2);
        Assert.Equal(9, animator.GetInteger("Mode"));
        Assert.True(animator.IsInState("Stunned"));

        // Two transitions happen within this single frame: Stunned to Idle because Mode is no
        // longer 9, then Idle to Punching because the trigger set during Guard was never consumed.
        animator.SetInteger("Mode", 0); // back to Idle, which takes the waiting trigger in the same frame
        world.Engine.RunFrames(1);
        Assert.True(animator.IsInState("Punching"));
    }

    [Fact]
    public void Looping_clips_fire_their_events_every_loop_and_reactivation_starts_over()
    {
        var ticks = 0;
        // The clip loops every 0.5 s and its event sits at time 0, so the event is due at the
        // start and again whenever a loop begins.
        var spin = new AnimationClip("Spin", loop: true, length: 0.5f)
            .Rotate(string.Empty, new FloatCurve((0f, 0f), (0.5f, 360f)))
            .Color(string.Empty, new ColorGradient((0f, Color.Black), (0.5f, Color.White)), 0.5f, (o, c) => o.GetComponent<ShapeRenderer>()!.Color = c)
            .AddEvent(0f, _ => ticks++);
        var controller = new AnimatorController();
        controller.AddState("Spin", spin);
        using var world = new WorldFixture();
        var go = new GameObject("Spinner");
        var shape = go.AddComponent<ShapeRenderer>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;

        world.Engine.RunFrames(70); // 1.17 s: the start and two loops begun since
        // Events fall at 0, 0.5 and 1.0 s. The remaining 0.17 s is a third of a loop, hence 120 of
        // 360 degrees and a grey of one third below.
        Assert.Equal(3, ticks);
        Assert.Equal(120f, go.Transform.LocalAngle, 0);
        Assert.Equal(1f / 3f, shape.Color.R, 2);

        animator.SetInteger("Unused", 4);
        // Switching the object off and on resets the animator: the integer reads 0 again and the
        // state time restarts, so parameters must be set anew after reactivation.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(0, animator.GetInteger("Unused"));
        Assert.Equal(0f, animator.StateTime);
    }

    [Fact]
    public void A_copied_template_animates_its_own_objects()
    {
        // The template is built before the world exists, and both copies are instantiated from it
        // afterwards.
        var template = GameObject.CreateTemplate("Glove");
        new GameObject("Fist", template.Transform);
        template.AddComponent<Animator>().Controller = PunchController([]);

        using var world = new WorldFixture();
        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        world.Engine.RunFrames(1);
        a.GetComponent<Animator>()!.SetTrigger("Punch");
        // One frame takes the transition and 15 more reach 0.25 s, the peak of the punch.
        world.Engine.RunFrames(16);

        // Only the copy that was triggered may move. A clip target still bound to the template or
        // shared between copies would show up in the next two checks.
        Assert.Equal(1f, a.Transform.Find("Fist")!.LocalPosition.X, 2);
        Assert.Equal(0f, b.Transform.Find("Fist")!.LocalPosition.X, 2);
        Assert.Equal(0f, template.Transform.Find("Fist")!.LocalPosition.X, 2);
    }

    private static (Animator Animator, Transform Fist, LandReceiver Receiver) Glove(AnimatorController controller)
    {
        var go = new GameObject("Glove");
        // The clip finds its target by the name "Fist" below the animator's object, so the name
        // and the parent must match the clip.
        var fist = new GameObject("Fist", go.Transform);
        var receiver = go.AddComponent<LandReceiver>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, fist.Transform, receiver);
    }

    private sealed class LandReceiver : Behaviour
    {
        public int Lands { get; private set; }

        /// <summary>
        /// Called through the name given to AddEvent, so renaming it means changing that string as
        /// well.
        /// </summary>
        private void OnPunchLand() => Lands++;
    }
}
