using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A soft pad on a step that catches the player once.</summary>
public sealed class Pillow : Component
{
    const string CompressBool = "Compress";

    public Animator? animator;
    public FeedbackPlayer? pillowImpact_FB;
    public Stair? stair;
    public bool IsUsed;

    public void CompressPillow()
    {
        pillowImpact_FB?.Play();
        animator?.SetBool(CompressBool, true);
        IsUsed = true;
        // The step under a pillow never hurts the landing it cushions.
        stair?.SetTriggered();
    }

    /// <summary>Reached from the compress animation's event.</summary>
    public void UnCompressPillow() => animator?.SetBool(CompressBool, false);
}
