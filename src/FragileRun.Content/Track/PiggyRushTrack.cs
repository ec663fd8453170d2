using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;
using static FragileRun.Content.Poses;

namespace FragileRun.Content;

/// <summary>What the piggy-rush level pays and costs.</summary>
public static class PiggyRushValues
{
    /// <summary>
    /// The ceramic pig on the track breaks at the first hit and the hit costs the carried piggy what the pig has
    /// left: a quarter of a fresh piggy's health for the coins it holds.
    /// </summary>
    public const float CeramicPigHealth = 25f;
    public const int CeramicPigCoins = 9;
    /// <summary>Strong enough to throw the shards a few metres, not out of sight.</summary>
    public const float CeramicPigBurst = 350f;
    public const float CeramicPigBurstRadius = 6f;
    /// <summary>The end bonus each reward step of the piggy finale reads and hands on: ten more a step down.</summary>
    public static int StepValue(int index) => (index + 1) * 10;
    public const int SafeContent = 150;
}

/// <summary>Colours of the piggy-rush level: candy pink, gold and glass.</summary>
public static class PiggyPalette
{
    public static readonly Color Ceramic = Color.FromBytes(255, 140, 176);
    public static readonly Color CeramicDeep = Color.FromBytes(236, 92, 140);
    public static readonly Color Snout = Color.FromBytes(255, 178, 200);
    public static readonly Color Nostril = Color.FromBytes(150, 40, 80);
    public static readonly Color EyeWhite = Color.FromBytes(255, 255, 255);
    public static readonly Color EyeDark = Color.FromBytes(30, 24, 40);
    public static readonly Color Slot = Color.FromBytes(90, 20, 50);
    public static readonly Color Blush = Color.FromBytes(255, 96, 130);
    public static readonly Color Track = Color.FromBytes(255, 206, 224);
    public static readonly Color Stripe = Color.FromBytes(255, 236, 150);
}

public sealed partial class TrackSegments
{
    /// <summary>Bonus coins in lines and heaps, and a pane of glass across the track with a heap behind it in every lane.</summary>
    public SceneObject PiggyCoinRun => piggyCoinRun ??= BuildPiggyCoinRun();
    /// <summary>A big ceramic pig full of coins in the middle lane, coin lines past it on both sides, and a pane of glass.</summary>
    public SceneObject PiggySmash => piggySmash ??= BuildPiggySmash();

    SceneObject? piggyCoinRun, piggySmash, bonusStepCoin;
    readonly RimPaints piggyPaints = new("Piggy", rimWhiteness: 0.6f);
    Material? piggyTrack, piggyStripe;

    Material PiggyPaint(Color colour, float outline = 0.3f) => piggyPaints.Get(colour, outline);

    const float PaneHeight = 2.8f;

    Material PiggyTrack => piggyTrack ??= new Material("PiggyTrack", PiggyPalette.Track);

    /// <summary>
    /// Beats: a straight line down the middle, a heap in each outer lane, a pane of glass with a heap behind it
    /// in every lane, and a line snaking from side to side into a last heap in the middle.
    /// </summary>
    SceneObject BuildPiggyCoinRun()
    {
        const float length = 84f;
        var (root, track) = Root("PiggyCoinRun");
        float m = PickupLane;
        PiggyFloor(root, length);

        for (int k = 0; k < 7; k++) BonusCoin(root, new Vector3(0, 0, 5f + k * CoinSpacing), k);
        CoinHeap(root, new Vector3(-m, 0, 30f));
        CoinHeap(root, new Vector3(m, 0, 30f));

        Place(root, BreakableModels.GlassPane(Width, PaneHeight), new Vector3(0, 0, 44f));
        for (int lane = -1; lane <= 1; lane++) CoinHeap(root, new Vector3(lane * m, 0, 47.5f));

        for (int k = 0; k < 9; k++) BonusCoin(root, new Vector3(m * MathF.Sin(k * MathF.PI / 4f), 0, 56f + k * CoinSpacing), k);
        CoinHeap(root, new Vector3(0, 0, 80f));

        Finish(root, track, new Vector3(0, 0, length), lowestY: 0, length);
        return root;
    }

