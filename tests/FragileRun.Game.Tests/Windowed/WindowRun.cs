using System.Buffers.Binary;
using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace FragileRun.Game.Tests.Windowed;

/// <summary>
/// Plays a scenario of the window runner in a child process on a test display and reads back what it saw, so a
/// crash of the GL stack fails the one test instead of the test host.
/// </summary>
internal static class WindowRun
{
    /// <summary>A crash before the window opened is the GL stack failing to start, and is tried this often in all.</summary>
    public const int Attempts = 3;

    public static string ScreenshotFolder => Path.Combine(AppContext.BaseDirectory, "screenshots");
    static string RunFolder(string scenario) => Path.Combine(AppContext.BaseDirectory, "window-runs", scenario);

    /// <summary>
    /// Runs <paramref name="scenario"/> and returns its result once it played to the end. Skips when no display
    /// can be had; fails when the scenario threw, crashed or ran past <paramref name="timeout"/>.
    /// </summary>
    public static ScenarioResult Scenario(string scenario, ITestOutputHelper output, TimeSpan timeout, Func<TestDisplay>? acquire = null)
    {
        for (int attempt = 1; ; attempt++)
        {
            using var display = (acquire ?? TestDisplay.Acquire)();
            Skip.IfNot(display.IsAvailable, $"No display for the window: {display.Problem}.");
            var run = Start(scenario, display.Name!, timeout);

            if (run.TimedOut)
                Assert.Fail($"The '{scenario}' window run did not finish within {timeout.TotalSeconds} s and was killed.{run.Tails()}");
            if (run.ExitCode == 0 && run.Result is { Failure: null } result)
                return result.MoveScreenshotsTo(ScreenshotFolder);
            if (run.ExitCode == 1 && run.Result?.Failure is string failure)
                Assert.Fail($"The '{scenario}' window run failed: {failure}");
            if (run.ExitCode == 2)
                Assert.Fail($"The window runner refused '{scenario}'.{run.Tails()}");

            var crash = $"The '{scenario}' window run {Describe(run.ExitCode)} {(run.WindowOpened ? "after" : "before")} its window opened";
            if (run.WindowOpened || attempt == Attempts)
                Assert.Fail($"{crash}{(run.WindowOpened ? "" : $", on all {Attempts} attempts")}.{run.Tails()}");
            output.WriteLine($"{crash}; trying again ({attempt} of {Attempts - 1} retries).{run.Tails()}");
        }
    }

    sealed record Run(int ExitCode, bool TimedOut, bool WindowOpened, ScenarioResult? Result, string StandardOutput, string StandardError)
    {
        const int TailLines = 25;

        public string Tails() =>
            $"\n--- stderr, last lines ---\n{Tail(StandardError)}\n--- stdout, last lines ---\n{Tail(StandardOutput)}";

        static string Tail(string text)
        {
            var lines = text.TrimEnd().Split('\n');
            return lines.Length <= TailLines ? string.Join('\n', lines) : string.Join('\n', lines[^TailLines..]);
        }
    }

    static Run Start(string scenario, string display, TimeSpan timeout)
    {
        var folder = RunFolder(scenario);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);

        var start = new ProcessStartInfo("dotnet", [RunnerPath(), scenario, folder])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DISPLAY"] = display;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.WriteLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.WriteLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        bool timedOut = !process.WaitForExit(timeout);
        if (timedOut)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        // Without a time-out this also waits until both pipes are read to their end.
        process.WaitForExit();

        string outText, errText;
        lock (stdout) outText = stdout.ToString();
        lock (stderr) errText = stderr.ToString();
        // Kept beside the result, for a person to read after a failure.
        File.WriteAllText(Path.Combine(folder, "stdout.log"), outText);
        File.WriteAllText(Path.Combine(folder, "stderr.log"), errText);

