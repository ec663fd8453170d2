using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>What the pickups of the track give.</summary>
public static class PickupValues
{
    /// <summary>A coin: the pickup run straight down the middle pays 110, past the first purchase gate's 100.</summary>
    public const int Coin = 5;
    /// <summary>A bolt: four fill the meter.</summary>
    public const int Bolt = 25;
    public const int GreenArrow = 1;
    /// <summary>The green arrow flanked by red ones: the prize for holding the middle.</summary>
    public const int GreenArrowBig = 2;
    public const int RedArrow = 1;
}

public sealed partial class TrackSegments
{
    /// <summary>Distance between the centres of neighbouring lanes: the track is three lanes wide.</summary>
    public const float PickupLane = Width / 3f;
    /// <summary>Spacing of coins in a line: at the flat-ground cap of 20 a ding every 0.15 s.</summary>
    public const float CoinSpacing = 3f;
    /// <summary>Height of a standing pickup's centre over the track, about where the carried item's top rides.</summary>
    const float PickupHeight = 0.95f;
    static readonly Vector3 CoinTrigger = new(1f, 1.6f, 1f);
    static readonly Vector3 ArrowTrigger = new(1.6f, 2.2f, 1f);
    static readonly Vector3 GliderTrigger = new(2.4f, 2.4f, 1.6f);

    /// <summary>How far onto a pad the player's centre gets before the launch: the ground ray must see the pad first.</summary>
    public const float LaunchInto = 1.9f;
    /// <summary>
    /// Upward speed the first physics step of a flight takes away: the body still touches the pad, so the
    /// grounded pull acts once before the flight's own gravity.
    /// </summary>
    const float LaunchLoss = 0.6f;
    /// <summary>Gravity and forward drive of a flight, from the movement controller's values.</summary>
    const float FlightGravity = 10f, FlightDrive = 25f;
    /// <summary>Height of the carried item's centre over the track while it rolls.</summary>
    const float ItemRideHeight = 0.35f;

    readonly PickupModels pickupModels = new();

    /// <summary>
    /// The pickup run, in beats: a straight coin line, a coin line snaking from lane to lane, bolts out on the side
    /// lanes with coins down the middle, two rows of evolution arrows where the lane is the choice, a row of
    /// trampolines whose flights thread arcs of coins (and a bolt in the middle), glowing boost tiles into a row of
    /// jump boosts whose middle flight peaks at a glider, a long landing, and a checkpoint arch at the end.
    /// </summary>
    SceneObject BuildPickupRun()
    {
        var (root, track) = Root("PickupRun");
        float m = PickupLane;

        // 1. A straight line: steering not needed, the ding rhythm is the lesson.
        for (int k = 0; k < 6; k++) PickupCoin(root, new Vector3(0, 0, 6f + k * CoinSpacing), k);

        // 2. A snake across all three lanes, over to the right and back through the middle to the left.
        for (int k = 0; k < 9; k++) PickupCoin(root, new Vector3(m * MathF.Sin(k * MathF.PI / 4f), 0, 27f + k * CoinSpacing), k);

        // 3. Bolts out wide, coins down the middle: the meter or the money. The second bolt is a full second of
        //    side drive after the first, so a quick swipe across takes both.
        PickupBolt(root, new Vector3(-m, 0, 58f), 0);
        PickupBolt(root, new Vector3(m, 0, 82f), 1);
        for (int k = 0; k < 6; k++) PickupCoin(root, new Vector3(0, 0, 57f + k * 4f), k);

        // 4. Arrows: first the middle is wrong, then it is the only right lane.
        PickupArrow(root, new Vector3(-m, 0, 94f), green: true, PickupValues.GreenArrow);
        PickupArrow(root, new Vector3(0, 0, 94f), green: false, PickupValues.RedArrow);
        PickupArrow(root, new Vector3(m, 0, 94f), green: true, PickupValues.GreenArrow);
        PickupArrow(root, new Vector3(-m, 0, 108f), green: false, PickupValues.RedArrow);
        PickupArrow(root, new Vector3(0, 0, 108f), green: true, PickupValues.GreenArrowBig);
        PickupArrow(root, new Vector3(m, 0, 108f), green: false, PickupValues.RedArrow);

        // 5. A row of trampolines across the track; each lane's flight runs through coins, the middle one's through
        //    a bolt at the top.
        const float trampolineZ = 116f;
        var rows = new List<(float Z0, float Z1)>();
        var hop = PlayerImpact.TrampolineImpulse / PlayerContent.Mass;
        float lz = PadRow(root, rows, trampolineZ, PlaceTrampoline);
        FlightCoins(root, 0f, lz, hop, 0.2f, 0.4f, 0.95f, 1.15f);
        PickupBolt(root, FlightPoint(0f, lz, hop, FlightApex(hop)), 2);
        FlightCoins(root, -m, lz, hop, 0.35f, FlightApex(hop), 1.05f);
        FlightCoins(root, m, lz, hop, 0.35f, FlightApex(hop), 1.05f);

        // 6. The landing, then boost tiles, a bolt and a row of jump boosts; the middle flight peaks at the glider,
        //    the outer ones at coins.
        const float tileZ = 165.5f, jumpZ = 178f;
        PlaceBoostTile(root, new Vector3(0, 0, tileZ));
        PlaceBoostTile(root, new Vector3(0, 0, tileZ + 5f));
        PickupBolt(root, new Vector3(0, 0, 175f), 3);
        for (int k = 0; k < 3; k++)
        {
            PickupCoin(root, new Vector3(-m, 0, 166f + k * 4f), k);
            PickupCoin(root, new Vector3(m, 0, 166f + k * 4f), k);
        }
        var leap = PlayerImpact.JumpBoostImpulse / PlayerContent.Mass;
        float bz = PadRow(root, rows, jumpZ, PlaceJumpBoost);
        FlightCoins(root, 0f, bz, leap, 0.25f, 0.45f, 0.65f);
        PickupGlider(root, FlightPoint(0f, bz, leap, FlightApex(leap)));
        FlightCoins(root, -m, bz, leap, 0.35f, 0.6f, FlightApex(leap));
        FlightCoins(root, m, bz, leap, 0.35f, 0.6f, FlightApex(leap));

        // 7. The long landing (the boost's flight ends near 240 without the glider), then the arch.
        const float length = 258f;
        PlaceCheckPoint(root, 250f);

        FloorAround(root, length, rows);
        Finish(root, track, new Vector3(0, 0, length), lowestY: 0, length);
        return root;
    }

