namespace FragileRun.Engine;

/// <summary>
/// Tweens a UI group's alpha to <see cref="To"/> over <see cref="Duration"/>, eased by <see cref="Ease"/>.
/// Stopped early, it leaves the alpha where it got to: a fade is handed over to the next fade mid-way, and the
/// next one carries on from what is on screen instead of jumping.
/// </summary>
[CopyByValue]
public sealed class GroupFadeStep : FeedbackStep
{
    public UIGroup? Target;
    /// <summary>Alpha to start from; null starts from the group's alpha when the step begins.</summary>
    public float? From;
    public float To = 1f;
    public float Duration = 0.3f;
    public Ease Ease = Ease.Linear;

    [NotCopied] bool running;
    [NotCopied] float elapsed;
    [NotCopied] float start;

    internal override bool Begin(FeedbackPlayer player, EngineRuntime runtime)
    {
        var target = Target;
        running = false;
        if (target == null || target.IsDestroyed) return false;
        start = From ?? target.Alpha;
        if (Duration <= 0f)
        {
            target.Alpha = To;
            return false;
        }
        target.Alpha = start;
        elapsed = 0f;
        running = true;
        return true;
    }

    internal override bool Update(FeedbackPlayer player, EngineRuntime runtime, float dt)
    {
        var target = Target;
        if (!running || target == null || target.IsDestroyed)
        {
            running = false;
            return false;
        }
        elapsed += dt;
        float t = MathF.Min(1f, elapsed / Duration);
        target.Alpha = start + (To - start) * Easing.Evaluate(Ease, t);
        if (t < 1f) return true;
        running = false;
        return false;
    }

    internal override void Halt(FeedbackPlayer player) => running = false;
}
