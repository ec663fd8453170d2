using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// Swells a transform's scale by <see cref="Amount"/> times its scale, shaped by <see cref="Curve"/> over
/// <see cref="Duration"/>. The swell is added to the scale and taken off again, so punches from several players
/// on one object overlap without leaving it bigger, and a replay first takes off its own swell.
/// </summary>
[CopyByValue]
public sealed class ScalePunchStep : FeedbackStep
{
    public Transform? Target;
    public Vector3 Amount = new(0.2f);
    public float Duration = 0.3f;
    /// <summary>Over normalised time; null punches (out, rebound, settle).</summary>
    public Curve? Curve;

    [NotCopied] TransformOffsetRun run;
    [NotCopied] Vector3 baseScale;

    static readonly Action<Transform, Vector3> AddToScale = static (t, v) => t.LocalScale += v;

    internal override bool Begin(FeedbackPlayer player, EngineRuntime runtime)
    {
        var target = Target;
        if (!TransformOffsetRun.CanBegin(target, Duration)) return false;
        Halt(player);
        baseScale = target.LocalScale;
        run.Begin();
        return true;
    }

    internal override bool Update(FeedbackPlayer player, EngineRuntime runtime, float dt)
    {
        var target = Target;
        if (!run.Advance(target, Duration, dt, AddToScale, out float elapsed)) return false;
        float c = (Curve ?? DefaultCurve).Evaluate(elapsed / Duration);
        run.Apply(target, baseScale * Amount * c, AddToScale);
        return true;
    }

    internal override void Halt(FeedbackPlayer player) => run.Halt(Target, AddToScale);

    static readonly Curve DefaultCurve = Curve.Punch();
}
