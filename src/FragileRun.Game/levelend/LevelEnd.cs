using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The root of a stair finale: its reward steps and the flag that marks the best step reached before.</summary>
public sealed class LevelEnd : Component
{
    public List<SceneObject> rewardColliders = new();
    public HighScoreFlag? highScoreFlag;
    public Vector3 flagPosOffset;
    public Vector3 flagRotOffset;
    public ParticleSystem? confetti_fx;
    public FeedbackPlayer? stairRewarded_FB;

    protected override void OnEnabled() => EnableHighScoreFlag();

    public void EnableHighScoreFlag()
    {
        var flag = highScoreFlag;
        if (flag == null) return;
        int best = SimpleSaveSystem.Instance.Get_HighScore_Value();
        if (best == 0)
        {
            flag.SceneObject.SetActive(false);
            return;
        }
        // Only a best above zero names a step; a stray negative one leaves the flag as it stands.
        if (best < 0) return;
        for (int i = 0; i < rewardColliders.Count; i++)
        {
            var entry = rewardColliders[i];
            var step = entry.GetComponent<RewardCollider>() ?? entry.GetComponentInChildren<RewardCollider>(includeInactive: true);
            if (step == null || step.Value != best) continue;
            flag.SceneObject.SetActive(true);
            flag.Transform.Position = entry.Transform.Position + flagPosOffset;
            flag.Transform.Rotation = MathUtil.Euler(flagRotOffset);
        }
    }

    public void PlayStairRewardedFeedback(Vector3 position)
    {
        if (confetti_fx != null) confetti_fx.Transform.Position = position;
        stairRewarded_FB?.Play();
    }

    public void PlayHighScoreFlagPlacedFeedback() => highScoreFlag?.newHighScoreFlagPlaced_FB?.Play();

    public void LookAtHighScoreFlag()
    {
        var switcher = SceneObject.FindFirst<CameraSwitcher>();
        if (switcher != null && highScoreFlag != null) switcher.SetTarget_StairsLevelEnd(highScoreFlag.Transform);
    }
}
