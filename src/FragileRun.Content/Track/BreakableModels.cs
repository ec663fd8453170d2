using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;
using static FragileRun.Content.Poses;

namespace FragileRun.Content;

/// <summary>
/// How tough each breakable is and what it holds. The player takes a breakable's health before the hit as damage
/// (100 health on the item, cracking at 50), so the health stays low: a crate costs a quarter of the item, a vase
/// a little more over its two hits, a gift box almost nothing.
/// </summary>
public static class BreakableValues
{
    /// <summary>One hit of 25 breaks it: all its stages come off at once.</summary>
    public const float CrateHealth = 25f;
    public const int CrateCoins = 10;
    /// <summary>Two hits: the first takes its top three stages, the second the last.</summary>
    public const float VaseHealth = 30f;
    /// <summary>A green arrow spills out of a broken vase: a rung for the knocks it cost.</summary>
    public const int VaseArrowsInside = 1;
    public const float GiftBoxHealth = 25f;
    public const float GiftBoxDamage = 5f;
    /// <summary>Pushes the crate's planks from its centre: enough to scatter them, not to throw them off the track.</summary>
    public const float PieceExplosionForce = 220f;
    public const float PieceExplosionRadius = 4f;
}

public static class BreakablePalette
{
    public static readonly Color CrateWood = Color.FromBytes(226, 160, 82);
    public static readonly Color CrateFrame = Color.FromBytes(172, 104, 48);
    public static readonly Color CrateNail = Color.FromBytes(110, 70, 40);
    public static readonly Color VaseBody = Color.FromBytes(70, 150, 240);
    public static readonly Color VaseBand = Color.FromBytes(255, 246, 228);
    public static readonly Color VaseRim = Color.FromBytes(255, 206, 70);
    public static readonly Color GiftRed = Color.FromBytes(255, 72, 120);
    public static readonly Color GiftRibbon = Color.FromBytes(255, 222, 64);
    public static readonly Color CardFace = Color.FromBytes(86, 196, 255);
    public static readonly Color CardStar = Color.FromBytes(255, 240, 120);
    public static readonly Color GlassPane = new(0.7f, 0.92f, 1f, 0.32f);
    public static readonly Color GlassFrame = Color.FromBytes(236, 246, 255);
    public static readonly Color Splinter = Color.FromBytes(214, 150, 80);
    public static readonly Color Chip = Color.FromBytes(150, 200, 255);
}

/// <summary>
/// The breakables' templates, built from code: a wooden crate of planks, a ceramic vase, a gift box with a card
/// inside and a glass pane. Each stands on its origin facing the oncoming player (down -z); the breakable ones are
/// pre-broken into pieces that their stages swap in. Meshes and paints are shared by every copy.
/// </summary>
public static class BreakableModels
{
    public const string GiftOpenTrigger = "OpenGift";
    public const float CrateSize = 1.7f;
    public const float VaseHeight = 1.9f;
    public const float GiftSize = 1.5f;
    const float LabelGap = 0.55f;
    /// <summary>
    /// What a stage's push of 1500 reaches: nothing. The pieces it would reach are its own, just spawned on the
    /// "Fracture" layer, and at 30 m/s they would be gone before the player saw them break.
    /// </summary>
    public const int SurroundingsPushed = 0;

    static readonly RimPaints paints = new("Breakable", rimWhiteness: 0.6f);
    static readonly Dictionary<string, Mesh> meshes = new();

    static Material Paint(Color color, float outline = 0.3f) => paints.Get(color, outline);

    static Mesh Cached(string name, Func<Mesh> make)
    {
        if (!meshes.TryGetValue(name, out var mesh)) meshes.Add(name, mesh = make());
        return mesh;
    }

    // ----- crate -----

