using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>The statue finale's colours: a lilac gutter with white kerbs, a striped barrier and a stone-grey court.</summary>
public static class StatueFinalePalette
{
    public static readonly Color LaneFloor = Color.FromBytes(196, 178, 255);
    public static readonly Color LaneStripe = Color.FromBytes(255, 255, 255);
    public static readonly Color Kerb = Color.FromBytes(250, 246, 255);
    public static readonly Color KerbTop = Color.FromBytes(150, 120, 240);
    public static readonly Color BarRed = Color.FromBytes(240, 58, 72);
    public static readonly Color BarWhite = Color.FromBytes(252, 252, 255);
    public static readonly Color Post = Color.FromBytes(70, 76, 104);
    public static readonly Color PointRing = Color.FromBytes(255, 214, 80);
    public static readonly Color Catcher = Color.FromBytes(86, 94, 130);
    public static readonly Color CatcherPad = Color.FromBytes(255, 132, 40);
    public static readonly Color Wall = Color.FromBytes(120, 108, 190);
    public static readonly Color WallTrim = Color.FromBytes(255, 206, 84);
}

/// <summary>
/// The statue finale's parts, built from code: the gutter the items roll down, the barrier over its start, the marks
/// where card gates stand, the plinth, the catcher behind the statue and the wall at the end. Each faces
/// down -z towards the player and stands on its origin.
/// </summary>
public sealed class StatueFinaleModels
{
    public const string BlockerClosed = "Closed";
    public const string BlockerOpen = "Open";
    public const string OpenTrigger = "Open";
    /// <summary>Up in a flick, held while the item passes under it, down again before the next release can come.</summary>
    public const float BlockerUpSeconds = 0.18f, BlockerHoldUntil = 0.28f, BlockerOpenSeconds = 0.45f;
    public const float BlockerOpenDegrees = 80f;
    public const float BarHeight = 1.1f;

    readonly RimPaints paints = new("StatueFinale", rimWhiteness: 0.6f);

    Material Paint(Color colour, float outline = 0.3f) => paints.Get(colour, outline);

