/*
 * Drives FragileEvolution in a booted game: a ladder of slots splits the evolution values into
 * ranges, and the slot that holds the current value decides which item is carried.
 * EvolveAndDevolve works out a new value from a gate's or an arrow's operation, while
 * OnTakingDamage wears the item down and steps one rung lower when it breaks. With the operation
 * none a gate simply sets the value, which is how the tests reach their starting point; an arrow
 * with none leaves the value alone. Feedback players and text sums count from before the tested
 * step, so tests compare against a snapshot or a known zero.
 */
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

/// <summary>The evolution value picks the carried item from the ladder; gates, arrows and breaks move it.</summary>
public class EvolutionLadderTests
{
    [Fact]
    public void The_ladder_covers_every_value_from_zero_to_the_top_without_gaps()
    {
        using var game = GameHarness.Boot();
        var evolution = game.Evolution();
        Assert.True(evolution.slots.Count >= 10);
        Assert.Equal(0, evolution.slots[0].MinEvolutionRequired);
        // Both ends of a rung's range belong to it, so the next rung must start exactly one
        // higher; equal ends would give a value two rungs, a larger step would give it none.
        for (int i = 1; i < evolution.slots.Count; i++)
            Assert.Equal(evolution.slots[i - 1].MaxEvolutionRequired + 1, evolution.slots[i].MinEvolutionRequired);
        Assert.Equal(evolution.Max_EvolutionVaule, evolution.slots[^1].MaxEvolutionRequired);
    }

    [Fact]
    public void Exactly_the_item_of_the_rung_that_holds_the_value_is_shown()
    {
        using var game = CarriedItemRig.BootInPlay();
        var evolution = game.Evolution();
        // Steps of 7 sample the ladder from 1, the lowest value a gate can leave; a rung with
        // fewer than seven values may be stepped over.
        for (int value = 1; value <= evolution.Max_EvolutionVaule; value += 7)
        {
            evolution.EvolveAndDevolve(value, MultiplierGateCalculation.none);
            int shown = 0;
            foreach (var slot in evolution.slots)
            {
                bool holds = slot.MinEvolutionRequired <= value && value <= slot.MaxEvolutionRequired;
                Assert.Equal(holds, slot.FragileItem!.SceneObject.ActiveSelf);
                if (slot.FragileItem.SceneObject.ActiveSelf) shown++;
            }
            Assert.Equal(1, shown);
            // The movement controller has to be handed the shown item's collider at every change,
            // or the player would go on colliding in the shape of a hidden item.
            Assert.Same(evolution.Current_FragileItem!.CapsuleCollider, game.Player().PlayerMovementController7_ref!.collider);
        }
    }

