using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The glide path a glider pickup hands the player.</summary>
public sealed class CollectableGliderSpline : Component
{
    public SplineComputer? SplineComputer;
}
