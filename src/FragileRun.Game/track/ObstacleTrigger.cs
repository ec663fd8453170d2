using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A trigger volume on the track that wakes its obstacles and stands its sleeping gates up.</summary>
public sealed class ObstacleTrigger : Component
{
    public List<ObstacleActivate> Obstacles = new();
    public bool gateSleepToStand;
    public List<MultiplierGate> Gates = new();
    [NotCopied] public Collider? collider;

    protected override void OnStarted() => collider = GetComponent<Collider>();

    public void Trigger()
    {
        for (int i = 0; i < Obstacles.Count; i++) Obstacles[i].Active();
        // Fires once.
        if (collider != null) collider.Enabled = false;
        if (!gateSleepToStand) return;
        for (int i = 0; i < Gates.Count; i++) Gates[i].PlayGateSleepToStandFeedback();
    }

    public void DisableCollider() { if (collider != null) collider.Enabled = false; }
}
