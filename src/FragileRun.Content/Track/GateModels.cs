using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// The gates' looks and wiring, built from code: an arch of two posts under a banner, a see-through pane between
/// the posts that the player runs through, the signed value in big white figures on the banner and a medallion
/// over it that says what the number changes. Gates face the oncoming player (down -z), stand on their origin and
/// are <see cref="PairWidth"/> wide unless told otherwise. Meshes and materials are built once and shared.
/// </summary>
public sealed class GateModels
{
    /// <summary>Two of these side by side, at x = ±<see cref="PairX"/>, fill the track.</summary>
    public const float PairWidth = 3.6f;
    public const float PairX = 2f;

    public const float PostRadius = 0.16f;
    /// <summary>Height of the pane and the posts under the banner: well over the tallest carried item.</summary>
    public const float PostHeight = 3f;
    public const float BannerHeight = 1.1f;
    public const float BannerDepth = 0.32f;
    const float PaneInset = 0.26f;
    const float MedallionRadius = 0.42f;

    /// <summary>World height of the value's figures: about a tenth of a portrait screen when the gate is 10 units off.</summary>
    public const float ValueLabelSize = 1.05f;
    public const float PriceLabelSize = 0.6f;
    public const float DecisionLabelSize = 0.78f;

    /// <summary>The pane's share of the gate colour; the banner and posts show it whole.</summary>
    public const float PaneAlpha = 0.55f;

    // Gain and loss: a fresh leaf green and a warm tomato red, far apart in hue and both bright on the cream track.
    public static readonly Color Gain = Color.FromBytes(38, 204, 92);
    public static readonly Color Loss = Color.FromBytes(240, 58, 72);
    public static readonly Color RefillBlue = Color.FromBytes(48, 150, 255);
    public static readonly Color HealPink = Color.FromBytes(255, 96, 170);
    // Booster gates at the statue: a hot ember red, a piggy-bank pink softer than the heal gate's, a pixel cyan.
    public static readonly Color BombRed = Color.FromBytes(222, 66, 26);
    public static readonly Color PiggyPink = Color.FromBytes(255, 132, 188);
    public static readonly Color PixelsCyan = Color.FromBytes(30, 196, 226);

    static readonly Color Trim = Color.FromBytes(252, 252, 255);
    static readonly Color Ink = Color.FromBytes(22, 26, 44, 235);
    static readonly Color Plaque = Color.FromBytes(40, 46, 82);
    static readonly Color PriceGold = Color.FromBytes(255, 214, 80);
    static readonly Color StarGold = Color.FromBytes(255, 200, 40);
    static readonly Color StarGrey = Color.FromBytes(140, 146, 162);

    // Kind icons: each kind's own colour, on the white medallion.
    static readonly Color HeartRed = Color.FromBytes(255, 64, 96);
    static readonly Color ShieldBlue = Color.FromBytes(60, 150, 255);
    static readonly Color BoosterGold = Color.FromBytes(255, 186, 36);
    static readonly Color CoinGold = Color.FromBytes(255, 200, 50);
    static readonly Color CoinFace = Color.FromBytes(255, 226, 110);
    static readonly Color EvolutionPurple = Color.FromBytes(150, 84, 255);
    static readonly Color CanopyOrange = Color.FromBytes(255, 132, 40);
    static readonly Color CordGrey = Color.FromBytes(90, 96, 112);
    static readonly Color DropBlue = Color.FromBytes(40, 140, 255);
    static readonly Color CrossPink = Color.FromBytes(255, 70, 140);
    static readonly Color BombBlack = Color.FromBytes(44, 46, 60);
    static readonly Color FuseSpark = Color.FromBytes(255, 196, 40);
    static readonly Color PiggyFace = Color.FromBytes(255, 150, 196);
    static readonly Color PiggySnout = Color.FromBytes(236, 92, 150);
    static readonly Color[] PixelColours = [Color.FromBytes(40, 190, 255), Color.FromBytes(255, 80, 150), Color.FromBytes(255, 206, 40), Color.FromBytes(70, 214, 110)];

    // The stand-up of a sleeping gate, fired by its obstacle trigger.
    public const string SleepingState = "Sleeping";
    public const string StandUpState = "StandUp";
    public const float StandUpSeconds = 0.55f;

    // The pane's own moves, and the label's punch.
    public const string PaneIdle = "Idle";
    public const string PaneFlash = "Flash";
    public const string PaneClosed = "Closed";
    public const string FlashTrigger = "Flash";
    public const string CloseTrigger = "Close";
    public const string LabelIdle = "Idle";
    public const string LabelPunch = "Punch";
    public const string PunchTrigger = "Punch";
    public const float CloseSeconds = 0.4f;

