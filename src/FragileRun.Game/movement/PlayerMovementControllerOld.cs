/*
 * Turns swipes into a sideways target position and keeps a forward target speed. While enabled it
 * listens to two static PlayerInput events: a swipe shifts the clamped target and raises the input
 * flag, and a release lowers the flag. Initialize stores the place that ResetPlayer later returns
 * to, and OnStarted seeds the target speed. The stepping methods read these same fields, easing
 * the speed first and then the position.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The position-based controller from before the body drove the player: it records side swipes as a target and
/// speed changes, and moves nothing.
/// </summary>
public sealed class PlayerMovementControllerOld : Component
{
    public const string NoWidthError =
        "Player cannot move because SetMaxXPosition has never been called or Level Width is 0. If you are in the LevelEditor scene, ensure a level has been loaded in the LevelEditor Window!";

    public float customPlayerSpeed = 10f;
    /// <summary>
    /// Half the level's width: targets stay between minus this and plus this, so at 0 the target is
    /// pinned to the centre.
    /// </summary>
    public float maxXPosition;
    public float accelerationSpeed = 10f;
    public float decelerationSpeed = 20f;
    /// <summary>
    /// Ties sideways speed to forward speed: at speed 10 and factor 0.5 the player drifts 5 units a
    /// second, and at speed 0 not at all.
    /// </summary>
    public float horizontalSpeedFactor = 0.5f;
    public bool autoMoveForward = true;
    public float scaleVelocity = 2f;

    Transform? transformT;
    Vector3 startPosition;
    Vector3 lastPosition;
    bool hasInput;
    float xPos;
    float zPos;
    float targetPosition;
    float speed;
    float targetSpeed;
    // Never set: the top is the position itself.
    float startHeight = 0f;
    Vector3 scale = Vector3.Zero;

    readonly Action<float> onSwipe;
    readonly FingerGesture onReleased;

    public PlayerMovementControllerOld()
    {
        onSwipe = SetDeltaPosition;
        onReleased = CancelMovement;
    }

    public float Speed => speed;
    public float TargetSpeed => targetSpeed;
    public float StartHeight => startHeight;
    public float TargetPosition => targetPosition;
    public float MaxXPosition => maxXPosition;

    protected override void OnCreated() => Initialize();

    protected override void OnEnabled()
    {
        PlayerInput.s_OnSwipeXInp_event += onSwipe;
        PlayerInput.s_OnUserReleasedInp_event += onReleased;
    }

    protected override void OnDisabled()
    {
        // The events are static and outlive this object, so a handler left behind would keep it
        // reachable and still receiving swipes.
        PlayerInput.s_OnSwipeXInp_event -= onSwipe;
        PlayerInput.s_OnUserReleasedInp_event -= onReleased;
    }

    protected override void OnStarted() => targetSpeed = customPlayerSpeed;

    public void Initialize()
    {
        transformT = Transform;
        startPosition = transformT.Position;
        speed = 0f;
    }

    public void SetDeltaPosition(float normalizedDeltaPosition)
    {
        if (maxXPosition == 0f) Log.Error(NoWidthError);
        // A swipe of 1 spans the full width. With a maximum of 3, a swipe of 0.25 adds 1.5, so a
        // target of 2 becomes 3.5 and is cut to 3. A negative maximum makes Math.Clamp throw.
        targetPosition = Math.Clamp(targetPosition + 2f * maxXPosition * normalizedDeltaPosition, -maxXPosition, maxXPosition);
        hasInput = true;
    }

    /// <summary>
    /// The target is kept, so the next swipe continues from it.
    /// </summary>
    public void CancelMovement() => hasInput = false;

    public void ResetPlayer()
    {
        var t = Own;
        t.Position = startPosition;
        targetPosition = 0f;
        xPos = 0f;
        zPos = startPosition.Z;
        // Matching the new position keeps the jump back from counting as a direction of travel in
        // NormalMovement.
        lastPosition = t.Position;
        hasInput = false;
        speed = 0f;
    }

    public void AdjustSpeed(float speed)
    {
        // The argument is a change, not a new speed: from 10, a change of -15 ends at 0.
        targetSpeed += speed;
        if (targetSpeed <= 0f) targetSpeed = 0f;
    }

    public void ResetSpeed() => speed = 0f;

    // The own transform is the inherited Transform accessor; this is the copy taken when the object was created.
    Transform Own => transformT ?? Transform;

    public Vector3 GetPlayerTop() => Own.Position + Vector3.UnitY * (startHeight * scale.Y - startHeight);

    // The moving half, which nothing calls any more.

    void Movement(float deltaTime)
    {
        if (hasInput) Accelerate(deltaTime, targetSpeed);
        else Decelerate(deltaTime, 0f);
    }

    void Accelerate(float deltaTime, float target) => speed = MoveTowards(speed, target, accelerationSpeed * deltaTime);

    void Decelerate(float deltaTime, float target) => speed = MoveTowards(speed, target, decelerationSpeed * deltaTime);

    /// <summary>
    /// Lands exactly on the target once it is within one step: from 9.9 towards 10 with a step of
    /// 0.2 the result is 10, not 10.1.
    /// </summary>
    static float MoveTowards(float current, float target, float step) =>
        MathF.Abs(target - current) <= step ? target : current + MathF.Sign(target - current) * step;

    void PhysicsMovement(float deltaTime) { }

    void NormalMovement(float deltaTime)
    {
        var t = Own;
        zPos += speed * deltaTime;
        if (hasInput) xPos = MoveTowards(xPos, targetPosition, speed * deltaTime * horizontalSpeedFactor);
        t.Position = new Vector3(xPos, t.Position.Y, zPos);
        var moved = t.Position - lastPosition;
        // Skips moves shorter than about 0.00001 units, because normalizing a zero vector would
        // put NaN into the rotation.
        if (moved.LengthSquared() >= 1e-10f)
        {
            var forward = Vector3.Normalize(moved);
            t.Rotation = QuaternionMath.Slerp(t.Rotation, QuaternionMath.LookRotation(forward, Vector3.UnitY), Math.Clamp(deltaTime, 0f, 1f));
        }
        lastPosition = t.Position;
    }
}
