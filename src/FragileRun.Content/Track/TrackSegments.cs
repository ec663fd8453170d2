using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// Track segment templates: each a detached tree with a <see cref="Track"/> root, unrotated, centred on x = 0,
/// running from the origin along +z to its spawn point, where the next segment begins. Walkable surfaces are
/// on the "Ground" layer, tagged for the ground ray; a fall-death volume lies under each segment.
/// </summary>
public sealed partial class TrackSegments
{
    /// <summary>Width of the walkable track; the side drive reaches the edges in about half a second.</summary>
    public const float Width = 8f;
    const float SlabThickness = 1f;
    /// <summary>How far below a segment's lowest surface the fall-death volume waits.</summary>
    const float FallDeathDepth = 14f;
    /// <summary>
    /// How far below a segment's end the next one begins: level with it, the next slab's front edge catches the
    /// rolling item and throws it up; a hair lower, the item rolls off onto it.
    /// </summary>
    public const float SeamDrop = 0.03f;

    public SceneObject FlatGround { get; }
    public SceneObject Downhill { get; }
    public SceneObject Uphill { get; }
    public SceneObject StairRun { get; }
    public SceneObject CameraSwitcherStairs { get; }
    public SceneObject RegularFinale { get; }
    public SceneObject StatueFinale { get; }
    public SceneObject PiggyFinale { get; }
    public SceneObject MarbleFinale { get; }
    /// <summary>Sleeping obstacles of every knock-over kind, a brick wall, a saw blade and spikes on a few steps.</summary>
    public SceneObject ObstacleStreet { get; }
    /// <summary>A bowling ball rolling back down its lane at the player, and a swinging hammer.</summary>
    public SceneObject BowlingAlley { get; }
    /// <summary>Red, yellow and green steps with their damage labels, a gold step and a pillow.</summary>
    public SceneObject ColourStairRun { get; }
    /// <summary>Pairs of multiplier gates side by side, a gain beside a loss, of every kind the player meets.</summary>
    public SceneObject GatePairs { get; }
    /// <summary>Evolution-purchase gates for 100, 200 and 300 coins with their stars, and decision gates.</summary>
    public SceneObject PurchaseGates { get; }
    /// <summary>Coin lines, bolts, evolution arrows, a glider pickup, trampolines, jump boosts, boost tiles and a checkpoint.</summary>
    public SceneObject PickupRun { get; }
    /// <summary>Gift boxes, crates and vases with their health labels, a crate wall across the track and a glass pane.</summary>
    public SceneObject BreakableYard { get; }

    readonly Material ground;
    readonly Material slope;
    readonly Material stairsA;
    readonly Material stairsB;
    readonly Material switcher;

    public TrackSegments()
    {
        ground = new Material("TrackGround", Palette.TrackGround);
        slope = new Material("TrackSlope", Palette.TrackSlope);
        stairsA = new Material("StairsA", Palette.StairsA);
        stairsB = new Material("StairsB", Palette.StairsB);
        switcher = new Material("CameraSwitcherStrip", Palette.TrackSwitcherStrip);

        FlatGround = Flat("FlatGround", 30f, TagsAndLayers.s_Ground_Tag, ground);
        CameraSwitcherStairs = Flat("CameraSwitcherStairs", 6f, TagsAndLayers.s_CameraSwitcherStairs_Tag, switcher);
        Downhill = Slope("Downhill", 30f, 14f, TagsAndLayers.s_Downhill_Tag);
        Uphill = Slope("Uphill", 16f, -7f, TagsAndLayers.s_Uphill_Tag);
        StairRun = Stairs("StairRun", steps: 10, depth: 2.2f, drop: 0.55f);
        RegularFinale = StairFinale();
        StatueFinale = BuildStatueFinale();
        PiggyFinale = PiggyBankFinale();
        MarbleFinale = BuildMarbleFinale();
        ObstacleStreet = ObstacleRun();
        BowlingAlley = BowlingLane();
        ColourStairRun = ColourStairs();
        GatePairs = BuildGatePairs();
        PurchaseGates = BuildPurchaseGates();
        PickupRun = BuildPickupRun();
        BreakableYard = BuildBreakableRun();
        BoltRun = BuildBoltRun();
        BuildPouringRun();
        BuildTrackProps();
    }

