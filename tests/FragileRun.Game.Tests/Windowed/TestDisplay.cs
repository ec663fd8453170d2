using System.Diagnostics;
using System.Runtime.InteropServices;
using FragileRun.Engine.Raylib;

namespace FragileRun.Game.Tests.Windowed;

/// <summary>
/// Makes sure an X display can be opened: the one in DISPLAY if it works, otherwise a private Xvfb started for the
/// test and stopped again on dispose.
/// </summary>
public sealed class TestDisplay : IDisposable
{
    // Taller than the 960 pixel portrait window, so the pointer can reach its bottom edge.
    const string ScreenGeometry = "1280x1024x24";
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);

    readonly Process? xvfb;
    readonly string? previousDisplay;

    /// <summary>Why there is no display, when <see cref="IsAvailable"/> is false.</summary>
    public string? Problem { get; }
    public bool IsAvailable => Problem == null;
    public string? Display { get; }

    TestDisplay(string display, Process? server, string? previous)
    {
        Display = display;
        xvfb = server;
        previousDisplay = previous;
    }

    TestDisplay(string problem) => Problem = problem;

    public static TestDisplay Acquire()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current) && RaylibHost.IsDisplayAvailable()) return new TestDisplay(current, null, current);

        var xvfbPath = FindOnPath("Xvfb");
        if (xvfbPath == null) return new TestDisplay("no display is open and Xvfb is not installed");

        for (int number = 90; number < 190; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            var display = $":{number}";
            var server = StartXvfb(xvfbPath, display);
            if (server == null) continue;
            SetDisplay(display);
            if (WaitUntilOpen(server)) return new TestDisplay(display, server, current);
            Stop(server);
            SetDisplay(current);
            // Another process may have taken this number between the check and the start; try the next one.
        }
        return new TestDisplay("Xvfb did not start on any free display number");
    }

    static Process? StartXvfb(string path, string display)
    {
        var info = new ProcessStartInfo(path, [display, "-screen", "0", ScreenGeometry, "-nolisten", "tcp"])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        try
        {
            var process = Process.Start(info);
            if (process == null) return null;
            // Unread pipes would fill up and stall the server.
            process.OutputDataReceived += static (_, _) => { };
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return process;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    static bool WaitUntilOpen(Process server)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartTimeout)
        {
            if (server.HasExited) return false;
            if (RaylibHost.IsDisplayAvailable()) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        // Xlib and GLFW read the C library's environment, which the managed one does not write through to.
        if (string.IsNullOrEmpty(value)) unsetenv("DISPLAY");
        else setenv("DISPLAY", value, 1);
    }

    static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    static void Stop(Process server)
    {
        try
        {
            // A terminated server removes its lock file and socket; a killed one leaves them and uses up the number.
            if (!server.HasExited && kill(server.Id, SigTerm) == 0) server.WaitForExit(5000);
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        server.Dispose();
    }

    public void Dispose()
    {
        if (xvfb == null) return;
        SetDisplay(previousDisplay);
        Stop(xvfb);
    }

    [DllImport("libc.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    static extern int unsetenv(string name);

    const int SigTerm = 15;

    [DllImport("libc.so.6")]
    static extern int kill(int pid, int signal);
}
