using System.Globalization;

namespace FragileRun.Bench;

/// <summary>
/// Launch to the first drawn frame of the real executable, in a fresh process each run with a save folder of its own
/// (a first launch): timed here from asking for the process to the game's "First frame shown" log line, which it
/// writes once the first frame has been presented.
/// </summary>
public static class StartupBench
{
    const int Runs = 7;
    const string FirstFrame = "First frame shown";
    const string WindowOpen = "Window open after";

    public static void Run()
    {
        var display = BenchDisplay.Shared;
        if (!display.IsAvailable)
        {
            Console.WriteLine($"startup: skipped, {display.Problem}");
            return;
        }
        var launches = new List<double>();
        string? window = null;
        int failed = 0;
        // Xvfb now and then refuses a fresh client its display, and raylib then dies inside InitWindow: such a
        // launch is counted and retried, not timed.
        for (int attempt = 0; launches.Count < Runs && attempt < Runs + 5; attempt++)
        {
            using var game = ChildRun.Game();
            var seen = new List<string>();
            var shown = game.WaitFor(FirstFrame, TimeSpan.FromSeconds(60), seen);
            if (shown == null)
            {
                failed++;
                game.WaitForExit(TimeSpan.FromSeconds(5));
                var why = seen.LastOrDefault(l => l.Contains("GLFW", StringComparison.Ordinal)) ?? seen.LastOrDefault() ?? "no output";
                Console.WriteLine($"startup: launch {attempt + 1} showed no frame (exit code {game.ExitCode?.ToString(CultureInfo.InvariantCulture) ?? "none"}: {why.Trim()})");
                continue;
            }
            launches.Add(shown.Value.At.TotalMilliseconds);
            window ??= seen.FirstOrDefault(l => l.Contains(WindowOpen, StringComparison.Ordinal));
        }
        if (launches.Count == 0) return;
        var each = string.Join(" ", launches.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)));
        launches.Sort();
        Console.WriteLine($"startup: launch to first drawn frame, real executable, {launches.Count} fresh processes: median {launches[launches.Count / 2]:F0} ms   min {launches[0]:F0} ms   max {launches[^1]:F0} ms   (each: {each} ms)");
        if (window != null) Console.WriteLine($"startup: {window[(window.IndexOf(WindowOpen, StringComparison.Ordinal))..]}");
    }
}
