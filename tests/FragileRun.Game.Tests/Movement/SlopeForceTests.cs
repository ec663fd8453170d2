using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game.Tests;

public class SlopeForceTests
{
    public enum Tuning { Shipped, LightPull, UpNormal, DownNormal, HardSlip, SwipeLeft }

    static void Tune(PlayerMovementController7 c, Tuning tuning)
    {
        switch (tuning)
        {
            // The shipped pull of -30 outweighs the drive of 25 so far that only climbs above 50 degrees count as going
            // up; a light pull lets the climb rules show on ordinary ramps.
            case Tuning.LightPull: c.groundedGravityForce = -5f; break;
            case Tuning.UpNormal: c.groundedGravityForce = -5f; c.upSlopeMode = UpSlopeMode.NormalSpeed; break;
            case Tuning.DownNormal: c.downSlopeSpeed = DownSlopeMode.NormalSpeed; break;
            case Tuning.HardSlip: c.maxAngleSlipMultiplier = 1.5f; break;
            case Tuning.SwipeLeft: c.CurrentSwipeDirection = PlayerMovementController7.SwipeDirection.Left; break;
        }
    }

    // Shipped slope tuning: slopes from 5 degrees; climbs steeper than 35 slow by 1.2, other climbs by 0.8; descents
    // speed up by 1.5; above 40 degrees the vertical part becomes the slip, step x angle x -2.
    // Pitch: positive runs downhill along +z. turned: the force is laid along the slope. factor: its scale.
    // slip: the vertical part it ends with (NaN: none). addsPull: the grounded pull is added once more.
    public static TheoryData<string, float, Tuning, bool, SlopeDetailsModel.Direction, float, float, bool> Rows => new()
    {
        { "flat", 0f, Tuning.Shipped, false, SlopeDetailsModel.Direction.Up, 1f, float.NaN, false },
        { "below the slope angle", 3f, Tuning.Shipped, false, SlopeDetailsModel.Direction.Up, 1f, float.NaN, false },
        { "downhill faster", 20f, Tuning.Shipped, true, SlopeDetailsModel.Direction.Down, 1f + 20f / 90f * 1.5f, float.NaN, false },
        { "downhill at normal speed", 20f, Tuning.DownNormal, true, SlopeDetailsModel.Direction.Down, 1f, float.NaN, false },
        { "a shipped climb counts as down", -20f, Tuning.Shipped, true, SlopeDetailsModel.Direction.Down, 1f + 20f / 90f * 1.5f, float.NaN, false },
        { "uphill slower", -20f, Tuning.LightPull, true, SlopeDetailsModel.Direction.Up, 1f - 20f / 90f * 0.8f, float.NaN, false },
        { "uphill at normal speed", -20f, Tuning.UpNormal, true, SlopeDetailsModel.Direction.Up, 1f, float.NaN, false },
        { "too steep uphill slips back", -38f, Tuning.LightPull, true, SlopeDetailsModel.Direction.Up, 1f - 38f / 90f * 1.2f, float.NaN, false },
        { "steepest downhill without slip", 39f, Tuning.Shipped, true, SlopeDetailsModel.Direction.Down, 1f + 39f / 90f * 1.5f, float.NaN, false },
        { "slip above 40 downhill", 41f, Tuning.Shipped, true, SlopeDetailsModel.Direction.Down, 1f + 41f / 90f * 1.5f, 0.02f * 41f * -2f, false },
        { "slip downhill", 45f, Tuning.Shipped, true, SlopeDetailsModel.Direction.Down, 1f + 45f / 90f * 1.5f, 0.02f * 45f * -2f, false },
        { "slip on a steep climb", -60f, Tuning.Shipped, true, SlopeDetailsModel.Direction.Up, 1f - 60f / 90f * 1.2f, 0.02f * 60f * -2f, false },
        { "a steep climb can stop the drive", -60f, Tuning.HardSlip, true, SlopeDetailsModel.Direction.Up, 0f, 0.02f * 60f * -2f, false },
        { "sideways swipe presses on a slope", 20f, Tuning.SwipeLeft, true, SlopeDetailsModel.Direction.Down, 1f + 20f / 90f * 1.5f, float.NaN, true },
        { "sideways swipe adds nothing when too steep", 39f, Tuning.SwipeLeft, true, SlopeDetailsModel.Direction.Down, 1f + 39f / 90f * 1.5f, float.NaN, false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_drive_is_laid_along_the_slope_and_scaled_by_climb_descent_and_slip(string row, float pitch, Tuning tuning, bool turned,
        SlopeDetailsModel.Direction direction, float factor, float slip, bool addsPull)
    {
        using var f = MovementFixture.Hovering(pitch, c => Tune(c, tuning));
        var c = f.Controller;
        c.current_acceleration = 1f;
        f.Set(PlayerState.Movement, PlayerGroundType.Ground);

        f.RunSteps(1);

        // Full forward drive and the grounded pull, in the upright body's axes, which are the world's.
        var force = new Vector3(0f, c.groundedGravityForce, c.currentForwardForce);
        var expected = (turned ? Vector3.Transform(force, MathUtil.Euler(pitch, 0f, 0f)) : force) * factor;
        if (!float.IsNaN(slip)) expected.Y = slip;
        if (addsPull) expected.Y += c.groundedGravityForce;
        var measured = f.Body.Velocity / MovementFixture.Step;
        Assert.True(Vector3.Distance(measured, expected) < 2e-3f, $"{row}: added {measured}, expected {expected}.");

        var detail = c.slopeDetail;
        Assert.Equal(MathF.Abs(pitch), detail.SlopeAngle, 3);
        Assert.Equal(direction, detail.PlayerMovementDirection);
        Assert.Equal(MathF.Abs(pitch) >= c.minimumSlopeAngleModifier, detail.IsOnSlope);
        Assert.Equal(f.SurfaceNormal.Y, c.GroundNormal.Y, 4);
    }
}
