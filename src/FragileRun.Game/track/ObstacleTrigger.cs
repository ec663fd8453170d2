using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A trigger volume on the track that wakes its obstacles and stands its sleeping gates up.</summary>
public sealed class ObstacleTrigger : Component
{
    public List<ObstacleActivate> Obstacles = new();
    public bool gateSleepToStand;
    public List<MultiplierGate> Gates = new();
    public Collider? collider;

    public void Trigger() { }
    public void DisableCollider() { if (collider != null) collider.Enabled = false; }
}