    /// <summary>The pane's see-through share, through its tint so the gate colour keeps its own alpha.</summary>
    public static readonly PropertySetter<MeshRenderer, float> PaneAlphaSetter =
        new("PaneAlpha", static (r, a) => r.SetColor(ShaderProperty.Tint, Color.White.WithAlpha(a)));

    public static readonly PropertySetter<WorldLabel, float> LabelSizeSetter = new("LabelSize", static (l, s) => l.Size = s);

    /// <summary>A label's opacity, outline with it: a sleeping gate's figures appear as it stands.</summary>
    public static readonly PropertySetter<WorldLabel, float> LabelAlphaSetter = new("LabelAlpha", static (l, a) =>
    {
        l.Color = l.Color.WithAlpha(a);
        l.OutlineColor = l.OutlineColor.WithAlpha(Ink.A * a);
    });

    readonly RimPaints paints = new("Gate", rimWhiteness: 0.7f);
    readonly Dictionary<float, Mesh> panes = new(), banners = new(), trims = new();
    Mesh? postMesh, footMesh, medallionMesh, ringMesh, plaqueMesh;
    Mesh? bombMesh, fuseMesh, sparkMesh, piggyFaceMesh, piggyEarMesh, snoutMesh, pixelMesh;
    Mesh? heartMesh, shieldMesh, starMesh, coinMesh, coinFaceMesh, arrowMesh, canopyMesh, cordsMesh, dropMesh, crossMesh;

    /// <summary>Lit paint with a pale rim, so each part reads against the track and the sky.</summary>
    Material Paint(Color color, float outline = 0.3f) => paints.Get(color, outline);

    /// <summary>Parts that take the gate colour: white, which the colour then multiplies.</summary>
    Material Tinted(float outline) => Paint(Color.White, outline);

    static Mesh Cached(Dictionary<float, Mesh> cache, float width, Func<Mesh> make)
    {
        if (!cache.TryGetValue(width, out var mesh)) cache.Add(width, mesh = make());
        return mesh;
    }

