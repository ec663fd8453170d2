/*
 * Checks which objects hear collision and trigger events, in what order and with what contact
 * data. EventLog components are put on the objects before the first step; Events keeps each
 * callback as text, Summary folds a run of stays into one entry ending in a star, and Collisions
 * keeps the contact details. An event names the object that holds the other collider, which may be
 * a child of the body's object. Several tests also fix when an exit must not come: taking a
 * collider or body out of the world ends its contacts silently.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public class PhysicsContactTests
{
    [Fact]
    public void A_child_collider_reports_to_its_body_object_with_normals_toward_each_receiver()
    {
        using var bench = new PhysicsBench();
        var ground = bench.Ground();
        var groundLog = PhysicsBench.Add<EventLog>(ground.SceneObject);
        var player = bench.Object("Player", new Vector3(0, 3, 0));
        var body = PhysicsBench.Add<PhysicsBody>(player);
        var playerLog = PhysicsBench.Add<EventLog>(player);
        // The sphere's centre is 0.5 above the player's origin and its radius is 0.5, so the
        // player rests with its origin at ground level, y = 0.
        var shell = bench.Object("Shell", new Vector3(0, 0.5f, 0), player.Transform);
        var sphere = PhysicsBench.Add<SphereCollider>(shell);
        var shellLog = PhysicsBench.Add<EventLog>(shell);

        bench.Steps(100);

        Assert.Equal(new[] { "CollisionEnter:Ground", "CollisionStay:Ground*" }, playerLog.Summary());
        // The collider's own object hears the same contacts, step for step.
        Assert.Equal(playerLog.Events, shellLog.Events);
        // Blanking Phase leaves the other fields to be compared: both receivers must get the same
        // contact data.
        Assert.Equal(playerLog.Collisions[0] with { Phase = "" }, shellLog.Collisions[0] with { Phase = "" });
        var enter = playerLog.Collisions[0];
        Assert.Same(ground, enter.Other);
        // The ground has a collider but no body, so there is none to report.
        Assert.Null(enter.Body);
        Assert.True(enter.ContactCount > 0);
        Assert.Equal(1f, enter.Normal.Y, 1e-3f);
        Assert.Equal(0f, enter.Point.Y, 0.05f);
        // It fell 3 m: it closes at about sqrt(2 g 3) = 7.7 m/s.
        Assert.InRange(Vector3.Dot(enter.RelativeVelocity, enter.Normal), 7f, 8.5f);
        Assert.Equal(0f, player.Transform.Position.Y, 0.02f);

        Assert.Equal(new[] { "CollisionEnter:Shell", "CollisionStay:Shell*" }, groundLog.Summary());
        var seen = groundLog.Collisions[0];
        Assert.Same(sphere, seen.Other);
        Assert.Same(body, seen.Body);
        // The normal points from the other collider toward the listener, so the player gets +1
        // along y and the ground -1 for one and the same contact.
        Assert.Equal(-1f, seen.Normal.Y, 1e-3f);

        // At 8 m/s upward the player rises about 1.4 m in 10 steps, well clear of the ground.
        // Parting by movement does raise an exit, unlike being taken out of the world.
        body.Velocity = new Vector3(0, 8, 0);
        bench.Steps(10);
        Assert.Equal("CollisionExit:Ground", playerLog.Events[^1]);
        Assert.Equal("CollisionExit:Shell", groundLog.Events[^1]);
        Assert.Equal(playerLog.Events, shellLog.Events);
    }

    /// <summary>
    /// A floating cart: a box on the body's own object and two spheres on children, one each side along x; a wall
    /// the right-hand sphere runs into while the left one never touches anything.
    /// </summary>
    [Fact]
    public void Each_child_collider_object_hears_only_its_own_contacts_and_the_body_object_hears_each_pair_once()
    {
        using var bench = new PhysicsBench();
        var wall = bench.Box("Wall", new Vector3(3, 0, 0), new Vector3(1, 4, 4));
        var cart = bench.Object("Cart", Vector3.Zero);
        PhysicsBench.Add<BoxCollider>(cart).Size = new Vector3(0.5f, 0.5f, 0.5f);
        var body = PhysicsBench.Add<PhysicsBody>(cart);
        body.UseGravity = false;
        body.FreezeRotation = RotationFreeze.All;
        var left = bench.Object("Left", new Vector3(-1, 0, 0), cart.Transform);
        var right = bench.Object("Right", new Vector3(1, 0, 0), cart.Transform);
        var leftSphere = PhysicsBench.Add<SphereCollider>(left);
        var rightSphere = PhysicsBench.Add<SphereCollider>(right);
        leftSphere.Radius = rightSphere.Radius = 0.4f;
        var cartLog = PhysicsBench.Add<EventLog>(cart);
        var leftLog = PhysicsBench.Add<EventLog>(left);
        var rightLog = PhysicsBench.Add<EventLog>(right);
        var wallLog = PhysicsBench.Add<EventLog>(wall.SceneObject);
        // The right sphere's front is at x = 1.4 and the wall's face at 2.5. Closing 1.1 m at 2
        // m/s takes about 28 steps, so the first 30 end just after contact.
        body.Velocity = new Vector3(2, 0, 0);

        bench.Steps(30);
        body.Velocity = new Vector3(-3, 0, 0);
        bench.Steps(20);

        var once = new[] { "CollisionEnter:Wall", "CollisionStay:Wall*", "CollisionExit:Wall" };
        Assert.Equal(once, cartLog.Summary());
        Assert.Equal(once, rightLog.Summary());
        // Summary hides how many stays there were, so the raw counts are compared too: the body's
        // object must not hear a step's contact twice.
        Assert.Equal(cartLog.Events.Count, rightLog.Events.Count);
        Assert.Empty(leftLog.Events);
        // The wall is told of the child that holds the sphere, not of the cart that owns the body.
        Assert.Equal(new[] { "CollisionEnter:Right", "CollisionStay:Right*", "CollisionExit:Right" }, wallLog.Summary());
        var seen = rightLog.Collisions[0];
        Assert.Same(wall, seen.Other);
        Assert.Equal(-1f, seen.Normal.X, 1e-3f);
        // The contact lies on the wall's near face: 3 minus half its width of 1.
        Assert.Equal(2.5f, seen.Point.X, 0.05f);
    }

    [Fact]
    public void A_child_collider_leaving_the_world_raises_no_exit_on_its_object()
    {
        using var bench = new PhysicsBench();
        bench.Ground();
        var player = bench.Object("Player", new Vector3(0, 0.5f, 0));
        PhysicsBench.Add<PhysicsBody>(player);
        var item = bench.Object("Item", Vector3.Zero, player.Transform);
        var capsule = PhysicsBench.Add<CapsuleCollider>(item);
        capsule.Radius = 0.5f;
        capsule.Height = 1f;
        var itemLog = PhysicsBench.Add<EventLog>(item);
        bench.Steps(10);
        Assert.Equal(new[] { "CollisionEnter:Ground", "CollisionStay:Ground*" }, itemLog.Summary());

        // Disabling drops the contact without an exit, and enabling starts a new one. The log
        // therefore holds two enters with no exit between them.
        capsule.Enabled = false;
        bench.Steps(5);
        capsule.Enabled = true;
        bench.Steps(5);

        Assert.Equal(new[] { "CollisionEnter:Ground", "CollisionStay:Ground*", "CollisionEnter:Ground", "CollisionStay:Ground*" }, itemLog.Summary());
    }

    [Fact]
    public void Two_colliders_of_one_body_on_one_static_count_as_one_contact()
    {
        using var bench = new PhysicsBench();
        bench.Ground();
        var body = bench.Ball("Cart", new Vector3(0, 1, 0));
        var second = bench.Object("Wheel", new Vector3(2, 0, 0), body.Transform);
        PhysicsBench.Add<SphereCollider>(second);
        var log = PhysicsBench.Add<EventLog>(body.SceneObject);

        bench.Steps(80);
        // The first ball still touches the ground, so the pair of body and ground goes on.
        // Counting by collider would have given a second enter on landing and an exit here.
        second.SetActive(false);
        bench.Steps(20);

        Assert.Equal(new[] { "CollisionEnter:Ground", "CollisionStay:Ground*" }, log.Summary());
    }

    [Fact]
    public void Layers_that_ignore_each_other_pass_through()
    {
        using var bench = new PhysicsBench();
        var ground = bench.Ground();
        ground.SceneObject.Layer = 3;
        var ball = bench.Ball("Ball", new Vector3(0, 2, 0));
        ball.SceneObject.Layer = 4;
        // The layers were given after the objects were made, so the pair filter has to go by their
        // present layers.
        bench.Physics.IgnoreLayerCollision(3, 4);

        bench.Steps(60);

        // A ball held by the ground would rest at 0.5; below -1 it can only have passed through.
        Assert.True(ball.Position.Y < -1f);
    }

    public enum Removal { DisableCollider, DeactivateObject, DisableBody, DestroyObject }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DisableBody)]
    [InlineData(Removal.DestroyObject)]
    public void Taking_a_touching_body_out_raises_no_exit(Removal removal)
    {
        using var bench = new PhysicsBench();
        var ground = bench.Ground();
        var groundLog = PhysicsBench.Add<EventLog>(ground.SceneObject);
        // The zone covers y = 0 to 1, so the ball resting at 0.5 is inside it while touching the
        // ground. One removal then tests both a collision and a trigger.
        var zone = bench.Box("Zone", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), trigger: true);
        var zoneLog = PhysicsBench.Add<EventLog>(zone.SceneObject);
        var ball = bench.Ball("Ball", new Vector3(0, 1, 0));
        bench.Steps(40);
        Assert.Equal(new[] { "CollisionEnter:Ball", "CollisionStay:Ball*" }, groundLog.Summary());
        Assert.Equal(new[] { "TriggerEnter:Ball", "TriggerStay:Ball*" }, zoneLog.Summary());

        switch (removal)
        {
            case Removal.DisableCollider: ball.GetComponent<SphereCollider>()!.Enabled = false; break;
            case Removal.DeactivateObject: ball.SceneObject.SetActive(false); break;
            case Removal.DisableBody: ball.Enabled = false; break;
            case Removal.DestroyObject: SceneObject.Destroy(ball.SceneObject); break;
        }
        // Many steps follow, so an exit that came late would be caught as well.
        bench.Steps(20);

        Assert.DoesNotContain(groundLog.Events, e => e.Contains("Exit"));
        Assert.DoesNotContain(zoneLog.Events, e => e.Contains("Exit"));
        // Contacts that still referred to the removed object could raise errors in later steps
        // without leaving a wrong event, so the world's errors are checked too.
        Assert.Empty(bench.World.TakeErrors());
    }

    [Fact]
    public void A_collider_enabled_again_starts_with_a_new_enter()
    {
        using var bench = new PhysicsBench();
        var ground = bench.Ground();
        var groundLog = PhysicsBench.Add<EventLog>(ground.SceneObject);
        var ball = bench.Ball("Ball", new Vector3(0, 0.5f, 0));
        bench.Steps(10);

        var sphere = ball.GetComponent<SphereCollider>()!;
        sphere.Enabled = false;
        // One step runs with the sphere off, so the world sees it gone. Even this short gap ends
        // the old contact and calls for a new enter.
        bench.Steps(1);
        sphere.Enabled = true;
        bench.Steps(10);

        Assert.Equal(new[] { "CollisionEnter:Ball", "CollisionStay:Ball*", "CollisionEnter:Ball", "CollisionStay:Ball*" }, groundLog.Summary());
    }

    [Fact]
    public void Switching_a_resting_body_kinematic_and_back_keeps_its_contact_with_a_dynamic_body()
    {
        using var bench = new PhysicsBench();
        bench.Ground();
        var weight = bench.Ball("Weight", new Vector3(0, 0.5f, 0));
        var log = PhysicsBench.Add<EventLog>(weight.SceneObject);
        // With radii of 0.5 the lid at 1.5 sits exactly on the weight at 0.5, so the two touch
        // from the start.
        bench.Ball("Lid", new Vector3(0, 1.5f, 0));
        bench.Steps(30);
        // The first enters are not under test; clearing them makes the counts below cover only the
        // two switches.
        log.Events.Clear();

        // Jitter drops the arbiters of a body whose motion type changes; the lid's contact must carry on.
        weight.IsKinematic = true;
        bench.Steps(5);
        weight.IsKinematic = false;
        bench.Steps(30);

        Assert.DoesNotContain("CollisionEnter:Lid", log.Events);
        Assert.DoesNotContain("CollisionExit:Lid", log.Events);
        // A kinematic body never touches a static one, so the ground's contact does end and start again.
        Assert.Equal(1, log.Events.Count(e => e == "CollisionExit:Ground"));
        Assert.Equal(1, log.Events.Count(e => e == "CollisionEnter:Ground"));
        // In a final step the weight has a stay for the ground and one for the lid, so the lid's
        // is looked for in the last two events, whichever comes first.
        Assert.Contains("CollisionStay:Lid", log.Events.TakeLast(2));
    }
}
