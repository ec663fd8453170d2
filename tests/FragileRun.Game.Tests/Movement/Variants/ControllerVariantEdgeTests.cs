/*
 * Pins the variants' behaviour at limits: a wall ahead, a speed exactly on a threshold, a speed
 * above the cap and a track of zero width. Each test gets a VariantRig for one controller, on a
 * floor or in the air, sets fields, velocity or pointer by hand and then steps. Many checks
 * compare one step's velocity change with a rate times Dt, so the tuning that switches off pull
 * and brake has to stay, or other forces would enter the figure.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game.Tests;

public class ControllerVariantEdgeTests
{
    const float Dt = VariantRig.Step;
    static readonly Vector2 Centre = new(270f, 480f);

    // On flat ground with the stick held, a short ray along the force finds walls: one steeper than the slope limit
    // turns the vertical part into the steep-ground push downwards; without one a zero vertical part becomes the pull.
    [Theory]
    [InlineData(true, -25f)]
    [InlineData(false, 0f)]
    public void A_wall_ahead_on_flat_ground_turns_the_vertical_force_into_the_steep_push(bool wall, float vertical)
    {
        using var rig = VariantRig.OnFloor(nameof(PlayerMovementController3), obj =>
        {
            var c = obj.GetComponent<PlayerMovementController3>()!;
            // No pull, so the force and its ray lie flat.
            c.groundedGravityForce = 0f;
            if (!wall) return;
            var box = new SceneObject("Wall");
            var collider = box.AddComponent<BoxCollider>();
            // With its centre at z = 0.6, a depth of 0.2 puts the near face at z = 0.5, straight
            // ahead of a body pushed along +z.
            collider.Size = new Vector3(4f, 2f, 0.2f);
            box.Transform.Position = new Vector3(0f, 1f, 0.6f);
            obj.Scene!.Add(box);
        });
        var c = rig.Get<PlayerMovementController3>();
        c.PlayerInput_s_OnJoystickInput_event(0f, 1f);
        rig.RunSteps();
        // Read after a first step, so that only the second step's change is compared.
        float vy = rig.Body.Velocity.Y;
        rig.RunSteps();
        // Without a wall the zero vertical part becomes the grounded pull, here 0.
        Assert.Equal(vertical * Dt, rig.Body.Velocity.Y - vy, 3);
    }

    [Fact]
    public void Controller_6_keeps_its_boost_topped_up_below_5_and_ignores_an_up_swipe_at_exactly_5()
    {
        using var rig = VariantRig.OnFloor(nameof(PlayerMovementController6), obj =>
        {
            // Grounded, unpulled and with a brake of v - v: the speed holds exactly as set.
            var c = obj.GetComponent<PlayerMovementController6>()!;
            c.groundedGravityForce = 0f;
            c.breakRate = 1f;
        });
        var c = rig.Get<PlayerMovementController6>();
        // At speed 4 a single step fills the boost from 3 back up to boostForce.
        c.current_AppliableBoostForce = 3f;
        rig.Body.Velocity = new Vector3(0f, 0f, 4f);
        rig.RunSteps();
        Assert.Equal(c.boostForce, c.current_AppliableBoostForce);

        rig.Body.Velocity = new Vector3(0f, 0f, 5f);
        rig.Drag(Centre, new Vector2(0f, 30f), 1);
        Assert.Equal(PlayerMovementController6.SwipeDirection.Up, c.CurrentSwipeDirection);
        // The swipe is recognised as Up, but at exactly 5 the boost timer does not start, and the
        // next step leaves the speed unchanged.
        Assert.Equal(0f, c.elapsedForceTime);
        rig.RunSteps();
        Assert.Equal(new Vector3(0f, 0f, 5f), rig.Body.Velocity);

        // Just faster, the next growing swipe boosts.
        rig.Body.Velocity = new Vector3(0f, 0f, 5.5f);
        rig.RunSteps();
        // Moves the pointer from 30 to 60 px above the centre, because the boost needs a swipe
        // that is still growing.
        rig.Input.SetPointer(Centre + new Vector2(0f, 60f));
        rig.RunSteps();
        Assert.Equal(Dt + 0.125f, c.elapsedForceTime, 5);
        // The timer is already set, but the boost shows in the velocity only after this further
        // step.
        rig.RunSteps();
        Assert.Equal(5.5f + c.boostForce, rig.Body.Velocity.Z, 3);
    }

    [Fact]
    public void Controller_8_caps_the_speed_even_while_gliding_and_damps_the_forward_part()
    {
        using var rig = VariantRig.InAirPlaying(nameof(PlayerMovementController8), PlayerState.Gliding);
        var c = rig.Get<PlayerMovementController8>();

        rig.Body.Velocity = new Vector3(0f, 0f, 50f);
        rig.RunSteps();
        // 50 is first cut to the cap, and the damping then takes Dt / 8 of what is left.
        Assert.Equal(c.maxVelocityOnInput * (1f - Dt / 8f), rig.Body.Velocity.Z, 3);

        rig.Body.Velocity = new Vector3(3f, 1f, 10f);
        rig.RunSteps();
        // Below the cap only z is damped; x and y come through exactly, so no pull acts while
        // gliding.
        Assert.Equal(new Vector3(3f, 1f, 10f * (1f - Dt / 8f)), rig.Body.Velocity);
        Assert.Equal(c.forwardForce, c.currentForwardForce);

        // Gives the fields values other than their cleared ones, so the check below can see them
        // reset. It reads them after both the release and Reset_, and does not tell which call
        // cleared what.
        c.hasSideInput = true;
        c.xPos = 2f;
        c.targetX = 3f;
        c.CurrentSwipeDirection = PlayerMovementController8.SwipeDirection.Left;
        c.PlayerInput_s_OnUserReleasedInp_event();
        c.Reset_();
        Assert.Equal((0f, 0f, false, PlayerMovementController8.SwipeDirection.none), (c.xPos, c.targetX, c.hasSideInput, c.CurrentSwipeDirection));
    }

    [Fact]
    public void The_old_controller_reports_a_zero_width_on_each_swipe_and_floors_its_target_speed()
    {
        using var rig = VariantRig.InAir(nameof(PlayerMovementControllerOld));
        var c = rig.Get<PlayerMovementControllerOld>();
        c.maxXPosition = 0f;

        c.SetDeltaPosition(0.3f);

        Assert.Equal(0f, c.TargetPosition);
        int errors = 0;
        foreach (var e in rig.Log.Entries)
            if (e.Level == LogLevel.Error && e.Message == PlayerMovementControllerOld.NoWidthError) errors++;
        // One call must log the error exactly once; the count matches the full message text.
        Assert.Equal(1, errors);
        rig.Log.Clear();

        Assert.Equal(10f, c.TargetSpeed);
        // 10 - 50 would be -40, which is held at 0.
        c.AdjustSpeed(-50f);
        Assert.Equal(0f, c.TargetSpeed);

        var start = rig.Object.Transform.Position;
        rig.Object.Transform.Position = start + new Vector3(1f, 0f, 2f);
        c.ResetPlayer();
        Assert.Equal(start, rig.Object.Transform.Position);
        // For this rig the reported top is the object's own position, with no height added.
        Assert.Equal(start, c.GetPlayerTop());
    }
}
