using FragileRun.Engine;
using FragileRun.Game;
using FragileRun.Harness;

namespace FragileRun.Bench;

/// <summary>
/// The biggest item of the ladder shattering completely (every set at once, with the push of nearby debris) and
/// the five seconds of debris that follow, against the same seconds of the same level without it: the physics
/// step's median and 99th percentile while the debris falls, and the bytes allocated in the shatter frame and in
/// the frames after it.
/// </summary>
public static class ShatterBench
{
    const int Rounds = 5;
    /// <summary>The debris lives five seconds; a little more sees its cleanup too.</summary>
    const int DebrisFrames = (int)(5.5f / GameHarness.FrameTime);

    public static void Run()
    {
        using var game = GameHarness.Boot();
        var player = game.Find<Player>()!;
        var evolution = player.FragileEvolution_ref!;
        game.Runtime.MakeCurrent();
        var timer = SceneObject.Create("StepTimer").AddComponent<TrackRunBench.StepTimer>();
        // Unmeasured rounds first: the code's optimised tier and the physics pools' high-water mark are start-up cost.
        for (int i = 0; i < 2; i++)
        {
            Round(game, evolution, timer, shatter: true);
            Round(game, evolution, timer, shatter: false);
        }

        var quiet = new List<double>();
        var debris = new List<double>();
        long shatterFrameBytes = 0, afterBytes = 0, quietBytes = 0;
        int bodiesAtPeak = 0;
        for (int r = 0; r < Rounds; r++)
        {
            var still = Round(game, evolution, timer, shatter: false);
            quiet.AddRange(still.Steps);
            quietBytes += still.AfterBytes;
            var shattered = Round(game, evolution, timer, shatter: true);
            debris.AddRange(shattered.Steps);
            shatterFrameBytes += shattered.EventFrameBytes;
            afterBytes += shattered.AfterBytes;
            bodiesAtPeak = Math.Max(bodiesAtPeak, shattered.PeakBodies);
        }
        quiet.Sort();
        debris.Sort();
        var top = evolution.slots[^1].FragileItem!;
        int pieces = 0;
        foreach (var set in top.fracturedModel!.Sets) pieces += set.Pieces.Count;
        Console.WriteLine($"shatter: {top.Type}, {top.fracturedModel.Sets.Count} sets, {pieces} pieces; up to {bodiesAtPeak} bodies in the world; {Rounds} rounds of {DebrisFrames} frames each way");
        Console.WriteLine($"shatter: physics step without shatter  median {Measure.Median(quiet):F4} ms   p99 {Measure.P99(quiet):F4} ms");
        Console.WriteLine($"shatter: physics step with the debris   median {Measure.Median(debris):F4} ms   p99 {Measure.P99(debris):F4} ms   (ratio of medians {Measure.Median(debris) / Measure.Median(quiet):F2}, of p99 {Measure.P99(debris) / Measure.P99(quiet):F2})");
        Console.WriteLine($"shatter: {shatterFrameBytes / Rounds} B in the shatter frame; {afterBytes / (double)(Rounds * DebrisFrames):F1} B/frame in the frames after it; {quietBytes / (double)(Rounds * DebrisFrames):F1} B/frame without the shatter");
    }

    /// <summary>
    /// Puts the top item in the player's hands at the start of the level, then either shatters it by a fall to
    /// the first rung or leaves it, and plays the debris' seconds.
    /// </summary>
    static EventRound Round(GameHarness game, FragileEvolution evolution, TrackRunBench.StepTimer timer, bool shatter)
    {
        evolution.EvolveAndDevolve(evolution.Max_EvolutionVaule, MultiplierGateCalculation.none);
        game.RunFrames(10);
        return EventRound.Run(game, timer, shatter ? () => evolution.EvolveAndDevolve(1, MultiplierGateCalculation.none) : null, DebrisFrames);
    }
}
