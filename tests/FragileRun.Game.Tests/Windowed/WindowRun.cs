using System.Buffers.Binary;
using System.Runtime.ExceptionServices;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;

namespace FragileRun.Game.Tests.Windowed;

/// <summary>What the windowed tests share: the window thread, finding objects, logged errors and screenshots.</summary>
internal static class WindowRun
{
    public static string ScreenshotFolder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>
    /// A runtime with one scene built by the test, drawn by a fresh window host: in-memory store, local
    /// publisher, captured log. Run the host on the window thread; dispose the runtime after it.
    /// </summary>
    public static (EngineRuntime Runtime, RaylibHost Host, EngineLog Log) SceneInWindow(string sceneName, Action<Scene> build)
    {
        var log = new EngineLog(writeToStandardError: false, capture: true);
        var runtime = new EngineRuntime(new RuntimeServices
        {
            Store = new MemoryKeyValueStore(log),
            Publisher = new LocalPublisher(log),
            Log = log,
            RandomSeed = 1,
        });
        runtime.Scenes.Register(sceneName, build);
        runtime.Scenes.LoadNow(sceneName);
        var host = new RaylibHost();
        runtime.Renderer = new RaylibRenderer(host);
        return (runtime, host, log);
    }

    /// <summary>Runs on one fresh thread, which then owns the window and its GL context from start to end.</summary>
    public static T OnWindowThread<T>(Func<T> body, TimeSpan timeout)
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
        Assert.True(thread.Join(timeout), $"The window thread did not finish within {timeout.TotalSeconds} s.");
        failure?.Throw();
        return result!;
    }

    /// <summary>The first object of that name, depth first, in the loaded scenes and then the persistent one.</summary>
    public static SceneObject? FindObject(EngineRuntime runtime, string name, bool shownOnly = false)
    {
        var scenes = runtime.Scenes;
        for (int i = 0; i < scenes.LoadedScenes.Count; i++)
        {
            var found = FindIn(scenes.LoadedScenes[i], name, shownOnly);
            if (found != null) return found;
        }
        return FindIn(scenes.Persistent, name, shownOnly);
    }

    static SceneObject? FindIn(Scene scene, string name, bool shownOnly)
    {
        foreach (var root in scene.Roots)
        {
            var found = FindIn(root, name, shownOnly);
            if (found != null) return found;
        }
        return null;
    }

    // Hidden objects hide their children too, so a hidden branch is skipped whole.
    static SceneObject? FindIn(SceneObject obj, string name, bool shownOnly)
    {
        if (shownOnly && !obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = FindIn(obj.Transform.GetChild(i).SceneObject, name, shownOnly);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Whether any graphic under <paramref name="root"/> was drawn in that frame.</summary>
    public static bool DrawnIn(SceneObject? root, long frame, bool includeInactive = false)
    {
        if (root == null) return false;
        var graphics = new List<UIGraphic>();
        root.GetComponentsInChildren(graphics, includeInactive);
        foreach (var g in graphics)
            if (g.LastDrawnFrame == frame) return true;
        return false;
    }

    public static string[] LoggedErrors(EngineLog log)
    {
        var errors = new List<string>();
        foreach (var entry in log.Entries)
            if (entry.Level == LogLevel.Error) errors.Add(entry.Message);
        return errors.ToArray();
    }

    /// <summary>Saves the window, first removing an older file so a failed save cannot pass for this one.</summary>
    public static void SaveScreenshot(RaylibHost host, string path)
    {
        if (File.Exists(path)) File.Delete(path);
        host.SaveScreenshot(path);
    }

    public static (int Width, int Height) PngSize(string path)
    {
        Assert.True(File.Exists(path), $"No screenshot was written to {path}.");
        var header = new byte[24];
        using (var file = File.OpenRead(path)) file.ReadExactly(header);
        // The signature, then the IHDR chunk whose data starts with width and height.
        Assert.True(header.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "The screenshot is not a PNG.");
        return (BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20)));
    }
}
