using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A plain health counter with its label.</summary>
public sealed class ObstacleHealth : Component
{
    public float StartHealth = 100f;
    public WorldLabel? health_Text;
    [NotCopied] public float CurrentHealth;

    public void DecrementHealth(float amount) { }
}
