using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>What each statue is worth and how much it takes: later statues are tougher and pay more.</summary>
public static class StatueValues
{
    /// <summary>
    /// Full health in finale order. Every item rolls through the lane's clone and +10 damage gates, so it hits
    /// twice for 35 or more: a stack of six takes most of the first statue, a full ladder of twelve breaks it and
    /// cracks the next, and the last one takes a few levels.
    /// </summary>
    public static readonly float[] StartHealth = [500f, 750f, 1000f];
    public static readonly int[] CoinsThrown = [8, 10, 12];
    public static readonly int[] GemsThrown = [1, 2, 3];
    public const int CoinAmount = 5;
    public const int GemAmount = 1;
    /// <summary>Heavy, so the throw fans the coins out over the track instead of flinging them out of sight.</summary>
    public const float CoinMass = 6f;

    /// <summary>The crack stages' goals as fractions of full health; the last, at the break, takes what is left.</summary>
    public static readonly float[] StageFractions = [0.75f, 0.5f, 0.25f];
    /// <summary>The share of the pieces each crack stage takes off, from the crack point inwards.</summary>
    public static readonly float[] StageShares = [0.12f, 0.14f, 0.18f];
    public const int StagePixels = 5, StagePixelsShown = 6;
    public const int BreakPixels = 15, BreakPixelsShown = 12;
}

/// <summary>
/// The statues of the statue finale: a marble bust, a bronze lion and a gilt figure on a column, each on its
/// plinth, whole or pre-broken into pieces cut from its own solids, with its health label, coins and effects.
/// </summary>
public sealed class StatueModels
{
    /// <summary>The statues' save names; each holds that statue's remaining health.</summary>
    public static readonly string[] Names = ["StatueBust", "StatueLion", "StatueColumn"];

    public const float LabelGap = 0.9f;

    readonly RimPaints lit = new("Statue", rimWhiteness: 0.6f);
    readonly PickupModels pickups = new();
    readonly List<(StatueShape Shape, List<Piece> Pieces)> cut = new();

    sealed record Piece(StatuePart Part, MeshShard Shard);

    Material Paint(Color color, float outline = 0.3f) => lit.Get(color, outline);

    static IReadOnlyList<StatueShape> Shapes() => [StatueShapes.Bust(), StatueShapes.Lion(), StatueShapes.Column()];

    /// <summary>The sculptures and their pieces, cut once and shared by every build.</summary>
    List<(StatueShape Shape, List<Piece> Pieces)> Cut()
    {
        if (cut.Count > 0) return cut;
        foreach (var shape in Shapes())
        {
            var pieces = new List<Piece>();
            for (int i = 0; i < shape.Parts.Count; i++)
            {
                var part = shape.Parts[i];
                foreach (var shard in ProceduralMeshes.Shards(part.Mesh, part.Pieces, seed: 7 + i * 13)) pieces.Add(new Piece(part, shard));
            }
            cut.Add((shape, pieces));
        }
        return cut;
    }

    /// <summary>Every statue, built inactive under the parent at its local origin, in finale order.</summary>
    public List<Statue> BuildAll(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ProjectSettings.Apply();
        var list = new List<Statue>();
        var shapes = Cut();
        for (int i = 0; i < Names.Length; i++)
        {
            var obj = Build(Names[i], shapes[i].Shape, shapes[i].Pieces, i);
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
            list.Add(obj.GetComponent<Statue>()!);
        }
        return list;
    }

