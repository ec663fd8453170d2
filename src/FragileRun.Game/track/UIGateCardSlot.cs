using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A slot of the card choosing screen; the statue finale reads the card placed in it.</summary>
public sealed class UIGateCardSlot : Component
{
    [NotCopied] public GateCard? MyGateCard;
    /// <summary>The store key under which the slot keeps its mergeable card's level.</summary>
    public string key = "";

    public void SetMyGateCard(GateCard? card) => MyGateCard = card;
}
