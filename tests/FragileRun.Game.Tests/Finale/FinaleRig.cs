using System.Numerics;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Finale;

/// <summary>
/// A small stair finale dropped into the booted scene: a root with its flag, confetti and feedbacks, and reward steps
/// in a row down the track, each with its collider, label and flash on one object.
/// </summary>
internal sealed class FinaleRig
{
    public static readonly Vector3 FlagPosOffset = new(1f, 2f, 0.5f);
    public static readonly Vector3 FlagRotOffset = new(0f, 90f, 0f);
    public static readonly Vector3 FlagTemplatePosition = new(-30f, 5f, -30f);
    public const float StepSpacing = 3f;

    public LevelEnd End = null!;
    public HighScoreFlag Flag = null!;
    public ParticleSystem Confetti = null!;
    public FeedbackPlayer Rewarded = null!, FlagPlaced = null!;
    public readonly List<RewardCollider> Steps = new();

    public static Scene Scene(GameHarness game)
    {
        game.Runtime.MakeCurrent();
        return game.Runtime.Scenes.ActiveScene!;
    }

    /// <summary>
    /// Builds the finale switched off and then switches it on, so its enabling sees every step. With
    /// <paramref name="stepOnChild"/> each list entry is a holder whose child carries the step.
    /// </summary>
    public static FinaleRig Build(GameHarness game, int[] values, bool stepOnChild = false, Vector3? origin = null)
    {
        var scene = Scene(game);
        var rig = new FinaleRig();
        var root = scene.CreateObject("TestFinale");
        root.SetActive(false);
        root.Transform.Position = origin ?? new Vector3(0f, -20f, 200f);

        var flagObj = scene.CreateObject("TestFlag");
        flagObj.Transform.SetParent(root.Transform, worldPositionStays: false);
        flagObj.Transform.Position = FlagTemplatePosition;
        rig.Flag = flagObj.AddComponent<HighScoreFlag>();
        rig.FlagPlaced = flagObj.AddComponent<FeedbackPlayer>();
        rig.Flag.newHighScoreFlagPlaced_FB = rig.FlagPlaced;

        var fx = scene.CreateObject("TestConfetti");
        fx.Transform.SetParent(root.Transform, worldPositionStays: false);
        rig.Confetti = fx.AddComponent<ParticleSystem>();
        rig.Rewarded = root.AddComponent<FeedbackPlayer>();

        rig.End = root.AddComponent<LevelEnd>();
        rig.End.highScoreFlag = rig.Flag;
        rig.End.flagPosOffset = FlagPosOffset;
        rig.End.flagRotOffset = FlagRotOffset;
        rig.End.confetti_fx = rig.Confetti;
        rig.End.stairRewarded_FB = rig.Rewarded;

        for (int i = 0; i < values.Length; i++)
        {
            var entry = scene.CreateObject($"TestStepEntry{i}");
            entry.Transform.SetParent(root.Transform, worldPositionStays: false);
            entry.Transform.LocalPosition = new Vector3(0f, -i * 0.5f, i * StepSpacing);
            var stepObj = entry;
            if (stepOnChild)
            {
                stepObj = scene.CreateObject($"TestStep{i}");
                stepObj.Transform.SetParent(entry.Transform, worldPositionStays: false);
            }
            rig.Steps.Add(AddStep(stepObj, values[i]));
            rig.End.rewardColliders.Add(entry);
        }
        root.SetActive(true);
        return rig;
    }

    /// <summary>A reward step's parts on <paramref name="obj"/>: collider, label, flash over one renderer.</summary>
    public static RewardCollider AddStep(SceneObject obj, int value)
    {
        var box = obj.GetComponent<BoxCollider>() ?? obj.AddComponent<BoxCollider>();
        var step = obj.AddComponent<RewardCollider>();
        step.Value = value;
        step.collider = box;
        step.Value_text = obj.AddComponent<WorldLabel>();
        var flash = obj.AddComponent<ColorChange>();
        flash.originalColor = StepColour;
        var look = SceneObject.Create(obj.Name + "Look");
        look.Transform.SetParent(obj.Transform, worldPositionStays: false);
        flash.childObjects = [look.AddComponent<MeshRenderer>()];
        return step;
    }

    public static readonly Color StepColour = new(0.2f, 0.4f, 0.8f, 1f);

    public Vector3 EntryPosition(int i) => End.rewardColliders[i].Transform.Position;

    public static VirtualCamera StairsEndCamera(GameHarness game) => game.Find<CameraSwitcher>()!.stairsLevelEnd_vcam!;
}
