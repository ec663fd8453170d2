using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// What the gate stretches hold. Gates come in rows across the track, a row every <see cref="RowSpacing"/> units:
/// at the flat pace of about 20 units a second that is over 1.2 s, so the one-gate-per-second rule only ever
/// stops the second gate of the same row.
/// </summary>
public static class GateDesign
{
    public const float RowSpacing = 25f;

    public readonly record struct Side(MultiplierGateType Type, MultiplierGateCalculation Calculation, float Value);

    /// <summary>Two gates side by side, left at x = -2 and right at x = +2.</summary>
    public readonly record struct Pair(Side Left, Side Right, bool Sleeping = false);

    static Side Evolution(MultiplierGateCalculation c, float v) => new(MultiplierGateType.Evolution, c, v);
    static Side Of(MultiplierGateType t, MultiplierGateCalculation c, float v) => new(t, c, v);
    const MultiplierGateCalculation Add = MultiplierGateCalculation.Addition;
    const MultiplierGateCalculation Sub = MultiplierGateCalculation.Subtraction;
    const MultiplierGateCalculation Mul = MultiplierGateCalculation.Multiplication;
    const MultiplierGateCalculation Div = MultiplierGateCalculation.Division;

    /// <summary>
    /// Half a row spacing at each end, so two gate stretches laid end to end still keep their rows a spacing apart.
    /// </summary>
    public const float EndMargin = RowSpacing / 2f;

    public const float GatePairsFirstRow = EndMargin;

    /// <summary>
    /// The gate-pairs stretch, near to far. The good side swaps every row, so the player has to steer for each.
    /// All rows but the first lie flat until the player has passed the row before, then stand up: the numbers in
    /// view are those of the next row only. The fifth row offers two goods: the shield booster or money.
    /// </summary>
    public static readonly Pair[] GatePairs =
    [
        new(Evolution(Add, 2), Evolution(Sub, 1)),
        new(Of(MultiplierGateType.Health, Sub, 20), Of(MultiplierGateType.Health, Add, 25), Sleeping: true),
        new(Of(MultiplierGateType.ImpactResistance, Add, 20), Of(MultiplierGateType.ImpactResistance, Sub, 10), Sleeping: true),
        new(Evolution(Div, 2), Evolution(Mul, 2), Sleeping: true),
        new(Of(MultiplierGateType.ShieldBooster, Add, 50), Of(MultiplierGateType.Currency, Add, 50), Sleeping: true),
        new(Of(MultiplierGateType.ParachuteTime, Add, 2), Of(MultiplierGateType.ParachuteTime, Sub, 1), Sleeping: true),
    ];

    public static float GatePairsLength => 2f * EndMargin + (GatePairs.Length - 1) * RowSpacing;

    /// <summary>A sleeping row's trigger: just past the row before, about 1.2 s ahead of the row at full pace.</summary>
    public const float WakeAhead = RowSpacing - 1f;

    public const float PurchaseOpenerZ = EndMargin;
    public const float ShopZ = PurchaseOpenerZ + RowSpacing;
    public const float DecisionZ = ShopZ + RowSpacing;
    public const float PurchaseGatesLength = DecisionZ + EndMargin;

    /// <summary>Coins first: the good side pays exactly the cheapest purchase, the bad side takes some.</summary>
    public static readonly Pair PurchaseOpener = new(Of(MultiplierGateType.Currency, Add, 100), Of(MultiplierGateType.Currency, Sub, 30));

    /// <summary>
    /// The shop row, left to right: price, and the evolution it adds, which is also what picks the stars (exactly
    /// 100, 200 and 300 or more for one, two and three). The ladder ends at 160, so every purchase is a leap: one
    /// star lifts a starting test tube to a beer bottle, two or three reach the top rung from anywhere. Side by
    /// side, so one run buys one of them at most. It lies flat until the coin row is passed.
    /// </summary>
    public static readonly (int Price, float Evolution)[] Shop = [(100, 100f), (200, 200f), (300, 300f)];

    /// <summary>Three gates across the track's 8 units, a hair apart.</summary>
    public const float ShopGateWidth = 2.6f;
    public const float ShopGateX = 2.7f;
}

public sealed partial class TrackSegments
{
    readonly GateModels gateModels = new();

