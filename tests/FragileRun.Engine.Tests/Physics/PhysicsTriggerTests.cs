using System.Numerics;

namespace FragileRun.Engine.Tests;

public class PhysicsTriggerTests
{
    const float Dt = PhysicsBench.Dt;

    public enum Pairing
    {
        StaticTriggerDynamicBody,
        StaticTriggerKinematicBody,
        KinematicTriggerStaticCollider,
        DynamicTriggerStaticCollider,
        DynamicTriggerDynamicBody,
        DynamicTriggerStaticTrigger,
        KinematicTriggerDynamicBody,
    }

    /// <summary>A mover crossing a zone at x = 0 (4 wide) from x = -4 to x = 4 at 4 m/s.</summary>
    sealed class Crossing
    {
        public required SceneObject Mover, Zone;
        public required EventLog MoverLog, ZoneLog;
    }

    static Crossing Build(PhysicsBench bench, Pairing pairing)
    {
        bool zoneIsTrigger = pairing is Pairing.StaticTriggerDynamicBody or Pairing.StaticTriggerKinematicBody or Pairing.DynamicTriggerDynamicBody
            or Pairing.DynamicTriggerStaticTrigger;
        bool moverIsTrigger = !zoneIsTrigger || pairing == Pairing.DynamicTriggerStaticTrigger;
        var zoneBox = bench.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: zoneIsTrigger);
        var zone = zoneBox.SceneObject;
        if (pairing is Pairing.DynamicTriggerDynamicBody or Pairing.KinematicTriggerDynamicBody)
        {
            var zoneBody = PhysicsBench.Add<PhysicsBody>(zone);
            zoneBody.UseGravity = false;
        }

        bool kinematic = pairing is Pairing.StaticTriggerKinematicBody or Pairing.KinematicTriggerStaticCollider or Pairing.KinematicTriggerDynamicBody;
        var body = bench.Ball("Mover", new Vector3(-4, 0, 0), gravity: false, trigger: moverIsTrigger);
        body.IsKinematic = kinematic;
        if (kinematic)
        {
            int step = 0;
            PhysicsBench.Add<StepHook>(body.SceneObject).Hook = () => body.MovePosition(new Vector3(-4 + 4f * Dt * ++step, 0, 0));
        }
        else body.Velocity = new Vector3(4, 0, 0);

