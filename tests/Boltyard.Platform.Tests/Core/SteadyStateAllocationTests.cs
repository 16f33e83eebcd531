using System.Numerics;
using Boltyard.Platform.Animation;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Tests.Physics;

namespace Boltyard.Platform.Tests.Core;

/// <summary>
/// Frames of a fight-like scene must not allocate once it is warm: the fight holds to that so a
/// long session does not keep the collector busy. (The game's own test of a real fight adds the floor.)
/// </summary>
public class SteadyStateAllocationTests
{
    [Fact]
    public void Welded_mechs_pressed_together_with_a_punching_fist_and_a_flickering_effect_allocate_nothing_per_frame()
    {
        using var engine = PhysicsScene.Create();
        Physics2D.Gravity = Vector2.Zero;
        var left = WeldRig.Build(0f);
        var right = WeldRig.Build(4.5f);
        foreach (var c in right.Core.GetComponentsInChildren<Collider2D>())
        {
            c.GameObject.Layer = 13;
        }

        Physics2D.IgnoreLayerCollision(13, 13);

        // Upright, so the left mace keeps pressing on the right shield.
        left.Core.FreezeRotation = true;
        right.Core.FreezeRotation = true;
        var counters = left.Parts.Select(p => p.GameObject.AddComponent<StayCounter>()).ToList();
        var (animator, fist) = Glove(left);
        var flicker = Flicker();
        var press = left.Core.GameObject.AddComponent<Press>();
        press.Left = left.Core;
        press.Right = right.Core;
        press.Glove = animator;

        engine.RunFrames(250);
        var stays = counters.Sum(c => c.Stays);
        var fistMoves = 0;
        var lastFist = fist.LocalPosition.X;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            engine.Tick();
            if (fist.LocalPosition.X != lastFist)
            {
                fistMoves++;
                lastFist = fist.LocalPosition.X;
            }
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The scene really did what a fight does while it was measured.
        Assert.True(counters.Sum(c => c.Stays) - stays > 100, $"the mechs touched in only {counters.Sum(c => c.Stays) - stays} steps");
        Assert.True(fistMoves > 100, $"the fist moved in {fistMoves} frames");
        Assert.True(flicker.Switches > 100, $"the effect switched {flicker.Switches} times");
        Assert.All(left.Core.GetComponentsInChildren<FixedJoint2D>(), j => Assert.True(j.IsHolding));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Forty_shapes_landing_together_mid_run_allocate_nothing()
    {
        // Forty balls in a row come down on the floor together after a fall: the shapes moving in one
        // step meet more candidate pairs than the library's first buffers hold, as a crowded moment
        // of a fight does (two mechs, their fallen components, a rocket). A first run in a world of
        // its own takes the process's one-time costs (code run for the first time), as the fights
        // before the steady ones do.
        Landing(out _);
        var (pairs, bytes) = Landing(out var balls);
        Assert.Equal(balls, pairs);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_clip_played_for_the_first_time_mid_run_allocates_nothing()
    {
        // A scene's clips are built with it, so each fight's first punch is a clip's first play: its
        // length (taken from its keys when none is set) is worked out then, and its track bound. A
        // first run in an engine of its own takes the process's one-time costs.
        FirstPunch();
        var (reach, bytes) = FirstPunch();
        Assert.True(reach > 0.2f, $"the fist stayed at {reach}");
        Assert.Equal(0, bytes);
    }

    /// <summary>How far the fist reached, and the bytes allocated from the trigger on.</summary>
    private static (float Reach, long Bytes) FirstPunch()
    {
        using var engine = PhysicsScene.Create();
        var arm = new GameObject("Arm");
        var fist = new GameObject("Fist", arm.Transform);
        var punch = new AnimationClip("Punch").MoveLocal("Fist", new FloatCurve((0f, 0.2f), (0.12f, 0.8f), (0.4f, 0.2f)), null);
        var controller = new AnimatorController("Glove").AddTrigger("Punch");
        var idle = controller.AddState("Idle");
        var punching = controller.AddState("Punching", punch);
        idle.AddTransition(punching).OnTrigger("Punch");
        punching.AddTransition(idle).AfterExitTime();
        var animator = arm.AddComponent<Animator>();
        animator.Controller = controller;
        engine.RunFrames(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        animator.SetTrigger("Punch");
        var reach = 0f;
        for (var i = 0; i < 10; i++)
        {
            engine.Tick();
            reach = MathF.Max(reach, fist.Transform.LocalPosition.X);
        }

        return (reach, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>The pairs touching at the end, and the bytes allocated from just before the landing.</summary>
    private static (int Pairs, long Bytes) Landing(out int balls)
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.Ground(width: 120f);
        balls = 40;
        for (var i = 0; i < balls; i++)
        {
            PhysicsScene.Ball($"Ball{i}", new Vector2((i * 1.5f) - 30f, 3f), 0.25f);
        }

        engine.RunFrames(30);
        var world = engine.Physics.Worlds.Single();
        Assert.Equal(0, world.TouchingPairCount);
        var before = GC.GetAllocatedBytesForCurrentThread();
        engine.RunFrames(60);
        return (world.TouchingPairCount, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A fist under the chassis (no body of its own), punched out by an animator every half second.</summary>
    private static (Animator Animator, Transform Fist) Glove(WeldRig rig)
    {
        var chassis = rig.Parts.First(p => p.GameObject.Name == "Chassis").GameObject;
        var fist = new GameObject("Fist", chassis.Transform);
        fist.Layer = 12;
        fist.AddComponent<CircleCollider2D>().Radius = 0.2f;
        var punch = new AnimationClip("Punch").MoveLocal("Fist", new FloatCurve((0f, 0.2f), (0.12f, 0.8f), (0.4f, 0.2f)), null);
        var controller = new AnimatorController("Glove").AddTrigger("Punch");
        var idle = controller.AddState("Idle");
        var punching = controller.AddState("Punching", punch);
        idle.AddTransition(punching).OnTrigger("Punch");
        punching.AddTransition(idle).AfterExitTime();
        var animator = chassis.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, fist.Transform);
    }

    /// <summary>An effect with a child, switched on and off every frame the way pooled effects come and go.</summary>
    private static Flickerer Flicker()
    {
        var effect = new GameObject("Effect");
        effect.AddComponent<StayCounter>();
        new GameObject("Sparks", effect.Transform).AddComponent<StayCounter>();
        var flicker = new GameObject("Flicker").AddComponent<Flickerer>();
        flicker.Target = effect;
        return flicker;
    }

    private sealed class Press : Behaviour
    {
        public Rigidbody2D Left = null!;
        public Rigidbody2D Right = null!;
        public Animator Glove = null!;
        private int _steps;

        protected internal override void FixedUpdate()
        {
            Left.AddForce(new Vector2(60f, 0f));
            Right.AddForce(new Vector2(-60f, 0f));
            if (++_steps % 25 == 0)
            {
                Glove.SetTrigger("Punch");
            }
        }
    }

    private sealed class StayCounter : Behaviour
    {
        public int Stays { get; private set; }

        protected internal override void OnCollisionStay2D(Collision2D collision) => Stays += collision.ContactCount > 0 ? 1 : 0;
    }

    private sealed class Flickerer : Behaviour
    {
        public GameObject Target = null!;

        public int Switches { get; private set; }

        protected internal override void Update()
        {
            Target.SetActive(!Target.ActiveSelf);
            Switches++;
        }
    }
}
