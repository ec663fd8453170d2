/*
 * Checks that a WheelCollider turns motor and brake torque into changes of its body's velocity
 * along the wheel's forward. Rig builds a 2 kg ball without gravity carrying one wheel, so torque
 * is the only thing that changes the speed. Tests set torques or a starting velocity, step the
 * bench, and compare with torque / radius / mass * time.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public class WheelColliderTests
{
    const float Dt = PhysicsBench.Dt;
    const float Mass = 2f;

    /// <summary>
    /// The wheel sits off the body's centre on all three axes, so a force applied at the wheel
    /// itself would spin the body. The bench is handed over undisposed, and each caller must
    /// dispose it.
    /// </summary>
    static (PhysicsBench bench, PhysicsBody body, WheelCollider wheel) Rig(float yawDegrees = 0f)
    {
        var bench = new PhysicsBench();
        var body = bench.Ball("Car", new Vector3(0, 10, 0), mass: Mass, gravity: false);
        var axle = bench.Object("Wheel", new Vector3(0.5f, -0.2f, 0.8f), body.Transform);
        axle.Transform.LocalRotation = MathUtil.Euler(0f, yawDegrees, 0f);
        var wheel = axle.AddComponent<WheelCollider>();
        wheel.Radius = 0.25f;
        return (bench, body, wheel);
    }

    // A torque of 3 on a lever of 0.25 is a force of 12 on 2 kg: 6 per second squared.
    public static TheoryData<string, float, float, Vector3> DriveCases => new()
    {
        { "forward", 3f, 0f, new Vector3(0, 0, 6f * Dt) },
        { "backward", -3f, 0f, new Vector3(0, 0, -6f * Dt) },
        { "turned wheel drives along its own forward", 3f, 90f, new Vector3(6f * Dt, 0, 0) },
        { "no torque", 0f, 0f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(DriveCases))]
    public void Motor_torque_pushes_along_the_wheel_forward_at_the_centre(string row, float torque, float yaw, Vector3 perStep)
    {
        var (bench, body, wheel) = Rig(yaw);
        using var _ = bench;
        wheel.MotorTorque = torque;

        bench.Steps(10);

        // A torque of 3 adds 0.12 m/s a step, so 1.2 after ten; a yaw of 90 degrees sends the same
        // gain along x.
        Assert.True(Vector3.Distance(body.Velocity, perStep * 10f) < 1e-4f, $"{row}: {body.Velocity}, expected {perStep * 10f}.");
        // At the centre of mass: no spin.
        Assert.True(body.AngularVelocity.Length() < 1e-5f, $"{row}: spins {body.AngularVelocity}.");
    }

    [Fact]
    public void Brake_torque_slows_along_the_forward_by_its_limit_and_never_reverses()
    {
        var (bench, body, wheel) = Rig();
        using var _ = bench;
        body.Velocity = new Vector3(1f, 0f, 2f);
        wheel.BrakeTorque = 1f; // 1 / 0.25 / 2 kg = 2 per second squared

        bench.Steps(10);
        // Ten steps are 0.2 s, so braking at 2 per second squared takes 0.4 off and leaves 1.6.
        Assert.Equal(2f - 2f * Dt * 10f, body.Velocity.Z, 1e-4f);
        // Sideways motion is not the wheel's to brake.
        Assert.Equal(1f, body.Velocity.X, 1e-5f);

        // A hundred more steps could take off 4, more than the 1.6 left, so the brake has to stop
        // at zero.
        bench.Steps(100);
        Assert.Equal(0f, body.Velocity.Z, 1e-5f);
        Assert.Equal(1f, body.Velocity.X, 1e-5f);
    }

    [Fact]
    public void A_negative_brake_does_nothing_and_torques_hold_until_changed()
    {
        var (bench, body, wheel) = Rig();
        using var _ = bench;
        body.Velocity = new Vector3(0f, 0f, 2f);
        wheel.BrakeTorque = -5f;
        bench.Steps(5);
        Assert.Equal(2f, body.Velocity.Z, 1e-5f);

        wheel.MotorTorque = 3f;
        bench.Steps(5);
        wheel.MotorTorque = 0f;
        float coasting = body.Velocity.Z;
        bench.Steps(5);
        // The brake is still -5 during these five steps, so a gain of exactly 0.6 also shows that
        // it adds no drive.
        Assert.Equal(2f + 6f * Dt * 5f, coasting, 1e-4f);
        Assert.Equal(coasting, body.Velocity.Z, 1e-5f);
        // The property keeps the negative value as set; it is ignored when applied, not clamped on
        // assignment.
        Assert.Equal(-5f, wheel.BrakeTorque);
    }

    [Fact]
    public void Without_a_dynamic_body_the_wheel_does_nothing()
    {
        using var bench = new PhysicsBench();
        // This wheel has no body above it at all, while the second one has a body that is
        // kinematic.
        var loose = bench.Object("Loose", new Vector3(0, 5, 0)).AddComponent<WheelCollider>();
        loose.MotorTorque = 100f;
        loose.BrakeTorque = 100f;
        var kinematic = bench.Ball("Kinematic", new Vector3(3, 5, 0), gravity: false);
        kinematic.IsKinematic = true;
        var wheel = kinematic.SceneObject.AddComponent<WheelCollider>();
        wheel.MotorTorque = 100f;

        bench.Steps(5);

        Assert.Equal(new Vector3(3, 5, 0), kinematic.Position);
        Assert.Equal(new Vector3(0, 5, 0), loose.Transform.Position);
    }
}
