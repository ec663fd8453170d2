using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A card's value at one rarity.</summary>
[CopyByValue]
public sealed class GateCardValueByRarity
{
    public GateCardRarity Rarity { get; set; }
    public float Value { get; set; }
}
