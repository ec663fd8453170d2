/*
 * Stores the joystick aim and turns the object towards it, then builds one acceleration for the
 * physics body in each physics step. A step runs in a fixed order: drive or brake for the
 * horizontal part, gravity for the vertical part, the slope adjustment, the push, and last the
 * model's roll. The stages share currentAcceleration, SlipTimer, GroundNormal and one reused slope
 * record, so changing their order changes the result. The body is looked up in OnStarted, and a
 * step does nothing without it.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// A rolling-ball prototype built from the movement controller's ground, gravity and slope routines: the stick aims
/// it from the camera's view, the drive ramps up while the stick is held and fades, braking on the ground, once it
/// is let go. The visible model rolls with the speed.
/// </summary>
public sealed class BallController3 : Component
{
    // Drive.
    public float movementForce = 20f;
    /// <summary>
    /// Thousandths of full drive gained per physics step, not per second: a rate of 20 adds 0.02 a
    /// step and fills the ramp in 50 steps.
    /// </summary>
    public float accelerationRate;
    public float accelerationResetRate = 10f;
    /// <summary>
    /// A multiple of the velocity: at 15 the brake is 1 - 15 = -14 times the current velocity.
    /// </summary>
    public float breakRate = 15f;
    public float rotationSpeed = 2.5f;

    // Slopes (degrees).
    public float maxSlopeAngle;
    public float slopThreshold;
    public float minimumSlopeAngleModifier;
    public float maxAngleSlipMultiplier;
    public float minimumSlipAngle;
    public float downHillMultiplier;
    public float slipForce;

    // Ground check.
    public CapsuleCollider? capsuleCollider;
    public float groundCheckRadiusMultiplier;
    public float groundCheckDistance;

    // Gravity: vertical accelerations, negative pointing down.
    public float groundedGravityForce;
    public float initialGravityForce;
    public float maxGravityForce;
    public float gravityIncrementAmount;

    public Transform? model;
    public float modelRotationFactor = 0.125f;

    // Run time.
    public bool canMove;
    public Vector3 inputVector;
    /// <summary>
    /// A fraction from 0 to 1 that scales movementForce.
    /// </summary>
    public float currentAcceleration;
    public float SlipTimer;
    /// <summary>
    /// Keeps the last ground hit while the ball is in the air, which the slope rules then work
    /// from.
    /// </summary>
    public Vector3 GroundNormal;
    [NotCopied] public SlopeDetailsModel slopeDetail = new();
    public float currentGravityForce;
    public float playerfallTimer;

    PhysicsBody? rb;
    Camera? mainCamera;

    /// <summary>
    /// The constructor builds these delegates once, and enabling and disabling reuse the same
    /// instances.
    /// </summary>
    readonly Action<float, float> onJoystick;
    readonly FingerGesture onTap;
    readonly FingerGesture onReleased;

    public BallController3()
    {
        onJoystick = PlayerInput_s_OnJoystickInput_event;
        onTap = PlayerInput_s_OnUserTapInp_event;
        onReleased = PlayerInput_s_OnUserReleasedInp_event;
    }

    protected override void OnEnabled()
    {
        PlayerInput.s_OnJoystickInput_event += onJoystick;
        PlayerInput.s_OnUserTapInp_event += onTap;
        PlayerInput.s_OnUserReleasedInp_event += onReleased;
    }

    protected override void OnDisabled()
    {
        PlayerInput.s_OnJoystickInput_event -= onJoystick;
        PlayerInput.s_OnUserTapInp_event -= onTap;
        PlayerInput.s_OnUserReleasedInp_event -= onReleased;
    }

    protected override void OnStarted()
    {
        rb = GetComponent<PhysicsBody>();
        mainCamera = RenderRegistry.For(EngineRuntime.Current).MainCamera;
    }

    void PlayerInput_s_OnJoystickInput_event(float x, float y)
    {
        var aim = BallController2.AimDirection(mainCamera, x, y);
        inputVector = aim;
        // A zero aim has no direction to look along, so the ball keeps its facing. At speed 2.5
        // and a 0.02 second frame, one event covers 5% of the remaining turn.
        if (aim != Vector3.Zero)
            Transform.Rotation = QuaternionMath.Slerp(Transform.Rotation, QuaternionMath.LookRotation(aim, Vector3.UnitY), rotationSpeed * Time.DeltaTime);
    }

    void PlayerInput_s_OnUserTapInp_event() => canMove = true;

    void PlayerInput_s_OnUserReleasedInp_event() => canMove = false;

    protected override void OnPhysicsStep()
    {
        if (rb == null || rb.IsDestroyed) return;
        ApplyPlayerMovement();
        BallController2.RollModel(model, rb, Transform.Right, modelRotationFactor, Time.FixedDeltaTime);
    }

    /// <summary>
    /// Takes only X and Z from the drive or brake; the vertical part is replaced by gravity before
    /// the slope rules see it. It is public, so it checks for the body again before the helpers
    /// rely on it.
    /// </summary>
    public void ApplyPlayerMovement()
    {
        if (rb == null) return;
        var f = GetMovementForce(rb.Velocity);
        float g = GetGravity();
        var s = GetSlopeForce(new Vector3(f.X, g, f.Z));
        // World axes, where the player's controller pushes along the body's own.
        rb.AddForce(s + Transform.Forward, ForceMode.Acceleration);
    }

    Vector3 GetMovementForce(Vector3 currentPlayerForce)
    {
        var body = rb!;
        // The squared length is compared, so the input must be longer than 0.5 to drive.
        if (inputVector.LengthSquared() > 0.25f)
        {
            SlipTimer = 0f;
            // A write re-poses the body and drops its contacts: only when there is a turn to take back.
            var rotation = body.Rotation;
            // Takes back a tenth of the remaining tilt in each driven step, easing the body
            // upright instead of snapping it.
            var upright = QuaternionMath.Lerp(rotation, Quaternion.Identity, 0.1f);
            if (upright != rotation) body.Rotation = upright;
            currentAcceleration = MathUtil.Clamp01(currentAcceleration + accelerationRate * 0.001f);
            return Transform.Forward * (movementForce * currentAcceleration);
        }
        // Below a speed of 0.00001 there is nothing to brake, and the ramp keeps its value.
        if (currentPlayerForce.LengthSquared() >= 1e-10f)
        {
            // Loses a share of what is left: at rate 10 that is 1% a step, so a full ramp needs
            // about 230 steps to fall below 0.1.
            if (currentAcceleration > 0f) currentAcceleration -= currentAcceleration * accelerationResetRate * 0.001f;
            // A proportional decay never quite reaches zero, so the tail is cut off here.
            if (currentAcceleration < 0.1f) currentAcceleration = 0f;
            // Points against the motion when breakRate is above 1: a velocity of 2 along X at rate
            // 15 gives -28.
            if (PlayerGroundCheck()) return currentPlayerForce * (1f - breakRate);
        }
        return currentPlayerForce;
    }

    float GetGravity()
    {
        if (PlayerGroundCheck())
        {
            // Landing rewinds the fall force, so the next fall starts again from the initial
            // value.
            currentGravityForce = initialGravityForce;
            return groundedGravityForce;
        }
        SlopeRules.RampFall(ref currentGravityForce, ref playerfallTimer, maxGravityForce, gravityIncrementAmount);
        return currentGravityForce;
    }

    bool PlayerGroundCheck()
    {
        // Without a live capsule or a body the ball counts as airborne, so gravity takes the
        // falling branch.
        if (capsuleCollider == null || capsuleCollider.IsDestroyed || rb == null) return false;
        bool grounded = SlopeRules.GroundCheck(rb, capsuleCollider.Radius, capsuleCollider.Bounds.Extents.Y,
            groundCheckRadiusMultiplier, groundCheckDistance, out var normal);
        if (grounded) GroundNormal = normal;
        return grounded;
    }

    /// <summary>
    /// Needs the body to be present. The same record is refilled and returned on each call, so copy
    /// any values that must outlast the next one.
    /// </summary>
    public SlopeDetailsModel GetPlayerSlopeDetails(Vector3 currentVelocity)
    {
        SlopeRules.Describe(slopeDetail, rb!.Rotation, GroundNormal, currentVelocity, slopThreshold);
        return slopeDetail;
    }

    Vector3 GetSlopeForce(Vector3 playerForce)
    {
        var f = playerForce;
        var detail = GetPlayerSlopeDetails(f);
        // The prototype keeps its slope rules for the air, on the last ground it saw.
        if (PlayerGroundCheck()) return f;
        // An exact zero means level ground. The 0.1 input threshold here is lower than the 0.5
        // needed to drive.
        if (detail.SlopeAngle == 0f)
        {
            SlipTimer = 0f;
            return inputVector.Length() > 0.1f ? AgainstSteepGround(f) : f;
        }

        var g = detail.IsOnSlope ? Vector3.Transform(f, detail.RequiredPlayerRotation) : f;
        // Gentle slopes up to this angle skip the climb and descent scaling as well as the slip
        // below.
        if (detail.SlopeAngle <= minimumSlopeAngleModifier) return g;
        g = SlopeRules.ScaleForClimbOrDescent(detail, g, maxSlopeAngle, maxAngleSlipMultiplier, UpSlopeMode.NormalSpeed, 0f,
            DownSlopeMode.FasterSpeed, downHillMultiplier);

        // Slip builds up only with no input at all; level ground or driving resets the timer.
        if (detail.SlopeAngle > minimumSlipAngle && inputVector == Vector3.Zero)
        {
            SlipTimer += Time.FixedDeltaTime;
            float s = detail.SlopeAngle * slipForce;
            // Replaces the vertical part only when the full slip is lower. With angle 40 and
            // slipForce -0.5, s is -20; against a Y of -10 the result is -20 times the seconds
            // slipped, so -10 after half a second.
            if (s < g.Y) g.Y = SlipTimer * s;
        }
        else if (detail.SlopeAngle < maxSlopeAngle)
        {
            // Adds to the vertical force already present instead of replacing it.
            g.Y += groundedGravityForce;
        }
        return g;
    }

    /// <summary>A short ray along the force from just above the bottom of the ball: ground too steep ahead pushes it down.</summary>
    Vector3 AgainstSteepGround(Vector3 f)
    {
        var body = rb!;
        var along = Vector3.Transform(f, body.Rotation);
        // A zero vector cannot be normalized into a ray direction.
        if (along.LengthSquared() <= 0f) return f;
        // Without a capsule the ray starts 0.1 above the body's centre.
        float half = capsuleCollider != null && !capsuleCollider.IsDestroyed ? capsuleCollider.Bounds.Extents.Y : 0f;
        var p = body.Position;
        var origin = new Vector3(p.X, p.Y - half + 0.1f, p.Z);
        if (!Physics.Raycast(origin, Vector3.Normalize(along), out var hit, 0.75f, Physics.DefaultLayers, body)) return f;
        var up = Vector3.Transform(Vector3.UnitY, body.Rotation);
        // For an upright body a vertical wall measures 90 degrees and a 20 degree ramp 20. With a
        // limit of 45 the wall gives -movementForce, and the ramp leaves Y alone.
        float y = VectorMath.Angle(hit.Normal, up) > maxSlopeAngle ? -movementForce : f.Y;
        // A hit with no vertical force still presses down with the grounded gravity.
        if (y == 0f) y = groundedGravityForce;
        return new Vector3(f.X, y, f.Z);
    }
}
