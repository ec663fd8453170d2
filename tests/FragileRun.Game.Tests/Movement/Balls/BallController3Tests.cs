using System.Numerics;
using System.Reflection;
using FragileRun.Content;
using FragileRun.Engine;

namespace FragileRun.Game.Tests;

/// <summary>The slope ball: the drive ramps with the stick and fades without it, braking on the ground; its slope rules.</summary>
public class BallController3Tests
{
    const float Step = BallRig.Step;
    // The capsule's half height: resting on the ground its centre is this high.
    const float HalfHeight = 0.51f;

    static BallRig Rig(Vector3? at = null, float? groundPitch = null, Action<Scene>? extra = null) =>
        new(ball =>
        {
            ball.GetComponent<SphereCollider>()!.Enabled = false;
            var capsule = ball.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.5f;
            capsule.Height = 2 * HalfHeight;
            var body = ball.GetComponent<PhysicsBody>()!;
            body.FreezeRotation = RotationFreeze.All;
            body.Friction = 0f;
            var c = ball.AddComponent<BallController3>();
            c.capsuleCollider = capsule;
            c.model = ball.Transform.GetChild(0);
            BallTuning.Apply(c);
        }, groundPitch, at, extra: extra);

    // Starting acceleration, steps of coasting without the stick, and what is left: 1 % of itself lost a step
    // (the default reset rate of 10), and nothing once below 0.1.
    public static TheoryData<float, int, float> FadeCases => new()
    {
        { 0.5f, 1, 0.495f },
        { 1f, 1, 0.99f },
        { 0.5f, 100, 0.5f * MathF.Pow(0.99f, 100) },
        { 0.5f, 160, 0.5f * MathF.Pow(0.99f, 160) },
        { 0.5f, 161, 0f },
        { 0.15f, 41, 0f },
        { 0.09f, 1, 0f },
    };

    [Theory]
    [MemberData(nameof(FadeCases))]
    public void Let_go_at_speed_the_acceleration_fades_by_one_percent_a_step_and_drops_to_zero_below_a_tenth(float start, int steps, float left)
    {
        using var rig = Rig();
        var c = rig.Get<BallController3>();
        rig.Body.Velocity = new Vector3(0f, 0f, 5f);
        c.currentAcceleration = start;

        rig.RunSteps(steps);

        Assert.Equal(left, c.currentAcceleration, 4);
    }

    [Fact]
    public void At_rest_without_the_stick_the_acceleration_is_kept()
    {
        using var rig = Rig(at: new Vector3(0f, HalfHeight, 0f), groundPitch: 0f);
        var c = rig.Get<BallController3>();
        c.currentAcceleration = 0.5f;
        // Its own forward push of one unit makes it creep; held still, it keeps what it had.
        rig.Body.FreezePosition = PositionFreeze.All;

        rig.RunSteps(10);

        Assert.Equal(0.5f, c.currentAcceleration);
    }

    // Speed along z, grounded or not, and the speed a step later: grounded the drive is the velocity x (1 - 15), a
    // braking acceleration; airborne the velocity itself; both plus the object's forward unit.
    public static TheoryData<float, bool, float> BrakeCases => new()
    {
        { 5f, true, 5f + (-14f * 5f + 1f) * Step },
        { 2f, true, 2f + (-14f * 2f + 1f) * Step },
        { 5f, false, 5f + (5f + 1f) * Step },
        { -3f, true, -3f + (-14f * -3f + 1f) * Step },
    };

    [Theory]
    [MemberData(nameof(BrakeCases))]
    public void Without_the_stick_it_brakes_on_the_ground_and_coasts_in_the_air(float speed, bool grounded, float next)
    {
        using var rig = grounded ? Rig(at: new Vector3(0f, HalfHeight, 0f), groundPitch: 0f) : Rig();
        rig.Body.Velocity = new Vector3(0f, 0f, speed);

        rig.RunSteps(1);

        Assert.Equal(next, rig.Body.Velocity.Z, 4);
    }

    // Steps with the stick held and the acceleration then: accelerationRate x 0.001 a step, at most 1.
    [Theory]
    [InlineData(1, 0.05f)]
    [InlineData(10, 0.5f)]
    [InlineData(20, 1f)]
    [InlineData(40, 1f)]
    public void Holding_the_stick_ramps_the_drive_up_to_full_along_the_objects_forward(int steps, float acceleration)
    {
        using var rig = Rig();
        var c = rig.Get<BallController3>();
        rig.Stick(0f, 1f);
        Assert.Equal(0f, c.currentAcceleration);
        Assert.Equal(Vector3.UnitZ, c.inputVector, new Vec3Near(1e-4f));
        rig.RunSteps(steps - 1);
        float before = rig.Body.Velocity.Z;

        rig.RunSteps(1);

        Assert.Equal(acceleration, c.currentAcceleration, 4);
        // movementForce 20 x the acceleration, plus the forward unit, as an acceleration.
        Assert.Equal((20f * acceleration + 1f) * Step, rig.Body.Velocity.Z - before, 4);
        Assert.Equal(0f, c.SlipTimer);
    }

