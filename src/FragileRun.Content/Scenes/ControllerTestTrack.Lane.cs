using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

public static partial class ControllerTestTrack
{
    const float SlabThickness = 1f;
    const float WallHeight = 0.9f;
    const float WallThickness = 0.4f;

    /// <summary>The lane's pieces from the start, in order: what each is, its length along its own slope, its pitch.</summary>
    static readonly (Piece Kind, float Length, float PitchDegrees)[] Profile =
    {
        (Piece.Flat, 22f, 0f),
        (Piece.Ramp, 14f, -12f),
        (Piece.Flat, 8f, 0f),
        (Piece.Step, 10f, 0f),
        (Piece.Ramp, 16f, 18f),
        (Piece.Flat, 26f, 0f),
    };

    /// <summary>How high the step stands above the piece before it.</summary>
    public const float StepHeight = 0.2f;

    enum Piece { Flat, Ramp, Step }

    /// <summary>The meshes and materials every lane shares, so a lane costs no new upload.</summary>
    sealed class Looks
    {
        public readonly Material Ground = new("TestTrackGround", Palette.TrackGround);
        public readonly Material Ramp = new("TestTrackRamp", Palette.TrackSlope);
        public readonly Material Step = new("TestTrackStep", Palette.StairsA);
        public readonly Material Wall = new("TestTrackWall", TestTrackPalette.Wall);
        public readonly Material WallCap = new("TestTrackWallCap", TestTrackPalette.WallCap);
        public readonly Material Grass = new("TestTrackGrass", Palette.Ground);
        public readonly Material BallMaterial = new("TestTrackBall", TestTrackPalette.Ball);
        public readonly Material BandMaterial = new("TestTrackBallBand", TestTrackPalette.BallBand);
        public readonly Mesh Ball = ProceduralMeshes.Sphere(0.5f, 24, 16, "TestTrackBall");
        public readonly Mesh Band = ProceduralMeshes.Torus(0.49f, 0.06f, 32, 8, "TestTrackBallBand");
        readonly Dictionary<Vector3, Mesh> boxes = new();

        public Mesh Box(Vector3 size)
        {
            if (!boxes.TryGetValue(size, out var mesh)) boxes[size] = mesh = ProceduralMeshes.Box(size, "TestTrackBox");
            return mesh;
        }
    }

