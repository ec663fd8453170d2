using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The position-driven controller: the body is moved along the steering transform's forward at a fixed speed, and
/// the joystick's sideways part turns that transform. No force, gravity or slope work.
/// </summary>
public sealed class PlayerMovementController2 : MovementVariantCore
{
    public float forceToAdd = 25f;
    public float clampValue = 25f;
    public float steeringReset = 5f;
    public Vector3 moveDirection;
    public float accelerationRate = 20f;
    public float currentAcceleration;
    public Vector3 centerOfMAss;
    public float currentVelocity;
    public Transform? modelRoll;
    public float modelRollFactor = 0.125f;

    protected override void OnStarted() => TakeReferences();

    // The direction lies in the ground plane, so its y is 0 and only the sideways part is kept.
    protected override void OnJoystick(Vector3 direction) => inputVector = new Vector2(direction.X, direction.Y);

    protected override void OnFrame()
    {
        Steering();
        moveDirection = steeringControl?.Forward ?? Transform.Forward;
    }

    protected override void OnPhysicsStep() => ApplyPlayerMovement();

    void ApplyPlayerMovement() => rb?.MovePosition(Transform.Position + moveDirection * forceToAdd * Time.FixedDeltaTime);

    void Steering()
    {
        if (steeringControl == null) return;
        steeringControl.LocalRotation = TurnByJoystick(steeringControl.Rotation, clampValue, steeringReset, Time.DeltaTime);
    }

    protected override void OnReleased() => moveDirection = Vector3.Zero;
}