    /// <summary>
    /// A long flat stretch of gate pairs, a gain beside a loss (or two goods) on every row, one row asleep until a
    /// trigger at the start stands it up.
    /// </summary>
    SceneObject BuildGatePairs()
    {
        float length = GateDesign.GatePairsLength;
        var (root, track) = Root("GatePairs");
        Slab("Surface", root, new Vector3(0, -SlabThickness / 2, length / 2), new Vector3(Width, SlabThickness, length), Quaternion.Identity, TagsAndLayers.s_Ground_Tag, ground);

        var pairs = GateDesign.GatePairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            float z = GateDesign.GatePairsFirstRow + i * GateDesign.RowSpacing;
            var (left, right) = GatePair(root, $"Row{i + 1}", z, pairs[i]);
            if (pairs[i].Sleeping) StandUpTrigger(root, z, left, right);
        }

        var note = root.AddComponent<EvolutionDescription>();
        note.Description =
            "Six rows of two gates, 25 apart: evolution +2 or -1, health +25 or -20, shield +20 or -10, evolution x2 or /2,\n" +
            "the shield booster +50 or 50 coins, glide time +2 or -1. The good side swaps every row. Each row after the first\n" +
            "lies flat until the player passes the row before it.";
        note.EvoValue_To_Achieve = "(e + 2) x 2: 6 from a start of 1";
        note.EvoValue_To_Lose = "(e - 1) / 2, never below 1";
        note.TrackTime = "about 7.4 s at the flat pace of 20 units a second";

        Finish(root, track, new Vector3(0, 0, length), lowestY: 0, length);
        return root;
    }

    /// <summary>The trigger that stands a sleeping row up, a little over a second ahead of it at full pace.</summary>
    void StandUpTrigger(SceneObject root, float rowZ, params MultiplierGate[] gates)
    {
        var wake = WakeTrigger(root, rowZ - GateDesign.WakeAhead);
        wake.SceneObject.Name = "GateStandUpTrigger";
        wake.gateSleepToStand = true;
        wake.Gates.AddRange(gates);
    }

    (MultiplierGate Left, MultiplierGate Right) GatePair(SceneObject root, string name, float z, GateDesign.Pair pair)
    {
        MultiplierGate Gate(string side, float x, GateDesign.Side s) =>
            gateModels.Multiplier(root, name + side, new Vector3(x, 0, z), s.Type, s.Calculation, s.Value, sleepToStand: pair.Sleeping);
        return (Gate("Left", -GateModels.PairX, pair.Left), Gate("Right", GateModels.PairX, pair.Right));
    }

    /// <summary>
    /// A shop on the track: a pair of coin gates, then a row of three evolution-purchase gates for 100, 200 and 300
    /// coins with one, two and three stars, then a refill gate beside a heal gate.
    /// </summary>
    SceneObject BuildPurchaseGates()
    {
        const float length = GateDesign.PurchaseGatesLength;
        var shopGates = new MultiplierGate[GateDesign.Shop.Length];
        var (root, track) = Root("PurchaseGates");
        Slab("Surface", root, new Vector3(0, -SlabThickness / 2, length / 2), new Vector3(Width, SlabThickness, length), Quaternion.Identity, TagsAndLayers.s_Ground_Tag, ground);

        GatePair(root, "Coins", GateDesign.PurchaseOpenerZ, GateDesign.PurchaseOpener);
        var shop = GateDesign.Shop;
        for (int i = 0; i < shop.Length; i++)
        {
            float x = (i - 1) * GateDesign.ShopGateX;
            var purchase = gateModels.Purchase(root, $"Purchase{shop[i].Price}", new Vector3(x, 0, GateDesign.ShopZ), shop[i].Price, shop[i].Evolution,
                GateDesign.ShopGateWidth, sleepToStand: true);
            shopGates[i] = purchase.GetComponent<MultiplierGate>()!;
        }
        StandUpTrigger(root, GateDesign.ShopZ, shopGates);
        gateModels.Decision(root, "RefillGate", new Vector3(-GateModels.PairX, 0, GateDesign.DecisionZ), DecisionGateType.Refill);
        gateModels.Decision(root, "HealGate", new Vector3(GateModels.PairX, 0, GateDesign.DecisionZ), DecisionGateType.Heal);

        var note = root.AddComponent<EvolutionDescription>();
        note.Description =
            "+100 coins or -30, then the shop: one gate of three, 100 coins for +100 evolution (one star), 200 for +200 (two),\n" +
            "300 for +300 (three). Red gates and grey stars mean the player cannot pay; passing one then only closes it.\n" +
            "Last, refill or heal the item.";
        note.EvoValue_To_Achieve = "e + 100 for 100 coins; the top rung (160) for 200 or 300";
        note.EvoValue_To_Lose = "none";
        note.TrackTime = "about 3.7 s at the flat pace of 20 units a second";

        Finish(root, track, new Vector3(0, 0, length), lowestY: 0, length);
        return root;
    }
}
