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

    [NotCopied] bool running;
    [NotCopied] float elapsed;
    [NotCopied] Vector3 baseScale;
    [NotCopied] Vector3 applied;

    internal override bool Begin(FeedbackPlayer player, EngineRuntime runtime)
    {
        var target = Target;
        if (target == null || target.SceneObject.IsDestroyed || Duration <= 0f) return false;
        Halt(player);
        baseScale = target.LocalScale;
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
        float c = (Curve ?? DefaultCurve).Evaluate(elapsed / Duration);
        var swell = baseScale * Amount * c;
        target.LocalScale += swell - applied;
        applied = swell;
        return true;
    }

    internal override void Halt(FeedbackPlayer player)
    {
        if (!running) return;
        running = false;
        if (Target != null && !Target.SceneObject.IsDestroyed) Target.LocalScale -= applied;
        applied = Vector3.Zero;
    }

    static readonly Curve DefaultCurve = Curve.Punch();
}
