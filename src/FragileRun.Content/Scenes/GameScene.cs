using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>The scene where the game is played.</summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("MainCamera");
        var cam = camera.AddComponent<Camera>();
        cam.Background = Palette.Sky;
        cam.FieldOfView = 55f;
        camera.Transform.Position = new Vector3(0, 7, -10);
        camera.Transform.Rotation = MathUtil.Euler(28, 0, 0);

        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Palette.Sun;
        light.Intensity = Palette.SunIntensity;
        Palette.ApplyWorldLook(RenderSettings.Current);
        sun.Transform.Rotation = MathUtil.Euler(50, -30, 0);

        var rig = CameraRig(scene);

        var joystick = JoystickCanvas(scene);
        scene.Add(PlayerContent.Build(joystick));

        TestTrack.Lay(scene, TestTrack.Templates(new TrackSegments()));
        _ = rig;
    }

    static CameraSwitcher CameraRig(Scene scene)
    {
        var rigObj = scene.CreateObject("CameraRig");
        var switcher = rigObj.AddComponent<CameraSwitcher>();
        var movement = new SceneObject("Movement_VCam");
        var vcam = movement.AddComponent<VirtualCamera>();
        // Behind and above, looking a little ahead: the item sits in the lower third with the track ahead in view.
        vcam.FollowOffset = new Vector3(0, 5.5f, -8.5f);
        vcam.LookAtOffset = new Vector3(0, 0, 6f);
        vcam.Damping = new Vector3(0.25f, 0.2f, 0.05f);
        vcam.FieldOfView = 58f;
        movement.Transform.Position = new Vector3(0, 6.75f, -7.5f);
        movement.Transform.SetParent(rigObj.Transform, worldPositionStays: true);
        switcher.movement_vcam = vcam;
        return switcher;
    }

    static FloatingJoystick JoystickCanvas(Scene scene)
    {
        var canvasObj = scene.CreateObject("JoystickCanvas");
        canvasObj.AddComponent<Canvas>().SortOrder = 10;
        var area = new SceneObject("Joystick");
        area.AddComponent<UIRect>().Fill();
        area.Transform.SetParent(canvasObj.Transform, worldPositionStays: false);
        var joystick = area.AddComponent<FloatingJoystick>();
        joystick.Radius = 130f;

        var ring = Ui.Panel("Ring", area.Transform, Palette.JoystickRing);
        ring.GetComponent<UIImage>()!.Roundness = 0.5f;
        var ringRect = ring.GetComponent<UIRect>()!;
        ringRect.AnchorMin = ringRect.AnchorMax = Vector2.Zero;
        ringRect.SizeDelta = new Vector2(260, 260);
        var knob = Ui.Panel("Knob", area.Transform, Palette.JoystickKnob);
        knob.GetComponent<UIImage>()!.Roundness = 0.5f;
        var knobRect = knob.GetComponent<UIRect>()!;
        knobRect.AnchorMin = knobRect.AnchorMax = Vector2.Zero;
        knobRect.SizeDelta = new Vector2(110, 110);
        joystick.Ring = ringRect;
        joystick.Knob = knobRect;
        ring.SetActive(false);
        knob.SetActive(false);
        return joystick;
    }
}
