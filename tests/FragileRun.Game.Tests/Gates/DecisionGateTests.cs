/*
 * Places refill and heal gates ahead of the running player and checks the item's health and
 * liquid, the effects played and the hold on the body. Each test boots into play, places its gates
 * and waits for the player to enter them. An accepted gate switches its collider off, while a
 * refused one leaves it on, and that is how the tests tell them apart. Tests that measure the item
 * wear it down first, so that a wrongly applied gate would show.
 */
using FragileRun.Engine;
using FragileRun.Harness;
using C = FragileRun.Game.MultiplierGateCalculation;
using T = FragileRun.Game.MultiplierGateType;

namespace FragileRun.Game.Tests.Gates;

/// <summary>Refill and heal gates: what they do to the carried item and the short hold of the body.</summary>
public class DecisionGateTests
{
    static DecisionGate PlaceDecisionGate(GameHarness game, DecisionGateType type, float? ahead = null)
    {
        var obj = game.PlaceVolume($"Test{type}Gate", TagsAndLayers.s_DecisionGate_Tag, ahead);
        var gate = obj.AddComponent<DecisionGate>();
        gate.Type = type;
        // The component is added in code, so its collider is handed over here; the tests later
        // read its Enabled flag.
        gate.collider = obj.GetComponent<BoxCollider>();
        return gate;
    }

    /// <summary>
    /// A whole item with some health and liquid gone; still above half health, so it does not crack and let its
    /// liquid settle. Needs the full-health save.
    /// </summary>
    static FragileItem WornItem(GameHarness game)
    {
        var item = game.Evolution().Current_FragileItem!;
        // The shield is taken off first so the damage reaches the health: 100 less 40 leaves the
        // 60 asserted below.
        game.NoShield();
        game.Impact().ApplyImpactDamage(40f);
        item.Current_LiquidContained = 40f;
        Assert.Equal(60f, item.Current_Health);
        return item;
    }

    [Theory]
    [InlineData(DecisionGateType.Refill)]
    [InlineData(DecisionGateType.Heal)]
    public void A_decision_gate_refills_or_heals_the_carried_item_and_switches_itself_off(DecisionGateType type)
    {
        using var game = GateRig.BootInPlay(CarriedItemRig.FullHealth);
        var item = WornItem(game);
        var impact = game.Impact();

        var gate = PlaceDecisionGate(game, type);
        game.WaitForEntry(gate.SceneObject);

        bool refill = type == DecisionGateType.Refill;
        // Each kind must restore its own value and leave the other at its worn 40 or 60.
        Assert.Equal(refill ? item.Start_LiquidContained : 40f, item.Current_LiquidContained);
        Assert.Equal(refill ? 60f : item.Health, item.Current_Health);
        Assert.Equal(refill ? 1 : 0, impact.refill_FB!.PlayCount);
        Assert.Equal(refill ? 0 : 1, impact.heal_FB!.PlayCount);
        Assert.False(gate.collider!.Enabled);
        Assert.False(impact.canInteractWithGate);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_body_is_held_for_a_quarter_second_and_stays_held_when_the_run_has_ended_by_then(bool failedMeanwhile)
    {
        using var game = GateRig.BootInPlay();
        var body = game.Player().Rb!;

        game.WaitForEntry(PlaceDecisionGate(game, DecisionGateType.Heal).SceneObject);
        double heldAt = game.Runtime.ScaledTime;
        Assert.True(body.IsKinematic);
        if (failedMeanwhile) game.Fail();

        // The checks stand on either side of the quarter second: still held just after 0.22 s,
        // decided 0.06 s later.
        game.RunUntil(() => game.Runtime.ScaledTime - heldAt > 0.22, timeoutSeconds: 1);
        Assert.True(body.IsKinematic);
        game.RunSeconds(0.06);
        Assert.Equal(failedMeanwhile, body.IsKinematic);
    }

    [Fact]
    public void A_decision_gate_of_no_kind_does_nothing_but_use_up_the_interval()
    {
        using var game = GateRig.BootInPlay(CarriedItemRig.FullHealth);
        var item = WornItem(game);
        var impact = game.Impact();
        int evolution = game.Evolution().Current_EvolutionVaule;

        // The second gate stands 3 further on, close enough to be reached while the interval begun
        // by the first still runs.
        var gate = PlaceDecisionGate(game, DecisionGateType.none, ahead: 3f);
        var next = game.PlaceGate(T.Evolution, C.Addition, 2, ahead: 6f);
        game.WaitForEntry(gate.SceneObject);

        Assert.True(gate.collider!.Enabled);
        Assert.False(game.Player().Rb!.IsKinematic);
        Assert.Equal(0, impact.refill_FB!.PlayCount + impact.heal_FB!.PlayCount);
        Assert.Equal(60f, item.Current_Health);
        Assert.Equal(40f, item.Current_LiquidContained);
        Assert.False(impact.canInteractWithGate);

        game.WaitForEntry(next.Object);
        // The gate was entered, yet its addition of 2 is missing, so the gate of no kind did start
        // the interval.
        Assert.Equal(evolution, game.Evolution().Current_EvolutionVaule);
    }

    [Fact]
    public void A_decision_gate_right_after_a_multiplier_gate_is_refused()
    {
        using var game = GateRig.BootInPlay(CarriedItemRig.FullHealth);
        var item = WornItem(game);
        // The currency gate changes neither health nor liquid, so health still at 60 afterwards
        // means the heal was refused.
        var gain = game.PlaceGate(T.Currency, C.Addition, 5, ahead: 3f);
        var heal = PlaceDecisionGate(game, DecisionGateType.Heal, ahead: 6f);

        game.WaitForEntry(gain.Object);
        game.WaitForEntry(heal.SceneObject);

        Assert.True(heal.collider!.Enabled);
        Assert.Equal(60f, item.Current_Health);
        Assert.Equal(0, game.Impact().heal_FB!.PlayCount);
    }
}