    /// <summary>One pad a lane across the track from <paramref name="z"/>; returns where the launches happen.</summary>
    float PadRow(SceneObject root, List<(float Z0, float Z1)> rows, float z, Action<SceneObject, Vector3> place)
    {
        rows.Add((z, z + PickupModels.PadSize.Y));
        for (int lane = -1; lane <= 1; lane++) place(root, new Vector3(lane * PickupLane, 0, z + PickupModels.PadSize.Y / 2f));
        return z + LaunchInto;
    }

    /// <summary>Coins along a lane's flight, at the given seconds after the launch.</summary>
    void FlightCoins(SceneObject root, float x, float launchZ, Vector3 launch, params ReadOnlySpan<float> seconds)
    {
        foreach (float t in seconds) PickupCoin(root, FlightPoint(x, launchZ, launch, t), (int)(t * 10f));
    }

    /// <summary>Seconds from a launch to the top of its flight.</summary>
    static float FlightApex(Vector3 launch) => (launch.Y - LaunchLoss) / FlightGravity;

    /// <summary>
    /// Where a pickup's origin goes so that its trigger meets the carried item <paramref name="t"/> seconds after
    /// a launch from <paramref name="launchZ"/>, flying straight on with full forward drive.
    /// </summary>
    static Vector3 FlightPoint(float x, float launchZ, Vector3 launch, float t)
    {
        float z = launchZ + launch.Z * t + 0.5f * FlightDrive * t * t;
        float rise = (launch.Y - LaunchLoss) * t - 0.5f * FlightGravity * t * t;
        return new Vector3(x, ItemRideHeight + rise - CoinTrigger.Y / 2f, z);
    }

    /// <summary>The walkable floor: one slab for each stretch between rows of pads.</summary>
    void FloorAround(SceneObject root, float length, List<(float Z0, float Z1)> rows)
    {
        float z = 0f;
        int n = 0;
        void Piece(float z0, float z1) =>
            Slab($"Surface{n++}", root, new Vector3(0, -SlabThickness / 2, (z0 + z1) / 2f), new Vector3(Width, SlabThickness, z1 - z0), Quaternion.Identity, TagsAndLayers.s_Ground_Tag, ground);
        foreach (var (z0, z1) in rows)
        {
            if (z0 > z) Piece(z, z0);
            z = z1;
        }
        if (length > z) Piece(z, length);
    }

