/*
 * Pushes the player's body with the joystick and turns the object to match. Each frame rolls the
 * model, yaws the transform and records its new forward; each physics step measures the speed and
 * adds the joystick force and the slope-adjusted gravity. The base class holds the body, the
 * joystick vector and the swipe length. A release clears the swipe state.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The steady-push controller: a constant joystick acceleration below the speed cap, the object itself yawing with
/// the joystick's sideways part. It carries the swipe routines but never runs them.
/// </summary>
public sealed class PlayerMovementController4 : SwipeMovementVariant
{
    public enum SwipeDirection
    {
        none = 0,
        Up = 1,
        Down = 2,
        Left = 3,
        Right = 4,
    }

    public float movementForce = 5f;
    public float forceToAdd = 25f;
    public float steeringClampValue = 25f;
    public float steeringReset = 5f;
    public Vector3 moveDirection;
    public Vector3 forceDirection;
    public float current_AppliableForce;
    public float current_Velocity;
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
        // Force per unit of swipe length: 25 over a maximum of 50 gives 0.5. The maximum must not
        // be 0; its sign does not matter.
        swipeForceFactor = forceToAdd / MathF.Abs(maxSwipeLength);
    }

    protected override void OnFrame()
    {
        ApplyModelRotation();
        Steering();
        // Read after Steering, so it already includes this frame's turn.
        moveDirection = Transform.Forward;
    }

    protected override void OnPhysicsStep()
    {
        if (rb == null) return;
        current_Velocity = rb.Velocity.Length();
        ApplyPlayerMovement();
    }

    void ApplyPlayerMovement()
    {
        var body = rb!;
        // The push is in world axes and stops entirely at the cap, even a push against the motion;
        // nothing here slows the body. Joystick (0, 1) gives 5 along Z.
        if (current_Velocity < maxVelocity)
            body.AddForce(movementForce * new Vector3(inputVector.X, 0f, inputVector.Y), ForceMode.Acceleration);
        bool sideSwipe = CurrentSwipeDirection is SwipeDirection.Left or SwipeDirection.Right;
        // Outside the speed test, so gravity still acts at or above the cap.
        body.AddRelativeForce(GetSlopeForce(new Vector3(0f, GetGravity(), 0f), forceToAdd, sideSwipe), ForceMode.Acceleration);
    }

    void Steering()
    {
        var turned = TurnByJoystick(Transform.Rotation, steeringClampValue, steeringReset, Time.DeltaTime);
        if (turned != Transform.Rotation) Transform.Rotation = turned;
    }

    void ApplyModelRotation() => RollModel(model, modelRotationFactor, Time.DeltaTime);

    // Present, never run: this controller reads no swipes.
    void HandleSwipe(Swipe found)
    {
        CurrentSwipeDirection = (SwipeDirection)ByJoystick(found);
    }

    protected override void OnReleased()
    {
        current_AppliableForce = 0f;
        swipeLength = 0f;
        CurrentSwipeDirection = SwipeDirection.none;
        forceDirection = Vector3.Zero;
    }
}