    [Fact]
    public void With_the_stick_held_the_body_turns_a_tenth_of_the_way_back_to_no_rotation()
    {
        using var rig = Rig();
        var c = rig.Get<BallController3>();
        c.inputVector = Vector3.UnitZ;
        rig.Body.Rotation = MathUtil.Euler(0f, 90f, 0f);

        var force = Call<Vector3>(c, "GetMovementForce", Vector3.Zero);

        // A normalised lerp a tenth of the way from 90 degrees of yaw: 81.66 degrees.
        float yaw = MathF.Atan2(rig.Ball.Transform.Forward.X, rig.Ball.Transform.Forward.Z) * MathUtil.Rad2Deg;
        Assert.Equal(81.66f, yaw, 1);
        Assert.Equal(rig.Ball.Transform.Forward * (20f * 0.05f), force, new Vec3Near(1e-4f));
    }

    // Steps in the air, and the gravity then: from the initial -15 it steps by -6 each time the 0.05 s timer runs
    // out (every third step), while still above -60.
    [Theory]
    [InlineData(1, -21f)]
    [InlineData(3, -21f)]
    [InlineData(4, -27f)]
    [InlineData(22, -63f)]
    [InlineData(40, -63f)]
    public void In_the_air_gravity_steps_up_every_time_its_timer_runs_out(int steps, float gravity)
    {
        using var rig = Rig();
        var c = rig.Get<BallController3>();
        c.currentGravityForce = c.initialGravityForce;
        rig.RunSteps(steps - 1);
        float before = rig.Body.Velocity.Y;

        rig.RunSteps(1);

        Assert.Equal(gravity, c.currentGravityForce);
        Assert.Equal(gravity * Step, rig.Body.Velocity.Y - before, 4);
    }

    [Fact]
    public void On_the_ground_gravity_is_the_grounded_pull_and_the_ramp_starts_again()
    {
        using var rig = Rig(at: new Vector3(0f, HalfHeight, 0f), groundPitch: 0f);
        var c = rig.Get<BallController3>();
        c.currentGravityForce = -50f;

        Assert.Equal(-30f, Call<float>(c, "GetGravity"));
        Assert.Equal(-15f, c.currentGravityForce);
    }

    public enum Y { Kept, PlusGrounded, Slip }

    // The slope force in the air, on the last ground normal seen (tilted about x: positive leans it towards +z, so
    // the ground falls away ahead), for the force (0, -15, 10) or (0, 0, 10) going up: laid along the slope, then
    // scaled, then the vertical part.
    public static TheoryData<string, float, Vector3, bool, float, Y> SlopeCases => new()
    {
        // Below the threshold of 5 degrees the force is left alone.
        { "nearly flat", 3f, new Vector3(0f, -15f, 10f), true, 1f, Y.Kept },
        { "just past the threshold", 5.5f, new Vector3(0f, -15f, 10f), true, 1f + 5.5f / 90f * 1.5f, Y.PlusGrounded },
        // Down a slope always faster (1 + angle / 90 x 1.5); below the steep limit of 35 the grounded pull is added.
        { "down 20", 20f, new Vector3(0f, -15f, 10f), true, 1f + 20f / 90f * 1.5f, Y.PlusGrounded },
        { "down 30 coasting", 30f, new Vector3(0f, -15f, 10f), false, 1f + 30f / 90f * 1.5f, Y.PlusGrounded },
        // Up: only past 35 degrees, by 1 - angle / 90 x 1.2.
        { "up 20", -20f, new Vector3(0f, 0f, 10f), true, 1f, Y.PlusGrounded },
        { "up 38", -38f, new Vector3(0f, 0f, 10f), true, 1f - 38f / 90f * 1.2f, Y.Kept },
        // Past the slip angle of 40 and no stick: the vertical part becomes the slip timer x angle x slip force.
        { "up 50 coasting", -50f, new Vector3(0f, 0f, 10f), false, 1f - 50f / 90f * 1.2f, Y.Slip },
        { "up 50 steered", -50f, new Vector3(0f, 0f, 10f), true, 1f - 50f / 90f * 1.2f, Y.Kept },
    };

