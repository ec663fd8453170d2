using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// A proving ground for the movement controllers the game no longer uses: one lane per controller, side by side,
/// each with a flat start, a ramp up, a step, a ramp down and walls on both sides, built like the game's own
/// track. Every lane's object gets a body, a ball and whatever the controller needs; the scene gives them one
/// camera, a light, the pointer input and the on-screen stick. Loaded only by tests and the window runner.
/// </summary>
public static partial class ControllerTestTrack
{
    public const string SceneName = "ControllerTestTrack";

    /// <summary>Distance between the centres of two lanes.</summary>
    public const float LaneSpacing = 14f;
    /// <summary>Where on its lane an object starts: above the flat start, clear of the walls.</summary>
    public static readonly Vector3 StartOffset = new(0, 0.6f, 4f);

    /// <summary>
    /// One object the track places. <see cref="Setup"/> receives a prepared object, already in the scene at its
    /// lane's start: a dynamic body of 1 kg, a sphere collider of radius 0.5 and a child "Model" showing a ball.
    /// It adds the controller and may change or add anything else on it.
    /// </summary>
    public sealed record Entry(string Name, Action<SceneObject> Setup);

    /// <summary>The player controller variants, built in their own file.</summary>
    static partial void AddControllerVariants(List<Entry> entries);

    /// <summary>Every entry, in lane order.</summary>
    public static List<Entry> Entries()
    {
        var entries = new List<Entry>();
        AddControllerVariants(entries);
        AddBallPrototypes(entries);
        return entries;
    }

    public static void Build(Scene scene)
    {
        ProjectSettings.Apply();
        var entries = Entries();

        var camera = scene.CreateObject("MainCamera");
        var cam = camera.AddComponent<Camera>();
        cam.Background = Palette.Sky;
        cam.FieldOfView = 55f;
        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Palette.Sun;
        light.Intensity = Palette.SunIntensity;
        Palette.ApplyWorldLook(RenderSettings.Current);
        sun.Transform.Rotation = MathUtil.Euler(50, -30, 0);

        var input = scene.CreateObject("PlayerInput");
        input.AddComponent<PlayerInput>().joystick = Joystick(scene);

        var look = new Looks();
        for (int i = 0; i < entries.Count; i++)
            scene.Add(Lane(entries[i].Name, LaneX(i, entries.Count), look));

        var rig = scene.CreateObject("TestTrackCamera");
        var vcam = rig.AddComponent<VirtualCamera>();
        vcam.FollowOffset = new Vector3(0, 5.5f, -8.5f);
        vcam.LookAtOffset = new Vector3(0, 0, 4.5f);
        vcam.Damping = new Vector3(0.25f, 0.2f, 0.05f);
        vcam.FieldOfView = 58f;

        for (int i = 0; i < entries.Count; i++)
        {
            var obj = Prepared(entries[i].Name, new Vector3(LaneX(i, entries.Count), 0, 0) + StartOffset, look);
            scene.Add(obj);
            entries[i].Setup(obj);
        }
        if (entries.Count > 0) Focus(scene, entries[0].Name);
    }

    /// <summary>Points the camera at the named entry's object; false when there is none.</summary>
    public static bool Focus(Scene scene, string entryName)
    {
        var target = RootNamed(scene, entryName);
        var rig = RootNamed(scene, "TestTrackCamera")?.GetComponent<VirtualCamera>();
        if (target == null || rig == null) return false;
        rig.Follow = target.Transform;
        return true;
    }

    /// <summary>The prepared object's visible ball.</summary>
    public static Transform ModelOf(SceneObject prepared)
    {
        var t = prepared.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.Name == "Model") return t.GetChild(i);
        throw new InvalidOperationException($"{prepared.Name} has no Model.");
    }

    static SceneObject? RootNamed(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
            if (root.Name == name && !root.IsDestroyed) return root;
        return null;
    }

    /// <summary>The x of lane <paramref name="index"/> of <paramref name="count"/>, the lanes centred on x = 0.</summary>
    public static float LaneX(int index, int count) => (index - (count - 1) / 2f) * LaneSpacing;

    static SceneObject Prepared(string name, Vector3 position, Looks look)
    {
        var obj = new SceneObject(name) { Layer = ProjectSettings.RollingLayer };
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = obj.AddComponent<PhysicsBody>();
        body.Mass = 1f;
        body.Friction = 0.6f;
        body.NeverSleep = true;
        var model = new SceneObject("Model");
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = look.Ball;
        renderer.Material = look.BallMaterial;
        model.Transform.SetParent(obj.Transform, worldPositionStays: false);
        return obj;
    }

    static FloatingJoystick Joystick(Scene scene)
    {
        var canvasObj = scene.CreateObject("JoystickCanvas");
        canvasObj.AddComponent<Canvas>().SortOrder = 10;
        var area = new SceneObject("Joystick");
        area.AddComponent<UIRect>().CoverWindow();
        area.Transform.SetParent(canvasObj.Transform, worldPositionStays: false);
        var joystick = area.AddComponent<FloatingJoystick>();
        joystick.Radius = 130f;
        var ring = Ui.Image("Ring", area.Transform, SpriteLibrary.Ring, Palette.JoystickRing);
        var ringRect = ring.GetComponent<UIRect>()!;
        ringRect.AnchorMin = ringRect.AnchorMax = Vector2.Zero;
        ringRect.SizeDelta = new Vector2(260, 260);
        var knob = Ui.Image("Knob", area.Transform, SpriteLibrary.Circle, Palette.JoystickKnob);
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
