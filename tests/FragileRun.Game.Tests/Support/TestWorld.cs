/*
 * Runs game components in a small engine runtime with an in-memory store and a fixed random seed.
 * The constructor loads the scene, callers advance it frame by frame, and Dispose ends with a
 * check on static event handlers.
 */
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

/// <summary>A bare runtime with one loaded scene, for game rules that need no content.</summary>
public sealed class TestWorld : IDisposable
{
    public EngineRuntime Runtime { get; }
    public MemoryKeyValueStore Store { get; }
    public EngineLog Log { get; }
    public ScriptedPublisher Publisher { get; } = new();

    public TestWorld(Action<Scene>? build = null)
    {
        Log = new EngineLog(writeToStandardError: false, capture: true);
        Store = new MemoryKeyValueStore(Log);
        Runtime = new EngineRuntime(new RuntimeServices { Store = Store, Publisher = Publisher, Log = Log, RandomSeed = 1 });
        // Without a builder the scene is registered empty.
        Runtime.Scenes.Register("Test", build ?? (_ => { }));
        Runtime.Scenes.LoadNow("Test");
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.RunFrame(GameHarness.FrameTime);
    }

    /// <summary>Whole frames covering at least that much time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / GameHarness.FrameTime));

    public void Dispose()
    {
        // The runtime goes first, so the audit sees which static handlers are left after teardown;
        // any it reports fails the test.
        Runtime.Dispose();
        Assert.Empty(StaticEventAudit.DestroyedHandlers(typeof(GameManager).Assembly));
    }
}