        return new Crossing
        {
            Mover = body.SceneObject,
            Zone = zone,
            MoverLog = PhysicsBench.Add<EventLog>(body.SceneObject),
            ZoneLog = PhysicsBench.Add<EventLog>(zone),
        };
    }

    [Theory]
    [InlineData(Pairing.StaticTriggerDynamicBody)]
    [InlineData(Pairing.StaticTriggerKinematicBody)]
    [InlineData(Pairing.KinematicTriggerStaticCollider)]
    [InlineData(Pairing.DynamicTriggerStaticCollider)]
    [InlineData(Pairing.DynamicTriggerDynamicBody)]
    [InlineData(Pairing.DynamicTriggerStaticTrigger)]
    [InlineData(Pairing.KinematicTriggerDynamicBody)]
    public void Both_sides_hear_enter_stay_and_exit_and_nothing_is_pushed(Pairing pairing)
    {
        using var bench = new PhysicsBench();
        var c = Build(bench, pairing);
        var steps = PhysicsBench.Add<StepsOfEvents>(c.Zone);

        bench.Steps(100);

        Assert.Equal(new[] { "TriggerEnter:Zone", "TriggerStay:Zone*", "TriggerExit:Zone" }, c.MoverLog.Summary());
        Assert.Equal(new[] { "TriggerEnter:Mover", "TriggerStay:Mover*", "TriggerExit:Mover" }, c.ZoneLog.Summary());
        // The ball (radius 0.5, 0.08 m a step from x = -4) first overlaps the zone (x in [-2, 2]) after step 19,
        // last overlaps it after step 81, and hears a stay at every step between.
        Assert.Equal((19L, 82L), (steps.Enter, steps.Exit));
        Assert.Equal(62, c.ZoneLog.Events.Count(e => e.StartsWith("TriggerStay")));
        Assert.Empty(c.MoverLog.Collisions);
        Assert.Equal(-4 + 4f * Dt * 100, c.Mover.Transform.Position.X, 1e-3f);
        Assert.Equal(0f, c.Zone.Transform.Position.X, 1e-6f);
    }

    /// <summary>The physics step at which the first enter and the last exit were heard.</summary>
    sealed class StepsOfEvents : Component
    {
        public long Enter = -1, Exit = -1;

        long Now => SceneObject.Runtime!.PhysicsStepCount;
        protected internal override void OnTriggerEnter(Collider other) => Enter = Enter < 0 ? Now : Enter;
        protected internal override void OnTriggerExit(Collider other) => Exit = Now;
    }

    [Fact]
    public void Static_triggers_and_statics_they_overlap_stay_silent()
    {
        using var bench = new PhysicsBench();
        var ground = bench.Ground();
        var zone = bench.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var other = bench.Box("Other", new Vector3(1, 0, 0), new Vector3(4, 4, 4), trigger: true);
        var logs = new[] { PhysicsBench.Add<EventLog>(ground.SceneObject), PhysicsBench.Add<EventLog>(zone.SceneObject), PhysicsBench.Add<EventLog>(other.SceneObject) };

        bench.Steps(20);

        Assert.All(logs, log => Assert.Empty(log.Events));
    }

    [Fact]
    public void Overlap_needs_the_shapes_to_touch_not_just_their_boxes()
    {
        using var bench = new PhysicsBench();
        var zone = bench.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = PhysicsBench.Add<EventLog>(zone.SceneObject);
        // Past the box's edge along x: the bounding boxes overlap, the sphere stays 0.066 m off the edge.
        var ball = bench.Ball("Ball", new Vector3(-4, 1.4f, 1.4f), gravity: false);
        ball.Velocity = new Vector3(4, 0, 0);

        bench.Steps(100);

        Assert.Empty(log.Events);
    }

    [Fact]
    public void A_ball_falls_through_a_trigger_onto_the_ground_below()
    {
        using var bench = new PhysicsBench();
        bench.Ground();
        var zone = bench.Box("Zone", new Vector3(0, 3, 0), new Vector3(4, 1, 4), trigger: true);
        var log = PhysicsBench.Add<EventLog>(zone.SceneObject);
        var ball = bench.Ball("Ball", new Vector3(0, 6, 0));

        bench.Steps(150);

        Assert.Equal(0.5f, ball.Position.Y, 0.02f);
        Assert.Equal(new[] { "TriggerEnter:Ball", "TriggerStay:Ball*", "TriggerExit:Ball" }, log.Summary());
    }

    [Fact]
    public void Layers_that_ignore_each_other_have_no_trigger_events()
    {
        using var bench = new PhysicsBench();
        var c = Build(bench, Pairing.StaticTriggerDynamicBody);
        c.Zone.Layer = 8;
        c.Mover.Layer = 9;
        bench.Physics.IgnoreLayerCollision(8, 9);

        bench.Steps(100);

        Assert.Empty(c.MoverLog.Events);
        Assert.Empty(c.ZoneLog.Events);
    }

    [Fact]
    public void A_fast_continuous_body_is_not_stopped_by_a_trigger()
    {
        using var bench = new PhysicsBench();
        bench.Box("Zone", new Vector3(5, 0, 0), new Vector3(0.2f, 4, 4), trigger: true);
        var ball = bench.Ball("Ball", Vector3.Zero, radius: 0.1f, gravity: false);
        ball.ContinuousCollision = true;
        ball.Velocity = new Vector3(100, 0, 0);

        bench.Steps(10);

        Assert.Equal(20f, ball.Position.X, 1e-3f);
    }
}
