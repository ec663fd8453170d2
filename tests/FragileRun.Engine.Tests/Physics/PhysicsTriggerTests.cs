/*
 * Checks which collider pairs raise trigger events, who hears them and at which step, and that
 * triggers never push in these scenes. Build sets up a ball crossing a box for a chosen Pairing,
 * with an EventLog on each side; the other tests lay out their own scenes. Each test finishes its
 * setup, steps the bench a fixed number of times, then reads the logs and positions. StepsOfEvents
 * adds step numbers, which the logs' summaries do not show.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public class PhysicsTriggerTests
{
    const float Dt = PhysicsBench.Dt;

    /// <summary>
    /// Each name gives the trigger first and the collider it meets second, not the mover and the
    /// zone. In the first two and DynamicTriggerDynamicBody the zone is the trigger; in
    /// DynamicTriggerStaticTrigger both are; in the rest it is the mover.
    /// </summary>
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
        // At least one side is a trigger in each pairing, since the mover becomes one whenever the
        // zone is not.
        bool moverIsTrigger = !zoneIsTrigger || pairing == Pairing.DynamicTriggerStaticTrigger;
        var zoneBox = bench.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: zoneIsTrigger);
        var zone = zoneBox.SceneObject;
        if (pairing is Pairing.DynamicTriggerDynamicBody or Pairing.KinematicTriggerDynamicBody)
        {
            var zoneBody = PhysicsBench.Add<PhysicsBody>(zone);
            // Without gravity the zone's body has no reason to leave the origin, so any movement
            // the test finds would come from the mover.
            zoneBody.UseGravity = false;
        }

        bool kinematic = pairing is Pairing.StaticTriggerKinematicBody or Pairing.KinematicTriggerStaticCollider or Pairing.KinematicTriggerDynamicBody;
        var body = bench.Ball("Mover", new Vector3(-4, 0, 0), gravity: false, trigger: moverIsTrigger);
        body.IsKinematic = kinematic;
        if (kinematic)
        {
            int step = 0;
            // The step is counted up before use, so the first call targets -3.92 and the hundredth
            // 4, matching the path of the dynamic mover at 4 m/s.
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

        // Summary folds a run of stays into one starred entry; the exact number of stays is
        // checked from Events further down.
        Assert.Equal(new[] { "TriggerEnter:Zone", "TriggerStay:Zone*", "TriggerExit:Zone" }, c.MoverLog.Summary());
        Assert.Equal(new[] { "TriggerEnter:Mover", "TriggerStay:Mover*", "TriggerExit:Mover" }, c.ZoneLog.Summary());
        // The ball (radius 0.5, 0.08 m a step from x = -4) first overlaps the zone (x in [-2, 2]) after step 19,
        // last overlaps it after step 81, and hears a stay at every step between.
        Assert.Equal((19L, 82L), (steps.Enter, steps.Exit));
        // Enter takes step 19 and exit step 82, which leaves steps 20 to 81 for the stays: 62 of
        // them.
        Assert.Equal(62, c.ZoneLog.Events.Count(e => e.StartsWith("TriggerStay")));
        Assert.Empty(c.MoverLog.Collisions);
        // Reaching x = 4 on time shows the mover was not slowed, and the zone still at 0 shows it
        // was not pushed.
        Assert.Equal(-4 + 4f * Dt * 100, c.Mover.Transform.Position.X, 1e-3f);
        Assert.Equal(0f, c.Zone.Transform.Position.X, 1e-6f);
    }

    /// <summary>The physics step at which the first enter and the last exit were heard.</summary>
    sealed class StepsOfEvents : Component
    {
        /// <summary>
        /// -1 means not heard yet. Enter keeps its first value while Exit is overwritten, so a
        /// crossing that broke off and resumed would show up as a later exit.
        /// </summary>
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
        // The zone overlaps both the ground and the other trigger from the start, but no object
        // here has a body, so no pair may report.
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
        // The ball's centre is 0.4 outside the box in both y and z, so its distance to the edge is
        // 0.566 against a radius of 0.5. Moving along x keeps that gap for the whole pass.
        ball.Velocity = new Vector3(4, 0, 0);

        bench.Steps(100);

        Assert.Empty(log.Events);
    }

    [Fact]
    public void A_ball_falls_through_a_trigger_onto_the_ground_below()
    {
        using var bench = new PhysicsBench();
        bench.Ground();
        // The zone spans y from 2.5 to 3.5. A ball resting at 0.5 tops out at 1, well clear of it,
        // so the exit must have been heard by the end.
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
        // This pairing does raise events on default layers, as the crossing theory shows, so
        // silence here comes from the ignored pair. The layers are set before the first step,
        // ahead of any overlap.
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
        // At 2 m a step the ball jumps from x = 4 to x = 6, right over a zone only 0.2 m thick. If
        // the continuous sweep treated the trigger as solid, the ball would stop near 4.8 instead
        // of reaching 20.
        ball.Velocity = new Vector3(100, 0, 0);

        bench.Steps(10);

        Assert.Equal(20f, ball.Position.X, 1e-3f);
    }

    [Fact]
    public void Trigger_events_of_a_child_collider_reach_its_object_and_its_body_object_once_each()
    {
        using var bench = new PhysicsBench();
        var gate = bench.Box("Gate", new Vector3(0, 0, 0), new Vector3(4, 4, 0.5f), trigger: true);
        var post = bench.Box("Post", new Vector3(1.5f, 0, 6), new Vector3(0.5f, 4, 0.5f));
        var player = bench.Object("Player", new Vector3(0, 0, -4));
        var body = PhysicsBench.Add<PhysicsBody>(player);
        body.UseGravity = false;
        // A solid item on one child and a trigger sensor reaching out on another.
        var item = bench.Object("Item", Vector3.Zero, player.Transform);
        PhysicsBench.Add<SphereCollider>(item).Radius = 0.4f;
        var sensor = bench.Object("Sensor", new Vector3(1.5f, 0, 0), player.Transform);
        var sensorSphere = PhysicsBench.Add<SphereCollider>(sensor);
        sensorSphere.Radius = 0.4f;
        sensorSphere.IsTrigger = true;
        // The player object has no collider of its own, so whatever its log holds arrived through
        // the body from the two children.
        var playerLog = PhysicsBench.Add<EventLog>(player);
        var itemLog = PhysicsBench.Add<EventLog>(item);
        var sensorLog = PhysicsBench.Add<EventLog>(sensor);
        var gateLog = PhysicsBench.Add<EventLog>(gate.SceneObject);
        var postLog = PhysicsBench.Add<EventLog>(post.SceneObject);
        body.Velocity = new Vector3(0, 0, 4);

        // 150 steps carry the player from z = -4 to z = 8, far enough for the sensor to leave the
        // post at z = 6 and hear its exit.
        bench.Steps(150);

        string[] Crossed(string name) => [$"TriggerEnter:{name}", $"TriggerStay:{name}*", $"TriggerExit:{name}"];
        // The item and the sensor each cross the gate; the sensor alone passes through the post (the item passes 0.85 m off it).
        Assert.Equal(Crossed("Gate"), itemLog.Summary());
        Assert.Equal([.. Crossed("Gate"), .. Crossed("Post")], sensorLog.Summary());
        // The gate hears each of them step for step as they hear it.
        string[] Heard(EventLog log, string of, string seenAs) => log.Events.Where(e => e.EndsWith(":" + of)).Select(e => e.Replace(":" + of, ":" + seenAs)).ToArray();
        // Heard swaps the other object's name for a common one, so two logs of the same pair can
        // be compared entry by entry, stays included.
        Assert.Equal(Heard(itemLog, "Gate", "Item"), Heard(gateLog, "Item", "Item"));
        Assert.Equal(Heard(sensorLog, "Gate", "Sensor"), Heard(gateLog, "Sensor", "Sensor"));
        Assert.Equal(Crossed("Sensor"), postLog.Summary());
        // The body's object hears every pair of its colliders, each once a step: two enters at the gate, one at the post.
        Assert.Equal(2, playerLog.Events.Count(e => e == "TriggerEnter:Gate"));
        Assert.Equal(1, playerLog.Events.Count(e => e == "TriggerEnter:Post"));
        // The totals must match exactly, so an event delivered twice to the body's object, or a
        // child's event it missed, fails here.
        Assert.Equal(itemLog.Events.Count + sensorLog.Events.Count, playerLog.Events.Count);
        Assert.Empty(playerLog.Collisions);
    }
}
