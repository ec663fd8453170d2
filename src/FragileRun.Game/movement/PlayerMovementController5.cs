/*
 * Turns swipes into pushes on the body. Each frame checks the ground, reads a swipe, passes it
 * through the joystick mapping to HandleSwipe, then steers towards the travel direction; each
 * physics step measures the speed and adds gravity along the slope. The strength of the next push
 * is kept between swipes and set back to forceToAdd on release.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The swipe-push controller: no joystick force; an up or down swipe gives an instant push each time its length
/// passes a step, each push half a unit stronger, and a side swipe a sideways acceleration.
/// </summary>
public sealed class PlayerMovementController5 : SwipeMovementVariant
{
    public enum SwipeDirection
    {
        none = 0,
        Up = 1,
        Down = 2,
        Left = 3,
        Right = 4,
    }

    public float forceToAdd = 25f;
    public float current_AppliableForce;
    public float swipeLengthToAddForce = 10f;
    public float current_SwipeLengthToAddForce;
    public float current_Velocity;
    public bool isPlayerGrounded;
    public Transform? model;
    public float modelRotationFactor = 0.125f;
    public SwipeDirection CurrentSwipeDirection;

    /// <summary>
    /// HandleSwipe tests for exact multiples of the step, which a fractional length such as 20.3
    /// would miss.
    /// </summary>
    public PlayerMovementController5() => wholeSwipeLengths = true;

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
        isPlayerGrounded = PlayerGroundCheck();
        var found = InitilizeSwipe();
        if (found != Swipe.None) HandleSwipe(ByJoystick(found));
        Steering();
    }

    protected override void OnPhysicsStep()
    {
        if (rb == null) return;
        current_Velocity = MeasureSpeedAndCap();
        ApplyPlayerMovement();
    }

    void ApplyPlayerMovement()
    {
        bool sideSwipe = CurrentSwipeDirection is SwipeDirection.Left or SwipeDirection.Right;
        rb!.AddRelativeForce(GetSlopeForce(new Vector3(0f, GetGravity(), 0f), forceToAdd, sideSwipe), ForceMode.Acceleration);
    }

    void Steering()
    {
        if (rb == null) return;
        var turned = TurnTowardsTravel(Transform.LocalRotation, rb.Velocity, Time.DeltaTime);
        if (turned != Transform.LocalRotation) Transform.LocalRotation = turned;
    }

    void ApplyModelRotation() => RollModel(model, modelRotationFactor, Time.DeltaTime);

    void AddBoostForce() => PushForward(current_AppliableForce);

    void HandleSwipe(Swipe found)
    {
        // A cast by number, so both enums must keep matching values.
        CurrentSwipeDirection = (SwipeDirection)found;
        var body = rb;
        if (body == null) return;
        switch (CurrentSwipeDirection)
        {
            case SwipeDirection.Up:
            case SwipeDirection.Down:
                // With a step of 10, lengths 10 and 20 push and 15 does not; the maximum itself is
                // excluded. A step of 0 makes the remainder NaN, so nothing is pushed.
                if (swipeLength % swipeLengthToAddForce == 0f && swipeLength < maxSwipeLength)
                {
                    var way = CurrentSwipeDirection == SwipeDirection.Up ? Vector3.UnitZ : -Vector3.UnitZ;
                    body.AddForce(current_AppliableForce * way, ForceMode.VelocityChange);
                    // From 25, successive pushes are 25, 25.5 and 26, each an immediate velocity
                    // change.
                    current_AppliableForce += 0.5f;
                }
                break;
            default:
                var side = CurrentSwipeDirection == SwipeDirection.Left ? -Vector3.UnitX : Vector3.UnitX;
                body.AddForce(current_AppliableForce * side, ForceMode.Acceleration);
                // Set after the push, so this side swipe still uses the strength built up before
                // it, and the next swipe starts from 25.
                current_AppliableForce = 25f;
                break;
        }
    }

    protected override void OnReleased()
    {
        swipeLength = 0f;
        CurrentSwipeDirection = SwipeDirection.none;
        current_AppliableForce = forceToAdd;
    }
}
