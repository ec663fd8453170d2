/*
 * Runs an empty camera scene for at most five frames and reports the host's renderer name,
 * multisampling state and window visibility.
 */
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>The automatic anti-aliasing choice on an empty scene: what renders, and whether the shown window multisamples.</summary>
public sealed class Antialiasing : IWindowScenario
{
    public string Name => "antialiasing";

    public sealed class Observations
    {
        public bool AnyFrameHidden;
        public string? Renderer;
        public bool MsaaEnabled;
        public bool FirstFrameShown;
    }

    public object Run(ScenarioContext context)
    {
        var (runtime, host) = context.SceneInWindow("Empty", scene => scene.CreateObject("Camera").AddComponent<Camera>());
        // Deconstructed variables cannot be declared with using, so this alias disposes the
        // runtime on return.
        using var owned = runtime;
        var seen = new Observations();
        // The |= keeps a single hidden frame on record, and returning true lets the run continue.
        host.Run(runtime, new HostOptions { MaxFrames = 5, OnFrame = (_, _) => { seen.AnyFrameHidden |= RL.IsWindowHidden(); return true; } });
        seen.Renderer = host.GlRendererName;
        seen.MsaaEnabled = host.MsaaEnabled;
        seen.FirstFrameShown = host.FirstFrameShownAfterRun != null;
        return seen;
    }
}