    /// <summary>The crate's planks: (size, centre, frame or panel). The frame boards stand proud of the panels.</summary>
    static List<(Vector3 Size, Vector3 At, bool Frame)> CratePlanks()
    {
        float s = CrateSize, h = s / 2f, t = 0.14f, f = 0.2f;
        var list = new List<(Vector3, Vector3, bool)>();
        // Panels: three boards a face on the four sides and the top, with hairline gaps.
        float board = (s - 2 * f) / 3f;
        for (int k = 0; k < 3; k++)
        {
            float o = -h + f + board * (k + 0.5f);
            list.Add((new Vector3(s - 2 * f, board * 0.94f, t), new Vector3(0, h + o, -h + t / 2), false));
            list.Add((new Vector3(s - 2 * f, board * 0.94f, t), new Vector3(0, h + o, h - t / 2), false));
            list.Add((new Vector3(t, board * 0.94f, s - 2 * f), new Vector3(-h + t / 2, h + o, 0), false));
            list.Add((new Vector3(t, board * 0.94f, s - 2 * f), new Vector3(h - t / 2, h + o, 0), false));
            list.Add((new Vector3(s - 2 * f, t, board * 0.94f), new Vector3(0, s - t / 2, o), false));
        }
        // Frame: the twelve edges.
        float e = s + 0.02f;
        foreach (var y in new[] { f / 2, s - f / 2 })
        {
            list.Add((new Vector3(e, f, f), new Vector3(0, y, -h + f / 2), true));
            list.Add((new Vector3(e, f, f), new Vector3(0, y, h - f / 2), true));
            list.Add((new Vector3(f, f, e - 2 * f), new Vector3(-h + f / 2, y, 0), true));
            list.Add((new Vector3(f, f, e - 2 * f), new Vector3(h - f / 2, y, 0), true));
        }
        foreach (var x in new[] { -h + f / 2, h - f / 2 })
        foreach (var z in new[] { -h + f / 2, h - f / 2 })
            list.Add((new Vector3(f, s - 2 * f, f), new Vector3(x, h, z), true));
        // A diagonal brace on the face the player sees.
        return list;
    }

    /// <summary>
    /// A wooden crate that breaks in one hit and pays its coins: tagged as a breakable, its box collider and
    /// health label, the whole model and the same planks loose for the stages (front first, then the sides and
    /// top, then the frame). Place it with its origin on the ground.
    /// </summary>
    public static SceneObject Crate(string name = "Crate", float health = BreakableValues.CrateHealth, int coins = BreakableValues.CrateCoins)
    {
        ProjectSettings.Apply();
        var root = new SceneObject(name) { Tag = TagsAndLayers.s_ObstacleBreakable_Tag };
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(CrateSize, CrateSize, CrateSize);
        box.Center = new Vector3(0, CrateSize / 2, 0);

        var planks = CratePlanks();
        var normal = Child(root, "Normal", Vector3.Zero);
        var panelParts = new List<(Mesh, Matrix4x4)>();
        var frameParts = new List<(Mesh, Matrix4x4)>();
        foreach (var p in planks) (p.Frame ? frameParts : panelParts).Add((ProceduralMeshes.Box(p.Size), At(p.At)));
        Render(normal, Cached("CratePanels", () => ProceduralMeshes.Combine("CratePanels", panelParts.ToArray())), Paint(BreakablePalette.CrateWood));
        Render(Child(normal, "Frame", Vector3.Zero), Cached("CrateFrame", () => ProceduralMeshes.Combine("CrateFrame", frameParts.ToArray())), Paint(BreakablePalette.CrateFrame));
        Render(Child(normal, "Brace", new Vector3(0, CrateSize / 2, -CrateSize / 2 - 0.03f)),
            Cached("CrateBrace", () => ProceduralMeshes.Placed(ProceduralMeshes.Box(new Vector3(CrateSize * 1.12f, 0.18f, 0.08f)), At(Vector3.Zero, MathUtil.Euler(0, 0, 45f)), "CrateBrace")),
            Paint(BreakablePalette.CrateFrame));

        var fracturedObj = Child(root, "Fractured", Vector3.Zero);
        var fractured = fracturedObj.AddComponent<FragileModelFractured>();
        var front = new FractureSet { Name = "Front" };
        var sides = new FractureSet { Name = "SidesAndTop" };
        var rest = new FractureSet { Name = "Frame" };
        for (int i = 0; i < planks.Count; i++)
        {
            var p = planks[i];
            var piece = Child(fracturedObj, $"Plank{i}", p.At);
            Render(piece, Cached($"Plank{p.Size}", () => ProceduralMeshes.Box(p.Size, "Plank")), Paint(p.Frame ? BreakablePalette.CrateFrame : BreakablePalette.CrateWood));
            (p.Frame ? rest : p.At.Z < -CrateSize / 2 + 0.2f ? front : sides).Pieces.Add(piece);
        }
        fractured.Sets.AddRange([front, sides, rest]);
        fracturedObj.SetActive(false);

        var breakable = root.AddComponent<ObstacleBreakable>();
        breakable.StartHealth = breakable.CurrentHealth = health;
        breakable.normalModel = normal;
        breakable.fracture_Model = fractured;
        breakable.collider = box;
        breakable.explosionForce = BreakableValues.PieceExplosionForce;
        breakable.explosionRadius = BreakableValues.PieceExplosionRadius;
        breakable.fractureLayer = SurroundingsPushed;
        breakable.health_Text = Label(root, CrateSize + LabelGap, health);
        breakable.broken_FB = BreakableEffects.WoodBreak(root.Transform, CrateSize / 2);
        if (coins > 0)
        {
            breakable.isCollectable = true;
            var pay = root.AddComponent<Collectable>();
            pay.Type = CollectableType.Currency;
            pay.amount = coins;
        }
        return root;
    }

