using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// What the earlier joystick controllers share: a sphere ground check, the slope record, a plain falling gravity and
/// the slope force, plus the camera-relative joystick direction. Each controller turns input into motion its own way.
/// </summary>
public abstract class MovementVariantCore : Component
{
    public Camera? mainCamera;
    public PhysicsBody? rb;
    public Vector2 inputVector;

    // Slopes (degrees).
    public float maxSlopeAngle;
    public float minimumSlopeAngleModifier;
    public float maxAngleSlipMultiplier;
    public float minimumSlipAngle;
    public DownSlopeMode downSlopeSpeed;
    public float downHillMultiplier;
    public float slipForce;
    public UpSlopeMode upSlopeMode;
    public float upHillMultiplier;
    public float SlipTimer;
    [NotCopied] public SlopeDetailsModel slopeDetail = new();
    public Vector3 GroundNormal { get; set; }
    public Vector3 lastGroundNormal;

    // Ground check.
    public SphereCollider? sphereCollider;
    public float groundCheckRadiusMultiplier;
    public float groundCheckDistance;

    // Gravity: vertical accelerations, negative pointing down.
    public float groundedGravityForce;
    public float initialGravityForce;
    public float maxGravityForce;
    public float gravityIncrementAmount;
    public float currentGravityForce;
    public float playerfallTimer;

    public Transform? steeringControl;
    public float steeringSpeed = 2.5f;
    public float maxVelocity = 100f;

    readonly FingerGesture onReleased;
    readonly Action<float, float> onJoystick;

    protected MovementVariantCore()
    {
        onReleased = PlayerInput_s_OnUserReleasedInp_event;
        onJoystick = PlayerInput_s_OnJoystickInput_event;
    }

    public bool playerIsGrounded => PlayerGroundCheck();

    protected override void OnEnabled()
    {
        PlayerInput.s_OnUserReleasedInp_event += onReleased;
        PlayerInput.s_OnJoystickInput_event += onJoystick;
    }

    protected override void OnDisabled()
    {
        PlayerInput.s_OnUserReleasedInp_event -= onReleased;
        PlayerInput.s_OnJoystickInput_event -= onJoystick;
    }

    /// <summary>Takes the body and the main camera; the controllers that need more extend this.</summary>
    protected void TakeReferences()
    {
        rb = GetComponent<PhysicsBody>();
        mainCamera = RenderRegistry.For(EngineRuntime.Current).MainCamera;
    }

    /// <summary>The release handler of each controller.</summary>
    public void PlayerInput_s_OnUserReleasedInp_event() => OnReleased();

    protected abstract void OnReleased();

    /// <summary>
    /// The joystick (x sideways, y away from the player) turned into a unit direction on the ground plane, relative to
    /// the main camera; zero at rest.
    /// </summary>
    public void PlayerInput_s_OnJoystickInput_event(float x, float y) => OnJoystick(JoystickDirection(x, y));

    protected virtual void OnJoystick(Vector3 direction) => inputVector = new Vector2(direction.X, direction.Z);

