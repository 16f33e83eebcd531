using System.Numerics;
using Boltyard.Platform.Animation;
using Boltyard.Platform.Cameras;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>
/// The camera rig on the main camera: the fight view framed by <see cref="FightCamera"/> at the
/// fighters' midpoint, the timer-up view that follows the pair up and down at the same zoom, and the
/// finishing view that moves in on the opponent; the switcher chooses among them by "CurrentCamera".
/// </summary>
internal static class FightCameraRig
{
    /// <summary>The distance the field of view is measured at; with the framing's 80° to 135° it keeps two mechs in a portrait screen.</summary>
    private const float Distance = 8f;

    /// <summary>Height of the fight view: the floor sits in the lower part of the screen at every zoom.</summary>
    private const float FightViewHeight = 4f;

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
        group.AddMember(player, 1f, 1.9f);
        group.SetTarget(1, null);
        group.Targets[1].Radius = 1.9f;

        var fight = View("FightView", new Vector3(0f, FightViewHeight, -10f), 98f);
        var framing = fight.GameObject.AddComponent<FightCamera>();
        framing._cam = fight;
        framing._targetGroup = group;

        var timerUp = View("TimerUpView", new Vector3(0f, FightViewHeight, -10f), 98f);
        timerUp.Follow = groupObject.Transform;
        timerUp.FollowOffset = new Vector3(0f, 3f, -10f);
        timerUp.FollowDamping = new Vector3(0.3f, 0.5f, 0f);
        timerUp.GameObject.AddComponent<FollowFOV>()._followCam = fight;

        var finish = View("EnemyView", new Vector3(0f, 3f, -10f), 62f);
        finish.GameObject.Tag = Game.EnemyCamera;
        finish.FollowOffset = new Vector3(0f, 1f, -10f);
        finish.FollowDamping = new Vector3(0.25f, 0.25f, 0f);

        brain.AddView(CameraSwitcher.FightView, fight);
        brain.AddView(CameraSwitcher.TimerUpView, timerUp);
        brain.AddView(CameraSwitcher.FinishingView, finish, 0.6f);
        return group;
    }

    private static VirtualCamera View(string name, Vector3 position, float fieldOfView)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var view = go.AddComponent<VirtualCamera>();
        view.FieldOfView = fieldOfView;
        view.Distance = Distance;
        return view;
    }
}
