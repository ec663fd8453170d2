namespace FragileRun.Engine;

/// <summary>
/// Makes the virtual camera bound to the animator's current state live whenever that state changes; a state with
/// no binding keeps the camera it found. The camera brain picks the live camera by priority, so the bound camera
/// is raised to <see cref="LivePriority"/> and the others bound here go back to the priority they had at start.
/// </summary>
public sealed class StateDrivenCamera : Component
{
    public Animator? Animator;
    public List<StateCameraBinding> Bindings = new();
    /// <summary>Above every camera that is not bound here, so the bound one wins.</summary>
    public int LivePriority = 1000;

    [NotCopied] readonly List<int> restPriorities = new(8);
    [NotCopied] int seenVersion = -1;
    [NotCopied] VirtualCamera? live;

    public VirtualCamera? LiveCamera => live;

    public StateDrivenCamera Bind(string state, VirtualCamera camera)
    {
        Bindings.Add(new StateCameraBinding(state, camera));
        return this;
    }

    protected internal override void OnStarted()
    {
        restPriorities.Clear();
        for (int i = 0; i < Bindings.Count; i++)
        {
            var c = Bindings[i].Camera;
            restPriorities.Add(c != null && c.Priority < LivePriority ? c.Priority : 0);
        }
        seenVersion = -1;
        Follow();
    }

    // Late frame: after animators moved on this frame, before the brain places the main camera.
    protected internal override void OnLateFrame() => Follow();

    void Follow()
    {
        var animator = Animator;
        if (animator == null || animator.IsDestroyed || animator.StateVersion == seenVersion) return;
        seenVersion = animator.StateVersion;
        var state = animator.CurrentState;
        if (state == null) return;
        for (int i = 0; i < Bindings.Count; i++)
        {
            if (!string.Equals(Bindings[i].State, state, StringComparison.Ordinal)) continue;
            var camera = Bindings[i].Camera;
            if (camera != null && !camera.IsDestroyed) MakeLive(camera);
            return;
        }
    }

    void MakeLive(VirtualCamera camera)
    {
        for (int i = 0; i < Bindings.Count && i < restPriorities.Count; i++)
        {
            var c = Bindings[i].Camera;
            if (c != null && c != camera) c.Priority = restPriorities[i];
        }
        camera.Priority = LivePriority;
        live = camera;
    }
}
