/*
 * Checks EngineLog from both ends: the entries it keeps when capture is on, and the text it writes
 * to a given writer or to standard error. Most tests turn standard error off and read Entries or
 * Contains. The one that needs standard error swaps the process-wide Console.Error for a while.
 * The last two tests cover cost and threading: no allocation when nothing is recorded, and no lost
 * or reordered messages under parallel writers.
 */
namespace FragileRun.Engine.Tests;

public sealed class EngineLogTests
{
    /// <summary>
    /// "lap 2" is logged twice on purpose: repeated messages must stay separate entries.
    /// </summary>
    [Fact]
    public void CaptureKeepsEntriesInOrderWithTheirLevels()
    {
        var log = new EngineLog(writeToStandardError: false, capture: true);

        log.Warning("low fuel");
        log.Info("lap 2");
        log.Error("save failed");
        log.Info("lap 2");

        Assert.Equal(
            [
                new LogEntry(LogLevel.Warning, "low fuel"),
                new LogEntry(LogLevel.Info, "lap 2"),
                new LogEntry(LogLevel.Error, "save failed"),
                new LogEntry(LogLevel.Info, "lap 2"),
            ],
            log.Entries);
    }

    /// <summary>
    /// The whole output is compared, including the line ending, so an extra line or a missing
    /// newline fails as well.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, "[info] hello there")]
    [InlineData(LogLevel.Warning, "[warning] hello there")]
    [InlineData(LogLevel.Error, "[error] hello there")]
    public void EachLevelWritesOneTaggedLine(LogLevel level, string expected)
    {
        var output = new StringWriter();
        var log = new EngineLog(output, capture: true);

        Emit(log, level, "hello there");

        Assert.Equal(expected + Environment.NewLine, output.ToString());
        Assert.Equal([new LogEntry(level, "hello there")], log.Entries);
    }

    [Fact]
    public void WritesToStandardErrorOnlyWhenAsked()
    {
        // Unique markers let the test find its own lines, since Console.Error is shared by the
        // whole process.
        var quiet = "quiet-" + Guid.NewGuid().ToString("N");
        var loud = "loud-" + Guid.NewGuid().ToString("N");
        var captured = new StringWriter();
        var previous = Console.Error;
        Console.SetError(captured);
        try
        {
            // Both logs are built after the swap, so the test holds whether a log picks up
            // Console.Error when built or when writing.
            new EngineLog(writeToStandardError: false).Error(quiet);
            new EngineLog().Warning(loud);
        }
        finally
        {
            Console.SetError(previous);
        }

        // Other tests may write to stderr meanwhile, so look for our lines only.
        var lines = captured.ToString().Split(Environment.NewLine);
        Assert.Contains("[warning] " + loud, lines);
        Assert.DoesNotContain(lines, line => line.Contains(quiet, StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutCaptureNothingIsKept()
    {
        var log = new EngineLog(writeToStandardError: false);

        log.Error("boom");

        Assert.Empty(log.Entries);
        Assert.False(log.Contains(LogLevel.Error, "boom"));
    }

    /// <summary>
    /// Level and text must match in the same entry, and case counts. The empty fragment is found at
    /// Info because "started" was logged at that level.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Error, "holds a float", true)]
    [InlineData(LogLevel.Error, "Key 'speed' holds a float, read as int", true)]
    [InlineData(LogLevel.Warning, "holds a float", false)]
    [InlineData(LogLevel.Error, "HOLDS A FLOAT", false)]
    [InlineData(LogLevel.Error, "holds an int", false)]
    [InlineData(LogLevel.Info, "", true)]
    public void ContainsMatchesLevelAndExactFragment(LogLevel level, string fragment, bool expected)
    {
        var log = new EngineLog(writeToStandardError: false, capture: true);
        log.Info("started");
        log.Error("Key 'speed' holds a float, read as int");

        Assert.Equal(expected, log.Contains(level, fragment));
    }

    [Fact]
    public void ClearForgetsEarlierEntriesButKeepsCapturing()
    {
        var log = new EngineLog(writeToStandardError: false, capture: true);
        log.Error("old");

        log.Clear();
        log.Info("new");

        Assert.Equal([new LogEntry(LogLevel.Info, "new")], log.Entries);
        Assert.False(log.Contains(LogLevel.Error, "old"));
    }

    [Fact]
    public void ALogThatRecordsNothingDoesNotAllocate()
    {
        var log = new EngineLog(writeToStandardError: false, capture: false);
        // Lets one-time work happen before the counter is read, so it is not charged to the loop.
        log.Info("warm up");

        // Counts this thread's allocations only, so tests running in parallel do not disturb it.
        // The messages are literals and allocate nothing themselves in the loop.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            log.Info("tick");
            log.Warning("tick");
            log.Error("tick");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ConcurrentWritersLoseNothingAndKeepEachThreadsOrder()
    {
        var output = new StringWriter();
        var log = new EngineLog(output, capture: true);

        // Eight writers log 500 messages apiece, written as "thread:index", which gives the 4000
        // entries and 4000 lines expected below.
        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 500; i++)
            {
                log.Info($"{thread}:{i}");
            }
        });

        var entries = log.Entries;
        Assert.Equal(8 * 500, entries.Count);
        Assert.Equal(8 * 500, output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Length);
        // GroupBy keeps the order of the source, so each group must read 0 to 499. How the threads
        // interleave is left open.
        foreach (var group in entries.Select(e => e.Message.Split(':')).GroupBy(parts => parts[0]))
        {
            Assert.Equal(Enumerable.Range(0, 500), group.Select(parts => int.Parse(parts[1])));
        }
    }

    private static void Emit(EngineLog log, LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Info:
                log.Info(message);
                break;
            case LogLevel.Warning:
                log.Warning(message);
                break;
            default:
                log.Error(message);
                break;
        }
    }
}
