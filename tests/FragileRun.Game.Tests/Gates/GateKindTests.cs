/*
 * Sends the real player through multiplier gates and compares the stat each kind acts on before
 * and after. The common path is to set the limits and the starting value, pass a gate placed round
 * the player, then read the stat, the gate's collider, the feedback counts and the floating
 * numbers. Target, SetTarget and FeedbacksOf map a gate kind to the part of the game that holds
 * its value, so one theory can cover four kinds. Health, shield booster and stacking gates touch
 * more than one value and have tests of their own.
 */
using FragileRun.Engine;
using FragileRun.Harness;
using C = FragileRun.Game.MultiplierGateCalculation;
using T = FragileRun.Game.MultiplierGateType;

namespace FragileRun.Game.Tests.Gates;

/// <summary>What the real player gets from a gate of each kind it runs into.</summary>
public class GateKindTests
{
    /// <summary>
    /// Limits the test puts on the player itself, so the capped rows do not depend on the game's
    /// own settings.
    /// </summary>
    const float MaxShield = 100f;
    const float MaxGlide = 10f;

    /// <summary>
    /// Reads the stat as a float whatever its own type is. Kinds with no single stat, such as
    /// Health, throw, so a row added for one fails clearly.
    /// </summary>
    static float Target(GameHarness game, T type) => type switch
    {
        T.Evolution => game.Evolution().Current_EvolutionVaule,
        T.ImpactResistance => game.Impact().CurrentImpactResitance,
        T.ParachuteTime => game.Player().PlayerGlide_ref!.CurrentGlideTime,
        T.Currency => GateRig.Coins,
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    /// <summary>
    /// Puts the stat at its starting value. Evolution goes through EvolveAndDevolve with the
    /// operation none, which sets the value outright. The closing check catches a value that did
    /// not take, for instance one above a cap.
    /// </summary>
    static void SetTarget(GameHarness game, T type, float value)
    {
        switch (type)
        {
            case T.Evolution: game.Evolution().EvolveAndDevolve((int)value, C.none); break;
            case T.ImpactResistance: game.Shield(value); break;
            case T.ParachuteTime: game.Player().PlayerGlide_ref!.CurrentGlideTime = value; break;
            case T.Currency: GateRig.SetCoins((int)value); break;
        }
        Assert.Equal(value, Target(game, type));
    }

    /// <summary>
    /// Evolution has no pair here, so its rows get nulls and skip the feedback checks.
    /// </summary>
    static (FeedbackPlayer? Gain, FeedbackPlayer? Loss) FeedbacksOf(PlayerImpact impact, T type) => type switch
    {
        T.ImpactResistance => (impact.impactResistance_positive_FB, impact.impactResistance_negative_FB),
        T.ParachuteTime => (impact.glideTimeGain_positive_FB, impact.glideTimeGain_negative_FB),
        T.Currency => (impact.moneyGate_positive_FB, impact.moneyGate_negative_FB),
        T.Health => (impact.healthGain_positive_FB, impact.healthGain_negative_FB),
        _ => (null, null),
    };

    /// <summary>
    /// Rounding differs by kind: evolution turns 2.5 into 2 and 3.5 into 4, while currency drops
    /// the fraction, so 2.9 pays 2 coins and 2.7 takes 2. Results outside the range are clamped: 7
    /// - 20 ends at 1 and 7 × 100 at 160, and an evolution division by 0 also ends at 1. Coins are
    /// not scaled: multiplying by 3 turns 30 into 33, and dividing by 10 turns it into 20.
    /// </summary>
    public static TheoryData<T, C, float, float, float> Passes => new()
    {
        // kind, operation, value, value of the target before → after
        // Evolution takes whole steps, halves to the even neighbour; integer division; the ladder's 1 to 160.
        { T.Evolution, C.Addition, 2.5f, 7, 9 },
        { T.Evolution, C.Addition, 3.5f, 7, 11 },
        { T.Evolution, C.Subtraction, 2.5f, 7, 5 },
        { T.Evolution, C.Multiplication, 2, 7, 14 },
        { T.Evolution, C.Division, 2, 7, 3 },
        { T.Evolution, C.Division, 0, 7, 1 },
        { T.Evolution, C.Subtraction, 20, 7, 1 },
        { T.Evolution, C.Multiplication, 100, 7, 160 },
        { T.Evolution, C.none, 12, 7, 12 },
        // The shield, capped at its maximum and never below nothing.
        { T.ImpactResistance, C.Addition, 30, 20, 50 },
        { T.ImpactResistance, C.Addition, 500, 20, MaxShield },
        { T.ImpactResistance, C.Subtraction, 50, 20, 0 },
        { T.ImpactResistance, C.Multiplication, 2, 20, 40 },
        { T.ImpactResistance, C.Division, 4, 20, 5 },
        // Glide time, between nothing and its maximum.
        { T.ParachuteTime, C.Addition, 2, 3, 5 },
        { T.ParachuteTime, C.Addition, 20, 3, MaxGlide },
        { T.ParachuteTime, C.Subtraction, 5, 3, 0 },
        { T.ParachuteTime, C.Multiplication, 2, 3, 6 },
        { T.ParachuteTime, C.Division, 2, 3, 1.5f },
        // Coins, whole ones: a product pays its value and a quotient takes it; never below nothing.
        { T.Currency, C.Addition, 2.9f, 30, 32 },
        { T.Currency, C.Multiplication, 3, 30, 33 },
        { T.Currency, C.Subtraction, 20, 30, 10 },
        { T.Currency, C.Subtraction, 50, 30, 0 },
        { T.Currency, C.Division, 10, 30, 20 },
        { T.Currency, C.Division, 2.7f, 30, 28 },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void A_gate_changes_the_players_stat_of_its_kind_by_its_operation(T type, C calculation, float value, float before, float after)
    {
        using var game = GateRig.BootInPlay();
        var impact = game.Impact();
        impact.MaxImpactResistance = MaxShield;
        game.Player().PlayerGlide_ref!.MaxGlideTime = MaxGlide;
        SetTarget(game, type, before);
        var (gain, loss) = FeedbacksOf(impact, type);
        // Counted after the starting value is set, so plays caused by the setup do not add to
        // those of the gate.
        int gains = gain?.PlayCount ?? 0, losses = loss?.PlayCount ?? 0;

        var gate = game.PassGate(type, calculation, value);

        Assert.Equal(after, Target(game, type), 3);
        Assert.False(gate.Collider.Enabled);
        Assert.Equal(1, gate.Close.PlayCount);
        // The sign follows the operation and not the result, so a gain feedback plays even where a
        // cap swallows part of the gain.
        bool positive = calculation is C.Addition or C.Multiplication;
        if (gain != null)
        {
            Assert.Equal(positive ? 1 : 0, gain.PlayCount - gains);
            Assert.Equal(positive ? 0 : 1, loss!.PlayCount - losses);
        }
        // Only a paying currency gate floats a coin number, and it shows the value, fraction and all.
        var money = game.MoneyTexts();
        if (type == T.Currency && positive)
        {
            // For a gate of 2.9 the number shows 2.9 although 2 coins were added.
            Assert.Equal(value, game.Texts().Money_Positive, 3);
            Assert.Contains((value.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Texts().Green_Color), money);
        }
        else
        {
            Assert.Equal(0f, game.Texts().Money_Positive);
            Assert.Empty(money);
        }
    }

    [Fact]
    public void A_currency_gate_takes_its_value_although_its_label_shows_another()
    {
        using var game = GateRig.BootInPlay();
        GateRig.SetCoins(30);
        // Placed 4 ahead and not round the player, so the label can be read while the coins are
        // still untouched.
        var gate = game.PlaceGate(T.Currency, C.Subtraction, 20, ahead: 4f);
        gate.Gate.OverrideGateDisplayValue = true;
        gate.Gate.OverridenGateValue = 25;
        // The label takes the overriding value in a frame update, so one frame must run before it
        // is read.
        game.RunFrames(1);
        Assert.Equal("-25", gate.Label.Text);
        Assert.Equal(30, GateRig.Coins);

        game.WaitForEntry(gate.Object);

        // 30 - 20 = 10: the gate's own value counts, where the displayed 25 would have left 5.
        Assert.Equal(10, GateRig.Coins);
    }

    /// <summary>
    /// The operation is applied to both values separately. In the multiplication row the collected
    /// 10 becomes 20, while the item's 60 would become 120 and stops at 100. In the subtraction row
    /// the collected health stays at 0 and does not go negative.
    /// </summary>
    public static TheoryData<float, float, C, float, float, float> HealthPasses => new()
    {
        // collected health, item's health, operation, value → collected health after, item's health after
        { 0, 60, C.Addition, 20, 20, 80 },
        { 0, 60, C.Subtraction, 30, 0, 30 },
        { 10, 60, C.Multiplication, 2, 20, 100 },
        { 40, 60, C.Division, 2, 20, 30 },
    };

    [Theory]
    [MemberData(nameof(HealthPasses))]
    public void A_health_gate_changes_the_collected_health_and_the_carried_items_health(float pool, float health, C calculation, float value,
        float poolAfter, float healthAfter)
    {
        using var game = GateRig.BootInPlay();
        var item = game.Evolution().Current_FragileItem!;
        // The shield has to go first, since damage is used here to bring the item down to its
        // starting health and must reach it in full.
        game.NoShield();
        game.Impact().ApplyImpactDamage(item.Current_Health - health);
        Assert.Equal(health, item.Current_Health);
        var collected = game.CollectedHealth();
        // A known maximum keeps the collected health in these rows, 40 at most, clear of its cap.
        collected.MaxHealth = 100;
        collected.TotalCollectedHealth = pool;
        var (gain, loss) = FeedbacksOf(game.Impact(), T.Health);

        game.PassGate(T.Health, calculation, value);

        Assert.Equal(poolAfter, collected.TotalCollectedHealth, 3);
        Assert.Equal(healthAfter, item.Current_Health, 3);
        bool positive = calculation is C.Addition or C.Multiplication;
        Assert.Equal(positive ? 1 : 0, gain!.PlayCount);
        Assert.Equal(positive ? 0 : 1, loss!.PlayCount);
    }

    [Fact]
    public void A_shield_booster_gate_grants_its_shield_only_while_no_booster_shield_is_up()
    {
        using var game = GateRig.BootInPlay();
        var impact = game.Impact();
        var booster = game.Player().playerShieldBooster_ref!;
        impact.MaxImpactResistance = MaxShield;
        game.Shield(90);
        // The fixture keeps a booster feedback the player already has, so plays are compared with
        // this count and not with zero.
        int played = impact.shieldBooster_FB!.PlayCount;

        game.PassGate(T.ShieldBooster, C.Addition, 50);

        Assert.Equal(PlayerPowerupState.Active, booster.State);
        // No cap: the booster's shield goes past the gates' maximum.
        Assert.Equal(140f, impact.CurrentImpactResitance);
        Assert.True(impact.hasShield);
        Assert.Equal(50f, game.Texts().Shield_Positive);
        Assert.Equal(played + 1, impact.shieldBooster_FB.PlayCount);

        // Without the wait the second gate would be refused by the interval and stay open, and the
        // test would say nothing about the active booster.
        game.WaitForGateTurn();
        var second = game.PassGate(T.ShieldBooster, C.Addition, 50);

        Assert.Equal(140f, impact.CurrentImpactResitance);
        Assert.Equal(played + 1, impact.shieldBooster_FB.PlayCount);
        // The second gate is used up all the same: it closes although it granted nothing.
        Assert.False(second.Collider.Enabled);
    }

    [Fact]
    public void A_stacking_gate_starts_the_statue_stacking_and_keeps_the_rung_reached_for_the_next_level()
    {
        using var game = GateRig.BootInPlay();
        var evolution = game.Evolution();
        // Two above the third slot's minimum, so the saved value can be told apart from the
        // current one: what is kept is the minimum of the rung reached, without the extra 2.
        evolution.EvolveAndDevolve(evolution.slots[2].MinEvolutionRequired + 2, C.none);

        game.PassGate(T.VerticalStack_Devolve_LevelEnd, C.none, 0);

        Assert.Equal(PlayerStatueBreakerState.VerticalStacking, game.Player().playerStatueBreaker_ref!.State);
        Assert.Equal(evolution.slots[2].MinEvolutionRequired, evolution.PreviousLevel_Evolution);
        Assert.Equal(evolution.slots[2].Type, evolution.PreviousLevel_FragileItemType);
    }

    /// <summary>
    /// These kinds still count as a gate taken: the collider closes and the interval starts, but
    /// the player's stats and item stay as they were.
    /// </summary>
    [Theory]
    [InlineData(T.none)]
    [InlineData(T.BubbleWrapBooster)]
    [InlineData(T.Size)]
    [InlineData(T.Damage)]
    [InlineData(T.Power)]
    [InlineData(T.Clone)]
    [InlineData(T.CartoonBomb)]
    [InlineData(T.PiggyBank)]
    [InlineData(T.Pixels)]
    public void A_gate_of_a_kind_for_released_items_only_closes_when_the_player_passes(T type)
    {
        using var game = GateRig.BootInPlay();
        // A starting amount above zero, so that a gate wrongly taking coins would show as well as
        // one paying them.
        GateRig.SetCoins(30);
        var impact = game.Impact();
        var item = game.Evolution().Current_FragileItem!;
        float shield = impact.CurrentImpactResitance, health = item.Current_Health, size = item.CurrentSize;
        int evolution = game.Evolution().Current_EvolutionVaule;

        var gate = game.PassGate(type, C.Addition, 3);

        Assert.False(gate.Collider.Enabled);
        Assert.False(impact.canInteractWithGate);
        Assert.Equal(evolution, game.Evolution().Current_EvolutionVaule);
        // The same instance must still be carried; an item swapped for an equal one would pass the
        // checks on health and size.
        Assert.Same(item, game.Evolution().Current_FragileItem);
        Assert.Equal(shield, impact.CurrentImpactResitance);
        Assert.Equal(health, item.Current_Health);
        Assert.Equal(size, item.CurrentSize);
        Assert.Equal(30, GateRig.Coins);
        Assert.Equal(0, CurrencyManager.Instance.TotalPixelsCollected);
    }
}
