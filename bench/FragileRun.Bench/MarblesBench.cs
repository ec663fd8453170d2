using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;
using FragileRun.Harness;

namespace FragileRun.Bench;

/// <summary>
/// The marble finale: the bottle breaking on its third step and shooting every pickup of the marble level at once
/// into the balloons, against the same seconds with the same finale and the bottle held whole on that step. The
/// physics step's median and 99th percentile side by side, the bytes allocated, and how many balloons the shot popped.
/// </summary>
public static class MarblesBench
{
    const int Rounds = 5;
    /// <summary>The marbles fly, roll and settle within five seconds; the holder goes at ten.</summary>
    const int AfterFrames = (int)(5f / GameHarness.FrameTime);
    static readonly Vector3 FinaleAt = new(300f, 0f, 0f);
    const int BreakStep = 3;

    public static void Run()
    {
        int index = 1;
        using (var probe = GameHarness.Boot())
        {
            var list = probe.Find<LevelManager>()!.levels;
            for (int i = 1; i < list.Count; i++)
                if (list[i].LevelType == LevelType.MarbleRush_Bonus) { index = i; break; }
        }
        using var game = GameHarness.Boot(store => store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, index));
        game.RunSeconds(0.5);
        game.Runtime.MakeCurrent();
        var timer = SceneObject.Create("StepTimer").AddComponent<TrackRunBench.StepTimer>();
        var loop = game.Find<LevelManager>()!;
        var collector = game.Find<MarbleCollector>()!;
        var player = game.Find<Player>()!;
        int marbles = game.FindAll<Collectable>().Count;
        player.ChangeGameplayState(PlayerGameplayState.LevelEnd);
        player.Rb!.IsKinematic = true;

        for (int i = 0; i < 2; i++)
        {
            Round(game, loop, collector, player, timer, marbles, shoot: true, out _);
            Round(game, loop, collector, player, timer, marbles, shoot: false, out _);
        }

        var standing = new List<double>();
        var shot = new List<double>();
        long shotFrameBytes = 0, afterBytes = 0, standingBytes = 0;
        int peak = 0, popped = 0, balloons = 0;
        for (int r = 0; r < Rounds; r++)
        {
            var still = Round(game, loop, collector, player, timer, marbles, shoot: false, out _);
            standing.AddRange(still.Steps);
            standingBytes += still.AfterBytes;
            var burst = Round(game, loop, collector, player, timer, marbles, shoot: true, out var pops);
            shot.AddRange(burst.Steps);
            shotFrameBytes += burst.EventFrameBytes;
            afterBytes += burst.AfterBytes;
            peak = Math.Max(peak, burst.PeakBodies);
            popped += pops.Popped;
            balloons = pops.Balloons;
        }
        standing.Sort();
        shot.Sort();
        Console.WriteLine($"marbles: {marbles} marbles shot from step {BreakStep} into {balloons} balloons, {popped / (double)Rounds:F1} popped a round; up to {peak} bodies in the world; {Rounds} rounds of {AfterFrames} frames each way");
        Console.WriteLine($"marbles: physics step, finale, bottle whole   median {Measure.Median(standing):F4} ms   p99 {Measure.P99(standing):F4} ms");
        Console.WriteLine($"marbles: physics step, marbles shot          median {Measure.Median(shot):F4} ms   p99 {Measure.P99(shot):F4} ms   (ratio of medians {Measure.Median(shot) / Measure.Median(standing):F2}, of p99 {Measure.P99(shot) / Measure.P99(standing):F2})");
        Console.WriteLine($"marbles: {shotFrameBytes / Rounds} B in the shot frame; {afterBytes / (double)(Rounds * AfterFrames):F1} B/frame in the frames after it; {standingBytes / (double)(Rounds * AfterFrames):F1} B/frame with the bottle whole");
    }

    /// <summary>A fresh copy of the marble finale off to the side, the bottle held on its breaking step; it shoots in the measured frame or waits.</summary>
    static EventRound Round(GameHarness game, LevelManager loop, MarbleCollector collector, Player player, TrackRunBench.StepTimer timer, int marbles, bool shoot, out (int Popped, int Balloons) pops)
    {
        var finale = SceneObject.Copy(loop.MarbleRush_LevelEnd_ref!.SceneObject);
        finale.Transform.Position = FinaleAt;
        finale.SetActive(true);
        game.Runtime.Scenes.ActiveScene!.Add(finale);
        Transform? step = null;
        for (int i = 0; i < finale.Transform.ChildCount; i++)
            if (finale.Transform.GetChild(i).SceneObject.Name == $"BreakingStep{BreakStep}") step = finale.Transform.GetChild(i);
        player.Transform.Position = step!.Position + new Vector3(0f, 1.25f, 0f);
        game.RunFrames(10);
        var list = new List<MarbleRushBalloon>();
        finale.GetComponentsInChildren(list, includeInactive: true);

        collector.collectedMarblesCount = marbles;
        var round = EventRound.Run(game, timer, shoot ? collector.BounceOffMarblesOnStairs : null, AfterFrames);

        int popped = 0;
        foreach (var b in list) if (b.health == 0) popped++;
        pops = (popped, list.Count);
        SceneObject.Destroy(finale);
        foreach (var holder in game.Runtime.Scenes.ActiveScene!.Roots)
            if (holder.Name == MarbleCollector.BurstHolderName) SceneObject.Destroy(holder);
        collector.spawnedMarbles.Clear();
        game.RunFrames(2);
        return round;
    }
}
