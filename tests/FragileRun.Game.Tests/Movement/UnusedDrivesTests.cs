/*
 * Reaches three non-public routines of the controller by reflection and checks what each does by
 * itself. The two drives run inside a physics step, hooked in through the fixture's OnStep after a
 * state has been set in which the controller adds nothing, so the measured change comes from the
 * routine alone. Reset_ is called directly, with no step, because its results can be read straight
 * from fields and the steering transform.
 */
using System.Numerics;
using System.Reflection;

namespace FragileRun.Game.Tests;

/// <summary>Routines the controller keeps although nothing calls them: they still do what they say.</summary>
public class UnusedDrivesTests
{
    /// <summary>
    /// The routine is found by its name as a string, so a rename still compiles and fails only when
    /// the test runs. An exception thrown inside it arrives wrapped in a TargetInvocationException.
    /// </summary>
    static void Call(PlayerMovementController7 c, string routine) =>
        typeof(PlayerMovementController7).GetMethod(routine, BindingFlags.NonPublic | BindingFlags.Instance)!.Invoke(c, null);

    /// <summary>In the air, knocked back, with no pull: the controller itself adds nothing to the step.</summary>
    static MovementFixture StillInAir(float x)
    {
        var f = MovementFixture.InAir(c => c.gravityIncrementAmount = 0f);
        f.Set(PlayerState.Impacted, PlayerGroundType.Ground);
        f.Body.Position = new Vector3(x, 50f, 0f);
        return f;
    }

    [Fact]
    public void ApplyForward_adds_the_world_acceleration_of_the_x_position_and_the_forward_drive()
    {
        using var f = StillInAir(2f);
        f.Controller.zMovement = 1;
        f.Controller.currentForwardForce = 25f;
        f.After.OnStep = () => Call(f.Controller, "ApplyForward");

        f.RunSteps(1);

        // Dividing the velocity gained in the single step by its length gives the acceleration: 2
        // from x = 2, and 25 from the forward force with zMovement at 1.
        var v = f.Body.Velocity / MovementFixture.Step;
        Assert.Equal(2f, v.X, 3);
        Assert.Equal(0f, v.Y, 3);
        Assert.Equal(25f, v.Z, 3);
    }

    /// <summary>
    /// The last two rows meet the limit: 9 + 3 = 12 is held at 10, and -9 - 3 = -12 at -10.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 4f)]
    [InlineData(1f, -4f, -3f)]
    [InlineData(9f, 3f, 10f)]
    [InlineData(-9f, -3f, -10f)]
    public void ApplySide_moves_the_body_by_the_pointers_sideways_movement_since_the_last_frame_within_the_half_width(float x, float pointerDx, float expectedX)
    {
        using var f = StillInAir(x);
        f.Input.SetPointer(new Vector2(200f, 300f));
        // This step gives the controller a last pointer position to measure from; the routine is
        // hooked in only afterwards.
        f.RunSteps(1);
        f.Input.SetPointer(new Vector2(200f + pointerDx, 310f));
        f.After.OnStep = () => Call(f.Controller, "ApplySide");

        f.RunSteps(1);

        Assert.Equal(expectedX, f.Body.Position.X, 4);
        Assert.Equal(50f, f.Body.Position.Y, 4);
    }

    [Fact]
    public void Reset__clears_the_swipe_and_side_input_and_turns_the_steering_upright()
    {
        using var f = MovementFixture.InAir();
        var c = f.Controller;
        c.current_SwipeLength = 40f;
        c.CurrentSwipeDirection = PlayerMovementController7.SwipeDirection.Left;
        c.inputVector = new Vector2(0.5f, 1f);
        c.targetInput = new Vector2(-1f, 0.25f);
        c.hasSideInput = true;
        c.xPos = 3f;
        c.targetX = -7f;
        f.Steering.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);

        Call(c, "Reset_");

        Assert.Equal(0f, c.current_SwipeLength);
        Assert.Equal(PlayerMovementController7.SwipeDirection.none, c.CurrentSwipeDirection);
        Assert.Equal(Vector2.Zero, c.inputVector);
        Assert.Equal(Vector2.Zero, c.targetInput);
        Assert.False(c.hasSideInput);
        Assert.Equal(0f, c.xPos);
        Assert.Equal(0f, c.targetX);
        Assert.Equal(Quaternion.Identity, f.Steering.Rotation);
    }
}
