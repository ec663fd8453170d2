/*
 * Checks how far the steering transform turns in one physics step for a given state, ground type
 * and velocity. Each row sets a starting yaw and a velocity on a body in the air, runs one step
 * and converts the resulting rotation back to a yaw in degrees.
 */
using System.Numerics;

namespace FragileRun.Game.Tests;

public class SteeringTests
{
    // Steering rate 2.5 (0.05 of the way per step); downhill set to 5 here (0.1) to tell the two apart. The turn limit
    // is 10 degrees when moving forward at 1 or more, 45 when moving sideways or back. Yaws in degrees.
    public static TheoryData<string, PlayerState, PlayerGroundType, Vector3, float, float> Rows => new()
    {
        { "sideways: limit 45, a twentieth of it", PlayerState.Movement, PlayerGroundType.Ground, new Vector3(3f, 0f, 0f), 0f, 2.25f },
        { "forward: limit 10", PlayerState.Movement, PlayerGroundType.Ground, new Vector3(0f, 0f, 3f), 30f, 29.5f },
        { "backward: limit 45", PlayerState.Movement, PlayerGroundType.Ground, new Vector3(0f, 0f, -3f), 90f, 92.25f },
        { "at 2.5 it holds", PlayerState.Movement, PlayerGroundType.Ground, new Vector3(2.5f, 0f, 0f), 30f, 30f },
        { "impacted still steers", PlayerState.Impacted, PlayerGroundType.Stairs, new Vector3(3f, 0f, 0f), 0f, 2.25f },
        { "downhill rate", PlayerState.Movement, PlayerGroundType.Downhill, new Vector3(3f, 0f, 0f), 0f, 4.5f },
        { "falling rights itself", PlayerState.Falling, PlayerGroundType.Ground, new Vector3(3f, 0f, 0f), 30f, 28.5f },
        { "falling slowly rights itself", PlayerState.Falling, PlayerGroundType.Ground, new Vector3(1f, 0f, 0f), 30f, 28.5f },
        { "falling downhill steers, then rights itself", PlayerState.Falling, PlayerGroundType.Downhill, new Vector3(5f, 0f, 0f), 0f, 4.5f * 0.95f },
        { "falling over stairs holds", PlayerState.Falling, PlayerGroundType.Stairs, new Vector3(3f, 0f, 0f), 30f, 30f },
        { "gliding is upright", PlayerState.Gliding, PlayerGroundType.Ground, new Vector3(3f, 0f, 0f), 30f, 0f },
        { "jumping holds", PlayerState.Jumping, PlayerGroundType.Ground, new Vector3(3f, 0f, 0f), 30f, 30f },
    };

    /// <summary>
    /// The limit bounds the turn still to be made, and the rate then takes its share. Moving
    /// forward from yaw 30, the turn of -30 is cut to -10, and 0.05 of that gives 29.5. Moving
    /// backward from 90, the turn of 90 is cut to 45, which gives 92.25. Falling downhill does both
    /// parts: 4.5 towards travel, then 5 percent back to upright, leaving 4.275.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void The_steering_turns_towards_travel_at_its_rate_within_its_limit(string row, PlayerState state, PlayerGroundType ground,
        Vector3 velocity, float yawBefore, float yawAfter)
    {
        // This runs after the shipped tuning is applied, so it replaces the shipped downhill rate.
        using var f = MovementFixture.InAir(c => c.steeringSpeedOnDownhill = 5f);
        f.Set(state, ground);
        // The player root above it is not turned, so this world rotation is also the local one.
        f.Steering.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawBefore * MathF.PI / 180f);
        f.Body.Velocity = velocity;

        f.RunSteps(1);

        var q = f.Steering.Rotation;
        // For a turn about y alone, Y and W are the sine and cosine of half the angle, hence the
        // doubling: at 90 degrees both are 0.707, and Atan2 gives 45.
        float yaw = 2f * MathF.Atan2(q.Y, q.W) * 180f / MathF.PI;
        Assert.True(MathF.Abs(yaw - yawAfter) < 1e-3f, $"{row}: yaw {yaw}, expected {yawAfter}.");
        // The yaw formula holds only without tilt, so X and Z must stay near zero.
        Assert.True(MathF.Abs(q.X) < 1e-6f && MathF.Abs(q.Z) < 1e-6f, $"{row}: the steering tipped over ({q}).");
    }
}
