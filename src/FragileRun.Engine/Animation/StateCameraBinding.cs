namespace FragileRun.Engine;

/// <summary>An animator state and the virtual camera that goes live while the animator is in it.</summary>
[CopyByValue]
public sealed class StateCameraBinding
{
    public string State;
    public VirtualCamera? Camera;

    public StateCameraBinding(string state, VirtualCamera? camera)
    {
        State = state ?? throw new ArgumentNullException(nameof(state));
        Camera = camera;
    }
}
