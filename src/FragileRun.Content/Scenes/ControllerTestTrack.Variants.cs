using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

public static partial class ControllerTestTrack
{
    /// <summary>The earlier player controllers, in the order they were written.</summary>
    static partial void AddControllerVariants(List<Entry> entries)
    {
        entries.Add(new Entry(nameof(PlayerMovementController), obj =>
        {
            var c = Variant<PlayerMovementController>(obj);
            c.model = Model(obj);
            // A down swipe brakes hard from a brisk roll; side swipes only push at a crawl.
            c.velocityRequiredForBreaking = 8f;
            c.velocityRequiredForHorizontalForce = 4f;
        }));
        entries.Add(new Entry(nameof(PlayerMovementController2), obj =>
        {
            var c = Variant<PlayerMovementController2>(obj);
            c.modelRoll = Model(obj);
            // Position-driven: the engine's gravity is all that keeps it on the track.
            c.rb!.UseGravity = true;
        }));
        entries.Add(new Entry(nameof(PlayerMovementController3), obj => Variant<PlayerMovementController3>(obj).model = Model(obj)));
        entries.Add(new Entry(nameof(PlayerMovementController4), obj => Variant<PlayerMovementController4>(obj).model = Model(obj)));
        entries.Add(new Entry(nameof(PlayerMovementController5), obj => Variant<PlayerMovementController5>(obj).model = Model(obj)));
        entries.Add(new Entry(nameof(PlayerMovementController6), obj =>
        {
            var c = Variant<PlayerMovementController6>(obj);
            c.model = Model(obj);
            // Builds up like controller 3 but brakes gently, so a boost carries.
            c.accelerationRate = 20f;
            c.breakRate = 2f;
        }));
        entries.Add(new Entry(nameof(PlayerMovementController8), obj =>
        {
            var c = obj.AddComponent<PlayerMovementController8>();
            c.maxXPosition = LaneHalfWidth;
            c.steeringControl = Steering(obj);
        }));
        entries.Add(new Entry(nameof(PlayerMovementControllerOld), obj =>
            obj.AddComponent<PlayerMovementControllerOld>().maxXPosition = LaneHalfWidth));
        entries.Add(new Entry(nameof(PlayerMovementControllerCar), obj =>
        {
            var car = obj.AddComponent<PlayerMovementControllerCar>();
            // A car's body does not roll: a rolling ball would spin its wheels' forward round with it.
            obj.GetComponent<PhysicsBody>()!.FreezeRotation = RotationFreeze.All;
            // Four wheels at the corners of the ball's footprint.
            for (int i = 0; i < 4; i++)
            {
                var wheel = new SceneObject("Wheel" + i);
                wheel.Transform.SetParent(obj.Transform, worldPositionStays: false);
                wheel.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.35f : 0.35f, -0.3f, i < 2 ? 0.35f : -0.35f);
                var collider = wheel.AddComponent<WheelCollider>();
                collider.Radius = 0.2f;
                car.wheelColliders.Add(collider);
            }
        }));
    }

    /// <summary>How far the controllers that keep a side target may set it from the lane's centre.</summary>
    const float LaneHalfWidth = 4f;

    /// <summary>A joystick controller with the live controller's ground, gravity and slope tuning.</summary>
    static T Variant<T>(SceneObject obj) where T : MovementVariantCore, new()
    {
        var body = obj.GetComponent<PhysicsBody>()!;
        // They bring their own gravity and turn the body themselves, so the ball slides rather than rolls: slick.
        body.UseGravity = false;
        body.FreezeRotation = RotationFreeze.All;
        body.Friction = 0f;
        var c = obj.AddComponent<T>();
        c.rb = body;
        c.sphereCollider = obj.GetComponent<SphereCollider>();
        c.steeringControl = Steering(obj);

        c.groundCheckRadiusMultiplier = 0.9f;
        c.groundCheckDistance = 0.12f;
        // A light press: against the track's friction the live controller's -30 would hold every push but the hardest,
        // and controller 3's joystick force never exceeds 1.
        c.groundedGravityForce = -4f;
        c.initialGravityForce = MovementTuning.InitialGravityForce;
        c.maxGravityForce = MovementTuning.MaxGravityForce;
        c.gravityIncrementAmount = MovementTuning.GravityIncrementAmount;
        c.minimumSlopeAngleModifier = MovementTuning.MinimumSlopeAngle;
        c.maxSlopeAngle = MovementTuning.MaxSlopeAngle;
        c.maxAngleSlipMultiplier = MovementTuning.MaxAngleSlipMultiplier;
        c.upSlopeMode = UpSlopeMode.SlowerSpeed;
        c.upHillMultiplier = MovementTuning.UpHillMultiplier;
        c.downSlopeSpeed = DownSlopeMode.FasterSpeed;
        c.downHillMultiplier = MovementTuning.DownHillMultiplier;
        c.minimumSlipAngle = MovementTuning.MinimumSlipAngle;
        c.slipForce = MovementTuning.SlipForce;
        // A ball rolls at about the pace of the live player; none of these were tuned for more.
        c.maxVelocity = 20f;
        return c;
    }

    static Transform Steering(SceneObject obj)
    {
        var steering = new SceneObject("SteeringControl");
        steering.Transform.SetParent(obj.Transform, worldPositionStays: false);
        return steering.Transform;
    }

    static Transform? Model(SceneObject obj) => obj.FindChild("Model")?.Transform;
}
