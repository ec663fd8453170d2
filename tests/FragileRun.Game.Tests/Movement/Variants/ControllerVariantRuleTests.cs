using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game.Tests;

public class ControllerVariantRuleTests
{
    const float Dt = VariantRig.Step;
    static readonly Vector2 Centre = new(270f, 480f);

    // Each controller's own way of turning input into motion, one row each, with the content tuning of its lane.
    public static TheoryData<string> Controllers => new()
    {
        nameof(PlayerMovementController),
        nameof(PlayerMovementController2),
        nameof(PlayerMovementController3),
        nameof(PlayerMovementController4),
        nameof(PlayerMovementController5),
        nameof(PlayerMovementController6),
        nameof(PlayerMovementController8),
        nameof(PlayerMovementControllerOld),
        nameof(PlayerMovementControllerCar),
    };

    [Theory]
    [MemberData(nameof(Controllers))]
    public void Each_controller_turns_input_into_motion_by_its_own_rule(string controller)
    {
        switch (controller)
        {
            case nameof(PlayerMovementController): DownSwipeAtSpeedPushesBackHard(); break;
            case nameof(PlayerMovementController2): OnlyTheSidewaysAxisSteers(); break;
            case nameof(PlayerMovementController3): AccelerationDecaysAndTheGroundedBodyIsBraked(); break;
            case nameof(PlayerMovementController4): TheJoystickPushesSteadilyAndTheObjectYaws(); break;
            case nameof(PlayerMovementController5): UpSwipesPushOnLengthSteps(); break;
            case nameof(PlayerMovementController6): AnUpSwipeAtSpeedBoostsAlongTheForward(); break;
            case nameof(PlayerMovementController8): TheBodyIsNeverDriven(); break;
            case nameof(PlayerMovementControllerOld): SwipesAreRecordedAndNothingMoves(); break;
            case nameof(PlayerMovementControllerCar): WheelTorquesAreSetPerFrameTime(); break;
            default: throw new ArgumentOutOfRangeException(nameof(controller));
        }
    }

    static void DownSwipeAtSpeedPushesBackHard()
    {
        using var rig = VariantRig.OnFloor(nameof(PlayerMovementController));
        var c = rig.Get<PlayerMovementController>();
        c.PlayerInput_s_OnJoystickInput_event(0f, 1f);
        // At rest no input force: only the grounded pull acts.
        rig.RunSteps();
        Assert.Equal(0f, rig.Body.Velocity.Z, 5);
        Assert.Equal(c.groundedGravityForce * Dt, rig.Body.Velocity.Y, 4);

        rig.Body.Velocity = new Vector3(0f, 0f, 10f);
        rig.RunSteps();
        // Pointer y falls: down.y - up.y > 0 is a down swipe.
        rig.Drag(Centre, new Vector2(0f, -30f), 1);
        Assert.Equal(PlayerMovementController.SwipeDirection.Down, c.CurrentSwipeDirection);
        Assert.Equal(-125f, c.currentAppliableForce);

        float z = rig.Body.Velocity.Z;
        rig.RunSteps();
        Assert.Equal(z - 125f * Dt, rig.Body.Velocity.Z, 3);

        c.PlayerInput_s_OnUserReleasedInp_event();
        Assert.Equal(0f, c.currentAppliableForce);
        Assert.Equal(0f, c.currentSwipeLength);
    }

    static void OnlyTheSidewaysAxisSteers()
    {
        using var rig = VariantRig.InAir(nameof(PlayerMovementController2));
        var c = rig.Get<PlayerMovementController2>();
        c.PlayerInput_s_OnJoystickInput_event(0f, 1f);
        Assert.Equal(Vector2.Zero, c.inputVector);
        var start = rig.Body.Position;
        rig.RunSteps(10);
        Assert.Equal(Quaternion.Identity, c.steeringControl!.LocalRotation);
        // A position drive of 25 per second straight ahead.
        Assert.Equal(start.Z + 25f * Dt * 10f, rig.Body.Position.Z, 2);
        Assert.Equal(start.X, rig.Body.Position.X, 4);

        c.PlayerInput_s_OnJoystickInput_event(1f, 1f);
        Assert.Equal(MathF.Sqrt(0.5f), c.inputVector.X, 4);
        Assert.Equal(0f, c.inputVector.Y);
        rig.RunSteps(30);
        Assert.True(c.steeringControl.Forward.X > 0.1f, $"Steering forward {c.steeringControl.Forward}.");
        Assert.True(rig.Body.Position.X > start.X, "Steered right, moved right.");
    }

