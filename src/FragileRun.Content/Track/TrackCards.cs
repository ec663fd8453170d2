using System.Globalization;
using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;
using static FragileRun.Content.Poses;

namespace FragileRun.Content;

/// <summary>What the gate cards lying on the track are and where they stand.</summary>
public static class TrackCardValues
{
    /// <summary>A playing card's proportions (63 by 88), big enough to read from the chase camera as a card.</summary>
    public static readonly Vector2 CardSize = new(1.2f, 1.68f);
    public const float CardThickness = 0.09f;
    /// <summary>The card's centre over the track: it floats clear of the floor, its lower edge at the item's middle.</summary>
    public const float CentreHeight = 1.3f;
    /// <summary>A lane wide and up from the floor, so an item running under the card takes it.</summary>
    public static readonly Vector3 Trigger = new(1.8f, 2.4f, 1f);
    /// <summary>One slow turn, with a gentle bob on top.</summary>
    public const float SpinSeconds = 3.2f;
    public const float BobHeight = 0.1f;

    public static readonly Color NoRarity = Color.FromBytes(150, 160, 184);
    public static readonly Color White = Color.FromBytes(236, 240, 248);
    public static readonly Color Blue = Color.FromBytes(52, 146, 255);
    public static readonly Color Purple = Color.FromBytes(166, 84, 255);
    public static readonly Color Gold = Color.FromBytes(255, 192, 30);

    public readonly record struct Card(MultiplierGateType Type, MultiplierGateCalculation Calculation, float Value, GateCardRarity Rarity, float X);

    /// <summary>
    /// The card stretch's row, one card a lane: the player takes the one in its lane (the gate interval keeps it
    /// to one). The middle one is the plain run's reward.
    /// </summary>
    public static readonly Card[] Row =
    [
        new(MultiplierGateType.Clone, MultiplierGateCalculation.Addition, 1f, GateCardRarity.Blue, -TrackSegments.PickupLane),
        new(MultiplierGateType.Damage, MultiplierGateCalculation.Addition, 10f, GateCardRarity.Purple, 0f),
        new(MultiplierGateType.Currency, MultiplierGateCalculation.Addition, 10f, GateCardRarity.Gold, TrackSegments.PickupLane),
    ];

    /// <summary>The stretch is flat ground's length, the row in its middle: over a second from a gate either side.</summary>
    public const float StretchLength = 30f;
    public const float RowZ = StretchLength / 2f;
}

/// <summary>
/// The track card's look: a rounded card standing upright on its edge, its frame in the rarity's colour round a
/// cream face with the gate's emblem on both sides, the value under it, turning slowly and bobbing.
/// </summary>
public sealed class TrackCardModels
{
    static readonly Color Face = Color.FromBytes(255, 250, 238);
    static readonly Color Ink = Color.FromBytes(22, 26, 44, 235);
    static readonly Color CloneBlue = Color.FromBytes(40, 140, 255);
    static readonly Color CloneLight = Color.FromBytes(140, 206, 255);
    static readonly Color DamageRed = Color.FromBytes(240, 64, 48);
    static readonly Color DamageCore = Color.FromBytes(255, 206, 60);
    static readonly Color CoinGold = Color.FromBytes(255, 196, 40);
    static readonly Color CoinFace = Color.FromBytes(255, 226, 110);
    static readonly Color ShineGold = new(1f, 0.84f, 0.3f, 0.22f);

    readonly RimPaints paints = new("TrackCard", rimWhiteness: 0.75f);
    Material? shine, faceMaterial;
    Mesh? frameMesh, faceMesh, squareMesh, burstMesh, burstCoreMesh, coinMesh, coinFaceMesh, haloMesh;

    static readonly Quaternion FaceZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>The built card: its root, the frame that takes the rarity colour, and the glow a gold card shows.</summary>
    public readonly record struct Built(SceneObject Root, Transform Spin, MeshRenderer Frame, SceneObject Shine);

    public Built Card(MultiplierGateType type, string valueText, float phase)
    {
        var size = TrackCardValues.CardSize;
        float t = TrackCardValues.CardThickness;
        frameMesh ??= ProceduralMeshes.Prism(RoundedRect(size.X / 2f, size.Y / 2f, 0.16f), t, Vector2.Zero, "TrackCardFrame");
        faceMesh ??= ProceduralMeshes.Prism(RoundedRect(size.X / 2f - 0.1f, size.Y / 2f - 0.1f, 0.1f), 0.02f, Vector2.Zero, "TrackCardFace");

        var root = new SceneObject("TrackCardModel");
        var spin = Holder(root.Transform, "Spin");
        // The frame is white: the rarity colour multiplies it.
        var frame = Part(spin, "Frame", frameMesh, paints.Get(Color.White, 0.5f), Vector3.Zero).GetComponent<MeshRenderer>()!;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var face = Holder(spin, side < 0 ? "Front" : "Back");
            face.LocalPosition = new Vector3(0, 0, side * (t / 2f + 0.01f));
            if (side > 0) face.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            // Unlit, so the face stays a clean cream whichever way the card has turned to the sun.
            Part(face, "Face", faceMesh, faceMaterial ??= new Material("TrackCardFace", Face, ShaderKind.Unlit), Vector3.Zero);
            Emblem(face, type);
        }

