using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A stretch of containers the player pours its liquid into; the pouring comes with its own work.</summary>
public sealed class PouringStage : Component
{
}
