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
        // The game's own stick, so the controllers are driven as the player drives the live one.
        input.AddComponent<PlayerInput>().joystick = GameScene.JoystickCanvas(scene);

        var look = new Looks();
        for (int i = 0; i < entries.Count; i++)
            scene.Add(Lane(entries[i].Name, LaneX(i, entries.Count), look));
        scene.Add(Meadow(entries.Count, look));

        var rig = scene.CreateObject(CameraRigName);
        var vcam = rig.AddComponent<VirtualCamera>();
        vcam.FollowOffset = new Vector3(0, 5.5f, -8.5f);
        vcam.LookAtOffset = new Vector3(0, 0, 4.5f);
        vcam.Damping = new Vector3(0.25f, 0.2f, 0.05f);
        vcam.FieldOfView = 58f;

        var tags = scene.CreateObject(NameTagsName);
        tags.AddComponent<Canvas>().SortOrder = 5;
        for (int i = 0; i < entries.Count; i++)
        {
            var obj = Prepared(entries[i].Name, new Vector3(LaneX(i, entries.Count), 0, 0) + StartOffset, look);
            scene.Add(obj);
            entries[i].Setup(obj);
            NameTag(tags.Transform, obj);
        }
        if (entries.Count > 0) Focus(scene, entries[0].Name);
    }

    const string CameraRigName = "TestTrackCamera";
    const string NameTagsName = "NameTags";

    /// <summary>Points the camera at the named entry's object, its name over it; false when there is none.</summary>
    public static bool Focus(Scene scene, string entryName)
    {
        var target = RootNamed(scene, entryName);
        var rig = RootNamed(scene, CameraRigName)?.GetComponent<VirtualCamera>();
        if (target == null || rig == null) return false;
        rig.Follow = target.Transform;
        RootNamed(scene, NameTagsName)?.SetActive(true);
        Palette.ApplyWorldLook(RenderSettings.Current);
        return true;
    }

    /// <summary>
    /// Stops following and frames every lane from high behind the start, for a view of
    /// <paramref name="aspect"/> (width over height). The name tags hide: from up there they would pile up.
    /// </summary>
    public static void Overview(Scene scene, float aspect)
    {
        var rig = RootNamed(scene, CameraRigName)?.GetComponent<VirtualCamera>();
        if (rig == null) return;
        int lanes = Math.Max(1, Entries().Count);
        float halfWidth = (lanes - 1) * LaneSpacing / 2 + LaneSpacing / 2;
        // From behind and to the left of the start, looking down across the lanes: they read as a row of tracks.
        var rotation = MathUtil.Euler(38, 28, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float tanV = MathF.Tan(rig.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float tanH = tanV * aspect;
        var centre = new Vector3(0, LowestSurface / 2, LaneLength / 2);
        // Back off until every corner of the lanes' box is inside the view.
        float distance = 0f;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -halfWidth : halfWidth, (i & 2) == 0 ? LowestSurface : HighestSurface + WallHeight,
                (i & 4) == 0 ? 0f : LaneLength) - centre;
            float depth = Vector3.Dot(corner, forward);
            distance = MathF.Max(distance, MathF.Abs(Vector3.Dot(corner, right)) / tanH - depth);
            distance = MathF.Max(distance, MathF.Abs(Vector3.Dot(corner, up)) / tanV - depth);
        }
        distance *= 1.04f;
        rig.Follow = null;
        rig.Transform.Position = centre - forward * distance;
        rig.Transform.Rotation = rotation;
        RootNamed(scene, NameTagsName)?.SetActive(false);
        // The game's fog is set for a camera just behind the item; from up here it would wash the lanes out.
        var look = RenderSettings.Current;
        look.FogStart = distance;
        look.FogEnd = distance + 3 * LaneLength;
    }

    /// <summary>The entry's name floating over its object.</summary>
    static void NameTag(Transform canvas, SceneObject obj)
    {
        var tag = Ui.Label($"{obj.Name}Tag", canvas, obj.Name, 46, Color.White);
        tag.GetComponent<UIRect>()!.SizeDelta = new Vector2(560, 80);
        var text = tag.GetComponent<UILabel>()!;
        text.OutlineWidth = 5f;
        text.OutlineColor = Ui.TextOutline;
        var follow = tag.AddComponent<UIFollowWorldPoint>();
        follow.Target = obj.Transform;
        follow.WorldOffset = new Vector3(0, 1.1f, 0);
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
        // A band around the ball, upright across its path, so the roll shows.
        var band = new SceneObject("Band");
        var bandRenderer = band.AddComponent<MeshRenderer>();
        bandRenderer.Mesh = look.Band;
        bandRenderer.Material = look.BandMaterial;
        band.Transform.LocalRotation = MathUtil.Euler(90, 0, 0);
        band.Transform.SetParent(model.Transform, worldPositionStays: false);
        return obj;
    }
}
