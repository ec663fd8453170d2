using System.Globalization;
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game.Tests;

/// <summary>The stick ball: a touch arms it, the stick aims it from the camera's view, steep ground presses it down.</summary>
public class BallController2Tests
{
    const float Step = BallRig.Step;
    const float ForceSpeed = 100f;

    static BallRig Rig(float inputMoveFactor, float cameraYaw = 0f, float? groundPitch = null, Vector3? at = null) =>
        new(ball =>
        {
            ball.GetComponent<PhysicsBody>()!.FreezeRotation = RotationFreeze.All;
            var c = ball.AddComponent<BallController2>();
            c.forceSpeed = ForceSpeed;
            c.inputMoveFactor = inputMoveFactor;
            c.Model = ball.Transform.GetChild(0);
        }, groundPitch, at, cameraYaw);

    [Fact]
    public void A_touch_arms_the_drive_and_letting_go_disarms_it()
    {
        using var rig = Rig(0.5f);
        var c = rig.Get<BallController2>();
        Assert.False(c.canMove);

        rig.Input.SetButton(true);
        rig.RunSteps(1);
        Assert.True(c.canMove);
        rig.RunSteps(3);
        Assert.True(c.canMove);

        rig.Release();
        Assert.False(c.canMove);
    }

    // Stick held at (x, y) with the camera looking along +z, the factor that starts the drive, and the velocity
    // along z each step then adds: forceSpeed x dt as an acceleration, whatever the mass.
    public static TheoryData<float, float, float, float> DriveCases => new()
    {
        { 0f, 0f, 0.5f, 0f },
        { 0f, 0f, 0f, ForceSpeed * Step * Step },
        { 0f, 1f, 0.5f, ForceSpeed * Step * Step },
        { 0f, 0.4f, 0.5f, 0f },
        { 0f, 0.5f, 0.5f, ForceSpeed * Step * Step },
        { 0f, -1f, 0.5f, -ForceSpeed * Step * Step },
    };

    [Theory]
    [MemberData(nameof(DriveCases))]
    public void While_touched_a_stick_at_least_the_move_factor_pushes_along_the_objects_forward(float x, float y, float factor, float perStep)
    {
        using var rig = Rig(factor);
        rig.Body.Mass = 3f;
        rig.Stick(x, y);
        // Pointing straight back, the object first swings round to face the stick.
        rig.RunSteps(60);
        var before = rig.Body.Velocity;

        rig.RunSteps(1);

        Assert.True(rig.Get<BallController2>().canMove);
        Assert.Equal(perStep, rig.Body.Velocity.Z - before.Z, 5);
        Assert.Equal(0f, rig.Body.Velocity.X - before.X, 5);
        Assert.Equal(new Vector3(x, 0f, y), rig.Get<BallController2>().inputVector, new Vec3Near(0.01f));
    }

    [Fact]
    public void Released_the_stick_pushes_no_more()
    {
        using var rig = Rig(0.1f);
        rig.Stick(0f, 1f);
        rig.RunSteps(10);
        rig.Release();
        var before = rig.Body.Velocity;

        rig.RunSteps(5);

        Assert.Equal(before, rig.Body.Velocity);
    }

    // Camera heading, stick, and the heading the object settles on (forward along the stick as seen from the camera).
    public static TheoryData<float, float, float, Vector3> AimCases => new()
    {
        { 0f, 0f, 1f, Vector3.UnitZ },
        { 0f, 1f, 0f, Vector3.UnitX },
        { 0f, -1f, 0f, -Vector3.UnitX },
        { 90f, 0f, 1f, Vector3.UnitX },
        { 90f, 1f, 0f, -Vector3.UnitZ },
        { 180f, 0f, 1f, -Vector3.UnitZ },
        { 0f, 0.7f, 0.7f, Vector3.Normalize(new Vector3(1f, 0f, 1f)) },
    };

    [Theory]
    [MemberData(nameof(AimCases))]
    public void The_object_turns_to_face_the_stick_as_seen_from_the_camera_on_the_ground_plane(float cameraYaw, float x, float y, Vector3 heading)
    {
        using var rig = Rig(2f, cameraYaw);
        rig.Stick(x, y);
        rig.RunSteps(120);

        Assert.Equal(heading, rig.Ball.Transform.Forward, new Vec3Near(0.01f));
    }

    [Fact]
    public void Each_frame_the_turn_closes_rotation_speed_times_the_frame_time_of_the_gap()
    {
        using var rig = Rig(2f);
        rig.Stick(1f, 0f);
        // The stick reached the controller in the frame just run: one slerp of 10 x 0.02 of 90 degrees.
        Assert.Equal(18f, Heading(rig), 1);
        rig.RunSteps(1);
        Assert.Equal(18f + 72f * 0.2f, Heading(rig), 1);
    }

    static float Heading(BallRig rig)
    {
        var f = rig.Ball.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    // Pitch of the ground, the height of the ball's centre above the surface, the push down the ball's own axis
    // (100 as a plain force on 1 kg) and what each step logs.
    public static TheoryData<float, float, float, string?> SlopeCases => new()
    {
        { 40f, 0.9f, 100f * Step, "40" },
        { 25f, 0.9f, 0f, "25" },
        { 0f, 0.9f, 0f, "0" },
        { 40f, 1.5f, 0f, null },
    };

    [Theory]
    [MemberData(nameof(SlopeCases))]
    public void Grounded_on_ground_steeper_than_the_threshold_it_is_pressed_down_its_own_axis(float pitch, float height, float push, string? logged)
    {
        // Just clear of the surface, so the push is all that moves it.
        using var rig = Rig(0.5f, groundPitch: pitch, at: new Vector3(0f, height, 0f));
        int logsBefore = rig.Logged().Count;

        rig.RunSteps(1);

        Assert.Equal(-push, rig.Body.Velocity.Y, 4);
        Assert.Equal(0f, rig.Body.Velocity.Z, 4);
        var lines = rig.Logged();
        if (logged == null) Assert.Equal(logsBefore, lines.Count);
        else Assert.Equal(float.Parse(logged, CultureInfo.InvariantCulture), float.Parse(lines[^1], CultureInfo.InvariantCulture), 2);
    }

    // The ball's heading and speed along it; the model turns about the object's right axis by
    // speed x dt x 57.3 x 2 x 0.125 degrees a step.
    public static TheoryData<float, float> RollCases => new()
    {
        { 0f, 3f },
        { 90f, 3f },
        { 0f, 0f },
        { 0f, 12f },
    };

    [Theory]
    [MemberData(nameof(RollCases))]
    public void The_model_rolls_about_the_objects_right_axis_by_the_distance_covered(float heading, float speed)
    {
        using var rig = Rig(2f);
        rig.Ball.Transform.Rotation = MathUtil.Euler(0f, heading, 0f);
        var forward = rig.Ball.Transform.Forward;
        rig.Body.Velocity = forward * speed;

        rig.RunSteps(5);

        float degrees = 5 * speed * Step * 57.295776f * 2f * 0.125f;
        var expected = Quaternion.CreateFromAxisAngle(rig.Ball.Transform.Right, degrees * MathUtil.Deg2Rad) * rig.Ball.Transform.Rotation;
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rig.Model.Rotation)) > 0.99999f, $"model {rig.Model.Rotation}, expected {expected}");
    }
}

internal sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
