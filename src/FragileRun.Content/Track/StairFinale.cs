using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>What the stair finale pays and costs.</summary>
public static class FinaleValues
{
    public const int Steps = 12;
    /// <summary>
    /// The first step's landing costs 9 and each one after it 4 more, so the deep steps are earned: a first-rung
    /// item at full health with its shield (120) breaks on the 7th step, one at half health (70) on the 5th; a
    /// second rung (220) gets to the 9th, a third to the last, and only a fourth or higher reaches the safe.
    /// </summary>
    public const float FirstStepDamage = 9f;
    public const float StepDamageRise = 4f;
    public static float StepDamage(int value) => FirstStepDamage + (value - 1) * StepDamageRise;

    /// <summary>The coin waiting on each step, the size of a track coin.</summary>
    public const int StepCoin = 5;
    /// <summary>Only an item that survives every step reaches the safe: twice the gold step's pay.</summary>
    public const int SafeContent = 100;
    /// <summary>How far to the side of the middle a step's coin may wait: within reach of the side drive.</summary>
    public const float CoinMaxX = 2.5f;
}

public sealed partial class TrackSegments
{
    public const float FinaleRunUp = 8f;
    public const float FinaleFinishZ = 2f;
    public const float FinaleTypeZ = 5f;
    public const float FinaleLanding = 14f;
    /// <summary>Where the flag stands from a step's top centre: out on the right edge, a little back, clear of the coin's lane.</summary>
    public static readonly Vector3 FlagOffset = new(Width / 2f - 0.55f, 0f, 0.9f);
    /// <summary>Turned a little toward the camera behind, so the cloth reads.</summary>
    public static readonly Vector3 FlagRotation = new(0f, -20f, 0f);

    readonly FinaleModels finaleModels = new();
    SceneObject? rewardCoin;

    /// <summary>
    /// The regular level's end: a short run-up over the chequered finish line, then a flight of twelve reward
    /// steps coloured from sky blue to hot pink, each worth one more than the last, with a coin and its number on
    /// it and the high-score flag on the best one reached before; the safe waits on the landing at the bottom.
    /// </summary>
    SceneObject StairFinale()
    {
        var (root, track) = Root("RegularFinale");
        var level = root.AddComponent<LevelEnd>();

        RunUpAndFinish(root, new Material("FinaleRunUp", Palette.FinaleRegular), LevelEndType.StairsRush);

        var coin = rewardCoin ??= RewardCoin();
        for (int i = 0; i < FinaleValues.Steps; i++)
            level.rewardColliders.Add(RewardStep(root, i, coin));

        float bottom = -FinaleValues.Steps * StairStepDrop;
        float landingStart = FinaleRunUp + FinaleValues.Steps * StairStepDepth;
        float end = landingStart + FinaleLanding;
        var landing = new Material("FinaleLanding", Palette.FinaleRegular);
        Slab("Landing", root, new Vector3(0, bottom - SlabThickness / 2, landingStart + FinaleLanding / 2), new Vector3(Width, SlabThickness, FinaleLanding), Quaternion.Identity, TagsAndLayers.s_Ground_Tag, landing);
        MoneySafeAt(root, new Vector3(0, bottom, landingStart + 6f));

        Flag(root, level);
        level.confetti_fx = FinaleEffects.Confetti(root.Transform);
        level.stairRewarded_FB = FinaleEffects.StairRewarded(root.Transform, level.confetti_fx);

        Finish(root, track, new Vector3(0, bottom, end), lowestY: bottom, end);
        return root;
    }

    /// <summary>A finale's run-up over the chequered finish line, and the trigger that tells the player which end this is.</summary>
    void RunUpAndFinish(SceneObject root, Material runUp, LevelEndType endType)
    {
        Slab("RunUp", root, new Vector3(0, -SlabThickness / 2, FinaleRunUp / 2), new Vector3(Width, SlabThickness, FinaleRunUp), Quaternion.Identity, TagsAndLayers.s_Ground_Tag, runUp);
        var strip = finaleModels.FinishStrip(Width);
        strip.Transform.LocalPosition = new Vector3(0, 0, FinaleFinishZ);
        strip.Transform.SetParent(root.Transform, worldPositionStays: false);
        Trigger("FinishLine", root, new Vector3(0, 1.5f, FinaleFinishZ), new Vector3(Width, 3f, 1f), TagsAndLayers.s_Finish_Tag);
        var typeObj = Trigger("LevelEndType", root, new Vector3(0, 1.5f, FinaleTypeZ), new Vector3(Width, 3f, 1f), TagsAndLayers.s_LevelEndTypeCollider_Tag);
        var type = typeObj.AddComponent<LevelEndTypeCollider>();
        type.Type = endType;
        type.collider = typeObj.GetComponent<BoxCollider>();
    }

