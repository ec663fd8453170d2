using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>The movement controller's editor values, tuned by playing the test track.</summary>
public static class MovementTuning
{
    /// <summary>
    /// Swipes are fractions of the screen per frame; at 2 a swipe over half the screen's width carries the
    /// item about three units aside, close to the edge of the track, without flicking it off on a twitch.
    /// </summary>
    public const float SwipeSensitivity = 2f;

    // The fall and the slopes, which the test track's earlier controllers and ball prototypes take as they are.
    public const float GroundedGravityForce = -30f, InitialGravityForce = -15f, MaxGravityForce = -60f, GravityIncrementAmount = -6f;
    public const float MinimumSlopeAngle = 5f, MaxSlopeAngle = 35f, MaxAngleSlipMultiplier = 1.2f;
    public const float UpHillMultiplier = 0.8f, DownHillMultiplier = 1.5f, MinimumSlipAngle = 40f, SlipForce = -2f;

    public static void Apply(PlayerMovementController7 c)
    {
        // Climbs keep a little push instead of racing uphill to twice the flat pace.
        c.maxVelocityOnUphill = 24f;

        // Full drive after about 0.4 s of play: quick off the line without a jolt.
        c.accelerationRate = 50f;
        c.current_acceleration = 0f;
        c.currentForwardForce = c.forwardForce;

        // A slightly narrower sphere than the item, reaching a little below the smallest item lying on the ground
        // (the test tube hangs 1.01 below the root), so edges of stairs count.
        c.groundCheckRadiusMultiplier = 0.9f;
        c.groundCheckDistance = 1.06f;

        // Pressed to the track while grounded; airborne the pull starts soft and grows to a firm fall.
        c.groundedGravityForce = GroundedGravityForce;
        c.initialGravityForce = InitialGravityForce;
        c.maxGravityForce = MaxGravityForce;
        c.gravityIncrementAmount = GravityIncrementAmount;

        // Slopes: ramps of 5 degrees and more count; uphill slows, downhill speeds up; very steep slips.
        c.minimumSlopeAngleModifier = MinimumSlopeAngle;
        c.maxSlopeAngle = MaxSlopeAngle;
        c.maxAngleSlipMultiplier = MaxAngleSlipMultiplier;
        c.upSlopeMode = UpSlopeMode.SlowerSpeed;
        c.upHillMultiplier = UpHillMultiplier;
        c.downSlopeSpeed = DownSlopeMode.FasterSpeed;
        c.downHillMultiplier = DownHillMultiplier;
        c.minimumSlipAngle = MinimumSlipAngle;
        c.slipForce = SlipForce;

        // The rolling sound: low and soft at a crawl, brighter and fuller at speed.
        c.minRollPitch = 0.8f;
        c.maxRollPitch = 1.3f;
        c.maxRollVolume = 0.6f;
    }
}
