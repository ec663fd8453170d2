/*
 * Drives the body from the joystick while a swipe is changing length, and brakes or coasts
 * otherwise. Frames read swipes, fire boosts, roll the model and steer; physics steps measure
 * speed, apply the drive with gravity and restore the boost strength. The two sides meet in
 * previoius_SwipeLength: a driven physics step stores the length there, and the frame side
 * compares against it before boosting.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The boost controller: the joystick drives only on frames the swipe length changes, and an up swipe at speed gives
/// an instant boost along the body's forward that is restored whenever the body slows below 5.
/// </summary>
public sealed class PlayerMovementController6 : SwipeMovementVariant
{
    public enum SwipeDirection
    {
        none = 0,
        Up = 1,
        Down = 2,
        Left = 3,
        Right = 4,
    }

    public float initialForce = 5f;
    public float boostForce = 25f;
    public float current_AppliableBoostForce;
    public float accelerationRate;
    public float breakRate;
    public float current_acceleration;
    public float elapsedForceTime;
    public float previoius_SwipeLength;
    public Vector3 movement;
    public float swipeLengthToAddForce = 10f;
    public float current_SwipeLengthToAddForce;
    public float CurrentVelocity;
    public bool isPlayerGrounded;
    public Transform? model;
    public float modelRotationFactor = 0.125f;
    public SwipeDirection CurrentSwipeDirection;

    public PlayerMovementController6() => wholeSwipeLengths = true;

    public float current_SwipeLength
    {
        get => swipeLength;
        set => swipeLength = value;
    }

    protected override void OnStarted()
    {
        TakeReferences();
        swipeForceFactor = initialForce / MathF.Abs(maxSwipeLength);
    }

    protected override void OnFrame()
    {
        isPlayerGrounded = PlayerGroundCheck();
        var found = InitilizeSwipe();
        if (found != Swipe.None) HandleSwipe(found);
        ApplyModelRotation();
        Steering();
    }

    protected override void OnPhysicsStep()
    {
        if (rb == null) return;
        CurrentVelocity = MeasureSpeedAndCap();
        ApplyPlayerMovement();
        // Runs after this step's force, using the speed measured before it.
        if (CurrentVelocity < 5f) current_AppliableBoostForce = boostForce;
    }

    void ApplyPlayerMovement()
    {
        var body = rb!;
        var f = GetMovementForce(body.Velocity);
        bool sideSwipe = CurrentSwipeDirection is SwipeDirection.Left or SwipeDirection.Right;
        body.AddRelativeForce(GetSlopeForce(new Vector3(f.X, GetGravity(), f.Z), initialForce, sideSwipe), ForceMode.Acceleration);
    }

    Vector3 GetMovementForce(Vector3 v)
    {
        var body = rb!;
        // Both tests must pass: a joystick held past 0.125 with an unchanged swipe length falls
        // through to the braking path.
        if (inputVector.Length() > 0.125f && swipeLength != previoius_SwipeLength)
        {
            previoius_SwipeLength = swipeLength;
            SlipTimer = 0f;
            body.Rotation = QuaternionMath.Lerp(body.Rotation, Quaternion.Identity, 0.1f);
            // With a rate of 100 each driven step adds 0.1, so full drive takes ten steps from
            // rest.
            current_acceleration = Math.Clamp(current_acceleration + accelerationRate * 0.001f, 0f, 1f);
            movement = VectorMath.ClampMagnitude(new Vector3(inputVector.X, 0f, inputVector.Y), 1f);
            return movement * current_acceleration * initialForce;
        }
        // Decay is proportional: a rate of 100 removes a tenth per step. It never quite reaches 0
        // that way, so values under 0.1 are cut to 0.
        if (current_acceleration > 0f) current_acceleration -= current_acceleration * accelerationRate * 0.001f;
        if (current_acceleration < 0.1f) current_acceleration = 0f;
        if (!PlayerGroundCheck()) return v;
        body.Rotation = Quaternion.Identity;
        // The caller uses only X and Z and puts gravity in Y. With a breakRate of 0.25, a Z of 8
        // comes back as 6; in the air the velocity comes back unreduced.
        return v - v * breakRate;
    }

    void Steering()
    {
        if (steeringControl == null || rb == null) return;
        steeringControl.Rotation = TurnTowardsHeading(steeringControl.Rotation, rb.Velocity, steeringSpeed * Time.DeltaTime);
    }

    // About the right axis's x part only, in the model's own axes.
    void ApplyModelRotation()
    {
        if (model == null || rb == null) return;
        // At speed 10 and a 0.02 frame the body covers 0.2, giving about 2.9 degrees with the
        // default factor.
        float degrees = (rb.Velocity * Time.DeltaTime).Length() * 57.29578f * 2f * modelRotationFactor;
        float x = Transform.Right.X;
        if (degrees == 0f || x == 0f) return;
        model.LocalRotation *= Quaternion.CreateFromAxisAngle(new Vector3(MathF.Sign(x), 0f, 0f), degrees * MathUtil.Deg2Rad);
    }

    void HandleSwipe(Swipe found)
    {
        CurrentSwipeDirection = (SwipeDirection)found;
        // Until a driven physics step stores the new length, later frames with the same up swipe
        // can boost again.
        if (CurrentSwipeDirection != SwipeDirection.Up || swipeLength == previoius_SwipeLength || CurrentVelocity <= 5f) return;
        PushForward(current_AppliableBoostForce);
        elapsedForceTime += Time.DeltaTime + 0.125f;
        // At a 0.02 frame each boost adds 0.145, so the fourth passes 0.5. The strength grows only
        // if it is then below 1.5.
        if (elapsedForceTime >= 0.5f && current_AppliableBoostForce < 1.5f)
        {
            elapsedForceTime = 0f;
            current_AppliableBoostForce += boostForce + 0.05f;
        }
    }

    protected override void OnReleased()
    {
        swipeLength = 0f;
        CurrentSwipeDirection = SwipeDirection.none;
    }
}
