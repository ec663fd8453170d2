using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A jump pad: it throws the player up and on.</summary>
public sealed class Trampoline : LaunchPad
{
    public FeedbackPlayer? trampolineTriggered_FB;

    public void SetTriggered() => Launched(trampolineTriggered_FB);
}
