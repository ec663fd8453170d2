using System.Diagnostics;
using FragileRun.Engine;
using FragileRun.Game;
using FragileRun.Harness;

namespace FragileRun.Bench;

/// <summary>
/// The second level, whose obstacle street follows a plain flat segment, played down the middle with every
/// obstacle of the street woken at the start: the physics step on the flat segment and in the street side by side
/// in one run, and the bytes allocated per frame in the street once the physics pools have grown.
/// </summary>
public static class ObstacleBench
{
    const int Passes = 4;
    static int allocatingFrames;
    const float FlatEnd = 28f, StreetStart = 32f, StreetEnd = 128f;

    public static void Run()
    {
        using var game = GameHarness.Boot(store => store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, 2));
        game.Runtime.MakeCurrent();
        var timer = SceneObject.Create("StepTimer").AddComponent<TrackRunBench.StepTimer>();
        var flat = new List<double>();
        var street = new List<double>();
        long bytes = 0;
        int frames = 0, knocked = 0, awake = 0;
        for (int pass = 1; pass <= Passes; pass++)
        {
            bool measured = pass == Passes;
            Pass(game, timer, measured ? flat : null, measured ? street : null, out long b, out int f, out int k, out int a);
            if (measured) { bytes = b; frames = f; knocked = k; awake = a; }
            Restart(game);
        }
        flat.Sort();
        street.Sort();
        Console.WriteLine($"obstacles: {awake} obstacles awake in the street, {knocked} knocked by the run; pass {Passes} of {Passes} measured");
        Console.WriteLine($"obstacles: physics step on the flat segment  median {Measure.Median(flat):F4} ms   p99 {Measure.P99(flat):F4} ms   ({flat.Count} steps)");
        Console.WriteLine($"obstacles: physics step in the street        median {Measure.Median(street):F4} ms   p99 {Measure.P99(street):F4} ms   ({street.Count} steps; ratio of medians {Measure.Median(street) / Measure.Median(flat):F2})");
        Console.WriteLine($"obstacles: {bytes / (double)Math.Max(1, frames):F1} B/frame allocated in the street ({bytes} B over {frames} frames, all of it in {allocatingFrames} frames: the hits' texts and routines)");
    }

    static void Pass(GameHarness game, TrackRunBench.StepTimer timer, List<double>? flat, List<double>? street, out long bytes, out int frames, out int knocked, out int awake)
    {
        // The shield offer opens by itself at this level's start and halts the game; the thumb that starts the run
        // would land on its claim button, so it is refused first, as a player keeping to the bench's run would.
        game.DeclineOpenPopups();
        var player = game.Find<Player>()!;
        var activators = game.FindAll<ObstacleActivate>(includeInactive: true);
        foreach (var t in game.FindAll<ObstacleTrigger>()) t.Trigger();
        awake = activators.Count;
        game.RunSeconds(1);

        game.Drag(270, 300, 330, 300, 0.1);
        bytes = 0;
        frames = 0;
        allocatingFrames = 0;
        int guard = 0;
        while (player.Transform.Position.Z < StreetEnd && player.GameplayState == PlayerGameplayState.Gameplay && guard++ < 64 * 30)
        {
            float z = player.Transform.Position.Z;
            timer.Count = 0;
            timer.Recording = true;
            timer.FrameStart = Stopwatch.GetTimestamp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Runtime.RunFrame(GameHarness.FrameTime);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            timer.Recording = false;
            var target = z < FlatEnd ? flat : z > StreetStart ? street : null;
            for (int i = 0; i < timer.Count; i++) target?.Add(timer.Step[i]);
            if (z > StreetStart) { bytes += used; frames++; if (used > 0) allocatingFrames++; }
        }
        knocked = 0;
        foreach (var a in activators) if (a.collider is { Enabled: false }) knocked++;
    }

    /// <summary>Ends the run and plays the same level again from the fail screen, built afresh.</summary>
    internal static void Restart(GameHarness game)
    {
        var player = game.Find<Player>()!;
        var loop = game.Find<LevelManager>()!;
        if (player.GameplayState != PlayerGameplayState.LevelFailed) player.ChangeGameplayState(PlayerGameplayState.LevelFailed);
        game.RunUntil(() => UIManager.Instance.FailScreen?.State == UIScreenState.Opened, timeoutSeconds: 5);
        game.Click("RestartButton");
        game.RunUntil(() => !loop.breakFlowOnLevelFinish, timeoutSeconds: 10);
        game.RunUntil(() => player.GameplayState == PlayerGameplayState.GameplayStartIdle && loop.CurrentLevel?.State == LevelState.SpawnedLevel, timeoutSeconds: 5);
        game.RunFrames(10);
    }
}