    /// <summary>
    /// Step <paramref name="index"/>: a holder at the centre of its top face (the coin is placed from it), and
    /// under it the collider object the item lands on, with the step's number, flash and coin.
    /// </summary>
    SceneObject RewardStep(SceneObject root, int index, SceneObject coin)
    {
        int value = index + 1;
        var colour = FinalePalette.Step(index, FinaleValues.Steps);
        float top = -value * StairStepDrop;
        var holder = new SceneObject($"RewardStep{value}");
        holder.Transform.LocalPosition = new Vector3(0, top, FinaleRunUp + (index + 0.5f) * StairStepDepth);
        holder.Transform.SetParent(root.Transform, worldPositionStays: false);

        // Each step reaches down past the next so no gap shows from the side.
        float height = SlabThickness + StairStepDrop;
        const float topThickness = 0.16f;
        var size = new Vector3(Width, height, StairStepDepth);
        var step = new SceneObject($"Step{value}") { Tag = TagsAndLayers.s_Stairs_Tag, Layer = ProjectSettings.GroundLayer };
        var box = step.AddComponent<BoxCollider>();
        box.Size = size;
        step.Transform.LocalPosition = new Vector3(0, -height / 2f, 0);
        step.Transform.SetParent(holder.Transform, worldPositionStays: false);

        var paint = finaleModels.Paint(colour, 0.35f);
        var bodyObj = new SceneObject("Body");
        bodyObj.Transform.LocalPosition = new Vector3(0, -topThickness / 2f, 0);
        bodyObj.Transform.SetParent(step.Transform, worldPositionStays: false);
        var body = bodyObj.AddComponent<MeshRenderer>();
        body.Mesh = ProceduralMeshes.Box(size - new Vector3(0, topThickness, 0), $"RewardStep{value}");
        body.Material = paint;
        var topObj = new SceneObject("Top");
        topObj.Transform.LocalPosition = new Vector3(0, height / 2f - topThickness / 2f, 0);
        topObj.Transform.SetParent(step.Transform, worldPositionStays: false);
        var topRenderer = topObj.AddComponent<MeshRenderer>();
        topRenderer.Mesh = ProceduralMeshes.Box(new Vector3(Width - 0.06f, topThickness, StairStepDepth - 0.06f), $"RewardStep{value}Top");
        topRenderer.Material = paint;
        // A white lip along the far edge, where the item tips over: the steps read apart from above.
        var lip = ObstacleModels.Part(step, "Lip", ProceduralMeshes.Box(new Vector3(Width, 0.06f, 0.3f), "RewardStepLip"), finaleModels.Paint(FinalePalette.Lip, 0f));
        lip.Transform.LocalPosition = new Vector3(0, height / 2f + 0.01f, StairStepDepth / 2f - 0.15f);

        var stair = step.AddComponent<Stair>();
        stair.Type = StairType.LevelEnd_Stair;
        stair.ColorType = StairColorType.none;
        stair.Damage = FinaleValues.StepDamage(value);
        stair.CurrentDamage = stair.Damage;
        stair.topStair = topObj;
        stair.childObjects = [body, topRenderer];
        stair.highlight_Color = Color.White;
        stair.disabled_Color = colour;

        var flash = step.AddComponent<ColorChange>();
        flash.originalColor = colour;
        flash.childObjects = [body, topRenderer];

        // Out to the left, clear of the item in the middle and the flag on the right.
        var label = StepLabel(holder, colour, leftInset: 1.6f);
        label.Text = "Step +" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var reward = step.AddComponent<RewardCollider>();
        reward.Value = value;
        reward.Value_text = label;
        reward.collider = box;
        reward.currency_Prefab = coin;
        reward.spawnCurrency = true;
        reward.maxXPos = FinaleValues.CoinMaxX;
        return holder;
    }

