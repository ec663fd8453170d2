using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A jump pad; only the part the player's contacts call exists so far.</summary>
public sealed class Trampoline : Component
{
    public FeedbackPlayer? trampolineTriggered_FB;
    public bool IsTriggered;

    public void SetTriggered() => IsTriggered = true;
}
