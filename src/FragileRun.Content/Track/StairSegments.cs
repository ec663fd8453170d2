using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>How much a landing on each colour of gameplay step hurts, before the damage upgrade takes its share.</summary>
public static class StairDamage
{
    public const float Red = 30f;
    public const float Yellow = 20f;
    public const float Green = 10f;

    public static float Of(StairColorType color) => color switch
    {
        StairColorType.Red => Red,
        StairColorType.Yellow => Yellow,
        StairColorType.Green => Green,
        _ => 0f,
    };

    /// <summary>Soft currency a landing on the gold step pays.</summary>
    public const int CurrencyReward = 50;
}

public sealed partial class TrackSegments
{
    public const float StairStepDepth = 4f;
    public const float StairStepDrop = 1f;
    public const int StairLanes = 3;

    /// <summary>One letter a lane, left to right: Red, Yellow, Green, $ for the gold step, P for green with a pillow.</summary>
    static readonly string[] StairRows = ["RYG", "YGR", "GRY", "R$R", "YPY", "GYR"];

    Material? stairBody;
    readonly Dictionary<StairColorType, Material> stairTops = new();

    Material StairTop(StairColorType color)
    {
        if (stairTops.TryGetValue(color, out var m)) return m;
        var c = color switch
        {
            StairColorType.Red => Palette.StairRed,
            StairColorType.Yellow => Palette.StairYellow,
            StairColorType.Green => Palette.StairGreen,
            _ => Palette.StairBonus,
        };
        m = new Material($"StairTop{color}", c).SetFloat("_Outline", 0.45f).SetColor("_OutlineColor", Color.Lerp(c, Color.White, 0.7f));
        stairTops.Add(color, m);
        return m;
    }

    /// <summary>
    /// A flight of wide steps, each split into three lanes of red, yellow and green: the colour says what a landing
    /// costs and the label shows it. One gold step pays instead, and a pillow cushions one green step.
    /// </summary>
    SceneObject ColourStairs()
    {
        var (root, track) = Root("ColourStairRun");
        stairBody ??= new Material("StairBody", Palette.StairBody).SetFloat("_Outline", 0.3f).SetColor("_OutlineColor", Color.White);
        float laneWidth = Width / StairLanes;
        for (int row = 0; row < StairRows.Length; row++)
        {
            float top = -(row + 1) * StairStepDrop;
            float z = (row + 0.5f) * StairStepDepth;
            for (int lane = 0; lane < StairLanes; lane++)
            {
                char kind = StairRows[row][lane];
                var at = new Vector3(-Width / 2f + (lane + 0.5f) * laneWidth, top, z);
                string name = $"Step{row + 1}{"LMR"[lane]}";
                if (kind == '$') CurrencyStep(root, name, at, laneWidth);
                else
                {
                    var color = kind switch { 'R' => StairColorType.Red, 'Y' => StairColorType.Yellow, _ => StairColorType.Green };
                    var stair = GameplayStep(root, name, at, laneWidth, color);
                    if (kind == 'P') PillowOn(stair, at);
                }
            }
        }
        float end = StairRows.Length * StairStepDepth;
        float bottom = -StairRows.Length * StairStepDrop;
        Finish(root, track, new Vector3(0, bottom, end), lowestY: bottom, end);
        return root;
    }

    /// <summary>
    /// A step: its collider and neutral body on the ground layer, a coloured top piece that the bolt can smash, and
    /// the damage label floating over it. <paramref name="top"/> is the centre of the step's upper face.
    /// </summary>
    Stair Step(SceneObject root, string name, Vector3 top, float width, StairColorType color, out SceneObject stepObj)
    {
        // Each step reaches down past the next so no gap shows from the side.
        float height = SlabThickness + StairStepDrop;
        const float topThickness = 0.16f;
        var size = new Vector3(width, height, StairStepDepth);
        var step = new SceneObject(name) { Tag = TagsAndLayers.s_Stairs_Tag, Layer = ProjectSettings.GroundLayer };
        step.AddComponent<BoxCollider>().Size = size;
        step.Transform.LocalPosition = top - new Vector3(0, height / 2f, 0);
        step.Transform.SetParent(root.Transform, worldPositionStays: false);
        // The body stops under the top piece, so the two never fight over the same face.
        var bodyObj = new SceneObject("Body");
        bodyObj.Transform.LocalPosition = new Vector3(0, -topThickness / 2f, 0);
        bodyObj.Transform.SetParent(step.Transform, worldPositionStays: false);
        var body = bodyObj.AddComponent<MeshRenderer>();
        body.Mesh = ProceduralMeshes.Box(size - new Vector3(0, topThickness, 0), name);
        body.Material = stairBody;
        var topObj = new SceneObject("Top");
        topObj.Transform.LocalPosition = new Vector3(0, height / 2f - topThickness / 2f, 0);
        topObj.Transform.SetParent(step.Transform, worldPositionStays: false);
        var topRenderer = topObj.AddComponent<MeshRenderer>();
        topRenderer.Mesh = ProceduralMeshes.Box(new Vector3(width - 0.06f, topThickness, StairStepDepth - 0.06f), name + "Top");
        topRenderer.Material = StairTop(color);

        var stair = step.AddComponent<Stair>();
        stair.ColorType = color;
        stair.topStair = topObj;
        stair.childObjects = [body, topRenderer];
        stair.highlight_Color = Color.White;
        stair.disabled_Color = Palette.StairBody;
        stepObj = step;
        return stair;
    }

