using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;
using static FragileRun.Content.Poses;

namespace FragileRun.Content;

/// <summary>Where the fidget segment's pieces lie and what a pop does to them.</summary>
public static class FidgetValues
{
    public const float Length = 72f;

    /// <summary>A rainbow board of pop buttons, a row a colour, the whole width covered so any lane pops a row's button.</summary>
    public const int Columns = 4, Rows = 6;
    public const float ButtonPitchX = 1.7f, ButtonPitchZ = 1.9f;
    public const float BoardStartZ = 3f;
    public const float BoardLength = Rows * ButtonPitchZ + 1.2f;
    public const float ButtonRadius = 0.5f;

    public static readonly Color[] RowColours =
    [
        Color.FromBytes(255, 64, 96), Color.FromBytes(255, 150, 30), Color.FromBytes(255, 222, 40),
        Color.FromBytes(80, 220, 90), Color.FromBytes(40, 170, 255), Color.FromBytes(170, 90, 255),
    ];

    /// <summary>Pops to raise the ramp; a lane of the board holds twice as many, so a run over it always gets there.</summary>
    public const int CounterStart = 3;
    /// <summary>The counter's badge over the track, and the ramp a little past it.</summary>
    public const float CounterZ = 22f;
    /// <summary>How long the GO that follows the count shows.</summary>
    public const float GoSeconds = 0.45f;
    public const float RampZ = 27f, RampLength = 6f, RampHeight = 1.1f, RampWidth = 6f;
    /// <summary>How deep the ramp waits: its top well inside the slab until the first pop.</summary>
    public const float RampSink = 1.5f;
    /// <summary>Its slope runs on this far under the ground in front, so a segment laid a little low still meets it flush.</summary>
    public const float RampLead = 1.2f;

    /// <summary>The gun on the ramp's left: a salvo of toy balls up and off the track once the count is out.</summary>
    public const int GunBullets = 10;
    public const float GunRate = 6f, BulletMass = 0.2f, BulletForce = 3f, BulletRadius = 0.28f;
    public static readonly Vector3 GunAim = Vector3.Normalize(new Vector3(-0.55f, 1f, 0.5f));

    /// <summary>A card in the left lane between board and ramp: each pop raises its rarity score by one.</summary>
    public const float CardZ = 17f;
    public static readonly TrackCardValues.Card Card = new(MultiplierGateType.Damage, MultiplierGateCalculation.Addition, 10f, GateCardRarity.Blue, -TrackSegments.PickupLane);

    /// <summary>The loss gate the board turns round, beside a plain gain; 25 and more from the card and the segment's ends.</summary>
    public const float GateZ = 44f;
    public static readonly GateDesign.Pair Gates = new(
        new(MultiplierGateType.Evolution, MultiplierGateCalculation.Subtraction, 3f),
        new(MultiplierGateType.Evolution, MultiplierGateCalculation.Addition, 2f));

    /// <summary>A gift box the pops soften up: a full board's worth leaves it a knock or two from open.</summary>
    public const float GiftZ = 58f, GiftHealth = 14f;

    /// <summary>Toy spinners hovering beyond each edge, swinging out and back.</summary>
    public static readonly (float X, float Z, float Out, float In, float Speed)[] Spinners =
    [
        (-5.6f, 8f, 1.2f, 0.8f, 0.9f), (5.6f, 12f, 1.2f, 0.8f, 1.1f), (-5.6f, 34f, 1f, 1f, 1.2f), (5.6f, 40f, 1f, 1f, 0.8f),
    ];
}

public sealed partial class TrackSegments
{
    SceneObject? fidgetSegment;
    readonly FidgetModels fidgetModels = new();

    /// <summary>A board of pop buttons linked to a loss gate, a counter raising a ramp and arming a gun, a card and a gift box.</summary>
    public SceneObject FidgetSegment => fidgetSegment ??= BuildFidgetSegment();