    // ----- vase -----

    static readonly Vector2[] VaseProfile =
    [
        new(0.3f, 0f), new(0.42f, 0.08f), new(0.6f, 0.45f), new(0.64f, 0.8f), new(0.55f, 1.2f), new(0.32f, 1.55f),
        new(0.28f, 1.72f), new(0.4f, VaseHeight),
    ];

    /// <summary>
    /// A ceramic vase of four stages (the neck, the shoulders, the belly, the foot) that holds pickups: they fall
    /// out when it breaks and wait on the ground to be picked up. Returns the vase; the pickups are its children.
    /// </summary>
    public static SceneObject Vase(PickupModels coinModels, string name = "Vase", float health = BreakableValues.VaseHealth, int coins = 0, int arrows = BreakableValues.VaseArrowsInside)
    {
        ArgumentNullException.ThrowIfNull(coinModels);
        ProjectSettings.Apply();
        var root = new SceneObject(name) { Tag = TagsAndLayers.s_ObstacleBreakable_Tag };
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.3f, VaseHeight, 1.3f);
        box.Center = new Vector3(0, VaseHeight / 2, 0);

        var bodyMesh = Cached("VaseBody", () => ProceduralMeshes.Lathe(VaseProfile, 24, capBottom: true, capTop: false, name: "VaseBody"));
        var bandMesh = Cached("VaseBand", () => ProceduralMeshes.Torus(0.63f, 0.06f, 28, 8, "VaseBand"));
        var rimMesh = Cached("VaseRim", () => ProceduralMeshes.Torus(0.39f, 0.055f, 24, 8, "VaseRim"));
        var normal = Child(root, "Normal", Vector3.Zero);
        Render(normal, bodyMesh, Paint(BreakablePalette.VaseBody));
        Render(Child(normal, "Band", new Vector3(0, 0.72f, 0)), bandMesh, Paint(BreakablePalette.VaseBand, 0f));
        Render(Child(normal, "Band2", new Vector3(0, 0.98f, 0)), Cached("VaseBand2", () => ProceduralMeshes.Torus(0.605f, 0.045f, 28, 8, "VaseBand2")), Paint(BreakablePalette.VaseBand, 0f));
        Render(Child(normal, "Rim", new Vector3(0, VaseHeight, 0)), rimMesh, Paint(BreakablePalette.VaseRim, 0f));

        var fracturedObj = Child(root, "Fractured", Vector3.Zero);
        var fractured = fracturedObj.AddComponent<FragileModelFractured>();
        var shards = Shards("VaseShards", bodyMesh, 16, 0.06f);
        var sets = new List<FractureSet>();
        for (int s = 0; s < 4; s++) sets.Add(new FractureSet { Name = $"Stage{s}" });
        for (int i = 0; i < shards.Count; i++)
        {
            var shard = shards[i];
            var piece = Child(fracturedObj, $"Shard{i}", shard.Centre);
            Render(piece, shard.Mesh, Paint(i % 3 == 0 ? BreakablePalette.VaseBand : BreakablePalette.VaseBody));
            // Stages by height, from the neck down, so nothing is left floating.
            int stage = Math.Clamp(3 - (int)(shard.Centre.Y / VaseHeight * 4f), 0, 3);
            sets[stage].Pieces.Add(piece);
        }
        fractured.Sets.AddRange(sets);
        fracturedObj.SetActive(false);

