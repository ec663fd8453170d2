using System.Numerics;
using Jitter2.Collision;

namespace FragileRun.Engine.Tests;

/// <summary>What the layer's per-step and per-query work grows with: the moving bodies, never the size of the track.</summary>
public class PhysicsScaleTests
{
    /// <summary>A long track of overlapping static slabs, a fall-death volume under each and a row of coin triggers on each.</summary>
    static void Track(PhysicsBench bench, int segments, float from = 0)
    {
        for (int i = 0; i < segments; i++)
        {
            float z = from + i * 30f;
            bench.Box($"Slab{i}", new Vector3(0, -0.5f, z + 15), new Vector3(8, 1, 31));
            bench.Box($"FallDeath{i}", new Vector3(0, -14, z + 15), new Vector3(80, 2, 110), trigger: true);
            for (int k = 0; k < 5; k++) bench.Box($"Coin{i}.{k}", new Vector3(2, 1, z + 3 + k * 6), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        }
    }

    [Fact]
    public void Static_triggers_no_body_comes_near_cost_the_trigger_pass_nothing()
    {
        using var bench = new PhysicsBench();
        Track(bench, 100, from: 1000);
        var near = bench.Box("Near", new Vector3(0, 0, 4), new Vector3(2, 2, 2), trigger: true);
        var nearLog = PhysicsBench.Add<EventLog>(near.SceneObject);
        var ball = bench.Ball("Ball", Vector3.Zero, gravity: false);
        ball.Velocity = new Vector3(0, 0, 10);
        bench.Steps(1);
        var physics = bench.Physics;
        long queries = physics.TriggerQueryCount, tests = physics.TriggerTestCount;

        bench.Steps(50);

        // One box query per body shape per step, whatever the track holds; exact tests only for what the ball nears.
        Assert.Equal(50, physics.TriggerQueryCount - queries);
        Assert.InRange(physics.TriggerTestCount - tests, 1, 50);
        Assert.Equal(new[] { "TriggerEnter:Ball", "TriggerStay:Ball*", "TriggerExit:Ball" }, nearLog.Summary());
    }

    [Fact]
    public void A_query_looks_only_at_the_statics_that_moved_since_the_last_one()
    {
        using var bench = new PhysicsBench();
        Track(bench, 100);
        var post = bench.Box("Post", new Vector3(0, 2, 40), new Vector3(1, 4, 1));
        bench.Steps(1);
        bench.Runtime.MakeCurrent();
        var physics = bench.Physics;
        long before = physics.StaticsLookedAt;

        for (int i = 0; i < 20; i++) Physics.Raycast(new Vector3(0, 5, 40), -Vector3.UnitY, out _);
        bench.Steps(5);
        Assert.Equal(before, physics.StaticsLookedAt);

        // Moved, its pose read back by someone else (which cleans the cached pose), moved again: the query still sees it.
        post.Transform.Position = new Vector3(5, 2, 40);
        _ = post.Transform.Position;
        post.Transform.Position = new Vector3(10, 2, 40);
        Assert.True(Physics.Raycast(new Vector3(10, 10, 40), -Vector3.UnitY, out var hit));
        Assert.Same(post, hit.Collider);
        Physics.Raycast(new Vector3(0, 10, 40), -Vector3.UnitY, out hit);
        Assert.NotSame(post, hit.Collider);
        Assert.Equal(1, physics.StaticsLookedAt - before);

        // A parent moved carries the statics under it.
        var segment = bench.Object("Segment", Vector3.Zero);
        var floor = bench.Object("Floor", new Vector3(0, 0, 0), segment.Transform);
        PhysicsBench.Add<BoxCollider>(floor).Size = new Vector3(2, 1, 2);
        bench.Steps(1);
        segment.Transform.Position = new Vector3(-50, 0, 0);
        Assert.True(Physics.Raycast(new Vector3(-50, 5, 0), -Vector3.UnitY, out hit));
        Assert.Same(floor, hit.Collider.SceneObject);
    }

    [Fact]
    public void A_large_static_world_keeps_its_statics_asleep_and_its_pair_count_bounded()
    {
        using var bench = new PhysicsBench();
        Track(bench, 300);
        var ball = bench.Ball("Ball", new Vector3(0, 0.5f, 1));
        ball.Velocity = new Vector3(0, 0, 8);
        bench.Steps(200);

        var physics = bench.Physics;
        // Candidate pairs are the ball's alone: the slabs under it, not the track's 1,500 static overlaps.
        Assert.InRange(physics.BroadPhasePairCount, 1, 4);
        var tree = physics.Jitter.DynamicTree;
        int activeStatic = 0;
        foreach (var proxy in tree.Proxies)
            if (proxy is Jitter2.Collision.Shapes.RigidBodyShape { RigidBody.MotionType: Jitter2.Dynamics.MotionType.Static } && tree.IsActive(proxy)) activeStatic++;
        Assert.Equal(0, activeStatic);
        // Still solid and still awake: the ball rolled 25 m along the slabs.
        Assert.False(ball.IsSleeping);
        Assert.Equal(0.5f, ball.Position.Y, 0.02f);
        Assert.True(ball.Position.Z > 20f, $"the ball stopped at z = {ball.Position.Z}");
    }

    [Fact]
    public void Where_bodies_may_sleep_a_sleeper_still_hears_its_trigger_and_wakes_when_its_floor_moves()
    {
        using var bench = new PhysicsBench();
        bench.Physics.AllowSleeping = true;
        var floor = bench.Ground();
        var zone = bench.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var log = PhysicsBench.Add<EventLog>(zone.SceneObject);
        // Sunk a little so it touches the floor, which it could not come to rest on under the layer's gravity.
        var ball = bench.Ball("Ball", new Vector3(0, 0.49f, 0), gravity: false);
        bench.Steps(100);
        Assert.True(ball.IsSleeping);
        int heard = log.Events.Count;

        bench.Steps(10);
        Assert.Equal(heard + 10, log.Events.Count);
        Assert.Equal("TriggerStay:Ball", log.Events[^1]);

        ball.UseGravity = true;
        bench.Steps(10);
        Assert.True(ball.IsSleeping);
        floor.Transform.Position = new Vector3(0, -3.5f, 0);
        bench.Steps(100);
        Assert.Equal(-2.5f, ball.Position.Y, 0.05f);
        Assert.Equal("TriggerExit:Ball", log.Summary()[^1]);
    }
}
