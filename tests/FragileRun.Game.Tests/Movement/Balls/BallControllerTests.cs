using System.Globalization;
using System.Numerics;
using System.Reflection;
using FragileRun.Engine;

namespace FragileRun.Game.Tests;

/// <summary>The torque ball: a steady roll torque, yaw from the "Horizontal" axis, its centre of mass low.</summary>
public class BallControllerTests
{
    const float Step = BallRig.Step;

    // A solid ball of radius 0.5 has inertia 0.1 x mass through its centre; with the centre of mass half a unit
    // below it, the axes across the ball gain 0.25 x mass and the upright axis keeps 0.1 x mass.
    static Vector3 Inertia(float mass) => new(0.35f * mass, 0.1f * mass, 0.35f * mass);

    public static TheoryData<Key[], float, Vector3> TorqueCases => new()
    {
        // No input: 500 x dt about world right only.
        { [], 1f, new Vector3(500f * Step, 0f, 0f) },
        { [Key.Left], 1f, new Vector3(500f * Step, -100f * Step, 0f) },
        { [Key.A], 1f, new Vector3(500f * Step, -100f * Step, 0f) },
        { [Key.Right], 1f, new Vector3(500f * Step, 100f * Step, 0f) },
        { [Key.D], 1f, new Vector3(500f * Step, 100f * Step, 0f) },
        { [Key.Left, Key.Right], 1f, new Vector3(500f * Step, 0f, 0f) },
        // Plain torques: a heavier ball turns less.
        { [Key.Left], 2f, new Vector3(500f * Step, -100f * Step, 0f) },
    };

    [Theory]
    [MemberData(nameof(TorqueCases))]
    public void Each_step_adds_the_roll_torque_about_world_right_and_the_axis_times_the_steering_about_world_up(Key[] held, float mass, Vector3 torque)
    {
        using var rig = new BallRig(ball =>
        {
            ball.GetComponent<PhysicsBody>()!.Mass = mass;
            ball.AddComponent<BallController>();
        });
        foreach (var key in held) rig.Input.SetKey(key, true);
        var perStep = torque * Step / Inertia(mass);

        rig.RunSteps(1);
        Assert.Equal(perStep.X, rig.Body.AngularVelocity.X, 4);
        Assert.Equal(perStep.Y, rig.Body.AngularVelocity.Y, 4);
        Assert.Equal(0f, rig.Body.AngularVelocity.Z, 4);

        // The next step adds as much again (the ball has barely turned, so its axes still line up).
        rig.RunSteps(1);
        Assert.Equal(2 * perStep.X, rig.Body.AngularVelocity.X, 1);
        Assert.Equal(2 * perStep.Y, rig.Body.AngularVelocity.Y, 1);
        Assert.Equal(Vector3.Zero, rig.Body.Velocity);
    }

    [Fact]
    public void When_it_starts_the_centre_of_mass_moves_half_a_unit_down_the_bodys_own_axis()
    {
        var seenBefore = new Vector3(9f);
        using var rig = new BallRig(ball =>
        {
            seenBefore = ball.GetComponent<PhysicsBody>()!.CenterOfMass;
            ball.AddComponent<BallController>();
        });

        Assert.Equal(Vector3.Zero, seenBefore);
        Assert.Equal(new Vector3(0f, -0.5f, 0f), rig.Body.CenterOfMass);
        Assert.Equal(rig.Body.Position + new Vector3(0f, -0.5f, 0f), rig.Body.WorldCenterOfMass);
    }

    [Fact]
    public void On_flat_ground_it_rolls_forward_along_world_z_and_stays_upright()
    {
        using var rig = new BallRig(ball =>
        {
            var body = ball.GetComponent<PhysicsBody>()!;
            body.Mass = 1.5f;
            body.AngularDamping = 5f;
            body.Friction = 1f;
            ball.AddComponent<BallController>();
        }, groundPitch: 0f, at: new Vector3(0f, 0.5f, 0f), gravity: true);

        rig.RunSteps(150);

        Assert.InRange(rig.Body.Position.Z, 2f, 20f);
        Assert.InRange(MathF.Abs(rig.Body.Position.X), 0f, 0.5f);
        Assert.InRange(rig.Body.Position.Y, 0.3f, 0.7f);
    }

    // The prototype's ground and slope tests, which nothing calls: a ray of 1.1 down the ball's own axis.
    public static TheoryData<float, float, bool, float, bool> GroundCases => new()
    {
        // pitch of the ground, height of the ball above the surface, grounded, angle, on a slope (threshold 30)
        { 0f, 0.5f, true, 0f, false },
        { 20f, 0.9f, true, 20f, false },
        { 40f, 0.9f, true, 40f, true },
        { 40f, 1.2f, false, 0f, false },
    };

    [Theory]
    [MemberData(nameof(GroundCases))]
    public void The_unused_ground_tests_read_the_ray_below_and_log_the_angle(float pitch, float height, bool grounded, float angle, bool onSlope)
    {
        using var rig = new BallRig(ball => ball.AddComponent<BallController>(), groundPitch: pitch, at: new Vector3(0f, height, 0f));
        var c = rig.Get<BallController>();

        Assert.Equal(grounded, Call<bool>(c, "IsOnGround"));
        Assert.Equal(angle, Call<float>(c, "GetSlopeAngle"), 2);
        Assert.Equal(onSlope, Call<bool>(c, "IsOnSlope"));
        var logged = rig.Logged();
        Assert.Equal(angle, float.Parse(logged[^1], CultureInfo.InvariantCulture), 2);
    }

    static T Call<T>(object target, string name) =>
        (T)target.GetType().GetMethod(name, BindingFlags.NonPublic | BindingFlags.Instance)!.Invoke(target, null)!;
}