    SceneObject Build(string name, StatueShape shape, List<Piece> pieces, int index)
    {
        var root = new SceneObject(name);
        var body = Child(root, "Body", Vector3.Zero);
        // The animator first, so it is awake when the statue asks it for the pop.
        var animator = StatueEffects.ShowAnimator(root, body.Transform);
        var statue = root.AddComponent<Statue>();
        statue.name = name;
        statue.animator = animator;
        statue.Start_Health = StatueValues.StartHealth[index];
        statue.fracture_Layer = Layers.GetMask(TagsAndLayers.s_Fracture_Layer);
        statue.useLiquid = false;

        var normal = Child(body, "Normal", Vector3.Zero);
        statue.normal_Model = normal.AddComponent<FragileModelNormal>();
        foreach (var part in shape.Parts) Render(Child(normal, part.Name, Vector3.Zero), part.Mesh, Paint(part.Color));

        var fracturedObj = Child(body, "Fractured", Vector3.Zero);
        var fractured = fracturedObj.AddComponent<FragileModelFractured>();
        fractured.Sets.AddRange(Stages(fracturedObj, shape, pieces, statue.Start_Health));
        fracturedObj.SetActive(false);
        statue.fractured_Model = fractured;

        statue.collider_Gobj = Collider(root, shape);
        statue.health_Text = Label(root, shape.Height + LabelGap);
        statue.coinsHolder_Gobj = CoinsOnPlinth(body, shape);
        statue.currencySpawnDirectionPoints.AddRange(CoinDirections(root, shape.Height));

        var templates = Child(root, "CoinTemplates", Vector3.Zero);
        statue.curency_Prefab = ThrownCoin(templates, CollectableType.Currency, StatueValues.CoinAmount);
        statue.currencySpawnCount = StatueValues.CoinsThrown[index];
        statue.hardCurency_Prefab = ThrownCoin(templates, CollectableType.HardCurrency, StatueValues.GemAmount);
        statue.hardCurrencySpawnCount = StatueValues.GemsThrown[index];
        statue.Pixels_Burst = StatueEffects.CounterBurst(root.Transform, "PixelsBurst", StatueEffects.Counter.Pixels, ScreenSprites.Pixel, StatueValues.StagePixelsShown);

        var feedbacks = Child(root, "Feedbacks", Vector3.Zero).Transform;
        statue.statueHit_FB = StatueEffects.Hit(feedbacks, body.Transform, MainColour(shape), shape.Height * 0.45f);
        statue.statueBroken_FB = StatueEffects.Broken(feedbacks, MainColour(shape), shape.Height);

        root.SetActive(false);
        return root;
    }

    /// <summary>The colour most of the sculpture is made of, for its chips and dust.</summary>
    static Color MainColour(StatueShape shape)
    {
        var counts = new Dictionary<Color, int>();
        Color best = shape.Parts[0].Color;
        int most = 0;
        foreach (var part in shape.Parts)
        {
            counts[part.Color] = counts.GetValueOrDefault(part.Color) + part.Pieces;
            if (counts[part.Color] > most) { most = counts[part.Color]; best = part.Color; }
        }
        return best;
    }

    /// <summary>
    /// The crack stages: the first three take the pieces nearest the crack point, a growing bite each time, so the
    /// statue crumbles from its top down and nothing is left hanging; the break takes every piece left.
    /// </summary>
    List<FractureSet> Stages(SceneObject fractured, StatueShape shape, List<Piece> pieces, float health)
    {
        var objects = new List<SceneObject>(pieces.Count);
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var obj = Child(fractured, $"{p.Part.Name}Piece{i}", p.Shard.Centre);
            Render(obj, p.Shard.Mesh, Paint(p.Part.Color));
            objects.Add(obj);
        }
        var order = new List<int>(pieces.Count);
        for (int i = 0; i < pieces.Count; i++) order.Add(i);
        order.Sort((a, b) => Vector3.DistanceSquared(pieces[a].Shard.Centre, shape.CrackPoint).CompareTo(Vector3.DistanceSquared(pieces[b].Shard.Centre, shape.CrackPoint)));

