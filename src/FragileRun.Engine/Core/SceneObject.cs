namespace FragileRun.Engine;

/// <summary>
/// A node of a scene: name, tag, layer, activity, a transform and an ordered list of components.
/// An object outside every loaded scene (a template, or one being built) gets no callbacks.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> components = new();
    internal Scene? scene;
    bool activeSelf = true;
    bool activeInHierarchy = true;
    bool destroyed;
    internal bool destroyQueued;

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; }
    public Transform Transform { get; }

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed => destroyed;
    public Scene? Scene => scene;
    internal EngineRuntime? Runtime => scene?.runtime;

    /// <summary>Active in hierarchy inside a loaded scene: the state in which components get callbacks.</summary>
    public bool IsLive => activeInHierarchy && !destroyed && scene is { IsLoaded: true };

    public int ComponentCount => components.Count;
    public Component GetComponentAt(int index) => components[index];

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        activeSelf = value;
        RefreshHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    internal Component Attach(Component component)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.owner = this;
        component.callbacks = ComponentCallbackCache.For(component.GetType());
        components.Add(component);
        component.Attached();
        RefreshComponent(component);
        return component;
    }

    internal void RemoveComponentNow(Component component)
    {
        components.Remove(component);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Finds a direct or nested child by name (depth first).</summary>
    public SceneObject? FindChild(string name)
    {
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.Name == name) return child;
            var nested = child.FindChild(name);
            if (nested != null) return nested;
        }
        return null;
    }

    // ----- statics that forward to the current runtime -----

    /// <summary>Creates an empty, active object in the active scene of the current runtime.</summary>
    public static SceneObject Create(string name)
    {
        var obj = new SceneObject(name);
        EngineRuntime.Current.Scenes.ActiveOrPersistent.Add(obj);
        return obj;
    }

    /// <summary>A detached deep copy, for content that assembles scenes from templates.</summary>
    public static SceneObject Copy(SceneObject source) => ObjectCopier.Copy(source);

    /// <summary>
    /// Deep-copies a template or a live object into the parent's scene (or the active scene). Under a parent the
    /// copy keeps the source's local pose; without one it takes the source's world pose, so a copied child piece
    /// appears where the piece is.
    /// </summary>
    public static SceneObject Instantiate(SceneObject source, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(source);
        Place(copy, source, parent);
        return copy;
    }

    public static SceneObject Instantiate(SceneObject source, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(source);
        copy.Transform.SetLocalPose(position, rotation);
        if (parent != null)
        {
            copy.Transform.SetParent(parent, worldPositionStays: true);
            EnsureLive(copy);
        }
        else
        {
            EngineRuntime.Current.Scenes.ActiveOrPersistent.Add(copy);
        }
        return copy;
    }

    public static T Instantiate<T>(T source, Transform? parent = null) where T : Component
    {
        var copy = ObjectCopier.Copy(source.SceneObject, out var map);
        Place(copy, source.SceneObject, parent);
        return (T)map[source];
    }

    static void Place(SceneObject copy, SceneObject source, Transform? parent)
    {
        if (parent == null && source.Transform.Parent != null)
            copy.Transform.SetLocalPose(source.Transform.Position, source.Transform.Rotation);
        if (parent != null)
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
            EnsureLive(copy);
        }
        else
        {
            EngineRuntime.Current.Scenes.ActiveOrPersistent.Add(copy);
        }
    }

    static void EnsureLive(SceneObject copy)
    {
        // A copy placed under a detached parent stays detached, like its parent.
        if (copy.scene == null) return;
        copy.RefreshHierarchy();
    }

    /// <summary>Destroys the object at the next destroy flush, or after <paramref name="delaySeconds"/> of scaled time.</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || obj.destroyed) return;
        var runtime = obj.Runtime;
        if (runtime == null) { obj.DestroyNow(); return; }
        runtime.QueueDestroy(obj, delaySeconds);
    }

    public static void Destroy(Component? component, float delaySeconds = 0f)
    {
        if (component == null || component.destroyed) return;
        var runtime = component.owner?.Runtime;
        if (runtime == null) { component.owner?.DestroyComponentNow(component); return; }
        runtime.QueueDestroy(component, delaySeconds);
    }

    /// <summary>Finds an active component of type T in any loaded scene.</summary>
    public static T? FindFirst<T>() where T : class => EngineRuntime.Current.Scenes.FindFirst<T>();

    /// <summary>Moves the object's root into the persistent scene, which survives every load.</summary>
    public static void MarkPersistent(SceneObject obj) => EngineRuntime.Current.Scenes.MakePersistent(obj);

    // ----- lifecycle -----

    internal void SetSceneRecursive(Scene? newScene)
    {
        scene = newScene;
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.SetSceneRecursive(newScene);
    }

    /// <summary>Recomputes activity for this subtree and delivers created/enabled/disabled callbacks.</summary>
    internal void RefreshHierarchy()
    {
        var parent = Transform.Parent;
        activeInHierarchy = activeSelf && (parent == null || parent.SceneObject.activeInHierarchy);
        // Read per component: an earlier component's callback may have switched the object off.
        for (int i = 0; i < components.Count; i++) ApplyState(components[i], IsLive);
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshHierarchy();
    }

    internal void RefreshComponent(Component c) => ApplyState(c, IsLive);

    void ApplyState(Component c, bool live)
    {
        if (c.destroyed || c.owner != this) return;
        var runtime = Runtime;
        if (live && runtime != null)
        {
            if (!c.created)
            {
                c.created = true;
                runtime.Invoke(c, static x => x.OnCreated());
                if (c.destroyed || c.owner != this || !IsLive) return;
            }
            if (c.Enabled && !c.isOn)
            {
                c.isOn = true;
                runtime.ComponentOn(c);
                runtime.Invoke(c, static x => x.OnEnabled());
            }
            else if (!c.Enabled && c.isOn)
            {
                c.isOn = false;
                runtime.ComponentOff(c);
                runtime.Invoke(c, static x => x.OnDisabled());
            }
        }
        else
        {
            if (c.isOn)
            {
                c.isOn = false;
                runtime?.ComponentOff(c);
                if (runtime != null) runtime.Invoke(c, static x => x.OnDisabled());
                else c.OnDisabled();
            }
            // Deactivating the object ends its routines for good; disabling only the component does not.
            if (!activeInHierarchy || destroyed || scene is not { IsLoaded: true }) c.KillRoutines();
        }
    }

    internal void DestroyNow()
    {
        if (destroyed) return;
        // Children first, so a parent's destroyed callback sees its children already gone.
        var children = Transform.children;
        for (int i = children.Count - 1; i >= 0; i--) children[i].SceneObject.DestroyNow();

        var runtime = Runtime;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.isOn)
            {
                c.isOn = false;
                runtime?.ComponentOff(c);
                if (runtime != null) runtime.Invoke(c, static x => x.OnDisabled()); else c.OnDisabled();
            }
            c.KillRoutines();
        }
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.created)
            {
                if (runtime != null) runtime.Invoke(c, static x => x.OnDestroyed()); else c.OnDestroyed();
            }
            c.destroyed = true;
        }
        destroyed = true;
        activeInHierarchy = false;
        if (Transform.Parent != null) Transform.DetachFromParent();
        else scene?.RemoveRoot(this);
        scene = null;
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        var runtime = Runtime;
        if (c.isOn)
        {
            c.isOn = false;
            runtime?.ComponentOff(c);
            if (runtime != null) runtime.Invoke(c, static x => x.OnDisabled()); else c.OnDisabled();
        }
        c.KillRoutines();
        if (c.created)
        {
            if (runtime != null) runtime.Invoke(c, static x => x.OnDestroyed()); else c.OnDestroyed();
        }
        c.destroyed = true;
        components.Remove(c);
    }

    public override string ToString() => Name;
}