    /// <summary>The ceramic pig waits in the middle: smash it for its heap, or take the lines round it unhurt.</summary>
    SceneObject BuildPiggySmash()
    {
        const float length = 66f;
        var (root, track) = Root("PiggySmash");
        float m = PickupLane;
        PiggyFloor(root, length);

        for (int k = 0; k < 4; k++) BonusCoin(root, new Vector3(0, 0, 5f + k * CoinSpacing), k);
        CeramicPig(root, new Vector3(0, 0, 24f));
        for (int k = 0; k < 6; k++)
        {
            BonusCoin(root, new Vector3(-m, 0, 18f + k * CoinSpacing), k);
            BonusCoin(root, new Vector3(m, 0, 18f + k * CoinSpacing), k + 3);
        }

        Place(root, BreakableModels.GlassPane(Width, PaneHeight), new Vector3(0, 0, 46f));
        for (int k = 0; k < 5; k++) BonusCoin(root, new Vector3(0, 0, 50f + k * CoinSpacing), k);

        Finish(root, track, new Vector3(0, 0, length), lowestY: 0, length);
        return root;
    }

    /// <summary>
    /// Pink slabs with a gold stripe down each lane line and a candy-pink skirt along both edges, standing a little
    /// proud of the surface outside it, so the track's edge reads from far off.
    /// </summary>
    void PiggyFloor(SceneObject root, float length)
    {
        Slab("Surface", root, new Vector3(0, -SlabThickness / 2, length / 2), new Vector3(Width, SlabThickness, length), Quaternion.Identity, TagsAndLayers.s_Ground_Tag, PiggyTrack);
        piggyStripe ??= new Material("PiggyStripe", PiggyPalette.Stripe, ShaderKind.Unlit);
        var stripe = ProceduralMeshes.Box(new Vector3(0.12f, 0.02f, length), "PiggyStripe");
        for (int side = -1; side <= 1; side += 2)
            ObstacleModels.Part(root.Transform, "LaneLine", stripe, piggyStripe, new Vector3(side * PickupLane / 2f, 0.005f, length / 2f));
        var skirt = ProceduralMeshes.Box(new Vector3(SkirtWidth, SlabThickness + 0.2f, length), "PiggySkirt");
        for (int side = -1; side <= 1; side += 2)
            ObstacleModels.Part(root.Transform, "Skirt", skirt, PiggyPaint(PiggyPalette.CeramicDeep, 0.25f),
                new Vector3(side * (Width + SkirtWidth) / 2f, 0.2f - (SlabThickness + 0.2f) / 2f, length / 2f));
    }

    const float SkirtWidth = 0.3f;

    // ----- bonus coins -----

    /// <summary>A bonus coin: only the piggy pays for it, 2 to 5 at random.</summary>
    Collectable BonusCoin(SceneObject root, Vector3 at, int index)
    {
        var pickup = PickupOn(root, "BonusCoin", CollectableType.BonusLevelCurrency, 0, at, CoinTrigger, pickupModels.Coin(index * 0.09f));
        pickup.randomizeAmount = true;
        pickup.coinsCollect_FB = PickupEffects.CoinsCollect(pickup.Transform);
        pickup.coinsCollect_FB.Transform.LocalPosition = FeedbackSpot(pickup).LocalPosition;
        return pickup;
    }

    /// <summary>Five coins heaped in one lane, taken in one roll through.</summary>
    void CoinHeap(SceneObject root, Vector3 at)
    {
        Vector3[] heap = [new(-0.45f, 0f, -0.35f), new(0.45f, 0f, -0.35f), new(0f, 0f, 0.45f), new(-0.22f, 0.5f, 0.05f), new(0.22f, 0.5f, 0.05f)];
        for (int i = 0; i < heap.Length; i++) BonusCoin(root, at + heap[i], i * 2);
    }

