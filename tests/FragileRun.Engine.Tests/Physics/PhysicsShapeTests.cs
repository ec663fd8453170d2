/*
 * Checks the bounds, triangle facing and hull contact that colliders produce, by building small
 * scenes on a PhysicsBench and reading results back after zero or more steps. The bounds theory
 * takes no step at all and reads Bounds straight after the dimensions are set. Steered is the
 * shared scenario for the two capsule turning tests, which differ in turn axis and step count. The
 * mesh tests let an object drop and judge the shape by where it ends up.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public class PhysicsShapeTests
{
    public enum Kind { Box, Sphere, CapsuleX, CapsuleY, CapsuleZ }

    /// <summary>
    /// Boxes scale per axis: size (2, 3, 4) at scale (2, 1, 0.5) gives half sizes (2, 1.5, 1). A
    /// sphere stays round and takes the largest scale, so radius 0.5 at (1, 3, 1) becomes 1.5 on
    /// each axis. A capsule of height 3 scaled by 2 along its own axis reaches 3, with its radius
    /// unchanged.
    /// </summary>
    public static TheoryData<Kind, Vector3, Vector3, Vector3> BoundsCases => new()
    {
        // kind, local scale, centre, expected extents
        { Kind.Box, Vector3.One, Vector3.Zero, new Vector3(1, 1.5f, 2) },
        { Kind.Box, new Vector3(2, 1, 0.5f), Vector3.Zero, new Vector3(2, 1.5f, 1) },
        { Kind.Sphere, new Vector3(1, 3, 1), Vector3.Zero, new Vector3(1.5f) },
        { Kind.CapsuleX, Vector3.One, Vector3.Zero, new Vector3(1.5f, 0.5f, 0.5f) },
        { Kind.CapsuleY, Vector3.One, new Vector3(0, 1, 0), new Vector3(0.5f, 1.5f, 0.5f) },
        { Kind.CapsuleZ, new Vector3(1, 1, 2), Vector3.Zero, new Vector3(0.5f, 0.5f, 3f) },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void Collider_dimensions_and_scale_give_these_bounds(Kind kind, Vector3 scale, Vector3 center, Vector3 extents)
    {
        using var bench = new PhysicsBench();
        var obj = bench.Object("Shape", new Vector3(10, 0, 0));
        obj.Transform.LocalScale = scale;
        Collider collider = kind switch
        {
            Kind.Box => PhysicsBench.Add<BoxCollider>(obj),
            Kind.Sphere => PhysicsBench.Add<SphereCollider>(obj),
            _ => PhysicsBench.Add<CapsuleCollider>(obj),
        };
        if (collider is BoxCollider box) box.Size = new Vector3(2, 3, 4);
        if (collider is CapsuleCollider capsule)
        {
            capsule.Height = 3f;
            // Enum subtraction yields 0, 1 or 2 for x, y or z, so the capsule kinds must stay
            // adjacent and in that order.
            capsule.Direction = kind - Kind.CapsuleX;
        }
        collider.Center = center;

        var bounds = collider.Bounds;

        Assert.Equal(extents.X, bounds.Extents.X, 1e-3f);
        Assert.Equal(extents.Y, bounds.Extents.Y, 1e-3f);
        Assert.Equal(extents.Z, bounds.Extents.Z, 1e-3f);
        // The centre is local, so scale applies before the object's position is added; the
        // CapsuleY row expects y = 1.
        var expectedCenter = new Vector3(10, 0, 0) + center * scale;
        Assert.Equal(expectedCenter.Y, bounds.Center.Y, 1e-3f);
    }

    /// <summary>
    /// A body carrying a y-aligned capsule under a steering child, as the player carries its item, sliding along
    /// a floor while the steering child turns by <paramref name="turn"/> a step: the path as raw bits.
    /// </summary>
    static (int[] Path, Jitter2.LinearMath.JMatrix ShapeRotation, Vector3 Extents) Steered(Quaternion turn, int steps = 60)
    {
        using var bench = new PhysicsBench();
        bench.Ground();
        var root = bench.Object("Player", new Vector3(0, 1.25f, 0));
        var steering = bench.Object("Steering", Vector3.Zero, root.Transform);
        // The capsule's centre starts at 1.25 - 0.65 = 0.6, half its height of 1.2, so it begins
        // just touching the floor instead of falling onto it.
        var item = bench.Object("Item", new Vector3(0, -0.65f, 0), steering.Transform);
        var capsule = PhysicsBench.Add<CapsuleCollider>(item);
        capsule.Radius = 0.38f;
        capsule.Height = 1.2f;
        var body = PhysicsBench.Add<PhysicsBody>(root);
        body.FreezeRotation = RotationFreeze.All;
        body.Velocity = new Vector3(1, 0, 4);
        // Placed unturned; turned from the next step on.
        bench.Steps(1);
        PhysicsBench.Add<StepHook>(root).Hook = () => steering.Transform.LocalRotation = turn * steering.Transform.LocalRotation;
        var path = new List<int>();
        for (int i = 0; i < steps; i++)
        {
            bench.Steps(1);
            var p = root.Transform.Position;
            // Raw bits make the comparison exact: a drift in the last bit of one coordinate fails
            // it, where a tolerance would hide it.
            path.Add(BitConverter.SingleToInt32Bits(p.X));
            path.Add(BitConverter.SingleToInt32Bits(p.Y));
            path.Add(BitConverter.SingleToInt32Bits(p.Z));
        }
        return (path.ToArray(), ((ColliderShape)capsule.shapes[0]).Transformation, capsule.Bounds.Extents);
    }

    [Fact]
    public void Turning_a_capsule_about_its_own_axis_leaves_its_shape_and_its_path_alone()
    {
        var still = Steered(Quaternion.Identity);
        var (path, shapeRotation, _) = Steered(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f));

        Assert.Equal(still.Path, path);
        // Sixty turns of 0.05 add up to 3 radians on the steering child, yet the shape's rotation
        // must still be exactly the identity.
        Assert.Equal(Jitter2.LinearMath.JMatrix.Identity, shapeRotation);
    }

    [Fact]
    public void Turning_a_capsule_off_its_axis_tilts_it()
    {
        // A quarter turn about z over ten steps lays the capsule along x.
        var (_, _, extents) = Steered(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 20), steps: 10);

        // Half the height, 0.6, now lies along x and the radius along y; an upright capsule would
        // give these two the other way round.
        Assert.Equal(0.6f, extents.X, 1e-3f);
        Assert.Equal(0.38f, extents.Y, 1e-3f);
    }

    /// <summary>
    /// Only the index order differs between the two quads, as the normals stay zero. For half = 5,
    /// triangle 0, 2, 1 has edges (0, 0, 10) and (10, 0, 0), whose cross product points to +y.
    /// </summary>
    static Mesh Quad(float half, bool facingUp)
    {
        var positions = new[] { new Vector3(-half, 0, -half), new Vector3(half, 0, -half), new Vector3(-half, 0, half), new Vector3(half, 0, half) };
        // Counter-clockwise seen from above faces up.
        ushort[] indices = facingUp ? [0, 2, 1, 1, 2, 3] : [0, 1, 2, 1, 3, 2];
        return new Mesh("Quad", positions, new Vector3[4], new Vector2[4], indices);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_triangle_mesh_holds_a_ball_only_on_the_side_it_faces(bool facingUp, bool holds)
    {
        using var bench = new PhysicsBench();
        var floor = bench.Object("Floor", Vector3.Zero);
        PhysicsBench.Add<MeshCollider>(floor).Mesh = Quad(5, facingUp);
        var ball = bench.Ball("Ball", new Vector3(0, 2, 0));

        bench.Steps(100);

        if (holds) Assert.Equal(0.5f, ball.Position.Y, 0.02f);
        else Assert.True(ball.Position.Y < -1f);
    }

    [Fact]
    public void A_convex_mesh_on_a_body_rests_on_its_hull()
    {
        using var bench = new PhysicsBench();
        bench.Ground();
        var cube = bench.Object("Cube", new Vector3(0, 2, 0));
        var corners = new List<Vector3>();
        for (int i = 0; i < 8; i++) corners.Add(new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f));
        // The index list names one triangle on one face, so resting at 0.5 depends on a hull
        // around all eight vertices.
        var mesh = new Mesh("Cube", corners.ToArray(), new Vector3[8], new Vector2[8], [0, 1, 2]);
        var collider = PhysicsBench.Add<MeshCollider>(cube);
        collider.Mesh = mesh;
        collider.Convex = true;
        PhysicsBench.Add<PhysicsBody>(cube);

        bench.Steps(150);

        Assert.Equal(0.5f, cube.Transform.Position.Y, 0.02f);
    }
}
