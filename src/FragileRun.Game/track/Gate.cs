using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A plain gate that only holds a collider it can switch off.</summary>
public sealed class Gate : Component
{
    [NotCopied] public Collider? collider;

    protected override void OnStarted() => collider = GetComponent<Collider>();

    public void DisableCollider()
    {
        if (collider != null) collider.Enabled = false;
    }
}
