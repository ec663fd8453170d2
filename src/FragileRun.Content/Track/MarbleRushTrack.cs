using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>What the marble rush pays, costs and throws.</summary>
public static class MarbleRushValues
{
    /// <summary>
    /// The shot's impulse is fixed at 55; this mass makes it 22 units a second, so marbles shot from any step land
    /// on the floor before the first row of balloons and roll into it.
    /// </summary>
    public const float ShotMarbleMass = 2.5f;
    public const float ShotMarbleRadius = 0.16f;
    /// <summary>Wider than the bottle's capsule every way, so the bottle takes a pickup before the player's own trigger does.</summary>
    public const float CollectorRadius = 1.5f;

    public const int Steps = 6;
    /// <summary>
    /// The breaking steps: the bottle (70 to 100 health by its upgrade) breaks on the third or fourth, with a shield
    /// on the fifth, and nothing gets past the last one.
    /// </summary>
    public static readonly float[] StepDamage = [25f, 35f, 45f, 55f, 65f, 500f];

    /// <summary>Rows of balloons from the nearest: points each balloon takes, and what it pays when it pops.</summary>
    public static readonly (int Points, int Reward)[] BalloonRows = [(2, 5), (3, 10), (4, 15), (6, 25), (8, 40)];
    public const int BalloonsPerRow = 5;

    /// <summary>Marble pickups a broken jar spills.</summary>
    public const int JarMarbles = 5;
}

/// <summary>The marble rush's colours: bright balloons and the candy-glass jar.</summary>
public static class MarbleRushPalette
{
    public static readonly Color[] Balloons =
    [
        Color.FromBytes(255, 72, 96), Color.FromBytes(255, 168, 40), Color.FromBytes(255, 222, 60),
        Color.FromBytes(70, 214, 110), Color.FromBytes(60, 160, 255), Color.FromBytes(176, 100, 255), Color.FromBytes(255, 110, 200),
    ];
    public static readonly Color Floor = Color.FromBytes(196, 182, 255);
    public static readonly Color FloorLane = Color.FromBytes(226, 218, 255);
    public static readonly Color Rail = new(0.82f, 0.93f, 1f, 0.3f);
    public static readonly Color RailTop = Color.FromBytes(255, 255, 255);
    public static readonly Color String = Color.FromBytes(250, 250, 250);
    public static readonly Color Shine = new(1f, 1f, 1f, 0.85f);
    public static readonly Color Label = Color.FromBytes(60, 30, 90, 240);
    public static readonly Color JarGlass = new(0.78f, 0.9f, 1f, 0.42f);
    public static readonly Color JarLid = Color.FromBytes(255, 96, 150);
    public static readonly Color JarPlinth = Color.FromBytes(120, 96, 220);
    public static readonly Color PickupHalo = new(1f, 1f, 1f, 0.28f);
    public static Color Step(int index) => Color.Lerp(Color.FromBytes(120, 200, 255), Color.FromBytes(190, 110, 255), index / (float)(MarbleRushValues.Steps - 1));
}

/// <summary>The marbles and the bottle's collector: shared by the player object and the marble tracks.</summary>
public static class MarbleRushContent
{
    static readonly Lazy<Set> made = new(Build);

    sealed class Set
    {
        public required Mesh Shot, Riding;
        public required Material Glass;
    }

    /// <summary>The marble the bottle shoots: tagged, with a body and a sphere collider that the shot makes solid.</summary>
    public static SceneObject ShotMarble { get; } = BuildShot();

    static Set Build() => new()
    {
        Shot = ProceduralMeshes.Sphere(MarbleRushValues.ShotMarbleRadius, 14, 10, "ShotMarble"),
        Riding = ProceduralMeshes.Sphere(0.36f, 20, 14, "RidingMarble"),
        // White, so each marble's drawn colour shows as it is; the pale rim reads as glass.
        Glass = ItemShapes.Solid("MarbleGlass", Color.White, 0.55f),
    };