    /// <summary>A pickup: its trigger tagged "Collectable", its kind and amount, its model and its feedback beside it.</summary>
    Collectable PickupOn(SceneObject root, string name, CollectableType type, int amount, Vector3 at, Vector3 trigger, SceneObject model)
    {
        var obj = new SceneObject(name) { Tag = TagsAndLayers.s_Collectable_Tag };
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = trigger;
        box.Center = new Vector3(0, trigger.Y / 2f, 0);
        obj.Transform.LocalPosition = at;
        obj.Transform.SetParent(root.Transform, worldPositionStays: false);
        model.Transform.LocalPosition = new Vector3(0, PickupHeight, 0);
        model.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var pickup = obj.AddComponent<Collectable>();
        pickup.Type = type;
        pickup.amount = amount;
        pickup.model_Gobj.Add(model);
        return pickup;
    }

    static Transform FeedbackSpot(Collectable pickup) => pickup.model_Gobj[0].Transform;

    void PickupCoin(SceneObject root, Vector3 at, int index)
    {
        var pickup = PickupOn(root, "Coin", CollectableType.Currency, PickupValues.Coin, at, CoinTrigger, pickupModels.Coin(index * 0.09f));
        pickup.coinsCollect_FB = PickupEffects.CoinsCollect(pickup.Transform);
        pickup.coinsCollect_FB.Transform.LocalPosition = FeedbackSpot(pickup).LocalPosition;
    }

    void PickupBolt(SceneObject root, Vector3 at, int index)
    {
        var pickup = PickupOn(root, "Bolt", CollectableType.Bolt, PickupValues.Bolt, at, CoinTrigger + new Vector3(0.2f, 0.2f, 0f), pickupModels.Bolt(index * 0.3f));
        pickup.boltCollect_FB = PickupEffects.BoltCollect(pickup.Transform);
        pickup.boltCollect_FB.Transform.LocalPosition = FeedbackSpot(pickup).LocalPosition;
    }

    void PickupArrow(SceneObject root, Vector3 at, bool green, int amount)
    {
        var type = green ? CollectableType.EvolutionArrow_Green : CollectableType.EvolutionArrow_Red;
        var model = pickupModels.EvolutionArrow(green, amount, 0f);
        var pickup = PickupOn(root, green ? "GreenArrow" : "RedArrow", type, amount, at, ArrowTrigger, model);
        // Big arrows stand taller than a coin, their lower chevron at the coins' height.
        model.Transform.LocalPosition = new Vector3(0, PickupHeight + 0.3f, 0);
        pickup.evolutionArrow_FB = PickupEffects.EvolutionArrow(pickup.Transform, green);
        pickup.evolutionArrow_FB.Transform.LocalPosition = model.Transform.LocalPosition;
    }

    void PickupGlider(SceneObject root, Vector3 at)
    {
        var model = pickupModels.Glider(0f);
        var pickup = PickupOn(root, "Glider", CollectableType.Glider, 0, at - new Vector3(0, (GliderTrigger.Y - CoinTrigger.Y) / 2f, 0), GliderTrigger, model);
        // The wing floats over the item's path, the harness at its height.
        model.Transform.LocalPosition = new Vector3(0, GliderTrigger.Y / 2f + 0.5f, 0);
        // Its path carries the player on from the top of the boost's flight down to the landing's end: a glider
        // without one would glide for ever.
        var path = new SceneObject("GlidePath");
        path.Transform.SetParent(root.Transform, worldPositionStays: false);
        var spline = path.AddComponent<SplineComputer>();
        float y = at.Y + CoinTrigger.Y / 2f;
        spline.SetPoints([new Vector3(0, y, at.Z), new Vector3(0, y, at.Z + 14f), new Vector3(0, GlideValues.PathEndDrop, at.Z + 34f)]);
        pickup.SceneObject.AddComponent<CollectableGliderSpline>().SplineComputer = spline;
    }

    /// <summary>How far a pad's top lies under the track: the item rolls off the slab before it onto the pad, never into an edge.</summary>
    public const float PadSink = 0.01f;
    /// <summary>
    /// Length and fall of the ramp under the slab before a pad that leads up to the pad's top: an item sunk into
    /// the slab (growing back out of a squash) meets a slope of under two degrees there, not an edge.
    /// </summary>
    public const float PadLeadIn = 3f, PadLeadInDrop = 0.1f;

