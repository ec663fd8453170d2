using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A place for a spawned gate in front of the statue.</summary>
public sealed class StatueBreakingGatePoint : Component
{
    public FeedbackPlayer? gateChilded_FB;

    public void PlayGateChildedScale_FB() => gateChilded_FB?.Play();
}