    static SceneObject BuildShot()
    {
        ProjectSettings.Apply();
        var obj = new SceneObject("Marble") { Tag = TagsAndLayers.s_Marble_Tag, Layer = ProjectSettings.BonusLevelLayer };
        var body = obj.AddComponent<PhysicsBody>();
        body.Mass = MarbleRushValues.ShotMarbleMass;
        body.IsKinematic = true;
        body.Friction = 0.2f;
        body.Restitution = 0.3f;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = MarbleRushValues.ShotMarbleRadius;
        sphere.IsTrigger = true;
        sphere.Enabled = false;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = made.Value.Shot;
        renderer.Material = made.Value.Glass;
        var marble = obj.AddComponent<Marble>();
        marble.colors.AddRange(Palette.Marbles);
        marble.meshRenderer = renderer;
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// Shot marbles start inside the player's capsule: the bonus layer they fly on passes through it (and the
    /// rolling item passes the settled jar marbles, which the bottle's collector takes anyway).
    /// </summary>
    public static void SetUpLayers() => Physics.IgnoreLayerCollision(ProjectSettings.RollingLayer, ProjectSettings.BonusLevelLayer);

    /// <summary>A marble of its own colour, drawn when it starts, riding on a pickup.</summary>
    public static Marble Riding(SceneObject parent)
    {
        var obj = new SceneObject("RidingMarble");
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = made.Value.Riding;
        renderer.Material = made.Value.Glass;
        var marble = obj.AddComponent<Marble>();
        marble.colors.AddRange(Palette.Marbles);
        marble.meshRenderer = renderer;
        return marble;
    }

    /// <summary>
    /// The collector under the marble bottle, shown and hidden with it. It carries a kinematic body of its own, so
    /// its wide trigger is not the player's: gates and finish lines still wait for the bottle itself.
    /// </summary>
    public static MarbleCollector FitCollector(FragileItem bottle)
    {
        var obj = new SceneObject("MarbleCollector");
        obj.Transform.SetParent(bottle.Transform, worldPositionStays: false);
        var body = obj.AddComponent<PhysicsBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = MarbleRushValues.CollectorRadius;
        sphere.IsTrigger = true;
        var collector = obj.AddComponent<MarbleCollector>();
        collector.marble_Prefab = ShotMarble;
        // The display marbles are the bottle's own: each keeps its look until a pickup colours it.
        if (bottle.insideItemsHolder_Gobj is { } inside)
            for (int i = 0; i < inside.Transform.ChildCount; i++)
            {
                var child = inside.Transform.GetChild(i);
                if (child.SceneObject.GetComponent<MeshRenderer>() is not { } renderer) continue;
                var marble = child.SceneObject.AddComponent<Marble>();
                marble.getCollectableColor = true;
                marble.colors.AddRange(Palette.Marbles);
                marble.meshRenderer = renderer;
                collector.marbles.Add(marble);
            }
        return collector;
    }
}

public sealed partial class TrackSegments
{
    const float MarblePickupHeight = 0.95f;
    static readonly Vector3 MarbleTrigger = new(1.1f, 1.8f, 1.1f);
    /// <summary>Where the finale's floor lies: under the last breaking step.</summary>
    static float MarbleFloorY => -MarbleRushValues.Steps * StairStepDrop;
    const float BalloonFirstRowZ = 42f, BalloonRowSpacing = 3f, BalloonRadius = 0.86f, BalloonHeight = 0.9f;

    SceneObject? marbleRun, marbleJarRun;
    readonly RimPaints marblePaints = new("MarbleRush", rimWhiteness: 0.7f);
    Mesh? balloonMesh, balloonKnotMesh, balloonShineMesh, stringMesh, haloDiscMesh;
    Material? marbleHalo, balloonShine;

    /// <summary>Lines and snakes of marbles down the lanes, with coins out wide: every one a shot for the finale.</summary>
    public SceneObject MarbleRun => marbleRun ??= BuildMarbleRun();

    /// <summary>Two marble jars that burst as the bottle comes, with marble lines between them.</summary>
    public SceneObject MarbleJarRun => marbleJarRun ??= BuildMarbleJarRun();

    SceneObject BuildMarbleRun()
    {
        var (root, track) = Root("MarbleRun");
        MarbleFloor(root, 130f);
        float m = PickupLane;
        int n = 0;
        // Straight down the middle: the first marbles light the bottle one by one.
        for (int k = 0; k < 5; k++) MarblePickup(root, new Vector3(0, 0, 8f + k * CoinSpacing), n++);
        // A snake across the lanes.
        for (int k = 0; k < 7; k++) MarblePickup(root, new Vector3(m * MathF.Sin(k * MathF.PI / 3f), 0, 32f + k * CoinSpacing), n++);
        // Marbles down the middle, coins out wide: both fill the bottle.
        for (int k = 0; k < 3; k++) MarblePickup(root, new Vector3(0, 0, 62f + k * 4f), n++);
        for (int k = 0; k < 2; k++)
        {
            PickupCoin(root, new Vector3(-m, 0, 62f + k * 5f), k);
            PickupCoin(root, new Vector3(m, 0, 64f + k * 5f), k);
        }
        // A last line curving to the left and back.
        for (int k = 0; k < 5; k++) MarblePickup(root, new Vector3(-m * MathF.Sin(k * MathF.PI / 4f), 0, 92f + k * CoinSpacing), n++);
        Finish(root, track, new Vector3(0, 0, 130f), lowestY: 0, 130f);
        return root;
    }

