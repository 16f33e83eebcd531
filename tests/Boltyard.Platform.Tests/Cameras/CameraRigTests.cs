/*
 * Tests how a camera brain chooses among virtual cameras, blends or cuts to the chosen one and
 * copies its position and field of view to the real camera. The choice comes from an animator
 * integer or from SetCamera, with priority as the fallback when no view matches. Other tests cover
 * following with damping, aiming, framing a weighted group and copying a rig template. Objects are
 * created in the fixture's build callback, and changes show only after the engine has run a frame.
 */
using System.Numerics;
using Boltyard.Platform.Animation;
using Boltyard.Platform.Cameras;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Tests.Rendering;

namespace Boltyard.Platform.Tests.Cameras;

public class CameraRigTests
{
    [Fact]
    public void The_integer_parameter_picks_the_view_and_the_switch_blends_position_and_field_of_view()
    {
        // Assigned inside the build callback, which has run by the time the fixture is
        // constructed; the null-forgiving values only satisfy the compiler until then.
        CameraBrain brain = null!;
        VirtualCamera fight = null!, finish = null!;
        Animator animator = null!;
        using var world = new WorldFixture(build: w =>
        {
            fight = Virtual("Fight", new Vector3(0, 0, -10), 80f, priority: 50);
            finish = Virtual("Finish", new Vector3(10, 4, -10), 40f, priority: 1);
            var controller = new AnimatorController("Rig").AddInteger(CameraBrain.DefaultParameter);
            controller.AddState("Idle");
            animator = w.Camera.GameObject.AddComponent<Animator>();
            animator.Controller = controller;
            brain = w.Camera.GameObject.AddComponent<CameraBrain>();
            // Parameter value 0 selects the fight view and 3 the finish view; the blend time given
            // with the latter applies when switching to it.
            brain.AddView(0, fight);
            brain.AddView(3, finish, blendTime: 1f);
        });
        var cam = world.Camera;

        world.Engine.RunFrames(2);
        Assert.Same(fight, brain.ActiveCamera);
        Assert.Equal(80f, cam.FieldOfView, 3);
        // Compared exactly, because with no blend running the camera takes over the position of
        // the active view unchanged.
        Assert.Equal(Vector3.Zero with { Z = -10 }, cam.Transform.Position);

        animator.SetInteger(CameraBrain.DefaultParameter, 3);
        world.Engine.RunFrames(30); // half of the 1 s blend
        // ActiveCamera already names the target view while the blend is still under way.
        Assert.Same(finish, brain.ActiveCamera);
        Assert.True(brain.IsBlending);
        // Eased half way: smoothstep(0.5) = 0.5.
        Assert.Equal(5f, cam.Transform.Position.X, 1);
        // Half way from 80 to 40 degrees is 60, just as half way from 0 to 10 is 5 for X.
        Assert.Equal(60f, cam.FieldOfView, 0);

        // With the 30 frames before, this makes 61, one frame past the 1 s blend, so the end
        // values must be reached exactly.
        world.Engine.RunFrames(31);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(10, 4, -10), cam.Transform.Position);
        Assert.Equal(40f, cam.FieldOfView, 3);

