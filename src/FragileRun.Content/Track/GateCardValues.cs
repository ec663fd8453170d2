using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// The card game's numbers: what each merge level of a card is worth as a gate, the colour of each level, the
/// rarity colours, and the levels at which slots and boosters open.
/// </summary>
public static class GateCardValues
{
    public const int Levels = GateCardMergeable.MaxLevel;

    /// <summary>Clone gate value per card level 1..10: a clone for every two levels, so merging always pays.</summary>
    public static readonly float[] CloneValues = [1, 1, 2, 2, 3, 3, 4, 4, 5, 5];
    /// <summary>Damage gate value per card level 1..10.</summary>
    public static readonly float[] DamageValues = [10, 20, 30, 40, 50, 60, 70, 80, 90, 100];
    /// <summary>Coin gate value per card level 1..10.</summary>
    public static readonly float[] CurrencyValues = [10, 20, 30, 40, 50, 60, 70, 80, 90, 100];

    /// <summary>
    /// Face colour of a card per level 1..10, cool to warm, so a higher card reads hotter; the gate it makes takes
    /// the deeper twin below.
    /// </summary>
    public static readonly Color[] CardColors =
    [
        Color.FromBytes(120, 214, 120),
        Color.FromBytes(64, 204, 178),
        Color.FromBytes(64, 182, 244),
        Color.FromBytes(84, 132, 255),
        Color.FromBytes(136, 104, 255),
        Color.FromBytes(186, 92, 240),
        Color.FromBytes(238, 86, 198),
        Color.FromBytes(255, 90, 112),
        Color.FromBytes(255, 146, 58),
        Color.FromBytes(255, 204, 48),
    ];

    public static readonly Color[] GateColors =
    [
        Color.FromBytes(62, 176, 70),
        Color.FromBytes(20, 164, 140),
        Color.FromBytes(20, 142, 220),
        Color.FromBytes(46, 92, 236),
        Color.FromBytes(100, 62, 236),
        Color.FromBytes(150, 50, 214),
        Color.FromBytes(214, 40, 160),
        Color.FromBytes(232, 44, 70),
        Color.FromBytes(240, 110, 16),
        Color.FromBytes(236, 170, 10),
    ];

    public static readonly Color NonRarityColor = Color.FromBytes(170, 176, 190);
    public static readonly Color WhiteRarityColor = Color.FromBytes(245, 247, 252);
    public static readonly Color BlueRarityColor = Color.FromBytes(72, 150, 255);
    public static readonly Color PurpleRarityColor = Color.FromBytes(172, 92, 240);
    public static readonly Color GoldRarityColor = Color.FromBytes(255, 200, 50);

    // The choosing screen only opens at a statue, and statues end every fifth global level; each unlock falls on one
    // of them, so the player sees the lock break and gets the free booster.
    /// <summary>Source slots 1..6: the first three are open from the start.</summary>
    public static readonly int[] SourceSlotUnlockLevels = [0, 0, 0, 10, 15, 20];
    public const int BombUnlockLevel = 5;
    public const int PiggyBankUnlockLevel = 10;
    public const int PixelsUnlockLevel = 15;
    /// <summary>The booster gate slot opens with the first booster.</summary>
    public const int BoosterToFillUnlockLevel = BombUnlockLevel;

    /// <summary>Cards are built at their slot's size, so the copies keep their scale.</summary>
    public static readonly Vector3 CardScale = Vector3.One;

    /// <summary>Entry 0 is the placeholder the manager's lists start with; then Clone, Damage and Currency.</summary>
    public static List<GateCardMergableData> MergableCardData() =>
    [
        new GateCardMergableData(),
        Data(MultiplierGateType.Clone, CloneValues),
        Data(MultiplierGateType.Damage, DamageValues),
        Data(MultiplierGateType.Currency, CurrencyValues),
    ];

    static GateCardMergableData Data(MultiplierGateType type, float[] values)
    {
        var data = new GateCardMergableData { GateType = type, Calculation = MultiplierGateCalculation.Addition };
        data.CardLevels.Add(new GateCardMergableLevel());
        for (int i = 0; i < values.Length; i++) data.CardLevels.Add(new GateCardMergableLevel { Level = i + 1, Value = values[i] });
        return data;
    }

    public static List<GateCardMergableColorData> MergableColorData()
    {
        var list = new List<GateCardMergableColorData> { new() };
        for (int i = 0; i < CardColors.Length; i++)
            list.Add(new GateCardMergableColorData { Level = i + 1, CardColor = CardColors[i], GateColor = GateColors[i] });
        return list;
    }

    /// <summary>Fixed hands of cards; nothing deals them at present.</summary>
    public static List<UIGateCardPattern> Patterns() =>
    [
        Hand("Starter",
            (MultiplierGateType.Clone, MultiplierGateCalculation.Addition, GateCardRarity.White, 1),
            (MultiplierGateType.Damage, MultiplierGateCalculation.Addition, GateCardRarity.White, 10),
            (MultiplierGateType.Currency, MultiplierGateCalculation.Addition, GateCardRarity.White, 10)),
        Hand("Rich",
            (MultiplierGateType.Clone, MultiplierGateCalculation.Addition, GateCardRarity.Blue, 2),
            (MultiplierGateType.Damage, MultiplierGateCalculation.Addition, GateCardRarity.Blue, 20),
            (MultiplierGateType.Currency, MultiplierGateCalculation.Multiplication, GateCardRarity.Purple, 2)),
    ];

    static UIGateCardPattern Hand(string name, params (MultiplierGateType Type, MultiplierGateCalculation Calculation, GateCardRarity Rarity, float Value)[] cards)
    {
        var pattern = new UIGateCardPattern { pattern = name };
        foreach (var (type, calculation, rarity, value) in cards)
            pattern.cardsToSpawn.Add(new UIGateCardToSpawn { Type = type, Calculation = calculation, Rarity = rarity, Value = value });
        return pattern;
    }

    /// <summary>Gives a card the rarity colours.</summary>
    public static void ApplyRarityColors(GateCard card)
    {
        card.nonRarityColor = NonRarityColor;
        card.whiteColor = WhiteRarityColor;
        card.blueColor = BlueRarityColor;
        card.purpleColor = PurpleRarityColor;
        card.goldColor = GoldRarityColor;
    }
}