    SceneObject BuildMarbleJarRun()
    {
        var (root, track) = Root("MarbleJarRun");
        MarbleFloor(root, 110f);
        float m = PickupLane;
        int n = 0;
        MarbleJarAt(root, new Vector3(0, 0, 36f), breakAtZ: 4f, 0);
        for (int k = 0; k < 3; k++) MarblePickup(root, new Vector3(m * MathF.Sin(k * MathF.PI / 2f) * 0.8f, 0, 48f + k * CoinSpacing), n++);
        PickupCoin(root, new Vector3(-m, 0, 64f), 0);
        PickupCoin(root, new Vector3(m, 0, 64f), 1);
        MarbleJarAt(root, new Vector3(0, 0, 94f), breakAtZ: 62f, 1);
        Finish(root, track, new Vector3(0, 0, 110f), lowestY: 0, 110f);
        return root;
    }

    /// <summary>The lilac floor of the marble rush, with a pale middle lane.</summary>
    void MarbleFloor(SceneObject root, float length)
    {
        Slab("Surface", root, new Vector3(0, -SlabThickness / 2, length / 2), new Vector3(Width, SlabThickness, length), Quaternion.Identity,
            TagsAndLayers.s_Ground_Tag, marblePaints.Get(MarbleRushPalette.Floor, 0f));
        var lane = ObstacleModels.Part(root, "Lane", ProceduralMeshes.Box(new Vector3(PickupLane * 0.8f, 0.02f, length), "MarbleLane"), marblePaints.Get(MarbleRushPalette.FloorLane, 0f));
        lane.Transform.LocalPosition = new Vector3(0, 0.005f, length / 2);
    }

