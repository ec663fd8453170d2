/*
 * Reads the ground, swipes and steering once a frame, and applies forces in the physics step.
 * There the speed is measured and capped first, then joystick drive or braking supplies the
 * horizontal part, gravity the vertical part, and the shared slope rules adjust the sum. The ramp
 * in currentAcceleration carries over from step to step and is dropped when the finger lifts.
 * Ground normal, slip timer and slope record live in the shared core.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The accelerating controller: the joystick force grows with an acceleration that builds while the joystick is held
/// and decays without it, and a grounded body without input is braked.
/// </summary>
public sealed class PlayerMovementController3 : SwipeMovementVariant
{
    /// <summary>
    /// The numbers must match the shared Swipe values, because HandleSwipe casts straight across.
    /// </summary>
    public enum SwipeDirection
    {
        none = 0,
        Up = 1,
        Down = 2,
        Left = 3,
        Right = 4,
    }

    /// <summary>
    /// Serves both ways, in thousandths per physics step: 20 adds 0.02 a step with input, and
    /// removes 2% of the remainder without it.
    /// </summary>
    public float accelerationRate = 20f;
    public float breakRate = 20f;
    public float currentAcceleration;
    public float forceToAdd = 25f;
    public float current_AppliableForce;
    public Vector3 movement;
    public Vector3 forceDirection;
    public float movementForce = 5f;
    public float decelerationDistance = 2f;
    public float decelerationForce = 5f;
    public float current_Velocity;
    public bool isPlayerGrounded;
    public Transform? model;
    public float modelRotationFactor = 0.125f;
    public SwipeDirection CurrentSwipeDirection;

    public float current_SwipeLength
    {
        get => swipeLength;
        set => swipeLength = value;
    }

    protected override void OnStarted()
    {
        TakeReferences();
        swipeForceFactor = forceToAdd / MathF.Abs(maxSwipeLength);
    }

    protected override void OnFrame()
    {
        // Also refreshes GroundNormal when ground is found.
        isPlayerGrounded = PlayerGroundCheck();
        var found = InitilizeSwipe();
        if (found != Swipe.None) HandleSwipe(ByJoystick(found));
        Steering();
    }

    protected override void OnPhysicsStep()
    {
        if (rb == null) return;
        // Returns the speed from before the cap: with a cap of 100, a body at 120 is slowed to 100
        // while current_Velocity reads 120.
        current_Velocity = MeasureSpeedAndCap();
        ApplyPlayerMovement();
    }

    void ApplyPlayerMovement()
    {
        var body = rb!;
        var f = GetMovementForce(body.Velocity);
        bool sideSwipe = CurrentSwipeDirection is SwipeDirection.Left or SwipeDirection.Right;
        // The Y of the drive or brake is dropped in favour of gravity.
        body.AddRelativeForce(GetSlopeForce(new Vector3(f.X, GetGravity(), f.Z), forceToAdd, sideSwipe), ForceMode.Acceleration);
    }

    Vector3 GetMovementForce(Vector3 v)
    {
        var body = rb!;
        if (inputVector.Length() > 0.125f)
        {
            SlipTimer = 0f;
            body.Rotation = QuaternionMath.Lerp(body.Rotation, Quaternion.Identity, 0.1f);
            currentAcceleration = Math.Clamp(currentAcceleration + accelerationRate * 0.001f, 0f, 1f);
            // The clamp keeps diagonal input from exceeding length 1. Input (0.6, 0.8) at a ramp
            // of 0.5 gives (0.3, 0, 0.4).
            movement = VectorMath.ClampMagnitude(new Vector3(inputVector.X, 0f, inputVector.Y), 1f);
            return movement * currentAcceleration;
        }
        if (currentAcceleration > 0f) currentAcceleration -= currentAcceleration * accelerationRate * 0.001f;
        // Cuts off the tail that a proportional decay would leave.
        if (currentAcceleration < 0.1f) currentAcceleration = 0f;
        if (!PlayerGroundCheck()) return v;
        // The brake is computed from world velocity but added as a relative force; with no
        // rotation the two sets of axes agree.
        body.Rotation = Quaternion.Identity;
        // At rate 20 this is -19 times the velocity, so a speed of 2 is opposed by 38.
        return v - v * breakRate;
    }

    void Steering()
    {
        if (steeringControl == null || rb == null) return;
        // Turns only the steering transform, not the body, whose rotation the drive keeps pulling
        // upright.
        steeringControl.LocalRotation = TurnTowardsTravel(steeringControl.LocalRotation, rb.Velocity, Time.DeltaTime);
    }

    void ApplyModelRotation() => RollModel(model, modelRotationFactor, Time.DeltaTime);

    void AddBoostForce() => PushForward(current_AppliableForce);

    void HandleSwipe(Swipe found)
    {
        CurrentSwipeDirection = (SwipeDirection)found;
        float s = swipeLength * swipeForceFactor;
        // Cleared first, so a swipe that fails the tests below also cancels the earlier force.
        current_AppliableForce = 0f;
        if (CurrentSwipeDirection == SwipeDirection.Up)
        {
            // An upward swipe must be shorter than 350, while the other directions must be longer
            // than 100.
            if (current_Velocity < maxVelocity && swipeLength < 350f) current_AppliableForce = Math.Clamp(s, 0f, forceToAdd);
        }
        else if (swipeLength > 100f && current_Velocity < maxVelocity)
        {
            current_AppliableForce = Math.Clamp(s, 0f, forceToAdd);
        }
    }

    /// <summary>
    /// Resets the ramp too, so the next hold builds up from zero instead of resuming.
    /// </summary>
    protected override void OnReleased()
    {
        current_AppliableForce = 0f;
        swipeLength = 0f;
        CurrentSwipeDirection = SwipeDirection.none;
        forceDirection = Vector3.Zero;
        currentAcceleration = 0f;
        movement = Vector3.Zero;
    }
}