        haloMesh ??= ProceduralMeshes.Placed(ProceduralMeshes.Cylinder(1f, 0.01f, 40), At(Vector3.Zero, FaceZ), "TrackCardHalo");
        shine ??= new Material("TrackCardShine", ShineGold, ShaderKind.Unlit);
        var glow = Part(root.Transform, "Shine", haloMesh, shine, new Vector3(0, 0, 0.3f));
        glow.Transform.LocalScale = new Vector3(1.05f, 1.05f, 1f);

        var labelObj = Holder(root.Transform, "ValueLabel");
        labelObj.LocalPosition = new Vector3(0, -size.Y * 0.26f, -0.1f);
        var label = labelObj.SceneObject.AddComponent<WorldLabel>();
        label.Text = valueText;
        label.Size = 0.5f;
        label.MinPixels = 0f;
        label.MaxPixels = 90f;
        label.Color = Color.White;
        label.OutlineColor = Ink;
        label.OutlineWidth = 0.14f;

        PickupIdle.Spin(root, spin, TrackCardValues.SpinSeconds, phase);
        PickupIdle.Bob(root, spin, Vector3.Zero, TrackCardValues.BobHeight, TrackCardValues.SpinSeconds, phase, cycles: 2);
        return new Built(root, spin, frame, glow);
    }

    /// <summary>The gate's emblem on the upper half of a face: two copies for clone, a burst for damage, a coin for coins.</summary>
    void Emblem(Transform face, MultiplierGateType type)
    {
        var at = new Vector3(0, TrackCardValues.CardSize.Y * 0.12f, -0.03f);
        switch (type)
        {
            case MultiplierGateType.Clone:
                squareMesh ??= ProceduralMeshes.Prism(RoundedRect(0.2f, 0.2f, 0.06f), 0.05f, Vector2.Zero, "TrackCardCopy");
                Part(face, "CopyBack", squareMesh, paints.Get(CloneLight, 0.2f), at + new Vector3(0.09f, 0.09f, 0.01f));
                Part(face, "CopyFront", squareMesh, paints.Get(CloneBlue, 0.3f), at + new Vector3(-0.09f, -0.09f, -0.02f));
                break;
            case MultiplierGateType.Damage:
                burstMesh ??= ProceduralMeshes.Prism(Burst(0.36f, 0.22f, 9), 0.05f, Vector2.Zero, "TrackCardBurst");
                burstCoreMesh ??= ProceduralMeshes.Prism(Burst(0.2f, 0.13f, 9), 0.05f, Vector2.Zero, "TrackCardBurstCore");
                Part(face, "Burst", burstMesh, paints.Get(DamageRed, 0.3f), at);
                Part(face, "BurstCore", burstCoreMesh, paints.Get(DamageCore, 0.2f), at + new Vector3(0, 0, -0.02f));
                break;
            default:
                coinMesh ??= ProceduralMeshes.Placed(ProceduralMeshes.Cylinder(0.26f, 0.05f, 28), At(Vector3.Zero, FaceZ), "TrackCardCoin");
                coinFaceMesh ??= ProceduralMeshes.Placed(ProceduralMeshes.Cylinder(0.18f, 0.03f, 28), At(Vector3.Zero, FaceZ), "TrackCardCoinFace");
                Part(face, "Coin", coinMesh, paints.Get(CoinGold, 0.3f), at);
                Part(face, "CoinFace", coinFaceMesh, paints.Get(CoinFace, 0.2f), at + new Vector3(0, 0, -0.03f));
                break;
        }
    }

    /// <summary>A hit's burst: <paramref name="spikes"/> points round a centre, counter-clockwise, a little uneven.</summary>
    static List<Vector2> Burst(float outer, float inner, int spikes)
    {
        var points = new List<Vector2>(2 * spikes);
        for (int i = 0; i < 2 * spikes; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / spikes;
            float r = i % 2 == 0 ? outer * (i % 4 == 0 ? 1f : 0.86f) : inner;
            points.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        return points;
    }

    /// <summary>A rectangle with rounded corners in the xy plane, counter-clockwise: convex, so it fans from its centre.</summary>
    static List<Vector2> RoundedRect(float halfX, float halfY, float radius)
    {
        var points = new List<Vector2>(4 * 7);
        Span<Vector2> corners = [new(halfX - radius, halfY - radius), new(-halfX + radius, halfY - radius), new(-halfX + radius, -halfY + radius), new(halfX - radius, -halfY + radius)];
        for (int c = 0; c < 4; c++)
            for (int k = 0; k <= 6; k++)
            {
                float a = (c + k / 6f) * MathF.PI / 2f;
                points.Add(corners[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        return points;
    }

    static Transform Holder(Transform parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj.Transform;
    }

    static SceneObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 at) => ObstacleModels.Part(parent, name, mesh, material, at);
}

public sealed partial class TrackSegments
{
    readonly TrackCardModels cardModels = new();
    SceneObject? cardStretch;

    /// <summary>Flat ground with a row of gate cards across its middle, one a lane.</summary>
    public SceneObject CardStretch => cardStretch ??= BuildCardStretch();

    SceneObject BuildCardStretch()
    {
        const float length = TrackCardValues.StretchLength;
        var (root, track) = Root("CardStretch");
        Slab("Surface", root, new Vector3(0, -SlabThickness / 2, length / 2), new Vector3(Width, SlabThickness, length), Quaternion.Identity, TagsAndLayers.s_Ground_Tag, ground);
        var row = TrackCardValues.Row;
        for (int i = 0; i < row.Length; i++) PlaceTrackCard(root, new Vector3(row[i].X, 0, TrackCardValues.RowZ), row[i], i / (float)row.Length);
        Finish(root, track, new Vector3(0, 0, length), lowestY: 0, length);
        return root;
    }

    /// <summary>
    /// A gate card on the track at <paramref name="at"/> (on the floor): the trigger tagged "GateCard", the card
    /// record coloured by its rarity, and the collect feedback, which pops the card and puts it away as the
    /// player takes it along.
    /// </summary>
    public GateCard PlaceTrackCard(SceneObject root, Vector3 at, TrackCardValues.Card spec, float phase)
    {
        var obj = new SceneObject($"{spec.Type}Card") { Tag = TagsAndLayers.s_GateCard_Tag };
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = TrackCardValues.Trigger;
        box.Center = new Vector3(0, TrackCardValues.Trigger.Y / 2f, 0);
        obj.Transform.LocalPosition = at;
        obj.Transform.SetParent(root.Transform, worldPositionStays: false);

        var text = MultiplierGate.LabelFor(spec.Type, spec.Calculation, spec.Value, false, 0f) ?? spec.Value.ToString(CultureInfo.InvariantCulture);
        var model = cardModels.Card(spec.Type, text, phase);
        model.Root.Transform.LocalPosition = new Vector3(0, TrackCardValues.CentreHeight, 0);
        model.Root.Transform.SetParent(obj.Transform, worldPositionStays: false);

        var card = obj.AddComponent<GateCard>();
        card.Type = spec.Type;
        card.GateCardType = GateCardType.Non_Mergeable;
        card.Calculation = spec.Calculation;
        card.Value = spec.Value;
        card.Rarity = spec.Rarity;
        card.nonRarityColor = TrackCardValues.NoRarity;
        card.whiteColor = TrackCardValues.White;
        card.blueColor = TrackCardValues.Blue;
        card.purpleColor = TrackCardValues.Purple;
        card.goldColor = TrackCardValues.Gold;
        card.meshRenderers.Add(model.Frame);
        card.collider = box;
        card.shine_Gobj = model.Shine;
        card.gateCardCollected_FB = CardCollected(obj.Transform, model);
        // As the editor leaves it: coloured by its rarity, the gold one glowing.
        card.CheckAndChange();
        return card;
    }

    /// <summary>A card taken: it swells with a flash and a sparkle and the gate chime, then is put away.</summary>
    static FeedbackPlayer CardCollected(Transform parent, TrackCardModels.Built model)
    {
        var player = EffectLibrary.Make(parent, "CardCollectedFeedback");
        player.Transform.LocalPosition = new Vector3(0, TrackCardValues.CentreHeight, 0);
        player.Add(new SoundStep { Clip = SoundLibrary.GatePassChime, Volume = 0.6f, PitchMin = 1.3f, PitchMax = 1.36f });
        player.Add(new ScalePunchStep { Target = model.Spin, Amount = new Vector3(0.45f), Duration = 0.18f, Curve = Curve.Bump() });
        player.Add(new ParticlesStep { System = ParticlePresets.Sparkle(player.Transform), Placement = ParticlePlacement.InPlace });
        player.Add(new SetActiveStep { Target = model.Root, Value = false, Delay = 0.16f });
        return player;
    }
}
