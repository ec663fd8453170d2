using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The ground and slope arithmetic every movement controller shares: the cast below the body, the slope record,
/// the laying of a force along the slope and the growing pull of a fall.
/// </summary>
public static class SlopeRules
{
    /// <summary>
    /// One physics step of a fall: every 0.05 s, while <paramref name="mayGrow"/>, the pull grows by the increment
    /// until it has passed the cap.
    /// </summary>
    public static void RampFall(ref float currentGravityForce, ref float playerfallTimer, float maxGravityForce,
        float gravityIncrementAmount, bool mayGrow = true)
    {
        playerfallTimer -= Time.FixedDeltaTime;
        if (playerfallTimer <= 0f && mayGrow)
        {
            playerfallTimer = 0.05f;
            if (currentGravityForce > maxGravityForce) currentGravityForce += gravityIncrementAmount;
        }
    }

    /// <summary>
    /// A sphere cast straight down from the body, of the collider's radius times <paramref name="radiusMultiplier"/>,
    /// reaching <paramref name="distance"/> past the collider's half height.
    /// </summary>
    public static bool GroundCheck(PhysicsBody body, float colliderRadius, float colliderHalfHeight, float radiusMultiplier,
        float distance, out Vector3 groundNormal)
    {
        float r = colliderRadius * radiusMultiplier;
        float reach = distance + (colliderHalfHeight - r);
        bool grounded = Physics.SphereCast(body.Position, r, -Vector3.UnitY, out var hit, reach, Physics.DefaultLayers, body);
        groundNormal = grounded ? hit.Normal : default;
        return grounded;
    }

    /// <summary>Refills <paramref name="detail"/> for the ground under the body and the force it is about to get.</summary>
    public static void Describe(SlopeDetailsModel detail, Quaternion bodyRotation, Vector3 groundNormal, Vector3 force,
        float minimumSlopeAngleModifier)
    {
        detail.Clear();
        var up = Vector3.Transform(Vector3.UnitY, bodyRotation);
        detail.LocalSpaceGroundNormal = Vector3.Transform(groundNormal, Quaternion.Inverse(bodyRotation));
        detail.SlopeAngle = VectorMath.Angle(detail.LocalSpaceGroundNormal, up);
        if (detail.SlopeAngle < minimumSlopeAngleModifier) return;

        detail.IsOnSlope = true;
        detail.RequiredPlayerRotation = QuaternionMath.FromToRotation(up, detail.LocalSpaceGroundNormal);
        var turned = Vector3.Transform(force, detail.RequiredPlayerRotation);
        bool measurable = turned.LengthSquared() > 0f && up.LengthSquared() > 0f;
        detail.PlayerMovementDirection = measurable && VectorMath.Angle(turned, up) > 90f
            ? SlopeDetailsModel.Direction.Down
            : SlopeDetailsModel.Direction.Up;
    }

    /// <summary>
    /// Scales a force already laid along the slope: climbs steeper than <paramref name="maxSlopeAngle"/> lose
    /// by the slip multiplier, slower climbs by the uphill multiplier, faster descents gain by the downhill one.
    /// </summary>
    public static Vector3 ScaleForClimbOrDescent(SlopeDetailsModel detail, Vector3 alongSlope, float maxSlopeAngle,
        float maxAngleSlipMultiplier, UpSlopeMode upSlopeMode, float upHillMultiplier, DownSlopeMode downSlopeSpeed,
        float downHillMultiplier)
    {
        var g = alongSlope;
        if (detail.PlayerMovementDirection == SlopeDetailsModel.Direction.Up)
        {
            float? k = null;
            if (detail.SlopeAngle > maxSlopeAngle) k = maxAngleSlipMultiplier;
            else if (upSlopeMode == UpSlopeMode.SlowerSpeed) k = upHillMultiplier;
            if (k.HasValue) g += g * (detail.SlopeAngle / -90f) * k.Value;
        }
        else if (downSlopeSpeed == DownSlopeMode.FasterSpeed)
        {
            g *= 1f + detail.SlopeAngle / 90f * downHillMultiplier;
        }
        return g;
    }
}