        var breakable = root.AddComponent<ObstacleBreakable>();
        breakable.StartHealth = breakable.CurrentHealth = health;
        breakable.normalModel = normal;
        breakable.fracture_Model = fractured;
        breakable.collider = box;
        breakable.explosionForce = BreakableValues.PieceExplosionForce * 0.6f;
        breakable.explosionRadius = BreakableValues.PieceExplosionRadius;
        breakable.fractureLayer = SurroundingsPushed;
        breakable.health_Text = Label(root, VaseHeight + LabelGap, health);
        breakable.broken_FB = BreakableEffects.CeramicBreak(root.Transform, VaseHeight * 0.5f);
        int held = coins + arrows;
        breakable.dropItem = held > 0;
        for (int i = 0; i < held; i++)
        {
            // Stacked up the vase's belly, out of sight; they land side by side in a short line across it.
            var at = new Vector3((i - (held - 1) / 2f) * 0.3f, 0.35f + i * 0.25f, 0f);
            breakable.itemsToDrop.Add(DroppingPickup(coinModels, root, at, i, arrow: i >= coins));
        }
        return root;
    }

    /// <summary>A coin or a green evolution arrow held up inside a breakable: hidden by it, dropped to the ground when it breaks.</summary>
    static DropOnBreakableBroken DroppingPickup(PickupModels coinModels, SceneObject parent, Vector3 at, int index, bool arrow)
    {
        var obj = Child(parent, arrow ? $"HeldArrow{index}" : $"HeldCoin{index}", at);
        obj.Tag = TagsAndLayers.s_Collectable_Tag;
        // Out of reach of the breakable's own flying pieces, which are spawned around it: they would fling it away.
        obj.Layer = ProjectSettings.RollingLayer;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.9f, 1.2f, 0.9f);
        box.Center = new Vector3(0, 0.6f, 0);
        var body = obj.AddComponent<PhysicsBody>();
        body.Mass = 0.5f;
        var model = arrow ? coinModels.EvolutionArrow(true, PickupValues.GreenArrow, index * 0.21f) : coinModels.Coin(index * 0.21f);
        model.Transform.SetParent(obj.Transform, worldPositionStays: false);
        model.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        model.Transform.LocalScale = new Vector3(0.6f);
        var pickup = obj.AddComponent<Collectable>();
        pickup.Type = arrow ? CollectableType.EvolutionArrow_Green : CollectableType.Currency;
        pickup.amount = arrow ? PickupValues.GreenArrow : PickupValues.Coin;
        pickup.model_Gobj.Add(model);
        if (arrow) pickup.evolutionArrow_FB = PickupEffects.EvolutionArrow(obj.Transform, green: true);
        else pickup.coinsCollect_FB = PickupEffects.CoinsCollect(obj.Transform);
        var drop = obj.AddComponent<DropOnBreakableBroken>();
        drop.delayForIsKinematic = 0.6f;
        var landed = EffectLibrary.PopWithDust(obj.Transform, "CoinLandedFeedback");
        drop.OnDropped.Add(landed, static f => f.Play());
        // An amount label draws over everything: it would show through the vase, so it waits for the landing.
        if (model.GetComponentInChildren<WorldLabel>() is { } amountLabel)
        {
            amountLabel.SceneObject.SetActive(false);
            drop.OnDropped.Add(amountLabel, static l => l.SceneObject.SetActive(true));
        }
        return drop;
    }

    // ----- gift box -----

    /// <summary>
    /// A gift box that opens into a mergeable gate card: an obstacle of the gift-box kind with its box collider,
    /// label and effects; its lid flips open and the card inside rises before it flies to the counter.
    /// </summary>
    public static SceneObject GiftBox(string name = "GiftBox", float health = BreakableValues.GiftBoxHealth)
    {
        ProjectSettings.Apply();
        float s = GiftSize, lidH = 0.34f;
        var root = new SceneObject(name) { Tag = TagsAndLayers.s_Obstacle_Tag };
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(s, s, s);
        box.Center = new Vector3(0, s / 2, 0);
        var obstacle = root.AddComponent<Obstacle>();
        obstacle.Type = ObstacleType.GiftBox;
        obstacle.collider = box;
        obstacle.DamageToGive = BreakableValues.GiftBoxDamage;

        var model = Child(root, "Model", Vector3.Zero);
        float bodyH = s - lidH + 0.06f;
        Render(Child(model, "Body", new Vector3(0, bodyH / 2, 0)), Cached("GiftBody", () => ProceduralMeshes.Box(new Vector3(s * 0.94f, bodyH, s * 0.94f), "GiftBody")), Paint(BreakablePalette.GiftRed));
        Render(Child(model, "RibbonX", new Vector3(0, bodyH / 2, 0)), Cached("GiftRibbonX", () => ProceduralMeshes.Box(new Vector3(0.26f, bodyH + 0.01f, s * 0.94f + 0.04f), "GiftRibbonX")), Paint(BreakablePalette.GiftRibbon, 0f));
        Render(Child(model, "RibbonZ", new Vector3(0, bodyH / 2, 0)), Cached("GiftRibbonZ", () => ProceduralMeshes.Box(new Vector3(s * 0.94f + 0.04f, bodyH + 0.01f, 0.26f), "GiftRibbonZ")), Paint(BreakablePalette.GiftRibbon, 0f));

        // The lid hinges on its back edge.
        var hinge = Child(model, "LidHinge", new Vector3(0, s - lidH, s / 2));
        var lid = Child(hinge, "Lid", new Vector3(0, lidH / 2, -s / 2));
        Render(lid, Cached("GiftLid", () => ProceduralMeshes.Box(new Vector3(s, lidH, s), "GiftLid")), Paint(BreakablePalette.GiftRed));
        Render(Child(lid, "LidRibbonX", Vector3.Zero), Cached("GiftLidRibbonX", () => ProceduralMeshes.Box(new Vector3(0.28f, lidH + 0.02f, s + 0.03f), "GiftLidRibbonX")), Paint(BreakablePalette.GiftRibbon, 0f));
        Render(Child(lid, "LidRibbonZ", Vector3.Zero), Cached("GiftLidRibbonZ", () => ProceduralMeshes.Box(new Vector3(s + 0.03f, lidH + 0.02f, 0.28f), "GiftLidRibbonZ")), Paint(BreakablePalette.GiftRibbon, 0f));
        var loop = Cached("GiftBow", () => ProceduralMeshes.Combine("GiftBow",
            (ProceduralMeshes.Torus(0.2f, 0.07f, 16, 8), At(new Vector3(-0.2f, 0.12f, 0), MathUtil.Euler(90f, 0, 30f))),
            (ProceduralMeshes.Torus(0.2f, 0.07f, 16, 8), At(new Vector3(0.2f, 0.12f, 0), MathUtil.Euler(90f, 0, -30f))),
            (ProceduralMeshes.Sphere(0.11f, 12, 8), At(new Vector3(0, 0.05f, 0)))));
        Render(Child(lid, "Bow", new Vector3(0, lidH / 2, 0)), loop, Paint(BreakablePalette.GiftRibbon, 0.2f));

        var card = Child(model, "Card", new Vector3(0, s * 0.45f, 0));
        Render(card, Cached("GiftCardBorder", () => ProceduralMeshes.Box(new Vector3(0.58f, 0.8f, 0.05f), "GiftCardBorder")), Paint(Color.White, 0f));
        Render(Child(card, "CardFace", new Vector3(0, 0, -0.02f)), Cached("GiftCard", () => ProceduralMeshes.Box(new Vector3(0.48f, 0.7f, 0.03f), "GiftCard")), Paint(BreakablePalette.CardFace, 0f));
        Render(Child(card, "CardStar", new Vector3(0, 0.04f, -0.045f)), Cached("GiftCardStar", () => ProceduralMeshes.Placed(ProceduralMeshes.ToothedDisc(0.19f, 0.1f, 5, 0.03f), At(Vector3.Zero, MathUtil.Euler(90f, 0, 0)), "GiftCardStar")), Paint(BreakablePalette.CardStar, 0f));

        var animator = model.AddComponent<Animator>();
        animator.AddState("Closed");
        var open = animator.AddState("Open");
        open.Add(Tracks.LocalRotation(hinge.Transform))
            .Key(0f, Quaternion.Identity)
            .Key(0.18f, MathUtil.Euler(125f, 0, 0), Ease.OutQuad)
            .Key(0.3f, MathUtil.Euler(105f, 0, 0), Ease.InOutSine);
        open.Add(Tracks.LocalPosition(card.Transform))
            .Key(0f, new Vector3(0, s * 0.45f, 0))
            .Key(0.1f, new Vector3(0, s * 0.45f, 0))
            .Key(0.45f, new Vector3(0, s + 0.55f, -0.1f), Ease.OutBack);
        open.Add(Tracks.LocalRotation(card.Transform))
            .Key(0.1f, Quaternion.Identity)
            .Key(0.6f, MathUtil.Euler(0, 360f, 0), Ease.OutQuad);
        open.Add(Tracks.LocalScale(card.Transform))
            .Key(0.1f, Vector3.One)
            .Key(0.45f, new Vector3(1.5f), Ease.OutBack);
        animator.DefaultState = "Closed";
        animator.AddTransition("Closed", "Open", trigger: GiftOpenTrigger);

        var gift = root.AddComponent<GiftBox>();
        gift.animator = animator;
        gift.card_Gobj = card;
        gift.StartHealth = health;
        gift.health_Text = Label(root, s + LabelGap, health);
        gift.cardCollected_fx = BreakableEffects.CardBurst(root.Transform);
        gift.giftOpened_FB = BreakableEffects.GiftOpened(root.Transform, s * 0.9f);
        gift.gateCardMergeable_Collected_FB = BreakableEffects.CardRise(root.Transform);
        gift.giftBoxHitGiggle_FB = BreakableEffects.GiftWobble(root.Transform, model.Transform);
        return root;
    }

    // ----- glass pane -----

    /// <summary>
    /// A pane of glass across the track in a white frame: a holder (the pane's transformer parent) with the pane's
    /// trigger, tagged for glass, and the template of its shatter beside it. The player runs through it and it
    /// bursts into shards that fall and are gone 5 s later. Place the holder with its origin on the ground.
    /// </summary>
    public static SceneObject GlassPane(float width = TrackSegments.Width, float height = 3f, string name = "GlassPane")
    {
        ProjectSettings.Apply();
        var holder = new SceneObject(name + "Holder");
        var pane = Child(holder, name, Vector3.Zero);
        pane.Tag = TagsAndLayers.s_BreakableGlass_Tag;
        var trigger = pane.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(width, height, 0.6f);
        trigger.Center = new Vector3(0, height / 2, 0);

        var glassSize = new Vector3(width - 0.3f, height - 0.2f, 0.06f);
        var glassMesh = Cached($"Pane{width}x{height}", () => ProceduralMeshes.Box(glassSize, "GlassPane"));
        var model = Child(pane, "Model", Vector3.Zero);
        Render(Child(model, "Glass", new Vector3(0, height / 2 + 0.05f, 0)), glassMesh, PaneGlass());
        var frame = Cached($"PaneFrame{width}x{height}", () => ProceduralMeshes.Combine("GlassFrame",
            (ProceduralMeshes.Box(new Vector3(0.2f, height + 0.1f, 0.2f)), At(new Vector3(-width / 2 + 0.1f, height / 2, 0))),
            (ProceduralMeshes.Box(new Vector3(0.2f, height + 0.1f, 0.2f)), At(new Vector3(width / 2 - 0.1f, height / 2, 0))),
            (ProceduralMeshes.Box(new Vector3(width, 0.18f, 0.2f)), At(new Vector3(0, height + 0.05f, 0)))));
        Render(Child(model, "Frame", Vector3.Zero), frame, Paint(BreakablePalette.GlassFrame, 0.4f));
        // Two bright streaks so the pane reads as glass and not as air.
        var streak = Cached("PaneStreak", () => ProceduralMeshes.Placed(ProceduralMeshes.Box(new Vector3(0.12f, 1.3f, 0.01f)), At(Vector3.Zero, MathUtil.Euler(0, 0, -30f)), "PaneStreak"));
        var shine = new Material("PaneShine", new Color(1f, 1f, 1f, 0.55f), ShaderKind.Unlit);
        Render(Child(model, "Streak1", new Vector3(-width * 0.22f, height * 0.62f, -0.05f)), streak, shine);
        Render(Child(model, "Streak2", new Vector3(-width * 0.22f + 0.3f, height * 0.5f, -0.05f)), streak, shine);

        var shatter = Child(holder, name + "Shatter", Vector3.Zero);
        shatter.AddComponent<DestroySelfOnEnable>();
        // Cut from a finely divided sheet: a box has too few faces to break into more than a few big slabs.
        var sheet = Cached($"PaneSheet{width}x{height}", () => ProceduralMeshes.Placed(ProceduralMeshes.Plane(glassSize.X, glassSize.Y, 8, 4),
            At(Vector3.Zero, MathUtil.Euler(-90f, 0, 0)), "PaneSheet"));
        var shards = Shards($"PaneShards{width}x{height}", sheet, 22, 0.06f);
        int layer = Layers.NameToLayer(TagsAndLayers.s_Fracture_Layer);
        for (int i = 0; i < shards.Count; i++)
        {
            var piece = Child(shatter, $"Shard{i}", shards[i].Centre + new Vector3(0, height / 2 + 0.05f, 0));
            piece.Layer = layer;
            Render(piece, shards[i].Mesh, PaneGlass());
            piece.AddComponent<MeshCollider>().Convex = true;
            var body = piece.AddComponent<PhysicsBody>();
            body.Mass = 0.3f;
        }
        var burst = EffectLibrary.Make(shatter.Transform, "GlassShatterFeedback");
        burst.Add(new SoundStep { Clip = SoundLibrary.Shatter, Volume = 0.9f, PitchMin = 0.95f, PitchMax = 1.1f });
        shatter.SetActive(false);

        var glass = pane.AddComponent<BreakableGlass>();
        glass.fracture_Layer = Layers.GetMask(TagsAndLayers.s_Fracture_Layer);
        glass.mainModel_Gobj = model;
        glass.fracture_Prefab = shatter;
        glass.transformer_Parent = holder;
        glass.glassBreak_FB = BreakableEffects.GlassBreak(holder.Transform, height / 2);
        // The break sends the shards of the copy just made on ahead of the player, or they hang in its face.
        glass.glassBreak_FB.Add(new InvokeStep()).Event.Add(glass, static g => BreakableEffects.BlowOutNewestShatter(g, height: 3f));
        return holder;
    }

    static Material? paneGlass;
    static Material PaneGlass() => paneGlass ??= new Material("PaneGlass", BreakablePalette.GlassPane).SetFloat("_Outline", 0.2f).SetColor("_OutlineColor", Color.White);

    // ----- shared -----

    static readonly Dictionary<string, IReadOnlyList<MeshShard>> shardCache = new();

    static IReadOnlyList<MeshShard> Shards(string key, Mesh source, int count, float thickness)
    {
        if (!shardCache.TryGetValue(key, out var list))
            shardCache.Add(key, list = ProceduralMeshes.Shards(source, count, seed: 11, thickness: thickness));
        return list;
    }

    static WorldLabel Label(SceneObject root, float height, float health)
    {
        var obj = Child(root, "HealthLabel", new Vector3(0, height, 0));
        var label = obj.AddComponent<WorldLabel>();
        label.Text = health.ToString(System.Globalization.CultureInfo.InvariantCulture);
        label.Size = 0.75f;
        label.Color = Color.White;
        label.OutlineColor = Color.FromBytes(40, 30, 80, 235);
        label.OutlineWidth = 0.12f;
        return label;
    }

    static SceneObject Child(SceneObject parent, string name, Vector3 at)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = at;
        return obj;
    }

    static void Render(SceneObject obj, Mesh mesh, Material material)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}

