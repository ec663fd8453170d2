using System.Diagnostics;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Bench;

/// <summary>
/// One frame in which something happens (or nothing, for the side-by-side round) and the frames after it: the
/// physics step times, the bytes allocated in that frame and in the frames after, and the most bodies the world held.
/// </summary>
internal readonly record struct EventRound(double[] Steps, long EventFrameBytes, long AfterBytes, int PeakBodies)
{
    public static EventRound Run(GameHarness game, TrackRunBench.StepTimer timer, Action? happen, int afterFrames)
    {
        timer.Count = 0;
        timer.Recording = true;
        var world = PhysicsWorld.For(game.Runtime);
        int peak = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        timer.FrameStart = Stopwatch.GetTimestamp();
        happen?.Invoke();
        game.Runtime.RunFrame(GameHarness.FrameTime);
        long eventFrame = GC.GetAllocatedBytesForCurrentThread() - before;

        before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < afterFrames; f++)
        {
            timer.FrameStart = Stopwatch.GetTimestamp();
            game.Runtime.RunFrame(GameHarness.FrameTime);
            if (world.BodyCount > peak) peak = world.BodyCount;
        }
        long after = GC.GetAllocatedBytesForCurrentThread() - before;
        timer.Recording = false;
        return new EventRound(timer.Step.AsSpan(0, timer.Count).ToArray(), eventFrame, after, peak);
    }
}
