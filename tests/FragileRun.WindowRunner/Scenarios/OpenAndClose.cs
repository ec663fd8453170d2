using FragileRun.Engine;
using FragileRun.Engine.Raylib;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>Opens a window on an empty scene, draws a few frames and closes it.</summary>
public sealed class OpenAndClose : IWindowScenario
{
    public const int Frames = 5;

    public string Name => "open-and-close";

    public sealed class Observations
    {
        public long FramesRun;
    }

    public object Run(ScenarioContext context)
    {
        var (runtime, host) = context.SceneInWindow("Empty", scene => scene.CreateObject("Camera").AddComponent<Camera>());
        using var owned = runtime;
        host.Run(runtime, new HostOptions { MaxFrames = Frames });
        return new Observations { FramesRun = host.FrameCount };
    }
}
