/*
 * Plays one scripted physics scene twice from scratch and requires the final pose of each body to
 * match bit for bit. Run builds its own bench, steps it 200 times and flattens the poses into an
 * int array; the test compares two such arrays and then checks that the stack really fell.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public class PhysicsDeterminismTests
{
    /// <summary>A ball pushed down a ramp into a stack of boxes; every body's pose as raw bits after 200 steps.</summary>
    static int[] Run()
    {
        using var bench = new PhysicsBench();
        bench.Ground();
        var ramp = bench.Box("Ramp", new Vector3(-6, 2, 0), new Vector3(8, 0.5f, 4));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f);
        var bodies = new List<PhysicsBody>();
        for (int i = 0; i < 6; i++)
        {
            var box = bench.Box($"Box{i}", new Vector3(2 + (i % 2) * 0.1f, 0.5f + i, (i % 3) * 0.05f), Vector3.One);
            var body = PhysicsBench.Add<PhysicsBody>(box.SceneObject);
            body.Mass = 0.5f;
            bodies.Add(body);
        }
        var ball = bench.Ball("Ball", new Vector3(-9, 4.5f, 0.1f), mass: 3f);
        ball.ContinuousCollision = true;
        bodies.Add(ball);
        int step = 0;
        // The pushes depend only on the captured step counter: steps 1 to 59 get a steady push
        // whose sideways part cycles from -3 to 3, and step 120 gets one blast.
        PhysicsBench.Add<StepHook>(ball.SceneObject).Hook = () =>
        {
            if (++step < 60) ball.AddForce(new Vector3(20, 0, step % 7 - 3), ForceMode.Force);
            if (step == 120) ball.AddExplosionForce(30f, new Vector3(2, 0, 0), 6f, 1f, ForceMode.Impulse);
        };

        bench.Steps(200);

        var bits = new List<int>();
        foreach (var b in bodies)
        {
            var p = b.Transform.Position;
            var q = b.Transform.Rotation;
            // Seven ints per body in list order, so the top box (index 5) has its height at 36.
            // Raw bits also tell 0 from -0.
            foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) bits.Add(BitConverter.SingleToInt32Bits(f));
        }
        return bits.ToArray();
    }

    [Fact]
    public void The_same_scripted_run_gives_the_same_bits()
    {
        var first = Run();
        var second = Run();

        Assert.Equal(first, second);
        // The run did something: the top of the stack is no longer 5.5 m up.
        Assert.True(BitConverter.Int32BitsToSingle(first[5 * 7 + 1]) < 5f, $"top box y = {BitConverter.Int32BitsToSingle(first[5 * 7 + 1])}, ball x = {BitConverter.Int32BitsToSingle(first[6 * 7])}");
    }
}
