using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A breakable obstacle; only the part the player's contacts call exists so far.</summary>
public sealed class ObstacleBreakable : Component
{
    public float CurrentHealth;

    public void TakeDamage_Fracture(float damage) { }
}
