using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>One crack stage of a pre-broken model: the pieces that come off together, with their effects and contents.</summary>
[CopyByValue]
public sealed class FractureSet
{
    public string Name { get; set; } = "";
    public List<SceneObject> Pieces { get; set; } = new();
    public float GoalValueToActivate { get; set; }
    public bool SpawnLiquidfx { get; set; }
    public int SpawnfxCount { get; set; }
    public List<Transform> SpawnfxPositions { get; set; } = new();
    public bool SpawnPixels { get; set; }
    public int SpawnPixelsCount { get; set; }
    public int PixelsToGive { get; set; }
    public bool LoseInsideItems { get; set; }
    public List<SceneObject> InsideItems { get; set; } = new();
    public bool IsUsed { get; set; }

    public void SetFractureSetUsed(bool status) => IsUsed = status;

    public void SetGoalValueToActivate(float goalValueToActivate) => GoalValueToActivate = goalValueToActivate;
}
