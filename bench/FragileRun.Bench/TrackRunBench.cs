using System.Diagnostics;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Bench;

/// <summary>
/// The scripted run down the test track, headless: the cost of each physics step and the bytes allocated per
/// frame once the run is under way.
/// </summary>
public static class TrackRunBench
{
    /// <summary>Times every step of the wrapped simulation.</summary>
    sealed class TimedSimulation : IPhysicsSimulation, IDisposable
    {
        readonly IPhysicsSimulation inner;
        public readonly double[] Times = new double[20000];
        public int Count;

        public TimedSimulation(IPhysicsSimulation inner) => this.inner = inner;

        public void Step(float dt)
        {
            long t0 = Stopwatch.GetTimestamp();
            inner.Step(dt);
            if (Count < Times.Length) Times[Count++] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        public void Dispose() => (inner as IDisposable)?.Dispose();
    }

    public static void Run()
    {
        // A first run warms the code paths; the second is measured.
        using (var warm = GameHarness.Boot()) ScriptedRuns.TestTrackRun(warm, seconds: 14);

        using var game = GameHarness.Boot();
        var timed = new TimedSimulation(game.Runtime.Physics!);
        game.Runtime.Physics = timed;

        var player = game.Find<FragileRun.Game.Player>()!;
        game.Drag(270, 300, 330, 300, 0.1);
        game.RunSeconds(2);
        timed.Count = 0;

        int frames = (int)(10 / GameHarness.FrameTime);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++) game.Runtime.RunFrame(GameHarness.FrameTime);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var steps = timed.Times.AsSpan(0, timed.Count).ToArray();
        Array.Sort(steps);
        Console.WriteLine($"track run: {timed.Count} physics steps over {frames} frames, item at z = {player.Transform.Position.Z:F1}");
        Console.WriteLine($"track run: physics step median {steps[steps.Length / 2]:F4} ms   p99 {steps[(int)(steps.Length * 0.99)]:F4} ms   max {steps[^1]:F4} ms");
        Console.WriteLine($"track run: {allocated / (double)frames:F1} B/frame allocated during the run ({allocated} B over {frames} frames, {GC.CollectionCount(0) - gcBefore} gen-0 collections)");
    }
}
