/*
 * Checks that a busy physics scene allocates nothing once warm. A player body with its capsule on
 * a child object is driven back and forth through a trigger gate and a row of loose balls, with
 * hops, sphere queries and explosion impulses on a fixed schedule. Counter components on parent
 * and child count the callbacks, which afterwards prove that contacts and triggers really happened
 * and reached both objects.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public class PhysicsAllocationTests
{
    /// <summary>Counts callbacks without building anything.</summary>
    sealed class Counter : Component
    {
        public int Enters, EmptyEnters, Exits, Triggers;

        /// <summary>
        /// Reads the collision during the callback and keeps no reference to it.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision c) { Enters++; if (c.ContactCount == 0) EmptyEnters++; }
        protected internal override void OnCollisionExit(Collision c) => Exits++;
        protected internal override void OnTriggerEnter(Collider other) => Triggers++;
    }

    [Fact]
    public void Steady_play_with_child_colliders_triggers_blasts_and_queries_allocates_nothing()
    {
        // The query mask 1 << 7 selects this layer, so blasts reach the pieces and leave out the
        // ground, the gate and the player.
        const int Fracture = 7;
        using var bench = new PhysicsBench();
        bench.Ground();
        bench.Box("Gate", new Vector3(0, 1, 0), new Vector3(4, 2, 0.5f), trigger: true);
        var player = bench.Object("Player", new Vector3(0, 0.6f, -4));
        var body = PhysicsBench.Add<PhysicsBody>(player);
        body.FreezeRotation = RotationFreeze.All;
        body.ContinuousCollision = true;
        var item = bench.Object("Item", Vector3.Zero, player.Transform);
        var capsule = PhysicsBench.Add<CapsuleCollider>(item);
        capsule.Radius = 0.4f;
        capsule.Height = 1.2f;
        var playerCount = PhysicsBench.Add<Counter>(player);
        var itemCount = PhysicsBench.Add<Counter>(item);
        for (int i = 0; i < 8; i++)
        {
            var piece = bench.Ball($"Piece{i}", new Vector3(-3 + i, 0.25f, 2), radius: 0.25f);
            piece.SceneObject.Layer = Fracture;
            PhysicsBench.Add<Counter>(piece.SceneObject);
        }
        var found = new List<Collider>();
        // Lives outside Run, so direction, hops and blasts carry on across passes instead of
        // restarting.
        int frame = 0;

        void Run(int frames)
        {
            // One direction lasts 60 steps, 60 * 0.02 * 8 = 9.6 units when unhindered, enough to
            // take the player from z = -4 past the gate at 0 and the pieces at 2.
            for (int i = 0; i < frames; i++, frame++)
            {
                // Back and forth through the gate and the pieces, a hop now and then, a blast every 25 steps.
                body.Velocity = new Vector3(0, body.Velocity.Y, (frame / 60) % 2 == 0 ? 8 : -8);
                if (frame % 40 == 0) body.AddForce(new Vector3(0, 4, 0), ForceMode.VelocityChange);
                if (frame % 25 == 0)
                {
                    Physics.OverlapSphere(player.Transform.Position, 5f, found, 1 << Fracture);
                    for (int k = 0; k < found.Count; k++) found[k].AttachedBody?.AddExplosionForce(250f, player.Transform.Position, 10f, 0f, ForceMode.Impulse);
                }
                bench.Steps(1);
            }
        }

        // Must come before Run, whose static Physics query works on the current runtime.
        bench.Runtime.MakeCurrent();
        Run(600);
        Assert.Equal(0, Allocations.Fewest(() => Run(240)));
        Assert.Equal(0, itemCount.EmptyEnters);
        Assert.True(itemCount.Enters > 5 && itemCount.Exits > 5 && itemCount.Triggers > 2, $"{itemCount.Enters} enters ({itemCount.EmptyEnters} without contacts), {itemCount.Exits} exits, {itemCount.Triggers} triggers");
        // A callback for the child's collider must reach the body's object as well, and equally
        // often.
        Assert.Equal((playerCount.Enters, playerCount.Exits, playerCount.Triggers), (itemCount.Enters, itemCount.Exits, itemCount.Triggers));
    }
}
