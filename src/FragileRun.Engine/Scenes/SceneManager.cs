/*
 * Keeps the table of scene builders and the list of loaded scenes, and turns load requests into
 * live objects. LoadAsync and UnloadAsync queue an operation; ProcessPending carries the queue out
 * in request order, through Build and Unload, and finishes the operations. LoadNow skips the
 * queue. The persistent scene stays outside the loaded list, so single loads and unload requests
 * leave it alone; DestroyAll is what unloads it.
 */
namespace FragileRun.Engine;

/// <summary>
/// Scene registry and loader. Loads requested during a frame are carried out at the start of the next frame:
/// the replaced scenes are destroyed, the new one is built by its content code, comes to life, and then the
/// operation completes.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "Persistent";

    readonly EngineRuntime runtime;
    readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    readonly List<Scene> loaded = new();
    readonly List<SceneLoadOperation> pending = new();
    readonly List<SceneLoadOperation> processing = new();

    public Scene Persistent { get; }
    public Scene? ActiveScene { get; private set; }
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    internal Scene ActiveOrPersistent => ActiveScene is { IsLoaded: true } ? ActiveScene : Persistent;

    internal SceneManager(EngineRuntime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene(runtime, PersistentSceneName);
        Persistent.MarkLoaded();
    }

    /// <summary>
    /// Registering a name again replaces its builder. Entries are not removed, so a name checked by
    /// LoadAsync still resolves when Build runs later.
    /// </summary>
    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>
    /// When one name is loaded twice additively, the older scene is returned.
    /// </summary>
    public Scene? GetSceneByName(string name)
    {
        for (int i = 0; i < loaded.Count; i++)
            if (loaded[i].Name == name) return loaded[i];
        return name == PersistentSceneName ? Persistent : null;
    }

    public bool SetActiveScene(string name)
    {
        var scene = GetSceneByName(name);
        if (scene == null || scene == Persistent)
        {
            runtime.Log.Error($"Cannot make '{name}' the active scene: it is not loaded.");
            return false;
        }
        ActiveScene = scene;
        return true;
    }

    /// <summary>Loads a scene at once, in place of all loaded scenes; used for the first scene before the first frame.</summary>
    public Scene? LoadNow(string name)
    {
        if (!builders.ContainsKey(name))
        {
            runtime.Log.Error($"Scene '{name}' is not registered.");
            return null;
        }
        UnloadAllButPersistent();
        return Build(name, makeActive: true);
    }

    public SceneLoadOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode, isUnload: false);
        if (!builders.ContainsKey(name))
        {
            runtime.Log.Error($"Scene '{name}' is not registered.");
            op.Finish(false);
            return op;
        }
        pending.Add(op);
        return op;
    }

    public SceneLoadOperation UnloadAsync(string name)
    {
        var op = new SceneLoadOperation(name, LoadSceneMode.Additive, isUnload: true);
        pending.Add(op);
        return op;
    }

    internal void ProcessPending()
    {
        if (pending.Count == 0) return;
        // Requests made by builders, callbacks or Completed handlers during the pass go into the
        // emptied pending list and wait for the next call, so this loop does not grow as it runs.
        processing.AddRange(pending);
        pending.Clear();
        for (int i = 0; i < processing.Count; i++)
        {
            var op = processing[i];
            if (op.IsUnload)
            {
                // Resolved now rather than at the request: an additive load of A followed by an
                // unload of A in one batch builds it, then finds and destroys it.
                var scene = GetSceneByName(op.SceneName);
                bool ok = scene != null && scene != Persistent;
                if (ok) Unload(scene!);
                else runtime.Log.Error($"Cannot unload '{op.SceneName}': it is not loaded.");
                op.Finish(ok);
                continue;
            }
            // Two single loads in one batch both run: the first scene is built, then destroyed by
            // the second.
            if (op.Mode == LoadSceneMode.Single) UnloadAllButPersistent();
            Build(op.SceneName, makeActive: op.Mode == LoadSceneMode.Single);
            op.Finish(true);
        }
        processing.Clear();
    }

    Scene Build(string name, bool makeActive)
    {
        var scene = new Scene(runtime, name);
        // The builder runs while IsLoaded is false, so component callbacks wait for MarkLoaded.
        // The scene is listed before that call, so those callbacks can already find it through
        // GetSceneByName.
        builders[name](scene);
        loaded.Add(scene);
        if (makeActive || ActiveScene == null) ActiveScene = scene;
        scene.MarkLoaded();
        return scene;
    }

    void UnloadAllButPersistent()
    {
        // Backwards, because Unload removes the entry from this list; the latest loaded scene goes
        // first.
        for (int i = loaded.Count - 1; i >= 0; i--) Unload(loaded[i]);
    }

    void Unload(Scene scene)
    {
        // Dropped from the lookups before its objects are destroyed, so destruction callbacks no
        // longer find it by name.
        loaded.Remove(scene);
        if (ActiveScene == scene) ActiveScene = null;
        scene.Unload();
    }

    /// <summary>
    /// Moves the whole tree containing the object; a tree that is in no scene is left alone.
    /// </summary>
    internal void MakePersistent(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.scene == Persistent || root.scene == null) return;
        bool wasLoaded = root.scene.IsLoaded;
        root.scene.RemoveRoot(root);
        Persistent.roots.Add(root);
        root.SetSceneRecursive(Persistent);
        // Moved out of a scene still being built, it would otherwise never come alive.
        if (!wasLoaded) root.RefreshHierarchy();
    }

    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < loaded.Count; i++)
        {
            var found = FindIn(loaded[i], typeof(T)) as T;
            if (found != null) return found;
        }
        return FindIn(Persistent, typeof(T)) as T;
    }

    static Component? FindIn(Scene scene, Type type)
    {
        for (int i = 0; i < scene.roots.Count; i++)
        {
            var found = FindIn(scene.roots[i], type);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Depth first: an object's own components, then each child's subtree in order. An inactive or
    /// destroyed object hides everything beneath it.
    /// </summary>
    static Component? FindIn(SceneObject obj, Type type)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return null;
        for (int i = 0; i < obj.components.Count; i++)
        {
            var c = obj.components[i];
            if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        }
        for (int i = 0; i < obj.Transform.children.Count; i++)
        {
            var found = FindIn(obj.Transform.children[i].SceneObject, type);
            if (found != null) return found;
        }
        return null;
    }

    internal void DestroyAll()
    {
        // Operations still queued are dropped without Finish, so their Completed handlers do not
        // run.
        pending.Clear();
        UnloadAllButPersistent();
        Persistent.Unload();
    }
}
