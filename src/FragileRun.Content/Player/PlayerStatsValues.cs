using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// What each of the 31 upgrade levels gives and costs. A level pays roughly 100 to 200 coins (the safe and the
/// pickups), so the first levels of each stat come after a level or less and the last ones after three or four.
/// </summary>
public static class PlayerStatsValues
{
    public const int Levels = PlayerStatsController.c_MaxUpgrade + 1;

    // Without upgrades: the first rung, an item that takes a few knocks, a thin shield so the shield bar means something from the
    // first level, and the stairs' full damage.
    public const float BaseStartEvolution = 1f;
    public const float BaseHealth = 70f;
    public const float BaseImpactResistance = 20f;
    public const float BaseDamage = 0f;

    // Two evolution points a level: a new rung every three to seven levels, the eighth rung at the top.
    public const float StartEvolutionStep = 2f;
    // An item starts a level with at most 100 health, so the ladder climbs from 70 to exactly 100 at the top:
    // every level bought is health the next run starts with.
    public const float HealthStep = 1f;
    // 95 at the top, just under the shield's cap of 100.
    public const float ImpactResistanceStep = 2.5f;
    // 15 at the top: a green stair then hurts nothing, a red one half.
    public const float DamageStep = 0.5f;

    /// <summary>Price of level 1, then what each level adds to the one before.</summary>
    public static readonly (int First, int Rise) StartEvolutionPrice = (80, 25);
    public static readonly (int First, int Rise) HealthPrice = (60, 20);
    public static readonly (int First, int Rise) ImpactResistancePrice = (50, 20);
    public static readonly (int First, int Rise) DamagePrice = (70, 20);

    public static List<PlayerStatsData> Build()
    {
        var records = new List<PlayerStatsData>(Levels);
        for (int level = 0; level < Levels; level++)
            records.Add(new PlayerStatsData
            {
                CurrencyRequired_StartEvolution = Price(StartEvolutionPrice, level),
                StartEvolution = BaseStartEvolution + StartEvolutionStep * level,
                CurrencyRequired_Health = Price(HealthPrice, level),
                Health = BaseHealth + HealthStep * level,
                CurrencyRequired_ImpactResistance = Price(ImpactResistancePrice, level),
                ImpactResistance = BaseImpactResistance + ImpactResistanceStep * level,
                CurrencyRequired_Damage = Price(DamagePrice, level),
                Damage = BaseDamage + DamageStep * level,
            });
        return records;
    }

    // Level 0 is never bought.
    static int Price((int First, int Rise) price, int level) => level == 0 ? 0 : price.First + price.Rise * (level - 1);
}