    // ----- the ceramic pig -----

    Mesh? pigShell, pigEyeWhite, pigEyeDark, pigNostril, pigSlot, pigBlush;
    List<MeshShard>? pigShards;

    /// <summary>Height of the ceramic pig's body centre; its legs stand under it.</summary>
    const float PigBodyY = 1.45f;
    static readonly Vector3 PigBody = new(1.2f, 1.0f, 1.45f);
    static readonly Vector3 PigFront = new(0f, PigBodyY, -PigBody.Z - 0.35f);

    void PigMeshes()
    {
        if (pigShell != null) return;
        var sphere = ProceduralMeshes.Sphere(1f, 28, 18);
        var cylinder = ProceduralMeshes.Cylinder(1f, 1f, 20);
        var cone = ProceduralMeshes.Cone(1f, 1f, 14);
        var alongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (sphere, At(new Vector3(0, PigBodyY, 0), Quaternion.Identity, PigBody)),
            (cylinder, At(new Vector3(0, PigBodyY - 0.05f, -PigBody.Z - 0.05f), alongZ, new Vector3(0.46f, 0.4f, 0.4f))),
            (ProceduralMeshes.Torus(0.18f, 0.06f, 16, 8), At(new Vector3(0, PigBodyY + 0.25f, PigBody.Z + 0.02f), alongZ)),
        };
        foreach (float x in (float[])[-0.6f, 0.6f])
            foreach (float z in (float[])[-0.7f, 0.7f])
                parts.Add((cylinder, At(new Vector3(x, 0.38f, z), Quaternion.Identity, new Vector3(0.27f, 0.76f, 0.27f))));
        foreach (float x in (float[])[-0.55f, 0.55f])
            parts.Add((cone, At(new Vector3(x, PigBodyY + 0.86f, -0.55f), MathUtil.Euler(-25f, 0, x < 0 ? 18f : -18f), new Vector3(0.3f, 0.42f, 0.22f))));
        pigShell = ProceduralMeshes.Combine("CeramicPig", [.. parts]);

