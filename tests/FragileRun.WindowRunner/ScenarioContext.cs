using FragileRun.Engine;
using FragileRun.Engine.Raylib;

namespace FragileRun.WindowRunner;

/// <summary>What a scenario gets from the runner: its output folder, a captured log, its window and screenshots.</summary>
public sealed class ScenarioContext
{
    /// <summary>Written into the output folder once the window is up, so the test can tell a start-up crash from a later one.</summary>
    public const string WindowOpenFile = "window-open";

    readonly List<string> screenshots = new();

    internal ScenarioContext(string outputFolder) => OutputFolder = outputFolder;

    public string OutputFolder { get; }

    /// <summary>The log to give the scenario's runtime: it is captured for the result and echoed to stderr for a crash report.</summary>
    public EngineLog Log { get; } = new(writeToStandardError: true, capture: true);

    /// <summary>File names of the screenshots this run wrote, in order.</summary>
    public IReadOnlyList<string> Screenshots => screenshots;

    /// <summary>An in-memory store, the given or a local publisher, <see cref="Log"/> and a fixed random seed.</summary>
    public RuntimeServices Services(IPublisherSdk? publisher = null, int randomSeed = 1) => new()
    {
        Store = new MemoryKeyValueStore(Log),
        Publisher = publisher ?? new LocalPublisher(Log),
        Log = Log,
        RandomSeed = randomSeed,
    };

    /// <summary>
    /// A window host drawing <paramref name="runtime"/>. Run it on this thread; the window counts as open from the
    /// first frame it runs.
    /// </summary>
    public RaylibHost WindowFor(EngineRuntime runtime)
    {
        var host = new RaylibHost();
        runtime.Renderer = new RaylibRenderer(host);
        runtime.AddSystem(new OpenMarker(Path.Combine(OutputFolder, WindowOpenFile)));
        return host;
    }

    /// <summary>A runtime with one scene built by <paramref name="build"/>, and the window host that draws it.</summary>
    public (EngineRuntime Runtime, RaylibHost Host) SceneInWindow(string sceneName, Action<Scene> build)
    {
        var runtime = new EngineRuntime(Services());
        runtime.Scenes.Register(sceneName, build);
        runtime.Scenes.LoadNow(sceneName);
        return (runtime, WindowFor(runtime));
    }

    /// <summary>Saves the frame being drawn into the output folder; call it from the host's frame callback.</summary>
    public void Screenshot(RaylibHost host, string fileName)
    {
        var path = Path.Combine(OutputFolder, fileName);
        // A failed save must not leave an older file to pass for this one.
        if (File.Exists(path)) File.Delete(path);
        host.SaveScreenshot(path);
        if (!screenshots.Contains(fileName)) screenshots.Add(fileName);
    }

    /// <summary>The same, adding the file's name to the scenario's own list of what it shot.</summary>
    public void Screenshot(RaylibHost host, string fileName, List<string> shots)
    {
        Screenshot(host, fileName);
        shots.Add(fileName);
    }

    public string[] LoggedErrors()
    {
        var errors = new List<string>();
        foreach (var entry in Log.Entries)
            if (entry.Level == LogLevel.Error) errors.Add(entry.Message);
        return errors.ToArray();
    }

    sealed class OpenMarker(string path) : IFrameSystem
    {
        bool written;

        public FramePhase Phase => FramePhase.BeforeFrame;

        public void Run(EngineRuntime runtime)
        {
            if (written) return;
            written = true;
            File.WriteAllText(path, "");
        }
    }
}
