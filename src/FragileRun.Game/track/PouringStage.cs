using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A stretch of containers the player pours its liquid into, and the point the pour starts from.</summary>
public sealed class PouringStage : Component
{
    /// <summary>In track order: the last one decides when the row is full.</summary>
    public List<PourableContainer> PourableContainers = new();
    public Transform? StartPoint;

    public bool AllContainersFilled()
    {
        int n = PourableContainers.Count;
        return n > 0 && PourableContainers[n - 1].IsFilled;
    }
}
