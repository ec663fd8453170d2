using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A soft pad on a step that catches the player once.</summary>
public sealed class Pillow : Component
{
    public Animator? animator;
    public FeedbackPlayer? pillowImpact_FB;
    public Stair? stair;
    public bool IsUsed;

    public void CompressPillow() { }
    public void UnCompressPillow() { }
}
