using System.Globalization;
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// A rolling-ball prototype steered by the on-screen stick: the object turns towards the stick's direction seen from
/// the camera and, while a touch is down, is pushed along its forward axis; on steep ground it is pressed down onto
/// the slope. The visible model rolls with the speed.
/// </summary>
public sealed class BallController2 : Component
{
    public float forceSpeed;
    public float inputMoveFactor;
    public float rotationSpeed = 10f;
    public float modelRotationFactor = 0.125f;
    public Transform? Model;
    public int groundLayer = Physics.DefaultLayers;
    public float slopeThreshold = 30f;
    public float stickToGroundForce = 100f;
    public bool canMove;
    public Vector3 inputVector;

    PhysicsBody? rb;
    Camera? mainCamera;
    // Looked up as the prototype did; nothing here drives it.
    PlayerMovementControllerCar? carController;

    readonly Action<float, float> onJoystick;
    readonly FingerGesture onTap;
    readonly FingerGesture onReleased;

    public BallController2()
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
        carController = GetComponent<PlayerMovementControllerCar>();
    }

    void PlayerInput_s_OnJoystickInput_event(float x, float y)
    {
        var aim = AimDirection(mainCamera, x, y);
        inputVector = new Vector3(x, 0f, y);
        if (aim != Vector3.Zero)
            Transform.Rotation = QuaternionMath.Slerp(Transform.Rotation, QuaternionMath.LookRotation(aim, Vector3.UnitY), rotationSpeed * Time.DeltaTime);
    }

    void PlayerInput_s_OnUserTapInp_event() => canMove = true;

    void PlayerInput_s_OnUserReleasedInp_event() => canMove = false;

    protected override void OnPhysicsStep()
    {
        if (rb == null || rb.IsDestroyed) return;
        float dt = Time.FixedDeltaTime;
        if (canMove && inputVector.Length() >= inputMoveFactor)
            rb.AddForce(VectorMath.NormalizedOrZero(Transform.Forward) * (forceSpeed * dt), ForceMode.Acceleration);
        if (IsOnGround() && IsOnSlope()) rb.AddForce(-Transform.Up * stickToGroundForce);
        RollModel(Model, rb, Transform.Right, modelRotationFactor, dt);
    }

    bool IsOnGround() => Physics.Raycast(Transform.Position, -Transform.Up, out _, 1.1f, groundLayer, rb);

    float GetSlopeAngle() =>
        Physics.Raycast(Transform.Position, -Transform.Up, out var hit, 1.1f, groundLayer, rb) ? VectorMath.Angle(hit.Normal, Vector3.UnitY) : 0f;

    bool IsOnSlope()
    {
        float angle = GetSlopeAngle();
        Log.Info(angle.ToString(CultureInfo.InvariantCulture));
        return angle > slopeThreshold;
    }

    /// <summary>
    /// The stick (x sideways, y away) as a unit direction on the ground, along the camera's flattened axes; zero at
    /// rest. Without a camera the world's axes stand in.
    /// </summary>
    internal static Vector3 AimDirection(Camera? camera, float x, float y)
    {
        var view = camera != null && !camera.IsDestroyed ? camera.Transform : null;
        var right = Flat(view?.Right ?? Vector3.UnitX);
        var forward = Flat(view?.Forward ?? Vector3.UnitZ);
        return VectorMath.NormalizedOrZero(right * x + forward * y);
    }

    static Vector3 Flat(Vector3 v) => VectorMath.NormalizedOrZero(new Vector3(v.X, 0f, v.Z));

    /// <summary>
    /// Rolls the model in world space about <paramref name="axis"/> by the distance the body moved this step, in
    /// degrees of a unit ball, doubled and scaled.
    /// </summary>
    internal static void RollModel(Transform? model, PhysicsBody body, Vector3 axis, float factor, float dt)
    {
        if (model == null || model.SceneObject.IsDestroyed) return;
        float degrees = body.Velocity.Length() * dt * 57.295776f * 2f * factor;
        if (degrees == 0f || axis.LengthSquared() <= 0f) return;
        model.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad) * model.Rotation;
    }
}
