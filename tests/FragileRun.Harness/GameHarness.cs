using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Harness;

/// <summary>
/// Boots the real content headless, the way the executable does, and drives it: frames of a fixed 1/64 s,
/// scripted pointer, in-memory store, scripted publisher, captured log.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float FrameTime = 1f / 64f;
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;

    public EngineRuntime Runtime { get; }
    public IKeyValueStore Store { get; }
    public ScriptedPublisher Publisher { get; }
    public EngineLog Log { get; }
    public ScriptedPointer Pointer { get; }

    GameHarness(Action<IKeyValueStore>? prepareStore, int seed, Func<EngineLog, IKeyValueStore>? openStore = null)
    {
        Log = new EngineLog(writeToStandardError: false, capture: true);
        Store = openStore?.Invoke(Log) ?? new MemoryKeyValueStore(Log);
        prepareStore?.Invoke(Store);
        Publisher = new ScriptedPublisher();
        var input = new InputState();
        input.SetScreen(ScreenWidth, ScreenHeight, 326f);
        Runtime = GameBoot.Start(new RuntimeServices { Store = Store, Publisher = Publisher, Log = Log, Input = input, RandomSeed = seed });
        Pointer = new ScriptedPointer(input);
    }

    /// <summary>
    /// Boots and runs until the "Game" scene is active and its level loop has built the first level, so the
    /// player stands at the start waiting for the first drag.
    /// </summary>
    public static GameHarness Boot(Action<IKeyValueStore>? prepareStore = null, int seed = 1) =>
        BootSceneOnly(prepareStore, seed).RunToFirstLevel();

    /// <summary>Boots on a store of the caller's, such as a file store in a temporary folder; the caller disposes it.</summary>
    public static GameHarness Boot(Func<EngineLog, IKeyValueStore> openStore, int seed = 1) =>
        new GameHarness(null, seed, openStore).RunToFirstLevel();

    GameHarness RunToFirstLevel()
    {
        RunUntil(() => Runtime.Scenes.ActiveScene?.Name == GameBoot.GameSceneName, timeoutSeconds: 10);
        RunUntil(() => Find<LevelManager>() is not { } loop || loop.CurrentLevel?.State == LevelState.SpawnedLevel, timeoutSeconds: 10);
        return this;
    }

    /// <summary>Boots and stops before the first frame, for tests of start-up timing.</summary>
    public static GameHarness BootSceneOnly(Action<IKeyValueStore>? prepareStore = null, int seed = 1) => new(prepareStore, seed);

    public double Now => Runtime.UnscaledTime;

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.RunFrame(FrameTime);
    }

    public void RunSeconds(double seconds) => RunFrames((int)Math.Round(seconds / FrameTime));

    /// <summary>Runs frames until the condition holds; throws on time-out (real seconds of frame time).</summary>
    public void RunUntil(Func<bool> condition, double timeoutSeconds = 30)
    {
        double end = Runtime.UnscaledTime + timeoutSeconds;
        while (!condition())
        {
            if (Runtime.UnscaledTime >= end)
                throw new TimeoutException($"Condition not met within {timeoutSeconds} s of game time.");
            Runtime.RunFrame(FrameTime);
        }
    }

    /// <summary>Presses, moves in a straight line over the given time and releases.</summary>
    public void Drag(float fromX, float fromY, float toX, float toY, double seconds = 0.3)
    {
        Pointer.Down(fromX, fromY);
        RunFrames(1);
        int frames = Math.Max(1, (int)Math.Round(seconds / FrameTime));
        for (int i = 1; i <= frames; i++)
        {
            float t = i / (float)frames;
            Pointer.MoveTo(fromX + (toX - fromX) * t, fromY + (toY - fromY) * t);
            RunFrames(1);
        }
        Pointer.Up();
        RunFrames(1);
    }

    public T? Find<T>() where T : class
    {
        Runtime.MakeCurrent();
        return Runtime.Scenes.FindFirst<T>();
    }

    /// <summary>Every component of that type in the active scene, in hidden branches too when asked.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var root in Runtime.Scenes.ActiveScene!.Roots) root.GetComponentsInChildren(found, includeInactive);
        return found;
    }

    /// <summary>Finds an object by name in every loaded scene, active or not.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var scene in Runtime.Scenes.LoadedScenes.Append(Runtime.Scenes.Persistent))
            foreach (var root in scene.Roots)
            {
                if (root.Name == name) return root;
                var found = root.FindChild(name);
                if (found != null) return found;
            }
        return null;
    }

    /// <summary>
    /// Taps a button by object name the way a finger does: down at the centre of its rectangle (laid out for the
    /// harness screen), a frame, up, a frame. Fails, saying why, when the button is missing, hidden, not
    /// interactable or covered by another element at its centre.
    /// </summary>
    public void Click(string objectName)
    {
        var obj = FindShownObject(objectName) ?? throw new InvalidOperationException($"Click: no object named '{objectName}' in the loaded scenes.");
        if (!obj.ActiveInHierarchy) throw new InvalidOperationException($"Click: '{objectName}' is not active in the hierarchy.");
        var button = obj.GetComponent<UIButton>() ?? throw new InvalidOperationException($"Click: '{objectName}' has no button.");
        if (!button.IsInteractableInHierarchy) throw new InvalidOperationException($"Click: button '{objectName}' is not interactable.");
        var rect = UiLayout.ScreenRectOf(obj, new Vector2(ScreenWidth, ScreenHeight))
            ?? throw new InvalidOperationException($"Click: '{objectName}' is not under a canvas.");
        var center = rect.Center;
        var hits = new List<UiHit>();
        UiRaycaster.RaycastAll(Runtime, center, hits);
        var taker = hits.Count > 0 ? UiRaycaster.SelectableOf(hits[0].Object) : null;
        if (taker != button)
        {
            var cover = hits.Count > 0 ? $"'{hits[0].Object.Name}'" : "nothing that takes the pointer";
            throw new InvalidOperationException($"Click: the centre of '{objectName}' ({center.X:0}, {center.Y:0}) is covered by {cover}.");
        }
        Pointer.Down(center.X, center.Y);
        RunFrames(1);
        Pointer.Up();
        RunFrames(1);
    }

    /// <summary>Whether an object of that name exists in a loaded scene and is active in the hierarchy.</summary>
    public bool IsShown(string objectName) => FindShownObject(objectName) is { ActiveInHierarchy: true, IsDestroyed: false };

    /// <summary>An active object of that name if there is one, else any of that name: screens often keep hidden twins.</summary>
    SceneObject? FindShownObject(string name)
    {
        foreach (var scene in Runtime.Scenes.LoadedScenes.Append(Runtime.Scenes.Persistent))
            foreach (var root in scene.Roots)
            {
                var found = FindActive(root, name);
                if (found != null) return found;
            }
        return FindObject(name);

        static SceneObject? FindActive(SceneObject obj, string name)
        {
            if (!obj.ActiveInHierarchy) return null;
            if (obj.Name == name) return obj;
            for (int i = 0; i < obj.Transform.ChildCount; i++)
            {
                var found = FindActive(obj.Transform.GetChild(i).SceneObject, name);
                if (found != null) return found;
            }
            return null;
        }
    }

    /// <summary>The text of the label on the named object or, failing that, the first one below it.</summary>
    public string TextOf(string objectName)
    {
        var obj = FindObject(objectName) ?? throw new InvalidOperationException($"TextOf: no object named '{objectName}' in the loaded scenes.");
        var label = obj.GetComponent<UILabel>() ?? obj.GetComponentInChildren<UILabel>(includeInactive: true)
            ?? throw new InvalidOperationException($"TextOf: '{objectName}' has no label.");
        return label.Text;
    }

    public void Dispose() => Runtime.Dispose();
}
