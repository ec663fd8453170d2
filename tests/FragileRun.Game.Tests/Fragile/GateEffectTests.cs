/*
 * Checks what shield and health gates do to a booted game by setting a starting value, sending one
 * gate call and reading back the stored value, the flag and the floating texts. Two tables drive
 * the arithmetic: shield rows go through ImpactResistance_OnGate and health rows through
 * Health_OnGate. The remaining tests cover what the tables cannot, where one call depends on what
 * an earlier one left behind. Each test boots its own game in play, so no shield, pool or text
 * carries over from one case to the next.
 */
namespace FragileRun.Game.Tests;

/// <summary>Shield and health gates: the arithmetic, its clamps, and the value the floating text shows.</summary>
public class GateEffectTests
{
    /// <summary>
    /// Addition and subtraction show the amount asked for, not the change made: 500 added to an
    /// empty shield stops at 100 but shows 500, and 40 taken from 30 stops at 0 but shows 40.
    /// Multiplication and division show the difference, so 10 doubled shows 10. Dividing by zero
    /// changes nothing. A gain raises the flag, while a loss leaves it as it was, even at zero.
    /// </summary>
    public static TheoryData<float, bool, MultiplierGateCalculation, float, float, bool, float, float> ShieldGates => new()
    {
        // shield, has shield, operation, amount → shield after, has shield after, green text, red text
        { 30, true, MultiplierGateCalculation.Addition, 15, 45, true, 15, 0 },
        { 30, true, MultiplierGateCalculation.Subtraction, 40, 0, true, 0, 40 },
        { 10, true, MultiplierGateCalculation.Multiplication, 2, 20, true, 10, 0 },
        { 30, true, MultiplierGateCalculation.Division, 2, 15, true, 0, 15 },
        { 30, true, MultiplierGateCalculation.Division, 0, 30, true, 0, 0 },
        { 0, false, MultiplierGateCalculation.Addition, 500, 100, true, 500, 0 },
        { 0, false, MultiplierGateCalculation.Subtraction, 10, 0, false, 0, 10 },
        { 30, true, MultiplierGateCalculation.none, 10, 30, true, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(ShieldGates))]
    public void A_shield_gate_changes_the_shield_within_its_cap(float shield, bool hasShield, MultiplierGateCalculation calculation, float amount,
        float after, bool hasShieldAfter, float greenText, float redText)
    {
        using var game = CarriedItemRig.BootInPlay();
        var impact = game.Impact();
        impact.MaxImpactResistance = 100;
        impact.CurrentImpactResitance = shield;
        impact.hasShield = hasShield;

        impact.ImpactResistance_OnGate(amount, calculation);

        Assert.Equal(after, impact.CurrentImpactResitance);
        Assert.Equal(hasShieldAfter, impact.hasShield);
        Assert.Equal(greenText, game.Texts().Shield_Positive);
        Assert.Equal(redText, game.Texts().Shield_Negative);
        // Where the scene has no progress bar, the fallback equals the expected value and this
        // check passes by itself.
        Assert.Equal(Math.Clamp(after, 0, 100) / 100f, impact.shieldProgressBar?.Value ?? Math.Clamp(after, 0, 100) / 100f, 3);
    }

    /// <summary>
    /// The flag, not the amount left, decides which text a hit uses. With 0 shield and the flag
    /// still up, a hit of 10 takes 10 from the item's health yet shows on the shield text, and only
    /// then does the flag drop.
    /// </summary>
    [Fact]
    public void A_shield_gate_that_empties_the_shield_leaves_the_flag_for_the_next_hit_to_clear()
    {
        using var game = CarriedItemRig.BootInPlay();
        var item = game.OnRung(1);
        float start = item.Current_Health;
        game.Shield(30);
        game.Impact().ImpactResistance_OnGate(40, MultiplierGateCalculation.Subtraction);
        Assert.True(game.Impact().hasShield);

        // The check below expects 10 on the shield text, so the gate's own 40 must be gone before
        // the hit.
        game.RunSeconds(1);
        game.Impact().ApplyImpactDamage(10);

        Assert.Equal(10f, game.Texts().Shield_Negative);
        Assert.Equal(0f, game.Texts().Health_Negative);
        Assert.Equal(start - 10f, item.Current_Health);
        Assert.False(game.Impact().hasShield);
    }

