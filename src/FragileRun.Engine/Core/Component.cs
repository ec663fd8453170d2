namespace FragileRun.Engine;

/// <summary>
/// Base of every behaviour attached to a <see cref="SceneObject"/>. The runtime only lists a component in the
/// phases whose callbacks its type overrides, so an empty override costs a call per frame and none costs nothing.
/// </summary>
public abstract class Component
{
    internal SceneObject? owner;
    bool enabled = true;

    // Lifecycle bookkeeping, owned by the runtime.
    internal bool created;
    internal bool isOn;
    internal bool started;
    internal bool startQueued;
    internal bool destroyed;
    internal bool destroyQueued;
    internal bool inFrameList, inLateList, inPhysicsList;
    internal List<Routine>? routines;
    internal ComponentCallbacks callbacks;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("Component is not attached to an object.");
    public Transform Transform => SceneObject.Transform;
    public string Name => owner?.Name ?? GetType().Name;

    /// <summary>True once the component (or its object) has been destroyed; it then gets no further callbacks.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>True while the component is enabled on an object that is active in a loaded scene.</summary>
    public bool IsActiveAndEnabled => isOn;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.RefreshComponent(this);
        }
    }

    /// <summary>Just added to its object, before any callback: a component that sizes itself from its neighbours looks now.</summary>
    internal virtual void Attached() { }

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Starts a timed routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine)
    {
        var runtime = owner?.Runtime;
        if (runtime == null || !SceneObject.IsLive)
        {
            var log = runtime?.Log ?? EngineRuntime.CurrentOrNull?.Log;
            log?.Error($"Routine of {GetType().Name} on '{Name}' not started: the object is not active.");
            return Routine.Finished;
        }
        return runtime.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.owner != this) return;
        routine.Kill();
    }

    public void StopAllRoutines()
    {
        if (routines == null) return;
        for (int i = routines.Count - 1; i >= 0; i--) routines[i].Kill();
    }

    internal void KillRoutines()
    {
        if (routines == null) return;
        for (int i = routines.Count - 1; i >= 0; i--) routines[i].Kill();
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public override string ToString() => $"{GetType().Name} on '{Name}'";
}