        pigEyeWhite = ProceduralMeshes.Combine("PigEyes",
            (sphere, At(new Vector3(-0.42f, PigBodyY + 0.42f, -1.2f), Quaternion.Identity, new Vector3(0.19f, 0.22f, 0.12f))),
            (sphere, At(new Vector3(0.42f, PigBodyY + 0.42f, -1.2f), Quaternion.Identity, new Vector3(0.19f, 0.22f, 0.12f))));
        pigEyeDark = ProceduralMeshes.Combine("PigPupils",
            (sphere, At(new Vector3(-0.4f, PigBodyY + 0.4f, -1.3f), Quaternion.Identity, new Vector3(0.1f, 0.13f, 0.07f))),
            (sphere, At(new Vector3(0.4f, PigBodyY + 0.4f, -1.3f), Quaternion.Identity, new Vector3(0.1f, 0.13f, 0.07f))));
        pigNostril = ProceduralMeshes.Combine("PigNostrils",
            (cylinder, At(new Vector3(-0.15f, PigBodyY - 0.05f, -PigBody.Z - 0.26f), alongZ, new Vector3(0.08f, 0.03f, 0.12f))),
            (cylinder, At(new Vector3(0.15f, PigBodyY - 0.05f, -PigBody.Z - 0.26f), alongZ, new Vector3(0.08f, 0.03f, 0.12f))));
        pigBlush = ProceduralMeshes.Combine("PigBlush",
            (sphere, At(new Vector3(-0.78f, PigBodyY + 0.05f, -0.98f), Quaternion.Identity, new Vector3(0.2f, 0.14f, 0.08f))),
            (sphere, At(new Vector3(0.78f, PigBodyY + 0.05f, -0.98f), Quaternion.Identity, new Vector3(0.2f, 0.14f, 0.08f))));
        pigSlot = ProceduralMeshes.Placed(ProceduralMeshes.Box(new Vector3(0.75f, 0.08f, 0.18f)), At(new Vector3(0, PigBodyY + PigBody.Y - 0.01f, 0.1f)), "PigSlot");
        pigShards = [.. ProceduralMeshes.Shards(pigShell, 30, seed: 29, thickness: 0.14f)];
    }

    /// <summary>
    /// A big ceramic piggy bank standing in a lane, full of coins, with its health over its head. One knock breaks
    /// it into four showers of shards, front first, and its coins drop to the track.
    /// </summary>
    void CeramicPig(SceneObject root, Vector3 at)
    {
        PigMeshes();
        var obj = new SceneObject("CeramicPig") { Tag = TagsAndLayers.s_PiggyBank_Tag };
        obj.Transform.LocalPosition = at;
        obj.Transform.SetParent(root.Transform, worldPositionStays: false);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(PigBody.X * 2f + 0.1f, PigBodyY + PigBody.Y + 0.2f, PigBody.Z * 2f + 0.4f);
        box.Center = new Vector3(0, box.Size.Y / 2f, -0.1f);

        var normal = PigModel("Normal");
        normal.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var shell = PiggyPaint(PiggyPalette.Ceramic, 0.4f);

        var fracturedObj = new SceneObject("Fractured");
        fracturedObj.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var fractured = fracturedObj.AddComponent<FragileModelFractured>();
        var inner = PiggyPaint(PiggyPalette.CeramicDeep, 0.3f);
        var shards = pigShards!;
        var order = new List<int>(shards.Count);
        for (int i = 0; i < shards.Count; i++) order.Add(i);
        // Front first: the stages come off from where the player hits.
        order.Sort((a, b) => Vector3.DistanceSquared(shards[a].Centre, PigFront).CompareTo(Vector3.DistanceSquared(shards[b].Centre, PigFront)));
        const int stages = 4;
        for (int s = 0; s < stages; s++) fractured.Sets.Add(new FractureSet { Name = $"Stage{s}" });
        for (int k = 0; k < order.Count; k++)
        {
            var shard = shards[order[k]];
            var piece = ObstacleModels.Part(fracturedObj.Transform, $"Piece{k}", shard.Mesh, k % 3 == 0 ? inner : shell, shard.Centre);
            fractured.Sets[k * stages / order.Count].Pieces.Add(piece);
        }
        fracturedObj.SetActive(false);

        var breakable = obj.AddComponent<ObstacleBreakable>();
        breakable.StartHealth = breakable.CurrentHealth = PiggyRushValues.CeramicPigHealth;
        breakable.DamageToGive = PiggyRushValues.CeramicPigHealth;
        breakable.normalModel = normal;
        breakable.fracture_Model = fractured;
        breakable.explosionForce = PiggyRushValues.CeramicPigBurst;
        breakable.explosionRadius = PiggyRushValues.CeramicPigBurstRadius;
        breakable.collider = box;
        // No push of the debris around it: one knock takes every stage at once, and each stage's push would throw
        // the shards of the stages before it out of sight.
        breakable.fractureLayer = 0;
        breakable.health_Text = PigLabel(obj, PigBodyY + PigBody.Y + 0.9f);
        var feedbacks = new SceneObject("Feedbacks");
        feedbacks.Transform.SetParent(obj.Transform, worldPositionStays: false);
        feedbacks.Transform.LocalPosition = new Vector3(0, PigBodyY, -0.6f);
        breakable.cracked_FB = PigCracked(feedbacks.Transform, normal.Transform);
        breakable.broken_FB = PigBroken(feedbacks.Transform);

        breakable.dropItem = true;
        var landed = PigCoinLanded(feedbacks.Transform);
        for (int i = 0; i < PiggyRushValues.CeramicPigCoins; i++)
        {
            // A three by three block inside the belly, far enough apart that their spheres never touch.
            var spot = new Vector3((i % 3 - 1) * 0.68f, PigBodyY - 0.35f + (i / 3 % 2) * 0.5f, (i / 3 - 1) * 0.7f);
            breakable.itemsToDrop.Add(PigCoin(obj, spot, i, landed));
        }
    }

    /// <summary>The whole ceramic pig, standing on its origin and facing down -z.</summary>
    SceneObject PigModel(string name)
    {
        PigMeshes();
        var model = new SceneObject(name);
        ObstacleModels.Part(model, "Shell", pigShell!, PiggyPaint(PiggyPalette.Ceramic, 0.4f));
        ObstacleModels.Part(model, "Eyes", pigEyeWhite!, PiggyPaint(PiggyPalette.EyeWhite, 0f));
        ObstacleModels.Part(model, "Pupils", pigEyeDark!, PiggyPaint(PiggyPalette.EyeDark, 0f));
        ObstacleModels.Part(model, "Nostrils", pigNostril!, PiggyPaint(PiggyPalette.Nostril, 0f));
        ObstacleModels.Part(model, "Blush", pigBlush!, PiggyPaint(PiggyPalette.Blush, 0f));
        ObstacleModels.Part(model, "Slot", pigSlot!, PiggyPaint(PiggyPalette.Slot, 0f));
        return model;
    }

    WorldLabel PigLabel(SceneObject obj, float height)
    {
        var labelObj = new SceneObject("HealthLabel");
        labelObj.Transform.LocalPosition = new Vector3(0, height, -0.4f);
        labelObj.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var label = labelObj.AddComponent<WorldLabel>();
        label.Text = PiggyRushValues.CeramicPigHealth.ToString(System.Globalization.CultureInfo.InvariantCulture);
        label.Size = 1f;
        label.Color = Color.White;
        label.OutlineColor = Color.Lerp(PiggyPalette.CeramicDeep, Color.Black, 0.55f).WithAlpha(0.95f);
        label.OutlineWidth = 0.12f;
        return label;
    }

    /// <summary>A coin held in the pig: kinematic until the pig breaks, then it drops and waits where it lands.</summary>
    DropOnBreakableBroken PigCoin(SceneObject pig, Vector3 at, int index, FeedbackPlayer landed)
    {
        // On the carried items' layer, which the shards pass through (the pig's own pieces would toss the coins about
        // while they fall, and they freeze half a second into the drop) and the carried piggy touches.
        var obj = new SceneObject("PigCoin") { Tag = TagsAndLayers.s_Collectable_Tag, Layer = ProjectSettings.RollingLayer };
        obj.Transform.LocalPosition = at;
        obj.Transform.SetParent(pig.Transform, worldPositionStays: false);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = 0.33f;
        sphere.IsTrigger = true;
        var body = obj.AddComponent<PhysicsBody>();
        body.Mass = 1f;
        body.IsKinematic = true;
        body.FreezeRotation = RotationFreeze.All;
        var model = pickupModels.Coin(index * 0.11f);
        model.Transform.SetParent(obj.Transform, worldPositionStays: false);
        model.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
        var coin = obj.AddComponent<Collectable>();
        coin.Type = CollectableType.BonusLevelCurrency;
        coin.randomizeAmount = true;
        coin.model_Gobj.Add(model);
        coin.coinsCollect_FB = PickupEffects.CoinsCollect(obj.Transform);
        var drop = obj.AddComponent<DropOnBreakableBroken>();
        drop.delayForIsKinematic = 0.5f;
        drop.delayForIsColliderTrigger = 0.5f;
        drop.OnDropped.Add(landed, static f => f.Play());
        return drop;
    }

    static FeedbackPlayer PigCracked(Transform parent, Transform model)
    {
        var player = EffectLibrary.Make(parent, "PigCrackedFeedback");
        player.Add(new ScalePunchStep { Target = model, Amount = new Vector3(0.08f, -0.06f, 0.08f), Duration = 0.25f, Curve = Curve.Punch() });
        player.Add(new SoundStep { Clip = SoundLibrary.Crack, Volume = 0.8f, PitchMin = 1f, PitchMax = 1.15f });
        return player;
    }

    /// <summary>The pig bursting: a puff of pink dust, gold glints and the crash of pottery, once a stage.</summary>
    static FeedbackPlayer PigBroken(Transform parent)
    {
        var player = EffectLibrary.Make(parent, "PigBrokenFeedback");
        var dust = ParticlePresets.Dust(player.Transform, radius: 1.4f);
        dust.Bursts.Clear();
        dust.Bursts.Add(new ParticleBurst(0f, 18));
        dust.ColorOverLife = Gradient.Of(Color.FromBytes(255, 220, 232, 220), Color.FromBytes(255, 190, 214, 160), Color.FromBytes(255, 180, 210, 0), 0.5f);
        player.Add(new ParticlesStep { System = dust, Placement = ParticlePlacement.InPlace });
        var sparkle = ParticlePresets.Sparkle(player.Transform);
        player.Add(new ParticlesStep { System = sparkle, Placement = ParticlePlacement.InPlace });
        player.Add(new SoundStep { Clip = SoundLibrary.Shatter, Volume = 0.9f, PitchMin = 0.7f, PitchMax = 0.85f });
        player.Add(new SoundStep { Clip = SoundLibrary.Thud, Volume = 0.7f, PitchMin = 0.8f, PitchMax = 0.95f });
        return player;
    }

    static FeedbackPlayer PigCoinLanded(Transform parent)
    {
        var player = EffectLibrary.Make(parent, "PigCoinLandedFeedback");
        player.Add(new SoundStep { Clip = SoundLibrary.GlassTink, Volume = 0.35f, PitchMin = 1.5f, PitchMax = 1.9f });
        return player;
    }

    // ----- the finale -----

    /// <summary>
    /// The piggy finale: the regular run-up and reward steps in the piggy's pink, each step reading the end bonus
    /// it hands on and holding a bonus coin, and the safe at the bottom. The piggy tumbles down until it breaks,
    /// which completes the level.
    /// </summary>
    SceneObject PiggyBankFinale()
    {
        var root = StairFinale();
        root.Name = "PiggyFinale";
        var type = root.GetComponentInChildren<LevelEndTypeCollider>(includeInactive: true)!;
        type.Type = LevelEndType.PiggyRush;

        var coin = bonusStepCoin ??= BonusStepCoin();
        var level = root.GetComponent<LevelEnd>()!;
        for (int i = 0; i < level.rewardColliders.Count; i++)
        {
            var reward = level.rewardColliders[i].GetComponentInChildren<RewardCollider>(includeInactive: true)!;
            reward.Value = PiggyRushValues.StepValue(i);
            reward.bonusLevel = true;
            reward.currency_Prefab = coin;
            if (reward.Value_text != null) reward.Value_text.Text = NumberText.Of(reward.Value);
        }
        var safe = root.GetComponentInChildren<MoneySafe>(includeInactive: true)!;
        safe.CurrenncyValue = PiggyRushValues.SafeContent;

        var pink = new Material("FinalePiggy", Palette.FinalePiggy);
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            var child = root.Transform.GetChild(i).SceneObject;
            if (child.Name is "RunUp" or "Landing" && child.GetComponent<MeshRenderer>() is { } slab) slab.Material = pink;
        }
        // Two big ceramic pigs keep the safe company on the landing, turned a little toward the steps.
        float bottom = -FinaleValues.Steps * StairStepDrop;
        float landingStart = FinaleRunUp + FinaleValues.Steps * StairStepDepth;
        for (int side = -1; side <= 1; side += 2)
        {
            var pig = PigModel("LandingPig");
            pig.Transform.SetLocalPose(new Vector3(side * 2.75f, bottom, landingStart + 7.5f), MathUtil.Euler(0, side * 20f, 0));
            pig.Transform.LocalScale = new Vector3(0.85f);
            pig.Transform.SetParent(root.Transform, worldPositionStays: false);
        }
        // A pane over the finish: the piggy bursts through it into the steps.
        Place(root, BreakableModels.GlassPane(Width, PaneHeight), new Vector3(0, 0, FinaleRunUp - 2.5f));
        return root;
    }

    /// <summary>The coin a piggy step places on itself: a bonus coin, for the piggy.</summary>
    SceneObject BonusStepCoin()
    {
        var obj = RewardCoin();
        obj.Name = "BonusStepCoin";
        var pickup = obj.GetComponent<Collectable>()!;
        pickup.Type = CollectableType.BonusLevelCurrency;
        pickup.randomizeAmount = true;
        return obj;
    }
}