    Stair GameplayStep(SceneObject root, string name, Vector3 top, float width, StairColorType color)
    {
        var stair = Step(root, name, top, width, color, out var step);
        stair.Type = StairType.Gameplay_Stair;
        stair.Damage = StairDamage.Of(color);
        stair.CurrentDamage = stair.Damage;
        var labelObj = new SceneObject("DamageLabel");
        labelObj.Transform.SetParent(step.Transform, worldPositionStays: false);
        labelObj.Transform.LocalPosition = new Vector3(0, (SlabThickness + StairStepDrop) / 2f + 0.7f, -StairStepDepth * 0.15f);
        var label = labelObj.AddComponent<WorldLabel>();
        // The editor's text until the refresh writes the upgraded damage.
        label.Text = string.Concat("-", NumberText.Of(stair.Damage));
        label.Size = 1.1f;
        label.Color = Color.White;
        label.OutlineColor = Color.Lerp(StairTop(color).BaseColor, Color.Black, 0.55f).WithAlpha(0.95f);
        label.OutlineWidth = 0.1f;
        stair.damage_text = label;
        return stair;
    }

    void CurrencyStep(SceneObject root, string name, Vector3 top, float width)
    {
        var stair = Step(root, name, top, width, StairColorType.none, out var step);
        stair.Type = StairType.Curreny_Stair;
        stair.Damage = 0f;
        stair.CurrentDamage = 0f;
        var currency = step.AddComponent<CurrencyStair>();
        currency.RewardAmount = StairDamage.CurrencyReward;

        var coin = models.Coin();
        coin.Transform.LocalPosition = new Vector3(0, (SlabThickness + StairStepDrop) / 2f + 1f, 0);
        coin.Transform.SetParent(step.Transform, worldPositionStays: false);
        var spin = coin.AddComponent<Animator>();
        var turn = spin.AddState("Spin", loop: true).Add(Tracks.LocalRotation(coin.Transform));
        for (int k = 0; k <= 4; k++) turn.Key(0.4f * k, Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * MathF.PI / 2f));
        spin.DefaultState = "Spin";

        var rewardObj = new SceneObject("RewardLabel");
        rewardObj.Transform.LocalPosition = coin.Transform.LocalPosition + new Vector3(0, 1.1f, 0);
        rewardObj.Transform.SetParent(step.Transform, worldPositionStays: false);
        var reward = rewardObj.AddComponent<WorldLabel>();
        reward.Text = string.Concat("+", NumberText.Of(StairDamage.CurrencyReward));
        reward.Size = 1f;
        reward.Color = Palette.GainGreen;
        reward.OutlineColor = Color.FromBytes(20, 70, 30, 240);
        reward.OutlineWidth = 0.1f;

        var collect = EffectLibrary.CoinPickup(step.Transform);
        collect.Transform.LocalPosition = coin.Transform.LocalPosition;
        collect.Steps.Insert(0, new SetActiveStep { Target = coin, Value = false });
        collect.Steps.Insert(1, new SetActiveStep { Target = rewardObj, Value = false });
        currency.currencyCollect_FB = collect;
    }

    /// <summary>Height of a pillow's collider: what is left of the cushion under a landed item.</summary>
    public const float PillowColliderHeight = 0.2f;

    /// <summary>A cushion on a step: landing on it squashes it, and the step under it then deals nothing.</summary>
    void PillowOn(Stair stair, Vector3 top)
    {
        var step = stair.SceneObject;
        var size = ObstacleModels.PillowSize;
        // On the ground layer, so an item resting on the cushion is on the ground and rolls on rather than being
        // left falling in place. At the front of the step, where an item dropping off the step before lands; and
        // its collider is only the cushion's squashed height, so an item that lands beside or short of it rolls
        // over its edge instead of being wedged against a side as tall as the cushion looks.
        var obj = new SceneObject("Pillow") { Tag = TagsAndLayers.s_Pillow_Tag, Layer = ProjectSettings.GroundLayer };
        obj.Transform.LocalPosition = new Vector3(0, (SlabThickness + StairStepDrop) / 2f, -StairStepDepth / 2f + size.Z / 2f + 0.05f);
        obj.Transform.SetParent(step.Transform, worldPositionStays: false);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(size.X, PillowColliderHeight, size.Z);
        box.Center = new Vector3(0, PillowColliderHeight / 2f, 0);

        // The punch swells the holder while the animator squashes the cushion inside it, so neither undoes the other.
        var holder = new SceneObject("PillowHolder");
        holder.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var model = models.Pillow();
        model.Transform.SetParent(holder.Transform, worldPositionStays: false);

        var pillow = obj.AddComponent<Pillow>();
        var animator = model.AddComponent<Animator>();
        animator.AddState("Idle").Add(Tracks.LocalScale(model.Transform)).Key(0f, new Vector3(1.1f, 0.6f, 1.1f)).Key(0.35f, Vector3.One, Ease.OutBack);
        var squash = animator.AddState("Compressed");
        squash.Add(Tracks.LocalScale(model.Transform))
            .Key(0f, Vector3.One)
            .Key(0.1f, new Vector3(1.14f, 0.42f, 1.14f), Ease.OutQuad);
        // Springs back up once the item has settled on it.
        squash.At(0.45f, pillow, static p => p.UnCompressPillow());
        animator.DefaultState = "Idle";
        animator.AddBoolTransition("Idle", "Compressed", "Compress", true);
        animator.AddBoolTransition("Compressed", "Idle", "Compress", false);

        pillow.animator = animator;
        pillow.stair = stair;
        pillow.pillowImpact_FB = EffectLibrary.PillowImpact(obj.Transform, holder.Transform);
    }
}
