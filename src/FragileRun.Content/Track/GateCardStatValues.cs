using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// The gate-card upgrades sold for gems: per gate type of the card game, the card at each upgrade level and the
/// gems it takes to reach it. Gems are scarce (a statue throws one), so the first levels come within a few
/// statues and the gold card is a long goal.
/// </summary>
public static class GateCardStatValues
{
    public const int MaxUpgrades = 5;

    /// <summary>Gems to reach levels 1..5; level 0 is where every card starts.</summary>
    public static readonly int[] Prices = [10, 20, 30, 45, 60];

    /// <summary>Rarity per level 0..5: a new shade every level or two, gold at the top.</summary>
    public static readonly GateCardRarity[] Rarities =
    [
        GateCardRarity.White, GateCardRarity.White, GateCardRarity.Blue, GateCardRarity.Blue, GateCardRarity.Purple, GateCardRarity.Gold,
    ];

    public readonly record struct Kind(MultiplierGateType Type, string Label, float[] Values);

    /// <summary>The three gate types the choosing screen deals, in its order, with their value per level 0..5.</summary>
    public static readonly Kind[] Kinds =
    [
        new(MultiplierGateType.Clone, "CLONE", [1, 2, 2, 3, 4, 5]),
        new(MultiplierGateType.Damage, "DAMAGE", [10, 15, 20, 30, 40, 60]),
        new(MultiplierGateType.Currency, "COINS", [10, 15, 25, 35, 50, 75]),
    ];

    public static List<GateCardStatData> Stats(Kind kind)
    {
        var list = new List<GateCardStatData>();
        for (int level = 0; level <= MaxUpgrades; level++)
            list.Add(new GateCardStatData
            {
                GateType = kind.Type,
                Calculation = MultiplierGateCalculation.Addition,
                GateCardRarity = Rarities[level],
                GateValue = kind.Values[level],
                HardCurrencyRequired = level == 0 ? 0 : Prices[level - 1],
            });
        return list;
    }
}
