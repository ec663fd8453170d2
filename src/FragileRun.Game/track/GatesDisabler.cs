using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A volume that closes every gate and hides every track card it sweeps over.</summary>
public sealed class GatesDisabler : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag(TagsAndLayers.s_MultiplierGate_Tag) && obj.GetComponent<MultiplierGate>() is { } gate)
        {
            gate.DisabelCollider();
            gate.CloseGate();
        }
        if (obj.CompareTag(TagsAndLayers.s_GateCard_Tag)) obj.SetActive(false);
    }
}