    /// <summary>A step's value label, on the left of the step in the step's own darker colour.</summary>
    static WorldLabel StepLabel(SceneObject holder, Color colour, float leftInset)
    {
        var labelObj = new SceneObject("StepLabel");
        labelObj.Transform.LocalPosition = new Vector3(-Width / 2f + leftInset, 0.35f, -StairStepDepth * 0.2f);
        labelObj.Transform.SetParent(holder.Transform, worldPositionStays: false);
        var label = labelObj.AddComponent<WorldLabel>();
        label.Size = 0.7f;
        // Near the camera the label would cover the step it names.
        label.MaxPixels = 46f;
        label.Color = Color.White;
        label.OutlineColor = Color.Lerp(colour, Color.Black, 0.6f).WithAlpha(0.95f);
        label.OutlineWidth = 0.1f;
        return label;
    }

    /// <summary>
    /// The coin a step places on itself, centred on its origin: the step puts it at the height where the item
    /// rides over its top, so its trigger reaches down to the item.
    /// </summary>
    SceneObject RewardCoin()
    {
        var obj = new SceneObject("StepCoin") { Tag = TagsAndLayers.s_Collectable_Tag };
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.3f, 2.6f, 1.3f);
        box.Center = new Vector3(0, -0.4f, 0);
        var model = pickupModels.Coin(0f);
        model.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var pickup = obj.AddComponent<Collectable>();
        pickup.Type = CollectableType.Currency;
        pickup.amount = FinaleValues.StepCoin;
        pickup.model_Gobj.Add(model);
        pickup.coinsCollect_FB = PickupEffects.CoinsCollect(obj.Transform);
        return obj;
    }

    void Flag(SceneObject root, LevelEnd level)
    {
        var model = finaleModels.Flag(out var swell);
        model.Transform.SetParent(root.Transform, worldPositionStays: false);
        var flag = model.AddComponent<HighScoreFlag>();
        flag.newHighScoreFlagPlaced_FB = FinaleEffects.FlagPlaced(model.Transform, swell);
        // Hidden until a best step is known: the finale places it when it is shown.
        model.SetActive(false);
        level.highScoreFlag = flag;
        level.flagPosOffset = FlagOffset;
        level.flagRotOffset = FlagRotation;
    }

    /// <summary>The safe on the landing, its door toward the item, behind the trigger that opens it.</summary>
    void MoneySafeAt(SceneObject root, Vector3 at)
    {
        var trigger = Trigger("MoneySafe", root, at + new Vector3(0, 1.5f, -1.6f), new Vector3(Width, 3f, 1.6f), TagsAndLayers.s_MoneySafe_Tag);
        var safe = trigger.AddComponent<MoneySafe>();
        safe.CurrenncyValue = FinaleValues.SafeContent;
        safe.collider = trigger.GetComponent<BoxCollider>();

        var model = finaleModels.Safe(out var door, out var valueAt, out var shell);
        model.Transform.LocalPosition = new Vector3(0, -1.5f, 1.6f + FinaleModels.SafeSize.Z / 2f);
        model.Transform.SetParent(trigger.Transform, worldPositionStays: false);
        var labelObj = new SceneObject("SafeValue");
        labelObj.Transform.SetParent(valueAt, worldPositionStays: false);
        var label = labelObj.AddComponent<WorldLabel>();
        label.Size = 0.75f;
        label.Color = FinalePalette.Gold;
        label.OutlineColor = Color.FromBytes(40, 30, 10, 240);
        label.OutlineWidth = 0.1f;
        safe.currency_Text = label;

        safe.animator = FinaleModels.SafeAnimator(model, door, shell, open => open.At(FinaleModels.PayAtSeconds, safe, static s => s.OnOpenAnim_event()));
        safe.safeOpened_FB = FinaleEffects.SafeOpened(trigger.Transform);
        var show = FinaleEffects.SafeRewardShow(trigger.Transform);
        show.Transform.LocalPosition = new Vector3(0, -0.2f, 0.9f);
        safe.rewardShow_FB = show;
    }
}
