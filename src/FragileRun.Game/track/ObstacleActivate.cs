using System.Numerics;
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

    protected override void OnEnabled()
    {
        // Hidden until its enable feedback grows it back.
        if (disableTransformerOnEnable && transformer != null) transformer.LocalScale = Vector3.Zero;
    }

    public void Active() => StartRoutine(DelayActive());

    IEnumerator<Wait> DelayActive()
    {
        yield return Wait.Seconds(delay);
        obstacleEnable_FB?.Play();
    }

    public void DeActive()
    {
        if (collider != null) collider.Enabled = false;
        obstacleDisable_FB?.Play();
    }
}
