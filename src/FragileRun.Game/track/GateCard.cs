using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A gate card; so far only what the player's trigger calls when it collects a card on the track.</summary>
public sealed class GateCard : Component
{
    public Collider? collider;
    public FeedbackPlayer? gateCardCollected_FB;

    public void DisableCollider()
    {
        if (collider != null) collider.Enabled = false;
    }

    public void PlayGateCardCollected_FB() => gateCardCollected_FB?.Play();
}
