using System.Numerics;

namespace FragileRun.Engine.Tests;

/// <summary>
/// Continuous collision predicts contacts before shapes meet. A prediction that never comes true is no contact:
/// the game counts collision enters as hits (damage, breaks), so a near miss must stay silent.
/// </summary>
public class PhysicsCcdContactTests
{
    public enum Obstacle { Static, Dynamic, Kinematic }

    /// <summary>An obstacle box 1 x 4 x 1 at the origin; its +x face is at x = 0.5.</summary>
    static (SceneObject Obstacle, EventLog Log) Build(PhysicsBench bench, Obstacle kind)
    {
        var box = bench.Box("Obstacle", Vector3.Zero, new Vector3(1, 4, 1));
        if (kind != Obstacle.Static)
        {
            var body = PhysicsBench.Add<PhysicsBody>(box.SceneObject);
            body.UseGravity = false;
            body.Mass = 5f;
            body.IsKinematic = kind == Obstacle.Kinematic;
        }
        return (box.SceneObject, PhysicsBench.Add<EventLog>(box.SceneObject));
    }

    /// <summary>A player-like runner: a body whose capsule (radius 0.4) sits on a child object.</summary>
    static (PhysicsBody Body, EventLog BodyLog, EventLog ItemLog) Runner(PhysicsBench bench, Vector3 at)
    {
        var root = bench.Object("Runner", at);
        var body = PhysicsBench.Add<PhysicsBody>(root);
        body.UseGravity = false;
        body.FreezeRotation = RotationFreeze.All;
        body.ContinuousCollision = true;
        var item = bench.Object("Item", Vector3.Zero, root.Transform);
        var capsule = PhysicsBench.Add<CapsuleCollider>(item);
        capsule.Radius = 0.4f;
        capsule.Height = 1.2f;
        return (body, PhysicsBench.Add<EventLog>(root), PhysicsBench.Add<EventLog>(item));
    }

    public static TheoryData<Obstacle, float, float> NearMisses()
    {
        var data = new TheoryData<Obstacle, float, float>();
        foreach (var kind in Enum.GetValues<Obstacle>())
            foreach (var speed in new[] { 30f, 60f })
                foreach (var gap in new[] { 0.01f, 0.05f, 0.2f })
                    data.Add(kind, speed, gap);
        return data;
    }

    [Theory]
    [MemberData(nameof(NearMisses))]
    public void A_fast_body_passing_close_by_raises_no_collision_on_either_side(Obstacle kind, float speed, float gap)
    {
        using var bench = new PhysicsBench();
        var (obstacle, obstacleLog) = Build(bench, kind);
        // Runs along z past the obstacle's +x face, its capsule's side `gap` off it.
        var (body, bodyLog, itemLog) = Runner(bench, new Vector3(0.5f + 0.4f + gap, 0, -6));
        body.Velocity = new Vector3(0, 0, speed);

        bench.Steps(20);

        Assert.Empty(bodyLog.Events);
        Assert.Empty(itemLog.Events);
        Assert.Empty(obstacleLog.Events);
        // Nothing pushed it aside or slowed it down.
        Assert.Equal(0.5f + 0.4f + gap, body.Position.X, 1e-4f);
        Assert.Equal(speed, body.Velocity.Z, 1e-3f);
        Assert.Equal(Vector3.Zero, obstacle.Transform.Position);
    }

    public static TheoryData<Obstacle, float> Hits()
    {
        var data = new TheoryData<Obstacle, float>();
        foreach (var kind in Enum.GetValues<Obstacle>())
            foreach (var speed in new[] { 30f, 60f })
                data.Add(kind, speed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_fast_body_that_hits_raises_exactly_one_enter_on_each_side(Obstacle kind, float speed)
    {
        using var bench = new PhysicsBench();
        var (obstacle, obstacleLog) = Build(bench, kind);
        var (body, bodyLog, itemLog) = Runner(bench, new Vector3(0, 0, -8));
        // Head-on into the obstacle's -z face, far faster than one step's worth of its depth.
        body.Velocity = new Vector3(0, 0, speed);

        bench.Steps(30);

        Assert.Equal(1, bodyLog.Events.Count(e => e == "CollisionEnter:Obstacle"));
        Assert.Equal(1, itemLog.Events.Count(e => e == "CollisionEnter:Obstacle"));
        Assert.Equal(1, obstacleLog.Events.Count(e => e == "CollisionEnter:Item"));
        // The enter says where: at the obstacle's face (z = -0.5 when struck; the runner stops just short of it),
        // the normal toward the runner.
        var enter = bodyLog.Collisions[0];
        Assert.True(enter.ContactCount > 0);
        Assert.Equal(-1f, enter.Normal.Z, 1e-3f);
        Assert.Equal(-0.5f, enter.Point.Z, 0.1f);
        Assert.Equal(enter with { Phase = "" }, itemLog.Collisions[0] with { Phase = "" });
        // It did not tunnel through (a dynamic obstacle is pushed ahead of it).
        Assert.True(body.Position.Z < obstacle.Transform.Position.Z, $"the runner ended at z = {body.Position.Z}");
    }
}
