using System.Globalization;
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// A rolling-ball prototype: a steady torque rolls the ball forward and the "Horizontal" axis yaws it, both as plain
/// torques on the body, whose centre of mass sits half a unit down so it rolls upright.
/// </summary>
public sealed class BallController : Component
{
    public float forwardForce = 500f;
    public float steeringForce = 100f;

    // Ground and slope tests of the prototype; nothing calls them.
    int groundLayer = Physics.DefaultLayers;
    float slopeThreshold = 30f;

    PhysicsBody? rb;

    protected override void OnStarted()
    {
        rb = GetComponent<PhysicsBody>();
        if (rb != null) rb.CenterOfMass = new Vector3(0f, -0.5f, 0f);
    }

    protected override void OnPhysicsStep()
    {
        if (rb == null || rb.IsDestroyed) return;
        float dt = Time.FixedDeltaTime;
        float h = Device.Input.GetAxis("Horizontal");
        rb.AddTorque(Vector3.UnitX * (forwardForce * dt));
        rb.AddTorque(Vector3.UnitY * (h * steeringForce * dt));
    }

    bool IsOnGround() => Physics.Raycast(Transform.Position, -Transform.Up, out _, 1.1f, groundLayer);

    float GetSlopeAngle() =>
        Physics.Raycast(Transform.Position, -Transform.Up, out var hit, 1.1f, groundLayer) ? VectorMath.Angle(hit.Normal, Vector3.UnitY) : 0f;

    bool IsOnSlope()
    {
        float angle = GetSlopeAngle();
        Log.Info(angle.ToString(CultureInfo.InvariantCulture));
        return angle > slopeThreshold;
    }
}
