/*
 * Splits its work between two loops: each frame looks for a swipe and turns its length into
 * currentAppliableForce, and each physics step multiplies that force by the joystick direction and
 * pushes the body. The force stays in place between swipes until another swipe changes it or a
 * release clears it. Swipe decisions use the speed measured in the latest physics step. Gravity
 * and slope forces come from the shared core and act with or without a swipe.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The first joystick controller: swipes set the strength of a push along the joystick direction, a down swipe at
/// speed turns it into a hard push backwards, and the body turns towards its travel.
/// </summary>
public sealed class PlayerMovementController : SwipeMovementVariant
{
    /// <summary>
    /// Must keep the order of the shared Swipe values, because HandleSwipe converts by subtracting
    /// one.
    /// </summary>
    public enum SwipeDirection
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
    }

    public float forceToAdd = 25f;
    public float currentAppliableForce;
    public float velocityRequiredForBreaking;
    public float velocityRequiredForHorizontalForce;
    public Vector3 movementVector;
    public float initialVelocityRequiredForSteering;
    public float gainedVelocityRequiredForSteering;
    public float breakForce = 50f;
    public float forceMultiplier;
    public float currentBreakForce;
    public float currentVelocity;
    public Transform? model;
    public float modelRotationFactor = 0.125f;
    /// <summary>
    /// Reads Up before the first swipe, as that is value 0. Left and Right make the slope rules add
    /// grounded gravity.
    /// </summary>
    public SwipeDirection CurrentSwipeDirection;

    public float currentSwipeLength
    {
        get => swipeLength;
        set => swipeLength = value;
    }

    protected override void OnStarted()
    {
        TakeReferences();
        // Force per unit of swipe, so a swipe of maxSwipeLength, which must not be zero, gives
        // forceToAdd: 25 over 500 is 0.05, and a swipe of 200 gives 10. Later changes to
        // forceToAdd do not reach this factor.
        swipeForceFactor = forceToAdd / MathF.Abs(maxSwipeLength);
    }

    protected override void OnJoystick(Vector3 direction)
    {
        inputVector = new Vector2(direction.X, direction.Z);
        movementVector = direction;
    }

    protected override void OnFrame()
    {
        var found = InitilizeSwipe();
        if (found != Swipe.None) HandleSwipe(found);
        ApplyModelRotation();
    }

    protected override void OnPhysicsStep()
    {
        if (rb == null) return;
        currentVelocity = rb.Velocity.Length();
        ApplyPlayerMovement();
        Steering();
    }

    void ApplyPlayerMovement()
    {
        var body = rb!;
        // Acts along world axes, while the gravity and slope force below acts along the body's
        // own. A centred joystick gives no push, whatever the swipe force.
        body.AddForce(currentAppliableForce * new Vector3(inputVector.X, 0f, inputVector.Y), ForceMode.Acceleration);
        bool sideSwipe = CurrentSwipeDirection is SwipeDirection.Left or SwipeDirection.Right;
        body.AddRelativeForce(GetSlopeForce(new Vector3(0f, GetGravity(), 0f), forceToAdd, sideSwipe), ForceMode.Acceleration);
    }

    void Steering()
    {
        var turned = TurnTowardsHeading(Transform.Rotation, rb!.Velocity, steeringSpeed * Time.FixedDeltaTime);
        if (turned != Transform.Rotation) Transform.Rotation = turned;
    }

    void ApplyModelRotation() => RollModel(model, modelRotationFactor, Time.DeltaTime);

    void HandleSwipe(Swipe found)
    {
        // This controller's directions have no none, so they run one below the shared numbering.
        var direction = (SwipeDirection)((int)found - 1);
        CurrentSwipeDirection = direction;
        float s = swipeLength * swipeForceFactor;
        float speed = currentVelocity;
        switch (direction)
        {
            case SwipeDirection.Up:
                // At or above maxVelocity the previous force stays in place.
                if (speed < maxVelocity) currentAppliableForce = Math.Clamp(s, 0f, forceToAdd);
                break;
            case SwipeDirection.Down:
                // With forceToAdd at 25 this is -125, which pushes against the joystick direction.
                if (speed > velocityRequiredForBreaking) currentAppliableForce = -5f * forceToAdd;
                // A slow body gets a forward push instead, capped at half: 12.5 for a forceToAdd
                // of 25.
                if (speed < velocityRequiredForBreaking) currentAppliableForce = Math.Clamp(s, 0f, forceToAdd / 2f);
                break;
            // Left and Right push only while the speed is under both thresholds; otherwise the
            // earlier force remains.
            default:
                if (speed < velocityRequiredForHorizontalForce && speed < velocityRequiredForBreaking)
                    currentAppliableForce = Math.Clamp(s, 0f, forceToAdd / 2f);
                break;
        }
    }

    protected override void OnReleased()
    {
        currentAppliableForce = 0f;
        swipeLength = 0f;
    }
}
