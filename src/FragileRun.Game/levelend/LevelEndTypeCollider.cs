using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The trigger at a finale's entrance that tells the player which kind of finale follows.</summary>
public sealed class LevelEndTypeCollider : Component
{
    public Collider? collider;
    public LevelEndType Type;

    /// <summary>The trigger acts once.</summary>
    public void DisableCollider()
    {
        if (collider != null) collider.Enabled = false;
    }
}
