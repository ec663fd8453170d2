using System.Buffers.Binary;
using System.Runtime.ExceptionServices;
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

        var screenshot = Path.Combine(AppContext.BaseDirectory, "screenshots", "boot-to-game.png");
        if (File.Exists(screenshot)) File.Delete(screenshot);

        var seen = OnWindowThread(() => PlayBoot(screenshot));

        Assert.Equal(Frames, seen.FramesRun);
        Assert.True(seen.LoadingScreenFound, "The boot scene has no object named 'LoadingScreen'.");
        Assert.True(seen.LoadingScreenDrawnWhileActive, "The loading screen never reached the window while it was active.");
        Assert.False(seen.LoadingScreenActiveAtEnd, "The loading screen is still up after the game started.");
        Assert.Equal(GameBoot.GameSceneName, seen.ActiveSceneAtEnd);
        Assert.True(seen.Errors.Length == 0, "Errors were logged:\n" + string.Join("\n", seen.Errors));

        var size = PngSize(screenshot);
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
                loading ??= FindObject(rt, "LoadingScreen");
                if (loading is { ActiveInHierarchy: true } && DrawnIn(loading, rt.FrameCount) && !seen.LoadingScreenDrawnWhileActive)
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
        var errors = new List<string>();
        foreach (var entry in log.Entries)
            if (entry.Level == LogLevel.Error) errors.Add(entry.Message);
        seen.Errors = errors.ToArray();
        return seen;
    }

    /// <summary>Runs on one fresh thread, which then owns the window and its GL context from start to end.</summary>
    static T OnWindowThread<T>(Func<T> body)
    {
        T? result = default;
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try { result = body(); }
            catch (Exception ex) { failure = ExceptionDispatchInfo.Capture(ex); }
        })
        {
            Name = "Window",
            IsBackground = true,
        };
        thread.Start();
        Assert.True(thread.Join(WindowTimeout), $"The window thread did not finish within {WindowTimeout.TotalSeconds} s.");
        failure?.Throw();
        return result!;
    }

    static SceneObject? FindObject(EngineRuntime runtime, string name)
    {
        var scenes = runtime.Scenes;
        for (int i = 0; i < scenes.LoadedScenes.Count; i++)
        {
            var found = FindIn(scenes.LoadedScenes[i], name);
            if (found != null) return found;
        }
        return FindIn(scenes.Persistent, name);
    }

    static SceneObject? FindIn(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
        {
            if (root.Name == name) return root;
            var found = root.FindChild(name);
            if (found != null) return found;
        }
        return null;
    }

    static bool DrawnIn(SceneObject root, long frame)
    {
        var graphics = new List<UIGraphic>();
        root.GetComponentsInChildren(graphics, includeInactive: true);
        foreach (var g in graphics)
            if (g.LastDrawnFrame == frame) return true;
        return false;
    }

    static (int Width, int Height) PngSize(string path)
    {
        Assert.True(File.Exists(path), $"No screenshot was written to {path}.");
        var header = new byte[24];
        using (var file = File.OpenRead(path)) file.ReadExactly(header);
        // The signature, then the IHDR chunk whose data starts with width and height.
        Assert.True(header.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "The screenshot is not a PNG.");
        return (BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20)));
    }
}
