using System.Numerics;
using Boltyard.Platform.Animation;
using Boltyard.Platform.Cameras;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// The camera rig on the main camera: the fight view framed by <see cref="FightCamera"/> at the
/// fighters' midpoint, the timer-up view that follows the pair at the same zoom, and the finishing
/// view that moves in on the opponent while keeping the winner, and so the winning blow, in the
/// frame; the switcher chooses among them by "CurrentCamera". Every view keeps the floor at the
/// same height on the screen, so a wider view grows upwards and the band under the floor holds the
/// fight timer and the rocket button at every zoom.
/// </summary>
internal static class FightCameraRig
{
    /// <summary>The distance the field of view is measured at; with the framing's 80° to 135° it keeps two mechs in a portrait screen.</summary>
    private const float Distance = 8f;

    /// <summary>
    /// The room the finishing view keeps round each mech's middle: a mech reaches about 1.5 m behind
    /// and 3 m ahead, and ahead is towards the other mech, which the view holds as well.
    /// </summary>
    private const float MechReach = 2.2f;

    /// <summary>Height of the views before the first frame places them.</summary>
    private const float FightViewHeight = 4f;

    /// <summary>Where the floor's top (world height 0) sits on the screen in the fight, from the bottom: above the band of the timer and the rocket button.</summary>
    internal const float FloorScreenY = 0.24f;

    /// <summary>
    /// The build screen's framing: the view limits of the plain framing camera, with the floor above
    /// the parts tray; the player's mech stands large at its spawn point, with room beside it for
    /// the chassis arrows.
    /// </summary>
    internal static readonly FightViewFraming.Framing BuildFraming = new(80f, 135f, 4f, 20f, 10f, 0.283f);

    /// <summary>The finishing view keeps the floor a little higher, showing the parts that fly off.</summary>
    private const float FinishFloorScreenY = 0.28f;

    /// <summary>
    /// The fight view's framing on the portrait screen. Each mech reaches up to 3 m from its middle
    /// (a weapon held out front, which points outwards once the mechs have swapped sides), and the
    /// view keeps 4% of its width free on each side: it widens by 4.6 degrees a metre as they part,
    /// as wide as two mechs a metre further apart need, and at its widest it holds the whole arena
    /// between the crushers. It follows the fighters at 45 degrees a second, faster than blows throw
    /// them apart and slow enough to read as a camera move.
    /// </summary>
    internal static readonly FightViewFraming.Framing FightFraming = new(
        MinView: 92f,
        MaxView: 132f,
        NearDistance: 3f,
        FarDistance: 11.7f,
        ViewChangePerSecond: 45f,
        FloorScreenY: FloorScreenY);

    public static TargetGroup Build(Scene scene, Transform player)
    {
        var cameraObject = scene.GetRootGameObjects().First(g => g.GetComponent<Camera>() is not null);
        var camera = cameraObject.GetComponent<Camera>()!;
        camera.Distance = Distance;

        var controller = new AnimatorController("CameraRig").AddInteger(CameraSwitcher.CurrentCameraParameter);
        controller.AddState("Rig");
        var animator = cameraObject.AddComponent<Animator>();
        animator.Controller = controller;
        var brain = cameraObject.AddComponent<CameraBrain>();
        brain.Camera = camera;
        brain.Animator = animator;
        brain.DefaultBlend = 0.8f;
        cameraObject.AddComponent<CameraSwitcher>();

        var groupObject = new GameObject("BattleTargets") { Tag = Game.BattleTargetGroup };
        var group = groupObject.AddComponent<TargetGroup>();
        group.AddMember(player, 1f, MechReach);
        group.SetTarget(1, null);
        group.Targets[1].Radius = MechReach;

        var fight = View("FightView", new Vector3(0f, FightViewHeight, -10f), 98f, FloorScreenY);
        var framing = fight.GameObject.AddComponent<FightCamera>();
        framing._cam = fight;
        framing._targetGroup = group;
        var phases = fight.GameObject.AddComponent<FightViewFraming>();
        phases._framing = framing;
        phases._view = fight;
        phases._build = BuildFraming;
        phases._fight = FightFraming;

        var timerUp = View("TimerUpView", new Vector3(0f, FightViewHeight, -10f), 98f, FloorScreenY);
        timerUp.Follow = groupObject.Transform;
        timerUp.FollowOffset = new Vector3(0f, 3f, -10f);
        timerUp.FollowDamping = new Vector3(0.3f, 0.5f, 0f);
        timerUp.GameObject.AddComponent<FollowFOV>()._followCam = fight;

        // The level flow points this view at the opponent; it comes in as close as holding both mechs allows.
        var finish = View("EnemyView", new Vector3(0f, 3f, -10f), 62f, FinishFloorScreenY);
        finish.GameObject.Tag = Game.EnemyCamera;
        finish.FollowOffset = new Vector3(0f, 1f, -10f);
        finish.FollowDamping = new Vector3(0.25f, 0.25f, 0f);
        finish.LookAtDamping = 0.25f;
        finish.FramedGroup = group;
        finish.FrameGroup = true;
        finish.FramingShifts = true;
        finish.FramingSize = 1f;
        finish.MinFieldOfView = 62f;
        finish.MaxFieldOfView = FightFraming.MaxView;
        finish.FramingDamping = 0.2f;

        brain.AddView(CameraSwitcher.FightView, fight);
        brain.AddView(CameraSwitcher.TimerUpView, timerUp);
        brain.AddView(CameraSwitcher.FinishingView, finish, 0.6f);
        return group;
    }

    private static VirtualCamera View(string name, Vector3 position, float fieldOfView, float floorScreenY)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var view = go.AddComponent<VirtualCamera>();
        view.FieldOfView = fieldOfView;
        view.Distance = Distance;
        view.HoldHeight = 0f;
        view.HoldScreenY = floorScreenY;
        return view;
    }
}
