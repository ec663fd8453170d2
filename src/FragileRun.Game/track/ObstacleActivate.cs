using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>An obstacle that wakes a while after its trigger and switches itself off once hit.</summary>
public sealed class ObstacleActivate : Component
{
    public bool disableTransformerOnEnable;
    public Transform? transformer;
    public float delay;
    public FeedbackPlayer? obstacleEnable_FB, obstacleDisable_FB;
    public Collider? collider;

    public void Active() { }
    public void DeActive() { }
}