    SceneObject BuildFidgetSegment()
    {
        const float length = FidgetValues.Length, boardStart = FidgetValues.BoardStartZ, boardEnd = boardStart + FidgetValues.BoardLength;
        var (root, track) = Root("FidgetSegment");
        Slab("RunIn", root, new Vector3(0, -SlabThickness / 2, boardStart / 2), new Vector3(Width, SlabThickness, boardStart), Quaternion.Identity, TagsAndLayers.s_Ground_Tag, ground);
        // The board is the ground where it lies, so the pops' rising pitch runs on over it.
        var board = new SceneObject("FidgetBoard") { Tag = TagsAndLayers.s_FidgetShape_Tag, Layer = ProjectSettings.GroundLayer };
        var boardSize = new Vector3(Width, SlabThickness, FidgetValues.BoardLength);
        board.AddComponent<BoxCollider>().Size = boardSize;
        var boardLook = board.AddComponent<MeshRenderer>();
        boardLook.Mesh = ProceduralMeshes.Box(boardSize, "FidgetBoard");
        boardLook.Material = fidgetModels.BoardMaterial;
        board.Transform.LocalPosition = new Vector3(0, -SlabThickness / 2, (boardStart + boardEnd) / 2);
        board.Transform.SetParent(root.Transform, worldPositionStays: false);
        Slab("Surface", root, new Vector3(0, -SlabThickness / 2, (boardEnd + length) / 2), new Vector3(Width, SlabThickness, length - boardEnd), Quaternion.Identity, TagsAndLayers.s_Ground_Tag, ground);

        var popper = BuildBoard(root, boardStart);

        var (left, _) = GatePair(root, "FidgetGates", FidgetValues.GateZ, FidgetValues.Gates);
        popper.canIncrementGateValue = true;
        popper.gates.Add(left);

        var card = PlaceTrackCard(root, new Vector3(FidgetValues.Card.X, 0, FidgetValues.CardZ), FidgetValues.Card, 0f);
        popper.canIncrementGateCardRarityValue = true;
        popper.gateCards.Add(card);

        var gift = BreakableModels.GiftBox("FidgetGiftBox", FidgetValues.GiftHealth);
        Place(root, gift, new Vector3(SideLane, 0, FidgetValues.GiftZ));
        popper.canDecrementGiftBoxHealth = true;
        popper.giftBoxes.Add(gift.GetComponent<GiftBox>()!);

        var gun = BuildGun(root);
        var (counter, riser) = BuildRamp(root, gun);
        popper.canValueToDecrement = true;
        popper.valueToDecrements.Add(counter);

        var loops = new List<PositionLoop>();
        for (int i = 0; i < FidgetValues.Spinners.Length; i++) loops.Add(TrackProps.Spinner(root, fidgetModels, FidgetValues.Spinners[i], i));

        // What moves every frame or step wakes as the player comes onto the segment and sleeps as it leaves.
        var moving = new List<Component>(loops) { riser, gun };
        TrackProps.WakeAndSleep(root, moving, 0.5f, length - 0.5f, Width);

        Finish(root, track, new Vector3(0, 0, length), lowestY: -FidgetValues.RampSink - 1f, length);
        return root;
    }

    FidgetPopper BuildBoard(SceneObject root, float boardStart)
    {
        var boardObj = new SceneObject("FidgetPopper");
        boardObj.Transform.LocalPosition = new Vector3(0, 0, boardStart);
        boardObj.Transform.SetParent(root.Transform, worldPositionStays: false);
        var popper = boardObj.AddComponent<FidgetPopper>();
        fidgetModels.BoardFrame(boardObj, Width, FidgetValues.BoardLength);
        for (int r = 0; r < FidgetValues.Rows; r++)
            for (int c = 0; c < FidgetValues.Columns; c++)
            {
                float x = (c - (FidgetValues.Columns - 1) / 2f) * FidgetValues.ButtonPitchX;
                float z = 0.6f + (r + 0.5f) * FidgetValues.ButtonPitchZ;
                fidgetModels.Button(boardObj, $"Button{r + 1}x{c + 1}", new Vector3(x, 0, z), FidgetValues.RowColours[r]);
            }
        return popper;
    }