        var resultPath = Path.Combine(folder, "result.json");
        var result = File.Exists(resultPath) ? ScenarioResult.Read(scenario, folder, resultPath) : null;
        return new Run(timedOut ? -1 : process.ExitCode, timedOut, File.Exists(Path.Combine(folder, "window-open")), result, outText, errText);
    }

    static string RunnerPath()
    {
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name; // .../bin/<Configuration>/net10.0/
        var root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", ".."));
        var runner = Path.Combine(root, "FragileRun.WindowRunner", "bin", configuration, "net10.0", "FragileRun.WindowRunner.dll");
        Assert.True(File.Exists(runner), $"The window runner is not built at {runner}.");
        return runner;
    }

    /// <summary>A process that dies of a signal reports 128 plus its number.</summary>
    static string Describe(int exitCode)
    {
        if (exitCode == 0) return "ended without writing its result";
        if (exitCode <= 128 || exitCode > 128 + 64) return $"crashed with exit code {exitCode}";
        int signal = exitCode - 128;
        string name = signal switch
        {
            4 => "SIGILL",
            6 => "SIGABRT",
            7 => "SIGBUS",
            8 => "SIGFPE",
            9 => "SIGKILL",
            11 => "SIGSEGV",
            15 => "SIGTERM",
            _ => "signal " + signal,
        };
        return $"crashed ({name}, exit code {exitCode})";
    }

    public static (int Width, int Height) PngSize(string path)
    {
        Assert.True(File.Exists(path), $"No screenshot was written to {path}.");
        var header = new byte[24];
        using (var file = File.OpenRead(path)) file.ReadExactly(header);
        // The signature, then the IHDR chunk whose data starts with width and height.
        Assert.True(header.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "The screenshot is not a PNG.");
        return (BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20)));
    }
}

/// <summary>What a window run wrote: its observations, the errors its log caught and its screenshots.</summary>
internal sealed class ScenarioResult
{
    readonly string scenario;
    readonly string folder;
    readonly JsonElement observations;
    readonly HashSet<string> screenshots;
    string screenshotFolder;

    ScenarioResult(string scenario, string folder, JsonElement root)
    {
        this.scenario = scenario;
        this.folder = folder;
        screenshotFolder = folder;
        observations = root.GetProperty("Observations");
        Errors = Texts(root.GetProperty("Errors"));
        Screenshots = Texts(root.GetProperty("Screenshots"));
        screenshots = new HashSet<string>(Screenshots);
        Failure = root.GetProperty("Failure").GetString();
    }

    public string[] Errors { get; }

    /// <summary>File names of the screenshots this run wrote, in order.</summary>
    public string[] Screenshots { get; }

    public string? Failure { get; }

    public static ScenarioResult Read(string scenario, string folder, string path)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        return new ScenarioResult(scenario, folder, json.RootElement.Clone());
    }

    /// <summary>Moves this run's screenshots where a person looks for them, replacing those of earlier runs.</summary>
    public ScenarioResult MoveScreenshotsTo(string target)
    {
        Directory.CreateDirectory(target);
        foreach (var name in Screenshots)
        {
            var from = Path.Combine(folder, name);
            if (File.Exists(from)) File.Move(from, Path.Combine(target, name), overwrite: true);
        }
        screenshotFolder = target;
        return this;
    }

    /// <summary>The path of a screenshot this run wrote; fails when it wrote none of that name.</summary>
    public string Screenshot(string name)
    {
        var path = Path.Combine(screenshotFolder, name);
        Assert.True(screenshots.Contains(name) && File.Exists(path), $"The '{scenario}' run wrote no screenshot {name}.");
        return path;
    }

    public bool Bool(string name) => Get(name).GetBoolean();
    public bool? NullableBool(string name) => Get(name) is { ValueKind: JsonValueKind.Null } ? null : Get(name).GetBoolean();
    public int Int(string name) => Get(name).GetInt32();
    public long Long(string name) => Get(name).GetInt64();
    public float Float(string name) => Get(name).GetSingle();
    public string? Text(string name) => Get(name).GetString();
    public string[] Texts(string name) => Texts(Get(name));

    public (byte R, byte G, byte B) Rgb(string name)
    {
        var c = Get(name);
        return (c.GetProperty("R").GetByte(), c.GetProperty("G").GetByte(), c.GetProperty("B").GetByte());
    }

    JsonElement Get(string name)
    {
        if (observations.ValueKind == JsonValueKind.Object && observations.TryGetProperty(name, out var value)) return value;
        Assert.Fail($"The '{scenario}' run reported no observation '{name}'.");
        return default;
    }

    static string[] Texts(JsonElement array)
    {
        var texts = new string[array.GetArrayLength()];
        int i = 0;
        foreach (var item in array.EnumerateArray()) texts[i++] = item.GetString()!;
        return texts;
    }
}
