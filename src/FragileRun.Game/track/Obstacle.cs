using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>An obstacle's kind and the damage a hit deals; the player's contact handler reads them.</summary>
public sealed class Obstacle : Component
{
    public ObstacleType Type;
    public Collider? collider;
    public float DamageToGive;
    public bool IsOnStair;

    protected override void OnStarted()
    {
        // On stairs the player rolls through it and only the trigger response hurts.
        if (IsOnStair && collider != null) collider.IsTrigger = true;
    }

    public void DisableCollider() { if (collider != null) collider.Enabled = false; }
}