    protected Vector3 JoystickDirection(float x, float y)
    {
        // Without a camera the world's axes stand in, so a test track needs none.
        var camera = mainCamera != null && !mainCamera.IsDestroyed ? mainCamera.Transform : null;
        var forward = Flat(camera?.Forward ?? Vector3.UnitZ);
        var right = Flat(camera?.Right ?? Vector3.UnitX);
        return Flat(forward * y + right * x);
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    // ----- shared core -----

    protected bool PlayerGroundCheck()
    {
        if (sphereCollider == null || sphereCollider.IsDestroyed || rb == null) return false;
        bool grounded = SlopeRules.GroundCheck(rb, sphereCollider.Radius, sphereCollider.Bounds.Extents.Y,
            groundCheckRadiusMultiplier, groundCheckDistance, out var normal);
        if (grounded) GroundNormal = normal;
        return grounded;
    }

    protected SlopeDetailsModel GetPlayerSlopeDetails(Vector3 currentVelocity)
    {
        SlopeRules.Describe(slopeDetail, rb!.Rotation, GroundNormal, currentVelocity, minimumSlopeAngleModifier);
        return slopeDetail;
    }

    protected float GetGravity()
    {
        if (PlayerGroundCheck())
        {
            currentGravityForce = initialGravityForce;
            return groundedGravityForce;
        }
        SlopeRules.RampFall(ref currentGravityForce, ref playerfallTimer, maxGravityForce, gravityIncrementAmount);
        return currentGravityForce;
    }

    /// <summary>
    /// The force laid along the slope below. On flat ground with joystick input a short ray along the force looks for a
    /// wall: one steeper than <see cref="maxSlopeAngle"/> turns the vertical part into <paramref name="steepPush"/>
    /// downwards. <paramref name="sideSwipe"/> says whether the controller's current swipe is Left or Right.
    /// </summary>
    protected Vector3 GetSlopeForce(Vector3 playerForce, float steepPush, bool sideSwipe)
    {
        var f = playerForce;
        var detail = GetPlayerSlopeDetails(f);
        if (!PlayerGroundCheck()) return f;
        bool hasInput = inputVector.Length() > 0.125f;
        if (detail.SlopeAngle == 0f)
        {
            SlipTimer = 0f;
            return hasInput ? PressAgainstWall(f, steepPush) : f;
        }
        if (!detail.IsOnSlope) return f;

        var g = Vector3.Transform(f, detail.RequiredPlayerRotation);
        if (detail.SlopeAngle == minimumSlopeAngleModifier) return g;
        g = SlopeRules.ScaleForClimbOrDescent(detail, g, maxSlopeAngle, maxAngleSlipMultiplier, upSlopeMode, upHillMultiplier,
            downSlopeSpeed, downHillMultiplier);

        if (detail.SlopeAngle > minimumSlipAngle && inputVector.Length() == 0f)
        {
            SlipTimer += Time.FixedDeltaTime;
            float s = detail.SlopeAngle * slipForce;
            if (s < g.Y) g.Y = SlipTimer * s;
            return g;
        }
        if (detail.SlopeAngle < maxSlopeAngle && sideSwipe) g.Y += groundedGravityForce;
        return g;
    }

    Vector3 PressAgainstWall(Vector3 f, float steepPush)
    {
        var body = rb!;
        var along = Vector3.Transform(f, body.Rotation);
        if (along.LengthSquared() <= 0f) return f;
        float half = sphereCollider!.Bounds.Extents.Y;
        var p = body.Position;
        var origin = new Vector3(p.X, p.Y - half + 0.1f, p.Z);
        if (!Physics.Raycast(origin, Vector3.Normalize(along), out var hit, 0.75f, Physics.DefaultLayers, body)) return f;
        var up = Vector3.Transform(Vector3.UnitY, body.Rotation);
        float y = VectorMath.Angle(hit.Normal, up) > maxSlopeAngle ? -steepPush : f.Y;
        if (y == 0f) y = groundedGravityForce;
        return new Vector3(f.X, y, f.Z);
    }

    /// <summary>The body's speed at the start of the step; the velocity is then scaled down to the cap.</summary>
    protected float MeasureSpeedAndCap()
    {
        var body = rb!;
        float speed = body.Velocity.Length();
        if (speed > maxVelocity) body.Velocity = Vector3.Normalize(body.Velocity) * maxVelocity;
        return speed;
    }

    // ----- shared turns -----

    /// <summary>Turns towards the travel direction about the vertical only.</summary>
    protected static Quaternion TurnTowardsHeading(Quaternion current, Vector3 velocity, float t)
    {
        if (velocity.Length() <= 1e-5f) return current;
        var q = QuaternionMath.LookRotation(velocity, Vector3.UnitY);
        return QuaternionMath.Slerp(current, new Quaternion(0f, q.Y, 0f, q.W), t);
    }

    /// <summary>Towards a yaw of limit x the joystick's sideways part, or back to straight at rest.</summary>
    protected Quaternion TurnByJoystick(Quaternion current, float limit, float resetRate, float dt)
    {
        if (inputVector != Vector2.Zero)
        {
            float yaw = Math.Clamp(limit * inputVector.X, -limit, limit);
            return QuaternionMath.Slerp(current, MathUtil.Euler(0f, yaw, 0f), steeringSpeed * dt);
        }
        return QuaternionMath.Slerp(current, Quaternion.Identity, resetRate * dt);
    }

    /// <summary>Towards the look rotation of the velocity with its roll dropped.</summary>
    protected Quaternion TurnTowardsTravel(Quaternion current, Vector3 velocity, float dt)
    {
        if (velocity == Vector3.Zero) return current;
        var q = QuaternionMath.LookRotation(velocity, Vector3.UnitY);
        return QuaternionMath.Slerp(current, new Quaternion(q.X, q.Y, 0f, q.W), steeringSpeed * dt);
    }

    /// <summary>Rolls the model like a ball of radius 1 / (2 x factor) about the given axis, in world space.</summary>
    protected void RollModel(Transform? model, float factor, float dt)
    {
        if (model == null || rb == null) return;
        float degrees = (rb.Velocity * dt).Length() * 57.29578f * 2f * factor;
        var axis = Transform.Right;
        if (degrees == 0f || axis.LengthSquared() <= 0f) return;
        model.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad) * model.Rotation;
    }
}
