/*
 * Opens a window on a scene with just a camera and ends the process from the first frame callback,
 * so the failure comes after the window exists.
 */
using FragileRun.Engine;
using FragileRun.Engine.Raylib;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>Dies once its window is up; pins that the tests report it without retrying.</summary>
public sealed class CrashInWindow : IWindowScenario
{
    public string Name => "fixture-crash-in-window";

    public object Run(ScenarioContext context)
    {
        var (runtime, host) = context.SceneInWindow("Empty", scene => scene.CreateObject("Camera").AddComponent<Camera>());
        using var owned = runtime;
        host.Run(runtime, new HostOptions
        {
            OnFrame = (_, _) =>
            {
                // Ends the process at once, without unwinding, so the runtime's disposal and the
                // returns below are not reached.
                Environment.FailFast("The crash-in-window fixture ends its process on purpose.");
                return false;
            },
        });
        return new object();
    }
}
