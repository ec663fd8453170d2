namespace FragileRun.Engine;

/// <summary>
/// Shakes the main camera (see <see cref="CameraShaker"/>); bound to <see cref="Camera"/>, only while that
/// virtual camera is live.
/// </summary>
[CopyByValue]
public sealed class CameraShakeStep : FeedbackStep
{
    public VirtualCamera? Camera;
    /// <summary>Largest offset in world units.</summary>
    public float Amplitude = 0.15f;
    public float Duration = 0.25f;
    public float Frequency = 18f;

    [NotCopied] int handle;

    internal override bool Begin(FeedbackPlayer player, EngineRuntime runtime)
    {
        var shaker = CameraShaker.For(runtime);
        if (handle != 0) shaker.Cancel(handle);
        handle = shaker.Shake(Amplitude, Duration, Frequency, Camera, player.UseUnscaledTime, runtime.Random);
        return handle != 0;
    }

    internal override bool Update(FeedbackPlayer player, EngineRuntime runtime, float dt)
    {
        if (handle != 0 && CameraShaker.For(runtime).IsShaking(handle)) return true;
        handle = 0;
        return false;
    }

    internal override void Halt(FeedbackPlayer player)
    {
        if (handle == 0) return;
        var runtime = player.SceneObject.Runtime;
        if (runtime != null) CameraShaker.For(runtime).Cancel(handle);
        handle = 0;
    }
}
