using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The gate that merged cards of one gate type make, with its value per card level (entry 0 a placeholder).</summary>
[CopyByValue]
public sealed class GateCardMergableData
{
    public MultiplierGateType GateType { get; set; }
    public MultiplierGateCalculation Calculation { get; set; }
    public List<GateCardMergableLevel> CardLevels { get; set; } = new();
}

[CopyByValue]
public sealed class GateCardMergableLevel
{
    public int Level { get; set; }
    public float Value { get; set; }
}

[CopyByValue]
public sealed class GateCardMergableColorData
{
    public int Level { get; set; }
    public Color CardColor { get; set; }
    public Color GateColor { get; set; }
}
