namespace FragileRun.Engine.Tests;

/// <summary>
/// Bytes a piece of code allocates on this thread. The runtime itself now and then allocates once (a type
/// loaded, a method recompiled); code that allocates every time shows in every attempt, so the fewest count.
/// </summary>
public static class Allocations
{
    public static long Fewest(Action body, int attempts = 3)
    {
        body();
        long fewest = long.MaxValue;
        for (int i = 0; i < attempts; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            body();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