    /// <summary>
    /// A pad let into the floor between two slabs: the solid top the player rolls on, tagged for the ground ray and
    /// on the Ground layer. Its top sits a hair below the track; under the slab before it, where the ground ray
    /// still sees that slab, a shallow ramp rises to the pad's front edge: a box edge in the item's way throws a
    /// rolling item into the air.
    /// </summary>
    SceneObject LaunchPad(SceneObject root, string name, string tag, Vector3 centre, SceneObject model)
    {
        var obj = new SceneObject(name) { Tag = tag, Layer = ProjectSettings.GroundLayer };
        var box = obj.AddComponent<BoxCollider>();
        var size = new Vector3(PickupModels.PadSize.X, SlabThickness, PickupModels.PadSize.Y);
        box.Size = size;
        box.Center = new Vector3(0, -size.Y / 2f, 0);
        var top = centre - new Vector3(0, PadSink, 0);
        obj.Transform.LocalPosition = top;
        obj.Transform.SetParent(root.Transform, worldPositionStays: false);
        model.Transform.SetParent(obj.Transform, worldPositionStays: false);

        // The ramp's top face runs from PadLeadInDrop under the pad's top, PadLeadIn back, up to the pad's front edge.
        const float thickness = 0.5f;
        var rotation = MathUtil.Euler(-MathF.Atan2(PadLeadInDrop, PadLeadIn) * 180f / MathF.PI, 0, 0);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var faceCentre = top + new Vector3(0, -PadLeadInDrop / 2f, -PickupModels.PadSize.Y / 2f - PadLeadIn / 2f);
        var ramp = new SceneObject(name + "LeadIn") { Tag = TagsAndLayers.s_Ground_Tag, Layer = ProjectSettings.GroundLayer };
        ramp.AddComponent<BoxCollider>().Size = new Vector3(PickupModels.PadSize.X, thickness, MathF.Sqrt(PadLeadIn * PadLeadIn + PadLeadInDrop * PadLeadInDrop));
        ramp.Transform.SetLocalPose(faceCentre - up * (thickness / 2f), rotation);
        ramp.Transform.SetParent(root.Transform, worldPositionStays: false);
        return obj;
    }

    void PlaceTrampoline(SceneObject root, Vector3 top)
    {
        var obj = LaunchPad(root, "Trampoline", TagsAndLayers.s_Trampoline_Tag, top, pickupModels.TrampolinePad(out var mat));
        var pad = obj.AddComponent<Trampoline>();
        pad.trampolineTriggered_FB = PickupEffects.TrampolineTriggered(obj.Transform, mat);
    }

    void PlaceJumpBoost(SceneObject root, Vector3 top)
    {
        var obj = LaunchPad(root, "JumpBoost", TagsAndLayers.s_JumpBoost_Tag, top, pickupModels.JumpBoostPad(out var plate));
        var pad = obj.AddComponent<JumpBoost>();
        pad.boostTriggered_FB = PickupEffects.BoostTriggered(obj.Transform, plate);
    }

    void PlaceBoostTile(SceneObject root, Vector3 at)
    {
        var size = PickupModels.TileSize;
        var obj = Trigger("BoostTile", root, at + new Vector3(0, 1f, 0), new Vector3(size.X, 2f, size.Y), TagsAndLayers.s_BoostTile_Tag);
        var model = pickupModels.BoostTile();
        model.Transform.LocalPosition = new Vector3(0, -1f, 0);
        model.Transform.SetParent(obj.Transform, worldPositionStays: false);
    }

    /// <summary>How far before the arch its trigger waits, so the flags wave and the confetti falls as the player rolls under.</summary>
    public const float CheckPointLead = 9f;

    void PlaceCheckPoint(SceneObject root, float z)
    {
        var obj = Trigger("CheckPoint", root, new Vector3(0, 1.5f, z - CheckPointLead), new Vector3(Width, 3f, 1f), TagsAndLayers.s_Checkpoint_Tag);
        var arch = pickupModels.CheckpointArch();
        arch.Root.Transform.LocalPosition = new Vector3(0, -1.5f, CheckPointLead);
        arch.Root.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var checkpoint = obj.AddComponent<CheckPoint>();
        checkpoint.collider = obj.GetComponent<BoxCollider>();
        checkpoint.animator = arch.Animator;
        checkpoint.trigger_FB = PickupEffects.CheckpointTrigger(obj.Transform, PickupModels.ArchHalfSpan - 0.6f);
        checkpoint.trigger_FB.Transform.LocalPosition = new Vector3(0, PickupModels.ArchHeight - 1.9f, CheckPointLead);
    }
}
