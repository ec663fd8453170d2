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

    [NotCopied] TransformOffsetRun run;
    [NotCopied] Vector3 phase;

    static readonly Action<Transform, Vector3> AddToPosition = static (t, v) => t.LocalPosition += v;

    internal override bool Begin(FeedbackPlayer player, EngineRuntime runtime)
    {
        if (!TransformOffsetRun.CanBegin(Target, Duration)) return false;
        Halt(player);
        var r = runtime.Random;
        phase = new Vector3(r.NextSingle(), r.NextSingle(), r.NextSingle()) * 100f;
        run.Begin();
        return true;
    }

    internal override bool Update(FeedbackPlayer player, EngineRuntime runtime, float dt)
    {
        var target = Target;
        if (!run.Advance(target, Duration, dt, AddToPosition, out float elapsed)) return false;
        float fade = 1f - elapsed / Duration;
        float x = elapsed * Frequency;
        var offset = Amplitude * fade * new Vector3(ShakeNoise.Sample(x + phase.X), ShakeNoise.Sample(x + phase.Y), ShakeNoise.Sample(x + phase.Z));
        run.Apply(target, offset, AddToPosition);
        return true;
    }

    internal override void Halt(FeedbackPlayer player) => run.Halt(Target, AddToPosition);
}
