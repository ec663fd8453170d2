/*
 * Turns player input, state and ground type into forces on the physics body. Input and player
 * events only set fields such as targetX and zMovement; the physics step consumes them, building a
 * drive vector, adding gravity, bending the result along the slope and applying it, then steers
 * and caps the speed. The player's gameplay state decides which of these stages run. Frame code
 * only resets the steering, centres the player after a bonus level and records the pointer.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// Drives the player through its body: one acceleration in the body's axes per physics step (forward drive, side
/// drive and its own gravity), bent along the slope below, with speed caps by ground type; turns the steering
/// transform towards the travel direction and sets the rolling sound from the speed.
/// </summary>
public sealed class PlayerMovementController7 : Component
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
    /// Forward part of the drive direction, set by state changes and by the first swipe in
    /// Movement; at 0 the player gets no forward drive.
    /// </summary>
    public int zMovement;
    public float maxGlidingSteering = 15f;
    public float glidingSteeringSpeed = 100f;
    public Vector3 velocity;

    // Side input.
    public float targetX;
    public bool hasSideInput;
    public float xPos;
    public readonly float maxXPosition = 10f;
    public readonly float horizontalSpeedFactor = 0.5f;
    public Vector3 movement;
    // Swipe and joystick state of the earlier controllers; only Reset_ touches it now.
    public float current_SwipeLength;
    public Vector2 inputVector;
    public Vector2 targetInput;

    // Ground check.
    public CapsuleCollider? collider;
    public float groundCheckRadiusMultiplier;
    public float groundCheckDistance;
    /// <summary>
    /// Normal from the last cast that hit the ground. A miss leaves it unchanged, so in the air it
    /// still describes the ground left behind.
    /// </summary>
    public Vector3 GroundNormal { get; private set; }

    // Gravity: vertical accelerations, negative pointing down.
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

    PhysicsBody? rb;
    Player? player_ref;

    // Within one movement step the gravity and slope-force checks share one cast: nothing moves in between.
    bool sharingGroundCheck;
    bool? sharedGrounded;
    int groundCasts; // casts made, so a test can count them per step
    float pointerXLastFrame;

    readonly FingerGesture onReleased;
    readonly Action<float, float> onSwipe;
    readonly Action<PlayerState> onStateChanged;
    readonly Action<PlayerGameplayState> onGameplayStateChanged;

    public PlayerMovementController7()
    {
        onReleased = PlayerInput_s_OnUserReleasedInp_event;
        onSwipe = SetDeltaPosition;
        onStateChanged = Player_s_OnStateChanged_event;
        onGameplayStateChanged = Player_s_OnGamePlayStateChanged_event;
    }

    public bool playerIsGrounded => PlayerGroundCheck();

    public void SetCollider(CapsuleCollider capsuleCollider) => collider = capsuleCollider;

    /// <summary>
    /// These events are static, so each handler added here needs its removal in OnDisabled; one
    /// left behind would keep this component referenced and still being called.
    /// </summary>
    protected override void OnEnabled()
    {
        PlayerInput.s_OnUserReleasedInp_event += onReleased;
        PlayerInput.s_OnSwipeXYInp_event += onSwipe;
        Player.s_OnStateChanged_event += onStateChanged;
        Player.s_OnGamePlayStateChanged_event += onGameplayStateChanged;
    }

    protected override void OnDisabled()
    {
        PlayerInput.s_OnUserReleasedInp_event -= onReleased;
        PlayerInput.s_OnSwipeXYInp_event -= onSwipe;
        Player.s_OnStateChanged_event -= onStateChanged;
        Player.s_OnGamePlayStateChanged_event -= onGameplayStateChanged;
    }

    protected override void OnStarted()
    {
        rb = GetComponent<PhysicsBody>();
        player_ref = GetComponent<Player>();
    }

    // ----- physics step -----

    protected override void OnPhysicsStep()
    {
        // Without a body and a player nothing runs, the rolling sound included. The methods below
        // rely on this check where they use rb! and player_ref!.
        if (rb == null || player_ref == null) return;
        var player = player_ref;
        float dt = Time.FixedDeltaTime;

        // The pouring stage skips centring, steering and caps. Jumping also falls past this block,
        // so in both cases only the code at the end of the method runs.
        if (player.GameplayState != PlayerGameplayState.PouringStage)
        {
            if (player.GameplayState == PlayerGameplayState.LevelEnd && player.LevelEndType == LevelEndType.StatueBreaker)
            {
                var p = rb.Position;
                // Only X moves, by at most 10 units a second: 0.2 per step at a 0.02 step.
                var centred = VectorMath.MoveTowards(p, new Vector3(0f, p.Y, p.Z), 10f * dt);
                // Writing an unchanged pose would re-pose the body and drop its resting contacts.
                if (centred != p) rb.Position = centred;
                // This path bypasses GetSlopeForce, so the push keeps to the body's own axes on
                // any slope. GetGravity makes its own ground cast here, as sharing is off.
                rb.AddRelativeForce(new Vector3(0f, 30f * GetGravity(), 30f), ForceMode.Acceleration);
                ApplyRollAudio();
                return;
            }
            if (player.State != PlayerState.Jumping)
            {
                ApplyPlayerMovement();
                Steering();
                if (player.State != PlayerState.Gliding)
                {
                    float cap = CapFor(player.GroundType);
                    var v = rb.Velocity;
                    // Scales the speed and keeps the direction: 30 under a cap of 20 becomes 20
                    // the same way. Gliding is exempt.
                    if (v.Length() > cap) rb.Velocity = Vector3.Normalize(v) * cap;
                    // Set after ApplyPlayerMovement has run, so a change to or from uphill reaches
                    // the drive one step later. Gliding and jumping keep the last value.
                    currentForwardForce = player.GroundType == PlayerGroundType.Uphill ? forwardForceUphill : forwardForce;
                }
                ApplyRollAudio();
                return;
            }
        }
        // Reached while jumping or pouring: a jump still gets drive and gravity, but no steering
        // and no cap.
        if (player.State == PlayerState.Jumping) ApplyPlayerMovement();
        ApplyRollAudio();
    }

    float CapFor(PlayerGroundType groundType) => LiveMovementRules.SpeedCap(groundType, maxVelocityOnStairs, maxVelocityOnDownhill,
        maxVelocityOnUphill, maxVelocityOnFidgetShape, maxVelocityOnInput);

    void ApplyPlayerMovement()
    {
        var f = GetMovementForce(rb!.Velocity);
        sharingGroundCheck = true;
        // Gravity comes first because its ground check refreshes GroundNormal, which GetSlopeForce
        // reads before making its own check.
        float g = GetGravity();
        var r = GetSlopeForce(new Vector3(f.X, g, f.Z));
        sharingGroundCheck = false;
        // Must be cleared with the flag, or later ground checks would return this step's answer
        // instead of casting.
        sharedGrounded = null;
        rb.AddRelativeForce(r, ForceMode.Acceleration);
        // A swipe is used by exactly one movement step.
        xPos = 0f;
        targetX = 0f;
        hasSideInput = false;
    }

    Vector3 GetMovementForce(Vector3 currentPlayerForce)
    {
        var player = player_ref!;
        float dt = Time.FixedDeltaTime;
        SlipTimer = 0f;
        // A write re-poses the body and drops its warm-started contacts; a frozen, upright body needs none.
        var rotation = rb!.Rotation;
        var upright = QuaternionMath.Lerp(rotation, Quaternion.Identity, 0.1f);
        if (upright != rotation) rb.Rotation = upright;
        // A rate of 100 adds 0.1 a step until 1. Nothing in this class resets it, so the ramp is
        // not repeated after a stop.
        current_acceleration = Math.Clamp(current_acceleration + accelerationRate * 0.001f, 0f, 1f);

        if (hasSideInput)
        {
            // With the defaults a is 12.5, so the factor clamps to 1 and xPos reaches targetX in
            // one step, since targetX stays within 10.
            float a = sideForce * horizontalSpeedFactor;
            float d = (targetX - xPos) * MathUtil.Clamp01(a);
            xPos += Math.Clamp(d, -a, a);
        }

        // Normalizing makes side and forward drive share one unit length. With xPos 1 and
        // zMovement 1 both are about 0.707, so a stronger swipe takes drive from the forward part.
        // No input and zMovement 0 give a zero vector.
        var m = VectorMath.NormalizedOrZero(new Vector3(xPos, 0f, zMovement));
        movement = m;

        // States other than Movement, Jumping and Gliding keep the current velocity as the value;
        // the caller takes its X and Z and replaces Y with gravity.
        var f = currentPlayerForce;
        if (player.State is PlayerState.Movement or PlayerState.Jumping)
            f = new Vector3(m.X * current_acceleration * sideForce, 0f, m.Z * current_acceleration * currentForwardForce);

        if (player.State == PlayerState.Gliding)
        {
            // At speed 100 and limit 15, an m.X of 0.1 gives 10, and anything from 0.15 up gives
            // the full 15.
            float s = Math.Clamp(m.X * glidingSteeringSpeed, -maxGlidingSteering, maxGlidingSteering);
            var follower = player.PlayerGlide_ref?.GlideSplineFollower;
            // The velocity field carries the damping state from step to step, so nothing else
            // should write it while gliding.
            if (follower != null && !follower.IsDestroyed)
                follower.RotationOffset = VectorMath.SmoothDamp(follower.RotationOffset, new Vector3(0f, 0f, -s), ref velocity, 0.1f, float.PositiveInfinity, dt);
            f = new Vector3(m.X * sideForceOnGliding, 0f, 0f);
        }
        return f;
    }

    bool PlayerGroundCheck()
    {
        // Without a live collider or a body the player counts as airborne, and no cast is made.
        if (collider == null || collider.IsDestroyed || rb == null) return false;
        if (sharedGrounded is bool shared) return shared;
        groundCasts++;
        bool grounded = SlopeRules.GroundCheck(rb, collider.Radius, collider.Bounds.Extents.Y, groundCheckRadiusMultiplier,
            groundCheckDistance, out var normal);
        if (grounded) GroundNormal = normal;
        // Stored only during a movement step; the public playerIsGrounded property otherwise casts
        // afresh on each read.
        if (sharingGroundCheck) sharedGrounded = grounded;
        return grounded;
    }

    /// <summary>
    /// Gets the vertical acceleration for this step. On the ground it is a fixed value and the fall
    /// value is set back to its start; in the air the value ramps, and then certain states and
    /// ground types replace it.
    /// </summary>
    float GetGravity()
    {
        var player = player_ref!;
        if (PlayerGroundCheck())
        {
            currentGravityForce = initialGravityForce;
            return groundedGravityForce;
        }

        SlopeRules.RampFall(ref currentGravityForce, ref playerfallTimer, maxGravityForce, gravityIncrementAmount,
            mayGrow: player.State != PlayerState.Gliding && player.GroundType != PlayerGroundType.Stairs);

        // Jumping wins over all ground types, and a fall over plain Ground comes next.
        if (player.State == PlayerState.Jumping) currentGravityForce = gravityOnJumping;
        else if (player.GroundType == PlayerGroundType.Ground && player.State == PlayerState.Falling) currentGravityForce = gravityOnBigFall;
        else
        {
            if (player.GroundType == PlayerGroundType.Stairs) currentGravityForce = gravityOnStairs;
            // Tested after stairs so that it wins: gliding above stairs gives -10 and not -300.
            if (player.State == PlayerState.Gliding) currentGravityForce = gravityOnGliding;
        }
        return currentGravityForce;
    }

    SlopeDetailsModel GetPlayerSlopeDetails(Vector3 currentVelocity)
    {
        SlopeRules.Describe(slopeDetail, rb!.Rotation, GroundNormal, currentVelocity, minimumSlopeAngleModifier);
        return slopeDetail;
    }

    /// <summary>
    /// Bends the drive and gravity vector to the ground below. In the air, on flat ground, or when
    /// the slope rules report no slope, it is returned unchanged.
    /// </summary>
    Vector3 GetSlopeForce(Vector3 playerForce)
    {
        var f = playerForce;
        slopeDetail = GetPlayerSlopeDetails(f);
        var detail = slopeDetail;
        if (!PlayerGroundCheck()) return f;
        if (detail.SlopeAngle == 0f)
        {
            SlipTimer = 0f;
            return f;
        }
        if (!detail.IsOnSlope) return f;

        var g = Vector3.Transform(f, detail.RequiredPlayerRotation);
        // Exactly at the minimum angle the force is only turned, without climb or descent scaling
        // and without slipping.
        if (detail.SlopeAngle == minimumSlopeAngleModifier) return g;

        g = SlopeRules.ScaleForClimbOrDescent(detail, g, maxSlopeAngle, maxAngleSlipMultiplier, upSlopeMode, upHillMultiplier,
            downSlopeSpeed, downHillMultiplier);

        if (detail.SlopeAngle > minimumSlipAngle)
        {
            // GetMovementForce zeroes SlipTimer at the start of the step, so it holds one fixed
            // step here. At 0.02, with an angle of 40 and a slipForce of -10, s is -400; a g.Y of
            // -300 becomes -8.
            SlipTimer += Time.FixedDeltaTime;
            float s = detail.SlopeAngle * slipForce;
            if (s < g.Y) g.Y = SlipTimer * s;
            return g;
        }
        // The or belongs to the pattern, so the angle limit applies to left and right alike.
        // Steeper slopes have already returned if they passed minimumSlipAngle.
        if (detail.SlopeAngle < maxSlopeAngle && CurrentSwipeDirection is SwipeDirection.Left or SwipeDirection.Right)
            g.Y += groundedGravityForce;
        return g;
    }

    // ----- steering and side input -----

    void Steering()
    {
        if (steeringControl == null || rb == null || player_ref == null) return;
        var player = player_ref;
        float dt = Time.FixedDeltaTime;

        // The speed test keeps a near-still body from twitching and ensures TurnTowardsTravel has
        // a direction to look along. Downhill is left to the next test, which has its own rate and
        // also steers during a fall.
        if (rb.Velocity.Length() > 2.5f && player.State is not (PlayerState.Gliding or PlayerState.Falling) && player.GroundType != PlayerGroundType.Downhill)
            TurnTowardsTravel(steeringSpeed, dt);
        if (rb.Velocity.Length() > 2.5f && player.State != PlayerState.Gliding && player.GroundType == PlayerGroundType.Downhill)
            TurnTowardsTravel(steeringSpeedOnDownhill, dt);
        if (player.State == PlayerState.Gliding)
            steeringControl.LocalRotation = Quaternion.Identity;
        // A fall over Downhill can run this after the turn above, so both adjust the rotation in
        // one step.
        if (player.State == PlayerState.Falling && player.GroundType != PlayerGroundType.Stairs)
            steeringControl.Rotation = QuaternionMath.Slerp(steeringControl.Rotation, Quaternion.Identity, steeringSpeed * dt);
    }

    void TurnTowardsTravel(float rate, float dt)
    {
        var v = rb!.Velocity;
        var q = QuaternionMath.LookRotation(v, Vector3.UnitY);
        // Heading only: pitch dropped, deliberately not renormalised.
        var h = new Quaternion(0f, q.Y, 0f, q.W);
        // The velocity is not normalized, so moving along forward at 1 unit a second or more
        // already gives the Backward limit of 10; at or against right angles it is 45. A dot
        // product of 0.4 gives 31.
        float limit = maxRotationAngleForward + (maxRotationAngleBackward - maxRotationAngleForward) * MathUtil.Clamp01(Vector3.Dot(Transform.Forward, v));
        var current = steeringControl!.Rotation;
        var r = QuaternionMath.RotateTowards(current, h, limit);
        // Covers only part of the limited turn: a rate of 2.5 and a 0.02 step give 5 percent.
        steeringControl.Rotation = QuaternionMath.Slerp(current, r, rate * dt);
    }

    public void SetDeltaPosition(float normalizedDeltaPositionX, float normalizedDeltaPositionY)
    {
        if (player_ref != null && player_ref.State == PlayerState.Movement && zMovement == 0) zMovement = 1;
        // Swipes between two physics steps add up: a delta of 0.25 moves the target by 5, and the
        // sum stays within 10 either side. The Y delta is ignored.
        targetX = Math.Clamp(targetX + 2f * maxXPosition * normalizedDeltaPositionX, -maxXPosition, maxXPosition);
        hasSideInput = true;
    }

    void PlayerInput_s_OnUserReleasedInp_event()
    {
        // targetX is kept, so a release before the next physics step cancels that step's side
        // drive, and the step then zeroes the target.
        hasSideInput = false;
        CurrentSwipeDirection = SwipeDirection.none;
    }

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
            // Repeated each frame, so the steering stays upright for the whole idle stage,
            // whatever the state-change event did earlier.
            if (player_ref.GameplayState == PlayerGameplayState.GameplayStartIdle && steeringControl != null)
                steeringControl.Rotation = Quaternion.Identity;
            if (player_ref.GameplayState == PlayerGameplayState.LevelCompleted && player_ref.Current_LevelType == LevelType.PiggyRush_Bonus)
            {
                var p = Transform.Position;
                // Removes a share of the remaining X each frame, about 8 percent at 60 frames a
                // second; the clamp stops long frames overshooting the centre.
                var centred = Vector3.Lerp(p, new Vector3(0f, p.Y, p.Z), MathUtil.Clamp01(5f * Time.DeltaTime));
                if (centred != p) Transform.Position = centred;
            }
        }
        pointerXLastFrame = Device.Input.PointerPosition.X;
    }

    // The direct drives of an earlier tuning; nothing calls them.

    void ApplyForward() =>
        rb!.AddForce(new Vector3(Transform.Position.X, 0f, zMovement * currentForwardForce), ForceMode.Acceleration);

    void ApplySide()
    {
        var p = rb!.Position;
        float x = Math.Clamp(p.X + (Device.Input.PointerPosition.X - pointerXLastFrame), -maxXPosition, maxXPosition);
        if (x != p.X) rb.Position = new Vector3(x, p.Y, p.Z);
    }

    void Reset_()
    {
        if (steeringControl != null) steeringControl.Rotation = Quaternion.Identity;
        current_SwipeLength = 0f;
        CurrentSwipeDirection = SwipeDirection.none;
        inputVector = Vector2.Zero;
        targetInput = Vector2.Zero;
        hasSideInput = false;
        xPos = 0f;
        targetX = 0f;
    }

    void ApplyRollAudio() =>
        LiveMovementRules.ApplyRollAudio(glassRoll_AudioSource, player_ref, minRollPitch, maxRollPitch, maxRollVolume, voulmeMultiplie);
}