    static SceneObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 at) => ObstacleModels.Part(parent, name, mesh, material, at);

    static SceneObject Solid(Transform parent, string name, Vector3 centre, Vector3 size, Material material, string tag)
    {
        var obj = Part(parent, name, ProceduralMeshes.Box(size, name), material, centre);
        obj.Tag = tag;
        obj.Layer = ProjectSettings.GroundLayer;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>
    /// The gutter from <paramref name="startZ"/> to <paramref name="endZ"/>: its floor level with the track, tagged as
    /// ground, with a white kerb on each side that fills the track's width.
    /// </summary>
    public void Lane(SceneObject root, float startZ, float endZ)
    {
        float lane = StatueFinaleValues.LaneWidth, kerbWidth = (TrackSegments.Width - lane) / 2f, length = endZ - startZ;
        const float thickness = 1f;
        // A hair under the finish stretch, so the sliding player passes onto it instead of catching its front edge.
        var floor = Solid(root.Transform, "LaneFloor", new Vector3(0, -thickness / 2f - TrackSegments.SeamDrop, startZ + length / 2f), new Vector3(lane, thickness, length),
            Paint(StatueFinalePalette.LaneFloor, 0.2f), TagsAndLayers.s_Ground_Tag);
        // Polished: the player stops on it without gripping (see the finish stretch), and the items ride a spline.
        floor.GetComponent<BoxCollider>()!.Friction = StatueFinaleValues.PolishedFriction;
        // Dashes down the middle, so the roll reads as speed.
        var dash = ProceduralMeshes.Box(new Vector3(0.18f, 0.02f, 1.2f), "LaneDash");
        for (float z = 1.5f; z < length - 1f; z += 3f)
            Part(floor.Transform, "Dash", dash, Paint(StatueFinalePalette.LaneStripe, 0f), new Vector3(0, thickness / 2f + 0.01f, z - length / 2f));

        float h = StatueFinaleValues.KerbHeight;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var kerb = Solid(root.Transform, side < 0 ? "KerbLeft" : "KerbRight",
                new Vector3(side * (lane + kerbWidth) / 2f, (h - thickness) / 2f, startZ + length / 2f), new Vector3(kerbWidth, thickness + h, length),
                Paint(StatueFinalePalette.Kerb, 0.2f), TagsAndLayers.s_Ground_Tag);
            Part(kerb.Transform, "Edge", ProceduralMeshes.Box(new Vector3(0.2f, 0.06f, length), "KerbEdge"), Paint(StatueFinalePalette.KerbTop, 0f),
                new Vector3(-side * (kerbWidth / 2f - 0.1f), (thickness + h) / 2f + 0.02f, 0));
        }
    }

    public readonly record struct BlockerParts(SceneObject Root, Animator Animator, Transform Bar);

    /// <summary>
    /// A red and white barrier across the lane on two posts, hinged at the left post. The animator's trigger "Open"
    /// flicks it up and lets it down again; it has no collider, so it never holds an item back.
    /// </summary>
    public BlockerParts Blocker(float laneWidth)
    {
        var root = new SceneObject("Blocker");
        float postX = laneWidth / 2f + 0.25f;
        var post = ProceduralMeshes.Cylinder(0.14f, BarHeight + 0.35f, 16, "BlockerPost");
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            Part(root.Transform, side < 0 ? "PostLeft" : "PostRight", post, Paint(StatueFinalePalette.Post), new Vector3(side * postX, (BarHeight + 0.35f) / 2f, 0));

        var hinge = new SceneObject("Hinge");
        hinge.Transform.LocalPosition = new Vector3(-postX, BarHeight, 0);
        hinge.Transform.SetParent(root.Transform, worldPositionStays: false);
        float barLength = 2f * postX;
        const int stripes = 6;
        var stripe = ProceduralMeshes.Box(new Vector3(barLength / stripes, 0.22f, 0.16f), "BlockerStripe");
        for (int i = 0; i < stripes; i++)
            Part(hinge.Transform, $"Stripe{i}", stripe, Paint(i % 2 == 0 ? StatueFinalePalette.BarRed : StatueFinalePalette.BarWhite, 0.25f),
                new Vector3((i + 0.5f) * barLength / stripes, 0, 0));

        var animator = root.AddComponent<Animator>();
        var closed = Quaternion.Identity;
        var open = MathUtil.Euler(0f, 0f, BlockerOpenDegrees);
        animator.AddState(BlockerClosed).Add(Tracks.LocalRotation(hinge.Transform)).Key(0f, closed);
        animator.AddState(BlockerOpen).Add(Tracks.LocalRotation(hinge.Transform))
            .Key(0f, closed)
            .Key(BlockerUpSeconds, open, Ease.OutBack)
            .Key(BlockerHoldUntil, open)
            .Key(BlockerOpenSeconds, closed, Ease.InOutSine);
        animator.DefaultState = BlockerClosed;
        // Every release flicks it again, even while it is still coming down.
        animator.AddTransition(null, BlockerOpen, trigger: OpenTrigger);
        animator.AddTransition(BlockerOpen, BlockerClosed, onStateEnd: true);
        return new BlockerParts(root, animator, hinge.Transform);
    }

    /// <summary>A gold ring on the lane floor where a card gate stands, which swells when a gate is placed on it.</summary>
    public SceneObject GatePoint(string name)
    {
        var obj = new SceneObject(name);
        var point = obj.AddComponent<StatueBreakingGatePoint>();
        var ring = Part(obj.Transform, "Ring", ProceduralMeshes.Torus(0.7f, 0.07f, 28, 8, "GatePointRing"), Paint(StatueFinalePalette.PointRing, 0f),
            new Vector3(0, 0.04f, 0));
        var feedback = EffectLibrary.Make(obj.Transform, "GateChildedFeedback");
        feedback.Add(new ScalePunchStep { Target = ring.Transform, Amount = new Vector3(0.5f, 0.2f, 0.5f), Duration = 0.35f, Curve = Curve.Punch() });
        feedback.Add(new SoundStep { Clip = SoundLibrary.Pop, Volume = 0.5f, PitchMin = 1.1f, PitchMax = 1.25f });
        point.gateChilded_FB = feedback;
        return obj;
    }

    /// <summary>
    /// A padded block across the lane behind the statue, tagged as an obstacle: an item that gets past the statue
    /// breaks on it and the finale counts it as used up.
    /// </summary>
    public SceneObject Catcher(Vector3 size)
    {
        var root = new SceneObject("Catcher");
        var body = Solid(root.Transform, "CatcherBody", new Vector3(0, size.Y / 2f, 0), size, Paint(StatueFinalePalette.Catcher, 0.3f), TagsAndLayers.s_Obstacle_Tag);
        // The pad on its face, where items land.
        Part(body.Transform, "Pad", ProceduralMeshes.Box(new Vector3(size.X - 0.3f, size.Y * 0.45f, 0.12f), "CatcherPad"), Paint(StatueFinalePalette.CatcherPad, 0.25f),
            new Vector3(0, -size.Y * 0.15f, -size.Z / 2f - 0.06f));
        return root;
    }

    /// <summary>The court's back wall with a gold arch over the statue: the end of the world as the finale camera sees it.</summary>
    public SceneObject BackWall(float width, float height)
    {
        var root = new SceneObject("BackWall");
        const float depth = 1f;
        Part(root.Transform, "Wall", ProceduralMeshes.Box(new Vector3(width, height, depth), "StatueBackWall"), Paint(StatueFinalePalette.Wall, 0.2f),
            new Vector3(0, height / 2f - 2f, 0));
        var trim = Paint(StatueFinalePalette.WallTrim, 0.2f);
        const float archWidth = 9f, archHeight = 9f, pillar = 0.8f;
        var pillarMesh = ProceduralMeshes.Box(new Vector3(pillar, archHeight, pillar), "ArchPillar");
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            Part(root.Transform, side < 0 ? "PillarLeft" : "PillarRight", pillarMesh, trim, new Vector3(side * archWidth / 2f, archHeight / 2f, -depth / 2f - pillar / 2f));
        Part(root.Transform, "Lintel", ProceduralMeshes.Box(new Vector3(archWidth + pillar * 2f, 1f, pillar), "ArchLintel"), trim,
            new Vector3(0, archHeight + 0.5f, -depth / 2f - pillar / 2f));
        return root;
    }
}