/// <summary>The piggy bank under the player: the component on the carried piggy, its feedbacks and its attractor.</summary>
public static class PiggyBankContent
{
    /// <summary>Coins the attractor sends to the counter when the level is won.</summary>
    public const int AttractorCoins = 12;

    public static PiggyBank Build(SceneObject player, FragileItem piggy)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(piggy);
        // After the item, so the piggy's enable hides the coins the item's own enable has just shown.
        var bank = piggy.SceneObject.AddComponent<PiggyBank>();
        var inside = piggy.insideItemsHolder_Gobj;
        if (inside != null)
            for (int i = 0; i < inside.Transform.ChildCount; i++) bank.coins_Gobj.Add(inside.Transform.GetChild(i).SceneObject);

        var feedbacks = new SceneObject("PiggyBankFeedbacks");
        feedbacks.Transform.SetParent(piggy.Transform, worldPositionStays: false);
        bank.coinCollect_FB = CoinDropped(feedbacks.Transform, piggy.normalModel?.Transform);

        // On the player, not the item: the item is hidden the moment the level completes, the coins still fly.
        var burst = StatueEffects.CounterBurst(player.Transform, "PiggyAttractor", StatueEffects.Counter.Coins, SpriteLibrary.Coin, AttractorCoins);
        burst.Stagger = 0.45f;
        burst.SceneObject.SetActive(true);
        burst.Enabled = false;
        bank.attractor_fx = burst;

