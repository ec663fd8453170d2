using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The earlier player controllers on the test track, one after another in a portrait and a wide window: the scene is
/// rebuilt for each, the camera follows it, it is driven the way it was meant to be for a moment and shot.
/// </summary>
public sealed class ControllerVariantsLook : IWindowScenario
{
    public string Name => "controller-variants-look";

    const int FramesEach = 110;
    const int ShotAt = 100;

    /// <summary>What the caption says each one does.</summary>
    static readonly string[] Captions =
    {
        "Controller 1\nswipes set the push", "Controller 2\nmoved by position", "Controller 3\nbuilds up, brakes",
        "Controller 4\nsteady push, yaws", "Controller 5\nswipe steps push", "Controller 6\nup-swipe boost",
        "Controller 8\ncaps only, held at origin", "Old controller\nrecords swipes", "Car controller\nwheel torque",
    };

    static readonly string[] Controllers =
    {
        nameof(PlayerMovementController), nameof(PlayerMovementController2), nameof(PlayerMovementController3),
        nameof(PlayerMovementController4), nameof(PlayerMovementController5), nameof(PlayerMovementController6),
        nameof(PlayerMovementController8), nameof(PlayerMovementControllerOld), nameof(PlayerMovementControllerCar),
    };

    public sealed class Observations
    {
        public List<string> Shots = new();
        /// <summary>Per shot: how far the controller's object is from its lane start.</summary>
        public List<string> Travelled = new();
        /// <summary>The shortest way any driven controller came; the old one and 8 move nothing of their own.</summary>
        public float LeastTravelledDriven = float.PositiveInfinity;
    }

    public object Run(ScenarioContext context)
    {
        var seen = new Observations();
        foreach (var (w, h, tag) in WindowSizes.PortraitAndWide)
            Play(context, seen, w, h, tag);
        return seen;
    }

    static void Play(ScenarioContext context, Observations seen, int width, int height, string tag)
    {
        var (runtime, host) = context.SceneInWindow(ControllerTestTrack.SceneName, ControllerTestTrack.Build);
        using var _ = runtime;
        int index = -1;
        int frame = 0;
        SceneObject? target = null;
        Vector3 start = default;
        host.Run(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = FramesEach * Controllers.Length + 5,
            OnFrame = (h, rt) =>
            {
                if (index < 0 || frame >= FramesEach)
                {
                    index++;
                    if (index >= Controllers.Length) return false;
                    frame = 0;
                    var scene = rt.Scenes.LoadNow(ControllerTestTrack.SceneName)!;
                    // The scripted drive below stands in for the stick, so the pointer must not reset it.
                    Root(scene, "PlayerInput")?.SetActive(false);
                    ControllerTestTrack.Focus(scene, Controllers[index]);
                    Caption(scene, Captions[index]);
                    target = Root(scene, Controllers[index]);
                    start = target?.Transform.Position ?? default;
                    return true;
                }
                frame++;
                if (target != null) Drive(target, frame);
                if (frame == ShotAt && target != null)
                {
                    context.Screenshot(h, $"controller-{Controllers[index]}-{tag}.png", seen.Shots);
                    float travelled = Vector3.Distance(target.Transform.Position, start);
                    seen.Travelled.Add($"{Controllers[index]} {tag}: {travelled:0.0}");
                    if (Controllers[index] is not (nameof(PlayerMovementControllerOld) or nameof(PlayerMovementController8)))
                        seen.LeastTravelledDriven = MathF.Min(seen.LeastTravelledDriven, travelled);
                }
                return true;
            },
        });
    }

    static void Caption(Scene scene, string text)
    {
        var lines = text.Split('\n');
        var canvas = scene.CreateObject("CaptionCanvas");
        canvas.AddComponent<Canvas>().SortOrder = 20;
        var panel = Ui.ShadowedPanel("Caption", canvas.Transform, Ui.Blue, 1f, 14f);
        Ui.Place(panel, new Vector2(0.5f, 0.89f), new Vector2(760f, 230f));
        var title = Ui.Title("Name", panel.Transform, lines[0], 86f);
        Ui.Place(title, new Vector2(0.5f, 0.68f), new Vector2(700f, 100f));
        var rule = Ui.Title("Rule", panel.Transform, lines[1], 54f);
        Ui.Place(rule, new Vector2(0.5f, 0.28f), new Vector2(700f, 70f));
    }

    static SceneObject? Root(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
            if (root.Name == name) return root;
        return null;
    }

    /// <summary>Stick forward for all that read it, and the push each was built around.</summary>
    static void Drive(SceneObject obj, int frame)
    {
        var body = obj.GetComponent<PhysicsBody>();
        if (obj.GetComponent<MovementVariantCore>() is { } variant)
        {
            // Forward and a little right, so the steering shows.
            variant.PlayerInput_s_OnJoystickInput_event(0.15f, 1f);
            if (variant is PlayerMovementController first) first.currentAppliableForce = 12f;
            // These barely push from a standstill (3), or not at all (5, 6 without a swipe): a shove starts them.
            if (frame == 1 && body != null && variant is PlayerMovementController3 or PlayerMovementController5 or PlayerMovementController6)
                body.Velocity = new Vector3(0.8f, 0f, 7f);
        }
        if (obj.GetComponent<PlayerMovementControllerCar>() is { } car)
        {
            // A gentle pedal: the default 500 per second would launch a 1 kg ball off the lane.
            car.Acceleration = 40f;
            car.AccelerateWheels();
        }
    }
}
