using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>Editor values of the rolling-ball prototypes as the test track places them.</summary>
public static class BallTuning
{
    /// <summary>
    /// Light enough that the drive torque beats the pull of its low centre of mass (m x g x 0.5), so it rolls
    /// on instead of rocking in place; the damping holds it near a running pace.
    /// </summary>
    public const float TorqueBallMass = 1.5f;
    public const float TorqueBallAngularDamping = 5f;

    /// <summary>About 15 m/s² of push while a touch is down, drag holding it near 15 m/s.</summary>
    public const float StickBallForceSpeed = 750f;
    public const float StickBallInputMoveFactor = 0.2f;
    public const float StickBallDamping = 1f;

    /// <summary>The model rolls as far as a ball of radius 0.5 would; the prototypes' 0.125 turns it like one of radius 4.</summary>
    public const float ModelRotationFactor = 1f;

    /// <summary>Its drive never lets up while the stick is held; the drag holds it near 14 m/s.</summary>
    public const float SlopeBallDamping = 1.5f;

    public static void Apply(BallController3 c)
    {
        // Full drive after 20 steps of holding the stick.
        c.accelerationRate = 50f;

        c.groundCheckRadiusMultiplier = 0.9f;
        c.groundCheckDistance = 0.15f;

        c.groundedGravityForce = MovementTuning.GroundedGravityForce;
        c.initialGravityForce = MovementTuning.InitialGravityForce;
        c.maxGravityForce = MovementTuning.MaxGravityForce;
        c.gravityIncrementAmount = MovementTuning.GravityIncrementAmount;

        c.slopThreshold = 5f;
        c.minimumSlopeAngleModifier = MovementTuning.MinimumSlopeAngle;
        c.maxSlopeAngle = MovementTuning.MaxSlopeAngle;
        c.maxAngleSlipMultiplier = MovementTuning.MaxAngleSlipMultiplier;
        c.minimumSlipAngle = MovementTuning.MinimumSlipAngle;
        c.downHillMultiplier = MovementTuning.DownHillMultiplier;
        c.slipForce = MovementTuning.SlipForce;
    }
}
