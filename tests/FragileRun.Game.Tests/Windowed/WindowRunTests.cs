using Xunit.Abstractions;
using Xunit.Sdk;

namespace FragileRun.Game.Tests.Windowed;

/// <summary>
/// How a window run that goes wrong is reported: a crash or a hang fails its one test with the runner's last
/// output, only a crash before the window opened is tried again, and no display server outlives the run.
/// </summary>
[Collection(WindowedCollection.Name)]
public sealed class WindowRunTests(ITestOutputHelper output)
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [SkippableFact]
    public void A_window_opens_on_a_display_that_ends_when_its_last_client_leaves()
    {
        // Stricter than a server that resets when its last client leaves, which is what refused the windows:
        // the host must not let go of the display between checking it and opening the window.
        var servers = new ServerLog();
        var seen = WindowRun.Scenario("open-and-close", output, Timeout, () => servers.Add(TestDisplay.AcquireUnheld()));

        Assert.Equal(5, seen.Long("FramesRun"));
        Assert.True(seen.Errors.Length == 0, "Errors were logged:\n" + string.Join("\n", seen.Errors));
        servers.AssertAllEnded();
    }

    [SkippableFact]
    public void A_crash_after_the_window_opened_fails_at_once_with_the_runners_last_output()
    {
        var servers = new ServerLog();
        var said = new Recorder(output);

        var failure = FailureOf(() =>
            WindowRun.Scenario("fixture-crash-in-window", said, Timeout, () => servers.Add(TestDisplay.Acquire())));

        Assert.Contains("'fixture-crash-in-window' window run crashed (SIGABRT", failure.Message);
        Assert.Contains("after its window opened", failure.Message);
        Assert.Contains("The crash-in-window fixture ends its process on purpose.", failure.Message);
        Assert.Empty(said.Lines);
        Assert.Equal(1, servers.Count);
        servers.AssertAllEnded();
    }

    [SkippableFact]
    public void A_crash_before_the_window_opened_is_tried_again_twice_and_each_retry_is_written()
    {
        var servers = new ServerLog();
        var said = new Recorder(output);

        var failure = FailureOf(() =>
            WindowRun.Scenario("fixture-crash-at-start", said, Timeout, () => servers.Add(TestDisplay.Acquire())));

        Assert.Contains($"before its window opened, on all {WindowRun.Attempts} attempts", failure.Message);
        Assert.Contains("The crash-at-start fixture ends its process on purpose.", failure.Message);
        Assert.Equal(WindowRun.Attempts - 1, said.Lines.Count);
        Assert.All(said.Lines, line => Assert.Contains("trying again", line));
        Assert.Equal(WindowRun.Attempts, servers.Count);
        servers.AssertAllEnded();
    }

    [SkippableFact]
    public void A_run_past_its_time_out_is_killed_and_fails()
    {
        var servers = new ServerLog();
        var timeout = TimeSpan.FromSeconds(2);

        var failure = FailureOf(() =>
            WindowRun.Scenario("fixture-hang-in-window", output, timeout, () => servers.Add(TestDisplay.Acquire())));

        Assert.Contains("did not finish within 2 s and was killed", failure.Message);
        Assert.Empty(RunnersOf("fixture-hang-in-window"));
        servers.AssertAllEnded();
    }

    /// <summary>How the run failed; a skip for want of a display passes through.</summary>
    static XunitException FailureOf(Action run)
    {
        try
        {
            run();
        }
        catch (XunitException failure)
        {
            return failure;
        }
        throw new XunitException("The window run did not fail.");
    }

    /// <summary>Ids of runner processes still playing that scenario for this test assembly.</summary>
    static List<int> RunnersOf(string scenario)
    {
        var found = new List<int>();
        var folder = Path.Combine(AppContext.BaseDirectory, "window-runs", scenario);
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
            string commandLine;
            try { commandLine = File.ReadAllText(Path.Combine(dir, "cmdline")); }
            catch (IOException) { continue; }
            catch (UnauthorizedAccessException) { continue; }
            if (commandLine.Contains("FragileRun.WindowRunner.dll", StringComparison.Ordinal) && commandLine.Contains(folder, StringComparison.Ordinal))
                found.Add(pid);
        }
        return found;
    }

    /// <summary>The private servers a run started, to check afterwards that each has ended.</summary>
    sealed class ServerLog
    {
        readonly List<int> ids = new();

        public int Count => ids.Count;

        public TestDisplay Add(TestDisplay display)
        {
            if (display.ServerProcessId is int id) ids.Add(id);
            else if (display.IsAvailable) ids.Add(0);
            return display;
        }

        public void AssertAllEnded()
        {
            foreach (var id in ids)
                if (id != 0) Assert.False(IsRunningXvfb(id), $"The Xvfb {id} started for the run is still running.");
        }

        static bool IsRunningXvfb(int id)
        {
            try
            {
                return File.ReadAllText($"/proc/{id}/cmdline").Contains("Xvfb", StringComparison.Ordinal);
            }
            catch (IOException)
            {
                return false;
            }
        }
    }

    /// <summary>Keeps what the run writes to the test output, and passes it on.</summary>
    sealed class Recorder(ITestOutputHelper inner) : ITestOutputHelper
    {
        public List<string> Lines { get; } = new();

        public void WriteLine(string message)
        {
            Lines.Add(message);
            inner.WriteLine(message);
        }

        public void WriteLine(string format, params object[] args) => WriteLine(string.Format(format, args));
    }
}
