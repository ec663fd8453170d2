using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>How every host starts the game: the window, the headless harness and the benchmarks alike.</summary>
public static class GameBoot
{
    public const string BootSceneName = "Boot";
    public const string GameSceneName = "Game";

    /// <summary>Builds a runtime, registers the scenes and loads the boot scene before the first frame.</summary>
    public static EngineRuntime Start(RuntimeServices services)
    {
        ProjectSettings.Apply();
        var runtime = new EngineRuntime(services);
        runtime.Scenes.Register(BootSceneName, BootScene.Build);
        runtime.Scenes.Register(GameSceneName, GameScene.Build);
        runtime.Scenes.Register(ControllerTestTrack.SceneName, ControllerTestTrack.Build);
        runtime.Scenes.LoadNow(BootSceneName);
        return runtime;
    }
}