    static void AccelerationDecaysAndTheGroundedBodyIsBraked()
    {
        using var rig = VariantRig.OnFloor(nameof(PlayerMovementController3));
        var c = rig.Get<PlayerMovementController3>();
        c.PlayerInput_s_OnJoystickInput_event(0f, 1f);
        rig.RunSteps(5);
        // Thousandths of the rate per step while the joystick is held.
        Assert.Equal(5 * 20f * 0.001f, c.currentAcceleration, 5);

        c.currentAcceleration = 0.5f;
        c.PlayerInput_s_OnJoystickInput_event(0f, 0f);
        rig.Body.Velocity = new Vector3(0f, 0f, 5f);
        rig.RunSteps();
        Assert.Equal(0.5f * 0.98f, c.currentAcceleration, 5);
        // Braked by v x breakRate: v - 20 v as an acceleration.
        Assert.Equal(5f + (5f - 5f * 20f) * Dt, rig.Body.Velocity.Z, 3);

        c.currentAcceleration = 0.101f;
        rig.RunSteps();
        Assert.Equal(0f, c.currentAcceleration);
    }

    static void TheJoystickPushesSteadilyAndTheObjectYaws()
    {
        using var rig = VariantRig.InAir(nameof(PlayerMovementController4));
        var c = rig.Get<PlayerMovementController4>();
        c.PlayerInput_s_OnJoystickInput_event(1f, 0f);
        rig.RunSteps();
        Assert.Equal(c.movementForce * Dt, rig.Body.Velocity.X, 4);
        rig.RunSteps(60);
        // Towards a yaw of 25 degrees, never past it.
        float yaw = MathF.Atan2(rig.Object.Transform.Forward.X, rig.Object.Transform.Forward.Z) * 180f / MathF.PI;
        Assert.InRange(yaw, 20f, 25.01f);
        Assert.Equal(rig.Object.Transform.Forward, c.moveDirection);
        // Above the cap the push stops.
        rig.Body.Velocity = new Vector3(200f, 0f, 0f);
        rig.RunSteps();
        float x = rig.Body.Velocity.X;
        rig.RunSteps();
        Assert.Equal(x, rig.Body.Velocity.X, 3);
    }

    static void UpSwipesPushOnLengthSteps()
    {
        using var rig = VariantRig.InAir(nameof(PlayerMovementController5), obj =>
            obj.GetComponent<PlayerMovementController5>()!.maxVelocity = 1000f);
        var c = rig.Get<PlayerMovementController5>();
        // A release restores the push to forceToAdd.
        c.PlayerInput_s_OnUserReleasedInp_event();
        Assert.Equal(25f, c.current_AppliableForce);

        var lengths = PushLengths(rig, c, out var pushes);
        rig.RunSteps();

        // Beyond 20 px on the axis, on whole steps of 10, below 100; each push half a unit stronger.
        Assert.Equal(new[] { 30f, 40f, 50f, 60f, 70f, 80f, 90f }, lengths);
        Assert.Equal(new[] { 25f, 25.5f, 26f, 26.5f, 27f, 27.5f, 28f }, pushes);
        // The turn towards the travel tips the pull a little, so the sum is not exact.
        Assert.InRange(rig.Body.Velocity.Z, 185.5f - 0.5f, 185.5f + 0.5f);
    }

    /// <summary>
    /// Drags the pointer up 10 px a frame with the joystick pushed forward; returns the swipe lengths at which a push
    /// came and the push strengths, taken from the body's velocity change.
    /// </summary>
    static List<float> PushLengths(VariantRig rig, PlayerMovementController5 c, out List<float> pushes)
    {
        var lengths = new List<float>();
        var found = new List<float>();
        c.PlayerInput_s_OnJoystickInput_event(0f, 1f);
        float before = c.current_AppliableForce;
        rig.Drag(Centre, new Vector2(0f, 10f), 12, _ =>
        {
            if (c.current_AppliableForce != before)
            {
                lengths.Add(c.current_SwipeLength);
                found.Add(before);
            }
            before = c.current_AppliableForce;
        });
        pushes = found;
        return lengths;
    }