    /// <summary>
    /// A gate stops at 1 and an arrow at 0: 9 - 30 gives 1, while an arrow's 3 - 5 gives 0.
    /// Division drops the fraction, 15 / 4 being 3, and division by zero lands on the same floors.
    /// The text of a multiplication is the uncapped product times the factor again, 5 x 3 = 15 and
    /// 15 x 3 = 45; subtraction shows the gate's number even when the floor cuts it short, and
    /// arrows show nothing.
    /// </summary>
    public static TheoryData<int, MultiplierGateCalculation, int, bool, int, float> Changes => new()
    {
        // start, operation, value, arrow → evolution after (-1: the top), text shown
        { 5, MultiplierGateCalculation.Multiplication, 3, false, 15, 45 },
        { 15, MultiplierGateCalculation.Division, 4, false, 3, 0 },
        { 5, MultiplierGateCalculation.Addition, 4, false, 9, 4 },
        { 9, MultiplierGateCalculation.Subtraction, 30, false, 1, 30 },
        { 50, MultiplierGateCalculation.Multiplication, 10, false, -1, 5000 },
        { 15, MultiplierGateCalculation.Division, 0, false, 1, 0 },
        { 3, MultiplierGateCalculation.Subtraction, 5, true, 0, 0 },
        { 15, MultiplierGateCalculation.Division, 0, true, 0, 0 },
        { 3, MultiplierGateCalculation.Addition, 5, true, 8, 0 },
        { 50, MultiplierGateCalculation.Multiplication, 10, true, -1, 0 },
        { 7, MultiplierGateCalculation.none, 5, true, 7, 0 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Gates_and_arrows_change_the_evolution_within_the_ladder(int start, MultiplierGateCalculation calculation, int value, bool arrow, int after, float text)
    {
        using var game = CarriedItemRig.BootInPlay();
        var evolution = game.Evolution();
        evolution.EvolveAndDevolve(start, MultiplierGateCalculation.none);
        game.RunSeconds(1);

        if (arrow) evolution.EvolveAndDevolve(value, calculation, isArrow: true);
        else evolution.EvolveAndDevolve(value, calculation);

        Assert.Equal(after < 0 ? evolution.Max_EvolutionVaule : after, evolution.Current_EvolutionVaule);
        var texts = game.Texts();
        // The sums run from the start of play, so this also shows that the none gate used for the
        // setup added no text.
        Assert.Equal(text, texts.Evo_Positive + texts.Evo_Negative);
        // The arrow's floor is the first rung, so there is always an item in hand.
        Assert.NotNull(evolution.Current_FragileItem);
        Assert.True(evolution.Current_FragileItem!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Each_change_plays_the_feedback_of_its_direction_and_whether_the_rung_changed()
    {
        using var game = CarriedItemRig.BootInPlay();
        var evolution = game.Evolution();
        var slots = evolution.slots;
        evolution.EvolveAndDevolve(slots[1].MinEvolutionRequired, MultiplierGateCalculation.none);
        game.RunSeconds(1);
        int Evolved() => evolution.evolved_Fb!.PlayCount;
        int Blue() => evolution.blueGate_FB!.PlayCount;
        int Devolved() => evolution.devolved_FB!.PlayCount;
        int Red() => evolution.redGate!.PlayCount;
        // The setup has already played some feedback, so the counts are compared with this
        // snapshot and not with zero.
        var counts = (e: Evolved(), b: Blue(), d: Devolved(), r: Red());

        // The difference of the two minimums lands exactly on the lowest value of rung 2, which
        // leaves room to add 1 and take it away again without changing rung.
        evolution.EvolveAndDevolve(slots[2].MinEvolutionRequired - slots[1].MinEvolutionRequired, MultiplierGateCalculation.Addition);
        Assert.Equal((counts.e + 1, counts.b), (Evolved(), Blue()));

        var item = evolution.Current_FragileItem!;
        // Liquid and health are spoiled on purpose, so that the reset made by the next gate can be
        // seen even though the item stays the same.
        item.Current_LiquidContained = 10f;
        item.Current_Health = 20f;
        evolution.EvolveAndDevolve(1, MultiplierGateCalculation.Addition);
        Assert.Equal((counts.e + 1, counts.b + 1), (Evolved(), Blue()));
        // The same rung is shown again: whole, full, at upgraded plus collected health.
        Assert.Same(item, evolution.Current_FragileItem);
        Assert.Equal(item.Start_LiquidContained, item.Current_LiquidContained);
        Assert.Equal(Math.Min(100f, PlayerStatsController.Instance.Upgraded_Health + game.CollectedHealth().TotalCollectedHealth), item.Current_Health);

        evolution.EvolveAndDevolve(1, MultiplierGateCalculation.Subtraction);
        Assert.Equal((counts.d, counts.r + 1), (Devolved(), Red()));

        // Taking away the whole value falls from rung 2 to the first in one go, and that counts as
        // a single devolve, not one for each rung passed.
        evolution.EvolveAndDevolve(evolution.Current_EvolutionVaule, MultiplierGateCalculation.Subtraction);
        Assert.Equal((counts.d + 1, counts.r + 1), (Devolved(), Red()));
        Assert.Equal(0, evolution.currentSlotIndex);
    }

    [Fact]
    public void A_fall_to_a_lower_rung_shatters_the_item_left_behind_and_holds_the_body_a_moment()
    {
        using var game = CarriedItemRig.BootInPlay();
        var evolution = game.Evolution();
        var left = game.OnRung(2);
        var rb = game.Player().Rb!;
        Assert.False(rb.IsKinematic);

        // Has to be enough to bring rung 2's lowest value down into the first rung; if the lower
        // rungs grow wider, this number must grow with them.
        evolution.EvolveAndDevolve(30, MultiplierGateCalculation.Subtraction);

        Assert.Equal(0, evolution.currentSlotIndex);
        Assert.All(left.fracturedModel!.Sets, set => Assert.True(set.IsUsed));
        Assert.False(left.SceneObject.ActiveSelf);
        Assert.True(rb.IsKinematic);
        // The release is bracketed: still held 0.05 seconds before RungFallHoldSeconds is up, free
        // again 0.05 seconds after it.
        game.RunSeconds(FragileEvolution.RungFallHoldSeconds - 0.05);
        Assert.True(rb.IsKinematic);
        game.RunSeconds(0.1);
        Assert.False(rb.IsKinematic);
    }

    [Fact]
    public void A_body_held_after_a_fall_stays_held_when_the_level_ends_meanwhile()
    {
        using var game = CarriedItemRig.BootInPlay();
        var evolution = game.Evolution();
        game.OnRung(2);
        evolution.EvolveAndDevolve(30, MultiplierGateCalculation.Subtraction);
        game.Fail();
        // The wait must outlast RungFallHoldSeconds, or the release would not have come due and
        // the test would prove nothing.
        game.RunSeconds(0.5);
        Assert.True(game.Player().Rb!.IsKinematic);
    }

    /// <summary>
    /// What the break of the first rung's item leads to depends on the state it happens in: in play
    /// the level fails, at the level end it counts as completed, and in the pouring stage the state
    /// stays as it is.
    /// </summary>
    public static TheoryData<PlayerGameplayState, PlayerGameplayState> LastBreaks => new()
    {
        { PlayerGameplayState.Gameplay, PlayerGameplayState.LevelFailed },
        { PlayerGameplayState.LevelEnd, PlayerGameplayState.LevelCompleted },
        { PlayerGameplayState.PouringStage, PlayerGameplayState.PouringStage },
    };

    [Theory]
    [MemberData(nameof(LastBreaks))]
    public void A_break_steps_down_one_rung_and_the_first_rungs_break_ends_the_level(PlayerGameplayState during, PlayerGameplayState after)
    {
        using var game = CarriedItemRig.BootInPlay();
        var evolution = game.Evolution();
        var player = game.Player();
        var second = game.OnRung(1);
        // Gives the break something to wipe: the next item must start at the upgraded health
        // alone, without these 30.
        game.CollectedHealth().TotalCollectedHealth = 30;
        if (during != PlayerGameplayState.Gameplay) player.ChangeGameplayState(during);

        // This goes past PlayerImpact, so the 10 beyond the item's health is not passed on and the
        // next item is expected unhurt.
        evolution.OnTakingDamage(second.Current_Health + 10);

        Assert.Equal(0, evolution.currentSlotIndex);
        // A break lands on the rung's own minimum, which on the first rung is 0 and so lower than
        // a gate can go.
        Assert.Equal(evolution.slots[0].MinEvolutionRequired, evolution.Current_EvolutionVaule);
        Assert.Equal(PlayerStatsController.Instance.Upgraded_Health, evolution.Current_FragileItem!.Current_Health);
        Assert.Equal(0f, game.CollectedHealth().TotalCollectedHealth);
        Assert.NotEqual(PlayerState.BrokenCompletely, player.State);

        evolution.OnTakingDamage(1000);

        Assert.Equal(PlayerState.BrokenCompletely, player.State);
        Assert.Equal(after, player.GameplayState);
    }

    [Fact]
    public void The_evolution_bar_shows_the_way_from_this_rungs_minimum_to_the_next()
    {
        using var game = CarriedItemRig.BootInPlay();
        var evolution = game.Evolution();
        var slots = evolution.slots;
        int min = slots[1].MinEvolutionRequired, next = slots[2].MinEvolutionRequired;
        // Two fifths of the way keeps the value clear of both ends: with minimums of 10 and 20 it
        // would be 14, or 40 on the bar. The bar's end is the next rung's minimum, not this rung's
        // maximum.
        int value = min + (next - min) * 2 / 5;
        evolution.EvolveAndDevolve(value, MultiplierGateCalculation.none);

        Assert.Equal(FragileEvolution.Remap(value, min, next, 0, 100), evolution.EvolutionProgressBarValue, 3);
        Assert.Equal(evolution.EvolutionProgressBarValue / 100f, evolution.evolutionProgressBar!.Value, 3);
        Assert.Equal(min.ToString(), evolution.currentEvoVal_Text!.Text);
        Assert.Equal(next.ToString(), evolution.nextEvoVal_Text!.Text);
        // The icons are optional in a slot, so they are only checked where the rung has one.
        if (slots[1].Icon_Current != null)
        {
            Assert.True(slots[1].Icon_Current!.ActiveSelf);
            Assert.True(slots[2].Icon_Next!.ActiveSelf);
        }

        // On the top rung the bar keeps its value and no next rung is shown.
        float before = evolution.EvolutionProgressBarValue;
        evolution.EvolveAndDevolve(evolution.Max_EvolutionVaule, MultiplierGateCalculation.none);
        Assert.Equal(before, evolution.EvolutionProgressBarValue);
        Assert.Equal(next.ToString(), evolution.nextEvoVal_Text.Text);
        foreach (var slot in slots) Assert.False(slot.Icon_Next is { ActiveSelf: true });
    }

    [Fact]
    public void The_money_counter_eases_to_the_total_and_stops_on_it()
    {
        using var game = CarriedItemRig.BootInPlay();
        var evolution = game.Evolution();
        var currency = CurrencyManager.Instance;
        currency.TotalCurrencyCollected = 1000;
        var seen = new List<float>();
        for (int i = 0; i < 200 && evolution.moneyUI_Value_Lerp != 1000; i++)
        {
            game.RunFrames(1);
            seen.Add(evolution.moneyUI_Value_Lerp);
        }
        // Fewer than 3 frames would mean the counter jumps, more than 120 that it crawls.
        Assert.InRange(seen.Count, 3, 120);
        Assert.All(seen, v => Assert.InRange(v, 0, 1000));
        // Equal to its own sorted copy, so the counter does not step back on its way up.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Equal("1000$", evolution.money_Text!.Text);

        currency.TotalCurrencyCollected = 250;
        game.RunUntil(() => evolution.moneyUI_Value_Lerp == 250, timeoutSeconds: 3);
        Assert.Equal("250$", evolution.money_Text.Text);
    }

    [Fact]
    public void The_shards_of_a_break_fly_clear_without_shoving_the_player()
    {
        // The same stretch of track with and without the break: the stairs jolt the player either way.
        float calm = SidewaysAndUpwardJolt(breakItem: false);
        float broken = SidewaysAndUpwardJolt(breakItem: true);
        Assert.True(broken < calm + 0.5f, $"the shards shoved the player: {broken:0.00} against {calm:0.00} units per second without the break");
    }

    /// <summary>
    /// Returns the largest change of velocity across X and Y within 20 frames. Z, the run itself,
    /// is left out, and a downward change counts like an upward one.
    /// </summary>
    static float SidewaysAndUpwardJolt(bool breakItem)
    {
        using var game = CarriedItemRig.BootInPlay();
        var evolution = game.Evolution();
        var rb = game.Player().Rb!;
        game.OnRung(3);
        game.RunSeconds(0.5);
        if (breakItem)
        {
            evolution.OnTakingDamage(1000);
            Assert.Equal(2, evolution.currentSlotIndex);
        }
        float peak = 0f;
        // Taken after the break, so the peak holds what the following frames do to the body and
        // not what the call itself may have set.
        var before = rb.Velocity;
        for (int i = 0; i < 20; i++)
        {
            game.RunFrames(1);
            peak = MathF.Max(peak, MathF.Abs(rb.Velocity.X - before.X) + MathF.Abs(rb.Velocity.Y - before.Y));
        }
        return peak;
    }
}
