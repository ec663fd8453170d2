/*
 * Starts the real game and lets it run for a fixed number of frames, without input, to see that it
 * gets past its loading screen. The frame callback looks for the loading screen and takes one shot
 * when it is first drawn, then another on the final frame. What can only be judged at the end is
 * read from the host and runtime after the loop, before the runtime is disposed.
 */
using FragileRun.Content;
using FragileRun.Engine.Raylib;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>The real game boots in the window through its loading screen into the game scene.</summary>
public sealed class BootToGame : IWindowScenario
{
    public const int Frames = 180;

    public string Name => "boot-to-game";

    public sealed class Observations
    {
        public bool LoadingScreenFound;
        public bool LoadingScreenDrawnWhileActive;
        public bool LoadingScreenActiveAtEnd;
        public string? ActiveSceneAtEnd;
        public long FramesRun;
        public int WindowWidthAtScreenshot, WindowHeightAtScreenshot;
    }

    public object Run(ScenarioContext context)
    {
        var seen = new Observations();
        using var runtime = GameBoot.Start(context.Services());
        var host = context.WindowFor(runtime);
        Engine.SceneObject? loading = null;

        host.Run(runtime, new HostOptions
        {
            MaxFrames = Frames,
            OnFrame = (h, rt) =>
            {
                // Kept once found, so its final state can still be read after the loop; until then
                // the lookup repeats each frame.
                loading ??= SceneQueries.FindObject(rt, "LoadingScreen");
                // Being active is not enough: it must also have been drawn in this frame. The flag
                // limits the shot to the first such frame.
                if (loading is { ActiveInHierarchy: true } && SceneQueries.DrawnIn(loading, rt.FrameCount, includeInactive: true) && !seen.LoadingScreenDrawnWhileActive)
                {
                    seen.LoadingScreenDrawnWhileActive = true;
                    context.Screenshot(h, "loading-screen.png");
                }
                // Equals MaxFrames, so this is the last frame of the run.
                if (h.FrameCount == Frames)
                {
                    context.Screenshot(h, "boot-to-game.png");
                    seen.WindowWidthAtScreenshot = rt.Input.ScreenWidth;
                    seen.WindowHeightAtScreenshot = rt.Input.ScreenHeight;
                }
                return true;
            },
        });

        seen.FramesRun = host.FrameCount;
        seen.LoadingScreenFound = loading != null;
        seen.LoadingScreenActiveAtEnd = loading is { ActiveInHierarchy: true };
        seen.ActiveSceneAtEnd = runtime.Scenes.ActiveScene?.Name;
        return seen;
    }
}
