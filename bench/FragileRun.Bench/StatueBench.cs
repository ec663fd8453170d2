using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Game;
using FragileRun.Harness;

namespace FragileRun.Bench;

/// <summary>
/// A statue of the finale breaking in one hit, with its debris and thrown coins falling for the seconds after,
/// against the same seconds with the same statue standing whole: the physics step's median and 99th percentile,
/// and the bytes allocated in the break frame and in the frames after it.
/// </summary>
public static class StatueBench
{
    const int Rounds = 5;
    /// <summary>The pieces live 1.5 s and the coins are collected from 2.25 s on; five seconds see them all go.</summary>
    const int AfterFrames = (int)(5f / GameHarness.FrameTime);

    public static void Run()
    {
        using var game = GameHarness.Boot();
        game.RunSeconds(0.5);
        game.Runtime.MakeCurrent();
        var timer = SceneObject.Create("StepTimer").AddComponent<TrackRunBench.StepTimer>();
        var models = new StatueModels();
        for (int i = 0; i < 2; i++)
        {
            Round(game, models, timer, hit: true, out _);
            Round(game, models, timer, hit: false, out _);
        }

        var standing = new List<double>();
        var breaking = new List<double>();
        long breakFrameBytes = 0, afterBytes = 0, standingBytes = 0;
        int peak = 0;
        string shown = "";
        for (int r = 0; r < Rounds; r++)
        {
            var still = Round(game, models, timer, hit: false, out _);
            standing.AddRange(still.Steps);
            standingBytes += still.AfterBytes;
            var broken = Round(game, models, timer, hit: true, out shown);
            breaking.AddRange(broken.Steps);
            breakFrameBytes += broken.EventFrameBytes;
            afterBytes += broken.AfterBytes;
            peak = Math.Max(peak, broken.PeakBodies);
        }
        standing.Sort();
        breaking.Sort();
        Console.WriteLine($"statue: {shown}; up to {peak} bodies in the world; {Rounds} rounds of {AfterFrames} frames each way");
        Console.WriteLine($"statue: physics step, statue standing   median {Measure.Median(standing):F4} ms   p99 {Measure.P99(standing):F4} ms");
        Console.WriteLine($"statue: physics step, statue breaking   median {Measure.Median(breaking):F4} ms   p99 {Measure.P99(breaking):F4} ms   (ratio of medians {Measure.Median(breaking) / Measure.Median(standing):F2}, of p99 {Measure.P99(breaking) / Measure.P99(standing):F2})");
        Console.WriteLine($"statue: {breakFrameBytes / Rounds} B in the break frame; {afterBytes / (double)(Rounds * AfterFrames):F1} B/frame in the frames after it; {standingBytes / (double)(Rounds * AfterFrames):F1} B/frame with it standing");
    }

    /// <summary>A fresh first statue stood on the ground ahead of the player; it breaks in the measured frame or stands.</summary>
    static EventRound Round(GameHarness game, StatueModels models, TrackRunBench.StepTimer timer, bool hit, out string shown)
    {
        var holder = SceneObject.Create("StatueStand");
        holder.Transform.Position = new Vector3(0f, 0f, 40f);
        var statue = models.BuildAll(holder)[0];
        statue.SceneObject.SetActive(true);
        int pieces = 0;
        if (statue.fractured_Model != null)
            foreach (var set in statue.fractured_Model.Sets) pieces += set.Pieces.Count;
        shown = $"{statue.name}, {statue.fractured_Model?.Sets.Count ?? 0} stages, {pieces} pieces, {statue.currencySpawnCount + statue.hardCurrencySpawnCount} coins";
        game.RunFrames(10);

        var round = EventRound.Run(game, timer, hit ? () => statue.DecrementHealth(statue.Current_Health) : null, AfterFrames);
        SceneObject.Destroy(holder);
        game.RunFrames(2);
        return round;
    }
}
