/*
 * Checks the static Physics queries, meaning rays, sphere casts and overlap spheres, against small
 * scenes with known positions. Scene and Debris each build a bench, step it once and make its
 * runtime current, because the queries take no world argument. The caller owns the returned bench
 * and must dispose it. Tests then compare the names, distances and normals they get back. The
 * layer constants are bit numbers, so a mask is always built as 1 << layer.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public class PhysicsQueryTests
{
    const int WallLayer = 5;
    const int GroundLayer = 6;

    /// <summary>
    /// Ground (top y = 0) on its layer; along +x at y = 1: a trigger over x in [2.5, 3.5], a wall over
    /// x in [4.5, 5.5] and a far wall over [7.5, 8.5]; a body "Self" whose box spans x in [1, 2] at y = 1, z = -2.
    /// </summary>
    static PhysicsBench Scene(out PhysicsBody self)
    {
        var bench = new PhysicsBench();
        bench.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer: GroundLayer);
        bench.Box("Trigger", new Vector3(3, 1, 0), new Vector3(1, 4, 4), trigger: true);
        bench.Box("Wall", new Vector3(5, 2, 0), new Vector3(1, 4, 4), layer: WallLayer);
        bench.Box("FarWall", new Vector3(8, 2, 0), new Vector3(1, 4, 4));
        var selfBox = bench.Box("Self", new Vector3(1.5f, 1, -2), new Vector3(1, 1, 1));
        self = PhysicsBench.Add<PhysicsBody>(selfBox.SceneObject);
        // Kinematic, so gravity does not move it during the step below and its box stays where the
        // cases expect it.
        self.IsKinematic = true;
        bench.Steps(1);
        bench.Runtime.MakeCurrent();
        return bench;
    }

    [Fact]
    public void Layers_taken_out_of_the_default_queries_are_missed_unless_a_mask_asks_for_them()
    {
        using var bench = Scene(out _);
        // This default applies to calls that pass no mask. The later calls name the wall's layer
        // themselves and find it although the default leaves it out.
        Physics.DefaultQueryLayers = ~(1 << WallLayer);
        var near = new List<Collider>();

        Assert.Equal("FarWall", Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out var ray) ? ray.Collider!.Name : "");
        Assert.Equal("FarWall", Physics.SphereCast(new Vector3(0, 1, 0), 0.5f, Vector3.UnitX, out var sweep) ? sweep.Collider!.Name : "");
        Physics.OverlapSphere(new Vector3(5, 2, 0), 0.5f, near);
        Assert.Empty(near);

        Assert.Equal("Wall", Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out ray, 100f, 1 << WallLayer) ? ray.Collider!.Name : "");
        Physics.OverlapSphere(new Vector3(5, 2, 0), 0.5f, near, 1 << WallLayer);
        Assert.Equal("Wall", Assert.Single(near).Name);
    }

    public enum Cast { Ray, Sphere }

    /// <summary>
    /// Distances come from the near faces: the wall starts at 4.5, so a ray from 0 travels 4.5 and
    /// a sphere of radius 0.5 stops at 4. From x = 5, inside the wall, the far wall at 7.5 is 2.5
    /// away. The sphere at y = 0.4 reaches 0.1 into the ground. An empty name means a miss. Rays at
    /// z = -2 run along the edge of the wall, which spans z in [-2, 2], so moving it changes those
    /// rows.
    /// </summary>
    public static TheoryData<string, Cast, Vector3, int, bool, string, float, Vector3> Cases => new()
    {
        // name, cast, origin, mask, ignore self, expected collider, distance, normal
        { "skips the trigger", Cast.Ray, new Vector3(0, 1, 0), Physics.DefaultLayers, false, "Wall", 4.5f, -Vector3.UnitX },
        { "mask leaves the wall out", Cast.Ray, new Vector3(0, 1, 0), ~(1 << WallLayer), false, "FarWall", 7.5f, -Vector3.UnitX },
        { "origin inside a shape skips it", Cast.Ray, new Vector3(5, 1, 0), Physics.DefaultLayers, false, "FarWall", 2.5f, -Vector3.UnitX },
        { "own body in the way", Cast.Ray, new Vector3(0, 1, -2), Physics.DefaultLayers, false, "Self", 1f, -Vector3.UnitX },
        { "own body skipped", Cast.Ray, new Vector3(0, 1, -2), Physics.DefaultLayers, true, "Wall", 4.5f, -Vector3.UnitX },
        { "sphere stops a radius short", Cast.Sphere, new Vector3(0, 1, 0), Physics.DefaultLayers, false, "Wall", 4f, -Vector3.UnitX },
        { "sphere starting in the ground skips it", Cast.Sphere, new Vector3(0, 0.4f, 0), Physics.DefaultLayers, false, "Wall", 4f, -Vector3.UnitX },
        { "sphere masked to the ground misses", Cast.Sphere, new Vector3(0, 1, 0), 1 << GroundLayer, false, "", 0f, default },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Casts_along_x_hit_what_their_filters_allow(string name, Cast cast, Vector3 origin, int mask, bool ignoreSelf, string expected, float distance, Vector3 normal)
    {
        using var bench = Scene(out var self);
        var ignore = ignoreSelf ? self : null;
        // The ray's direction has length 3, yet distances must still come out in metres: 4.5 to
        // the wall, not 1.5.
        bool hit = cast == Cast.Ray
            ? Physics.Raycast(origin, Vector3.UnitX * 3, out var h, 100f, mask, ignore)
            : Physics.SphereCast(origin, 0.5f, Vector3.UnitX, out h, 100f, mask, ignore);

        Assert.True(hit == (expected != ""), name);
        // After a miss the hit holds nothing to compare, so the distance and normal in that row
        // are only fillers.
        if (!hit) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 1e-3f);
        Assert.Equal(normal.X, h.Normal.X, 1e-3f);
        Assert.Equal(normal.Y, h.Normal.Y, 1e-3f);
        // Distance is how far the sphere's centre travels, while Point lies on the surface that
        // was hit, one radius further: 0 + 4 + 0.5 = 4.5.
        float surfaceX = cast == Cast.Ray ? origin.X + distance : origin.X + distance + 0.5f;
        Assert.Equal(surfaceX, h.Point.X, 1e-3f);
        Assert.Same(h.Collider.SceneObject, h.SceneObject);
    }

    [Fact]
    public void A_ray_down_reports_the_ground_normal_and_its_body_when_it_has_one()
    {
        using var bench = Scene(out var self);

        Assert.True(Physics.Raycast(new Vector3(0, 3, 0), new Vector3(0, -2, 0), out var ground));
        Assert.Equal("Ground", ground.Collider.Name);
        // The ground is a collider with no PhysicsBody, so a hit on it must carry a null body.
        Assert.Null(ground.Body);
        Assert.Equal(Vector3.UnitY, ground.Normal);
        Assert.Equal(new Vector3(0, 0, 0), ground.Point);

        Assert.True(Physics.Raycast(new Vector3(1.5f, 3, -2), -Vector3.UnitY, out var top));
        Assert.Same(self, top.Body);
        Assert.Equal(1.5f, top.Distance, 1e-4f);
        // The ground is 3 m below the origin, so a reach of 2.5 m must miss.
        Assert.False(Physics.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, 2.5f));
    }

    [Fact]
    public void A_sphere_cast_onto_a_slope_reports_the_slope_normal()
    {
        using var bench = new PhysicsBench();
        var ramp = bench.Box("Ramp", Vector3.Zero, new Vector3(10, 1, 10));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6);
        // No step is taken, so the cast itself has to pick up the new box and its rotation.
        bench.Runtime.MakeCurrent();

        Assert.True(Physics.SphereCast(new Vector3(0, 5, 0), 0.25f, -Vector3.UnitY, out var hit));

        // The box's up axis turned by 30 degrees is about (-0.5, 0.87, 0).
        var expected = Vector3.Transform(Vector3.UnitY, ramp.Transform.Rotation);
        Assert.Equal(expected.X, hit.Normal.X, 1e-3f);
        Assert.Equal(expected.Y, hit.Normal.Y, 1e-3f);
    }

    [Theory]
    [InlineData(Physics.DefaultLayers, false, new[] { "Ground", "Self" })]
    [InlineData(Physics.DefaultLayers, true, new[] { "Ground", "Trigger", "Self" })]
    [InlineData(1 << GroundLayer, true, new[] { "Ground" })]
    public void Overlap_sphere_lists_each_touching_collider_once(int mask, bool triggers, string[] expected)
    {
        using var bench = Scene(out _);
        var results = new List<Collider>();

        // The sphere dips 0.1 below the ground's top, and lies 0.3 from the trigger and about 0.36
        // from Self, all within its radius of 0.6. The wall is over 2 m away.
        int count = Physics.OverlapSphere(new Vector3(2.2f, 0.5f, -1.2f), 0.6f, results, mask, triggers);

        Assert.Equal(expected.Length, count);
        // Both sides are sorted because the order of results is not promised here; a collider
        // listed twice would still fail.
        Assert.Equal(expected.OrderBy(n => n), results.Select(c => c.Name).OrderBy(n => n));
    }

    const int DebrisLayer = 7, PropLayer = 8, StaticLayer = 9;

    /// <summary>
    /// Debris bodies around the origin on their layer, a body on another layer, a static on a third, a debris
    /// trigger: what a blast that pushes everything on one layer within 5 m looks for.
    /// </summary>
    static PhysicsBench Debris()
    {
        var bench = new PhysicsBench();
        void Ball(string name, Vector3 at, int layer, bool trigger = false)
        {
            var b = bench.Ball(name, at, gravity: false, trigger: trigger);
            b.SceneObject.Layer = layer;
        }
        Ball("Near", new Vector3(2, 0, 0), DebrisLayer);
        Ball("Edge", new Vector3(0, 4.9f, 0), DebrisLayer);
        // Its centre is past 5 m, its surface is not.
        Ball("Straddling", new Vector3(0, 0, -5.4f), DebrisLayer);
        // Its surface starts at 5.6 - 0.5 = 5.1 m, just out of reach, while Straddling's starts at
        // 4.9 m.
        Ball("Beyond", new Vector3(-5.6f, 0, 0), DebrisLayer);
        Ball("Prop", new Vector3(1, 1, 0), PropLayer);
        Ball("Sensor", new Vector3(0, -2, 0), DebrisLayer, trigger: true);
        bench.Box("Post", new Vector3(3, 0, 3), Vector3.One, layer: StaticLayer);
        // A piece re-layered after it was made counts on its new layer.
        var late = bench.Ball("Late", new Vector3(-1, 0, 0), gravity: false);
        bench.Steps(1);
        // Set after the step with none following, so the query must go by the layer at the time of
        // the call.
        late.SceneObject.Layer = DebrisLayer;
        bench.Runtime.MakeCurrent();
        return bench;
    }

    /// <summary>
    /// Names are in alphabetical order because the test sorts only the results. The post's nearest
    /// edge is about 3.5 m out, so it counts once its layer is in the mask. A mask of 0 matches
    /// nothing, even with triggers on.
    /// </summary>
    public static TheoryData<int, bool, string[]> DebrisCases => new()
    {
        { 1 << DebrisLayer, false, ["Edge", "Late", "Near", "Straddling"] },
        { 1 << DebrisLayer, true, ["Edge", "Late", "Near", "Sensor", "Straddling"] },
        { (1 << DebrisLayer) | (1 << StaticLayer), false, ["Edge", "Late", "Near", "Post", "Straddling"] },
        { 1 << PropLayer, false, ["Prop"] },
        { 0, true, [] },
    };

    [Theory]
    [MemberData(nameof(DebrisCases))]
    public void Overlap_sphere_finds_the_colliders_on_the_masked_layers_that_reach_into_it(int mask, bool triggers, string[] expected)
    {
        using var bench = Debris();
        var results = new List<Collider>();

        int count = Physics.OverlapSphere(Vector3.Zero, 5f, results, mask, triggers);

        Assert.Equal(expected, results.Select(c => c.Name).Order());
        Assert.Equal(expected.Length, count);
        // The post is a bare collider and has no body to push; each ball, the trigger included,
        // must lead back to its body.
        Assert.All(results, c => Assert.True(c.Name == "Post" ? c.AttachedBody == null : c.AttachedBody != null));
    }
}
