using System.Diagnostics;
using System.Globalization;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.Bench;

/// <summary>
/// Frame times of the real game in its window: the content booted as the executable boots it, level 1 started by a
/// real drag on the window (xdotool) and played, at the shipped window settings with the 60 fps cap lifted, so the
/// interval between frames is what a frame costs (simulation, drawing, presenting). Each anti-aliasing choice runs
/// in processes of its own, since raylib keeps window flags for the life of a process, and they alternate so the
/// machine's drift touches all alike.
/// </summary>
public static class GameFramesBench
{
    const int Runs = 4;
    const int WarmupFrames = 90;
    const int MeasuredFrames = 600;
    const string ResultTag = "frames-result";

    static readonly (string Label, Antialiasing Mode)[] Modes =
    [
        ("shipped default (auto)", Antialiasing.Auto),
        ("4x MSAA", Antialiasing.Msaa4x),
        ("no MSAA", Antialiasing.Off),
    ];

    public static void Run()
    {
        var display = BenchDisplay.Shared;
        if (!display.IsAvailable)
        {
            Console.WriteLine($"game frames: skipped, {display.Problem}");
            return;
        }
        var frames = new List<double>[Modes.Length];
        var runP99 = new List<double>[Modes.Length];
        var notes = new string?[Modes.Length];
        for (int m = 0; m < Modes.Length; m++) { frames[m] = new(); runP99[m] = new(); }
        for (int run = 0; run < Runs; run++)
        {
            for (int m = 0; m < Modes.Length; m++)
            {
                // Xvfb now and then refuses a fresh client its display and raylib dies in InitWindow: try again.
                for (int attempt = 0; attempt < 3; attempt++)
                {
                    using var child = ChildRun.Bench("frames-child", Modes[m].Mode.ToString());
                    var seen = new List<string>();
                    var result = child.WaitFor(ResultTag, TimeSpan.FromSeconds(120), seen);
                    child.WaitForExit(TimeSpan.FromSeconds(20));
                    if (result == null)
                    {
                        var why = seen.LastOrDefault(l => l.Contains("GLFW", StringComparison.Ordinal)) ?? seen.LastOrDefault() ?? "no output";
                        Console.WriteLine($"game frames: {Modes[m].Label} run {run + 1} gave no result (exit code {child.ExitCode?.ToString(CultureInfo.InvariantCulture) ?? "none"}: {why.Trim()})");
                        continue;
                    }
                    var line = result.Value.Line;
                    var parts = line[(line.IndexOf(ResultTag, StringComparison.Ordinal) + ResultTag.Length)..].Trim().Split(' ', 2);
                    notes[m] = parts[0];
                    var times = parts[1].Split(',').Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
                    frames[m].AddRange(times);
                    Array.Sort(times);
                    runP99[m].Add(Percentile(times, 0.99));
                    break;
                }
            }
        }
        Console.WriteLine($"game frames: level 1 played in the real game window, 540 x 960, uncapped; {Runs} runs x {MeasuredFrames} frames per choice after {WarmupFrames} warm-up frames");
        for (int m = 0; m < Modes.Length; m++)
        {
            var all = frames[m].ToArray();
            Array.Sort(all);
            var p99s = runP99[m].Order().ToArray();
            Console.WriteLine($"  {Modes[m].Label,-24} median {Percentile(all, 0.5),6:F2} ms   p99 {Percentile(all, 0.99),6:F2} ms   median of the runs' p99 {Percentile(p99s, 0.5),6:F2} ms   " +
                              $"(p99 per run {string.Join(" / ", p99s.Select(v => v.ToString("F1", CultureInfo.InvariantCulture)))}; {notes[m]?.Replace('_', ' ')})");
        }
    }

    static double Percentile(double[] sorted, double q) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];

    /// <summary>The child's side: boot, play and print the frame intervals on one line.</summary>
    public static int Child(string mode)
    {
        var antialiasing = Enum.Parse<Antialiasing>(mode);
        if (!RaylibHost.IsDisplayAvailable()) { Console.Error.WriteLine("no display"); return 1; }
        SpriteLibrary.PaintAllAhead();
        var log = new EngineLog(writeToStandardError: false, capture: true);
        using var runtime = GameBoot.Start(new RuntimeServices { Store = new MemoryKeyValueStore(log), Publisher = new LocalPublisher(log), Log = log });
        var host = new RaylibHost();
        runtime.Renderer = new RaylibRenderer(host);

        var intervals = new double[MeasuredFrames];
        int measured = 0, warm = 0;
        long last = 0;
        bool dragged = false, started = false, driven = BenchDisplay.FindOnPath("xdotool") != null;
        Player? player = null;
        host.Run(runtime, new HostOptions
        {
            Antialiasing = antialiasing,
            TargetFps = 0,
            OnFrame = (h, rt) =>
            {
                long now = Stopwatch.GetTimestamp();
                if (!started)
                {
                    // Looked up only until play starts, so the measured frames carry none of the bench's own work.
                    player ??= rt.Scenes.FindFirst<Player>();
                    bool ready = player != null && rt.Scenes.FindFirst<LevelManager>()?.CurrentLevel?.State == LevelState.SpawnedLevel;
                    if (driven && ready && !dragged && h.FrameCount > 30)
                    {
                        dragged = true;
                        Drag();
                    }
                    // Measured from the first frame of play (or, without xdotool, of the idle start screen) on.
                    started = driven ? player?.GameplayState == PlayerGameplayState.Gameplay : ready;
                }
                if (started && warm < WarmupFrames) warm++;
                else if (started && measured < MeasuredFrames) intervals[measured++] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                last = now;
                return measured < MeasuredFrames && h.FrameCount < 20000;
            },
        });
        var how = driven ? "level 1 in play" : "start screen idle, no xdotool";
        Console.WriteLine($"{ResultTag} {(host.MsaaEnabled ? "msaa-on" : "msaa-off")},{how.Replace(' ', '_')} " +
                          string.Join(',', intervals.Take(measured).Select(v => v.ToString("F3", CultureInfo.InvariantCulture))));
        return measured == MeasuredFrames ? 0 : 1;
    }

    /// <summary>A swipe across the bottom half, as a player starts a level; xdotool runs it while frames go on.</summary>
    static void Drag()
    {
        // The window is found by this process's id, which GLFW puts on it; "%1" is the first window found.
        const string w = "%1";
        var args = new List<string> { "search", "--sync", "--onlyvisible", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture), "--name", "." };
        args.AddRange(["mousemove", "--window", w, "270", "660", "mousedown", "1", "sleep", "0.15"]);
        for (int x = 280; x <= 330; x += 10) args.AddRange(["mousemove", "--window", w, x.ToString(CultureInfo.InvariantCulture), "660", "sleep", "0.03"]);
        args.AddRange(["mouseup", "1"]);
        var info = new ProcessStartInfo("xdotool", args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        var xdotool = Process.Start(info);
        if (xdotool == null) return;
        // Drained and disposed off the window thread.
        _ = Task.Run(() =>
        {
            using (xdotool)
            {
                xdotool.StandardOutput.ReadToEnd();
                xdotool.StandardError.ReadToEnd();
                xdotool.WaitForExit();
            }
        });
    }
}