    [Theory]
    [MemberData(nameof(SlopeCases))]
    public void In_the_air_the_force_follows_the_last_slope_seen(string name, float tilt, Vector3 force, bool stick, float scale, Y vertical)
    {
        using var rig = Rig();
        var c = rig.Get<BallController3>();
        var normal = Vector3.Transform(Vector3.UnitY, MathUtil.Euler(tilt, 0f, 0f));
        c.GroundNormal = normal;
        c.inputVector = stick ? Vector3.UnitZ : Vector3.Zero;
        c.SlipTimer = 0.1f;

        var result = Call<Vector3>(c, "GetSlopeForce", force);

        float angle = MathF.Abs(tilt);
        var along = angle < 5f ? force : Vector3.Transform(force, QuaternionMath.FromToRotation(Vector3.UnitY, normal));
        var expected = along * scale;
        if (vertical == Y.PlusGrounded) expected.Y += -30f;
        if (vertical == Y.Slip) expected.Y = (0.1f + Step) * angle * -2f;
        Assert.True(Vector3.Distance(expected, result) < 1e-3f, $"{name}: {result}, expected {expected}");
        Assert.Equal(vertical == Y.Slip ? 0.1f + Step : 0.1f, c.SlipTimer, 5);
    }

    [Fact]
    public void Grounded_the_slope_rules_are_skipped_and_the_force_is_returned_as_it_came()
    {
        using var rig = Rig(at: new Vector3(0f, HalfHeight, 0f), groundPitch: 0f);
        var c = rig.Get<BallController3>();
        c.GroundNormal = Vector3.Transform(Vector3.UnitY, MathUtil.Euler(30f, 0f, 0f));
        c.inputVector = Vector3.UnitZ;

        var result = Call<Vector3>(c, "GetSlopeForce", new Vector3(0f, -15f, 10f));

        Assert.Equal(new Vector3(0f, -15f, 10f), result);
        // The ground check that said so also refreshed the normal.
        Assert.Equal(Vector3.UnitY, c.GroundNormal, new Vec3Near(1e-4f));
    }

    // Flat last ground and the stick held: a short ray along the force, from just above the ball's bottom, finds
    // what stands ahead; ground steeper than 35 degrees turns the vertical part into -movementForce, gentler ground
    // keeps it, and a vertical part of 0 becomes the grounded pull.
    public static TheoryData<float?, Vector3, bool, float> AheadCases => new()
    {
        { 90f, new Vector3(0f, -15f, 10f), true, -20f },
        { 20f, new Vector3(0f, -2f, 10f), true, -2f },
        { 20f, new Vector3(0f, 0f, 10f), true, -30f },
        { null, new Vector3(0f, -15f, 10f), true, -15f },
        { 90f, new Vector3(0f, -15f, 10f), false, -15f },
    };

    [Theory]
    [MemberData(nameof(AheadCases))]
    public void On_flat_ground_with_the_stick_held_steep_ground_ahead_pushes_it_down(float? aheadPitch, Vector3 force, bool stick, float y)
    {
        using var rig = Rig(extra: scene =>
        {
            if (aheadPitch is not float pitch) return;
            // Ground rising at that pitch from level with the ball's bottom at (0, 10, 0), a little ahead of it; a
            // wall reaches below that level too.
            var face = scene.CreateObject("Ahead");
            face.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 4f);
            var rotation = MathUtil.Euler(-pitch, 0f, 0f);
            var normal = Vector3.Transform(Vector3.UnitY, rotation);
            var along = Vector3.Transform(Vector3.UnitZ, rotation);
            var start = new Vector3(0f, 10f - HalfHeight, 0.4f);
            face.Transform.SetLocalPose(start - normal * 0.5f + along * (pitch >= 90f ? 0f : 2f), rotation);
        });
        var c = rig.Get<BallController3>();
        c.GroundNormal = Vector3.UnitY;
        c.inputVector = stick ? Vector3.UnitZ : Vector3.Zero;
        c.SlipTimer = 0.3f;

        var result = Call<Vector3>(c, "GetSlopeForce", force);

        Assert.Equal(new Vector3(force.X, y, force.Z), result);
        Assert.Equal(0f, c.SlipTimer);
    }

    [Fact]
    public void After_each_movement_step_the_model_rolls_about_the_objects_right_axis()
    {
        using var rig = Rig();
        rig.Body.Velocity = new Vector3(0f, 0f, 3f);

        rig.RunSteps(5);

        // Coasting in the air the speed grows from 3 to about 3.4: some 0.29 degrees per unit of speed a step.
        var q = rig.Model.Rotation;
        float degrees = 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * MathUtil.Rad2Deg;
        Assert.InRange(degrees, 4.4f, 5.0f);
        Assert.True(MathF.Abs(q.X) > 0.99f * MathF.Sqrt(1f - q.W * q.W), $"not about x: {q}");
    }

    static T Call<T>(object target, string name, params object[] args) =>
        (T)target.GetType().GetMethod(name, BindingFlags.NonPublic | BindingFlags.Instance)!.Invoke(target, args)!;
}