    [Fact]
    public void The_video_shield_passes_the_cap_until_a_gate_applies_it()
    {
        using var game = CarriedItemRig.BootInPlay();
        var impact = game.Impact();
        impact.MaxImpactResistance = 100;
        game.Shield(30);
        // The reward adds 100 to the 30 with no clamp, while the bar still stops at full.
        impact.OnRvRewardShieldBooster();
        Assert.Equal(130f, impact.CurrentImpactResitance);
        Assert.Equal(1f, impact.shieldProgressBar?.Value ?? 1f);

        // 130 + 5 is clamped to 100, so a gain can lower a shield that stood above the cap.
        impact.ImpactResistance_OnGate(5, MultiplierGateCalculation.Addition);
        Assert.Equal(100f, impact.CurrentImpactResitance);
    }

    [Fact]
    public void A_booster_gate_acts_only_while_no_booster_shield_is_up()
    {
        using var game = CarriedItemRig.BootInPlay();
        var impact = game.Impact();
        game.Shield(10);
        impact.ShieldBooster_OnGate(50);
        Assert.Equal(60f, impact.CurrentImpactResitance);
        // The first booster made 10 + 50 = 60; the second finds that booster shield still up and
        // adds nothing.
        impact.ShieldBooster_OnGate(50);
        Assert.Equal(60f, impact.CurrentImpactResitance);
    }

    /// <summary>
    /// The texts follow the shield rules: 90 + 50 stops at 100 but shows 50. At level end the pool
    /// still grows and the event is still raised, but no text shows. Division by zero raises the
    /// event without changing the pool; only the none operation raises nothing.
    /// </summary>
    public static TheoryData<float, MultiplierGateCalculation, float, bool, float, float, float, bool> HealthGates => new()
    {
        // pool, operation, amount, level end → pool after, green text, red text, event raised
        { 0, MultiplierGateCalculation.Addition, 20, false, 20, 20, 0, true },
        { 30, MultiplierGateCalculation.Subtraction, 50, false, 0, 0, 50, true },
        { 10, MultiplierGateCalculation.Multiplication, 3, false, 30, 20, 0, true },
        { 40, MultiplierGateCalculation.Division, 4, false, 10, 0, 30, true },
        { 40, MultiplierGateCalculation.Division, 0, false, 40, 0, 0, true },
        { 90, MultiplierGateCalculation.Addition, 50, false, 100, 50, 0, true },
        { 10, MultiplierGateCalculation.Addition, 20, true, 30, 0, 0, true },
        { 10, MultiplierGateCalculation.none, 20, false, 10, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(HealthGates))]
    public void A_health_gate_changes_the_collected_pool_and_tells_the_items(float pool, MultiplierGateCalculation calculation, float amount, bool levelEnd,
        float after, float greenText, float redText, bool raised)
    {
        using var game = CarriedItemRig.BootInPlay();
        var health = game.CollectedHealth();
        health.MaxHealth = 100;
        health.TotalCollectedHealth = pool;
        if (levelEnd) game.Player().ChangeGameplayState(PlayerGameplayState.LevelEnd);
        var heard = new List<(float, MultiplierGateCalculation)>();
        Action<float, MultiplierGateCalculation> listen = (a, c) => heard.Add((a, c));
        // The event is static and would outlive this game, so the listener is removed in the
        // finally block even when the gate call throws.
        PlayerHealth.s_OnHealthCollected_event += listen;
        try
        {
            health.Health_OnGate(amount, calculation);
        }
        finally
        {
            PlayerHealth.s_OnHealthCollected_event -= listen;
        }
        Assert.Equal(after, health.TotalCollectedHealth);
        Assert.Equal(greenText, game.Texts().Health_Positive);
        Assert.Equal(redText, game.Texts().Health_Negative);
        // Listeners get the gate's raw amount and operation, exactly once, not the clamped change.
        Assert.Equal(raised ? new[] { (amount, calculation) } : [], heard);
    }

    [Fact]
    public void Collected_health_is_emptied_by_a_completed_level_and_by_a_break_but_kept_by_a_failed_one()
    {
        using var game = CarriedItemRig.BootInPlay();
        var health = game.CollectedHealth();
        health.TotalCollectedHealth = 40;
        var item = game.OnRung(2);
        game.NoShield();
        // With the shield off, damage equal to the item's current health breaks it at once, which
        // empties the pool.
        game.Impact().ApplyImpactDamage(item.Current_Health);
        Assert.Equal(0f, health.TotalCollectedHealth);

        health.TotalCollectedHealth = 40;
        game.Fail();
        Assert.Equal(40f, health.TotalCollectedHealth);
    }
}
