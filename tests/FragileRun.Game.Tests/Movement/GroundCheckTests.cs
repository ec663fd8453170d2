/*
 * Checks that the movement controller casts for ground once in each physics step and acts on the
 * fresh result. One test counts casts through a private counter; the other removes the ground
 * under a motionless body and watches the gravity ramp, which restarts while grounded and steps on
 * when airborne.
 */
using System.Reflection;

namespace FragileRun.Game.Tests;

public class GroundCheckTests
{
    /// <summary>
    /// The counter is private, so it is found by name; renaming it or changing its type from int
    /// breaks these tests.
    /// </summary>
    static readonly FieldInfo Casts = typeof(PlayerMovementController7).GetField("groundCasts", BindingFlags.NonPublic | BindingFlags.Instance)!;

    static int CastsOf(PlayerMovementController7 c) => (int)Casts.GetValue(c)!;

    [Theory]
    [InlineData(PlayerState.Movement, PlayerGameplayState.Gameplay, LevelEndType.none, true)]
    [InlineData(PlayerState.Movement, PlayerGameplayState.Gameplay, LevelEndType.none, false)]
    [InlineData(PlayerState.Jumping, PlayerGameplayState.Gameplay, LevelEndType.none, true)]
    [InlineData(PlayerState.Falling, PlayerGameplayState.Gameplay, LevelEndType.none, false)]
    [InlineData(PlayerState.Movement, PlayerGameplayState.LevelEnd, LevelEndType.StatueBreaker, true)]
    public void Every_physics_step_casts_the_ground_sphere_once(PlayerState state, PlayerGameplayState gameplay, LevelEndType levelEnd, bool overGround)
    {
        using var f = overGround ? MovementFixture.Hovering(20f) : MovementFixture.InAir();
        f.Set(state, PlayerGroundType.Ground, gameplay, levelEnd);
        // Only the difference counts, so casts made before this point do not matter.
        int before = CastsOf(f.Controller);

        f.RunSteps(10);

        Assert.Equal(10, CastsOf(f.Controller) - before);
    }

    [Fact]
    public void A_step_sees_ground_that_went_away_after_the_last_step_even_when_the_body_has_not_moved()
    {
        // No drive and no pull: the body hangs still over the piece, so every cast starts from the same point.
        using var f = MovementFixture.Hovering(0f, c =>
        {
            // Both drive values are cleared, because a speed-capped step sets currentForwardForce
            // again.
            c.forwardForce = 0f;
            c.currentForwardForce = 0f;
            c.groundedGravityForce = 0f;
        });
        f.RunSteps(1);
        var still = f.Body.Position;
        f.RunSteps(1);
        Assert.Equal(still, f.Body.Position);
        // The ramp at its initial value shows that the last step found ground.
        Assert.Equal(f.Controller.initialGravityForce, f.Controller.currentGravityForce);

        f.Piece!.Enabled = false;
        f.RunSteps(1);

        // One airborne step moves the ramp by one increment. A cast result reused from the step
        // before would leave it at its initial value.
        Assert.Equal(f.Controller.initialGravityForce + f.Controller.gravityIncrementAmount, f.Controller.currentGravityForce);
    }
}
