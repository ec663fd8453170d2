using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The player's contact handler. Its frame step reads the surface below the player: it sets the ground type and
/// is the only writer of the global time scale.
/// </summary>
public sealed class PlayerImpact : Component
{
    /// <summary>Layers the ground ray hits.</summary>
    public int ground_Layer = Physics.DefaultLayers;

    public Player? player_ref;

    public float CurrentImpactResitance;
    public float MaxImpactResistance = 100f;
    public bool hasShield;
    public float remainingDamageToApply;
    public UIProgressBar? shieldProgressBar, shield_SingleItem_ProgressBar;
    public FeedbackPlayer? glassCling_FB, shieldBooster_FB;

    public static event Action? s_GateUpdate_event;

    protected override void OnStarted() => player_ref = GetComponent<Player>();

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        var player = player_ref;
        if (player != null && obj.CompareTag(TagsAndLayers.s_Finish_Tag))
        {
            player.ChangeGameplayState(PlayerGameplayState.LevelEnd);
            if (player.GameplayState == PlayerGameplayState.LevelEnd && player.LevelEndType == LevelEndType.StatueBreaker)
            {
                other.Enabled = false;
                if (player.Rb != null) player.Rb.IsKinematic = true;
                player.playerStatueBreaker_ref?.ChangeState(PlayerStatueBreakerState.ChooseGates);
            }
        }
        if (player != null && obj.CompareTag(TagsAndLayers.s_MoneySafe_Tag) && player.GameplayState == PlayerGameplayState.LevelEnd)
        {
            SceneObject.FindFirst<CameraSwitcher>()?.SetTarget_MoneySafe_LevelEnd_ChangeCam(obj.Transform);
            obj.GetComponent<MoneySafe>()?.OpenSafe();
            player.ChangeGameplayState(PlayerGameplayState.LevelCompleted);
        }
        if (obj.CompareTag(TagsAndLayers.s_FallDeathCollider_Tag))
        {
            var switcher = SceneObject.FindFirst<CameraSwitcher>();
            switcher?.SetTarget_Movement(null);
            switcher?.SetTarget_StairsLevelEnd(null);
            StartRoutine(OnFallDeath());
        }
        s_GateUpdate_event?.Invoke();
    }

    IEnumerator<Wait> OnFallDeath()
    {
        yield return Wait.Seconds(1f);
        var player = player_ref;
        if (player == null) yield break;
        if (player.Rb != null) player.Rb.IsKinematic = true;
        player.ChangeGameplayState(PlayerGameplayState.LevelFailed);
    }

    protected override void OnFrame() => CheckGroundType();

    public void CheckGroundType()
    {
        var player = player_ref;
        if (player == null) return;
        if (!Physics.Raycast(Transform.Position, -Vector3.UnitY, out var hit, 100f, ground_Layer, player.Rb)) return;

        var other = hit.Collider!.SceneObject;
        bool boltActive = player.PlayerBoltPowerup_ref is { State: PlayerPowerupState.Active };

        if (other.CompareTag(TagsAndLayers.s_Ground_Tag))
        {
            player.ChangeGroundType(PlayerGroundType.Ground);
            Time.TimeScale = boltActive ? 1.65f : 1.0f;
        }
        if (other.CompareTag(TagsAndLayers.s_Stairs_Tag))
        {
            player.ChangeGroundType(PlayerGroundType.Stairs);
            if (player.GameplayState == PlayerGameplayState.LevelEnd) Time.TimeScale = 1.1f;
            else Time.TimeScale = boltActive ? 1.65f : 1.1f;
        }
        if (player.GameplayState == PlayerGameplayState.LevelEnd && player.LevelEndType == LevelEndType.StatueBreaker
            && player.playerStatueBreaker_ref is { State: PlayerStatueBreakerState.VerticalStacking or PlayerStatueBreakerState.MovingToFinish })
            Time.TimeScale = 1.35f;
        if (other.CompareTag(TagsAndLayers.s_Uphill_Tag)) player.ChangeGroundType(PlayerGroundType.Uphill);
        if (other.CompareTag(TagsAndLayers.s_Downhill_Tag))
        {
            player.ChangeGroundType(PlayerGroundType.Downhill);
            Time.TimeScale = 1.25f;
        }
        if (other.CompareTag(TagsAndLayers.s_CameraSwitcherStairs_Tag)) player.ChangeGroundType(PlayerGroundType.CameraSwitcherStairs);
        if (other.CompareTag(TagsAndLayers.s_Trampoline_Tag)) player.ChangeGroundType(PlayerGroundType.Trampoline);
        if (other.CompareTag(TagsAndLayers.s_JumpBoost_Tag)) player.ChangeGroundType(PlayerGroundType.JumpBoost);
        if (other.CompareTag(TagsAndLayers.s_FidgetShape_Tag)) player.ChangeGroundType(PlayerGroundType.FidgetShape);
    }
}
