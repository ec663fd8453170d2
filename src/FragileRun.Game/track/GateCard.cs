using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A card that stands for a gate: collected on the track, or placed in a slot before the statue finale.</summary>
public sealed class GateCard : Component
{
    public MultiplierGateType Type;
    public GateCardType GateCardType;
    public MultiplierGateCalculation Calculation;
    public float Value;
    public Collider? collider;
    public FeedbackPlayer? gateCardCollected_FB;

    public void DisableCollider()
    {
        if (collider != null) collider.Enabled = false;
    }

    public void PlayGateCardCollected_FB() => gateCardCollected_FB?.Play();
}
