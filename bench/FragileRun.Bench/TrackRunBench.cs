using System.Diagnostics;
using FragileRun.Engine;
using FragileRun.Game;
using FragileRun.Harness;

namespace FragileRun.Bench;

/// <summary>
/// The test track headless: the cost of each physics step and the bytes allocated per frame. The first pass
/// down the track warms the physics world's pools; the second is measured.
/// </summary>
public static class TrackRunBench
{
    /// <summary>How far down the track a pass runs.</summary>
    internal const float RunTo = 245f;

    /// <summary>
    /// Listed last among the physics-step callbacks, it stamps the time just before the simulation step; its
    /// routine wakes after the step, contacts and triggers dispatched. Per step it keeps the simulation step
    /// alone and the whole fixed step since <see cref="FrameStart"/>.
    /// </summary>
    internal sealed class StepTimer : Component
    {
        public readonly double[] Step = new double[20000];
        public readonly double[] Fixed = new double[20000];
        public int Count;
        public bool Recording;
        public long FrameStart;
        public int MaxPairs;
        public PhysicsWorld? World;
        long stamp;

        protected override void OnStarted() => StartRoutine(AfterSteps());
        protected override void OnPhysicsStep() => stamp = Stopwatch.GetTimestamp();

        IEnumerator<Wait> AfterSteps()
        {
            while (true)
            {
                yield return Wait.PhysicsStep;
                if (!Recording || Count >= Step.Length) continue;
                long now = Stopwatch.GetTimestamp();
                Step[Count] = Stopwatch.GetElapsedTime(stamp, now).TotalMilliseconds;
                Fixed[Count] = Stopwatch.GetElapsedTime(FrameStart, now).TotalMilliseconds;
                Count++;
                // A second step in the same frame starts here.
                FrameStart = now;
                if (World != null) MaxPairs = Math.Max(MaxPairs, World.BroadPhasePairCount);
            }
        }
    }

    public static void Run()
    {
        using var game = GameHarness.Boot();
        var player = game.Find<Player>()!;
        game.Runtime.MakeCurrent();
        var timer = SceneObject.Create("StepTimer").AddComponent<StepTimer>();

        int warmPasses = WarmUp(game, player, timer);

        timer.Recording = true;
        long allocated = RunDownTheTrack(game, player, timer, out int frames);
        timer.Recording = false;

        var steps = timer.Step.AsSpan(0, timer.Count).ToArray();
        Array.Sort(steps);
        Console.WriteLine($"track run: {timer.Count} physics steps over {frames} frames to z = {player.Transform.Position.Z:F1}");
        Console.WriteLine($"track run: physics step median {steps[steps.Length / 2]:F4} ms   p99 {steps[(int)(steps.Length * 0.99)]:F4} ms   max {steps[^1]:F4} ms");
        Console.WriteLine($"track run: {allocated / (double)frames:F1} B/frame allocated during the run ({allocated} B over {frames} frames), measured after {warmPasses} warm-up passes");
    }

    /// <summary>Drags to start the run and plays frames until the player is <see cref="RunTo"/> down the track; returns the bytes allocated.</summary>
    internal static long RunDownTheTrack(GameHarness game, Player player, StepTimer timer, out int frames)
    {
        game.Drag(270, 300, 330, 300, 0.1);
        frames = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (player.Transform.Position.Z < RunTo && frames < 4000)
        {
            timer.FrameStart = Stopwatch.GetTimestamp();
            game.Runtime.RunFrame(GameHarness.FrameTime);
            frames++;
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Runs unmeasured passes until one allocates nothing, at most four: the physics library's contact pools grow
    /// to their high-water mark over the first pass or two, which is start-up cost rather than steady play.
    /// </summary>
    internal static int WarmUp(GameHarness game, Player player, StepTimer timer)
    {
        for (int pass = 1; ; pass++)
        {
            long allocated = RunDownTheTrack(game, player, timer, out _);
            ReturnToStart(game, player);
            if (allocated == 0 || pass == 4) return pass;
        }
    }

    /// <summary>Puts the player back at the start of the track, idle, for another pass over a warm world.</summary>
    internal static void ReturnToStart(GameHarness game, Player player)
    {
        player.Reset_();
        // Round through none so the start states raise their events again, as a new level's start does.
        player.ChangeState(PlayerState.none);
        player.ChangeState(PlayerState.StartIdle);
        player.ChangeGameplayState(PlayerGameplayState.none);
        player.ChangeGameplayState(PlayerGameplayState.GameplayStartIdle);
        game.RunFrames(20);
    }
}
