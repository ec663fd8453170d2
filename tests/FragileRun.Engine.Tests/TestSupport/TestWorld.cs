using System.Runtime.CompilerServices;

namespace FragileRun.Engine.Tests;

/// <summary>
/// A headless runtime with one loaded scene and a journal that probes and test routines write to, so a test can
/// assert what happened and in which order.
/// </summary>
internal sealed class TestWorld : IDisposable
{
    /// <summary>Frames of 1/64 s add up exactly in binary, so time-based expectations are exact.</summary>
    public const float Frame = 1f / 64;
    public const string SceneName = "S";

    static readonly ConditionalWeakTable<EngineRuntime, TestWorld> worlds = new();

    readonly List<string> journal = new();

    public TestWorld(Action<Scene>? build = null)
    {
        Log = new EngineLog(writeToStandardError: false, capture: true);
        Runtime = new EngineRuntime(new RuntimeServices
        {
            Store = new MemoryKeyValueStore(),
            Publisher = new LocalPublisher(Log),
            Log = Log,
            RandomSeed = 1,
        });
        // Registered before the first load, so probes built by the scene builder find their journal.
        worlds.Add(Runtime, this);
        Runtime.Scenes.Register(SceneName, build ?? (_ => { }));
        Scene = Runtime.Scenes.LoadNow(SceneName)!;
    }

    public EngineRuntime Runtime { get; }
    public EngineLog Log { get; }
    public Scene Scene { get; }
    public InputState Input => Runtime.Input;

    /// <summary>The world whose runtime is delivering the current callback.</summary>
    public static TestWorld Current =>
        worlds.TryGetValue(EngineRuntime.Current, out var world) ? world : throw new InvalidOperationException("The current runtime is not a test world.");

    public void Record(string entry) => journal.Add(entry);

    /// <summary>Everything recorded since the previous call, oldest first; the journal starts afresh.</summary>
    public string[] Take()
    {
        var taken = journal.ToArray();
        journal.Clear();
        return taken;
    }

    public void Frames(int count, float seconds = Frame)
    {
        for (int i = 0; i < count; i++) Runtime.RunFrame(seconds);
    }

    /// <summary>A live root object with a probe, its creation already recorded and then cleared.</summary>
    public T Spawn<T>(string name) where T : Probe, new()
    {
        var probe = Scene.CreateObject(name).AddComponent<T>();
        Take();
        return probe;
    }

    public Probe Spawn(string name) => Spawn<Probe>(name);

    /// <summary>The errors logged so far, which the test thereby expects; the log starts afresh.</summary>
    public string[] TakeErrors()
    {
        var errors = Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        Log.Clear();
        return errors;
    }

    /// <summary>The runtime swallows callback exceptions into the log, so an error nobody took means a hidden failure.</summary>
    public void Dispose()
    {
        Runtime.Dispose();
        Assert.Empty(TakeErrors());
    }
}
