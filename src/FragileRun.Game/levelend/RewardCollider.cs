/*
 * Shows a step's number, places its coin and plays the sequence for a reached step. OnEnabled
 * replaces the coin, while SetRewardColliderStatus starts a routine that aims the camera, plays
 * the parent LevelEnd's feedback and, after a pause, updates the high score.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// A reward step of the stair finale: its number is the reward multiplier while the item is on it, and a coin waits
/// on it each time it is shown.
/// </summary>
public sealed class RewardCollider : Component
{
    public const float SequenceSeconds = 1.5f;

    public int Value;
    public WorldLabel? Value_text;
    public Collider? collider;
    public SceneObject? currency_Prefab;
    [NotCopied] public SceneObject? spawnedCurrency;
    public bool spawnCurrency;
    public bool bonusLevel;
    public Vector3 spawnOffset = new(0f, 1.5f, 0.65f);
    public float maxXPos;

    protected override void OnEnabled() => SpawnCurrency();

    protected override void OnStarted()
    {
        if (Value_text == null) return;
        Value_text.Text = bonusLevel ? Value.ToString(System.Globalization.CultureInfo.InvariantCulture) : "Step +" + Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SpawnCurrency()
    {
        // The earlier coin goes first, so repeated enabling leaves at most one coin from this
        // step.
        if (spawnedCurrency != null && !spawnedCurrency.IsDestroyed) SceneObject.Destroy(spawnedCurrency);
        spawnedCurrency = null;
        if (!spawnCurrency || currency_Prefab == null) return;
        // Maps a sample from 0 up to 1 onto the range around the centre: 0.75 with maxXPos 2 gives
        // 1.
        float x = (Device.Random.NextSingle() * 2f - 1f) * maxXPos;
        var coin = SceneObject.Instantiate(currency_Prefab, Transform.Parent);
        // The coin is a sibling of this step, so the offset counts from the parent's origin.
        coin.Transform.LocalPosition = new Vector3(x + spawnOffset.X, spawnOffset.Y, spawnOffset.Z);
        spawnedCurrency = coin;
    }

    public void DisableCollider()
    {
        if (collider != null) collider.Enabled = false;
    }

    public void SetRewardColliderStatus() => StartRoutine(StartRewardColliderSequence());

    IEnumerator<Wait> StartRewardColliderSequence()
    {
        yield return Wait.NextFrame;
        var save = SimpleSaveSystem.Instance;
        int best = save.Get_HighScore_Value();
        SceneObject.FindFirst<CameraSwitcher>()?.SetTarget_StairsLevelEnd(Transform);
        var end = GetComponentInParent<LevelEnd>();
        end?.PlayStairRewardedFeedback(Transform.Position);
        yield return Wait.Seconds(SequenceSeconds);
        end?.LookAtHighScoreFlag();
        // Only a higher value is saved; equalling the best leaves the save alone and places no
        // flag.
        if (best < Value)
        {
            save.Save_HighScore_Value(Value);
            end?.EnableHighScoreFlag();
            end?.PlayHighScoreFlagPlacedFeedback();
        }
    }
}