/// <summary>The breakables' effects: splinters, chips and shards as they break, the gift box's pop, wobble and card.</summary>
public static class BreakableEffects
{
    public static FeedbackPlayer WoodBreak(Transform parent, float height)
    {
        var player = EffectLibrary.Make(parent, "WoodBreakFeedback");
        player.Transform.LocalPosition = new Vector3(0, height, 0);
        player.Add(new SoundStep { Clip = SoundLibrary.Thud, Volume = 0.9f, PitchMin = 0.8f, PitchMax = 0.95f });
        player.Add(new SoundStep { Clip = SoundLibrary.Crack, Volume = 0.8f, PitchMin = 0.7f, PitchMax = 0.85f });
        player.Add(new ParticlesStep { System = Chips(player.Transform, "Splinters", BreakablePalette.Splinter, 22), Placement = ParticlePlacement.InPlace });
        player.Add(new ParticlesStep { System = ParticlePresets.Dust(player.Transform, 0.9f), Placement = ParticlePlacement.InPlace });
        return player;
    }

    public static FeedbackPlayer CeramicBreak(Transform parent, float height)
    {
        var player = EffectLibrary.Make(parent, "CeramicBreakFeedback");
        player.Transform.LocalPosition = new Vector3(0, height, 0);
        player.Add(new SoundStep { Clip = SoundLibrary.Shatter, Volume = 0.85f, PitchMin = 0.8f, PitchMax = 0.95f });
        player.Add(new ParticlesStep { System = Chips(player.Transform, "Chips", BreakablePalette.Chip, 18), Placement = ParticlePlacement.InPlace });
        return player;
    }

