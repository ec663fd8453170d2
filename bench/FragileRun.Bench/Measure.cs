/*
 * Times repeated calls of a frame action into a Result for Print to write out, and offers Median
 * and P99 to benches that gather and sort their own samples.
 */
using System.Diagnostics;

namespace FragileRun.Bench;

/// <summary>Frame timing with medians and tails, and allocation per frame, on the measuring thread.</summary>
public static class Measure
{
    public readonly record struct Result(double MedianMs, double P99Ms, double MeanMs, double BytesPerFrame);

    public static Result Frames(int warmup, int frames, Action frame)
    {
        // Warm-up calls finish before the allocation counter is read, so neither their time nor
        // their bytes count.
        for (int i = 0; i < warmup; i++) frame();
        var times = new double[frames];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        double mean = times.Average();
        Array.Sort(times);
        return new Result(times[frames / 2], times[(int)(frames * 0.99)], mean, allocated / (double)frames);
    }

    /// <summary>
    /// The list must be sorted ascending and not empty; 5 samples give index 2 here, and index 4
    /// (4.95 cut down) in P99.
    /// </summary>
    public static double Median(List<double> sorted) => sorted[sorted.Count / 2];
    public static double P99(List<double> sorted) => sorted[(int)(sorted.Count * 0.99)];

    public static void Print(string name, Result r) =>
        Console.WriteLine($"{name,-44} median {r.MedianMs,8:F4} ms   p99 {r.P99Ms,8:F4} ms   mean {r.MeanMs,8:F4} ms   {r.BytesPerFrame,8:F1} B/frame");
}