    (ValueToDecrement Counter, RasieFromGround Riser) BuildRamp(SceneObject root, FidgetGun gun)
    {
        var ramp = fidgetModels.Ramp(FidgetValues.RampWidth, FidgetValues.RampLength, FidgetValues.RampHeight, FidgetValues.RampLead);
        ramp.Transform.LocalPosition = new Vector3(0, -FidgetValues.RampSink, FidgetValues.RampZ);
        ramp.Transform.SetParent(root.Transform, worldPositionStays: false);

        var badge = fidgetModels.CounterArch(root, FidgetValues.CounterZ, Width, FidgetValues.CounterStart);
        var counter = ramp.AddComponent<ValueToDecrement>();
        counter.Value = FidgetValues.CounterStart;
        counter.value_Text = badge.Number;
        var riser = ramp.AddComponent<RasieFromGround>();
        riser.raiseInsideValue = FidgetValues.RampSink;

        var done = EffectLibrary.Make(root.Transform, "RampUpFeedback");
        done.Transform.LocalPosition = new Vector3(0, 1.5f, FidgetValues.RampZ + FidgetValues.RampLength / 2f);
        done.Add(new SoundStep { Clip = PropSounds.RampRise, Volume = 0.7f, PitchMin = 1f, PitchMax = 1.05f });
        done.Add(new SetActiveStep { Target = badge.Go, Value = true });
        done.Add(new ScalePunchStep { Target = badge.Go.Transform, Amount = new Vector3(0.5f), Duration = 0.3f, Curve = Curve.Bump() });
        done.Add(new ParticlesStep { System = ParticlePresets.GateBurst(done.Transform), Placement = ParticlePlacement.InPlace });
        // Gone before the player is under it: close up it would fill the view.
        done.Add(new SetActiveStep { Target = badge.Go, Value = false, Delay = FidgetValues.GoSeconds });
        counter.OnDone.Add(done, static f => f.Play());
        counter.OnDone.Add(gun, static g => g.AddBulletCount(FidgetValues.GunBullets));
        return (counter, riser);
    }

    FidgetGun BuildGun(SceneObject root)
    {
        var gunObj = fidgetModels.Gun(out var muzzle);
        gunObj.Transform.SetLocalPose(new Vector3(-FidgetValues.RampWidth / 2f - 0.5f, 0, FidgetValues.RampZ + FidgetValues.RampLength),
            FidgetModels.LookAlong(FidgetValues.GunAim));
        gunObj.Transform.SetParent(root.Transform, worldPositionStays: false);
        var gun = gunObj.AddComponent<FidgetGun>();
        gun.fidgetBullet_Prefab = fidgetModels.Bullet();
        gun.bulletSpawnPoint = muzzle;
        gun.bulletForce = FidgetValues.BulletForce;
        gun.fireRate = FidgetValues.GunRate;
        return gun;
    }
}

/// <summary>The fidget toys' look: a violet board with a white frame, glossy rainbow buttons, a toy ramp, gun and balls.</summary>
public sealed class FidgetModels
{
    static readonly Color Board = Color.FromBytes(96, 72, 214);
    static readonly Color Frame = Color.FromBytes(248, 246, 255);
    static readonly Color RampTop = Color.FromBytes(255, 120, 190);
    static readonly Color RampSide = Color.FromBytes(255, 200, 60);
    static readonly Color Stripe = Color.FromBytes(255, 255, 255);
    static readonly Color BadgeYellow = Color.FromBytes(255, 216, 40);
    static readonly Color BadgeRim = Color.FromBytes(255, 255, 255);
    static readonly Color GoGreen = Color.FromBytes(60, 210, 90);
    static readonly Color Post = Color.FromBytes(70, 150, 255);
    static readonly Color Ink = Color.FromBytes(40, 28, 90, 240);
    static readonly Color GunBody = Color.FromBytes(40, 180, 255);
    static readonly Color GunBand = Color.FromBytes(255, 214, 40);
    static readonly Color Ball = Color.FromBytes(255, 70, 160);
    static readonly Color HitArea = new(1f, 0.2f, 0.9f, 0.3f);

    readonly RimPaints paints = new("Fidget", rimWhiteness: 0.6f);
    Material? boardMaterial, topMaterial, hitMaterial;
    Mesh? domeMesh, socketMesh, dimpleMesh, hitMesh, frameX, frameZ, badgeMesh, badgeRimMesh, postMesh, barMesh;
    Mesh? gunBarrel, gunBand, gunBase, ballMesh, ballBand, spinnerMesh, spinnerHub;
    PhysicsBody? bullet;

    public Material BoardMaterial => boardMaterial ??= paints.Get(Board, 0f);

