using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// Jitters a transform's local position by up to <see cref="Amplitude"/> per axis, fading out over
/// <see cref="Duration"/>. The offset is added to whatever else moves the object and taken off again at the end.
/// </summary>
[CopyByValue]
public sealed class PositionShakeStep : FeedbackStep
{
    public Transform? Target;
    public Vector3 Amplitude = new(0.1f);
    public float Duration = 0.3f;
    /// <summary>Wobbles per second.</summary>
    public float Frequency = 25f;

    [NotCopied] bool running;
    [NotCopied] float elapsed;
    [NotCopied] Vector3 applied;
    [NotCopied] Vector3 phase;

    internal override bool Begin(FeedbackPlayer player, EngineRuntime runtime)
    {
        var target = Target;
        if (target == null || target.SceneObject.IsDestroyed || Duration <= 0f) return false;
        Halt(player);
        var r = runtime.Random;
        phase = new Vector3(r.NextSingle(), r.NextSingle(), r.NextSingle()) * 100f;
        running = true;
        elapsed = 0f;
        return true;
    }

    internal override bool Update(FeedbackPlayer player, EngineRuntime runtime, float dt)
    {
        var target = Target;
        if (!running || target == null || target.SceneObject.IsDestroyed)
        {
            running = false;
            return false;
        }
        elapsed += dt;
        if (elapsed >= Duration)
        {
            Halt(player);
            return false;
        }
        float fade = 1f - elapsed / Duration;
        float x = elapsed * Frequency;
        var offset = Amplitude * fade * new Vector3(ShakeNoise.Sample(x + phase.X), ShakeNoise.Sample(x + phase.Y), ShakeNoise.Sample(x + phase.Z));
        target.LocalPosition += offset - applied;
        applied = offset;
        return true;
    }

    internal override void Halt(FeedbackPlayer player)
    {
        if (!running) return;
        running = false;
        if (Target != null && !Target.SceneObject.IsDestroyed) Target.LocalPosition -= applied;
        applied = Vector3.Zero;
    }
}
