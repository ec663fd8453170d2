using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>Colours of the stair finale's steps, flag and safe.</summary>
public static class FinalePalette
{
    public static readonly Color Lip = Color.FromBytes(255, 255, 255);
    public static readonly Color FinishDark = Color.FromBytes(34, 36, 48);
    public static readonly Color FinishLight = Color.FromBytes(250, 250, 250);
    public static readonly Color Pole = Color.FromBytes(236, 236, 244);
    public static readonly Color PoleTip = Color.FromBytes(255, 206, 48);
    public static readonly Color Flag = Color.FromBytes(255, 60, 90);
    public static readonly Color FlagStar = Color.FromBytes(255, 236, 120);
    public static readonly Color SafeBody = Color.FromBytes(70, 84, 110);
    public static readonly Color SafeDoor = Color.FromBytes(96, 112, 142);
    public static readonly Color SafeTrim = Color.FromBytes(255, 196, 40);
    public static readonly Color SafeDial = Color.FromBytes(220, 226, 236);
    public static readonly Color SafeInside = Color.FromBytes(30, 32, 44);
    public static readonly Color Gold = Color.FromBytes(255, 200, 40);

    /// <summary>
    /// The colour of step <paramref name="index"/> of <paramref name="count"/>: a rainbow that runs from cool sky
    /// blue at the top through green, yellow and orange to hot pink at the bottom, so the deeper steps look richer.
    /// </summary>
    public static Color Step(int index, int count)
    {
        float t = count > 1 ? index / (float)(count - 1) : 0f;
        float hue = 200f - t * 245f;
        if (hue < 0f) hue += 360f;
        return Hsv(hue, 0.72f, 1f);
    }

    static Color Hsv(float hue, float saturation, float value)
    {
        float c = value * saturation;
        float h = hue / 60f;
        float x = c * (1f - MathF.Abs(h % 2f - 1f));
        var (r, g, b) = (int)h switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        float m = value - c;
        return new Color(r + m, g + m, b + m);
    }
}

/// <summary>
/// The stair finale's looks, built from code: the chequered finish strip, the high-score flag and the money safe.
/// Meshes are built once and shared by every copy.
/// </summary>
public sealed class FinaleModels
{
    readonly RimPaints lit = new("Finale", rimWhiteness: 0.7f);

    public Material Paint(Color color, float outline = 0.35f) => lit.Get(color, outline);

