using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A slot of the card choosing screen; the statue finale reads the card placed in it.</summary>
public sealed class UIGateCardSlot : Component
{
    [NotCopied] public GateCard? MyGateCard;

    public void SetMyGateCard(GateCard? card) => MyGateCard = card;
}
