/*
 * Steers the camera animator from two sides: a phase event plays a state as soon as the player's
 * phase changes, and a check on each frame plays the state that suits the ground and the finale.
 * Both go through Play, so the last call decides. The SetTarget methods stand apart and redirect a
 * camera's Follow; the money safe one also switches to its state. The phase subscription lasts
 * while the component is enabled, and the player is looked up once at start.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// Chooses the live virtual camera by playing named states on the camera animator, from the player's phases,
/// ground and finale, and points each camera at its target.
/// </summary>
public sealed class CameraSwitcher : Component
{
    public const string StartState = "Start";
    public const string PouringState = "Pouring";
    public const string MovementState = "Movement";
    public const string StairsState = "Stairs";
    public const string StairsLevelEndState = "StairsLevelEnd";
    public const string StatueBreakingState = "StatueBreaking";
    public const string MoneySafeLevelEndState = "MoneySafe_LevelEnd";

    public VirtualCamera? movement_vcam;
    public VirtualCamera? stairs_vcam;
    public VirtualCamera? stairsLevelEnd_vcam;
    public VirtualCamera? moneySafe_LevelEnd_vcam;
    public VirtualCamera? statueBreaking_vcam;
    public Animator? animator;
    public Player? player_ref;

    readonly Action<PlayerGameplayState> onGameplayStateChanged;

    public CameraSwitcher() => onGameplayStateChanged = Player_s_OnGamePlayStateChanged_event;

    protected override void OnEnabled() => Player.s_OnGamePlayStateChanged_event += onGameplayStateChanged;
    protected override void OnDisabled() => Player.s_OnGamePlayStateChanged_event -= onGameplayStateChanged;

    protected override void OnStarted() => player_ref = SceneObject.FindFirst<Player>();

    void Player_s_OnGamePlayStateChanged_event(PlayerGameplayState state)
    {
        // Phases not listed, LevelEnd among them, play nothing here and leave the choice to
        // OnFrame.
        switch (state)
        {
            case PlayerGameplayState.GameplayStartIdle: Play(StartState); break;
            case PlayerGameplayState.PouringStage: Play(PouringState); break;
            case PlayerGameplayState.Gameplay: Play(MovementState); break;
        }
    }

    protected override void OnFrame()
    {
        var player = player_ref;
        if (player == null || player.IsDestroyed) return;
        var gameplay = player.GameplayState;
        var ground = player.GroundType;

        // Without the pouring exclusion, a player in Movement on plain ground would pull the
        // camera off the pouring view on the next frame.
        if (player.LevelEndType != LevelEndType.StatueBreaker
            && gameplay != PlayerGameplayState.PouringStage && gameplay != PlayerGameplayState.LevelCompleted)
        {
            // Uphill and downhill match neither test, so the camera keeps the state it had when
            // the slope began.
            if (player.State == PlayerState.Movement && ground is not (PlayerGroundType.Stairs or PlayerGroundType.Uphill
                    or PlayerGroundType.Downhill or PlayerGroundType.CameraSwitcherStairs))
                Play(MovementState);
            if (ground is PlayerGroundType.Stairs or PlayerGroundType.CameraSwitcherStairs)
                Play(gameplay == PlayerGameplayState.LevelEnd ? StairsLevelEndState : StairsState);
        }
        // The property pattern also fails on a null playerStatueBreaker_ref, so no separate check
        // is needed.
        if (gameplay == PlayerGameplayState.LevelEnd && player.LevelEndType == LevelEndType.StatueBreaker
            && player.playerStatueBreaker_ref is { State: PlayerStatueBreakerState.VerticalStacking })
            Play(StatueBreakingState);
        // Runs last so that it overrides a movement or stairs state chosen earlier in the same
        // frame.
        if (gameplay == PlayerGameplayState.GameplayStartIdle) Play(StartState);
    }

    /// <summary>Playing the current state does not restart it.</summary>
    void Play(string state) => animator?.Play(state);

    public void SetTarget_Movement(Transform? target) => SetFollow(movement_vcam, target);
    public void SetTarget_Stairs(Transform? target) => SetFollow(stairs_vcam, target);
    public void SetTarget_StairsLevelEnd(Transform? target) => SetFollow(stairsLevelEnd_vcam, target);
    public void SetTarget_StatueBreaking(Transform? target) => SetFollow(statueBreaking_vcam, target);

    public void SetTarget_MoneySafe_LevelEnd_ChangeCam(Transform? target)
    {
        SetFollow(moneySafe_LevelEnd_vcam, target);
        // The state holds until OnFrame or a phase event plays another one.
        Play(MoneySafeLevelEndState);
    }

    static void SetFollow(VirtualCamera? camera, Transform? target)
    {
        if (camera != null) camera.Follow = target;
    }
}
