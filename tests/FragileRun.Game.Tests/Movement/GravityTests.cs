/*
 * Checks the downward pull the movement controller applies, and the ramp value and timer it
 * carries from step to step. The table test presets ramp and timer, runs one physics step and
 * compares the pull, the new ramp value and the new timer. The last test lets the ramp run over
 * seven steps to show its rhythm. Built-in gravity is off in the fixture, so vertical speed comes
 * from the controller.
 */
namespace FragileRun.Game.Tests;

public class GravityTests
{
    // Shipped tuning: -30 grounded; airborne from -15 in steps of -6 every 0.05 s or more while above -60;
    // -300 over stairs, -10 gliding, jumping, and falling over ground.
    public static TheoryData<string, bool, PlayerState, PlayerGroundType, float, float, float, float, float> Rows => new()
    {
        // grounded: the grounded pull in every state, the ramp restarts, its timer rests
        { "grounded, moving", true, PlayerState.Movement, PlayerGroundType.Ground, -40f, 0.01f, -30f, -15f, 0.01f },
        { "grounded, jumping", true, PlayerState.Jumping, PlayerGroundType.Ground, -40f, 0.01f, -30f, -15f, 0.01f },
        { "grounded, gliding", true, PlayerState.Gliding, PlayerGroundType.Ground, -40f, 0.01f, -30f, -15f, 0.01f },
        { "grounded, falling over stairs", true, PlayerState.Falling, PlayerGroundType.Stairs, -40f, 0.01f, -30f, -15f, 0.01f },
        // airborne ramp
        { "first airborne step steps the ramp", false, PlayerState.Movement, PlayerGroundType.Ground, -15f, 0f, -21f, -21f, 0.05f },
        { "ramp waits for its timer", false, PlayerState.Movement, PlayerGroundType.Ground, -15f, 0.05f, -15f, -15f, 0.03f },
        { "last step may pass the floor", false, PlayerState.Movement, PlayerGroundType.Ground, -57f, 0f, -63f, -63f, 0.05f },
        { "beyond the floor the ramp stops", false, PlayerState.Movement, PlayerGroundType.Ground, -63f, 0f, -63f, -63f, 0.05f },
        { "at the floor the ramp stops", false, PlayerState.Movement, PlayerGroundType.Ground, -60f, 0f, -60f, -60f, 0.05f },
        { "falling downhill ramps", false, PlayerState.Falling, PlayerGroundType.Downhill, -15f, 0f, -21f, -21f, 0.05f },
        // airborne overrides, first match
        { "jumping", false, PlayerState.Jumping, PlayerGroundType.Ground, -15f, 0f, -10f, -10f, 0.05f },
        { "jumping over stairs", false, PlayerState.Jumping, PlayerGroundType.Stairs, -15f, 0f, -10f, -10f, -0.02f },
        { "big fall over ground", false, PlayerState.Falling, PlayerGroundType.Ground, -15f, 0f, -10f, -10f, 0.05f },
        { "over stairs", false, PlayerState.Movement, PlayerGroundType.Stairs, -15f, 0f, -300f, -300f, -0.02f },
        { "falling over stairs", false, PlayerState.Falling, PlayerGroundType.Stairs, -15f, 0f, -300f, -300f, -0.02f },
        { "gliding", false, PlayerState.Gliding, PlayerGroundType.Ground, -15f, 0f, -10f, -10f, -0.02f },
        { "gliding beats stairs", false, PlayerState.Gliding, PlayerGroundType.Stairs, -15f, 0f, -10f, -10f, -0.02f },
    };

    /// <summary>
    /// A row gives contact, state and ground type, then ramp and timer before the step, then the
    /// expected pull, ramp and timer. The timer loses 0.02 per airborne step before it is tested:
    /// from 0.05 it falls to 0.03 and the pull stays at -15, while from 0 it runs out, the ramp
    /// steps to -21 and the timer restarts at 0.05. At or beyond the floor the timer still
    /// restarts, but the ramp stays put.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void The_vertical_pull_follows_ground_contact_state_and_ramp(string row, bool grounded, PlayerState state, PlayerGroundType ground,
        float gravityBefore, float timerBefore, float pull, float gravityAfter, float timerAfter)
    {
        // Hovering: the ground check reaches the flat piece but nothing touches it, so the step shows the pull alone.
        using var f = grounded ? MovementFixture.Hovering(0f) : MovementFixture.InAir();
        f.Set(state, ground);
        // Set after the fixture is built and the state is chosen, so that the one step below
        // starts from exactly these values.
        f.Controller.currentGravityForce = gravityBefore;
        f.Controller.playerfallTimer = timerBefore;

        f.RunSteps(1);

        // The body starts at rest, so its speed after one step divided by the step time is the
        // acceleration: -0.42 / 0.02 gives -21.
        float measured = f.Body.Velocity.Y / MovementFixture.Step;
        Assert.True(MathF.Abs(measured - pull) < 1e-3f, $"{row}: pull {measured}, expected {pull}.");
        Assert.Equal(gravityAfter, f.Controller.currentGravityForce);
        // The timer is the result of float subtraction, so it is compared with a tolerance, while
        // the ramp value must match exactly.
        Assert.True(MathF.Abs(f.Controller.playerfallTimer - timerAfter) < 1e-6f, $"{row}: timer {f.Controller.playerfallTimer}, expected {timerAfter}.");
    }

    /// <summary>
    /// The interval of 0.05 s is no multiple of the 0.02 s step. After a restart the timer reads
    /// 0.03, then 0.01, then drops below zero, so the ramp moves every 0.06 s: on steps 1, 4 and 7.
    /// </summary>
    [Fact]
    public void Airborne_the_ramp_steps_every_third_physics_step()
    {
        using var f = MovementFixture.InAir();
        f.Controller.currentGravityForce = f.Controller.initialGravityForce;
        var seen = new List<float>();

        for (int i = 0; i < 7; i++)
        {
            f.RunSteps(1);
            seen.Add(f.Controller.currentGravityForce);
        }

        Assert.Equal(new[] { -21f, -21f, -21f, -27f, -27f, -27f, -33f }, seen);
    }
}
