/*
 * Finds a display that raylib can open and shares it across the bench run. The first read of
 * Shared calls Acquire, which keeps the current DISPLAY if it opens; otherwise, on Linux, it tries
 * Xvfb on one display number after another until one answers. Failure is not thrown but kept as
 * text in Problem, so callers check IsAvailable before drawing. StopShared ends the server, if
 * this code started one, and clears the shared instance.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using FragileRun.Engine.Raylib;

namespace FragileRun.Bench;

/// <summary>
/// The X display the windowed benchmarks draw on: the one in DISPLAY when it opens, otherwise a private Xvfb started
/// for the run (portrait windows need a screen taller than 960) and stopped at the end.
/// </summary>
public sealed class BenchDisplay : IDisposable
{
    static BenchDisplay? shared;
    /// <summary>
    /// Set only when Acquire started the server itself; null for a borrowed display or a failure,
    /// so Dispose never stops a server that was already running.
    /// </summary>
    readonly Process? xvfb;

    public string? Name { get; }
    public string? Problem { get; }
    public bool IsAvailable => Problem == null;

    BenchDisplay(string? name, Process? server, string? problem)
    {
        Name = name;
        xvfb = server;
        Problem = problem;
    }

    /// <summary>One display for the whole run; <see cref="StopShared"/> ends it.</summary>
    public static BenchDisplay Shared => shared ??= Acquire();

    public static void StopShared()
    {
        shared?.Dispose();
        // Cleared so that a later read of Shared acquires afresh instead of returning a display
        // whose server has ended.
        shared = null;
    }

    static BenchDisplay Acquire()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current) && RaylibHost.IsDisplayAvailable()) return new BenchDisplay(current, null, null);
        if (!OperatingSystem.IsLinux()) return new BenchDisplay(null, null, "no display");
        var xvfbPath = FindOnPath("Xvfb");
        if (xvfbPath == null) return new BenchDisplay(null, null, "no display is open and Xvfb is not installed");
        for (int number = 190; number < 290; number++)
        {
            // A lock file or socket marks the number as taken: with /tmp/.X190-lock present, the
            // search moves on to :191.
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            var name = $":{number}";
            var info = new ProcessStartInfo(xvfbPath, [name, "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            var server = Process.Start(info);
            if (server == null) continue;
            // The output is redirected, so it has to be read even though it is thrown away; a full
            // pipe would block the server.
            server.OutputDataReceived += static (_, _) => { };
            server.ErrorDataReceived += static (_, _) => { };
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            // The availability probe takes no display name, so DISPLAY must point at the new
            // server before the polling below starts.
            SetDisplay(name);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(15) && !server.HasExited && !RaylibHost.IsDisplayAvailable()) Thread.Sleep(50);
            if (!server.HasExited && RaylibHost.IsDisplayAvailable()) return new BenchDisplay(name, server, null);
            Stop(server);
            // Puts the earlier value back, so a failed attempt leaves no dead display name behind
            // for later code.
            SetDisplay(current);
        }
        return new BenchDisplay(null, null, "Xvfb did not start on any free display number");
    }

    public void Dispose()
    {
        if (xvfb != null) Stop(xvfb);
    }

    static void Stop(Process server)
    {
        try
        {
            // Terminated, the server removes its lock file and socket; killed, it leaves them behind.
            if (!server.HasExited && kill(server.Id, 15) == 0) server.WaitForExit(5000);
            // Reached with the server alive when the signal could not be sent or five seconds were
            // not enough.
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        server.Dispose();
    }

    static void SetDisplay(string? value)
    {
        // Processes started later inherit this managed copy; null removes the variable.
        Environment.SetEnvironmentVariable("DISPLAY", value);
        // Xlib reads the C library's environment, which the managed one does not write through to.
        if (string.IsNullOrEmpty(value)) unsetenv("DISPLAY");
        else setenv("DISPLAY", value, 1);
    }

    /// <summary>
    /// Returns the first match in PATH order, or null when nothing matches or PATH is unset.
    /// </summary>
    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    [DllImport("libc.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    static extern int unsetenv(string name);

    [DllImport("libc.so.6")]
    static extern int kill(int pid, int signal);
}
