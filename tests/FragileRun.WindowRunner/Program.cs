using System.Reflection;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace FragileRun.WindowRunner;

/// <summary>
/// Plays one windowed scenario on this process's main thread and writes what it saw into an output folder, so a
/// crash in the GL stack ends this process and not the test host that started it.
/// </summary>
public static class Program
{
    public const string ResultFile = "result.json";

    /// <summary>0: played (the result may still hold failed observations); 1: the scenario threw; 2: bad arguments.</summary>
    public static int Main(string[] args)
    {
        var scenarios = Discover();
        if (args.Length != 2 || !scenarios.TryGetValue(args[0], out var scenario))
        {
            Console.Error.WriteLine("usage: FragileRun.WindowRunner <scenario> <output folder>");
            Console.Error.WriteLine("scenarios: " + string.Join(", ", scenarios.Keys.Order(StringComparer.Ordinal)));
            return 2;
        }

        NativeOutput.LineBuffered();
        ParentWatch.Start();
        var folder = Path.GetFullPath(args[1]);
        Directory.CreateDirectory(folder);
        var context = new ScenarioContext(folder);

        object? observations = null;
        string? failure = null;
        try
        {
            observations = scenario.Run(context);
        }
        catch (Exception ex)
        {
            failure = ex.ToString();
            Console.Error.WriteLine(failure);
        }

        Write(folder, new Result(scenario.Name, observations, context.LoggedErrors(), context.Screenshots.ToArray(), failure));
        return failure == null ? 0 : 1;
    }

    sealed record Result(string Scenario, object? Observations, string[] Errors, string[] Screenshots, string? Failure);

    static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = true };

    static void Write(string folder, Result result)
    {
        // Written whole and then renamed, so a reader never sees half a file.
        var path = Path.Combine(folder, ResultFile);
        var partial = path + ".partial";
        File.WriteAllText(partial, JsonSerializer.Serialize(result, Json));
        File.Move(partial, path, overwrite: true);
    }

    static Dictionary<string, IWindowScenario> Discover()
    {
        var found = new Dictionary<string, IWindowScenario>(StringComparer.Ordinal);
        foreach (var type in typeof(Program).Assembly.GetTypes())
        {
            if (type.IsAbstract || !typeof(IWindowScenario).IsAssignableFrom(type)) continue;
            var scenario = (IWindowScenario)Activator.CreateInstance(type)!;
            if (!found.TryAdd(scenario.Name, scenario))
                throw new InvalidOperationException($"Two scenarios are named '{scenario.Name}'.");
        }
        return found;
    }
}

/// <summary>raylib prints through C stdio, which holds a pipe's output back until it dies with a crash.</summary>
static class NativeOutput
{
    const int LineBuffering = 1;

    public static void LineBuffered()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return;
        if (!NativeLibrary.TryGetExport(libc, "stdout", out var stdoutVariable)) return;
        setvbuf(Marshal.ReadIntPtr(stdoutVariable), IntPtr.Zero, LineBuffering, 0);
    }

    [DllImport("libc.so.6")]
    static extern int setvbuf(IntPtr stream, IntPtr buffer, int mode, nuint size);
}

/// <summary>Ends the runner when the test host that started it is gone, so its window cannot hold the display open.</summary>
static class ParentWatch
{
    public static void Start()
    {
        if (!OperatingSystem.IsLinux()) return;
        int parent = getppid();
        var thread = new Thread(() =>
        {
            while (getppid() == parent) Thread.Sleep(500);
            _exit(3);
        })
        {
            IsBackground = true,
            Name = "Parent watch",
        };
        thread.Start();
    }

    [DllImport("libc.so.6")]
    static extern int getppid();

    [DllImport("libc.so.6")]
    static extern void _exit(int status);
}
