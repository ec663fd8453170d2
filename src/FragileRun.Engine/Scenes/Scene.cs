namespace FragileRun.Engine;

/// <summary>A set of root objects built by content code. Components get callbacks only while it is loaded.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();
    internal readonly EngineRuntime runtime;

    public string Name { get; }
    public bool IsLoaded { get; private set; }
    public IReadOnlyList<SceneObject> Roots => roots;

    internal Scene(EngineRuntime runtime, string name)
    {
        this.runtime = runtime;
        Name = name;
    }

    /// <summary>Adds a root object (a detached tree); in a loaded scene its components come to life at once.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.Transform.Parent != null)
            throw new InvalidOperationException($"'{root.Name}' has a parent; only roots are added to a scene.");
        if (root.scene == this) return root;
        root.scene?.RemoveRoot(root);
        roots.Add(root);
        root.SetSceneRecursive(this);
        root.RefreshHierarchy();
        return root;
    }

    /// <summary>Creates an empty root object in this scene.</summary>
    public SceneObject CreateObject(string name) => Add(new SceneObject(name));

    internal void AddRootNoRefresh(SceneObject root)
    {
        if (!roots.Contains(root)) roots.Add(root);
    }

    internal void RemoveRoot(SceneObject root) => roots.Remove(root);

    internal void MarkLoaded()
    {
        IsLoaded = true;
        // A snapshot: a creation callback may move its root to the persistent scene, which would shift the list.
        foreach (var root in roots.ToArray()) root.RefreshHierarchy();
    }

    internal void Unload()
    {
        IsLoaded = false;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i >= roots.Count) continue;
            roots[i].DestroyNow();
        }
        roots.Clear();
    }

    public override string ToString() => Name;
}
