/*
 * Checks how the movement controller limits the body's speed, and which forward drive it sets
 * afterwards, for combinations of player state, ground type, gameplay state and level end. Each
 * row becomes one physics step in the air. The test writes the states and a velocity, runs the
 * step, and reads the velocity that the probe after the controller recorded. The drive is preset
 * to a marker value, which shows whether the capping branch ran even when the speed was already
 * below the cap.
 */
using System.Numerics;

namespace FragileRun.Game.Tests;

public class SpeedCapTests
{
    /// <summary>
    /// Infinity lets the same Min expression serve rows without a cap: Min(30, infinity) is 30.
    /// </summary>
    const float NoCap = float.PositiveInfinity;
    /// <summary>
    /// Must differ from the drives of 25 and 40 that a capped step sets, or a write could not be
    /// told from no write.
    /// </summary>
    const float Untouched = 7f;

    // Caps: 15 on stairs, 24 uphill (the shipped tuning), 20 everywhere else. After a capped step the forward
    // drive follows the ground: 40 uphill, 25 elsewhere; steps without the cap leave it alone.
    public static TheoryData<string, PlayerState, PlayerGroundType, PlayerGameplayState, LevelEndType, float, float, float> Rows => new()
    {
        // Every ground type while moving.
        { "moving, no ground", PlayerState.Movement, PlayerGroundType.none, PlayerGameplayState.Gameplay, LevelEndType.none, 30f, 20f, 25f },
        { "moving on ground", PlayerState.Movement, PlayerGroundType.Ground, PlayerGameplayState.Gameplay, LevelEndType.none, 30f, 20f, 25f },
        { "moving on stairs", PlayerState.Movement, PlayerGroundType.Stairs, PlayerGameplayState.Gameplay, LevelEndType.none, 30f, 15f, 25f },
        { "moving on slops", PlayerState.Movement, PlayerGroundType.Slops, PlayerGameplayState.Gameplay, LevelEndType.none, 30f, 20f, 25f },
        { "moving uphill", PlayerState.Movement, PlayerGroundType.Uphill, PlayerGameplayState.Gameplay, LevelEndType.none, 30f, 24f, 40f },
        { "moving downhill", PlayerState.Movement, PlayerGroundType.Downhill, PlayerGameplayState.Gameplay, LevelEndType.none, 30f, 20f, 25f },
        { "moving on camera-switch stairs", PlayerState.Movement, PlayerGroundType.CameraSwitcherStairs, PlayerGameplayState.Gameplay, LevelEndType.none, 30f, 15f, 25f },
        { "moving on a trampoline", PlayerState.Movement, PlayerGroundType.Trampoline, PlayerGameplayState.Gameplay, LevelEndType.none, 30f, 20f, 25f },
        { "moving on a jump boost", PlayerState.Movement, PlayerGroundType.JumpBoost, PlayerGameplayState.Gameplay, LevelEndType.none, 30f, 20f, 25f },
        { "moving on a fidget shape", PlayerState.Movement, PlayerGroundType.FidgetShape, PlayerGameplayState.Gameplay, LevelEndType.none, 30f, 20f, 25f },
        { "below the cap is left alone", PlayerState.Movement, PlayerGroundType.Stairs, PlayerGameplayState.Gameplay, LevelEndType.none, 10f, 15f, 25f },
        // Player states, on stairs where the cap is lowest.
        { "idle at the start", PlayerState.StartIdle, PlayerGroundType.Stairs, PlayerGameplayState.Gameplay, LevelEndType.none, 30f, 15f, 25f },
        { "impacted", PlayerState.Impacted, PlayerGroundType.Stairs, PlayerGameplayState.Gameplay, LevelEndType.none, 30f, 15f, 25f },
        { "falling", PlayerState.Falling, PlayerGroundType.Stairs, PlayerGameplayState.Gameplay, LevelEndType.none, 30f, 15f, 25f },
        { "falling uphill", PlayerState.Falling, PlayerGroundType.Uphill, PlayerGameplayState.Gameplay, LevelEndType.none, 30f, 24f, 40f },
        { "broken", PlayerState.BrokenCompletely, PlayerGroundType.Stairs, PlayerGameplayState.Gameplay, LevelEndType.none, 30f, 15f, 25f },
        { "gliding", PlayerState.Gliding, PlayerGroundType.Stairs, PlayerGameplayState.Gameplay, LevelEndType.none, 30f, NoCap, Untouched },
        { "jumping", PlayerState.Jumping, PlayerGroundType.Stairs, PlayerGameplayState.Gameplay, LevelEndType.none, 30f, NoCap, Untouched },
        // Level ends: only the statue finale pushes instead of capping.
        { "stair finale", PlayerState.Movement, PlayerGroundType.Stairs, PlayerGameplayState.LevelEnd, LevelEndType.StairsRush, 30f, 15f, 25f },
        { "piggy finale", PlayerState.Movement, PlayerGroundType.Stairs, PlayerGameplayState.LevelEnd, LevelEndType.PiggyRush, 30f, 15f, 25f },
        { "marble finale", PlayerState.Movement, PlayerGroundType.Stairs, PlayerGameplayState.LevelEnd, LevelEndType.MarbleRush, 30f, 15f, 25f },
        { "statue finale", PlayerState.Movement, PlayerGroundType.Stairs, PlayerGameplayState.LevelEnd, LevelEndType.StatueBreaker, 30f, NoCap, Untouched },
        { "pouring", PlayerState.Movement, PlayerGroundType.Stairs, PlayerGameplayState.PouringStage, LevelEndType.none, 30f, NoCap, Untouched },
        { "jumping while pouring", PlayerState.Jumping, PlayerGroundType.Stairs, PlayerGameplayState.PouringStage, LevelEndType.none, 30f, NoCap, Untouched },
    };

