using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace FragileRun.Game.Tests.Windowed;

/// <summary>
/// An X display that accepts connections: the one in DISPLAY if it opens, otherwise a private Xvfb started for
/// the test. While this is held it keeps a connection of its own open, because an X server whose last client
/// leaves resets and refuses whoever connects meanwhile, and a window opened then takes its process down.
/// </summary>
public sealed class TestDisplay : IDisposable
{
    // Taller than the 960 pixel portrait window, so the pointer can reach its bottom edge.
    const string ScreenGeometry = "1280x1024x24";
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);
    static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    readonly Process? xvfb;
    IntPtr connection;

    /// <summary>Why there is no display, when <see cref="IsAvailable"/> is false.</summary>
    public string? Problem { get; }
    public bool IsAvailable => Problem == null;

    /// <summary>The value of DISPLAY for a window on this display.</summary>
    public string? Name { get; }

    /// <summary>The private server's process id, or null on a display that was already there.</summary>
    public int? ServerProcessId => xvfb?.Id;

    TestDisplay(string name, IntPtr connection, Process? server)
    {
        Name = name;
        this.connection = connection;
        xvfb = server;
    }

    TestDisplay(string problem) => Problem = problem;

    public static TestDisplay Acquire()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current))
        {
            var held = TryOpen(current);
            if (held != IntPtr.Zero) return new TestDisplay(current, held, null);
        }
        return StartXvfb(hold: true);
    }

    /// <summary>
    /// A private Xvfb that nothing holds open: it ends as soon as its first client leaves. The window host must
    /// open its window on it without letting go of the display in between.
    /// </summary>
    public static TestDisplay AcquireUnheld() => StartXvfb(hold: false);

    static TestDisplay StartXvfb(bool hold)
    {
        var path = FindOnPath("Xvfb");
        if (path == null) return new TestDisplay("no display is open and Xvfb is not installed");

        // Xvfb picks a free display number itself and writes it once it accepts connections, so two test runs
        // on one machine cannot race for a number. It ends when its last client leaves: when the test host dies,
        // its connection goes and the server with it.
        var info = new ProcessStartInfo(path, ["-displayfd", "1", "-screen", "0", ScreenGeometry, "-nolisten", "tcp", "-terminate"])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var number = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new StringBuilder();
        Process server;
        try
        {
            server = Process.Start(info)!;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            return new TestDisplay($"Xvfb could not be started: {ex.Message}");
        }
        // Both pipes are drained to the end: a full pipe would stall the server.
        server.OutputDataReceived += (_, e) => number.TrySetResult(e.Data?.Trim() ?? "");
        server.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();

        var clock = Stopwatch.StartNew();
        if (!number.Task.Wait(StartTimeout) || !int.TryParse(number.Task.Result, out _))
        {
            Stop(server);
            return new TestDisplay($"Xvfb gave no display number within {StartTimeout.TotalSeconds} s: {Tail(output)}");
        }
        var name = ":" + number.Task.Result;
        if (!hold) return new TestDisplay(name, IntPtr.Zero, server);

        // The server said it is ready; a display counts as there only once a connection really opens.
        IntPtr connection = IntPtr.Zero;
        while (connection == IntPtr.Zero && clock.Elapsed < StartTimeout && !server.HasExited)
        {
            connection = TryOpen(name);
            if (connection == IntPtr.Zero) Thread.Sleep(50);
        }
        if (connection != IntPtr.Zero) return new TestDisplay(name, connection, server);
        Stop(server);
        return new TestDisplay($"Xvfb {name} did not accept a connection within {StartTimeout.TotalSeconds} s: {Tail(output)}");
    }

    static IntPtr TryOpen(string name)
    {
        try
        {
            return XOpenDisplay(name);
        }
        catch (DllNotFoundException)
        {
            return IntPtr.Zero;
        }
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

    static string Tail(StringBuilder output)
    {
        lock (output)
        {
            var text = output.ToString().Trim();
            return text.Length == 0 ? "(no output)" : text.Length > 2000 ? text[^2000..] : text;
        }
    }

    public void Dispose()
    {
        if (connection != IntPtr.Zero)
        {
            XCloseDisplay(connection);
            connection = IntPtr.Zero;
        }
        if (xvfb != null) Stop(xvfb);
    }

    static void Stop(Process server)
    {
        try
        {
            // With its last client gone the server ends by itself; one that a client still holds is told to.
            if (!server.WaitForExit(StopTimeout) && kill(server.Id, SigTerm) == 0) server.WaitForExit(StopTimeout);
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(StopTimeout);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        server.Dispose();
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    const int SigTerm = 15;

    [DllImport("libc.so.6")]
    static extern int kill(int pid, int signal);
}