        var sets = new List<FractureSet>();
        int next = 0;
        for (int s = 0; s < StatueValues.StageFractions.Length; s++)
        {
            var set = new FractureSet { Name = $"Crack{s}", GoalValueToActivate = health * StatueValues.StageFractions[s] };
            int take = Math.Max(1, (int)MathF.Round(pieces.Count * StatueValues.StageShares[s]));
            for (int k = 0; k < take && next < order.Count - 1; k++) set.Pieces.Add(objects[order[next++]]);
            // Every other crack sheds a few pixels on the way down.
            if (s % 2 == 1)
            {
                set.SpawnPixels = true;
                set.SpawnPixelsCount = StatueValues.StagePixelsShown;
                set.PixelsToGive = StatueValues.StagePixels;
            }
            sets.Add(set);
        }
        var last = new FractureSet
        {
            Name = "Break",
            GoalValueToActivate = Statue.BreakHealth,
            SpawnPixels = true,
            SpawnPixelsCount = StatueValues.BreakPixelsShown,
            PixelsToGive = StatueValues.BreakPixels,
        };
        while (next < order.Count) last.Pieces.Add(objects[order[next++]]);
        sets.Add(last);
        return sets;
    }

    static SceneObject Collider(SceneObject root, StatueShape shape)
    {
        var obj = Child(root, "StatueCollider", Vector3.Zero);
        obj.Tag = TagsAndLayers.s_Statue_Tag;
        var (min, max) = Extent(shape);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = max - min;
        box.Center = (min + max) * 0.5f;
        return obj;
    }

    /// <summary>The box round every solid of the sculpture.</summary>
    public static (Vector3 Min, Vector3 Max) Extent(StatueShape shape)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in shape.Parts)
        {
            min = Vector3.Min(min, part.Mesh.BoundsMin);
            max = Vector3.Max(max, part.Mesh.BoundsMax);
        }
        return (min, max);
    }

    static WorldLabel Label(SceneObject root, float height)
    {
        var obj = Child(root, "HealthLabel", new Vector3(0, height, 0));
        var label = obj.AddComponent<WorldLabel>();
        label.Text = "100%";
        label.Size = 1.1f;
        label.Color = Color.White;
        label.OutlineColor = Color.FromBytes(30, 36, 70, 235);
        label.OutlineWidth = 0.12f;
        return label;
    }

    /// <summary>Three coins leaning on the front of the plinth's top and one on each side: the prize on show.</summary>
    SceneObject CoinsOnPlinth(SceneObject body, StatueShape shape)
    {
        var holder = Child(body, "Coins", Vector3.Zero);
        var (min, _) = Extent(shape);
        float top = PlinthTop(shape);
        float front = FrontOfPlinth(shape);
        Vector3[] spots =
        [
            new(-1.1f, top + 0.45f, front + 0.25f), new(1.1f, top + 0.45f, front + 0.25f), new(0f, 0.42f, min.Z - 0.6f),
        ];
        for (int i = 0; i < spots.Length; i++)
        {
            var coin = pickups.Coin(i * 0.33f);
            coin.Transform.SetParent(holder.Transform, worldPositionStays: false);
            coin.Transform.LocalPosition = spots[i];
            coin.Transform.LocalScale = new Vector3(0.8f);
        }
        return holder;
    }

    static float PlinthTop(StatueShape shape)
    {
        foreach (var part in shape.Parts)
            if (part.Name is "PlinthSlab" or "Abacus") return part.Mesh.BoundsMax.Y;
        return 1f;
    }

    static float FrontOfPlinth(StatueShape shape)
    {
        foreach (var part in shape.Parts)
            if (part.Name is "PlinthSlab" or "Abacus") return part.Mesh.BoundsMin.Z;
        return -1f;
    }

    /// <summary>Five points round and above the statue, most toward the camera, that the thrown coins fan out to.</summary>
    static List<Transform> CoinDirections(SceneObject root, float height)
    {
        var holder = Child(root, "CoinDirections", Vector3.Zero);
        Vector3[] at =
        [
            new(-3.5f, height, -2.5f), new(3.5f, height, -2.5f), new(0f, height + 1.5f, -4f), new(-2.5f, height + 1f, 2f), new(2.5f, height + 1f, 2f),
        ];
        var points = new List<Transform>(at.Length);
        for (int i = 0; i < at.Length; i++) points.Add(Child(holder, $"Direction{i}", at[i]).Transform);
        return points;
    }

    Mesh? gemMesh;

    /// <summary>
    /// A coin the breaking statue throws: it falls under its own weight onto the track and pays through its
    /// attractor. The attractor sits beside the model, not in it, since collecting hides the model.
    /// </summary>
    Collectable ThrownCoin(SceneObject holder, CollectableType type, int amount)
    {
        bool gem = type == CollectableType.HardCurrency;
        var obj = Child(holder, gem ? "ThrownGem" : "ThrownCoin", Vector3.Zero);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = 0.45f;
        var body = obj.AddComponent<PhysicsBody>();
        body.Mass = StatueValues.CoinMass;
        SceneObject model;
        if (gem)
        {
            model = Child(obj, "GemModel", Vector3.Zero);
            gemMesh ??= GemMesh();
            Render(model, gemMesh, Paint(StatuePalette.Gem, 0.5f));
            PickupIdle.Spin(model, model.Transform, seconds: 1.2f, phase: 0f);
        }
        else
        {
            model = pickups.Coin(0f);
            model.Transform.SetParent(obj.Transform, worldPositionStays: false);
        }
        var coin = obj.AddComponent<Collectable>();
        coin.Type = type;
        coin.amount = amount;
        coin.model_Gobj.Add(model);
        coin.coinsCollect_FB = PickupEffects.CoinsCollect(obj.Transform);
        coin.useAttractor = true;
        coin.attractor_fx = StatueEffects.CounterBurst(obj.Transform, "Attractor", gem ? StatueEffects.Counter.Gems : StatueEffects.Counter.Coins,
            gem ? SpriteLibrary.Gem : SpriteLibrary.Coin, count: gem ? 1 : 3);
        obj.SetActive(false);
        return coin;
    }

    /// <summary>A cut gem: a flat crown over a deep point, as two cones.</summary>
    static Mesh GemMesh() => ProceduralMeshes.Combine("StatueGem",
        (ProceduralMeshes.Cone(0.42f, 0.22f, 8), Poses.At(new Vector3(0, 0.11f, 0))),
        (ProceduralMeshes.Cone(0.42f, 0.5f, 8), Poses.At(new Vector3(0, -0.25f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))));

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