        // A value with no view falls back to the highest priority.
        animator.SetInteger(CameraBrain.DefaultParameter, 7);
        world.Engine.RunFrames(1);
        // The fight camera wins with priority 50 against 1. The active camera changes at once,
        // whatever blend follows.
        Assert.Same(fight, brain.ActiveCamera);
    }

    [Fact]
    public void Without_an_animator_SetCamera_chooses_and_a_zero_blend_cuts()
    {
        CameraBrain brain = null!;
        VirtualCamera a = null!, b = null!;
        using var world = new WorldFixture(build: w =>
        {
            // Both cameras have the same priority, so only the value passed to SetCamera can
            // explain which one is shown.
            a = Virtual("A", new Vector3(-3, 0, -10), 60f, priority: 1);
            b = Virtual("B", new Vector3(3, 0, -10), 60f, priority: 1);
            brain = w.Camera.GameObject.AddComponent<CameraBrain>();
            // With no blend time the camera must arrive within the single frame that follows each
            // SetCamera call.
            brain.DefaultBlend = 0f;
            brain.AddView(1, a);
            brain.AddView(2, b);
        });

        brain.SetCamera(2);
        world.Engine.RunFrames(1);
        Assert.Equal(3f, world.Camera.Transform.Position.X, 3);
        brain.SetCamera(1);
        world.Engine.RunFrames(1);
        Assert.Equal(-3f, world.Camera.Transform.Position.X, 3);
        Assert.Equal(1, brain.CurrentValue);
    }

    [Fact]
    public void A_virtual_camera_follows_with_damping_and_centres_on_its_look_at_target()
    {
        VirtualCamera cam = null!;
        Transform target = null!;
        using var world = new WorldFixture(build: w =>
        {
            target = new GameObject("Target").Transform;
            cam = Virtual("Follow", Vector3.Zero, 60f, priority: 1);
            cam.Follow = target;
            cam.FollowOffset = new Vector3(0, 2, -10);
            // Damping is set per axis: X trails its target with a 1 s time while Y and Z follow at
            // once.
            cam.FollowDamping = new Vector3(1f, 0f, 0f);
            // No views are added, so the brain has to find the only virtual camera by priority.
            w.Camera.GameObject.AddComponent<CameraBrain>();
        });

        world.Engine.RunFrames(1);
        Assert.Equal(new Vector3(0, 2, -10), world.Camera.Transform.Position); // the first frame snaps

        target.Position = new Vector3(10, 0, 0);
        world.Engine.RunFrames(30);
        var x = world.Camera.Transform.Position.X;
        Assert.InRange(x, 8f, 9.8f); // most of the way after half of its 1 s damping
        Assert.Equal(2f, world.Camera.Transform.Position.Y, 3); // undamped axis
        // Together with the first 30 frames this is 1.5 s, longer than the damping time, so X has
        // settled to within the rounding of the check.
        world.Engine.RunFrames(60);
        Assert.Equal(10f, world.Camera.Transform.Position.X, 1);

        var aim = new GameObject("Aim").Transform;
        aim.Position = new Vector3(-4, 7, 0);
        cam.LookAt = aim;
        // Without damping the camera centres on the aim in one frame. The expected X and Y are
        // those of the aim, not the followed position of (10, 2).
        cam.LookAtDamping = 0f;
        world.Engine.RunFrames(1);
        Assert.Equal(new Vector2(-4, 7), new Vector2(world.Camera.Transform.Position.X, world.Camera.Transform.Position.Y));
    }

    [Fact]
    public void A_target_group_stands_at_its_weighted_centre_and_frames_its_members()
    {
        TargetGroup group = null!;
        Transform left = null!, right = null!;
        VirtualCamera cam = null!;
        // The portrait size matters: its aspect of 540 / 960 = 0.5625 makes the width the tighter
        // limit when the group is framed.
        using var world = new WorldFixture(540, 960, w =>
        {
            left = new GameObject("Left").Transform;
            right = new GameObject("Right").Transform;
            group = new GameObject("Group").AddComponent<TargetGroup>();
            group.AddMember(left, weight: 1f, radius: 1f);
            group.AddMember(right, weight: 3f, radius: 1f);
            cam = Virtual("Framing", Vector3.Zero, 60f, priority: 1);
            cam.Follow = group.Transform;
            cam.FollowOffset = new Vector3(0, 0, -10);
            cam.FrameGroup = true;
            cam.FramingSize = 1f;
            w.Camera.GameObject.AddComponent<CameraBrain>();
        });
        // The members are moved after the build but before the first frame, so the group has to
        // read their positions when the engine runs.
        left.Position = new Vector3(-4, 0, 0);
        right.Position = new Vector3(4, 0, 0);

        world.Engine.RunFrames(1);
        // The weights 1 and 3 pull the centre to the right: (-4 * 1 + 4 * 3) / 4 = 2.
        Assert.Equal(new Vector3(2, 0, 0), group.Transform.Position);
        // The bounds ignore the weights and add each member's radius of 1, so X runs from -5 to 5
        // and Y from -1 to 1.
        Assert.Equal(Rect.MinMax(-5, -1, 5, 1), group.Bounds);
        // Seen from x = 2 the group reaches 7 units left; portrait 540 × 960 needs a half-height of 7 / 0.5625.
        var expected = Camera.FieldOfViewFor(7f / 0.5625f, 10f);
        Assert.Equal(expected, world.Camera.FieldOfView, 1);

        // A member that is switched off no longer counts, which leaves the left one alone to set
        // the centre at -4.
        right.GameObject.SetActive(false);
        world.Engine.RunFrames(1);
        Assert.Equal(new Vector3(-4, 0, 0), group.Transform.Position);
    }

    [Fact]
    public void Copies_of_a_rig_template_point_at_their_own_members_and_views()
    {
        // The group and the brain hold references to other objects inside the template.
        // Instantiating must redirect these to the matching objects of the copy, or a copied rig
        // would follow and show the template's objects.
        var template = GameObject.CreateTemplate("Rig");
        var member = new GameObject("Member", template.Transform);
        var group = template.AddComponent<TargetGroup>();
        group.AddMember(member.Transform);
        var vcamObject = new GameObject("Vcam", template.Transform);
        var vcam = vcamObject.AddComponent<VirtualCamera>();
        var brainObject = new GameObject("Brain", template.Transform);
        brainObject.AddComponent<Camera>();
        var brain = brainObject.AddComponent<CameraBrain>();
        brain.AddView(0, vcam);

        using var world = new WorldFixture();
        var copy = EngineObject.Instantiate(template);

        var copiedGroup = copy.GetComponent<TargetGroup>()!;
        Assert.Same(copy.Transform.Find("Member"), copiedGroup.Targets[0].Target);
        var copiedBrain = copy.GetComponentInChildren<CameraBrain>()!;
        Assert.Same(copy.Transform.Find("Vcam")!.GetComponent<VirtualCamera>(), copiedBrain.Views[0].Camera);
        // The template itself must keep pointing at its own member after the copy is made.
        Assert.Same(member.Transform, group.Targets[0].Target);
    }

    /// <summary>
    /// Creates a virtual camera on an object of its own; a higher priority wins when the brain has
    /// no matching view.
    /// </summary>
    private static VirtualCamera Virtual(string name, Vector3 position, float fov, int priority)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var v = go.AddComponent<VirtualCamera>();
        v.FieldOfView = fov;
        v.Priority = priority;
        return v;
    }
}
