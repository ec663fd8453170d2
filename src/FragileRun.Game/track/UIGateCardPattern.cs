/*
 * Plain data for a set of gate cards: a pattern string and a list whose entries each give one
 * card's type, calculation, rarity and value.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A labelled set of cards for the choosing screen.</summary>
[CopyByValue]
public sealed class UIGateCardPattern
{
    public string pattern { get; set; } = "";
    public List<UIGateCardToSpawn> cardsToSpawn { get; set; } = new();
}

[CopyByValue]
public sealed class UIGateCardToSpawn
{
    public MultiplierGateType Type { get; set; }
    public MultiplierGateCalculation Calculation { get; set; }
    public GateCardRarity Rarity { get; set; }
    public float Value { get; set; }
}