    public static FeedbackPlayer GlassBreak(Transform parent, float height)
    {
        var player = EffectLibrary.Make(parent, "GlassBreakFeedback");
        player.Transform.LocalPosition = new Vector3(0, height, 0);
        player.Add(new SoundStep { Clip = SoundLibrary.Shatter, Volume = 1f, PitchMin = 1f, PitchMax = 1.15f });
        player.Add(new ParticlesStep { System = ParticlePresets.GlassBurst(player.Transform), Placement = ParticlePlacement.InPlace });
        player.Add(new ParticlesStep { System = ParticlePresets.GlassGlints(player.Transform), Placement = ParticlePlacement.InPlace });
        return player;
    }

    public static FeedbackPlayer GiftOpened(Transform parent, float height)
    {
        var player = EffectLibrary.Make(parent, "GiftOpenedFeedback");
        player.Transform.LocalPosition = new Vector3(0, height, 0);
        player.Add(new SoundStep { Clip = SoundLibrary.Pop, Volume = 0.9f, PitchMin = 1.1f, PitchMax = 1.25f });
        player.Add(new ParticlesStep { System = Confetti(player.Transform), Placement = ParticlePlacement.InPlace });
        player.Add(new ParticlesStep { System = ParticlePresets.Sparkle(player.Transform), Placement = ParticlePlacement.InPlace });
        return player;
    }

