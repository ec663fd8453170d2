using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;

namespace FragileRun.Bench;

/// <summary>
/// A process the bench starts and reads line by line, each line stamped with the time since the start was asked
/// for. It gets a save folder of its own, which goes with it, so no run reads or writes the player's real save.
/// </summary>
public sealed class ChildRun : IDisposable
{
    readonly Process process;
    readonly long started;
    readonly string dataFolder;
    readonly BlockingCollection<(string Line, TimeSpan At)> lines = new();
    int streamsOpen = 2;

    ChildRun(ProcessStartInfo info)
    {
        if (!File.Exists(info.FileName) && info.FileName != "dotnet") throw new FileNotFoundException($"No program at {info.FileName}; build it first.");
        dataFolder = Directory.CreateTempSubdirectory("fragilerun-bench-").FullName;
        info.UseShellExecute = false;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.Environment["XDG_DATA_HOME"] = dataFolder;
        started = Stopwatch.GetTimestamp();
        process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {info.FileName}.");
        process.OutputDataReceived += (_, e) => Receive(e.Data);
        process.ErrorDataReceived += (_, e) => Receive(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    void Receive(string? line)
    {
        var at = Stopwatch.GetElapsedTime(started);
        if (line != null) lines.Add((line, at));
        else if (Interlocked.Decrement(ref streamsOpen) == 0) lines.CompleteAdding();
    }

    /// <summary>
    /// The real game executable in its own build folder, as a player starts it, or the one named by
    /// FRAGILERUN_BENCH_GAME, to time another build side by side.
    /// </summary>
    public static ChildRun Game(params string[] args)
    {
        var other = Environment.GetEnvironmentVariable("FRAGILERUN_BENCH_GAME");
        var appHost = string.IsNullOrEmpty(other) ? Path.Combine(GameFolder, "FragileRun") : Path.GetFullPath(other);
        return new(Command(appHost, Path.ChangeExtension(appHost, ".dll"), args));
    }

    static string GameFolder => typeof(ChildRun).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .First(a => a.Key == "GameFolder").Value!;

    /// <summary>
    /// This bench again, in a fresh process, running one of its child modes. Call counting for the optimising tier
    /// starts at once instead of after the default 100 ms lull in start-up activity, which a short run never has.
    /// </summary>
    public static ChildRun Bench(params string[] args)
    {
        var info = Command(Environment.ProcessPath!, typeof(ChildRun).Assembly.Location, args);
        if (Environment.GetEnvironmentVariable("DOTNET_TC_CallCountingDelayMs") == null) info.Environment["DOTNET_TC_CallCountingDelayMs"] = "0";
        return new(info);
    }

    static ProcessStartInfo Command(string appHost, string assembly, string[] args)
    {
        // Prefer the apphost, as a player would start it; fall back to the dotnet host with the assembly.
        if (File.Exists(appHost) && !Path.GetFileNameWithoutExtension(appHost).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return new ProcessStartInfo(appHost, args);
        var dll = Path.IsPathRooted(assembly) ? assembly : Path.Combine(AppContext.BaseDirectory, assembly);
        return new ProcessStartInfo("dotnet", [dll, .. args]);
    }

    /// <summary>Every line until one contains <paramref name="fragment"/>; null when the process ends or the time runs out first.</summary>
    public (string Line, TimeSpan At)? WaitFor(string fragment, TimeSpan timeout, List<string>? seen = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (!lines.TryTake(out var item, TimeSpan.FromMilliseconds(100)))
            {
                if (lines.IsCompleted) return null;
                continue;
            }
            seen?.Add(item.Line);
            if (item.Line.Contains(fragment, StringComparison.Ordinal)) return item;
        }
        return null;
    }

    /// <summary>Waits for the process to end by itself; ends it (this process only) when it does not in time.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (process.WaitForExit(timeout)) return true;
        Stop();
        return false;
    }

    /// <summary>The exit code once the process has ended by itself, else null.</summary>
    public int? ExitCode => process.HasExited ? process.ExitCode : null;

    public void Stop()
    {
        try
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    public void Dispose()
    {
        Stop();
        process.Dispose();
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