    /// <summary>A marble floating over the track in a faint halo, bobbing: a pickup only the bottle takes.</summary>
    Collectable MarblePickup(SceneObject root, Vector3 at, int index)
    {
        var model = new SceneObject("MarbleModel");
        var bob = new SceneObject("Bob");
        bob.Transform.SetParent(model.Transform, worldPositionStays: false);
        var riding = MarbleRushContent.Riding(bob);
        haloDiscMesh ??= ProceduralMeshes.Placed(ProceduralMeshes.Cylinder(1f, 0.01f, 40), Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)), "MarbleHalo");
        var halo = ObstacleModels.Part(bob, "Halo", haloDiscMesh, marbleHalo ??= new Material("MarbleHalo", MarbleRushPalette.PickupHalo, ShaderKind.Unlit));
        halo.Transform.LocalPosition = new Vector3(0, 0, 0.3f);
        halo.Transform.LocalScale = new Vector3(0.62f, 0.62f, 1f);
        PickupIdle.Bob(model, bob.Transform, Vector3.Zero, height: 0.12f, seconds: 1.4f, phase: index * 0.11f % 1f);
        var pickup = PickupOn(root, "MarblePickup", CollectableType.Marble, 1, at, MarbleTrigger, model);
        pickup.marble_Childed = riding.SceneObject;
        pickup.marbleCollect_FB = MarbleRushEffects.MarbleCollect(pickup.Transform);
        pickup.marbleCollect_FB.Transform.LocalPosition = new Vector3(0, MarblePickupHeight, 0);
        return pickup;
    }

    /// <summary>
    /// A glass jar of marbles on a plinth. The arch-less checkpoint <paramref name="breakAtZ"/> ahead of it breaks
    /// it as the bottle passes, early enough (over a second and a half at full speed) that its marbles have spilled
    /// and settled when the bottle arrives.
    /// </summary>
    void MarbleJarAt(SceneObject root, Vector3 at, float breakAtZ, int seed)
    {
        var jarObj = new SceneObject("MarbleJar");
        jarObj.Transform.LocalPosition = at;
        jarObj.Transform.SetParent(root.Transform, worldPositionStays: false);
        var jar = jarObj.AddComponent<MarbleJar>();

        const float r = 1.05f, h = 1.7f, plinth = 0.06f;
        Vector2[] profile = [new(r * 0.86f, 0f), new(r, 0.12f), new(r, h * 0.82f), new(r * 0.82f, h * 0.95f), new(r * 0.7f, h)];
        var glassMesh = ProceduralMeshes.Lathe(profile, 28, capBottom: true, capTop: false, name: "MarbleJarGlass");
        var glass = ItemShapes.Glass("MarbleJarGlass", MarbleRushPalette.JarGlass);

        var plinthObj = ObstacleModels.Part(jarObj, "Plinth", ProceduralMeshes.Cylinder(r + 0.2f, plinth, 28, "MarbleJarPlinth"), marblePaints.Get(MarbleRushPalette.JarPlinth, 0.3f));
        plinthObj.Transform.LocalPosition = new Vector3(0, plinth / 2f, 0);

        var normal = new SceneObject("Normal");
        normal.Transform.LocalPosition = new Vector3(0, plinth, 0);
        normal.Transform.SetParent(jarObj.Transform, worldPositionStays: false);
        ObstacleModels.Part(normal, "Glass", glassMesh, glass);
        var lid = ObstacleModels.Part(normal, "Lid", ProceduralMeshes.Cylinder(r * 0.78f, 0.18f, 28, "MarbleJarLid"), marblePaints.Get(MarbleRushPalette.JarLid, 0.4f));
        lid.Transform.LocalPosition = new Vector3(0, h + 0.06f, 0);
        jar.normalModel_Gobj = normal;

        var fractured = new SceneObject("Fractured");
        fractured.Transform.LocalPosition = new Vector3(0, plinth, 0);
        fractured.Transform.SetParent(jarObj.Transform, worldPositionStays: false);
        var model = fractured.AddComponent<ObstacleFractureModel>();
        model.explosionForce = 300f;
        foreach (var shard in ProceduralMeshes.Shards(glassMesh, 10, 71 + seed * 13, thickness: 0.03f))
            model.pieces_RB.Add(JarPiece(fractured, shard.Mesh, glass, shard.Centre));
        var lidPiece = JarPiece(fractured, ProceduralMeshes.Cylinder(r * 0.78f, 0.18f, 28, "MarbleJarLidPiece"), marblePaints.Get(MarbleRushPalette.JarLid, 0.4f), new Vector3(0, h + 0.06f, 0));
        model.pieces_RB.Add(lidPiece);
        fractured.SetActive(false);
        jar.fractureModel_Gobj = fractured;

        // The marbles inside, in rings: pickups that fall out as bodies and settle where they land.
        for (int i = 0; i < MarbleRushValues.JarMarbles; i++)
        {
            int ring = i / 4, k = i % 4;
            float a = MathF.Tau * (k + 0.5f * ring) / 4f;
            float rr = ring == 1 ? 0f : 0.5f;
            var pickupObj = new SceneObject("JarMarble") { Tag = TagsAndLayers.s_Collectable_Tag };
            pickupObj.Transform.LocalPosition = new Vector3(MathF.Sin(a) * rr, plinth + 0.4f + ring * 0.55f, MathF.Cos(a) * rr);
            pickupObj.Transform.SetParent(jarObj.Transform, worldPositionStays: false);
            var sphere = pickupObj.AddComponent<SphereCollider>();
            sphere.Radius = 0.36f;
            sphere.IsTrigger = true;
            var pickup = pickupObj.AddComponent<Collectable>();
            pickup.Type = CollectableType.Marble;
            pickup.amount = 1;
            var riding = MarbleRushContent.Riding(pickupObj);
            pickup.model_Gobj.Add(riding.SceneObject);
            pickup.marble_Childed = riding.SceneObject;
            pickup.marbleCollect_FB = MarbleRushEffects.MarbleCollect(pickupObj.Transform);
            jar.marbles.Add(pickupObj);
        }
        jar.jarbroken_FB = MarbleRushEffects.JarBroken(jarObj.Transform);
        jar.jarbroken_FB.Transform.LocalPosition = new Vector3(0, plinth + h / 2f, 0);

        // The breaker: a checkpoint with no arch, whose one animation calls the jar at its start.
        var breaker = Trigger("JarBreaker", root, new Vector3(0, 1.5f, breakAtZ), new Vector3(Width, 3f, 1f), TagsAndLayers.s_Checkpoint_Tag);
        var checkpoint = breaker.AddComponent<CheckPoint>();
        checkpoint.collider = breaker.GetComponent<BoxCollider>();
        var animator = breaker.AddComponent<Animator>();
        animator.AddState("Waiting");
        var burst = animator.AddState("Burst");
        burst.Duration = 0.1f;
        burst.At(0f, jar, static j => j.BreakJar());
        animator.DefaultState = "Waiting";
        animator.AddTransition("Waiting", "Burst", trigger: "Trigger");
        checkpoint.animator = animator;
    }

    static PhysicsBody JarPiece(SceneObject parent, Mesh mesh, Material material, Vector3 centre)
    {
        var piece = new SceneObject("JarPiece") { Layer = ProjectSettings.FractureLayer };
        piece.Transform.LocalPosition = centre;
        piece.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var visual = ObstacleModels.Part(piece, "Shard", mesh, material);
        visual.Transform.LocalPosition = -centre;
        var body = piece.AddComponent<PhysicsBody>();
        body.Mass = 0.6f;
        body.IsKinematic = true;
        piece.AddComponent<SphereCollider>().Radius = 0.16f;
        return body;
    }

    /// <summary>
    /// The marble rush's end: the finish line, six breaking steps with a marble on each, each harder than the last,
    /// and below them a long floor between glass rails with five rows of balloons that the bottle's marbles, shot
    /// straight ahead when it breaks, roll into. Near balloons take few marbles and pay little, far ones more.
    /// </summary>
    SceneObject BuildMarbleFinale()
    {
        var (root, track) = Root("MarbleFinale");
        RunUpAndFinish(root, marblePaints.Get(MarbleRushPalette.Floor, 0f), LevelEndType.MarbleRush);

        var stepMarble = StepMarble();
        for (int i = 0; i < MarbleRushValues.Steps; i++) BreakingStep(root, i, stepMarble);

        float floorY = MarbleFloorY;
        float floorStart = FinaleRunUp + MarbleRushValues.Steps * StairStepDepth;
        float lastRow = BalloonFirstRowZ + (MarbleRushValues.BalloonRows.Length - 1) * BalloonRowSpacing;
        float end = lastRow + 10f;
        Slab("BalloonFloor", root, new Vector3(0, floorY - SlabThickness / 2, (floorStart + end) / 2), new Vector3(Width, SlabThickness, end - floorStart), Quaternion.Identity,
            TagsAndLayers.s_Ground_Tag, marblePaints.Get(MarbleRushPalette.Floor, 0f));
        var lane = ObstacleModels.Part(root, "BalloonLane", ProceduralMeshes.Box(new Vector3(Width - 1.2f, 0.02f, end - floorStart - 2f), "BalloonLane"), marblePaints.Get(MarbleRushPalette.FloorLane, 0f));
        lane.Transform.LocalPosition = new Vector3(0, floorY + 0.005f, (floorStart + end) / 2);

        // Glass rails down the steps and round the balloon floor keep the marbles in play; a back board stops them
        // behind the last row.
        var rail = ItemShapes.Glass("MarbleRail", MarbleRushPalette.Rail);
        var railTop = marblePaints.Get(MarbleRushPalette.RailTop, 0f);
        for (int i = 0; i < MarbleRushValues.Steps; i++)
        {
            float top = -(i + 1) * StairStepDrop;
            RailPair(root, FinaleRunUp + i * StairStepDepth, StairStepDepth, top - StairStepDrop, top + StepRailHeight, rail, railTop);
        }
        RailPair(root, floorStart, end - floorStart, floorY - 0.5f, floorY + FloorRailHeight, rail, railTop);
        var back = Solid("BackBoard", root, new Vector3(0, floorY + FloorRailHeight / 2f, end - 1f), new Vector3(Width + 0.4f, FloorRailHeight, 0.3f), rail);
        var backTop = ObstacleModels.Part(back, "BackBoardTop", ProceduralMeshes.Box(new Vector3(Width + 0.46f, 0.1f, 0.36f), "MarbleBackTop"), railTop);
        backTop.Transform.LocalPosition = new Vector3(0, FloorRailHeight / 2f, 0);

        for (int row = 0; row < MarbleRushValues.BalloonRows.Length; row++)
        {
            var (points, reward) = MarbleRushValues.BalloonRows[row];
            for (int col = 0; col < MarbleRushValues.BalloonsPerRow; col++)
            {
                // Every other row shifts half a gap, so a marble that slips between two meets the next row's.
                float spread = (Width - 1.8f) / (MarbleRushValues.BalloonsPerRow - 1);
                float x = -(Width - 1.8f) / 2f + col * spread + (row % 2 == 1 ? spread / 2f : 0f);
                if (x > Width / 2f - 0.8f) x -= spread * MarbleRushValues.BalloonsPerRow / 2f;
                var colour = MarbleRushPalette.Balloons[(row * 3 + col) % MarbleRushPalette.Balloons.Length];
                Balloon(root, new Vector3(x, floorY, BalloonFirstRowZ + row * BalloonRowSpacing), points, reward, colour, row * 7 + col);
            }
        }

        Finish(root, track, new Vector3(0, floorY, end), lowestY: floorY, end);
        return root;
    }

    const float StepRailHeight = 1.5f, FloorRailHeight = 2.2f;

    /// <summary>A glass rail each side of the track from <paramref name="z"/>, its white top bar along it.</summary>
    static void RailPair(SceneObject root, float z, float length, float bottom, float top, Material glass, Material bar)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var wall = Solid("Rail", root, new Vector3(side * (Width / 2f + 0.1f), (bottom + top) / 2f, z + length / 2f), new Vector3(0.2f, top - bottom, length), glass);
            var cap = ObstacleModels.Part(wall, "RailTop", ProceduralMeshes.Box(new Vector3(0.28f, 0.1f, length), "MarbleRailTop"), bar);
            cap.Transform.LocalPosition = new Vector3(0, (top - bottom) / 2f, 0);
        }
    }

    /// <summary>A solid, untagged box that marbles bounce off.</summary>
    static SceneObject Solid(string name, SceneObject parent, Vector3 centre, Vector3 size, Material material)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<BoxCollider>().Size = size;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = ProceduralMeshes.Box(size, name);
        renderer.Material = material;
        obj.Transform.LocalPosition = centre;
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj;
    }

    /// <summary>Breaking step <paramref name="index"/>: a level-end stair with its value, flash and a marble on it.</summary>
    void BreakingStep(SceneObject root, int index, SceneObject stepMarble)
    {
        int value = index + 1;
        var colour = MarbleRushPalette.Step(index);
        float top = -value * StairStepDrop;
        var holder = new SceneObject($"BreakingStep{value}");
        holder.Transform.LocalPosition = new Vector3(0, top, FinaleRunUp + (index + 0.5f) * StairStepDepth);
        holder.Transform.SetParent(root.Transform, worldPositionStays: false);

        float height = SlabThickness + StairStepDrop;
        var size = new Vector3(Width, height, StairStepDepth);
        var step = new SceneObject($"Step{value}") { Tag = TagsAndLayers.s_Stairs_Tag, Layer = ProjectSettings.GroundLayer };
        var box = step.AddComponent<BoxCollider>();
        box.Size = size;
        step.Transform.LocalPosition = new Vector3(0, -height / 2f, 0);
        step.Transform.SetParent(holder.Transform, worldPositionStays: false);
        var paint = marblePaints.Get(colour, 0.3f);
        var bodyObj = ObstacleModels.Part(step, "Body", ProceduralMeshes.Box(size, $"BreakingStep{value}"), paint);
        var body = bodyObj.GetComponent<MeshRenderer>()!;
        var lip = ObstacleModels.Part(step, "Lip", ProceduralMeshes.Box(new Vector3(Width, 0.06f, 0.3f), "BreakingStepLip"), marblePaints.Get(Color.White, 0f));
        lip.Transform.LocalPosition = new Vector3(0, height / 2f + 0.01f, StairStepDepth / 2f - 0.15f);

        var stair = step.AddComponent<Stair>();
        stair.Type = StairType.LevelEnd_Stair;
        stair.ColorType = StairColorType.none;
        stair.Damage = MarbleRushValues.StepDamage[index];
        stair.CurrentDamage = stair.Damage;
        stair.childObjects = [body];
        stair.highlight_Color = Color.White;
        stair.disabled_Color = colour;
        var flash = step.AddComponent<ColorChange>();
        flash.originalColor = colour;
        flash.childObjects = [body];

        var label = StepLabel(holder, colour, leftInset: 1.3f);

        var reward = step.AddComponent<RewardCollider>();
        reward.Value = value;
        reward.Value_text = label;
        reward.collider = box;
        reward.bonusLevel = true;
        reward.currency_Prefab = stepMarble;
        reward.spawnCurrency = true;
        reward.maxXPos = FinaleValues.CoinMaxX;
    }

    /// <summary>The marble a breaking step places on itself; its trigger reaches down to the bottle riding over the step.</summary>
    SceneObject StepMarble()
    {
        var obj = new SceneObject("StepMarble") { Tag = TagsAndLayers.s_Collectable_Tag };
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.3f, 2.6f, 1.3f);
        box.Center = new Vector3(0, -0.4f, 0);
        var model = new SceneObject("MarbleModel");
        model.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var riding = MarbleRushContent.Riding(model);
        PickupIdle.Bob(model, riding.Transform, Vector3.Zero, height: 0.12f, seconds: 1.4f, phase: 0f);
        var pickup = obj.AddComponent<Collectable>();
        pickup.Type = CollectableType.Marble;
        pickup.amount = 1;
        pickup.model_Gobj.Add(model);
        pickup.marble_Childed = riding.SceneObject;
        pickup.marbleCollect_FB = MarbleRushEffects.MarbleCollect(obj.Transform);
        return obj;
    }

    /// <summary>A balloon standing on the floor on its string, its points on its face toward the marbles.</summary>
    void Balloon(SceneObject root, Vector3 floorAt, int points, int reward, Color colour, int seed)
    {
        var obj = new SceneObject("Balloon");
        obj.Transform.LocalPosition = floorAt + new Vector3(0, BalloonHeight, 0);
        obj.Transform.SetParent(root.Transform, worldPositionStays: false);
        obj.AddComponent<SphereCollider>().Radius = BalloonRadius;
        var balloon = obj.AddComponent<MarbleRushBalloon>();
        balloon.health = points;
        balloon.rewardAmount = reward;
        balloon.color = colour;

        balloonMesh ??= ProceduralMeshes.Sphere(BalloonRadius, 24, 18, "Balloon");
        balloonKnotMesh ??= ProceduralMeshes.Cone(0.12f, 0.16f, 12, "BalloonKnot");
        balloonShineMesh ??= ProceduralMeshes.Sphere(0.16f, 10, 8, "BalloonShine");
        stringMesh ??= ProceduralMeshes.Cylinder(0.015f, 1f, 6, "BalloonString");
        var model = new SceneObject("Model");
        model.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var sway = new SceneObject("Sway");
        sway.Transform.SetParent(model.Transform, worldPositionStays: false);
        var bodyObj = ObstacleModels.Part(sway, "Body", balloonMesh, marblePaints.Get(Color.White, 0.5f));
        bodyObj.Transform.LocalScale = new Vector3(1f, 1.12f, 1f);
        balloon.meshRenderer = bodyObj.GetComponent<MeshRenderer>();
        var knot = ObstacleModels.Part(sway, "Knot", balloonKnotMesh, marblePaints.Get(colour, 0f));
        knot.Transform.LocalPosition = new Vector3(0, -BalloonRadius * 1.12f - 0.04f, 0);
        knot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var shine = ObstacleModels.Part(sway, "Shine", balloonShineMesh, balloonShine ??= new Material("BalloonShine", MarbleRushPalette.Shine, ShaderKind.Unlit));
        shine.Transform.LocalPosition = new Vector3(-0.3f, 0.42f, -0.55f);
        shine.Transform.LocalScale = new Vector3(0.8f, 1.3f, 0.5f);
        var str = ObstacleModels.Part(model, "String", stringMesh, marblePaints.Get(MarbleRushPalette.String, 0f));
        str.Transform.LocalPosition = new Vector3(0, -BalloonHeight / 2f - 0.02f, 0);
        str.Transform.LocalScale = new Vector3(1f, BalloonHeight - 0.1f, 1f);
        PickupIdle.Bob(model, sway.Transform, Vector3.Zero, height: 0.08f, seconds: 2.2f, phase: seed * 0.173f % 1f);

        var labelObj = new SceneObject("Points");
        labelObj.Transform.LocalPosition = new Vector3(0, 0.05f, -BalloonRadius - 0.05f);
        labelObj.Transform.SetParent(sway.Transform, worldPositionStays: false);
        var label = labelObj.AddComponent<WorldLabel>();
        label.Size = 0.62f;
        label.MaxPixels = 40f;
        label.Color = Color.White;
        label.OutlineColor = Color.Lerp(colour, Color.Black, 0.55f).WithAlpha(0.95f);
        label.OutlineWidth = 0.12f;
        balloon.health_Text = label;

        balloon.objectsToDisable.Add(model);
        var feedbacks = new SceneObject("Feedbacks");
        feedbacks.Transform.SetParent(obj.Transform, worldPositionStays: false);
        balloon.marbleHit_FB = MarbleRushEffects.BalloonHit(feedbacks.Transform, sway.Transform);
        balloon.rewardShow_FB = MarbleRushEffects.BalloonRewardShow(feedbacks.Transform, colour);
        balloon.balloonBlasted_FB = MarbleRushEffects.BalloonBlasted(feedbacks.Transform, colour);
    }
}

