namespace FragileRun.Engine;

/// <summary>
/// One step of a feedback sequence. It begins <see cref="Delay"/> seconds after the step before it began (the
/// first: after Play); steps that last (punches, shakes) keep running while later ones begin.
/// </summary>
public abstract class FeedbackStep
{
    public float Delay;
    public bool Active = true;

    /// <summary>Starts the step; returns whether it keeps running and needs <see cref="Update"/>.</summary>
    internal abstract bool Begin(FeedbackPlayer player, EngineRuntime runtime);

    /// <summary>Moves a running step on; returns false once it has finished.</summary>
    internal virtual bool Update(FeedbackPlayer player, EngineRuntime runtime, float dt) => false;

    /// <summary>Ends a running step early, putting back what it changed.</summary>
    internal virtual void Halt(FeedbackPlayer player) { }
}

/// <summary>Waits; the step after it begins once its delay is over.</summary>
[CopyByValue]
public sealed class DelayStep : FeedbackStep
{
    public DelayStep(float seconds) => Delay = seconds;
    internal override bool Begin(FeedbackPlayer player, EngineRuntime runtime) => false;
}

/// <summary>Calls what content wired.</summary>
[CopyByValue]
public sealed class InvokeStep : FeedbackStep
{
    public WiredEvent Event = new();

    internal override bool Begin(FeedbackPlayer player, EngineRuntime runtime)
    {
        Event.Invoke();
        return false;
    }
}

/// <summary>Switches an object on or off.</summary>
[CopyByValue]
public sealed class SetActiveStep : FeedbackStep
{
    public SceneObject? Target;
    public bool Value;

    internal override bool Begin(FeedbackPlayer player, EngineRuntime runtime)
    {
        if (Target != null && !Target.IsDestroyed) Target.SetActive(Value);
        return false;
    }
}
