/*
 * Listens to player input and state, limits the body's speed and plays the rolling sound, without
 * adding force. Events write the input fields; each frame Movement2 places the transform from
 * xPos, while each physics step updates the sound, then centres, caps or slows the body depending
 * on the player's state. Speed caps, zMovement and sound come from the same LiveMovementRules
 * helpers the live controller uses.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// A copy of the live controller that keeps its event handling, speed caps, frame code and rolling sound but never
/// drives or steers the body; side swipes only set a target that nothing reads. Its frame code holds the object at the
/// world origin, since the side position it writes stays 0.
/// </summary>
public sealed class PlayerMovementController8 : Component
{
    public enum SwipeDirection
    {
        none = 0,
        Up = 1,
        Down = 2,
        Left = 3,
        Right = 4,
    }

    // Speed caps by ground type.
    public float maxVelocityOnStairs = 15f;
    public float maxVelocityOnDownhill = 20f;
    public float maxVelocityOnUphill = 100f;
    public float maxVelocityOnFidgetShape = 20f;
    public float maxVelocityOnInput = 20f;

    // Drive.
    public float forwardForce = 25f;
    public float forwardForceUphill = 40f;
    public float currentForwardForce;
    public float sideForce = 25f;
    public float sideForceOnGliding = 40f;
    public float accelerationRate;
    public float current_acceleration;
    /// <summary>
    /// Kept up to date by state changes, but no code here turns it into motion.
    /// </summary>
    public int zMovement;

    // Side input.
    public float targetX;
    public bool hasSideInput;
    public float xPos;
    public Vector3 movement;
    public float current_SwipeLength;
    public Vector2 inputVector;
    public Vector2 targetInput;

    // Ground check.
    public CapsuleCollider? collider;
    public float groundCheckRadiusMultiplier;
    public float groundCheckDistance;
    public Vector3 GroundNormal { get; private set; }

    // Gravity.
    public float groundedGravityForce;
    public float initialGravityForce;
    public float maxGravityForce;
    public float gravityIncrementAmount;
    public float gravityOnStairs = -300f;
    public float gravityOnGliding = -10f;
    public float gravityOnBigFall = -10f;
    public float gravityOnJumping = -10f;
    public float currentGravityForce;
    public float playerfallTimer;

    // Slopes (degrees).
    public float minimumSlopeAngleModifier;
    public float maxSlopeAngle;
    public float maxAngleSlipMultiplier;
    public UpSlopeMode upSlopeMode;
    public float upHillMultiplier;
    public DownSlopeMode downSlopeSpeed;
    public float downHillMultiplier;
    public float minimumSlipAngle;
    public float slipForce;
    public float SlipTimer;
    public SwipeDirection CurrentSwipeDirection = SwipeDirection.none;
    [NotCopied] public SlopeDetailsModel slopeDetail = new();

    // Steering.
    public Transform? steeringControl;
    public float steeringSpeed = 2.5f;
    public float steeringSpeedOnDownhill = 2.5f;
    public float maxRotationAngleForward = 45f;
    public float maxRotationAngleBackward = 10f;

    // Rolling sound.
    public AudioSource? glassRoll_AudioSource;
    public float minRollPitch;
    public float maxRollPitch;
    public float maxRollVolume;
    public float voulmeMultiplie = 0.03f;

    // Movement without the body.
    public float customPlayerSpeed = 10f;
    public float horizontalSpeedFactor = 0.5f;
    /// <summary>
    /// Half-width of the range for targetPosition. It must not be negative, because Math.Clamp
    /// throws when its lower bound exceeds the upper; at 0 the target stays at 0.
    /// </summary>
    public float maxXPosition;
    public float targetPosition;
    public bool hasInput;
    public float targetSpeed;
    public Transform? transformT;
    public Vector3 startPosition;

    float speed;
    float startHeight = 0f;
    float zPos;
    Vector3 lastPosition;
    readonly float accelerationSpeed = 10f;
    readonly float decelerationSpeed = 20f;
    readonly bool autoMoveForward = true;
    bool jumpBack = false;

    PhysicsBody? rb;
    Player? player_ref;

    readonly FingerGesture onReleased;
    readonly Action<float, float> onSwipe;
    readonly FingerGesture onReset;
    readonly Action<PlayerState> onStateChanged;
    readonly Action<PlayerGameplayState> onGameplayStateChanged;

    public PlayerMovementController8()
    {
        onReleased = PlayerInput_s_OnUserReleasedInp_event;
        onSwipe = SetDeltaPosition;
        onReset = Reset_;
        onStateChanged = Player_s_OnStateChanged_event;
        onGameplayStateChanged = Player_s_OnGamePlayStateChanged_event;
    }

    public float Speed => speed;
    public float TargetSpeed => targetSpeed;
    public float StartHeight => startHeight;
    public float TargetPosition => targetPosition;
    public float MaxXPosition => maxXPosition;
    public bool JumpBack => jumpBack;

    public void SetCollider(CapsuleCollider capsuleCollider) => collider = capsuleCollider;

    /// <summary>
    /// The release event gets two handlers, onReleased and onReset. Both zero the same side input,
    /// so their order does not affect the result. The events are static, so OnDisabled has to
    /// remove all that is added here.
    /// </summary>
    protected override void OnEnabled()
    {
        PlayerInput.s_OnUserReleasedInp_event += onReleased;
        PlayerInput.s_OnSwipeXYInp_event += onSwipe;
        PlayerInput.s_OnUserReleasedInp_event += onReset;
        Player.s_OnStateChanged_event += onStateChanged;
        Player.s_OnGamePlayStateChanged_event += onGameplayStateChanged;
    }

    protected override void OnDisabled()
    {
        PlayerInput.s_OnUserReleasedInp_event -= onReleased;
        PlayerInput.s_OnSwipeXYInp_event -= onSwipe;
        PlayerInput.s_OnUserReleasedInp_event -= onReset;
        Player.s_OnStateChanged_event -= onStateChanged;
        Player.s_OnGamePlayStateChanged_event -= onGameplayStateChanged;
    }

    protected override void OnStarted()
    {
        rb = GetComponent<PhysicsBody>();
        player_ref = GetComponent<Player>();
        // Copied once at start; a later change to customPlayerSpeed does not reach targetSpeed.
        targetSpeed = customPlayerSpeed;
        transformT = Transform;
        startPosition = transformT.Position;
    }

    public void SetDeltaPosition(float normalizedDeltaPositionX, float normalizedDeltaPositionY)
    {
        hasInput = true;
        // Each swipe adds to the earlier ones, and a release does not clear the sum. With a
        // maxXPosition of 10, a delta of 0.1 moves the target by 2. The Y delta is ignored.
        targetPosition = Math.Clamp(targetPosition + 2f * maxXPosition * normalizedDeltaPositionX, -maxXPosition, maxXPosition);
    }

    public void PlayerInput_s_OnUserReleasedInp_event()
    {
        CurrentSwipeDirection = SwipeDirection.none;
        hasSideInput = false;
        xPos = 0f;
        targetX = 0f;
    }

    /// <summary>
    /// Leaves CurrentSwipeDirection, hasInput and targetPosition alone; the direction is cleared by
    /// the other release handler.
    /// </summary>
    public void Reset_()
    {
        hasSideInput = false;
        xPos = 0f;
        targetX = 0f;
    }

    /// <summary>
    /// Passes the current value in as well, so the rule can take it into account for the new state.
    /// </summary>
    void Player_s_OnStateChanged_event(PlayerState playerState) => zMovement = LiveMovementRules.ZMovementFor(playerState, zMovement);

    void Player_s_OnGamePlayStateChanged_event(PlayerGameplayState playerGameplayState)
    {
        if (playerGameplayState == PlayerGameplayState.GameplayStartIdle && steeringControl != null)
            steeringControl.Rotation = Quaternion.Identity;
    }

    protected override void OnFrame()
    {
        if (player_ref != null)
        {
            if (player_ref.GameplayState == PlayerGameplayState.GameplayStartIdle && steeringControl != null)
                steeringControl.Rotation = Quaternion.Identity;
            if (player_ref.GameplayState == PlayerGameplayState.LevelCompleted && player_ref.Current_LevelType == LevelType.PiggyRush_Bonus)
            {
                var p = Transform.Position;
                Transform.Position = Vector3.Lerp(p, new Vector3(0f, p.Y, p.Z), MathUtil.Clamp01(5f * Time.DeltaTime));
            }
        }
        // Runs last, so the position it writes is the one the frame ends with, also after the
        // bonus-level centring above.
        Movement2();
    }

    void Movement2()
    {
        if (hasSideInput)
        {
            // With the defaults the limit is 12.5 per frame and the factor clamps to 1, so xPos
            // covers the whole gap to targetX unless it is wider than 12.5.
            float a = sideForce * horizontalSpeedFactor;
            float d = (targetX - xPos) * MathUtil.Clamp01(a);
            xPos += Math.Clamp(d, -a, a);
        }
        // Replaces the whole position: Y and Z become 0 along with the scaled X. An xPos of 2 at a
        // 0.02 frame gives an X of 1.
        var held = new Vector3(xPos * sideForce * Time.DeltaTime, 0f, 0f);
        // Compared first, so a transform already in place is not written again.
        if (Transform.Position != held) Transform.Position = held;
    }

    protected override void OnPhysicsStep()
    {
        // Before the null checks, so the sound is updated even without a body, and in each
        // gameplay state.
        ApplyRollAudio();
        if (rb == null || player_ref == null) return;
        var player = player_ref;
        float dt = Time.FixedDeltaTime;
        if (player.GameplayState == PlayerGameplayState.PouringStage) return;
        if (player.GameplayState == PlayerGameplayState.LevelEnd && player.LevelEndType == LevelEndType.StatueBreaker)
        {
            var p = rb.Position;
            // Y and Z of the target are the body's own, so only X moves, by 0.2 a step at a 0.02
            // step. The return then skips the speed cap.
            var centred = VectorMath.MoveTowards(p, new Vector3(0f, p.Y, p.Z), 10f * dt);
            if (centred != p) rb.Position = centred;
            return;
        }
        // A jump keeps its full speed and the last currentForwardForce.
        if (player.State == PlayerState.Jumping) return;

        float cap = CapFor(player.GroundType);
        var v = rb.Velocity;
        // Keeps the direction and cuts the length: 25 under a cap of 20 becomes 20. Gliding is
        // capped here too, before the slowing below.
        if (v.Length() > cap) rb.Velocity = Vector3.Normalize(v) * cap;
        currentForwardForce = player.GroundType == PlayerGroundType.Uphill ? forwardForceUphill : forwardForce;

        if (player.State == PlayerState.Gliding)
        {
            // Read again because the cap may just have changed the body's velocity.
            v = rb.Velocity;
            // Only the world Z speed decays: a 0.02 step keeps 99.75 percent of it, and the clamp
            // stops a very long step from reversing it.
            rb.Velocity = new Vector3(v.X, v.Y, v.Z * (1f - MathUtil.Clamp01(dt * 0.125f)));
            // Overrides the uphill choice above, so a glide over an Uphill ground type uses the
            // ordinary force.
            currentForwardForce = forwardForce;
        }
    }

    // The position-based movement of an earlier tuning; nothing calls it.
    void Movement1(float deltaTime)
    {
        // autoMoveForward is true and readonly, so the first branch is the one taken: at a 0.02
        // step speed gains 0.2 a call and reaches 10 after 50 calls.
        speed = autoMoveForward || hasInput
            ? MoveTowards(speed, targetSpeed, accelerationSpeed * deltaTime)
            : MoveTowards(speed, 0f, decelerationSpeed * deltaTime);
        zPos += speed * deltaTime;
        // The side step scales with the current speed: at 10, a 0.02 step and a factor of 0.5 it
        // is at most 0.1.
        if (hasInput) xPos = MoveTowards(xPos, targetPosition, speed * deltaTime * horizontalSpeedFactor);
        var t = Transform;
        t.Position = new Vector3(xPos, t.Position.Y, zPos);
        var moved = t.Position - lastPosition;
        // A squared length of 1e-10 is a move of 0.00001; anything shorter has no usable direction
        // to look along, so the rotation is kept.
        if (moved.LengthSquared() >= 1e-10f)
            t.Rotation = QuaternionMath.Slerp(t.Rotation, QuaternionMath.LookRotation(moved, Vector3.UnitY), Math.Clamp(deltaTime, 0f, 1f));
        lastPosition = t.Position;
    }

    /// <summary>
    /// Lands exactly on the target once it is within one step, so it cannot overshoot: from 9.9
    /// towards 10 with a step of 0.2 it returns 10. The step must not be negative, or the value
    /// moves away.
    /// </summary>
    static float MoveTowards(float current, float target, float step) =>
        MathF.Abs(target - current) <= step ? target : current + MathF.Sign(target - current) * step;

    float CapFor(PlayerGroundType groundType) => LiveMovementRules.SpeedCap(groundType, maxVelocityOnStairs, maxVelocityOnDownhill,
        maxVelocityOnUphill, maxVelocityOnFidgetShape, maxVelocityOnInput);

    void ApplyRollAudio() =>
        LiveMovementRules.ApplyRollAudio(glassRoll_AudioSource, player_ref, minRollPitch, maxRollPitch, maxRollVolume, voulmeMultiplie);
}