    public static FeedbackPlayer CardRise(Transform parent)
    {
        var player = EffectLibrary.Make(parent, "CardRiseFeedback");
        player.Add(new SoundStep { Clip = SoundLibrary.GatePassChime, Volume = 0.8f, PitchMin = 1.05f, PitchMax = 1.1f, Delay = 0.1f });
        return player;
    }

    public static FeedbackPlayer GiftWobble(Transform parent, Transform model)
    {
        var player = EffectLibrary.Make(parent, "GiftWobbleFeedback");
        player.Add(new SoundStep { Clip = SoundLibrary.Poof, Volume = 0.7f, PitchMin = 1.2f, PitchMax = 1.4f });
        player.Add(new ScalePunchStep { Target = model, Amount = new Vector3(0.18f, -0.14f, 0.18f), Duration = 0.3f, Curve = Curve.Bump() });
        return player;
    }

    /// <summary>The card flying from the box to the top of the screen, where the finale's cards are counted.</summary>
    public static UiParticleBurst CardBurst(Transform parent)
    {
        var obj = new SceneObject("CardBurst");
        obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.AddComponent<Canvas>().SortOrder = 101;
        var spot = new SceneObject("CardSpot");
        spot.AddComponent<UIRect>();
        spot.Transform.SetParent(obj.Transform, worldPositionStays: false);
        Ui.Place(spot, new Vector2(0.5f, 1f), new Vector2(160, 160), new Vector2(0f, -260f));
        var burst = obj.AddComponent<UiParticleBurst>();
        burst.Target = spot.GetComponent<UIRect>();
        burst.Sprite = ScreenSprites.CardIcon;
        burst.Count = 1;
        burst.ParticleSize = new Vector2(150, 150);
        burst.EndScale = 0.5f;
        burst.FlightTime = new FloatRange(0.6f, 0.6f);
        burst.Spread = 0f;
        obj.SetActive(false);
        return burst;
    }

