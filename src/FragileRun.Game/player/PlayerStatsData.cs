using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The four stats' values and prices at one upgrade level. The record of level 0 holds the player without
/// upgrades; its prices are never asked.
/// </summary>
[CopyByValue]
public sealed class PlayerStatsData
{
    public int CurrencyRequired_StartEvolution { get; set; }
    public float StartEvolution { get; set; }
    public int CurrencyRequired_Health { get; set; }
    public float Health { get; set; }
    public int CurrencyRequired_ImpactResistance { get; set; }
    public float ImpactResistance { get; set; }
    public int CurrencyRequired_Damage { get; set; }
    public float Damage { get; set; }
}
