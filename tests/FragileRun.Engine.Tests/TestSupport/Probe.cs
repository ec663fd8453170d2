namespace FragileRun.Engine.Tests;

/// <summary>
/// Records "object:Callback" in the current test world for every lifecycle and frame callback, then runs
/// <see cref="Hook"/> so a test can act at that exact point of the frame.
/// </summary>
internal class Probe : Component
{
    public Action<Probe, string>? Hook;

    protected internal override void OnCreated() => Note("Created");
    protected internal override void OnEnabled() => Note("Enabled");
    protected internal override void OnStarted() => Note("Started");
    protected internal override void OnFrame() => Note("Frame");
    protected internal override void OnLateFrame() => Note("LateFrame");
    protected internal override void OnDisabled() => Note("Disabled");
    protected internal override void OnDestroyed() => Note("Destroyed");

    protected void Note(string callback)
    {
        TestWorld.Current.Record($"{Name}:{callback}");
        Hook?.Invoke(this, callback);
    }

    /// <summary>A routine body that records "object:tick" once a frame until stopped.</summary>
    public IEnumerator<Wait> Ticking()
    {
        while (true)
        {
            TestWorld.Current.Record($"{Name}:tick");
            yield return default;
        }
    }
}

/// <summary>A probe that is also listed for physics steps, kept apart so other tests' journals stay short.</summary>
internal class StepProbe : Probe
{
    protected internal override void OnPhysicsStep() => Note("PhysicsStep");
}