        if (player.GetComponent<Player>() is { } p) p.bonusLevelCompleted_FB = BonusCompleted(player.Transform);
        return bank;
    }

    /// <summary>A coin into the piggy: the coin's ring, a gold sparkle and a little gulp of the pig.</summary>
    static FeedbackPlayer CoinDropped(Transform parent, Transform? pig)
    {
        var player = EffectLibrary.Make(parent, "PiggyCoinFeedback");
        player.Add(new SoundStep { Clip = SoundLibrary.CoinPickup, Volume = 0.7f, PitchMin = 1.05f, PitchMax = 1.2f });
        player.Add(new ParticlesStep { System = ParticlePresets.Sparkle(player.Transform), Placement = ParticlePlacement.InPlace });
        if (pig != null)
            player.Add(new ScalePunchStep { Target = pig, Amount = new Vector3(0.12f, 0.12f, 0.12f), Duration = 0.2f, Curve = Curve.Punch() });
        return player;
    }

    /// <summary>The bonus level won: confetti over the player and the fanfare.</summary>
    static FeedbackPlayer BonusCompleted(Transform parent)
    {
        var player = EffectLibrary.Make(parent, "BonusLevelCompletedFeedback");
        var confetti = FinaleEffects.Confetti(player.Transform);
        var systems = new List<ParticleSystem>();
        confetti.SceneObject.GetComponentsInChildren(systems, includeInactive: true);
        foreach (var system in systems) player.Add(new ParticlesStep { System = system, Placement = ParticlePlacement.InPlace });
        player.Add(new SoundStep { Clip = PickupSounds.CheckpointFanfare, Volume = 0.9f });
        player.Add(new SoundStep { Clip = GateSounds.CoinShower, Volume = 0.7f, Delay = 0.3f });
        return player;
    }
}
