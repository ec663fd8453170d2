using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A boost pad; only the part the player's contacts call exists so far.</summary>
public sealed class JumpBoost : Component
{
    public FeedbackPlayer? boostTriggered_FB;
    public bool IsTriggered;

    public void SetTriggered() => IsTriggered = true;
}
