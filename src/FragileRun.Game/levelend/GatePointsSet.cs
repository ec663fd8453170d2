using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>One arrangement of the finale's gate points: clone, damage and currency gate, then the booster gate.</summary>
[CopyByValue]
public sealed class GatePointsSet
{
    public SceneObject? Set { get; set; }
    public List<SceneObject> gatePoints { get; set; } = new();
}