    /// <summary>The rotation that turns +z to <paramref name="direction"/>.</summary>
    public static Quaternion LookAlong(Vector3 direction)
    {
        var m = Matrix4x4.CreateWorld(Vector3.Zero, -direction, MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        return Quaternion.CreateFromRotationMatrix(m);
    }

    /// <summary>A white frame round the board, flush enough that the item never feels it.</summary>
    public void BoardFrame(SceneObject board, float width, float length)
    {
        const float w = 0.22f, h = 0.04f;
        frameX ??= ProceduralMeshes.Box(new Vector3(width - 0.2f, h, w), "FidgetFrameX");
        frameZ ??= ProceduralMeshes.Box(new Vector3(w, h, length), "FidgetFrameZ");
        var m = paints.Get(Frame, 0f);
        ObstacleModels.Part(board.Transform, "FrameNear", frameX, m, new Vector3(0, h / 2, w / 2));
        ObstacleModels.Part(board.Transform, "FrameFar", frameX, m, new Vector3(0, h / 2, length - w / 2));
        ObstacleModels.Part(board.Transform, "FrameLeft", frameZ, m, new Vector3(-width / 2 + 0.1f + w / 2, h / 2, length / 2));
        ObstacleModels.Part(board.Transform, "FrameRight", frameZ, m, new Vector3(width / 2 - 0.1f - w / 2, h / 2, length / 2));
    }

    /// <summary>
    /// One button: a dark socket with a dimple, the glossy dome on top that a pop takes away, and a trigger as wide
    /// as its share of the board, whose outline the designer sees and the player does not.
    /// </summary>
    public FidgetButton Button(SceneObject board, string name, Vector3 at, Color colour)
    {
        float r = FidgetValues.ButtonRadius;
        socketMesh ??= ProceduralMeshes.Cylinder(r + 0.14f, 0.07f, 28, "FidgetSocket");
        dimpleMesh ??= ProceduralMeshes.Cylinder(r - 0.04f, 0.075f, 28, "FidgetDimple");
        domeMesh ??= ProceduralMeshes.Lathe([new(r, 0f), new(r, 0.1f), new(r * 0.9f, 0.2f), new(r * 0.62f, 0.27f), new(0f, 0.3f)], 28, capTop: false, name: "FidgetDome");
        hitMesh ??= ProceduralMeshes.Box(new Vector3(FidgetValues.ButtonPitchX, 2f, FidgetValues.ButtonPitchZ), "FidgetHitArea");

        var obj = new SceneObject(name) { Tag = TagsAndLayers.s_FidgetButton_Tag };
        obj.Transform.LocalPosition = at;
        obj.Transform.SetParent(board.Transform, worldPositionStays: false);
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(FidgetValues.ButtonPitchX, 2f, FidgetValues.ButtonPitchZ);
        box.Center = new Vector3(0, 1f, 0);
        var area = obj.AddComponent<MeshRenderer>();
        area.Mesh = hitMesh;
        area.Material = hitMaterial ??= new Material("FidgetHitArea", HitArea, ShaderKind.Unlit);
        obj.AddComponent<TurnOffMeshRenderer>();

        ObstacleModels.Part(obj.Transform, "Socket", socketMesh, paints.Get(Color.Lerp(colour, Color.Black, 0.45f), 0f), new Vector3(0, 0.035f, 0));
        ObstacleModels.Part(obj.Transform, "Dimple", dimpleMesh, paints.Get(Color.Lerp(colour, Color.Black, 0.25f), 0f), new Vector3(0, 0.04f, 0));
        // White underneath: the button's own colour tints it.
        var top = ObstacleModels.Part(obj.Transform, "Top", domeMesh, topMaterial ??= paints.Get(Color.White, 0.35f), new Vector3(0, 0.05f, 0));

        var button = obj.AddComponent<FidgetButton>();
        button.buttonTop = top;
        button.color = colour;
        button.meshRenderers.Add(top.GetComponent<MeshRenderer>()!);
        button.collider = box;
        return button;
    }

    /// <summary>A toy ramp: a pink slope with white stripes on yellow sides, its collider the slope itself.</summary>
    public SceneObject Ramp(float width, float length, float height, float lead)
    {
        float angle = MathF.Atan2(height, length);
        float slope = MathF.Sqrt(length * length + height * height);
        float leadDrop = lead * height / length;
        var root = new SceneObject("FidgetRamp") { Tag = TagsAndLayers.s_Ground_Tag, Layer = ProjectSettings.GroundLayer };
        var pose = new SceneObject("Slope");
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        // The root carries the collider along the slope; the look below is upright again.
        root.Transform.LocalRotation = upright;
        var box = root.AddComponent<BoxCollider>();
        const float thickness = 0.6f;
        float leadAlong = lead / MathF.Cos(angle);
        box.Size = new Vector3(width, thickness, slope + leadAlong);
        box.Center = new Vector3(0, -thickness / 2, (slope - leadAlong) / 2);
        pose.Transform.LocalRotation = Quaternion.Inverse(upright);
        pose.Transform.SetParent(root.Transform, worldPositionStays: false);

        const float depth = 2f;
        // Counter-clockwise: down the front under the lead, along the bottom, up the back, and down the slope.
        var profile = new List<Vector2> { new(-lead, -leadDrop), new(-lead, -depth), new(length, -depth), new(length, height) };
        var toSide = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        var body = ProceduralMeshes.Placed(ProceduralMeshes.Prism(profile, width, new Vector2(length * 0.6f, -depth * 0.5f)), At(Vector3.Zero, toSide), "FidgetRampBody");
        ObstacleModels.Part(pose.Transform, "Body", body, paints.Get(RampSide, 0.3f), Vector3.Zero);
        var deck = ProceduralMeshes.Box(new Vector3(width + 0.02f, 0.06f, slope + leadAlong), "FidgetRampDeck");
        var deckObj = ObstacleModels.Part(root.Transform, "Deck", deck, paints.Get(RampTop, 0.3f), new Vector3(0, -0.02f, (slope - leadAlong) / 2));
        var stripe = ProceduralMeshes.Box(new Vector3(width + 0.04f, 0.07f, 0.35f), "FidgetRampStripe");
        for (int i = 0; i < 3; i++)
            ObstacleModels.Part(root.Transform, $"Stripe{i + 1}", stripe, paints.Get(Stripe, 0f), new Vector3(0, -0.015f, slope * (0.25f + 0.28f * i)));
        _ = deckObj;
        var rail = ProceduralMeshes.Box(new Vector3(0.24f, 0.14f, slope + leadAlong), "FidgetRampRail");
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            ObstacleModels.Part(root.Transform, side < 0 ? "RailLeft" : "RailRight", rail, paints.Get(RampSide, 0.3f), new Vector3(side * (width / 2f - 0.12f), 0.05f, (slope - leadAlong) / 2));
        return root;
    }

    public readonly record struct Arch(WorldLabel Number, SceneObject Go);

    /// <summary>Two posts and a bar over the track with a big yellow badge counting the pops down; a green GO takes its place.</summary>
    public Arch CounterArch(SceneObject root, float z, float width, int start)
    {
        // High, so the count reads above the gates behind it and the bar passes the top of the view, not its middle.
        const float top = 5.6f;
        postMesh ??= ProceduralMeshes.Cylinder(0.16f, top, 16, "FidgetArchPost");
        barMesh ??= ProceduralMeshes.Box(new Vector3(width + 0.6f, 0.28f, 0.28f), "FidgetArchBar");
        badgeMesh ??= ProceduralMeshes.Placed(ProceduralMeshes.Cylinder(1.15f, 0.2f, 40), At(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)), "FidgetBadge");
        badgeRimMesh ??= ProceduralMeshes.Placed(ProceduralMeshes.Cylinder(1.32f, 0.16f, 40), At(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)), "FidgetBadgeRim");

