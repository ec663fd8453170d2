using System.Numerics;
using FragileRun.Engine;
using static FragileRun.Content.Poses;

namespace FragileRun.Content;

/// <summary>The pickups' and pads' colours: saturated, so each kind reads at a glance from the chase camera.</summary>
public static class PickupPalette
{
    public static readonly Color CoinFace = Color.FromBytes(255, 204, 48);
    public static readonly Color CoinRim = Color.FromBytes(255, 170, 20);
    public static readonly Color CoinStar = Color.FromBytes(255, 240, 150);
    public static readonly Color CoinShine = Color.FromBytes(255, 250, 214);

    public static readonly Color BoltYellow = Color.FromBytes(255, 214, 20);
    public static readonly Color BoltCore = Color.FromBytes(255, 246, 120);
    public static readonly Color BoltBlue = Color.FromBytes(40, 130, 255);
    public static readonly Color BoltHalo = new(0.45f, 0.78f, 1f, 0.3f);

    public static readonly Color ArrowGreen = Color.FromBytes(56, 222, 84);
    public static readonly Color ArrowGreenDeep = Color.FromBytes(20, 150, 60);
    public static readonly Color ArrowGreenHalo = new(0.4f, 1f, 0.5f, 0.26f);
    public static readonly Color ArrowRed = Color.FromBytes(255, 58, 58);
    public static readonly Color ArrowRedDeep = Color.FromBytes(180, 20, 30);
    public static readonly Color ArrowRedHalo = new(1f, 0.35f, 0.35f, 0.26f);

    public static readonly Color WingOrange = Color.FromBytes(255, 128, 32);
    public static readonly Color WingWhite = Color.FromBytes(250, 250, 246);
    public static readonly Color WingTeal = Color.FromBytes(20, 190, 200);
    public static readonly Color WingLines = Color.FromBytes(60, 60, 80);
    public static readonly Color Harness = Color.FromBytes(40, 70, 170);
    public static readonly Color WingHalo = new(1f, 0.85f, 0.5f, 0.24f);

    public static readonly Color TrampolineFrame = Color.FromBytes(255, 64, 150);
    public static readonly Color TrampolineCorner = Color.FromBytes(250, 250, 250);
    public static readonly Color TrampolineMat = Color.FromBytes(34, 38, 96);
    public static readonly Color TrampolineMark = Color.FromBytes(255, 226, 60);

    public static readonly Color BoostPlate = Color.FromBytes(52, 56, 74);
    public static readonly Color BoostFrame = Color.FromBytes(255, 146, 24);
    public static readonly Color BoostChevron = Color.FromBytes(255, 236, 80);
    public static readonly Color BoostChevronHot = Color.FromBytes(255, 160, 30);

    public static readonly Color TileBase = Color.FromBytes(30, 170, 215);
    public static readonly Color TileEdge = Color.FromBytes(190, 250, 255);
    public static readonly Color TileChevron = Color.FromBytes(150, 236, 255);

    public static readonly Color ArchPillar = Color.FromBytes(250, 250, 252);
    public static readonly Color ArchBand = Color.FromBytes(40, 110, 236);
    public static readonly Color ArchBanner = Color.FromBytes(36, 100, 226);
    public static readonly Color ArchStripe = Color.FromBytes(255, 210, 40);
    public static readonly Color ArchFlash = Color.FromBytes(255, 255, 230);
    public static readonly Color[] Bunting =
    [
        Color.FromBytes(255, 70, 80), Color.FromBytes(255, 210, 40), Color.FromBytes(60, 210, 100),
        Color.FromBytes(40, 180, 255), Color.FromBytes(255, 110, 200),
    ];
}

/// <summary>
/// The pickups', pads' and checkpoint's looks, built from code. Pickups stand centred on their own origin and
/// face the oncoming player (down -z); pads and tiles lie with their top at the origin's height, flush with the
/// track. Meshes are built once and shared by every copy; each model brings its own idle animator.
/// </summary>
public sealed class PickupModels
{
    readonly RimPaints lit = new("Pickup", rimWhiteness: 0.75f);
    readonly Dictionary<Color, Material> flat = new();

    /// <summary>A lit material with a pale rim, the outline that keeps small pickups crisp against the track.</summary>
    Material Paint(Color color, float outline = 0.45f) => lit.Get(color, outline);

