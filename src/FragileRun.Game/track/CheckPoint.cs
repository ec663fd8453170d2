using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A checkpoint arch that flashes once as the player passes.</summary>
public sealed class CheckPoint : Component
{
    const string TriggerName = "Trigger";

    public Collider? collider;
    public Animator? animator;
    public FeedbackPlayer? trigger_FB;

    public void TriggerIt()
    {
        if (collider != null) collider.Enabled = false;
        animator?.SetTrigger(TriggerName);
        trigger_FB?.Play();
    }
}