    const float ShardBurstSpeed = 18f, ShardBurstRadius = 9f, ShardBurstBehind = 2.5f, ShardBurstLift = 1.5f;
    static readonly List<PhysicsBody> shardBodies = new();

    /// <summary>Blows the pane's newest shatter copy outward from a point on the player's side of it.</summary>
    public static void BlowOutNewestShatter(BreakableGlass glass, float height)
    {
        var holder = glass.transformer_Parent?.Transform;
        if (holder == null || holder.ChildCount == 0) return;
        var copy = holder.GetChild(holder.ChildCount - 1).SceneObject;
        if (copy == glass.SceneObject) return;
        var centre = holder.Position + new Vector3(0, height * 0.5f, -ShardBurstBehind);
        copy.GetComponentsInChildren(shardBodies);
        for (int i = 0; i < shardBodies.Count; i++)
            shardBodies[i].AddExplosionForce(ShardBurstSpeed, centre, ShardBurstRadius, ShardBurstLift, ForceMode.VelocityChange);
        shardBodies.Clear();
    }

    static ParticleSystem Chips(Transform parent, string name, Color color, int count)
    {
        var p = ParticlePresets.Make(parent, name, max: count + 8);
        p.Bursts.Add(new ParticleBurst(0f, count));
        p.Lifetime = new FloatRange(0.45f, 0.8f);
        p.StartSpeed = new FloatRange(3f, 6.5f);
        p.StartSize = new FloatRange(0.1f, 0.22f);
        p.StartRotation = new FloatRange(0f, 360f);
        p.AngularSpeed = new FloatRange(-540f, 540f);
        p.Shape = ParticleShape.Sphere;
        p.Radius = 0.4f;
        p.Gravity = new Vector3(0, -14f, 0);
        p.ColorOverLife = Gradient.FadeOut(color, 0.7f);
        p.Look = ParticleLook.Square;
        return p;
    }

    static ParticleSystem Confetti(Transform parent)
    {
        var p = ParticlePresets.Make(parent, "Confetti", max: 40);
        p.Bursts.Add(new ParticleBurst(0f, 32));
        p.Lifetime = new FloatRange(0.7f, 1.1f);
        p.StartSpeed = new FloatRange(4f, 7f);
        p.StartSize = new FloatRange(0.1f, 0.18f);
        p.StartRotation = new FloatRange(0f, 360f);
        p.AngularSpeed = new FloatRange(-720f, 720f);
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 35f;
        p.Radius = 0.3f;
        p.Drag = 1.5f;
        p.Gravity = new Vector3(0, -7f, 0);
        p.ColorOverLife = new Gradient(
            new GradientKey(0f, BreakablePalette.GiftRibbon),
            new GradientKey(0.35f, BreakablePalette.CardFace),
            new GradientKey(0.7f, BreakablePalette.GiftRed),
            new GradientKey(1f, BreakablePalette.GiftRed.WithAlpha(0f)));
        p.Look = ParticleLook.Square;
        return p;
    }
}