        var arch = new SceneObject("CounterArch");
        arch.Transform.LocalPosition = new Vector3(0, 0, z);
        arch.Transform.SetParent(root.Transform, worldPositionStays: false);
        var post = paints.Get(Post, 0.3f);
        ObstacleModels.Part(arch.Transform, "PostLeft", postMesh, post, new Vector3(-width / 2 - 0.2f, top / 2, 0));
        ObstacleModels.Part(arch.Transform, "PostRight", postMesh, post, new Vector3(width / 2 + 0.2f, top / 2, 0));
        ObstacleModels.Part(arch.Transform, "Bar", barMesh, post, new Vector3(0, top, 0));

        var count = Badge(arch, "CountBadge", top, BadgeYellow, start.ToString(System.Globalization.CultureInfo.InvariantCulture), Ink);
        var go = Badge(arch, "GoBadge", top, GoGreen, "GO!", Color.White);
        go.Root.SetActive(false);
        return new Arch(count.Label, go.Root);
    }

    (SceneObject Root, WorldLabel Label) Badge(SceneObject arch, string name, float top, Color colour, string text, Color ink)
    {
        var badge = new SceneObject(name);
        badge.Transform.LocalPosition = new Vector3(0, top, -0.1f);
        badge.Transform.SetParent(arch.Transform, worldPositionStays: false);
        ObstacleModels.Part(badge.Transform, "Rim", badgeRimMesh!, paints.Get(BadgeRim, 0f), new Vector3(0, 0, 0.02f));
        ObstacleModels.Part(badge.Transform, "Face", badgeMesh!, paints.Get(colour, 0.2f), new Vector3(0, 0, -0.02f));
        // The count's label is on the badge itself: when the count is out the whole badge goes.
        var label = badge.AddComponent<WorldLabel>();
        label.Offset = new Vector3(0, 0, -0.25f);
        label.Text = text;
        label.Size = text.Length > 1 ? 0.9f : 1.6f;
        label.MinPixels = 0f;
        label.MaxPixels = 150f;
        label.Color = ink;
        label.OutlineColor = ink == Color.White ? Color.FromBytes(20, 90, 40, 240) : Color.White;
        label.OutlineWidth = 0.1f;
        return (badge, label);
    }

    /// <summary>A stubby toy cannon on a base; its muzzle is where the balls appear.</summary>
    public SceneObject Gun(out Transform muzzle)
    {
        var along = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        gunBarrel ??= ProceduralMeshes.Placed(ProceduralMeshes.Lathe([new(0.34f, 0f), new(0.3f, 1.1f), new(0.36f, 1.15f), new(0.36f, 1.3f), new(0.24f, 1.3f)], 24), At(Vector3.Zero, along), "FidgetGunBarrel");
        gunBand ??= ProceduralMeshes.Placed(ProceduralMeshes.Cylinder(0.37f, 0.16f, 24), At(new Vector3(0, 0, 0.55f), along), "FidgetGunBand");
        gunBase ??= ProceduralMeshes.Sphere(0.45f, 20, 12, "FidgetGunBase");
        var gun = new SceneObject("FidgetGun");
        ObstacleModels.Part(gun.Transform, "Barrel", gunBarrel, paints.Get(GunBody, 0.3f), Vector3.Zero);
        ObstacleModels.Part(gun.Transform, "Band", gunBand, paints.Get(GunBand, 0f), Vector3.Zero);
        ObstacleModels.Part(gun.Transform, "Base", gunBase, paints.Get(GunBand, 0.3f), Vector3.Zero);
        var tip = new SceneObject("Muzzle");
        tip.Transform.LocalPosition = new Vector3(0, 0, 1.5f);
        tip.Transform.SetParent(gun.Transform, worldPositionStays: false);
        muzzle = tip.Transform;
        return gun;
    }

    /// <summary>The gun's ball: light, bright, popping as it leaves and gone a few seconds later.</summary>
    public PhysicsBody Bullet()
    {
        if (bullet != null) return bullet;
        float r = FidgetValues.BulletRadius;
        ballMesh ??= ProceduralMeshes.Sphere(r, 16, 10, "FidgetBall");
        ballBand ??= ProceduralMeshes.Torus(r * 0.98f, r * 0.16f, 20, 6, "FidgetBallBand");
        var ball = new SceneObject("FidgetBullet");
        ObstacleModels.Part(ball.Transform, "Ball", ballMesh, paints.Get(Ball, 0.4f), Vector3.Zero);
        ObstacleModels.Part(ball.Transform, "Band", ballBand, paints.Get(GunBand, 0f), Vector3.Zero);
        ball.AddComponent<SphereCollider>().Radius = r;
        var body = ball.AddComponent<PhysicsBody>();
        body.Mass = FidgetValues.BulletMass;
        var pop = ball.AddComponent<AudioSource>();
        pop.Clip = SoundLibrary.Pop;
        pop.Volume = 0.35f;
        pop.Pitch = 1.4f;
        pop.PlayOnEnable = true;
        ball.AddComponent<DestroySelfOnEnable>();
        ball.SetActive(false);
        return bullet = body;
    }

    /// <summary>A three-lobed toy spinner, flat, for hovering beside the track.</summary>
    public SceneObject Spinner(Color colour)
    {
        spinnerMesh ??= ProceduralMeshes.Combine("FidgetSpinner",
            (ProceduralMeshes.Cylinder(0.42f, 0.18f, 24), At(new Vector3(0, 0, 0.62f))),
            (ProceduralMeshes.Cylinder(0.42f, 0.18f, 24), At(new Vector3(0.537f, 0, -0.31f))),
            (ProceduralMeshes.Cylinder(0.42f, 0.18f, 24), At(new Vector3(-0.537f, 0, -0.31f))),
            (ProceduralMeshes.Cylinder(0.5f, 0.16f, 24), At(Vector3.Zero)));
        spinnerHub ??= ProceduralMeshes.Cylinder(0.24f, 0.26f, 20, "FidgetSpinnerHub");
        var model = new SceneObject("Spinner");
        ObstacleModels.Part(model.Transform, "Lobes", spinnerMesh, paints.Get(colour, 0.4f), Vector3.Zero);
        ObstacleModels.Part(model.Transform, "Hub", spinnerHub, paints.Get(Frame, 0.2f), Vector3.Zero);
        return model;
    }
}