    /// <summary>
    /// The last three values of a row are the starting speed, the cap and the drive after the step.
    /// Moving uphill at 30 ends at 24 with drive 40. On stairs at 10 the speed stays 10, since
    /// Min(10, 15) is 10, yet the drive still becomes 25.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void The_speed_is_capped_by_ground_type_and_state(string row, PlayerState state, PlayerGroundType ground,
        PlayerGameplayState gameplay, LevelEndType levelEnd, float speed, float cap, float forwardForceAfter)
    {
        // Far above everything there is no contact to change the velocity, so any difference comes
        // from the controller.
        using var f = MovementFixture.InAir();
        // The states as the controller reads them, without the player's own reactions (pouring would make the body kinematic).
        f.Player.State = state;
        // The ground type is only a value here; no surface of that kind is needed below the body.
        f.Player.GroundType = ground;
        f.Player.GameplayState = gameplay;
        f.Player.LevelEndType = levelEnd;
        // Has to be written before the step, since the fixture has already started the controller
        // with its own drive.
        f.Controller.currentForwardForce = Untouched;
        // Down and to the side as well as forward: the cap covers all three components.
        var direction = Vector3.Normalize(new Vector3(2f, -1f, 2f));
        // The direction is (2, -1, 2) / 3, so speed 30 is (20, -10, 20). Under a cap of 20 the
        // forward part alone would not exceed the limit; only the full length of 30 does.
        f.Body.Velocity = direction * speed;

        f.RunSteps(1);

        // Read right after the controller, before this step's own acceleration is integrated.
        var v = f.After.Velocity;
        // The body's velocity after RunSteps would also hold this step's drive and pull, which is
        // why the probe's record is used.
        Assert.True(MathF.Abs(v.Length() - MathF.Min(speed, cap)) < 1e-4f, $"{row}: speed {v.Length()}, expected {MathF.Min(speed, cap)}.");
        // The cap must scale the whole vector, as from (20, -10, 20) to (10, -5, 10) on stairs.
        // Clamping single components would bend the direction; the limit allows about a quarter of
        // a degree.
        Assert.True(Vector3.Dot(Vector3.Normalize(v), direction) > 0.99999f, $"{row}: direction {Vector3.Normalize(v)} changed.");
        // Exact comparison: rows without the cap must still hold the marker 7.
        Assert.Equal(forwardForceAfter, f.Controller.currentForwardForce);
    }
}
