namespace FragileRun.Engine;

/// <summary>
/// Makes the virtual camera bound to the animator's current state live (through the brain's chosen camera, so it
/// blends in as the brain blends) whenever that state changes; a state with no binding keeps the camera it found.
/// </summary>
public sealed class StateDrivenCamera : Component
{
    public Animator? Animator;
    public List<StateCameraBinding> Bindings = new();

    [NotCopied] int seenVersion = -1;
    [NotCopied] VirtualCamera? live;

    /// <summary>The camera this made live last, if any.</summary>
    public VirtualCamera? LiveCamera => live;

    public StateDrivenCamera Bind(string state, VirtualCamera camera)
    {
        Bindings.Add(new StateCameraBinding(state, camera));
        return this;
    }

    protected internal override void OnEnabled() => seenVersion = -1;

    protected internal override void OnStarted() => Follow();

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
            if (camera == null || camera.IsDestroyed) return;
            CameraBrain.For(SceneObject.Runtime!).SetLive(camera);
            live = camera;
            return;
        }
    }
}
