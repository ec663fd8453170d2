/*
 * Drives physics bodies from test code and checks what the simulation makes of it: switching to
 * kinematic, frozen axes, poses written through the body or the transform, and colliders resized,
 * reparented or turned solid. A test builds a fresh PhysicsBench, sets up objects, advances time
 * with Steps and compares the outcome with values worked out by hand. Where a check comes before
 * the next Steps call, the setter or query itself has to give the result. Slide is the shared
 * helper of the same-pose theory, which compares two complete runs with each other.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public class PhysicsBodyTests
{
    /// <summary>
    /// The spin test below makes half a turn at pi rad/s in 50 steps, so one step is 0.02 s.
    /// </summary>
    const float Dt = PhysicsBench.Dt;

    [Fact]
    public void Kinematic_on_stops_the_body_and_ignores_forces_and_off_makes_it_dynamic_again()
    {
        using var bench = new PhysicsBench();
        var body = bench.Ball("Ball", new Vector3(0, 10, 0));
        body.Velocity = new Vector3(2, 0, 0);
        bench.Steps(5);

        body.IsKinematic = true;
        // Read before any step, so the switch itself has to clear the velocity.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        var held = body.Position;
        // A kinematic body must drop these pushes, not store them: a stored one would come out
        // once the body is dynamic again.
        body.AddForce(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        body.AddTorque(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        bench.Steps(10);
        Assert.Equal(held, body.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.IsKinematic = false;
        bench.Steps(1);
        // One step of gravity from rest gives -9.81 * 0.02 = -0.196 m/s. That exact value, with
        // zero along x, shows that neither the old 2 m/s nor the ignored push came back.
        Assert.Equal(-9.81f * Dt, body.Velocity.Y, 1e-6f);
        Assert.Equal(0f, body.Velocity.X);
    }

    public enum Drive { MovePosition, Transform }

    [Theory]
    [InlineData(Drive.MovePosition)]
    [InlineData(Drive.Transform)]
    public void A_kinematic_body_follows_its_target_and_pushes_a_dynamic_body(Drive drive)
    {
        using var bench = new PhysicsBench();
        var pusher = bench.Box("Pusher", new Vector3(-2, 0, 0), new Vector3(1, 1, 1)).SceneObject;
        var body = PhysicsBench.Add<PhysicsBody>(pusher);
        body.IsKinematic = true;
        var ball = bench.Ball("Ball", new Vector3(0, 0, 0), gravity: false);
        int step = 0;
        // The target moves 0.04 m a step at 2 m/s, from x = -2 to x = 0 after 50 steps. The
        // pusher's face starts 1 m from the ball's near side, so they meet about halfway through.
        PhysicsBench.Add<StepHook>(pusher).Hook = () =>
        {
            step++;
            var target = new Vector3(-2 + 2f * Dt * step, 0, 0);
            if (drive == Drive.MovePosition) body.MovePosition(target);
            else pusher.Transform.Position = target;
        };

        bench.Steps(50);

        Assert.Equal(-2 + 2f * Dt * 50, pusher.Transform.Position.X, 1e-4f);
        // The transform alone could have moved, so the engine's own body is checked as well.
        Assert.Equal(pusher.Transform.Position.X, body.rb!.Position.X, 1e-3f);
        Assert.True(ball.Velocity.X > 1f, $"the ball was pushed to {ball.Velocity.X} m/s");
        // The pusher's half width and the ball's radius are both 0.5, so touching centres are 1 m
        // apart; 0.9 leaves room for a little overlap.
        Assert.True(ball.Position.X > pusher.Transform.Position.X + 0.9f);
    }

    [Theory]
    [InlineData(RotationFreeze.None)]
    [InlineData(RotationFreeze.X)]
    [InlineData(RotationFreeze.Y | RotationFreeze.Z)]
    [InlineData(RotationFreeze.All)]
    public void Frozen_axes_do_not_turn(RotationFreeze freeze)
    {
        using var bench = new PhysicsBench();
        var body = bench.Ball("Ball", new Vector3(0, 10, 0), gravity: false);
        body.FreezeRotation = freeze;

        // VelocityChange leaves inertia out, so a free axis turns at exactly the number given.
        // Three different numbers would also show up swapped axes.
        body.AddTorque(new Vector3(1, 2, 3), ForceMode.VelocityChange);
        bench.Steps(3);

        var w = body.AngularVelocity;
        Assert.Equal((freeze & RotationFreeze.X) != 0 ? 0f : 1f, w.X, 1e-5f);
        Assert.Equal((freeze & RotationFreeze.Y) != 0 ? 0f : 2f, w.Y, 1e-5f);
        Assert.Equal((freeze & RotationFreeze.Z) != 0 ? 0f : 3f, w.Z, 1e-5f);
        // Only with all three axes frozen must the rotation stay exactly the identity; in the
        // other cases at least one axis has turned.
        if (freeze == RotationFreeze.All) Assert.Equal(Quaternion.Identity, body.Rotation);
    }

    [Theory]
    [InlineData(PositionFreeze.None)]
    [InlineData(PositionFreeze.X | PositionFreeze.Z)]
    [InlineData(PositionFreeze.Y)]
    [InlineData(PositionFreeze.All)]
    public void A_frozen_position_axis_takes_no_push_and_no_gravity_and_the_others_move(PositionFreeze freeze)
    {
        using var bench = new PhysicsBench();
        var body = bench.Ball("Ball", new Vector3(0, 10, 0));
        body.FreezePosition = freeze;

        body.AddForce(new Vector3(1, 2, 3), ForceMode.VelocityChange);
        bench.Steps(5);

        var p = body.Position;
        // Both sides are booleans, so this checks two things: a frozen coordinate keeps its exact
        // starting value, and a free one has left it. For y, the 2 m/s push outweighs the 1 m/s
        // that gravity takes in 5 steps, so a free body ends above 10.
        Assert.Equal((freeze & PositionFreeze.X) != 0, p.X == 0f);
        Assert.Equal((freeze & PositionFreeze.Y) != 0, p.Y == 10f);
        Assert.Equal((freeze & PositionFreeze.Z) != 0, p.Z == 0f);
        Assert.Equal(freeze, body.FreezePosition);
    }

    [Fact]
    public void A_spinning_body_turns_about_its_centre_of_mass()
    {
        using var bench = new PhysicsBench();
        var body = bench.Ball("Ball", new Vector3(0, 10, 0), gravity: false);
        body.CenterOfMass = new Vector3(0, -0.5f, 0);
        bench.Steps(1);
        // The pivot is at y = 9.5, half a metre below the origin at 10. After half a turn the
        // origin should be at 9.0.
        var pivot = body.WorldCenterOfMass;

        body.AngularVelocity = new Vector3(0, 0, MathF.PI);
        bench.Steps(50);

        Assert.Equal(pivot.X, body.WorldCenterOfMass.X, 1e-4f);
        Assert.Equal(pivot.Y, body.WorldCenterOfMass.Y, 1e-4f);
        // Half a turn about the pivot carries the origin from above it to below it.
        Assert.Equal(pivot.Y - 0.5f, body.Transform.Position.Y, 1e-3f);
    }

    [Fact]
    public void Writing_the_transform_teleports_a_dynamic_body_before_the_next_step()
    {
        using var bench = new PhysicsBench();
        var body = bench.Ball("Ball", new Vector3(0, 10, 0), gravity: false);
        body.Velocity = new Vector3(1, 0, 0);
        bench.Steps(3);

        body.Transform.Position = new Vector3(0, 50, 0);
        bench.Steps(1);

        // The written pose is taken up first and the step then moves the body on: 1 m/s for one
        // step adds Dt to x. The velocity has to survive the teleport for that.
        Assert.Equal(new Vector3(Dt, 50, 0), body.Position);
        Assert.Equal(new Vector3(1, 0, 0), body.Velocity);
    }

    public enum SamePose { Nothing, BodyPosition, BodyRotation, TransformPose, FloorPose }

    /// <summary>A box sliding to a stop on a floor, with the same pose written every step by the chosen route: its path as raw bits.</summary>
    static int[] Slide(SamePose write)
    {
        using var bench = new PhysicsBench();
        var floor = bench.Ground();
        var box = bench.Box("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        var body = PhysicsBench.Add<PhysicsBody>(box.SceneObject);
        body.Velocity = new Vector3(3, 0, 1);
        PhysicsBench.Add<StepHook>(box.SceneObject).Hook = () =>
        {
            var t = box.Transform;
            // Nothing matches no case, which makes it the untouched run the others are compared
            // with.
            switch (write)
            {
                case SamePose.BodyPosition: body.Position = body.Position; break;
                case SamePose.BodyRotation: body.Rotation = body.Rotation; break;
                case SamePose.TransformPose: t.SetPositionAndRotation(t.Position, t.Rotation); break;
                case SamePose.FloorPose: floor.Transform.SetPositionAndRotation(floor.Transform.Position, floor.Transform.Rotation); break;
            }
        };
        var bits = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            bench.Steps(1);
            var p = box.Transform.Position;
            // Raw bits, not rounded values, so the smallest difference in the solver's path shows.
            bits.Add(BitConverter.SingleToInt32Bits(p.X));
            bits.Add(BitConverter.SingleToInt32Bits(p.Y));
            bits.Add(BitConverter.SingleToInt32Bits(p.Z));
        }
        return bits.ToArray();
    }

    [Theory]
    [InlineData(SamePose.BodyPosition)]
    [InlineData(SamePose.BodyRotation)]
    [InlineData(SamePose.TransformPose)]
    [InlineData(SamePose.FloorPose)]
    public void Writing_the_pose_a_body_already_has_is_no_teleport_and_keeps_its_contacts_warm(SamePose write)
    {
        var untouched = Slide(SamePose.Nothing);

        // Writing an unchanged pose must leave the simulation bit for bit as it was. Treating it
        // as a teleport would discard contact state and alter the path.
        Assert.Equal(untouched, Slide(write));
        // The slide did something: the box travelled and friction slowed it.
        Assert.InRange(BitConverter.Int32BitsToSingle(untouched[^3]), 0.5f, 3f * 60 * Dt - 0.1f);
    }

    [Fact]
    public void Writing_a_new_pose_between_steps_still_teleports()
    {
        using var bench = new PhysicsBench();
        var body = bench.Ball("Ball", new Vector3(0, 10, 0), gravity: false);
        bench.Steps(2);

        // Away and straight back is no change; away and somewhere else is.
        body.Transform.Position = new Vector3(0, 20, 0);
        body.Transform.Position = new Vector3(0, 10, 0);
        bench.Steps(1);
        Assert.Equal(new Vector3(0, 10, 0), body.Position);
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        body.Position = new Vector3(3, 10, 0);
        // No step has run since the writes, so the body's setters must reach the engine's body
        // directly.
        Assert.Equal(new Vector3(3, 10, 0), (Vector3)body.rb!.Position);
        // For a turn about y the quaternion's Y is the sine of half the angle, so this recovers
        // 0.5 rad. It also shows that the later position write kept the rotation.
        Assert.Equal(0.5f, 2 * MathF.Asin(body.rb.Orientation.Y), 1e-5f);
    }

    [Fact]
    public void Statics_under_a_parent_moved_after_creation_are_found_at_their_new_place()
    {
        using var bench = new PhysicsBench();
        var segment = bench.Object("Segment", Vector3.Zero);
        var floor = bench.Object("Floor", new Vector3(0, -0.5f, 0), segment.Transform);
        PhysicsBench.Add<BoxCollider>(floor).Size = new Vector3(4, 1, 4);
        bench.Steps(1);

        // Only the parent is written, and no step runs before the rays, so the child's static
        // shape has to follow through the hierarchy.
        segment.Transform.Position = new Vector3(100, 0, 0);
        bench.Runtime.MakeCurrent();

        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
        Assert.True(Physics.Raycast(new Vector3(100, 5, 0), -Vector3.UnitY, out var hit));
        // The floor's top is at -0.5 + 0.5 = 0, which is 5 m below the ray's start.
        Assert.Equal(5f, hit.Distance, 1e-4f);
        var ball = bench.Ball("Ball", new Vector3(100, 2, 0));
        bench.Steps(100);
        Assert.Equal(0.5f, ball.Position.Y, 0.05f);
    }

    [Fact]
    public void A_resized_collider_takes_its_new_size()
    {
        using var bench = new PhysicsBench();
        var box = bench.Box("Box", Vector3.Zero, new Vector3(1, 1, 1));
        bench.Steps(1);

        box.Size = new Vector3(4, 2, 6);
        box.Transform.LocalScale = new Vector3(2, 1, 1);

        // Size times scale is 8 x 2 x 6, and extents are half of that.
        Assert.Equal(new Vector3(4, 1, 3), box.Bounds.Extents);
        bench.Runtime.MakeCurrent();
        // At x = 3 the ray misses a box with only the new size (half width 2) or only the new
        // scale (half width 1). It needs both, and meets the top at y = 1 after 4 m.
        Assert.True(Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(4f, hit.Distance, 1e-4f);
    }

    [Fact]
    public void Turning_a_trigger_solid_makes_it_hold_things()
    {
        using var bench = new PhysicsBench();
        var floor = bench.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), trigger: true);
        // The ball's underside starts 0.1 above the floor and falls only about 4 mm in the first
        // step, so the floor turns solid before they meet.
        var ball = bench.Ball("Ball", new Vector3(0, 0.6f, 0));
        bench.Steps(1);

        floor.IsTrigger = false;
        bench.Steps(60);

        Assert.Equal(0.5f, ball.Position.Y, 0.02f);
    }

    [Fact]
    public void Reparenting_moves_a_collider_between_static_and_a_body()
    {
        using var bench = new PhysicsBench();
        var body = bench.Ball("Body", Vector3.Zero, gravity: false);
        var box = bench.Box("Box", new Vector3(3, 0, 0), Vector3.One);
        bench.Steps(1);
        Assert.Null(box.AttachedBody);

        box.Transform.SetParent(body.Transform);
        bench.Steps(1);
        Assert.Same(body, box.AttachedBody);
        body.Velocity = new Vector3(0, 1, 0);
        bench.Steps(10);
        // The box has no motion of its own; it rises 0.2 m only because it is now one of the
        // body's shapes.
        Assert.Equal(10 * PhysicsBench.Dt, box.Bounds.Center.Y, 1e-4f);
        // Moving the child under its body must shift the shape within the body, not only the
        // transform.
        box.Transform.LocalPosition = new Vector3(0, 0, 2);
        bench.Steps(1);
        Assert.Equal(body.Position.Z + 2, box.Bounds.Center.Z, 1e-4f);

        box.Transform.SetParent(null);
        bench.Steps(1);
        Assert.Null(box.AttachedBody);
    }
}