/// <summary>The marble rush's feedbacks: marble pickups, the jar breaking and the balloons.</summary>
public static class MarbleRushEffects
{
    /// <summary>A marble taken: a glassy tink and glints.</summary>
    public static FeedbackPlayer MarbleCollect(Transform parent)
    {
        var player = EffectLibrary.Make(parent, "MarbleCollectFeedback");
        player.Add(new ParticlesStep { System = ParticlePresets.GlassGlints(player.Transform), Placement = ParticlePlacement.InPlace });
        player.Add(new SoundStep { Clip = SoundLibrary.GlassTink, Volume = 0.6f, PitchMin = 1.05f, PitchMax = 1.3f });
        return player;
    }

    /// <summary>The jar bursting: the shatter and a spray of glass.</summary>
    public static FeedbackPlayer JarBroken(Transform parent)
    {
        var player = EffectLibrary.Make(parent, "JarBrokenFeedback");
        player.Add(new SoundStep { Clip = SoundLibrary.Shatter, Volume = 0.9f, PitchMin = 0.95f, PitchMax = 1.05f });
        player.Add(new ParticlesStep { System = ParticlePresets.GlassBurst(player.Transform), Placement = ParticlePlacement.InPlace });
        return player;
    }

    /// <summary>A marble bumping a balloon: a squash of the balloon and a soft thud.</summary>
    public static FeedbackPlayer BalloonHit(Transform parent, Transform balloon)
    {
        var player = EffectLibrary.Make(parent, "BalloonHitFeedback");
        player.Add(new ScalePunchStep { Target = balloon, Amount = new Vector3(0.16f, -0.12f, 0.16f), Duration = 0.25f, Curve = Curve.Bump() });
        player.Add(new SoundStep { Clip = SoundLibrary.Thud, Volume = 0.35f, PitchMin = 1.3f, PitchMax = 1.6f });
        return player;
    }

