namespace FragileRun.Game;

/// <summary>One upgrade level of a gate type's card: what the card shows at it and the gems it takes to reach it.</summary>
public sealed class GateCardStatData
{
    public MultiplierGateType GateType { get; set; }
    public MultiplierGateCalculation Calculation { get; set; }
    public GateCardRarity GateCardRarity { get; set; }
    public float GateValue { get; set; }
    public int HardCurrencyRequired { get; set; }
}