    /// <summary>
    /// A plain finishing stretch: a finish line that starts the level end and, at its far end, a safe whose
    /// trigger completes the level.
    /// </summary>
    SceneObject Finale(string name, Material material)
    {
        const float length = 24f;
        var (root, track) = Root(name);
        Slab("Surface", root, new Vector3(0, -SlabThickness / 2, length / 2), new Vector3(Width, SlabThickness, length), Quaternion.Identity, TagsAndLayers.s_Ground_Tag, material);
        Trigger("FinishLine", root, new Vector3(0, 1.5f, 1f), new Vector3(Width, 3f, 1f), TagsAndLayers.s_Finish_Tag);
        var safe = Trigger("MoneySafe", root, new Vector3(0, 1.5f, length - 4f), new Vector3(Width, 3f, 2f), TagsAndLayers.s_MoneySafe_Tag);
        safe.AddComponent<MoneySafe>();
        var look = new SceneObject("SafeBox");
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = ProceduralMeshes.Box(new Vector3(2.4f, 2.4f, 2.4f), "SafeBox");
        renderer.Material = new Material("Safe", Palette.Safe);
        look.Transform.LocalPosition = new Vector3(0, -0.3f, 1.5f);
        look.Transform.SetParent(safe.Transform, worldPositionStays: false);
        Finish(root, track, new Vector3(0, 0, length), lowestY: 0, length);
        return root;
    }

    static SceneObject Trigger(string name, SceneObject parent, Vector3 centre, Vector3 size, string tag)
    {
        var obj = new SceneObject(name) { Tag = tag };
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        obj.Transform.LocalPosition = centre;
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj;
    }

    SceneObject Flat(string name, float length, string tag, Material material)
    {
        var (root, track) = Root(name);
        Slab("Surface", root, new Vector3(0, -SlabThickness / 2, length / 2), new Vector3(Width, SlabThickness, length), Quaternion.Identity, tag, material);
        Finish(root, track, new Vector3(0, 0, length), lowestY: 0, length);
        return root;
    }

    /// <summary>A straight ramp; a positive pitch runs downhill.</summary>
    SceneObject Slope(string name, float length, float pitchDegrees, string tag)
    {
        var (root, track) = Root(name);
        var rotation = MathUtil.Euler(pitchDegrees, 0, 0);
        var along = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var end = along * length;
        var centre = along * (length / 2) - up * (SlabThickness / 2);
        Slab("Surface", root, centre, new Vector3(Width, SlabThickness, length), rotation, tag, slope);
        Finish(root, track, end, lowestY: MathF.Min(0, end.Y), end.Z);
        return root;
    }

    SceneObject Stairs(string name, int steps, float depth, float drop)
    {
        var (root, track) = Root(name);
        Flight(root, steps, depth, drop, startZ: 0f);
        Finish(root, track, new Vector3(0, -steps * drop, steps * depth), lowestY: -steps * drop, steps * depth);
        return root;
    }

    /// <summary>Plain steps down from <paramref name="startZ"/>, their colours alternating.</summary>
    void Flight(SceneObject root, int steps, float depth, float drop, float startZ)
    {
        for (int i = 0; i < steps; i++)
        {
            float top = -(i + 1) * drop;
            // Each step reaches down past the next so no gap shows from the side.
            float height = SlabThickness + drop;
            Slab($"Step{i + 1}", root, new Vector3(0, top - height / 2, startZ + (i + 0.5f) * depth), new Vector3(Width, height, depth),
                Quaternion.Identity, TagsAndLayers.s_Stairs_Tag, i % 2 == 0 ? stairsA : stairsB);
        }
    }

    static (SceneObject Root, Track Track) Root(string name)
    {
        var root = new SceneObject(name);
        var track = root.AddComponent<Track>();
        return (root, track);
    }

    static void Slab(string name, SceneObject parent, Vector3 centre, Vector3 size, Quaternion rotation, string tag, Material material)
    {
        var slab = new SceneObject(name) { Tag = tag, Layer = ProjectSettings.GroundLayer };
        slab.AddComponent<BoxCollider>().Size = size;
        var renderer = slab.AddComponent<MeshRenderer>();
        renderer.Mesh = ProceduralMeshes.Box(size, name);
        renderer.Material = material;
        slab.Transform.SetLocalPose(centre, rotation);
        slab.Transform.SetParent(parent.Transform, worldPositionStays: false);
    }

    static void Finish(SceneObject root, Track track, Vector3 spawnPoint, float lowestY, float length)
    {
        var spawn = new SceneObject("SpawnPoint");
        spawn.Transform.LocalPosition = spawnPoint - new Vector3(0, SeamDrop, 0);
        spawn.Transform.SetParent(root.Transform, worldPositionStays: false);
        track.SpawnPoint = spawn.Transform;

        // Wide and long enough to catch a fall off either side or off the end, at full speed.
        var death = new SceneObject("FallDeathCollider") { Tag = TagsAndLayers.s_FallDeathCollider_Tag };
        var box = death.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(80f, 2f, length + 80f);
        death.Transform.LocalPosition = new Vector3(0, lowestY - FallDeathDepth, length / 2);
        death.Transform.SetParent(root.Transform, worldPositionStays: false);
    }
}
