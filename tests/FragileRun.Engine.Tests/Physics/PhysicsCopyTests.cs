/*
 * Covers objects that become physical, or are duplicated, while the world is running. Tests build
 * a scene, step it, then call Instantiate or AddComponent and check attached bodies, counts and
 * query hits, often before the next step, because the change must take effect at once. Further
 * steps then show that the shapes really carry the motion and the resting height. BoxMesh and
 * Crate supply the objects, Down probes them with a ray from above, and Vec3Tolerance compares
 * positions that went through the solver.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

/// <summary>Copies of live physical objects, and bodies and colliders added to objects at run time.</summary>
public class PhysicsCopyTests
{
    const int FractureLayer = 7;
    const int GroundLayer = 6;

    /// <summary>A closed box mesh around <paramref name="center"/>, as content builds a shard.</summary>
    internal static Mesh BoxMesh(Vector3 center, Vector3 size)
    {
        var positions = new Vector3[8];
        // The three low bits of i choose the sides: bit 0 for x, bit 1 for y, bit 2 for z. Corner
        // 5 (binary 101) is at +x, -y, +z. The index list depends on this numbering.
        for (int i = 0; i < 8; i++)
            positions[i] = center + size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
        // Two triangles a face, in the order -z, +z, -y, +y, -x, +x. Their corners are ordered so
        // that the right-hand rule gives a normal pointing outward: 0, 2, 1 gives -z. Keep that
        // order when changing a face.
        ushort[] indices = [0, 2, 1, 1, 2, 3, 4, 5, 6, 5, 7, 6, 0, 1, 4, 1, 5, 4, 2, 6, 3, 3, 6, 7, 0, 4, 2, 2, 4, 6, 1, 3, 5, 3, 7, 5];
        // The other two vertex arrays stay zero but must match the eight positions in length.
        return new Mesh("Box", positions, new Vector3[8], new Vector2[8], indices);
    }

    /// <summary>A floating crate: a box and a body on the root, a sphere on a child one unit along x.</summary>
    static PhysicsBody Crate(PhysicsBench bench, Vector3 position)
    {
        var root = bench.Object("Crate", position);
        PhysicsBench.Add<BoxCollider>(root).Size = new Vector3(1, 1, 1);
        var handle = bench.Object("Handle", new Vector3(1, 0, 0), root.Transform);
        // The sphere spans 0.75 to 1.25 from the root and the box ends at 0.5, so a ray straight
        // down on the handle meets the sphere alone.
        PhysicsBench.Add<SphereCollider>(handle).Radius = 0.25f;
        var body = PhysicsBench.Add<PhysicsBody>(root);
        body.UseGravity = false;
        return body;
    }

    /// <summary>
    /// Casts from 5 m above the point down to 5 m below it and fails the test on a miss. It returns
    /// the first thing hit, so nothing else may lie above the point.
    /// </summary>
    static RaycastHit Down(Vector3 above)
    {
        Assert.True(Physics.Raycast(above + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        return hit;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_copy_of_a_live_body_has_its_own_body_and_colliders_and_lives_on_its_own(bool givenPose, bool destroyOriginal)
    {
        using var bench = new PhysicsBench();
        var original = Crate(bench, new Vector3(0, 5, 0));
        original.Velocity = new Vector3(1, 0, 0);
        bench.Steps(5);
        var originalAt = original.Position;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        var copyRoot = givenPose
            ? SceneObject.Instantiate(original.SceneObject, new Vector3(0, 5, 10), turn)
            : SceneObject.Instantiate(original.SceneObject);
        var copy = copyRoot.GetComponent<PhysicsBody>()!;
        var copyHandle = copyRoot.FindChild("Handle")!;

        Assert.NotSame(original, copy);
        // Counted before any step: the copy's body must exist as soon as Instantiate returns.
        Assert.Equal(2, bench.Physics.BodyCount);
        // A copy starts at rest, like any new object.
        Assert.Equal(Vector3.Zero, copy.Velocity);
        Assert.Equal(new Vector3(1, 0, 0), original.Velocity);
        Assert.Same(copy, copyRoot.GetComponent<BoxCollider>()!.AttachedBody);
        Assert.Same(copy, copyHandle.GetComponent<SphereCollider>()!.AttachedBody);
        Assert.Equal(givenPose ? new Vector3(0, 5, 10) : originalAt, copy.Position);
        // A quaternion and its negative are the same rotation, so the absolute value of the dot
        // product is compared with 1.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(givenPose ? turn : original.Rotation, copy.Rotation)), 1e-6f);
        // Without a given pose the copy starts exactly on the original. It is moved away before
        // stepping, or the two crates would overlap in the simulation.
        if (!givenPose)
        {
            // Moved off the original by hand; the original stays where it is.
            copy.Position = new Vector3(0, 5, 10);
            Assert.Equal(originalAt, original.Position);
        }
        var expectedAt = new Vector3(0, 5, 10);
        // The child's collider sits where the copy's child is, as a shape of the copy's body, before any step.
        var handleHit = Down(copyHandle.Transform.Position);
        // With the given pose the quarter turn about y takes the handle's local +x to world -z, so
        // it is at (0, 5, 9); otherwise it is at (1, 5, 10).
        Assert.Same(copyHandle.GetComponent<SphereCollider>(), handleHit.Collider);
        Assert.Same(copy, handleHit.Body);
        Assert.Equal(copyHandle.Transform.Position.Y + 0.25f, handleHit.Point.Y, 1e-3f);

        copy.Velocity = new Vector3(0, 0, 3);
        bench.Steps(10);
        Assert.Equal(originalAt + new Vector3(10 * PhysicsBench.Dt, 0, 0), original.Position, new Vec3Tolerance(1e-4f));
        // 3 m/s over 10 steps is 30 * Dt = 0.6 m, while the original goes 0.2 m along x. Neither
        // velocity may leak into the other body.
        Assert.Equal(expectedAt + new Vector3(0, 0, 30 * PhysicsBench.Dt), copy.Position, new Vec3Tolerance(1e-4f));

        // The same checks run whichever of the two is destroyed, so neither may depend on the
        // other's shapes or body.
        var (gone, kept) = destroyOriginal ? (original, copy) : (copy, original);
        var keptAt = kept.Position;
        var keptVelocity = kept.Velocity;
        SceneObject.Destroy(gone.SceneObject);
        bench.Steps(10);

        Assert.True(gone.SceneObject.IsDestroyed);
        Assert.Equal(1, bench.Physics.BodyCount);
        // The survivor must keep its straight course; a lost body would stop it and a disturbed
        // one would bend it.
        Assert.Equal(keptAt + keptVelocity * (10 * PhysicsBench.Dt), kept.Position, new Vec3Tolerance(1e-4f));
        Assert.Same(kept, Down(kept.Position).Body);
        Assert.Same(kept, kept.SceneObject.FindChild("Handle")!.GetComponent<SphereCollider>()!.AttachedBody);
    }

    public enum Shard { ConvexMesh, Box }

    [Theory]
    [InlineData(Shard.ConvexMesh)]
    [InlineData(Shard.Box)]
    public void A_copied_piece_of_a_static_model_given_a_collider_and_a_body_falls_and_rests_on_its_own_shape(Shard kind)
    {
        using var bench = new PhysicsBench();
        bench.Ground();
        var model = bench.Object("Bottle", new Vector3(3, 2, 0));
        model.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var piece = bench.Object("Piece", new Vector3(0.5f, 0, 0), model.Transform);
        // The shard's mesh sits above its origin: its bottom face is 0.2 above it.
        PhysicsBench.Add<MeshRenderer>(piece).Mesh = BoxMesh(new Vector3(0, 0.3f, 0), new Vector3(0.4f, 0.2f, 0.4f));
        bench.Steps(1);
        var pieceAt = piece.Transform.Position;

        // The piece is a child of a moved and turned model, so the copy must take over its world
        // pose, not its local one.
        var shard = SceneObject.Instantiate(piece);
        Assert.Equal(pieceAt, shard.Transform.Position);
        Assert.Equal(piece.Transform.Rotation, shard.Transform.Rotation);
        shard.Layer = FractureLayer;
        // Neither kind is given a mesh or a size: the collider has to take its shape from the
        // copied renderer.
        if (kind == Shard.ConvexMesh) shard.AddComponent<MeshCollider>().Convex = true;
        else shard.AddComponent<BoxCollider>();
        var body = shard.AddComponent<PhysicsBody>();
        bench.Steps(100);

        // The mesh's bottom is 0.3 - 0.1 = 0.2 above the origin, so at rest on y = 0 the origin
        // lies at -0.2. A unit box that was not fitted would rest at 0.5 instead.
        Assert.Equal(-0.2f, shard.Transform.Position.Y, 0.02f);
        Assert.Equal(pieceAt.X, body.Position.X, 0.01f);
        // The model and its piece stay where they were, with no body and no collider of their own.
        Assert.Equal(pieceAt, piece.Transform.Position);
        Assert.Null(piece.GetComponent<Collider>());
        Assert.Equal(1, bench.Physics.BodyCount);
        var found = new List<Collider>();
        // The mask has only the shard's layer bit set, which keeps the ground out of the count.
        Assert.Equal(1, Physics.OverlapSphere(shard.Transform.Position, 1f, found, 1 << FractureLayer));
        Assert.Same(body, found[0].AttachedBody);
    }

    [Fact]
    public void A_copy_keeps_the_layer_and_a_layer_set_on_the_copy_takes_effect_at_once()
    {
        using var bench = new PhysicsBench();
        bench.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer: GroundLayer);
        bench.Physics.IgnoreLayerCollision(FractureLayer, GroundLayer);
        var original = bench.Ball("Ball", new Vector3(0, 0.5f, 0));
        original.SceneObject.Layer = 3;
        bench.Steps(5);

        var kept = SceneObject.Instantiate(original.SceneObject, new Vector3(2, 0.5f, 0), Quaternion.Identity);
        var moved = SceneObject.Instantiate(original.SceneObject, new Vector3(4, 0.5f, 0), Quaternion.Identity);
        Assert.Equal(3, kept.Layer);
        // Set after the copy's collider already exists, so the change must reach the live shape
        // and not only the scene object.
        moved.Layer = FractureLayer;

        // Queries see the new layer before any step.
        var found = new List<Collider>();
        // The sphere reaches from x = -1 to 5 and so covers the three balls at 0, 2 and 4. The
        // mask alone decides which are found: one on the new layer, two on layer 3.
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(2, 0.5f, 0), 3f, found, 1 << FractureLayer));
        Assert.Same(moved, found[0].SceneObject);
        Assert.Equal(2, Physics.OverlapSphere(new Vector3(2, 0.5f, 0), 3f, found, 1 << 3));

        bench.Steps(50);
        Assert.Equal(0.5f, original.Position.Y, 0.02f);
        Assert.Equal(0.5f, kept.GetComponent<PhysicsBody>()!.Position.Y, 0.02f);
        Assert.True(moved.GetComponent<PhysicsBody>()!.Position.Y < -1f, "the layer matrix lets the re-layered copy through the ground");
    }

    [Fact]
    public void A_body_added_to_an_object_with_static_colliders_takes_them_at_once()
    {
        using var bench = new PhysicsBench();
        bench.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var crate = bench.Object("Crate", new Vector3(0, 3, 0));
        var box = PhysicsBench.Add<BoxCollider>(crate);
        var handle = bench.Object("Handle", new Vector3(1, 0, 0), crate.Transform);
        var sphere = PhysicsBench.Add<SphereCollider>(handle);
        sphere.Radius = 0.25f;
        bench.Steps(3);
        // The ground, the crate's box and the handle's sphere: without a body above them they
        // count as static.
        Assert.Equal(3, bench.Physics.StaticColliderCount);
        Assert.Null(box.AttachedBody);

        var body = crate.AddComponent<PhysicsBody>();

        Assert.Same(body, box.AttachedBody);
        Assert.Same(body, sphere.AttachedBody);
        // Only the ground is left. The two others must leave the static set when the body takes
        // them, or they would exist twice.
        Assert.Equal(1, bench.Physics.StaticColliderCount);
        Assert.Same(body, Down(handle.Transform.Position).Body);
        bench.Steps(100);
        // Rests on the box (the sphere's bottom is 0.25 above the box's).
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_collider_added_under_a_live_body_is_its_shape_at_once()
    {
        using var bench = new PhysicsBench();
        var body = Crate(bench, new Vector3(0, 5, 0));
        bench.Steps(3);
        var extra = bench.Object("Extra", new Vector3(-2, 0, 0), body.Transform);

        var sphere = extra.AddComponent<SphereCollider>();

        Assert.Same(body, sphere.AttachedBody);
        var hit = Down(new Vector3(-2, 5, 0));
        Assert.Same(sphere, hit.Collider);
        // The body is at y = 5 and the sphere's radius is 0.5, so its top is at 5.5.
        Assert.Equal(5.5f, hit.Point.Y, 1e-3f);
        body.Velocity = new Vector3(0, 0, 1);
        bench.Steps(10);
        // The body has moved 0.2 m along z, and the ray is aimed at where its new shape should now
        // be.
        Assert.Same(sphere, Down(new Vector3(-2, 5, 10 * PhysicsBench.Dt)).Collider);
    }

    /// <summary>
    /// The cases differ in the order in which the mesh, the collider and a size set by hand arrive,
    /// because the fitting depends on that order.
    /// </summary>
    public enum Fit { RendererFirst, MeshAfterCollider, SizeSetAfter, SizeSetBeforeMesh, NoRenderer }

    public static TheoryData<Fit, Vector3, Vector3> BoxFitCases => new()
    {
        // how the object is built, expected size, expected centre
        { Fit.RendererFirst, new Vector3(0.4f, 0.2f, 0.6f), new Vector3(0, 0.3f, 0.1f) },
        // The mesh given in the same frame, before the collider joins the world, still sizes it.
        { Fit.MeshAfterCollider, new Vector3(0.4f, 0.2f, 0.6f), new Vector3(0, 0.3f, 0.1f) },
        // Sized by hand after it fitted: the fitted centre stays.
        { Fit.SizeSetAfter, new Vector3(2, 2, 2), new Vector3(0, 0.3f, 0.1f) },
        // Sized by hand before the mesh came: no fitting later.
        { Fit.SizeSetBeforeMesh, new Vector3(2, 2, 2), Vector3.Zero },
        { Fit.NoRenderer, Vector3.One, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(BoxFitCases))]
    public void A_box_added_to_an_object_with_a_mesh_fits_the_mesh_unless_sized(Fit fit, Vector3 size, Vector3 center)
    {
        using var bench = new PhysicsBench();
        var shard = bench.Object("Shard", new Vector3(0, 10, 0));
        // A scale other than 1 tells the collider's local size from its size in the world, which
        // is checked separately below.
        shard.Transform.LocalScale = new Vector3(2, 2, 2);
        var mesh = BoxMesh(new Vector3(0, 0.3f, 0.1f), new Vector3(0.4f, 0.2f, 0.6f));
        BoxCollider box;
        // In these two cases the collider is added while the renderer has no mesh yet, so there is
        // nothing to fit at that moment.
        if (fit is Fit.MeshAfterCollider or Fit.SizeSetBeforeMesh)
        {
            var renderer = shard.AddComponent<MeshRenderer>();
            box = shard.AddComponent<BoxCollider>();
            if (fit == Fit.SizeSetBeforeMesh) box.Size = new Vector3(2, 2, 2);
            renderer.Mesh = mesh;
        }
        else
        {
            if (fit != Fit.NoRenderer) shard.AddComponent<MeshRenderer>().Mesh = mesh;
            box = shard.AddComponent<BoxCollider>();
            if (fit == Fit.SizeSetAfter) box.Size = new Vector3(2, 2, 2);
        }
        // The step brings the collider into the world, by which time a mesh that came late must
        // have been fitted.
        bench.Steps(1);

        Assert.Equal(size, box.Size, new Vec3Tolerance(1e-6f));
        Assert.Equal(center, box.Center, new Vec3Tolerance(1e-6f));
        // The box in the world is the mesh's box under the object's scale.
        var bounds = box.Bounds;
        // The fitted 0.4 x 0.2 x 0.6 box becomes 0.8 x 0.4 x 1.2 in the world, with its centre at
        // (0, 10.6, 0.2).
        Assert.Equal(size * 2, bounds.Size, new Vec3Tolerance(1e-4f));
        Assert.Equal(new Vector3(0, 10, 0) + center * 2, bounds.Center, new Vec3Tolerance(1e-4f));
    }

    [Fact]
    public void A_box_fits_its_mesh_as_soon_as_it_is_added()
    {
        using var bench = new PhysicsBench();
        var shard = bench.Object("Shard", Vector3.Zero);
        shard.AddComponent<MeshRenderer>().Mesh = BoxMesh(new Vector3(1, 0, 0), new Vector3(0.5f, 1, 1.5f));

        var box = shard.AddComponent<BoxCollider>();

        // No step has run, so AddComponent itself must do the fitting. The box's corners are exact
        // in binary, which is why no tolerance is needed.
        Assert.Equal(new Vector3(0.5f, 1, 1.5f), box.Size);
        Assert.Equal(new Vector3(1, 0, 0), box.Center);
    }

    [Fact]
    public void A_mesh_collider_without_a_mesh_takes_its_renderers_and_a_convex_one_moves_with_a_body()
    {
        using var bench = new PhysicsBench();
        bench.Ground();
        var shard = bench.Object("Shard", new Vector3(0, 3, 0));
        var mesh = BoxMesh(new Vector3(0, 0.3f, 0), new Vector3(0.4f, 0.2f, 0.4f));
        shard.AddComponent<MeshRenderer>().Mesh = mesh;

        var collider = shard.AddComponent<MeshCollider>();
        collider.Convex = true;
        var body = shard.AddComponent<PhysicsBody>();

        // The very same mesh object is expected, not a copy with equal contents.
        Assert.Same(mesh, collider.Mesh);
        Assert.Same(body, collider.AttachedBody);
        bench.Steps(100);
        Assert.Equal(-0.2f, shard.Transform.Position.Y, 0.02f);
        // Taking the mesh from the renderer is normal use and must not log a warning, even though
        // the collider was never given one.
        Assert.DoesNotContain(bench.World.Log.Entries, e => e.Level == LogLevel.Warning);

        // A mesh collider given its own mesh keeps it.
        var other = bench.Object("Other", new Vector3(5, 0, 0));
        other.AddComponent<MeshRenderer>().Mesh = mesh;
        var own = BoxMesh(Vector3.Zero, Vector3.One);
        var second = other.AddComponent<MeshCollider>();
        second.Mesh = own;
        // The step gives a late fitting its chance to replace the mesh; the one set by hand must
        // win over the renderer's.
        bench.Steps(1);
        Assert.Same(own, second.Mesh);
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
internal sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The limit is inclusive and applies to each axis alone, so a vector may be off by the
    /// tolerance on all three at once. A NaN component compares false and so never counts as equal.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    /// <summary>
    /// Equality within a tolerance does not carry over: with a tolerance of 1, 0 equals 1 and 1
    /// equals 2, but 0 does not equal 2. A constant is the hash that keeps equal vectors on equal
    /// codes.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
