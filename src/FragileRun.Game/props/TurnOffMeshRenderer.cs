using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Keeps an object's mesh hidden however often it is switched on; its collider and children stay.</summary>
public sealed class TurnOffMeshRenderer : Component
{
    [NotCopied] public MeshRenderer? meshRenderer;

    protected override void OnEnabled()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer != null) meshRenderer.Enabled = false;
    }
}