    static SceneObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 at) => ObstacleModels.Part(parent, name, mesh, material, at);

    static readonly Quaternion FacingZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    readonly record struct Arch(SceneObject Root, Transform Model, MeshRenderer Pane, MeshRenderer Banner, List<MeshRenderer> Frame,
        BoxCollider Collider, Animator PaneAnimator);

    /// <summary>The arch every gate shares: posts on white feet, the pane, the banner on its white trim and the trigger.</summary>
    Arch BuildArch(SceneObject parent, string name, Vector3 at, float width, string tag)
    {
        var root = new SceneObject(name) { Tag = tag };
        root.Transform.LocalPosition = at;
        root.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var collider = root.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        // The whole width, posts included: two gates side by side leave no gap an item could slip through untouched.
        collider.Size = new Vector3(width, PostHeight, 0.7f);
        collider.Center = new Vector3(0, PostHeight / 2f, 0);

        // Punches swell the model, never the root, whose rotation the stand-up owns.
        var model = new SceneObject("Model");
        model.Transform.SetParent(root.Transform, worldPositionStays: false);
        var m = model.Transform;

        float postX = width / 2f - PostRadius - 0.02f;
        var post = postMesh ??= ProceduralMeshes.Cylinder(PostRadius, PostHeight, 20, "GatePost");
        footMesh ??= ProceduralMeshes.Cylinder(PostRadius + 0.12f, 0.16f, 24, "GateFoot");
        var frame = new List<MeshRenderer>();
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            string s = side < 0 ? "Left" : "Right";
            frame.Add(Part(m, "Post" + s, post, Tinted(0.45f), new Vector3(side * postX, PostHeight / 2f, 0)).GetComponent<MeshRenderer>()!);
            Part(m, "Foot" + s, footMesh, Paint(Trim, 0f), new Vector3(side * postX, 0.08f, 0));
        }

        float paneWidth = width - 2f * PaneInset;
        var paneMesh = Cached(panes, paneWidth, () => ProceduralMeshes.Box(new Vector3(paneWidth, PostHeight - 0.1f, 0.05f), "GatePane"));
        var paneObj = Part(m, "Pane", paneMesh, Tinted(0.35f), new Vector3(0, PostHeight / 2f, 0));
        var pane = paneObj.GetComponent<MeshRenderer>()!;
        PaneAlphaSetter.Set(pane, PaneAlpha);

        float bannerY = PostHeight + BannerHeight / 2f;
        var trim = Cached(trims, width, () => ProceduralMeshes.Box(new Vector3(width + 0.22f, BannerHeight + 0.22f, BannerDepth - 0.08f), "GateBannerTrim"));
        Part(m, "BannerTrim", trim, Paint(Trim, 0.15f), new Vector3(0, bannerY, 0.06f));
        var bannerMesh = Cached(banners, width, () => ProceduralMeshes.Box(new Vector3(width, BannerHeight, BannerDepth), "GateBanner"));
        var banner = Part(m, "Banner", bannerMesh, Tinted(0.2f), new Vector3(0, bannerY, 0)).GetComponent<MeshRenderer>()!;

        return new Arch(root, m, pane, banner, frame, collider, PaneMoves(pane));
    }

    /// <summary>The pane's flash when something passes, and its fade once the gate is closed.</summary>
    static Animator PaneMoves(MeshRenderer pane)
    {
        var animator = pane.SceneObject.AddComponent<Animator>();
        // No tracks: the pane keeps whatever alpha it has until told.
        animator.AddState(PaneIdle);
        animator.AddState(PaneFlash).Add(new Track<MeshRenderer, float>(pane, PaneAlphaSetter))
            .Key(0f, PaneAlpha)
            .Key(0.05f, 0.88f, Ease.OutQuad)
            .Key(0.3f, PaneAlpha, Ease.InOutSine);
        animator.AddState(PaneClosed).Add(new Track<MeshRenderer, float>(pane, PaneAlphaSetter))
            .Key(0f, PaneAlpha)
            .Key(0.06f, 0.9f, Ease.OutQuad)
            .Key(CloseSeconds, 0f, Ease.InQuad);
        animator.DefaultState = PaneIdle;
        animator.AddTransition(PaneIdle, PaneFlash, trigger: FlashTrigger);
        animator.AddTransition(PaneFlash, PaneIdle, onStateEnd: true);
        animator.AddTransition(null, PaneClosed, trigger: CloseTrigger);
        // Off until a feedback needs it (see GateEffects.Fire): an idle pane costs no frame.
        animator.Enabled = false;
        return animator;
    }

    static WorldLabel Label(Transform parent, string name, Vector3 at, float size, Color color)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = at;
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var label = obj.AddComponent<WorldLabel>();
        label.Size = size;
        label.Color = color;
        label.OutlineColor = Ink;
        label.OutlineWidth = 0.12f;
        // Past the font's own size the figures only show its pixels, as the gate sweeps by.
        label.MaxPixels = 110f;
        return label;
    }

    /// <summary>The value on the front of the banner, with its punch for a value that steps up.</summary>
    static (WorldLabel Label, Animator Punch) ValueLabel(Transform model, float size)
    {
        var label = Label(model, "ValueLabel", new Vector3(0, PostHeight + BannerHeight / 2f, -BannerDepth / 2f - 0.05f), size, Color.White);
        var animator = label.SceneObject.AddComponent<Animator>();
        animator.AddState(LabelIdle);
        animator.AddState(LabelPunch).Add(new Track<WorldLabel, float>(label, LabelSizeSetter))
            .Key(0f, size)
            .Key(0.08f, size * 1.32f, Ease.OutQuad)
            .Key(0.26f, size, Ease.OutBack);
        animator.DefaultState = LabelIdle;
        animator.AddTransition(null, LabelPunch, trigger: PunchTrigger);
        animator.AddTransition(LabelPunch, LabelIdle, onStateEnd: true);
        animator.Enabled = false;
        return (label, animator);
    }

    /// <summary>
    /// A multiplier gate of any kind: the record, its label and colours, the feedbacks and, for a sleeping gate,
    /// the stand-up. Its label and colour are written when it starts.
    /// </summary>
    public MultiplierGate Multiplier(SceneObject parent, string name, Vector3 at, MultiplierGateType type, MultiplierGateCalculation calculation,
        float value, float width = PairWidth, bool sleepToStand = false) =>
        BuildMultiplier(parent, name, at, type, calculation, value, width, sleepToStand).Gate;

    (MultiplierGate Gate, Transform Model) BuildMultiplier(SceneObject parent, string name, Vector3 at, MultiplierGateType type,
        MultiplierGateCalculation calculation, float value, float width, bool sleepToStand)
    {
        var arch = BuildArch(parent, name, at, width, TagsAndLayers.s_MultiplierGate_Tag);
        var gate = arch.Root.AddComponent<MultiplierGate>();
        gate.Type = type;
        gate.Calculation = calculation;
        gate.GateValue = value;
        gate.greenColor = Gain;
        gate.redColor = Loss;
        gate.meshRenderer = arch.Pane;
        gate.bannerMeshRenderer = arch.Banner;
        gate.otherGateMeshRenderers.AddRange(arch.Frame);
        gate.collider = arch.Collider;
        gate.sleepToStand = sleepToStand;

        // So a template seen before it starts already reads right.
        var text = MultiplierGate.LabelFor(type, calculation, value, false, 0f) ?? "";
        // Narrow gates and long values keep their figures inside the banner.
        float fit = MathF.Min(1f, width / PairWidth) * MathF.Min(1f, 4f / MathF.Max(1, text.Length));
        var (label, punch) = ValueLabel(arch.Model, ValueLabelSize * fit);
        gate.valueText = label;
        label.Text = text;
        if (type != MultiplierGateType.EvolutionPurchase) Medallion(arch.Model, gate.otherGateMeshRenderers, KindIcon(type));

        var root = arch.Root.Transform;
        gate.gateClose_FB = GateEffects.GateClosed(root, arch.Model, arch.PaneAnimator);
        gate.gateValueIncrement_FB = GateEffects.GateValueIncremented(root, punch, arch.Banner.Transform);
        gate.gateTrigger_FB = GateEffects.GateTriggered(root, arch.PaneAnimator);
        gate.gateSleepToStand_FB = GateEffects.GateStoodUp(root);
        gate.animator = StandUp(arch.Root, gate.gateSleepToStand_FB);
        if (sleepToStand) RevealOnStandUp(gate.animator, label);
        return (gate, arch.Model);
    }

    /// <summary>Lying flat until its trigger fires, then swinging up towards the player with a little overshoot.</summary>
    static Animator StandUp(SceneObject root, FeedbackPlayer stoodUp)
    {
        var animator = root.AddComponent<Animator>();
        // No tracks: the gate's own start lays it down.
        animator.AddState(SleepingState);
        var up = animator.AddState(StandUpState);
        up.Add(Tracks.LocalRotation(root.Transform))
            .Key(0f, MathUtil.Euler(90f, 0f, 0f))
            .Key(0.3f, MathUtil.Euler(-9f, 0f, 0f), Ease.InQuad)
            .Key(0.43f, MathUtil.Euler(4f, 0f, 0f), Ease.InOutSine)
            .Key(StandUpSeconds, Quaternion.Identity, Ease.InOutSine);
        up.At(0.28f, stoodUp, static f => f.Play());
        animator.DefaultState = SleepingState;
        animator.AddTransition(SleepingState, StandUpState, trigger: "SleepToStand");
        return animator;
    }

    /// <summary>
    /// A sleeping gate's figures stay hidden while it lies on the track, so the rows far ahead do not crowd the
    /// view with numbers; they fade in as it swings up.
    /// </summary>
    static void RevealOnStandUp(Animator animator, WorldLabel label)
    {
        LabelAlphaSetter.Set(label, 0f);
        animator.FindState(StandUpState)!.Add(new Track<WorldLabel, float>(label, LabelAlphaSetter))
            .Key(0f, 0f)
            .Key(0.18f, 0f)
            .Key(0.36f, 1f, Ease.OutQuad);
    }

    /// <summary>
    /// An evolution-purchase gate: the multiplier gate of its kind with the price on a plaque under the banner and
    /// the star displays over it (slot 0 a placeholder, slots 1 to 3 with one to three stars).
    /// </summary>
    public EvolutionPurchaseGate Purchase(SceneObject parent, string name, Vector3 at, int price, float value, float width = PairWidth,
        bool sleepToStand = false)
    {
        var (gate, model) = BuildMultiplier(parent, name, at, MultiplierGateType.EvolutionPurchase, MultiplierGateCalculation.Addition, value, width, sleepToStand);
        var purchase = gate.SceneObject.AddComponent<EvolutionPurchaseGate>();
        purchase.RequiredCurrency = price;

        plaqueMesh ??= ProceduralMeshes.Box(new Vector3(1.7f, 0.62f, 0.14f), "PricePlaque");
        float plaqueY = PostHeight - 0.5f;
        Part(model, "PricePlaque", plaqueMesh, Paint(Plaque, 0.25f), new Vector3(0, plaqueY, -0.06f));
        purchase.currency_Text = Label(model, "PriceLabel", new Vector3(0, plaqueY, -0.2f), PriceLabelSize, PriceGold);
        if (sleepToStand) RevealOnStandUp(gate.animator!, purchase.currency_Text);

        purchase.starsSlots.Add(new StarsSlot());
        for (int count = 1; count <= 3; count++) purchase.starsSlots.Add(StarSlot(model, count));
        // As the editor leaves it: the price written and the preview's stars showing.
        purchase.UpdateStarsEditmode();
        return purchase;
    }

    /// <summary>A row of stars over the banner, the middle one of three raised a little.</summary>
    StarsSlot StarSlot(Transform model, int count)
    {
        var holder = new SceneObject($"Stars{count}");
        holder.Transform.LocalPosition = new Vector3(0, PostHeight + BannerHeight + 0.5f, -0.05f);
        holder.Transform.SetParent(model, worldPositionStays: false);
        starMesh ??= ProceduralMeshes.Prism(StarOutline(0.42f), 0.14f, Vector2.Zero, "GateStar");
        var slot = new StarsSlot { StarIconParent = holder };
        for (int i = 0; i < count; i++)
        {
            float x = (i - (count - 1) / 2f) * 0.92f;
            bool middle = count == 3 && i == 1;
            var star = new SceneObject($"Star{i + 1}");
            star.Transform.LocalPosition = new Vector3(x, middle ? 0.18f : 0f, 0);
            if (middle) star.Transform.LocalScale = new Vector3(1.2f);
            star.Transform.SetParent(holder.Transform, worldPositionStays: false);
            var icon = star.AddComponent<StarIcon>();
            icon.starNormal_Gobj = Part(star.Transform, "Normal", starMesh, Paint(StarGold, 0.45f), Vector3.Zero);
            icon.starGreyed_Gobj = Part(star.Transform, "Greyed", starMesh, Paint(StarGrey, 0.3f), Vector3.Zero);
            icon.EnableNormalIcon();
            slot.starIcons.Add(icon);
        }
        holder.SetActive(false);
        return slot;
    }

    /// <summary>A refill or heal gate: its own fixed colour, the word on the banner and the icon over it.</summary>
    public DecisionGate Decision(SceneObject parent, string name, Vector3 at, DecisionGateType type, float width = PairWidth)
    {
        var arch = BuildArch(parent, name, at, width, TagsAndLayers.s_DecisionGate_Tag);
        var gate = arch.Root.AddComponent<DecisionGate>();
        gate.Type = type;
        gate.collider = arch.Collider;
        var color = type == DecisionGateType.Heal ? HealPink : RefillBlue;
        var tinted = new List<MeshRenderer>(arch.Frame) { arch.Pane, arch.Banner };
        Medallion(arch.Model, tinted, type == DecisionGateType.Heal ? CrossIcon() : DropIcon());
        foreach (var r in tinted) r.SetColor(ShaderProperty.Color, color);
        var label = Label(arch.Model, "KindLabel", new Vector3(0, PostHeight + BannerHeight / 2f, -BannerDepth / 2f - 0.05f), DecisionLabelSize, Color.White);
        label.Text = type == DecisionGateType.Heal ? "HEAL" : "REFILL";
        return gate;
    }

    /// <summary>The word a booster gate shows instead of a number.</summary>
    public static string BoosterWord(MultiplierGateType type) => type switch
    {
        MultiplierGateType.CartoonBomb => "BOMB",
        MultiplierGateType.PiggyBank => "PIGGY",
        MultiplierGateType.Pixels => "PIXELS",
        _ => type.ToString().ToUpperInvariant(),
    };

    public static Color BoosterColour(MultiplierGateType type) => type switch
    {
        MultiplierGateType.CartoonBomb => BombRed,
        MultiplierGateType.PiggyBank => PiggyPink,
        _ => PixelsCyan,
    };

    /// <summary>
    /// A booster gate of the statue lane: it turns what passes into its booster, so it carries no calculation and
    /// the gate never writes a number or a gain colour over its word and its own colour.
    /// </summary>
    public MultiplierGate Booster(SceneObject parent, string name, Vector3 at, MultiplierGateType type, float width = PairWidth)
    {
        var (gate, _) = BuildMultiplier(parent, name, at, type, MultiplierGateCalculation.none, 0f, width, sleepToStand: false);
        var word = BoosterWord(type);
        var colour = BoosterColour(type);
        gate.valueText!.Text = word;
        gate.valueText.Size = ValueLabelSize * MathF.Min(1f, width / PairWidth) * MathF.Min(1f, 4.5f / word.Length);
        gate.greenColor = gate.redColor = colour;
        gate.meshRenderer!.SetColor(ShaderProperty.Color, colour);
        gate.bannerMeshRenderer!.SetColor(ShaderProperty.Color, colour);
        foreach (var r in gate.otherGateMeshRenderers) r.SetColor(ShaderProperty.Color, colour);
        return gate;
    }

    readonly record struct Icon(params (Mesh Mesh, Color Color, Vector3 At)[] Parts);

    /// <summary>A white disc in a ring of the gate colour over the banner, the kind's icon on its face.</summary>
    void Medallion(Transform model, List<MeshRenderer> tinted, Icon? icon)
    {
        if (icon == null) return;
        var holder = new SceneObject("Medallion");
        holder.Transform.LocalPosition = new Vector3(0, PostHeight + BannerHeight + MedallionRadius - 0.02f, -0.04f);
        holder.Transform.SetParent(model, worldPositionStays: false);
        medallionMesh ??= ProceduralMeshes.Placed(ProceduralMeshes.Cylinder(MedallionRadius, 0.14f, 32), Matrix4x4.CreateFromQuaternion(FacingZ), "GateMedallion");
        ringMesh ??= ProceduralMeshes.Placed(ProceduralMeshes.Torus(MedallionRadius, 0.075f, 32, 10), Matrix4x4.CreateFromQuaternion(FacingZ), "GateMedallionRing");
        Part(holder.Transform, "Disc", medallionMesh, Paint(Trim, 0.1f), Vector3.Zero);
        tinted.Add(Part(holder.Transform, "Ring", ringMesh, Tinted(0.3f), Vector3.Zero).GetComponent<MeshRenderer>()!);
        foreach (var (mesh, color, at) in icon.Value.Parts)
            Part(holder.Transform, "Icon", mesh, Paint(color, 0.2f), at + new Vector3(0, 0, -0.1f));
    }

    Icon? KindIcon(MultiplierGateType type) => type switch
    {
        MultiplierGateType.Health => new Icon((heartMesh ??= ProceduralMeshes.Prism(HeartOutline(0.3f), 0.1f, new Vector2(0, -0.02f), "HeartIcon"), HeartRed, Vector3.Zero)),
        MultiplierGateType.ImpactResistance => new Icon((ShieldMesh(), ShieldBlue, Vector3.Zero)),
        MultiplierGateType.ShieldBooster => new Icon((ShieldMesh(), BoosterGold, Vector3.Zero),
            (starMesh ??= ProceduralMeshes.Prism(StarOutline(0.42f), 0.14f, Vector2.Zero, "GateStar"), Trim, new Vector3(0, 0.02f, -0.04f))),
        MultiplierGateType.Currency => new Icon(
            (coinMesh ??= ProceduralMeshes.Placed(ProceduralMeshes.Cylinder(0.3f, 0.1f, 28), Matrix4x4.CreateFromQuaternion(FacingZ), "CoinIcon"), CoinGold, Vector3.Zero),
            (coinFaceMesh ??= ProceduralMeshes.Placed(ProceduralMeshes.Cylinder(0.21f, 0.06f, 28), Matrix4x4.CreateFromQuaternion(FacingZ), "CoinIconFace"), CoinFace, new Vector3(0, 0, -0.04f))),
        MultiplierGateType.Evolution => new Icon((arrowMesh ??= ProceduralMeshes.Prism(ArrowOutline(), 0.1f, new Vector2(0, 0.04f), "EvolutionIcon"), EvolutionPurple, Vector3.Zero)),
        MultiplierGateType.ParachuteTime => ParachuteIcon(),
        MultiplierGateType.CartoonBomb => BombIcon(),
        MultiplierGateType.PiggyBank => PiggyIcon(),
        MultiplierGateType.Pixels => PixelsIcon(),
        _ => null,
    };

    Mesh ShieldMesh() => shieldMesh ??= ProceduralMeshes.Prism(ShieldOutline(), 0.1f, new Vector2(0, 0.02f), "ShieldIcon");

    Icon ParachuteIcon()
    {
        canopyMesh ??= ProceduralMeshes.Prism(CanopyOutline(), 0.1f, new Vector2(0, 0.16f), "CanopyIcon");
        if (cordsMesh == null)
        {
            var cord = ProceduralMeshes.Box(new Vector3(0.035f, 0.34f, 0.05f));
            var load = ProceduralMeshes.Box(new Vector3(0.16f, 0.13f, 0.08f));
            cordsMesh = ProceduralMeshes.Combine("ParachuteCords",
                (cord, Matrix4x4.CreateRotationZ(0.62f) * Matrix4x4.CreateTranslation(-0.18f, -0.08f, 0)),
                (cord, Matrix4x4.CreateRotationZ(-0.62f) * Matrix4x4.CreateTranslation(0.18f, -0.08f, 0)),
                (cord, Matrix4x4.CreateTranslation(0, -0.1f, 0)),
                (load, Matrix4x4.CreateTranslation(0, -0.29f, 0)));
        }
        return new Icon((canopyMesh, CanopyOrange, new Vector3(0, 0.06f, 0)), (cordsMesh, CordGrey, new Vector3(0, 0.06f, 0.01f)));
    }

    /// <summary>A round black bomb leaning left, its fuse cap up right and a spark on the fuse.</summary>
    Icon BombIcon()
    {
        bombMesh ??= ProceduralMeshes.Placed(ProceduralMeshes.Cylinder(0.25f, 0.1f, 28), Matrix4x4.CreateFromQuaternion(FacingZ), "BombIcon");
        fuseMesh ??= ProceduralMeshes.Placed(ProceduralMeshes.Box(new Vector3(0.13f, 0.1f, 0.1f)), Matrix4x4.CreateRotationZ(-0.7f), "BombFuseIcon");
        sparkMesh ??= ProceduralMeshes.Prism(StarOutline(0.15f, 0.06f), 0.1f, Vector2.Zero, "BombSparkIcon");
        return new Icon((bombMesh, BombBlack, new Vector3(-0.04f, -0.05f, 0)), (fuseMesh, BombBlack, new Vector3(0.15f, 0.17f, 0)),
            (sparkMesh, FuseSpark, new Vector3(0.23f, 0.26f, -0.03f)));
    }

    /// <summary>A pig's face: pink, two pointed ears and a deeper pink snout.</summary>
    Icon PiggyIcon()
    {
        piggyFaceMesh ??= ProceduralMeshes.Placed(ProceduralMeshes.Cylinder(0.25f, 0.1f, 28), Matrix4x4.CreateFromQuaternion(FacingZ), "PiggyFaceIcon");
        piggyEarMesh ??= ProceduralMeshes.Combine("PiggyEarsIcon",
            (ProceduralMeshes.Prism([new(-0.09f, 0f), new(0.09f, 0f), new(0f, 0.14f)], 0.1f, new Vector2(0, 0.05f)), Matrix4x4.CreateRotationZ(0.35f) * Matrix4x4.CreateTranslation(-0.16f, 0.14f, 0)),
            (ProceduralMeshes.Prism([new(-0.09f, 0f), new(0.09f, 0f), new(0f, 0.14f)], 0.1f, new Vector2(0, 0.05f)), Matrix4x4.CreateRotationZ(-0.35f) * Matrix4x4.CreateTranslation(0.16f, 0.14f, 0)));
        snoutMesh ??= ProceduralMeshes.Placed(ProceduralMeshes.Cylinder(0.11f, 0.06f, 20), Matrix4x4.CreateFromQuaternion(FacingZ) * Matrix4x4.CreateScale(1.25f, 1f, 1f), "PiggySnoutIcon");
        return new Icon((piggyEarMesh, PiggySnout, new Vector3(0, 0, 0.01f)), (piggyFaceMesh, PiggyFace, new Vector3(0, -0.03f, 0)),
            (snoutMesh, PiggySnout, new Vector3(0, -0.07f, -0.04f)));
    }

    /// <summary>Four bright squares in a block, a pixel burst.</summary>
    Icon PixelsIcon()
    {
        pixelMesh ??= ProceduralMeshes.Box(new Vector3(0.2f, 0.2f, 0.1f), "PixelIcon");
        return new Icon((pixelMesh, PixelColours[0], new Vector3(-0.115f, 0.115f, 0)), (pixelMesh, PixelColours[1], new Vector3(0.115f, 0.115f, 0)),
            (pixelMesh, PixelColours[2], new Vector3(-0.115f, -0.115f, 0)), (pixelMesh, PixelColours[3], new Vector3(0.115f, -0.115f, 0)));
    }

    Icon DropIcon() => new((dropMesh ??= ProceduralMeshes.Prism(DropOutline(), 0.1f, new Vector2(0, -0.1f), "DropIcon"), DropBlue, Vector3.Zero));

    Icon CrossIcon() => new((crossMesh ??= ProceduralMeshes.Prism(CrossOutline(0.3f, 0.1f), 0.1f, Vector2.Zero, "CrossIcon"), CrossPink, Vector3.Zero));

    // ----- outlines, counter-clockwise in the xy plane, each visible whole from its fan centre -----

    static List<Vector2> CounterClockwise(List<Vector2> points)
    {
        float area = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Count];
            area += p.X * q.Y - q.X * p.Y;
        }
        if (area < 0f) points.Reverse();
        return points;
    }

    public static List<Vector2> StarOutline(float radius) => StarOutline(radius, radius * 0.45f);

    /// <summary>A five-pointed star in the xy plane, point up.</summary>
    internal static List<Vector2> StarOutline(float outer, float inner)
    {
        var points = new List<Vector2>(10);
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            points.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
        return points;
    }

    internal static List<Vector2> HeartOutline(float size)
    {
        var points = new List<Vector2>(40);
        const int n = 40;
        for (int i = 0; i < n; i++)
        {
            float t = i * MathF.Tau / n;
            float s = MathF.Sin(t);
            float x = 16f * s * s * s;
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            // Centred on its box: the curve spans y -17 to 12.
            points.Add(new Vector2(x, y + 2.5f) * (size / 15f));
        }
        return CounterClockwise(points);
    }

    static List<Vector2> ShieldOutline()
    {
        var points = new List<Vector2> { new(0f, -0.36f) };
        // The lower curve from the point up to the shoulder, then the flat top with a shallow dip.
        for (int i = 1; i <= 6; i++)
        {
            float u = i / 6f;
            var p = Bezier(new Vector2(0f, -0.36f), new Vector2(0.28f, -0.22f), new Vector2(0.28f, 0.08f), u);
            points.Add(p);
        }
        points.Add(new Vector2(0.28f, 0.27f));
        points.Add(new Vector2(0.14f, 0.3f));
        points.Add(new Vector2(0f, 0.25f));
        points.Add(new Vector2(-0.14f, 0.3f));
        points.Add(new Vector2(-0.28f, 0.27f));
        for (int i = 6; i >= 1; i--)
        {
            var p = Bezier(new Vector2(0f, -0.36f), new Vector2(0.28f, -0.22f), new Vector2(0.28f, 0.08f), i / 6f);
            points.Add(new Vector2(-p.X, p.Y));
        }
        return CounterClockwise(points);
    }

    static Vector2 Bezier(Vector2 a, Vector2 b, Vector2 c, float u) => (1 - u) * (1 - u) * a + 2 * (1 - u) * u * b + u * u * c;

    static List<Vector2> ArrowOutline() => CounterClockwise(
    [
        new(0f, 0.34f), new(-0.28f, 0.02f), new(-0.11f, 0.02f), new(-0.11f, -0.32f), new(0.11f, -0.32f), new(0.11f, 0.02f), new(0.28f, 0.02f),
    ]);

    static List<Vector2> CanopyOutline()
    {
        var points = new List<Vector2>();
        const float rx = 0.34f, ry = 0.24f, baseY = 0.08f;
        for (int i = 0; i <= 16; i++)
        {
            float a = i * MathF.PI / 16f;
            points.Add(new Vector2(MathF.Cos(a) * rx, baseY + MathF.Sin(a) * ry));
        }
        // The hem: three shallow scallops back from left to right.
        for (int s = 0; s < 3; s++)
        {
            float x0 = -rx + s * (2f * rx / 3f);
            for (int k = 1; k <= 4; k++)
            {
                float u = k / 4f;
                float x = x0 + u * (2f * rx / 3f);
                if (s == 2 && k == 4) break;
                points.Add(new Vector2(x, baseY + 0.06f * MathF.Sin(MathF.PI * u)));
            }
        }
        return CounterClockwise(points);
    }

    static List<Vector2> DropOutline()
    {
        var points = new List<Vector2> { new(0f, 0.36f) };
        const float r = 0.22f, cy = -0.1f;
        for (int i = 0; i <= 20; i++)
        {
            float a = (140f + i * 13f) * MathUtil.Deg2Rad;
            points.Add(new Vector2(MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
        }
        return CounterClockwise(points);
    }

    internal static List<Vector2> CrossOutline(float reach, float half) => CounterClockwise(
    [
        new(half, -reach), new(half, -half), new(reach, -half), new(reach, half), new(half, half), new(half, reach),
        new(-half, reach), new(-half, half), new(-reach, half), new(-reach, -half), new(-half, -half), new(-half, -reach),
    ]);
}