    static void AnUpSwipeAtSpeedBoostsAlongTheForward()
    {
        using var rig = VariantRig.InAir(nameof(PlayerMovementController6), obj =>
            obj.GetComponent<PlayerMovementController6>()!.maxVelocity = 1000f);
        var c = rig.Get<PlayerMovementController6>();
        rig.RunSteps();
        Assert.Equal(c.boostForce, c.current_AppliableBoostForce);

        rig.Body.Velocity = new Vector3(0f, 0f, 10f);
        rig.Drag(Centre, new Vector2(0f, 30f), 1);
        rig.RunSteps();
        // One boost of 25 along the forward on top of the 10, less the airborne pull's pace.
        Assert.InRange(rig.Body.Velocity.Z, 10f + 25f - 0.01f, 10f + 25f + 2f);
    }

    static void TheBodyIsNeverDriven()
    {
        using var rig = VariantRig.InAirPlaying(nameof(PlayerMovementController8), PlayerState.Movement);
        var c = rig.Get<PlayerMovementController8>();
        rig.Body.Velocity = new Vector3(0f, 0f, 10f);
        c.SetDeltaPosition(0.5f, 0f);

        rig.RunSteps(20);

        Assert.Equal(new Vector3(0f, 0f, 10f), rig.Body.Velocity);
        Assert.Equal(c.maxXPosition, c.TargetPosition);
        Assert.True(c.hasInput);
        // The side position it writes stays 0, so the frame code holds the object at the origin.
        Assert.True(rig.Object.Transform.Position.Length() < 0.25f, $"At {rig.Object.Transform.Position}.");
    }

    static void SwipesAreRecordedAndNothingMoves()
    {
        using var rig = VariantRig.InAir(nameof(PlayerMovementControllerOld), obj =>
            obj.GetComponent<PhysicsBody>()!.UseGravity = false);
        var c = rig.Get<PlayerMovementControllerOld>();
        var start = rig.Object.Transform.Position;
        c.SetDeltaPosition(0.25f);
        Assert.Equal(2f * c.maxXPosition * 0.25f, c.TargetPosition);
        c.SetDeltaPosition(5f);
        Assert.Equal(c.maxXPosition, c.TargetPosition);
        c.AdjustSpeed(2f);
        Assert.Equal(c.customPlayerSpeed + 2f, c.TargetSpeed);

        rig.RunSteps(20);

        Assert.Equal(start, rig.Object.Transform.Position);
        Assert.Equal(0f, c.Speed);
    }

    static void WheelTorquesAreSetPerFrameTime()
    {
        using var rig = VariantRig.InAir(nameof(PlayerMovementControllerCar), obj =>
            obj.GetComponent<PhysicsBody>()!.UseGravity = false);
        var car = rig.Get<PlayerMovementControllerCar>();
        Assert.Equal(4, car.wheelColliders.Count);
        rig.RunSteps(3);
        // Nothing asks it to drive.
        Assert.Equal(Vector3.Zero, rig.Body.Velocity);

        rig.Object.AddComponent<CarProbe>().Car = car;
        rig.RunSteps();
        foreach (var wheel in car.wheelColliders)
        {
            Assert.Equal(500f * Dt, wheel.MotorTorque, 4);
            Assert.Equal(500f * Dt, wheel.BrakeTorque, 4);
        }
        rig.RunSteps();
        // Four wheels of radius 0.2 each push 10 / 0.2 = 50 on 1 kg; their brakes hold nothing back from a standstill.
        Assert.Equal(4f * 50f * Dt, rig.Body.Velocity.Z, 3);
    }

    /// <summary>Asks the car for both, once, from a frame.</summary>
    sealed class CarProbe : Component
    {
        public PlayerMovementControllerCar? Car;
        bool done;

        protected override void OnFrame()
        {
            if (done || Car == null) return;
            done = true;
            Car.AccelerateWheels();
            Car.BreakWheels();
        }
    }
}