    /// <summary>Unlit: the colour as it stands, for glowing marks and see-through halos.</summary>
    Material Glow(Color color)
    {
        if (flat.TryGetValue(color, out var m)) return m;
        m = new Material($"PickupGlow{flat.Count}", color, ShaderKind.Unlit);
        flat.Add(color, m);
        return m;
    }

    static readonly Quaternion FaceZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
    /// <summary>Lays an outline drawn in the xy plane flat on the ground, its +y pointing down the track.</summary>
    static readonly Quaternion LieFlat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material) => ObstacleModels.Part(parent, name, mesh, material);

    static SceneObject Holder(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj;
    }

    /// <summary>A chevron pointing up (+y), about 1.24 wide and 0.83 tall, its apex at y = 0.45.</summary>
    static readonly Vector2[] ChevronOutline = [new(0f, 0.45f), new(-0.62f, -0.17f), new(-0.41f, -0.38f), new(0f, 0.03f), new(0.41f, -0.38f), new(0.62f, -0.17f)];
    static readonly Vector2 ChevronFan = new(0f, 0.24f);

    Mesh? chevronMesh, flatChevronMesh;

    Mesh Chevron() => chevronMesh ??= ProceduralMeshes.Prism(ChevronOutline, 0.26f, ChevronFan, "Chevron");

    /// <summary>A thin chevron lying on the ground, pointing down the track.</summary>
    Mesh FlatChevron() => flatChevronMesh ??= ProceduralMeshes.Placed(ProceduralMeshes.Prism(ChevronOutline, 0.03f, ChevronFan), At(Vector3.Zero, LieFlat), "FlatChevron");

    Mesh? haloMesh;

    /// <summary>A faint disc behind a pickup, facing the player: its glow.</summary>
    SceneObject Halo(SceneObject parent, Color color, float radius, float behind)
    {
        haloMesh ??= ProceduralMeshes.Placed(ProceduralMeshes.Cylinder(1f, 0.01f, 40), At(Vector3.Zero, FaceZ), "PickupHalo");
        var halo = Part(parent, "Halo", haloMesh, Glow(color));
        halo.Transform.LocalPosition = new Vector3(0, 0, behind);
        halo.Transform.LocalScale = new Vector3(radius, radius, 1f);
        return halo;
    }

    // ----- coin -----

    public const float CoinRadius = 0.5f;

    Mesh? coinFaceMesh, coinRimMesh, coinStarMesh;

    /// <summary>
    /// A gold coin standing up and leaning back a little, spinning about the vertical; <paramref name="phase"/>
    /// (0 to 1 of a turn) staggers coins in a line so they ripple rather than turn as one.
    /// </summary>
    public SceneObject Coin(float phase)
    {
        var root = new SceneObject("CoinModel");
        coinFaceMesh ??= ProceduralMeshes.Placed(ProceduralMeshes.Cylinder(CoinRadius, 0.12f, 36), At(Vector3.Zero, FaceZ), "CoinFace");
        coinRimMesh ??= ProceduralMeshes.Placed(ProceduralMeshes.Torus(CoinRadius, 0.065f, 36, 10), At(Vector3.Zero, FaceZ), "CoinRim");
        coinStarMesh ??= ProceduralMeshes.Prism(GateModels.StarOutline(0.27f, 0.115f), 0.17f, Vector2.Zero, "CoinStar");
        var spin = Holder(root, "Spin");
        var lean = Holder(spin, "Lean");
        lean.Transform.LocalRotation = MathUtil.Euler(-12f, 0, 0);
        Part(lean, "Face", coinFaceMesh, Paint(PickupPalette.CoinFace, 0.6f));
        Part(lean, "Rim", coinRimMesh, Paint(PickupPalette.CoinRim, 0.5f));
        Part(lean, "Star", coinStarMesh, Paint(PickupPalette.CoinStar, 0.3f));
        PickupIdle.Spin(root, spin.Transform, seconds: 1.6f, phase);
        PickupIdle.Bob(root, spin.Transform, Vector3.Zero, height: 0.08f, seconds: 1.6f, phase);
        return root;
    }

    // ----- bolt -----

    Mesh? boltMesh, boltBorderMesh, boltCoreMesh;

    /// <summary>A yellow lightning bolt with a glowing core and a blue border, in a blue glow, bobbing and rocking.</summary>
    public SceneObject Bolt(float phase)
    {
        var root = new SceneObject("BoltModel");
        if (boltMesh == null)
        {
            // Two convex pieces overlapping in the middle: the upper slab and the lower spike.
            Vector2[] upper = [new(-0.4f, -0.05f), new(0.12f, -0.05f), new(0.42f, 0.85f), new(-0.06f, 0.85f)];
            Vector2[] lower = [new(-0.22f, -0.92f), new(0.4f, 0.13f), new(-0.12f, 0.13f)];
            Mesh Body(float grow, float depth, float z) => ProceduralMeshes.Combine("BoltPart",
                (ProceduralMeshes.Prism(Grow(upper, grow), depth, Centre(upper)), At(new Vector3(0, 0, z))),
                (ProceduralMeshes.Prism(Grow(lower, grow), depth, Centre(lower)), At(new Vector3(0, 0, z))));
            boltMesh = Body(0f, 0.2f, 0f);
            boltBorderMesh = Body(0.09f, 0.14f, 0.05f);
            // The glowing core stands just proud of the front face, a little inside its edge.
            boltCoreMesh = Body(-0.06f, 0.02f, -0.105f);
        }
        var rock = Holder(root, "Rock");
        Part(rock, "Bolt", boltMesh, Paint(PickupPalette.BoltYellow, 0.5f));
        Part(rock, "Core", boltCoreMesh!, Glow(PickupPalette.BoltCore));
        Part(rock, "Border", boltBorderMesh!, Paint(PickupPalette.BoltBlue, 0.6f));
        Halo(rock, PickupPalette.BoltHalo, 0.8f, 0.2f);
        PickupIdle.Bob(root, rock.Transform, Vector3.Zero, height: 0.12f, seconds: 2.6f, phase, cycles: 2);
        PickupIdle.Sway(root, rock.Transform, degrees: 22f, seconds: 2.6f, phase);
        return root;
    }

    static Vector2 Centre(Vector2[] points)
    {
        var sum = Vector2.Zero;
        foreach (var p in points) sum += p;
        return sum / points.Length;
    }

    /// <summary>A convex outline given counter-clockwise, every edge moved out by <paramref name="by"/> (in when negative).</summary>
    static Vector2[] Grow(Vector2[] outline, float by)
    {
        int n = outline.Length;
        var grown = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var prev = outline[(i + n - 1) % n];
            var at = outline[i];
            var next = outline[(i + 1) % n];
            // Outward normals of the two edges meeting here; the corner moves along their mitre.
            var a = Vector2.Normalize(new Vector2((at - prev).Y, -(at - prev).X));
            var b = Vector2.Normalize(new Vector2((next - at).Y, -(next - at).X));
            var mitre = Vector2.Normalize(a + b);
            grown[i] = at + mitre * (by / Vector2.Dot(mitre, a));
        }
        return grown;
    }

    // ----- evolution arrows -----

    public const float ArrowWidth = 1.4f;

    /// <summary>
    /// Two big chevrons, green pointing up or red pointing down, in a halo of their colour, with the step they
    /// give or take written over them.
    /// </summary>
    public SceneObject EvolutionArrow(bool green, int amount, float phase)
    {
        var root = new SceneObject(green ? "GreenArrowModel" : "RedArrowModel");
        var body = Holder(root, "Chevrons");
        if (!green) body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var colour = green ? PickupPalette.ArrowGreen : PickupPalette.ArrowRed;
        var deep = green ? PickupPalette.ArrowGreenDeep : PickupPalette.ArrowRedDeep;
        float scale = ArrowWidth / 1.24f;
        var front = Part(body, "Front", Chevron(), Paint(colour, 0.55f));
        front.Transform.LocalPosition = new Vector3(0, 0.26f, 0);
        front.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var back = Part(body, "Back", Chevron(), Paint(deep, 0.5f));
        back.Transform.LocalPosition = new Vector3(0, -0.26f, 0.05f);
        back.Transform.LocalScale = new Vector3(scale * 0.92f, scale * 0.92f, 1f);
        Halo(root, green ? PickupPalette.ArrowGreenHalo : PickupPalette.ArrowRedHalo, 1.05f, 0.25f);

        var labelObj = Holder(root, "AmountLabel");
        labelObj.Transform.LocalPosition = new Vector3(0, 1.15f, 0);
        var label = labelObj.AddComponent<WorldLabel>();
        label.Text = string.Concat(green ? "+" : "-", amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        label.Size = 0.85f;
        // Shrinks with distance like the arrow itself, so far rows do not pile their numbers up.
        label.MinPixels = 0f;
        label.Color = Color.White;
        label.OutlineColor = Color.Lerp(deep, Color.Black, 0.35f).WithAlpha(0.95f);
        label.OutlineWidth = 0.12f;

        // Green kicks upwards, red downwards: the motion says which way the item goes.
        PickupIdle.Nudge(root, body.Transform, new Vector3(0, green ? 0.2f : -0.2f, 0), seconds: 1.1f, phase);
        return root;
    }

    // ----- glider -----

    Mesh? wingOrangeMesh, wingWhiteMesh, wingTealMesh, wingLinesMesh, harnessMesh;

    /// <summary>A little paraglider: an arched canopy of cells in three colours, its lines and the harness under it.</summary>
    public SceneObject Glider(float phase)
    {
        var root = new SceneObject("GliderModel");
        if (wingOrangeMesh == null)
        {
            // Cells side by side round an arc, each a little wider than its share so the canopy reads as one piece:
            // an orange middle, white bands, teal tips.
            const int cells = 11;
            const float arc = 1.5f, spread = 1.1f;
            float share = 2f * spread * arc / cells;
            var cell = ProceduralMeshes.Box(new Vector3(share * 1.08f, 0.2f, 0.8f));
            var nose = ProceduralMeshes.Placed(ProceduralMeshes.Cylinder(0.1f, share * 1.08f, 10), At(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)));
            var orange = new List<(Mesh, Matrix4x4)>();
            var white = new List<(Mesh, Matrix4x4)>();
            var teal = new List<(Mesh, Matrix4x4)>();
            var lines = new List<(Mesh, Matrix4x4)>();
            var line = ProceduralMeshes.Cylinder(0.016f, 1f, 6);
            var harnessPoint = new Vector3(0, -1.3f, 0.05f);
            for (int i = 0; i < cells; i++)
            {
                float a = -spread + 2f * spread * (i + 0.5f) / cells;
                var p = new Vector3(MathF.Sin(a) * arc, MathF.Cos(a) * arc - arc, 0f);
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -a);
                int fromMiddle = Math.Abs(i - cells / 2);
                var band = fromMiddle <= 1 ? orange : fromMiddle <= 3 ? white : teal;
                band.Add((cell, At(p, turn)));
                // The rounded leading edge faces the way it flies, down the track.
                band.Add((nose, At(p + Vector3.Transform(new Vector3(0, 0, 0.4f), turn), turn)));
                if (i % 2 == 1 || i == 0 || i == cells - 1)
                {
                    var top = p + Vector3.Transform(new Vector3(0, -0.1f, 0f), turn);
                    var d = harnessPoint - top;
                    float len = d.Length();
                    lines.Add((line, At((top + harnessPoint) * 0.5f, QuaternionMath.FromToRotation(Vector3.UnitY, d / len), new Vector3(1f, len, 1f))));
                }
            }
            wingOrangeMesh = ProceduralMeshes.Combine("WingOrange", orange.ToArray());
            wingWhiteMesh = ProceduralMeshes.Combine("WingWhite", white.ToArray());
            wingTealMesh = ProceduralMeshes.Combine("WingTeal", teal.ToArray());
            wingLinesMesh = ProceduralMeshes.Combine("WingLines", lines.ToArray());
            harnessMesh = ProceduralMeshes.Combine("Harness",
                (ProceduralMeshes.Capsule(0.17f, 0.52f, 14, 4), At(harnessPoint + new Vector3(0, -0.14f, 0))),
                (ProceduralMeshes.Box(new Vector3(0.46f, 0.08f, 0.34f)), At(harnessPoint + new Vector3(0, -0.36f, 0))));
        }
        var sway = Holder(root, "Sway");
        var wing = Holder(sway, "Wing");
        wing.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        Part(wing, "CellsOrange", wingOrangeMesh, Paint(PickupPalette.WingOrange, 0.5f));
        Part(wing, "CellsWhite", wingWhiteMesh!, Paint(PickupPalette.WingWhite, 0.3f));
        Part(wing, "CellsTeal", wingTealMesh!, Paint(PickupPalette.WingTeal, 0.5f));
        Part(wing, "Lines", wingLinesMesh!, Paint(PickupPalette.WingLines, 0f));
        Part(wing, "Harness", harnessMesh!, Paint(PickupPalette.Harness, 0.5f));
        Halo(sway, PickupPalette.WingHalo, 1.5f, 0.5f);
        PickupIdle.Bob(root, sway.Transform, Vector3.Zero, height: 0.18f, seconds: 3.6f, phase, cycles: 2);
        PickupIdle.Roll(root, sway.Transform, degrees: 9f, seconds: 3.6f, phase);
        return root;
    }

    // ----- trampoline -----

    public static readonly Vector2 PadSize = new(TrackSegments.Width / 3f, 2.4f);

    Mesh? trampFrameMesh, trampCornersMesh, trampMatMesh, trampRingMesh, trampMarkMesh;

    /// <summary>
    /// A trampoline let into the track: a pink frame with white corners round a dark mat with a yellow ring and
    /// two chevrons. <paramref name="mat"/> is the part the landing squashes.
    /// </summary>
    public SceneObject TrampolinePad(out Transform mat)
    {
        var root = new SceneObject("TrampolineModel");
        float w = PadSize.X, d = PadSize.Y;
        const float bar = 0.22f, barHeight = 0.12f;
        if (trampFrameMesh == null)
        {
            var side = ProceduralMeshes.Box(new Vector3(bar, barHeight, d));
            var end = ProceduralMeshes.Box(new Vector3(w, barHeight, bar));
            float y = barHeight / 2f - 0.02f;
            trampFrameMesh = ProceduralMeshes.Combine("TrampolineFrame",
                (side, At(new Vector3(-w / 2 + bar / 2, y, 0))), (side, At(new Vector3(w / 2 - bar / 2, y, 0))),
                (end, At(new Vector3(0, y, -d / 2 + bar / 2))), (end, At(new Vector3(0, y, d / 2 - bar / 2))));
            var corner = ProceduralMeshes.Box(new Vector3(bar + 0.04f, barHeight + 0.03f, bar + 0.04f));
            var corners = new List<(Mesh, Matrix4x4)>();
            for (int i = 0; i < 4; i++)
                corners.Add((corner, At(new Vector3((i % 2 == 0 ? -1 : 1) * (w / 2 - bar / 2), y + 0.015f, (i < 2 ? -1 : 1) * (d / 2 - bar / 2)))));
            trampCornersMesh = ProceduralMeshes.Combine("TrampolineCorners", corners.ToArray());
            trampMatMesh = ProceduralMeshes.Placed(ProceduralMeshes.Box(new Vector3(w - 2 * bar, 0.04f, d - 2 * bar)), At(new Vector3(0, -0.015f, 0)), "TrampolineMat");
            trampRingMesh = ProceduralMeshes.Placed(ProceduralMeshes.Torus(0.72f, 0.06f, 36, 6), At(new Vector3(0, 0.005f, 0), Quaternion.Identity, new Vector3(1f, 0.2f, 1f)), "TrampolineRing");
            var chevron = ProceduralMeshes.Placed(ProceduralMeshes.Prism(ChevronOutline, 0.02f, ChevronFan), At(Vector3.Zero, LieFlat));
            trampMarkMesh = ProceduralMeshes.Combine("TrampolineMarks",
                (chevron, At(new Vector3(0, 0.012f, -0.12f), Quaternion.Identity, new Vector3(0.62f, 1f, 0.62f))),
                (chevron, At(new Vector3(0, 0.012f, 0.28f), Quaternion.Identity, new Vector3(0.62f, 1f, 0.62f))));
        }
        Part(root, "Frame", trampFrameMesh, Paint(PickupPalette.TrampolineFrame, 0.4f));
        Part(root, "Corners", trampCornersMesh!, Paint(PickupPalette.TrampolineCorner, 0.2f));
        var matHolder = Holder(root, "Mat");
        Part(matHolder, "Cloth", trampMatMesh!, Paint(PickupPalette.TrampolineMat, 0.2f));
        Part(matHolder, "Ring", trampRingMesh!, Glow(PickupPalette.TrampolineMark));
        Part(matHolder, "Marks", trampMarkMesh!, Glow(PickupPalette.TrampolineMark));
        mat = matHolder.Transform;
        return root;
    }

    // ----- jump boost -----

    Mesh? boostPlateMesh, boostFrameMesh, boostStripesMesh;

    /// <summary>
    /// A launch plate let into the track: a dark plate in an orange frame with black hazard stripes across its
    /// front, and three glowing chevrons that run forward one after another.
    /// </summary>
    public SceneObject JumpBoostPad(out Transform plate)
    {
        var root = new SceneObject("JumpBoostModel");
        float w = PadSize.X, d = PadSize.Y;
        const float bar = 0.22f, barHeight = 0.1f;
        if (boostPlateMesh == null)
        {
            boostPlateMesh = ProceduralMeshes.Placed(ProceduralMeshes.Box(new Vector3(w - 2 * bar, 0.04f, d - 2 * bar)), At(new Vector3(0, -0.015f, 0)), "BoostPlate");
            var side = ProceduralMeshes.Box(new Vector3(bar, barHeight, d));
            var end = ProceduralMeshes.Box(new Vector3(w, barHeight, bar));
            float y = barHeight / 2f - 0.02f;
            boostFrameMesh = ProceduralMeshes.Combine("BoostFrame",
                (side, At(new Vector3(-w / 2 + bar / 2, y, 0))), (side, At(new Vector3(w / 2 - bar / 2, y, 0))),
                (end, At(new Vector3(0, y, -d / 2 + bar / 2))), (end, At(new Vector3(0, y, d / 2 - bar / 2))));
            var stripe = ProceduralMeshes.Box(new Vector3(0.12f, barHeight + 0.01f, bar + 0.01f));
            var stripes = new List<(Mesh, Matrix4x4)>();
            for (int i = 0; i < 7; i++)
                stripes.Add((stripe, At(new Vector3(-w / 2 + 0.35f + i * (w - 0.7f) / 6f, y, -d / 2 + bar / 2), MathUtil.Euler(0, 35f, 0))));
            boostStripesMesh = ProceduralMeshes.Combine("BoostStripes", stripes.ToArray());
        }
        var plateHolder = Holder(root, "Plate");
        Part(plateHolder, "Base", boostPlateMesh, Paint(PickupPalette.BoostPlate, 0.2f));
        Part(root, "Frame", boostFrameMesh!, Paint(PickupPalette.BoostFrame, 0.4f));
        Part(root, "Stripes", boostStripesMesh!, Paint(Palette.HazardBlack, 0f));
        var chevrons = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            var c = Part(plateHolder, $"Chevron{i}", FlatChevron(), Glow(i == 2 ? PickupPalette.BoostChevron : PickupPalette.BoostChevronHot));
            c.Transform.LocalPosition = new Vector3(0, 0.012f, -0.62f + i * 0.58f);
            c.Transform.LocalScale = new Vector3(1.15f, 1f, 1.15f);
            chevrons[i] = c.Transform;
        }
        PickupIdle.Chase(root, chevrons, baseScale: 1.15f, seconds: 0.9f);
        plate = plateHolder.Transform;
        return root;
    }

    // ----- boost tile -----

    public static readonly Vector2 TileSize = new(2.4f, 3f);

    Mesh? tileBaseMesh, tileEdgeMesh;

    /// <summary>A glowing strip on the track: a teal plate with a bright edge and three chevrons that run forward.</summary>
    public SceneObject BoostTile()
    {
        var root = new SceneObject("BoostTileModel");
        float w = TileSize.X, d = TileSize.Y;
        if (tileBaseMesh == null)
        {
            tileBaseMesh = ProceduralMeshes.Placed(ProceduralMeshes.Box(new Vector3(w, 0.02f, d)), At(new Vector3(0, 0.012f, 0)), "TileBase");
            const float e = 0.09f;
            var side = ProceduralMeshes.Box(new Vector3(e, 0.02f, d));
            var end = ProceduralMeshes.Box(new Vector3(w, 0.02f, e));
            tileEdgeMesh = ProceduralMeshes.Combine("TileEdge",
                (side, At(new Vector3(-w / 2 + e / 2, 0.02f, 0))), (side, At(new Vector3(w / 2 - e / 2, 0.02f, 0))),
                (end, At(new Vector3(0, 0.02f, -d / 2 + e / 2))), (end, At(new Vector3(0, 0.02f, d / 2 - e / 2))));
        }
        Part(root, "Base", tileBaseMesh, Glow(PickupPalette.TileBase));
        Part(root, "Edge", tileEdgeMesh!, Glow(PickupPalette.TileEdge));
        var chevrons = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            var c = Part(root, $"Chevron{i}", FlatChevron(), Glow(PickupPalette.TileChevron));
            c.Transform.LocalPosition = new Vector3(0, 0.03f, -0.9f + i * 0.9f);
            c.Transform.LocalScale = new Vector3(1.3f, 1f, 1.3f);
            chevrons[i] = c.Transform;
        }
        PickupIdle.Chase(root, chevrons, baseScale: 1.3f, seconds: 0.75f);
        return root;
    }

    // ----- checkpoint arch -----

    public const float ArchHalfSpan = 4.45f;
    public const float ArchHeight = 4.3f;
    public const int BuntingFlags = 11;

    Mesh? pillarMesh, pillarBandsMesh, pillarFeetMesh, bannerMesh, stripeMesh, flagMesh, cordMesh;

    /// <summary>The parts of the arch its animator moves.</summary>
    public readonly record struct Arch(SceneObject Root, Transform Banner, MeshRenderer BannerFace, Transform[] Flags, Animator Animator);

    /// <summary>
    /// An arch over the track: striped pillars just outside its edges, a blue banner with a yellow stripe and
    /// "CHECKPOINT" across it, and a string of bunting under the banner.
    /// </summary>
    public Arch CheckpointArch()
    {
        var root = new SceneObject("CheckPointArchModel");
        float x = ArchHalfSpan, h = ArchHeight;
        if (pillarMesh == null)
        {
            var pillar = ProceduralMeshes.Cylinder(0.2f, h, 20);
            pillarMesh = ProceduralMeshes.Combine("ArchPillars", (pillar, At(new Vector3(-x, h / 2, 0))), (pillar, At(new Vector3(x, h / 2, 0))));
            var band = ProceduralMeshes.Cylinder(0.215f, 0.3f, 20);
            var bands = new List<(Mesh, Matrix4x4)>();
            for (int i = 0; i < 5; i++)
            {
                float y = 0.55f + i * 0.75f;
                bands.Add((band, At(new Vector3(-x, y, 0))));
                bands.Add((band, At(new Vector3(x, y, 0))));
            }
            pillarBandsMesh = ProceduralMeshes.Combine("ArchBands", bands.ToArray());
            var foot = ProceduralMeshes.Box(new Vector3(0.66f, 0.26f, 0.66f));
            pillarFeetMesh = ProceduralMeshes.Combine("ArchFeet", (foot, At(new Vector3(-x, 0.13f, 0))), (foot, At(new Vector3(x, 0.13f, 0))));
            bannerMesh = ProceduralMeshes.Box(new Vector3(2 * x + 0.7f, 0.9f, 0.3f), "ArchBanner");
            stripeMesh = ProceduralMeshes.Placed(ProceduralMeshes.Box(new Vector3(2 * x + 0.72f, 0.14f, 0.32f)), At(new Vector3(0, -0.3f, 0)), "ArchStripe");
            // A pennant hanging from its top edge, point down.
            flagMesh = ProceduralMeshes.Prism([new(-0.26f, 0f), new(0f, -0.52f), new(0.26f, 0f)], 0.03f, new Vector2(0f, -0.17f), "Pennant");
            cordMesh = ProceduralMeshes.Placed(ProceduralMeshes.Cylinder(0.02f, 2 * x, 6), At(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)), "BuntingCord");
        }
        Part(root, "Pillars", pillarMesh, Paint(PickupPalette.ArchPillar, 0.3f));
        Part(root, "Bands", pillarBandsMesh!, Paint(PickupPalette.ArchBand, 0.4f));
        Part(root, "Feet", pillarFeetMesh!, Paint(PickupPalette.ArchBand, 0.4f));

        var banner = Holder(root, "Banner");
        banner.Transform.LocalPosition = new Vector3(0, h + 0.25f, 0);
        var face = Part(banner, "Face", bannerMesh!, Paint(PickupPalette.ArchBanner, 0.35f)).GetComponent<MeshRenderer>()!;
        Part(banner, "Stripe", stripeMesh!, Paint(PickupPalette.ArchStripe, 0.2f));
        var labelObj = Holder(banner, "Title");
        labelObj.Transform.LocalPosition = new Vector3(0, 0.1f, -0.2f);
        var label = labelObj.AddComponent<WorldLabel>();
        label.Text = "CHECKPOINT";
        label.Size = 0.55f;
        label.MinPixels = 0f;
        label.MaxPixels = 90f;
        label.Color = Color.White;
        label.OutlineColor = Color.FromBytes(16, 40, 110, 240);
        label.OutlineWidth = 0.1f;

        var cord = Part(root, "Cord", cordMesh!, Paint(PickupPalette.WingLines, 0f));
        cord.Transform.LocalPosition = new Vector3(0, h - 0.25f, -0.05f);
        var flags = new Transform[BuntingFlags];
        for (int i = 0; i < BuntingFlags; i++)
        {
            float fx = -x + (i + 0.5f) * (2 * x / BuntingFlags);
            var flag = Part(root, $"Flag{i}", flagMesh!, Paint(PickupPalette.Bunting[i % PickupPalette.Bunting.Length], 0.25f));
            flag.Transform.LocalPosition = new Vector3(fx, h - 0.25f, -0.05f);
            flags[i] = flag.Transform;
        }
        var animator = ArchAnimator(root, banner.Transform, face, flags);
        return new Arch(root, banner.Transform, face, flags, animator);
    }

    public const string ArchWave = "Wave";
    public const float ArchWaveSeconds = 1.4f;

    /// <summary>
    /// The bunting stirs in the breeze while the arch waits; the trigger "Trigger" makes it flap hard, the banner
    /// jump and flash white to its blue, then it settles back to the breeze.
    /// </summary>
    static Animator ArchAnimator(SceneObject root, Transform banner, MeshRenderer face, Transform[] flags)
    {
        const float breeze = 2.4f;
        for (int i = 0; i < flags.Length; i++)
            PickupIdle.Flutter(root, flags[i], degrees: 7f, seconds: breeze, phase: i * 0.13f);
        var animator = root.GetComponent<Animator>()!;
        var wave = animator.AddState(ArchWave);
        for (int i = 0; i < flags.Length; i++)
        {
            var flap = wave.Add(Tracks.LocalRotation(flags[i]));
            float lag = i % 2 * 0.05f;
            flap.Key(0f, Quaternion.Identity);
            // Swinging forward and back, each swing smaller, odd flags a beat behind the even ones.
            ReadOnlySpan<float> swings = [38f, -28f, 20f, -12f, 6f, 0f];
            for (int k = 0; k < swings.Length; k++)
                flap.Key(lag + 0.12f + k * 0.2f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, swings[k] * MathUtil.Deg2Rad), Ease.InOutSine);
        }
        var baseY = banner.LocalPosition;
        wave.Add(Tracks.LocalPosition(banner))
            .Key(0f, baseY)
            .Key(0.12f, baseY + new Vector3(0, 0.35f, 0), Ease.OutQuad)
            .Key(0.5f, baseY, Ease.OutBounce);
        wave.Add(Tracks.LocalScale(banner))
            .Key(0f, Vector3.One)
            .Key(0.12f, new Vector3(1.06f, 1.25f, 1.06f), Ease.OutQuad)
            .Key(0.45f, Vector3.One, Ease.OutBack);
        wave.Add(new Track<MeshRenderer, Color>(face, PickupIdle.RendererColor))
            .Key(0f, PickupPalette.ArchBanner)
            .Key(0.06f, PickupPalette.ArchFlash)
            .Key(0.3f, PickupPalette.ArchBanner, Ease.OutQuad)
            .Key(0.42f, PickupPalette.ArchFlash)
            .Key(0.8f, PickupPalette.ArchBanner, Ease.OutQuad);
        wave.Duration = ArchWaveSeconds;
        animator.AddTransition(null, ArchWave, trigger: CheckPointTrigger);
        animator.AddTransition(ArchWave, PickupIdle.State, onStateEnd: true);
        return animator;
    }

    /// <summary>The animator trigger the checkpoint fires as the player passes.</summary>
    public const string CheckPointTrigger = "Trigger";
}
