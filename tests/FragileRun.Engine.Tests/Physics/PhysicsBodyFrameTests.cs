using System.Numerics;

namespace FragileRun.Engine.Tests;

/// <summary>Which frame a body's centre of mass and its torques are given in, on a body that is turned.</summary>
public class PhysicsBodyFrameTests
{
    const float Dt = PhysicsBench.Dt;

    [Fact]
    public void The_centre_of_mass_is_along_the_bodys_own_axes_and_turns_with_it()
    {
        using var bench = new PhysicsBench();
        var body = bench.Ball("Ball", new Vector3(0, 10, 0), gravity: false);
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        body.CenterOfMass = new Vector3(0, -0.5f, 0);
        bench.Steps(1);

        Assert.Equal(new Vector3(0, -0.5f, 0), body.CenterOfMass);
        // Turned a quarter about z, the body's down axis points along world +x.
        Assert.Equal(new Vector3(0.5f, 10, 0), body.WorldCenterOfMass, new Vec3Tolerance(1e-5f));
        Assert.Equal(new Vector3(0, 10, 0), body.Position, new Vec3Tolerance(1e-5f));
    }

    [Fact]
    public void A_low_centre_of_mass_rights_a_tipped_body()
    {
        using var bench = new PhysicsBench();
        bench.Ground();
        var body = bench.Ball("Ball", new Vector3(0, 0.5f, 0));
        body.CenterOfMass = new Vector3(0, -0.4f, 0);
        body.Friction = 1f;
        body.AngularDamping = 2f;
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f);
        bench.Steps(300);

        var up = Vector3.Transform(Vector3.UnitY, body.Rotation);
        Assert.True(up.Y > 0.95f, $"up axis {up}");
    }

    // A 2 kg box of 1 x 2 x 4 m: inertia about its own x, y, z is m(h²+d²)/12, m(w²+d²)/12, m(w²+h²)/12.
    const float Mass = 2f;
    static readonly Vector3 Size = new(1, 2, 4);
    static readonly Vector3 Inertia = new(Mass * (4 + 16) / 12f, Mass * (1 + 16) / 12f, Mass * (1 + 4) / 12f);

    public static TheoryData<ForceMode, float> Cases => new()
    {
        // World x is the turned box's own z: a force torque goes through that axis's inertia.
        { ForceMode.Force, 1f / Inertia.Z * Dt },
        { ForceMode.Impulse, 1f / Inertia.Z },
        { ForceMode.Acceleration, 1f * Dt },
        { ForceMode.VelocityChange, 1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_torque_is_about_world_axes_through_the_inertia_of_the_axis_it_meets(ForceMode mode, float perCall)
    {
        using var bench = new PhysicsBench();
        var obj = bench.Object("Box", new Vector3(0, 10, 0));
        obj.AddComponent<BoxCollider>().Size = Size;
        var body = obj.AddComponent<PhysicsBody>();
        body.Mass = Mass;
        body.UseGravity = false;
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        bench.Steps(1);

        body.AddTorque(Vector3.UnitX, mode);
        bench.Steps(1);

        Assert.Equal(new Vector3(perCall, 0, 0), body.AngularVelocity, new Vec3Tolerance(1e-4f * MathF.Max(1, perCall)));
    }
}
