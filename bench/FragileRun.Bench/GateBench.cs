using System.Diagnostics;
using FragileRun.Engine;
using FragileRun.Game;
using FragileRun.Harness;

namespace FragileRun.Bench;

/// <summary>
/// The seventh level, whose gate pairs follow a plain flat segment, played by an autopilot that steers into the
/// gain of every pair: the physics step on the flat segment and among the gates, and the bytes allocated per
/// frame among the gates, apart from the frames in which a gate acted (their floating texts and feedbacks).
/// Each gate's label must be the same string before and after the run: it is built once, at start.
/// </summary>
public static class GateBench
{
    const int Passes = 3;
    const int Level = 7;
    const float FlatEnd = 28f;

    public static void Run()
    {
        using var game = GameHarness.Boot(store => store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, Level));
        game.Runtime.MakeCurrent();
        var timer = SceneObject.Create("StepTimer").AddComponent<TrackRunBench.StepTimer>();
        var flat = new List<double>();
        var gates = new List<double>();
        Result result = default;
        for (int pass = 1; pass <= Passes; pass++)
        {
            bool measured = pass == Passes;
            var r = Pass(game, timer, measured ? flat : null, measured ? gates : null);
            if (measured) result = r;
            ObstacleBench.Restart(game);
        }
        flat.Sort();
        gates.Sort();
        Console.WriteLine($"gates: {result.Gates} gates in the segment, {result.Closed} closed by the run (gains taken: {result.Gains}); labels rebuilt during the run: {result.LabelsRebuilt}; pass {Passes} of {Passes} measured");
        Console.WriteLine($"gates: physics step on the flat segment  median {Measure.Median(flat):F4} ms   p99 {Measure.P99(flat):F4} ms   ({flat.Count} steps)");
        Console.WriteLine($"gates: physics step among the gates      median {Measure.Median(gates):F4} ms   p99 {Measure.P99(gates):F4} ms   ({gates.Count} steps; ratio of medians {Measure.Median(gates) / Measure.Median(flat):F2})");
        Console.WriteLine($"gates: {result.QuietBytes} B over {result.QuietFrames} frames without a gate acting ({result.QuietBytes / (double)Math.Max(1, result.QuietFrames):F2} B/frame); {result.ActingBytes} B in the {result.ActingFrames} frames a gate acted");
    }

    record struct Result(int Gates, int Closed, int Gains, int LabelsRebuilt, long QuietBytes, int QuietFrames, long ActingBytes, int ActingFrames);

    static Result Pass(GameHarness game, TrackRunBench.StepTimer timer, List<double>? flat, List<double>? among)
    {
        // The shield offer opens by itself at this level's start and halts the game; the thumb that starts the run
        // would land on its claim button, so it is refused first, as a player keeping to the bench's run would.
        game.DeclineOpenPopups();
        var player = game.Find<Player>()!;
        var loop = game.Find<LevelManager>()!;
        Track? segment = null;
        foreach (var t in loop.Spawned_Tracks) if (t.Name == "GatePairs") { segment = t; break; }
        if (segment == null) throw new InvalidOperationException($"level {Level} has no gate pairs");
        float start = segment.Transform.Position.Z, end = segment.SpawnPoint!.Position.Z;
        var all = game.FindAll<MultiplierGate>();
        var list = new List<MultiplierGate>();
        var labels = new List<string?>();
        foreach (var g in all)
        {
            if (g.Transform.Position.Z < start || g.Transform.Position.Z > end) continue;
            list.Add(g);
            labels.Add(g.valueText?.Text);
        }
        game.RunSeconds(1);
        game.Drag(270, 300, 272, 300, 0.1);

        var pointer = game.Pointer;
        float px = GameHarness.ScreenWidth / 2f, py = 300f;
        pointer.Down(px, py);
        game.RunFrames(1);
        long quietBytes = 0, actingBytes = 0;
        int quietFrames = 0, actingFrames = 0, guard = 0;
        while (player.Transform.Position.Z < end && player.GameplayState == PlayerGameplayState.Gameplay && guard++ < 64 * 40)
        {
            float z = player.Transform.Position.Z;
            // Aim at the nearest open gain ahead; a small drag per frame toward it, as a thumb would.
            float aim = 0f, best = float.MaxValue;
            foreach (var g in list)
            {
                float dz = g.Transform.Position.Z - z;
                if (dz < 0f || dz >= best || g.collider is not { Enabled: true } || !MultiplierGate.IsPositive(g.Calculation)) continue;
                best = dz;
                aim = g.Transform.Position.X;
            }
            px = Math.Clamp(px + Math.Clamp((aim - player.Transform.Position.X) * 6f, -12f, 12f), 0f, GameHarness.ScreenWidth);
            pointer.MoveTo(px, py);
            int closedBefore = Closed(list);
            timer.Count = 0;
            timer.Recording = true;
            timer.FrameStart = Stopwatch.GetTimestamp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Runtime.RunFrame(GameHarness.FrameTime);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            timer.Recording = false;
            var target = z < FlatEnd ? flat : z > start + 2f ? among : null;
            for (int i = 0; i < timer.Count; i++) target?.Add(timer.Step[i]);
            if (z <= start) continue;
            if (Closed(list) != closedBefore) { actingBytes += used; actingFrames++; }
            else { quietBytes += used; quietFrames++; }
        }
        pointer.Up();
        int rebuilt = 0, gains = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i].valueText?.Text, labels[i])) rebuilt++;
            if (list[i].collider is { Enabled: false } && MultiplierGate.IsPositive(list[i].Calculation)) gains++;
        }
        return new Result(list.Count, Closed(list), gains, rebuilt, quietBytes, quietFrames, actingBytes, actingFrames);
    }

    static int Closed(List<MultiplierGate> gates)
    {
        int n = 0;
        foreach (var g in gates) if (g.collider is { Enabled: false }) n++;
        return n;
    }
}