    static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material) => ObstacleModels.Part(parent, name, mesh, material);

    static SceneObject Holder(SceneObject parent, string name, Vector3 at = default)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = at;
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj;
    }

    static readonly Quaternion FaceZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    // ----- finish strip -----

    Mesh? tileMesh;

    /// <summary>Two rows of black and white squares lying flush on the track across its width.</summary>
    public SceneObject FinishStrip(float width)
    {
        const int across = 8;
        float tile = width / across;
        tileMesh ??= ProceduralMeshes.Box(new Vector3(tile, 0.04f, tile), "FinishTile");
        var root = new SceneObject("FinishStrip");
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < across; i++)
            {
                var colour = (i + row) % 2 == 0 ? FinalePalette.FinishDark : FinalePalette.FinishLight;
                var t = Part(root, $"Tile{row}{i}", tileMesh, Paint(colour, 0f));
                t.Transform.LocalPosition = new Vector3(-width / 2f + (i + 0.5f) * tile, 0.02f, (row - 0.5f) * tile);
            }
        return root;
    }

    // ----- flag -----

    public const float PoleHeight = 3.2f;
    Mesh? poleMesh, tipMesh, clothMesh, starMesh;

    /// <summary>
    /// A flag on a pole, standing on its origin, the cloth flying toward -x from the pole's top and waving. The
    /// label "BEST" sits on the cloth.
    /// </summary>
    public SceneObject Flag(out Transform swell)
    {
        poleMesh ??= ProceduralMeshes.Cylinder(0.07f, PoleHeight, 12, "FlagPole");
        tipMesh ??= ProceduralMeshes.Sphere(0.14f, 12, 8, "FlagTip");
        clothMesh ??= ProceduralMeshes.Box(new Vector3(1.5f, 0.95f, 0.06f), "FlagCloth");
        starMesh ??= ProceduralMeshes.Placed(ProceduralMeshes.Prism(GateModels.StarOutline(0.26f, 0.11f), 0.08f, Vector2.Zero), Matrix4x4.Identity, "FlagStar");
        var root = new SceneObject("HighScoreFlag");
        var body = Holder(root, "FlagBody");
        swell = body.Transform;
        var pole = Part(body, "Pole", poleMesh, Paint(FinalePalette.Pole, 0.2f));
        pole.Transform.LocalPosition = new Vector3(0, PoleHeight / 2f, 0);
        Part(body, "Tip", tipMesh, Paint(FinalePalette.PoleTip)).Transform.LocalPosition = new Vector3(0, PoleHeight + 0.08f, 0);
        // The hinge at the pole: the wave turns the cloth about it.
        var hinge = Holder(body, "ClothHinge", new Vector3(0, PoleHeight - 0.55f, 0));
        var cloth = Part(hinge, "Cloth", clothMesh, Paint(FinalePalette.Flag, 0.4f));
        cloth.Transform.LocalPosition = new Vector3(-0.8f, 0, 0);
        var star = Part(cloth, "Star", starMesh, Paint(FinalePalette.FlagStar, 0f));
        star.Transform.LocalPosition = new Vector3(-0.35f, 0.02f, -0.05f);
        var labelObj = Holder(cloth, "BestLabel", new Vector3(0.22f, 0f, -0.1f));
        var label = labelObj.AddComponent<WorldLabel>();
        label.Text = "BEST";
        label.Size = 0.42f;
        label.Color = Color.White;
        label.OutlineColor = Color.FromBytes(120, 10, 40, 230);
        label.OutlineWidth = 0.08f;

        var wave = root.AddComponent<Animator>();
        var flutter = wave.AddState("Wave", loop: true).Add(Tracks.LocalRotation(hinge.Transform));
        flutter.Key(0f, MathUtil.Euler(0, -14f, 0))
            .Key(0.6f, MathUtil.Euler(0, 14f, 3f), Ease.InOutSine)
            .Key(1.2f, MathUtil.Euler(0, -14f, 0), Ease.InOutSine);
        wave.DefaultState = "Wave";
        return root;
    }

    // ----- money safe -----

    public static readonly Vector3 SafeSize = new(2.6f, 2.6f, 2.2f);
    public const string SafeClosed = "Closed";
    public const string SafeOpen = "Open";
    /// <summary>How long the door takes to swing open; the coins burst out as it passes the halfway mark.</summary>
    public const float DoorSwingSeconds = 0.55f;
    public const float PayAtSeconds = 0.3f;

    Mesh? frameSideMesh, frameTopMesh, safeBodyMesh, safeInsideMesh, safeDoorMesh, safeDialMesh, safeHandleMesh, safeFootMesh, barMesh;

    /// <summary>
    /// A steel safe standing on its origin with its door toward -z, hinged on its left edge; gold bars wait inside.
    /// <paramref name="door"/> is the hinge the opening turns, <paramref name="valueAt"/> the spot on the door
    /// for the value label, <paramref name="shell"/> the body the opening shudders.
    /// </summary>
    public SceneObject Safe(out Transform door, out Transform valueAt, out Transform shell)
    {
        var s = SafeSize;
        safeBodyMesh ??= ProceduralMeshes.Box(s, "SafeBody");
        safeInsideMesh ??= ProceduralMeshes.Box(new Vector3(s.X - 0.5f, s.Y - 0.5f, 0.1f), "SafeInside");
        safeDoorMesh ??= ProceduralMeshes.Box(new Vector3(s.X - 0.4f, s.Y - 0.4f, 0.2f), "SafeDoor");
        safeDialMesh ??= ProceduralMeshes.Placed(ProceduralMeshes.Cylinder(0.32f, 0.12f, 24), Matrix4x4.CreateFromQuaternion(FaceZ), "SafeDial");
        safeHandleMesh ??= ProceduralMeshes.Box(new Vector3(0.14f, 0.7f, 0.16f), "SafeHandle");
        safeFootMesh ??= ProceduralMeshes.Box(new Vector3(0.4f, 0.18f, 0.4f), "SafeFoot");
        barMesh ??= ProceduralMeshes.Box(new Vector3(0.62f, 0.26f, 0.28f), "GoldBar");

        var root = new SceneObject("SafeModel");
        var body = Holder(root, "SafeShell", new Vector3(0, 0.18f + s.Y / 2f, 0));
        Part(body, "Body", safeBodyMesh, Paint(FinalePalette.SafeBody, 0.3f));
        // The dark hollow just inside the door shows once it swings away.
        Part(body, "Inside", safeInsideMesh, Paint(FinalePalette.SafeInside, 0f)).Transform.LocalPosition = new Vector3(0, 0, -s.Z / 2f - 0.01f);
        for (int i = 0; i < 4; i++)
        {
            float fx = (i % 2 == 0 ? -1 : 1) * (s.X / 2f - 0.3f), fz = (i < 2 ? -1 : 1) * (s.Z / 2f - 0.3f);
            Part(root, $"Foot{i}", safeFootMesh, Paint(FinalePalette.SafeTrim, 0f)).Transform.LocalPosition = new Vector3(fx, 0.09f, fz);
        }
        // The front is a deep frame round a hollow: the gold bars lie in it, behind the door.
        const float frame = 0.18f, depth = 0.5f;
        frameSideMesh ??= ProceduralMeshes.Box(new Vector3(frame, s.Y, depth), "SafeFrameSide");
        frameTopMesh ??= ProceduralMeshes.Box(new Vector3(s.X, frame, depth), "SafeFrameTop");
        var steel = Paint(FinalePalette.SafeBody, 0.3f);
        float front = -s.Z / 2f - depth / 2f;
        Part(body, "FrameL", frameSideMesh, steel).Transform.LocalPosition = new Vector3(-s.X / 2f + frame / 2f, 0, front);
        Part(body, "FrameR", frameSideMesh, steel).Transform.LocalPosition = new Vector3(s.X / 2f - frame / 2f, 0, front);
        Part(body, "FrameT", frameTopMesh, steel).Transform.LocalPosition = new Vector3(0, s.Y / 2f - frame / 2f, front);
        Part(body, "FrameB", frameTopMesh, steel).Transform.LocalPosition = new Vector3(0, -s.Y / 2f + frame / 2f, front);
        var gold = Paint(FinalePalette.Gold, 0.5f);
        for (int i = 0; i < 6; i++)
        {
            float x = i < 3 ? (i - 1) * 0.68f : (i - 4) * 0.68f;
            float y = i < 3 ? -s.Y / 2f + frame + 0.13f : -s.Y / 2f + frame + 0.39f;
            if (i == 5) { x = 0.34f; y += 0.26f; }
            Part(body, $"GoldBar{i}", barMesh, gold).Transform.LocalPosition = new Vector3(x, y, -s.Z / 2f - 0.15f);
        }

        float doorW = s.X - 2f * frame - 0.04f;
        var hinge = Holder(body, "DoorHinge", new Vector3(-doorW / 2f, 0, -s.Z / 2f - depth + 0.1f));
        var doorObj = Part(hinge, "Door", safeDoorMesh, Paint(FinalePalette.SafeDoor, 0.35f));
        doorObj.Transform.LocalPosition = new Vector3(doorW / 2f, 0, 0);
        var dial = Part(doorObj, "Dial", safeDialMesh, Paint(FinalePalette.SafeDial, 0.3f));
        dial.Transform.LocalPosition = new Vector3(0.45f, -0.45f, -0.15f);
        Part(doorObj, "Handle", safeHandleMesh, Paint(FinalePalette.SafeTrim, 0.3f)).Transform.LocalPosition = new Vector3(-0.45f, -0.45f, -0.16f);
        var label = Holder(doorObj, "ValueSpot", new Vector3(0, 0.45f, -0.2f));
        door = hinge.Transform;
        valueAt = label.Transform;
        shell = body.Transform;
        return root;
    }

    /// <summary>
    /// The safe's animator: shut until the trigger "Open", then a shudder of the shell and the door swinging wide,
    /// with an event <paramref name="pay"/> as the door clears the opening.
    /// </summary>
    public static Animator SafeAnimator(SceneObject model, Transform door, Transform shell, Action<AnimatorState> pay)
    {
        var animator = model.AddComponent<Animator>();
        animator.AddState(SafeClosed);
        var open = animator.AddState(SafeOpen);
        open.Add(Tracks.LocalRotation(door))
            .Key(0f, Quaternion.Identity)
            .Key(0.12f, MathUtil.Euler(0, 6f, 0), Ease.OutQuad)
            .Key(DoorSwingSeconds, MathUtil.Euler(0, 118f, 0), Ease.OutBack);
        open.Add(Tracks.LocalScale(shell))
            .Key(0f, Vector3.One)
            .Key(0.1f, new Vector3(1.06f, 0.94f, 1.06f), Ease.OutQuad)
            .Key(0.26f, Vector3.One, Ease.OutBack);
        pay(open);
        animator.DefaultState = SafeClosed;
        animator.AddTransition(SafeClosed, SafeOpen, trigger: SafeOpen);
        return animator;
    }
}
