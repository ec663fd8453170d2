/*
 * Checks how forces, torques, gravity, damping and explosions change a body's motion, by comparing
 * stepped results with values worked out in closed form. Each test builds its own PhysicsBench,
 * places balls far enough from anything else to move freely, steps the world and reads the bodies
 * back. A push made from a StepHook is repeated during the run, while a push made between two
 * Steps calls shows up only after the second, so the tests step once more before they read a
 * velocity.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public class PhysicsForceTests
{
    const float Dt = PhysicsBench.Dt;
    const int Steps = 25;
    /// <summary>
    /// The linear table uses this constant, but the inertia of 0.2 in the angular table is written
    /// out for 2 kg, so a new mass needs a new inertia there.
    /// </summary>
    const float Mass = 2f;

    // Velocity change per step for a constant call of 4 along x on a 2 kg body.
    public static TheoryData<ForceMode, float> LinearCases => new()
    {
        { ForceMode.Force, 4f / Mass * Dt },
        { ForceMode.Acceleration, 4f * Dt },
        { ForceMode.Impulse, 4f / Mass },
        { ForceMode.VelocityChange, 4f },
    };

    [Theory]
    [MemberData(nameof(LinearCases))]
    public void A_force_every_step_integrates_to_the_closed_form_and_is_not_seen_in_its_own_step(ForceMode mode, float perStep)
    {
        using var bench = new PhysicsBench();
        var body = bench.Ball("Ball", new Vector3(0, 10, 0), mass: Mass, gravity: false);
        var seenAfterAdd = new List<float>();
        var hook = PhysicsBench.Add<StepHook>(body.SceneObject);
        // The velocity is read straight after the push, so reading k, counted from 0, should hold
        // only the k pushes of earlier steps. The first reading is therefore zero.
        hook.Hook = () =>
        {
            body.AddForce(new Vector3(4, 0, 0), mode);
            seenAfterAdd.Add(body.Velocity.X);
        };

        bench.Steps(Steps);

        Assert.Equal(Steps, seenAfterAdd.Count);
        // The tolerance grows with k because each step adds its own rounding error to the sum.
        for (int k = 0; k < Steps; k++) Assert.Equal(k * perStep, seenAfterAdd[k], 1e-5f * (k + 1));
        Assert.Equal(Steps * perStep, body.Velocity.X, 1e-5f * Steps);
        // Semi-implicit Euler: each step moves by the velocity it ends with.
        float expectedX = Dt * perStep * Steps * (Steps + 1) / 2f;
        // The distance is Dt * perStep * (1 + 2 + ... + 25), and that sum is 325; for
        // VelocityChange this gives 1300 * Dt. The tolerance is relative for long distances and
        // never below 1e-4.
        Assert.Equal(expectedX, body.Position.X, MathF.Max(1e-4f, expectedX * 1e-5f));
        Assert.Equal(0f, body.Velocity.Y);
    }

    // A solid sphere of radius 0.5 and 2 kg has inertia 0.4 * 2 * 0.25 = 0.2 about any axis.
    public static TheoryData<ForceMode, float> AngularCases => new()
    {
        { ForceMode.Force, 1f / 0.2f * Dt },
        { ForceMode.Acceleration, 1f * Dt },
        { ForceMode.Impulse, 1f / 0.2f },
        { ForceMode.VelocityChange, 1f },
    };

    [Theory]
    [MemberData(nameof(AngularCases))]
    public void A_torque_every_step_integrates_through_the_inertia(ForceMode mode, float perStep)
    {
        using var bench = new PhysicsBench();
        var body = bench.Ball("Ball", new Vector3(0, 10, 0), mass: Mass, gravity: false);
        var seenAfterAdd = new List<float>();
        PhysicsBench.Add<StepHook>(body.SceneObject).Hook = () =>
        {
            body.AddTorque(new Vector3(0, 0, 1), mode);
            seenAfterAdd.Add(body.AngularVelocity.Z);
        };

        bench.Steps(10);

        for (int k = 0; k < 10; k++) Assert.Equal(k * perStep, seenAfterAdd[k], 1e-4f * (k + 1));
        // The impulse case gains 1 / 0.2 = 5 rad/s per step and ends at 50, so the tolerance
        // scales with perStep once that exceeds 1.
        Assert.Equal(10 * perStep, body.AngularVelocity.Z, 1e-4f * 10 * MathF.Max(1, perStep));
        // A pure torque must leave the linear velocity at exactly zero.
        Assert.Equal(0f, body.Velocity.Length());
    }

    [Theory]
    [InlineData(true, -9.81f)]
    [InlineData(false, 0f)]
    public void Gravity_is_applied_per_body_before_each_step(bool useGravity, float expectedPerStep)
    {
        using var bench = new PhysicsBench();
        var body = bench.Ball("Ball", new Vector3(0, 100, 0), gravity: useGravity);
        // The second ball has the opposite setting in the same world, so a switch that acted on
        // the whole world would fail one of the two checks. At 5 m apart the balls do not touch.
        var other = bench.Ball("Other", new Vector3(5, 100, 0), gravity: !useGravity);

        bench.Steps(10);

        Assert.Equal(10 * expectedPerStep * Dt, body.Velocity.Y, 1e-5f);
        Assert.Equal(10 * (useGravity ? 0f : -9.81f) * Dt, other.Velocity.Y, 1e-5f);
    }

    [Fact]
    public void Changing_gravity_changes_what_the_next_step_adds()
    {
        using var bench = new PhysicsBench();
        var body = bench.Ball("Ball", new Vector3(0, 100, 0));
        // Physics.Gravity is static and names no world, so this bench has to be the current one
        // before it is set.
        bench.Runtime.MakeCurrent();
        Physics.Gravity = new Vector3(1, 0, 0);

        bench.Steps(5);

        // The y part must be exactly zero: the new vector replaces the downward gravity and is not
        // added to it.
        Assert.Equal(new Vector3(5 * Dt, 0, 0), body.Velocity);
    }

    [Fact]
    public void Adding_and_removing_colliders_keeps_the_mass_that_was_set()
    {
        using var bench = new PhysicsBench();
        var body = bench.Ball("Ball", new Vector3(0, 10, 0), mass: 3f, gravity: false);
        bench.Steps(1);
        var extra = PhysicsBench.Add<BoxCollider>(body.SceneObject);
        extra.Size = new Vector3(4, 4, 4);
        var child = bench.Object("Child", new Vector3(2, 0, 0), body.Transform);
        PhysicsBench.Add<SphereCollider>(child).Radius = 2f;

        // An impulse of 6 on 3 kg gives 2 m/s. If the big box or the child's sphere had added to
        // the mass, the velocity would come out lower.
        body.AddForce(new Vector3(6, 0, 0), ForceMode.Impulse);
        bench.Steps(1);

        Assert.Equal(3f, body.rb!.Mass, 1e-5f);
        Assert.Equal(2f, body.Velocity.X, 1e-6f);
        // Taking a shape away is the other moment at which the mass could be worked out anew, so
        // it is checked again after a step.
        extra.Enabled = false;
        bench.Steps(1);
        Assert.Equal(3f, body.rb!.Mass, 1e-5f);
    }

    [Fact]
    public void Without_damping_a_free_body_keeps_its_velocity_exactly()
    {
        using var bench = new PhysicsBench();
        var body = bench.Ball("Ball", new Vector3(0, 10, 0), gravity: false);
        body.Velocity = new Vector3(3, 0, -1);
        body.AngularVelocity = new Vector3(0, 2, 0);

        bench.Steps(50);

        // Compared without a tolerance, so even a slight built-in damping would show after 50
        // steps.
        Assert.Equal(new Vector3(3, 0, -1), body.Velocity);
        Assert.Equal(new Vector3(0, 2, 0), body.AngularVelocity);
    }

    [Fact]
    public void Linear_damping_divides_the_velocity_by_one_plus_damping_times_dt_each_step()
    {
        using var bench = new PhysicsBench();
        var body = bench.Ball("Ball", new Vector3(0, 10, 0), gravity: false);
        body.LinearDamping = 2f;
        body.Velocity = new Vector3(3, 0, 0);

        bench.Steps(3);

        // Dividing by 1 + damping * Dt keeps the sign of the velocity however large the damping
        // is; multiplying by 1 - damping * Dt would not.
        Assert.Equal(3f / MathF.Pow(1 + 2f * Dt, 3), body.Velocity.X, 1e-5f);
    }

    [Fact]
    public void An_explosion_pushes_away_and_falls_off_linearly_to_its_radius()
    {
        using var bench = new PhysicsBench();
        var near = bench.Ball("Near", new Vector3(1, 0, 0), gravity: false);
        var far = bench.Ball("Far", new Vector3(3, 0, 0), gravity: false);
        var outside = bench.Ball("Outside", new Vector3(0, 0, 5), gravity: false);
        bench.Steps(1);

        foreach (var b in new[] { near, far, outside }) b.AddExplosionForce(10f, Vector3.Zero, 4f, 0f, ForceMode.VelocityChange);
        bench.Steps(1);

        // Distance runs to the ball's centre, not its surface: 1 of 4 m leaves 7.5 and 3 of 4 m
        // leaves 2.5.
        Assert.Equal(10f * (1 - 1 / 4f), near.Velocity.X, 1e-5f);
        Assert.Equal(10f * (1 - 3 / 4f), far.Velocity.X, 1e-5f);
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }
}

/// <summary>
/// Expected values follow 10 * (1 - distance / 4), directed from the blast to the centre of mass.
/// Impulse then divides by the mass, and Force also multiplies by Dt. On the diagonal the distance
/// is 2.83, the strength 2.93, and y and z get 2.07 each.
/// </summary>
public class ExplosionForceTests
{
    // An explosion of 10 at the origin reaching 4 m; bodies with no gravity, read after one step.
    public static TheoryData<string, Vector3, Vector3, float, ForceMode, Vector3> Cases => new()
    {
        // name, body position, centre of mass offset, mass, mode, expected velocity change
        { "a quarter of the way out", new Vector3(1, 0, 0), Vector3.Zero, 1f, ForceMode.VelocityChange, new Vector3(7.5f, 0, 0) },
        { "three quarters out", new Vector3(3, 0, 0), Vector3.Zero, 1f, ForceMode.VelocityChange, new Vector3(2.5f, 0, 0) },
        { "along a diagonal", new Vector3(0, 2, 2), Vector3.Zero, 1f, ForceMode.VelocityChange, new Vector3(0, 1, 1) * (10f * (1 - MathF.Sqrt(8) / 4) / MathF.Sqrt(2)) },
        { "at the centre: straight up", Vector3.Zero, Vector3.Zero, 1f, ForceMode.VelocityChange, new Vector3(0, 10, 0) },
        { "on the radius: nothing", new Vector3(0, 0, -4), Vector3.Zero, 1f, ForceMode.VelocityChange, Vector3.Zero },
        { "outside: nothing", new Vector3(0, 0, 5), Vector3.Zero, 1f, ForceMode.VelocityChange, Vector3.Zero },
        { "measured at the centre of mass", new Vector3(-1, 0, 0), new Vector3(2, 0, 0), 1f, ForceMode.VelocityChange, new Vector3(7.5f, 0, 0) },
        { "centre of mass on the centre", new Vector3(1, 0, 0), new Vector3(-1, 0, 0), 1f, ForceMode.VelocityChange, new Vector3(0, 10, 0) },
        { "an impulse goes through the mass", new Vector3(1, 0, 0), Vector3.Zero, 2f, ForceMode.Impulse, new Vector3(3.75f, 0, 0) },
        { "a force acts for one step", new Vector3(1, 0, 0), Vector3.Zero, 2f, ForceMode.Force, new Vector3(3.75f * PhysicsBench.Dt, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_explosion_falls_off_linearly_to_its_radius_and_pushes_the_centre_of_mass_without_turning(
        string name, Vector3 position, Vector3 centerOfMass, float mass, ForceMode mode, Vector3 expected)
    {
        using var bench = new PhysicsBench();
        var body = bench.Ball("Body", position, mass: mass, gravity: false);
        // The offset moves the point the blast measures to: a body at x = -1 with an offset of 2
        // counts as being at x = 1, so it is pushed along +x with 7.5.
        body.CenterOfMass = centerOfMass;
        bench.Steps(1);

        body.AddExplosionForce(10f, Vector3.Zero, 4f, 0f, mode);
        bench.Steps(1);

        // A blast exactly on the centre of mass has no direction, and normalising a zero vector
        // gives NaN. This check comes first so that such a result fails with the case's name.
        Assert.True(float.IsFinite(body.Velocity.X) && float.IsFinite(body.Velocity.Y) && float.IsFinite(body.Velocity.Z), name);
        Assert.Equal(expected, body.Velocity, new Vec3Tolerance(1e-5f));
        // A push through the centre of mass has no lever arm, so the spin must stay exactly zero,
        // also where the centre is offset.
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Fact]
    public void The_upwards_modifier_lowers_the_centre_for_the_direction_only()
    {
        using var bench = new PhysicsBench();
        var body = bench.Ball("Body", new Vector3(2, 0, 0), gravity: false);
        bench.Steps(1);

        // For the direction the centre drops to (0, -2, 0), which makes the push diagonal. The
        // strength still uses the real distance of 2 m; measured from the lowered centre it would
        // be 2.93, not 5.
        body.AddExplosionForce(10f, Vector3.Zero, 4f, upwardsModifier: 2f, ForceMode.VelocityChange);
        bench.Steps(1);

        // Half strength (2 of 4 m), along (1, 1, 0).
        Assert.Equal(new Vector3(5, 5, 0) / MathF.Sqrt(2), body.Velocity, new Vec3Tolerance(1e-5f));
    }

    [Fact]
    public void A_kinematic_body_ignores_an_explosion()
    {
        using var bench = new PhysicsBench();
        var body = bench.Ball("Body", new Vector3(1, 0, 0), gravity: false);
        body.IsKinematic = true;
        bench.Steps(1);

        body.AddExplosionForce(10f, Vector3.Zero, 4f, 0f, ForceMode.VelocityChange);
        bench.Steps(1);

        // A dynamic ball here would get 7.5 m/s and have moved after the step, so an unchanged
        // position shows the push was dropped.
        Assert.Equal(new Vector3(1, 0, 0), body.Position);
    }
}
