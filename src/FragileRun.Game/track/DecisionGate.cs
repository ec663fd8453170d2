using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A gate that refills the carried item's liquid or restores its health.</summary>
public sealed class DecisionGate : Component
{
    public DecisionGateType Type;
    public Collider? collider;

    public void DisabelCollider()
    {
        if (collider != null) collider.Enabled = false;
    }
}