    /// <summary>A point taken: a few sparks of the balloon's colour.</summary>
    public static FeedbackPlayer BalloonRewardShow(Transform parent, Color colour)
    {
        var player = EffectLibrary.Make(parent, "BalloonRewardFeedback");
        var p = ParticlePresets.Make(player.Transform, "PointSparks", max: 16);
        p.Bursts.Add(new ParticleBurst(0f, 8));
        p.Lifetime = new FloatRange(0.25f, 0.45f);
        p.StartSpeed = new FloatRange(2f, 4f);
        p.StartSize = new FloatRange(0.08f, 0.16f);
        p.Shape = ParticleShape.Sphere;
        p.Radius = 0.7f;
        p.ColorOverLife = Gradient.Of(Color.White, colour, colour.WithAlpha(0f), 0.3f);
        p.Look = ParticleLook.Square;
        p.Additive = true;
        player.Add(new ParticlesStep { System = p, Placement = ParticlePlacement.InPlace });
        return player;
    }

    /// <summary>A balloon popping: the pop, a flash and confetti of its colour and gold.</summary>
    public static FeedbackPlayer BalloonBlasted(Transform parent, Color colour)
    {
        var player = EffectLibrary.Make(parent, "BalloonBlastedFeedback");
        player.Add(new SoundStep { Clip = SoundLibrary.Pop, Volume = 0.9f, PitchMin = 0.85f, PitchMax = 1.1f });
        var confetti = ParticlePresets.Make(player.Transform, "BalloonConfetti", max: 40);
        confetti.Bursts.Add(new ParticleBurst(0f, 32));
        confetti.Lifetime = new FloatRange(0.6f, 1.1f);
        confetti.StartSpeed = new FloatRange(3f, 7f);
        confetti.StartSize = new FloatRange(0.12f, 0.26f);
        confetti.StartRotation = new FloatRange(0f, 360f);
        confetti.AngularSpeed = new FloatRange(-540f, 540f);
        confetti.Shape = ParticleShape.Sphere;
        confetti.Radius = 0.5f;
        confetti.Drag = 2.2f;
        confetti.Gravity = new Vector3(0, -6f, 0);
        confetti.ColorOverLife = Gradient.Of(colour, ParticlePresets.CoinGold, ParticlePresets.CoinGold.WithAlpha(0f), 0.5f);
        confetti.Look = ParticleLook.Square;
        player.Add(new ParticlesStep { System = confetti, Placement = ParticlePlacement.InPlace });
        var flash = ParticlePresets.Make(player.Transform, "BalloonFlash", max: 2);
        flash.Bursts.Add(new ParticleBurst(0f, 1));
        flash.Lifetime = new FloatRange(0.2f, 0.2f);
        flash.StartSpeed = new FloatRange(0f, 0f);
        flash.StartSize = new FloatRange(2.6f, 2.6f);
        flash.Shape = ParticleShape.Point;
        flash.ColorOverLife = Gradient.FadeOut(Color.White.WithAlpha(0.8f), 0.1f);
        flash.SizeOverLife = Curve.Line(0.5f, 1.3f);
        flash.Additive = true;
        player.Add(new ParticlesStep { System = flash, Placement = ParticlePlacement.InPlace });
        return player;
    }
}
