using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// Builds a fragile item's object tree from its design: the rolling capsule, the intact model, the pre-broken
/// model cut from the same meshes with its crack stages, liquid, caps, contents, effects and sounds.
/// </summary>
public static class ItemBuilder
{
    /// <summary>Model space to item space: the model's long axis (+y) becomes the item's +x.</summary>
    public static readonly Quaternion LieDown = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);

    /// <summary>How tall a mesh built standing stands once laid down: laying turns its width upright.</summary>
    static float LyingHeight(Mesh mesh) => mesh.BoundsMax.X - mesh.BoundsMin.X;

    public const int CrackPieces = 4;
    /// <summary>Pieces kept back from the break, around the neck, for the full shatter.</summary>
    public const int RestPieces = 3;

    public static Vector3 ModelOrigin(ItemDesign d) => new(-d.Length / 2f, 0f, 0f);

    public const float DebrisMass = 6f;

    // A swerve tips the surface to about a third of a unit per unit and it sloshes out within a couple of seconds;
    // a steady run keeps a gentle fore-and-aft slosh.
    public const float LiquidMaxWobble = 0.015f;
    public const float LiquidRecovery = 2.5f;
    public const float LiquidSloshesPerSecond = 1.4f;

    public static SceneObject Build(ItemDesign d)
    {
        ArgumentNullException.ThrowIfNull(d);
        ProjectSettings.Apply();
        var root = new SceneObject(d.Type.ToString());
        var item = root.AddComponent<FragileItem>();
        item.Type = d.Type;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Direction = 0;
        capsule.Radius = d.Radius;
        capsule.Height = d.Length;
        item.CapsuleCollider = capsule;
        var roll = root.AddComponent<FragileItemModelRotation>();
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = MathF.Max(d.Radius * 1.4f, d.Length * 0.42f);

        var normal = Child(root, "Normal", ModelOrigin(d), LieDown);
        item.normalModel = normal.AddComponent<FragileModelNormal>();
        for (int i = 0; i < d.Parts.Count; i++)
        {
            var part = d.Parts[i];
            // The body is drawn by the model object itself; labels and shells sit under it.
            var holder = i == 0 ? normal : Child(normal, part.Name, Vector3.Zero, Quaternion.Identity);
            Render(holder, part.Mesh, part.Material);
        }

        var fracturedObj = Child(root, "Fractured", ModelOrigin(d), LieDown);
        var fractured = fracturedObj.AddComponent<FragileModelFractured>();
        item.fracturedModel = fractured;
        var pieces = new List<(SceneObject Piece, Vector3 Centre)>();
        for (int i = 0; i < d.Parts.Count; i++)
        {
            var part = d.Parts[i];
            var shards = ProceduralMeshes.Shards(part.Mesh, part.Pieces, d.Seed + i * 17, thickness: part.Thickness);
            foreach (var shard in shards)
            {
                var piece = Child(fracturedObj, $"{part.Name}Piece{pieces.Count}", shard.Centre, Quaternion.Identity);
                Render(piece, shard.Mesh, part.Material);
                pieces.Add((piece, shard.Centre));
            }
        }

        MeshRenderer? liquid = null;
        BottleLiquidControl? control = null;
        if (d.Liquid != null)
        {
            var liquidObj = Child(root, "Liquid", ModelOrigin(d), LieDown);
            liquid = Render(liquidObj, d.Liquid, new Material($"{d.Type}Liquid", d.LiquidColor, ShaderKind.Liquid)
                .SetColor("_TopColor", d.LiquidTop).SetColor("_RimColor", d.LiquidTop.WithAlpha(0.6f)));
            control = liquidObj.AddComponent<BottleLiquidControl>();
            // Full until the item sets its level.
            control.fillAmount = 0f;
            control.currentFillAmount = 0f;
            // Lying down, the level is measured from the lowest point of the liquid as it rolls, so a full bottle
            // stands at its full fraction of the height whichever way it has turned.
            control.CompensateShapeAmount = 2f * d.FullFill - 1f;
            control.MaxWobble = LiquidMaxWobble;
            control.Recovery = LiquidRecovery;
            control.WobbleSpeedMove = LiquidSloshesPerSecond;
        }

        foreach (var cap in d.Caps)
            item.capModels.Add(Fixture(root, cap, ModelOrigin(d)));

        var contents = new List<SceneObject>();
        if (d.Contents.Count > 0)
        {
            var holder = Child(root, "Inside", ModelOrigin(d), LieDown);
            item.insideItemsHolder_Gobj = holder;
            foreach (var thing in d.Contents) contents.Add(Fixture(holder, thing, Vector3.Zero, modelSpace: false));
        }

        fractured.Sets.AddRange(Sets(d, fracturedObj, pieces, contents));

        var mouth = Child(root, "Mouth", ModelOrigin(d), LieDown);
        mouth.Transform.LocalPosition = ModelOrigin(d) + Vector3.Transform(d.Mouth, LieDown);
        item.pouringFxSpawnPoint = mouth.Transform;
        item.transformer = Child(root, "Transformer", Vector3.Zero, Quaternion.Identity).Transform;
        roll.transformer = item.transformer;

        item.useLiquid = d.HasLiquid;
        item.liquid_MR = liquid;
        item.bottleLiquidControl_ref = control;
        item.Start_LiquidContained = 100f;
        // The item passes 0 when full and this when empty: how far the full level stands above the lying liquid's
        // lowest point.
        item.max_LiquidShaderFill = d.Liquid != null ? d.FullFill * LyingHeight(d.Liquid) : 0f;
        item.Pouring_Color = d.HasLiquid ? d.LiquidColor.WithAlpha(1f) : Color.White;
        if (d.HasLiquid)
        {
            item.LiquidDripping_fx = ParticlePresets.LiquidDrip(null, d.LiquidColor);
            item.LiquidPoolSplash_fx = ParticlePresets.LiquidSplash(null, d.LiquidColor);
        }
        item.fracture_Layer = Layers.GetMask(TagsAndLayers.s_Fracture_Layer);
        // Heavy enough that the burst scatters the shards a few metres around the player, where the camera still
        // sees them tumble, instead of flinging them out of view in a few frames.
        item.debrisMass = DebrisMass;
        item.Health = 100f;
        item.startDamage = d.StartDamage;
        // Each copy of the finale's stack stands one item's height above the one before (a copy sits at the one
        // before minus this offset).
        item.VerticalSpawnOffset = new Vector3(0f, -d.Radius * 2f, 0f);
        item.SplineYOffset = d.Radius;
        item.gradient = Gradient.Of(Palette.LossRed, Palette.LoadingAccent, Palette.GainGreen, 0.5f);

        var audio = root.AddComponent<AudioSource>();
        audio.Clip = SoundLibrary.Shatter;
        audio.Volume = 0.8f;
        item.brokenPieces_AudioSource = audio;

        var feedbacks = Child(root, "Feedbacks", Vector3.Zero, Quaternion.Identity).Transform;
        item.capPop_Fb = EffectLibrary.CapPop(feedbacks);
        item.itemSpawned_FB = EffectLibrary.ItemSpawned(feedbacks, root.Transform);
        item.itemScaled_FB = EffectLibrary.ItemScaled(feedbacks, root.Transform);
        item.statueHit_FB = EffectLibrary.StatueHit(feedbacks);
        item.explosion_FB = EffectLibrary.Explosion(feedbacks);
        item.piggyBank_FB = EffectLibrary.PiggyBankPaid(feedbacks);

        root.SetActive(false);
        fracturedObj.SetActive(false);
        return root;
    }

    /// <summary>
    /// Set 0 (crack) takes the pieces nearest the crack point, with drips there; the rest set keeps the pieces
    /// nearest the tip for the full shatter; set 1 (break) takes everything between.
    /// </summary>
    static List<FractureSet> Sets(ItemDesign d, SceneObject fractured, List<(SceneObject Piece, Vector3 Centre)> pieces, List<SceneObject> contents)
    {
        var order = new List<int>(pieces.Count);
        for (int i = 0; i < pieces.Count; i++) order.Add(i);
        order.Sort((a, b) => Vector3.DistanceSquared(pieces[a].Centre, d.CrackPoint).CompareTo(Vector3.DistanceSquared(pieces[b].Centre, d.CrackPoint)));
        int crackCount = Math.Min(CrackPieces, Math.Max(1, pieces.Count - 2));
        var crack = order.GetRange(0, crackCount);
        var left = order.GetRange(crackCount, order.Count - crackCount);
        var tip = new Vector3(0f, d.Length, 0f);
        left.Sort((a, b) => Vector3.DistanceSquared(pieces[a].Centre, tip).CompareTo(Vector3.DistanceSquared(pieces[b].Centre, tip)));
        int restCount = Math.Min(RestPieces, Math.Max(0, left.Count - 1));
        var rest = left.GetRange(0, restCount);
        var broken = left.GetRange(restCount, left.Count - restCount);

        var crackSet = new FractureSet { Name = "Crack" };
        foreach (int i in crack) crackSet.Pieces.Add(pieces[i].Piece);
        if (d.HasLiquid)
        {
            crackSet.SpawnLiquidfx = true;
            int drips = d.Radius > 0.36f ? 3 : 2;
            crackSet.SpawnfxCount = drips;
            for (int k = 0; k < Math.Min(drips, crack.Count); k++)
            {
                // On the outer face of the piece, where the liquid would run out.
                var centre = pieces[crack[k]].Centre;
                var axisPoint = new Vector3(0f, centre.Y, 0f);
                var outward = centre - axisPoint;
                var at = outward.LengthSquared() > 1e-8f ? axisPoint + Vector3.Normalize(outward) * MathF.Max(outward.Length(), d.Radius * 0.9f) : centre;
                crackSet.SpawnfxPositions.Add(Child(fractured, $"Drip{k}", at, Quaternion.Identity).Transform);
            }
        }
        var breakSet = new FractureSet { Name = "Break" };
        foreach (int i in broken) breakSet.Pieces.Add(pieces[i].Piece);
        var restSet = new FractureSet { Name = "Rest" };
        foreach (int i in rest) restSet.Pieces.Add(pieces[i].Piece);

        if (contents.Count > 0)
        {
            // The crack lets out what lies nearest it; the break the rest.
            var byCrack = new List<int>(contents.Count);
            for (int i = 0; i < contents.Count; i++) byCrack.Add(i);
            byCrack.Sort((a, b) => Vector3.DistanceSquared(d.Contents[a].Position, d.CrackPoint).CompareTo(Vector3.DistanceSquared(d.Contents[b].Position, d.CrackPoint)));
            int early = contents.Count >= 4 ? 2 : contents.Count >= 2 ? 1 : 0;
            for (int k = 0; k < byCrack.Count; k++) (k < early ? crackSet : breakSet).InsideItems.Add(contents[byCrack[k]]);
            crackSet.LoseInsideItems = crackSet.InsideItems.Count > 0;
            breakSet.LoseInsideItems = true;
        }
        return [crackSet, breakSet, restSet];
    }

    static SceneObject Fixture(SceneObject parent, ItemFixture f, Vector3 origin, bool modelSpace = true)
    {
        var obj = modelSpace
            ? Child(parent, f.Name, origin + Vector3.Transform(f.Position, LieDown), LieDown * f.Rotation)
            : Child(parent, f.Name, f.Position, f.Rotation);
        Render(obj, f.Mesh, f.Material);
        return obj;
    }

    static SceneObject Child(SceneObject parent, string name, Vector3 position, Quaternion rotation)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.Transform.SetLocalPose(position, rotation);
        return obj;
    }

    static MeshRenderer Render(SceneObject obj, Mesh mesh, Material material)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
