using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// The virtual cameras of the "Game" scene, a phone set and a tablet set, switched by the camera animator's
/// states. Framed for a portrait view: the item in the lower third, the track ahead in sight.
/// </summary>
public static class CameraRig
{
    readonly record struct Shot(string State, Vector3 Offset, Vector3 LookAt, float FieldOfView, Vector3 Damping);

    static readonly Shot[] PhoneShots =
    {
        new(CameraSwitcher.StartState, new(0, 4.6f, -7.6f), new(0, 0.2f, 3.2f), 56f, new(0.2f, 0.2f, 0.1f)),
        // Behind and above the glasses' side, looking down the row: the spout, the stream and the glasses it has
        // filled. Close to the run's own view, so the blends in and out keep the item in sight.
        new(CameraSwitcher.PouringState, new(-3f, 4.4f, -4.6f), new(-0.6f, 0.3f, -0.4f), 56f, new(0.15f, 0.15f, 0.05f)),
        new(CameraSwitcher.MovementState, new(0, 5.5f, -8.5f), new(0, 0, 4.5f), 58f, new(0.25f, 0.2f, 0.05f)),
        // Higher and further back on stairs, so the steps below read and the hops show.
        new(CameraSwitcher.StairsState, new(0, 7.5f, -9f), new(0, -2f, 7f), 58f, new(0.25f, 0.12f, 0.05f)),
        new(CameraSwitcher.StairsLevelEndState, new(0, 9f, -11f), new(0, -3f, 8f), 60f, new(0.3f, 0.15f, 0.08f)),
        // Up and to the right of the stack, so a tall column stands at the side of the view with the lane, the gates
        // and the statue clear beside it.
        new(CameraSwitcher.StatueBreakingState, new(3f, 9f, -12f), new(1f, 3f, 13f), 58f, new(0.3f, 0.3f, 0.1f)),
        new(CameraSwitcher.MoneySafeLevelEndState, new(2.5f, 3.5f, -7f), new(0, 1f, 0f), 52f, new(0.4f, 0.4f, 0.4f)),
    };

    public static CameraSwitcher Build(Scene scene, Transform player)
    {
        var rig = scene.CreateObject("CameraRig");
        var switcher = rig.AddComponent<CameraSwitcher>();
        var animatorObj = new SceneObject("CameraAnimator");
        animatorObj.Transform.SetParent(rig.Transform, worldPositionStays: false);
        var animator = animatorObj.AddComponent<Animator>();
        foreach (var shot in PhoneShots) animator.AddState(shot.State);
        animator.DefaultState = CameraSwitcher.StartState;
        switcher.animator = animator;

        var phone = CameraSet("PhoneCameras", rig, animator, PhoneShots, fieldOfViewScale: 1f);
        // A tablet's wider screen shows more at the same angle; a narrower one keeps the item as large.
        var tablet = CameraSet("TabletCameras", rig, animator, PhoneShots, fieldOfViewScale: 0.85f);
        var enabler = rig.AddComponent<CameraSetEnabler>();
        enabler.mobileCamSet = phone.Root;
        enabler.tabletCamSet = tablet.Root;

        // The switcher's targets point at the phone set's cameras; the tablet set follows the same targets.
        switcher.movement_vcam = phone.Cameras[CameraSwitcher.MovementState];
        switcher.stairs_vcam = phone.Cameras[CameraSwitcher.StairsState];
        switcher.stairsLevelEnd_vcam = phone.Cameras[CameraSwitcher.StairsLevelEndState];
        switcher.moneySafe_LevelEnd_vcam = phone.Cameras[CameraSwitcher.MoneySafeLevelEndState];
        switcher.statueBreaking_vcam = phone.Cameras[CameraSwitcher.StatueBreakingState];
        // The cameras that no code aims are aimed here, at the player.
        foreach (var state in new[] { CameraSwitcher.StartState, CameraSwitcher.PouringState, CameraSwitcher.StairsState })
        {
            phone.Cameras[state].Follow = player;
            tablet.Cameras[state].Follow = player;
        }
        var mirror = rig.AddComponent<CameraTargetMirror>();
        foreach (var shot in PhoneShots) mirror.Pair(phone.Cameras[shot.State], tablet.Cameras[shot.State]);
        return switcher;
    }

    sealed record SetOfCameras(SceneObject Root, Dictionary<string, VirtualCamera> Cameras);

    static SetOfCameras CameraSet(string name, SceneObject rig, Animator animator, Shot[] shots, float fieldOfViewScale)
    {
        var root = new SceneObject(name);
        root.Transform.SetParent(rig.Transform, worldPositionStays: false);
        var driver = root.AddComponent<StateDrivenCamera>();
        driver.Animator = animator;
        var cameras = new Dictionary<string, VirtualCamera>();
        foreach (var shot in shots)
        {
            var obj = new SceneObject($"{shot.State}_VCam");
            var vcam = obj.AddComponent<VirtualCamera>();
            vcam.FollowOffset = shot.Offset;
            vcam.LookAtOffset = shot.LookAt;
            vcam.FieldOfView = shot.FieldOfView * fieldOfViewScale;
            vcam.Damping = shot.Damping;
            obj.Transform.Position = new Vector3(0, 1.25f, 1f) + shot.Offset;
            obj.Transform.SetParent(root.Transform, worldPositionStays: true);
            driver.Bind(shot.State, vcam);
            cameras[shot.State] = vcam;
        }
        return new SetOfCameras(root, cameras);
    }
}
