/*
 * Holds the player's run, gameplay, ground and movement states and announces their changes through
 * static events. OnCreated collects the sibling components, and OnEnabled subscribes to the
 * joystick and requests the idle start states. The first sideways input then moves the run to
 * Movement and Gameplay, which releases the body to physics. The setters that raise events skip a
 * value already held, and store the new one before raising, so listeners read it from the player
 * as well.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// Root component of the player object: the run's state machines and the five static events the whole game
/// listens to. Setters raise their event first and then act on the state the listeners leave.
/// </summary>
public sealed class Player : Component
{
    public PhysicsBody? Rb { get; set; }
    public FragileEvolution? FragileEvolution_ref { get; set; }
    public PlayerHealth? PlayerHealth_ref { get; set; }
    public PlayerImpact? PlayerImpact_ref { get; set; }
    public PlayerGlide? PlayerGlide_ref { get; set; }
    public PlayerBoltPowerup? PlayerBoltPowerup_ref { get; set; }
    public PlayerMovementController7? PlayerMovementController7_ref { get; set; }
    public PlayerShieldBooster? playerShieldBooster_ref { get; set; }
    public PlayerStatueBreaker? playerStatueBreaker_ref { get; set; }
    public PlayerState State { get; set; }
    /// <summary>
    /// Written only by ChangeState, so Reset_ leaves it as it was.
    /// </summary>
    public PlayerState PreviousState { get; set; }
    public PlayerGroundType GroundType { get; set; }
    public PlayerGameplayState GameplayState { get; set; }
    public PlayerMovementState MovementState { get; set; }
    public LevelType Current_LevelType { get; set; }
    public bool IsPlayerContactWithGround { get; set; }
    public LevelEndType LevelEndType { get; set; }
    public FeedbackPlayer? regularLevelCompleted_FB { get; set; }
    public FeedbackPlayer? bonusLevelCompleted_FB { get; set; }

    /// <summary>
    /// Being static, these events need no player reference to subscribe, but they hold their
    /// listeners until those unsubscribe.
    /// </summary>
    public static event Action<PlayerState>? s_OnStateChanged_event;
    public static event Action<PlayerGameplayState>? s_OnGamePlayStateChanged_event;
    public static event Action<PlayerMovementState>? s_OnMovementBoostStateChanged_event;
    public static event Action<PlayerGroundType>? s_OnGroundTypeChanged_event;
    public static event Action? s_Initilized_event;

    readonly Action<float, float> onInput;

    public Player() => onInput = OnInput;

    protected override void OnCreated()
    {
        // A component missing from the object leaves its property null, which is why each use of
        // the body is guarded.
        Rb = GetComponent<PhysicsBody>();
        FragileEvolution_ref = GetComponent<FragileEvolution>();
        PlayerHealth_ref = GetComponent<PlayerHealth>();
        PlayerImpact_ref = GetComponent<PlayerImpact>();
        PlayerGlide_ref = GetComponent<PlayerGlide>();
        PlayerBoltPowerup_ref = GetComponent<PlayerBoltPowerup>();
        PlayerMovementController7_ref = GetComponent<PlayerMovementController7>();
        playerShieldBooster_ref = GetComponent<PlayerShieldBooster>();
        playerStatueBreaker_ref = GetComponent<PlayerStatueBreaker>();
    }

    protected override void OnEnabled()
    {
        PlayerInput.s_OnJoystickInput_event += onInput;
        // These calls do nothing for a value already held. After Reset_, for example, State is
        // already StartIdle, so no event is raised and no camera routine starts here.
        ChangeState(PlayerState.StartIdle);
        ChangeGameplayState(PlayerGameplayState.GameplayStartIdle);
        ChangeGroundType(PlayerGroundType.none);
    }

    protected override void OnDisabled() => PlayerInput.s_OnJoystickInput_event -= onInput;

    public void ChangeState(PlayerState playerState)
    {
        if (playerState == State) return;
        PreviousState = State;
        State = playerState;
        s_OnStateChanged_event?.Invoke(State);
        // Reads the property, not the argument. If a listener calls ChangeState during the event,
        // that inner call runs its own switch first, and this one then runs on the same newer
        // state, so a case can run twice.
        switch (State)
        {
            case PlayerState.BrokenCompletely:
                if (Rb != null) Rb.IsKinematic = true;
                break;
            case PlayerState.StartIdle:
                StartRoutine(DelaySetCameraTarget());
                break;
        }
    }

    public void ChangeGameplayState(PlayerGameplayState gameplayState)
    {
        if (gameplayState == GameplayState) return;
        GameplayState = gameplayState;
        s_OnGamePlayStateChanged_event?.Invoke(GameplayState);
        switch (GameplayState)
        {
            case PlayerGameplayState.PouringStage:
                if (Rb != null) Rb.IsKinematic = true;
                break;
            case PlayerGameplayState.Gameplay:
                // Hands the body back to physics; until this state is reached, a body made
                // kinematic by Reset_ or the pouring stage stays still.
                if (Rb != null) Rb.IsKinematic = false;
                break;
            case PlayerGameplayState.LevelCompleted:
                if (Current_LevelType == LevelType.PiggyRush_Bonus) bonusLevelCompleted_FB?.Play();
                if (Rb != null) Rb.IsKinematic = true;
                // Cleared only after the event, so listeners to LevelCompleted can still read how
                // the level ended.
                LevelEndType = LevelEndType.none;
                break;
        }
    }

    public void ChangeGroundType(PlayerGroundType type)
    {
        if (type == GroundType) return;
        GroundType = type;
        s_OnGroundTypeChanged_event?.Invoke(GroundType);
    }

    public void ChangeStateMovement(PlayerMovementState state)
    {
        if (state == MovementState) return;
        MovementState = state;
        s_OnMovementBoostStateChanged_event?.Invoke(MovementState);
    }

    /// <summary>
    /// Raises no event; CanBodyMoveAgain reads the stored value when a hold on the body ends.
    /// </summary>
    public void ChangeLevelEndType(LevelEndType levelEndType)
    {
        if (levelEndType == LevelEndType) return;
        LevelEndType = levelEndType;
    }

    /// <summary>The joystick handler: the first sideways value while idle at the start begins the run.</summary>
    public void OnInput(float x, float y)
    {
        // A NaN compares unequal to everything, so test it explicitly: it counts as no input.
        if (x == 0f || float.IsNaN(x)) return;
        // The first accepted input moves State on, so the joystick values that keep arriving
        // during the run stop here.
        if (State != PlayerState.StartIdle) return;
        // State changes before GameplayState, so listeners to this first event still see the old
        // gameplay state and a body not yet released.
        ChangeState(PlayerState.Movement);
        ChangeGameplayState(PlayerGameplayState.Gameplay);
    }

    /// <summary>
    /// Starts the run without a joystick value, under the same idle condition as the other
    /// overload.
    /// </summary>
    public void OnInput()
    {
        if (State != PlayerState.StartIdle) return;
        ChangeState(PlayerState.Movement);
        ChangeGameplayState(PlayerGameplayState.Gameplay);
    }

    public void Reset_()
    {
        if (Rb != null)
        {
            Rb.IsKinematic = true;
            // Body and transform are both placed, so neither keeps the position where the last run
            // ended.
            Rb.Position = new Vector3(0f, 1.25f, 1f);
        }
        Transform.Position = new Vector3(0f, 1.25f, 1f);
        // Assigned directly, so no listener hears of the reset and no camera routine starts. The
        // ground type, movement state and level end type keep their values.
        State = PlayerState.StartIdle;
        GameplayState = PlayerGameplayState.GameplayStartIdle;
    }

    public void SetLevelType(LevelType levelType)
    {
        // The value is stored even when it is none; the error is only logged and the call carries
        // on.
        Current_LevelType = levelType;
        if (levelType == LevelType.none) Log.Error("Level Type Not Assigned");
    }

    public void initilized()
    {
        // Listeners run before the camera is given its target; PlayerBoltPowerup, for one, clears
        // its meter and stops its routines here.
        s_Initilized_event?.Invoke();
        SceneObject.FindFirst<CameraSwitcher>()?.SetTarget_StairsLevelEnd(Transform);
    }

    /// <summary>
    /// Whether a routine that held the body still may hand it back to physics: only while the run rolls on and
    /// the player is not broken; the statue finale moves the body itself.
    /// </summary>
    public bool CanBodyMoveAgain =>
        State != PlayerState.BrokenCompletely
        && (GameplayState == PlayerGameplayState.Gameplay
            || (GameplayState == PlayerGameplayState.LevelEnd && LevelEndType != LevelEndType.StatueBreaker));

    public void SetPlayerContactWithGround(bool status) => IsPlayerContactWithGround = status;

    IEnumerator<Wait> DelaySetCameraTarget()
    {
        // The switcher is looked up after the wait, so one that appears within that eighth of a
        // second is still found. With none in the scene the routine ends quietly.
        yield return Wait.Seconds(0.125f);
        var switcher = SceneObject.FindFirst<CameraSwitcher>();
        if (switcher == null) yield break;
        switcher.SetTarget_Movement(Transform);
        switcher.SetTarget_StairsLevelEnd(Transform);
    }
}
