using FragileRun.Engine;
using FragileRun.Engine.Raylib;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>Keeps its window open until it is killed; pins the tests' time-out.</summary>
public sealed class HangInWindow : IWindowScenario
{
    public string Name => "fixture-hang-in-window";

    public object Run(ScenarioContext context)
    {
        var (runtime, host) = context.SceneInWindow("Empty", scene => scene.CreateObject("Camera").AddComponent<Camera>());
        using var owned = runtime;
        host.Run(runtime, new HostOptions());
        return new object();
    }
}