    /// <summary>One lane at <paramref name="x"/>: its surfaces on the ground layer, tagged as the game's track is.</summary>
    static SceneObject Lane(string name, float x, Looks look)
    {
        var root = new SceneObject($"{name}Lane");
        root.Transform.Position = new Vector3(x, 0, 0);
        var at = Vector3.Zero;
        foreach (var (kind, length, pitch) in Profile)
        {
            if (kind == Piece.Step) at.Y += StepHeight;
            var rotation = MathUtil.Euler(pitch, 0, 0);
            var along = Vector3.Transform(Vector3.UnitZ, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            var (tag, material) = kind switch
            {
                Piece.Ramp => (pitch > 0 ? TagsAndLayers.s_Downhill_Tag : TagsAndLayers.s_Uphill_Tag, look.Ramp),
                Piece.Step => (TagsAndLayers.s_Stairs_Tag, look.Step),
                _ => (TagsAndLayers.s_Ground_Tag, look.Ground),
            };
            // A step reaches down to the piece before it, so its face shows as a riser.
            float thickness = kind == Piece.Step ? SlabThickness + StepHeight : SlabThickness;
            var centre = at + along * (length / 2) - up * (thickness / 2);
            Surface($"{kind}{root.Transform.ChildCount}", root, centre, new Vector3(TrackSegments.Width, thickness, length), rotation, tag, material, look);

            // Walls stand on the piece's edges and tilt with it; they overlap the next piece's a little so no gap shows.
            float side = TrackSegments.Width / 2 + WallThickness / 2;
            var wallSize = new Vector3(WallThickness, WallHeight + thickness, length + 0.3f);
            var wallCentre = at + along * (length / 2) + up * ((WallHeight - thickness) / 2);
            Wall("WallLeft", root, wallCentre - new Vector3(side, 0, 0), wallSize, rotation, look);
            Wall("WallRight", root, wallCentre + new Vector3(side, 0, 0), wallSize, rotation, look);

            at += along * length;
        }
        var endSize = new Vector3(TrackSegments.Width + 2 * WallThickness, WallHeight + SlabThickness, WallThickness);
        Wall("WallEnd", root, at + new Vector3(0, (WallHeight - SlabThickness) / 2, WallThickness / 2), endSize, Quaternion.Identity, look);

        return root;
    }

    /// <summary>
    /// The meadow under every lane, reaching far past them so the view meets grass at the horizon; it catches
    /// whatever leaves a lane.
    /// </summary>
    static SceneObject Meadow(int lanes, Looks look)
    {
        var root = new SceneObject("Meadow");
        var size = new Vector3(lanes * LaneSpacing + 2000f, SlabThickness, LaneLength + 2000f);
        Surface("Grass", root, new Vector3(0, LowestSurface - 4f - SlabThickness / 2, LaneLength / 2), size, Quaternion.Identity,
            TagsAndLayers.s_Ground_Tag, look.Grass, look);
        return root;
    }

    /// <summary>Height of the lowest and the highest track surface of a lane.</summary>
    public static float LowestSurface => SurfaceRange().Lowest;
    public static float HighestSurface => SurfaceRange().Highest;

    static (float Lowest, float Highest) SurfaceRange()
    {
        float y = 0, lowest = 0, highest = 0;
        foreach (var (kind, length, pitch) in Profile)
        {
            if (kind == Piece.Step) y += StepHeight;
            highest = MathF.Max(highest, y);
            y -= length * MathF.Sin(pitch * MathUtil.Deg2Rad);
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
        }
        return (lowest, highest);
    }

    /// <summary>Length of a lane along z, from its start to its end wall.</summary>
    public static float LaneLength
    {
        get
        {
            float z = 0;
            foreach (var (_, length, pitch) in Profile) z += length * MathF.Cos(pitch * MathUtil.Deg2Rad);
            return z;
        }
    }

    static void Surface(string name, SceneObject parent, Vector3 centre, Vector3 size, Quaternion rotation, string tag, Material material, Looks look)
    {
        var slab = new SceneObject(name) { Tag = tag, Layer = ProjectSettings.GroundLayer };
        slab.AddComponent<BoxCollider>().Size = size;
        var renderer = slab.AddComponent<MeshRenderer>();
        renderer.Mesh = look.Box(size);
        renderer.Material = material;
        slab.Transform.SetLocalPose(centre, rotation);
        slab.Transform.SetParent(parent.Transform, worldPositionStays: false);
    }

    static void Wall(string name, SceneObject parent, Vector3 centre, Vector3 size, Quaternion rotation, Looks look)
    {
        var wall = new SceneObject(name) { Layer = ProjectSettings.GroundLayer };
        wall.AddComponent<BoxCollider>().Size = size;
        var renderer = wall.AddComponent<MeshRenderer>();
        renderer.Mesh = look.Box(size);
        renderer.Material = look.Wall;
        wall.Transform.SetLocalPose(centre, rotation);
        wall.Transform.SetParent(parent.Transform, worldPositionStays: false);

        // A bright cap along the top, so the wall reads from above.
        var capSize = new Vector3(size.X + 0.08f, 0.16f, size.Z);
        var cap = new SceneObject("Cap");
        var capRenderer = cap.AddComponent<MeshRenderer>();
        capRenderer.Mesh = look.Box(capSize);
        capRenderer.Material = look.WallCap;
        cap.Transform.LocalPosition = new Vector3(0, size.Y / 2, 0);
        cap.Transform.SetParent(wall.Transform, worldPositionStays: false);
    }
}
