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
        c.groundedGravityForce = -30f;
        c.initialGravityForce = -15f;
        c.maxGravityForce = -60f;
        c.gravityIncrementAmount = -6f;

        // Slopes: ramps of 5 degrees and more count; uphill slows, downhill speeds up; very steep slips.
        c.minimumSlopeAngleModifier = 5f;
        c.maxSlopeAngle = 35f;
        c.maxAngleSlipMultiplier = 1.2f;
        c.upSlopeMode = UpSlopeMode.SlowerSpeed;
        c.upHillMultiplier = 0.8f;
        c.downSlopeSpeed = DownSlopeMode.FasterSpeed;
        c.downHillMultiplier = 1.5f;
        c.minimumSlipAngle = 40f;
        c.slipForce = -2f;

        // The rolling sound: low and soft at a crawl, brighter and fuller at speed.
        c.minRollPitch = 0.8f;
        c.maxRollPitch = 1.3f;
        c.maxRollVolume = 0.6f;
    }
}
