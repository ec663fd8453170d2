using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A number-changing gate on the track; only the part the obstacle triggers call exists so far.</summary>
public sealed class MultiplierGate : Component
{
    public void PlayGateSleepToStandFeedback() { }
}
