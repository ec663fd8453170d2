using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;

namespace FragileRun.Game.Tests.Windowed;

[Collection(WindowedCollection.Name)]
public sealed class WindowSmokeTests
{
    const int Frames = 180;
    static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(120);

    sealed class Observations
    {
        public bool LoadingScreenFound;
        public bool LoadingScreenDrawnWhileActive;
        public bool LoadingScreenActiveAtEnd;
        public string? ActiveSceneAtEnd;
        public long FramesRun;
        public (int Width, int Height) WindowAtScreenshot;
        public string[] Errors = [];
    }

    [SkippableFact]
    public void The_real_game_boots_in_a_window_through_the_loading_screen_into_the_game_scene()
    {
        using var display = TestDisplay.Acquire();
        Skip.IfNot(display.IsAvailable, $"No display for the window: {display.Problem}.");

        var screenshot = Path.Combine(WindowRun.ScreenshotFolder, "boot-to-game.png");
        if (File.Exists(screenshot)) File.Delete(screenshot);

        var seen = WindowRun.OnWindowThread(() => PlayBoot(screenshot), WindowTimeout);

        Assert.Equal(Frames, seen.FramesRun);
        Assert.True(seen.LoadingScreenFound, "The boot scene has no object named 'LoadingScreen'.");
        Assert.True(seen.LoadingScreenDrawnWhileActive, "The loading screen never reached the window while it was active.");
        Assert.False(seen.LoadingScreenActiveAtEnd, "The loading screen is still up after the game started.");
        Assert.Equal(GameBoot.GameSceneName, seen.ActiveSceneAtEnd);
        Assert.True(seen.Errors.Length == 0, "Errors were logged:\n" + string.Join("\n", seen.Errors));

        var size = WindowRun.PngSize(screenshot);
        Assert.Equal(seen.WindowAtScreenshot, size);
        Assert.True(size.Height > size.Width, $"The window is not portrait: {size.Width} x {size.Height}.");
    }

    static Observations PlayBoot(string screenshot)
    {
        var log = new EngineLog(writeToStandardError: false, capture: true);
        var services = new RuntimeServices
        {
            Store = new MemoryKeyValueStore(log),
            Publisher = new LocalPublisher(log),
            Log = log,
        };
        var seen = new Observations();
        using var runtime = GameBoot.Start(services);
        var host = new RaylibHost();
        runtime.Renderer = new RaylibRenderer(host);
        SceneObject? loading = null;

        host.Run(runtime, new HostOptions
        {
            MaxFrames = Frames,
            OnFrame = (h, rt) =>
            {
                loading ??= WindowRun.FindObject(rt, "LoadingScreen");
                if (loading is { ActiveInHierarchy: true } && WindowRun.DrawnIn(loading, rt.FrameCount, includeInactive: true) && !seen.LoadingScreenDrawnWhileActive)
                {
                    seen.LoadingScreenDrawnWhileActive = true;
                    h.SaveScreenshot(Path.Combine(Path.GetDirectoryName(screenshot)!, "loading-screen.png"));
                }
                if (h.FrameCount == Frames)
                {
                    h.SaveScreenshot(screenshot);
                    seen.WindowAtScreenshot = (rt.Input.ScreenWidth, rt.Input.ScreenHeight);
                }
                return true;
            },
        });

        seen.FramesRun = host.FrameCount;
        seen.LoadingScreenFound = loading != null;
        seen.LoadingScreenActiveAtEnd = loading is { ActiveInHierarchy: true };
        seen.ActiveSceneAtEnd = runtime.Scenes.ActiveScene?.Name;
        seen.Errors = WindowRun.LoggedErrors(log);
        return seen;
    }
}
