/*
 * Checks how a blow is split between the shield and the carried item, in a booted game. A test
 * puts the item on a rung, sets health and shield by hand, sends the damage through PlayerImpact
 * and reads the outcome from the impact, the evolution ladder and the floating text sums. Health
 * has to be set after OnRung, because showing a rung's item gives it its starting health again.
 */
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

/// <summary>A hit goes through the shield first, then the carried item, and may break one item and hurt the next.</summary>
public class DamageRoutingTests
{
    public sealed record Hit(string Name, float Shield, float Health, float Damage, bool LevelEnd,
        float ShieldAfter, bool HasShieldAfter, int RungsLost, float HealthAfter, float ShieldText, float HealthText)
    {
        /// <summary>
        /// Names the row in the test runner's output in place of the record's full list of values.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// In the first row the shield takes 30 of the 50 and the item the other 20, so 100 becomes 80
    /// while the shield text shows the whole 50. In the second the item breaks on its 30 and the
    /// next one takes the remaining 20 from its 100. The level-end rows lose the same amounts as in
    /// play but add no text.
    /// </summary>
    public static TheoryData<Hit> Hits => new()
    {
        // case, shield, item health, hit, level end → shield after, has shield, rungs lost, item health after, shield text, health text
        new Hit("shield 30 takes 50", 30, 100, 50, false, 0, false, 0, 80, 50, 0),
        new Hit("no shield, 30 health takes 50", 0, 30, 50, false, 0, false, 1, 80, 0, 50),
        new Hit("no shield, 80 health takes 50", 0, 80, 50, false, 0, false, 0, 30, 0, 50),
        new Hit("shielded at the level end", 30, 100, 50, true, 0, false, 0, 80, 0, 0),
        new Hit("unshielded at the level end", 0, 80, 50, true, 0, false, 0, 30, 0, 0),
        new Hit("a shield that holds", 60, 100, 50, false, 10, true, 0, 100, 50, 0),
        new Hit("a negative hit heals nothing", 0, 80, -20, false, 0, false, 0, 80, 0, 0),
        new Hit("a negative hit grows no shield", 30, 80, -20, false, 30, true, 0, 80, 0, 0),
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_takes_the_shield_then_the_item(Hit c)
    {
        var (_, shield, health, hit, levelEnd, shieldAfter, hasShieldAfter, rungsLost, healthAfter, shieldText, healthText) = c;
        // The rung below starts whole: a break's overflow lands on 100.
        using var game = CarriedItemRig.BootInPlay(CarriedItemRig.FullHealth);
        var item = game.OnRung(2);
        item.Current_Health = health;
        game.Shield(shield);
        if (levelEnd) game.Player().ChangeGameplayState(PlayerGameplayState.LevelEnd);
        var texts = game.Texts();

        game.Impact().ApplyImpactDamage(hit);

        var evolution = game.Evolution();
        Assert.Equal(shieldAfter, game.Impact().CurrentImpactResitance);
        Assert.Equal(hasShieldAfter, game.Impact().hasShield);
        Assert.Equal(2 - rungsLost, evolution.currentSlotIndex);
        Assert.Equal(healthAfter, evolution.Current_FragileItem!.Current_Health);
        Assert.Equal(shieldText, texts.Shield_Negative);
        Assert.Equal(healthText, texts.Health_Negative);
        Assert.Equal(0f, game.Impact().remainingDamageToApply);
    }

    [Fact]
    public void A_shielded_overflow_hurts_one_item_only_and_an_unshielded_one_reaches_the_next()
    {
        using var game = CarriedItemRig.BootInPlay(CarriedItemRig.FullHealth);
        var evolution = game.Evolution();

        var item = game.OnRung(3);
        item.Current_Health = 30;
        game.Shield(10);
        game.Impact().ApplyImpactDamage(120);
        // 110 past the shield breaks the item; the rest is lost, the next item is whole.
        Assert.Equal(2, evolution.currentSlotIndex);
        Assert.Equal(100f, evolution.Current_FragileItem!.Current_Health);

        // Health and blow are the same as before, so only the shield differs: 120 - 30 leaves 90
        // for the next item, and 100 - 90 is 10.
        evolution.Current_FragileItem.Current_Health = 30;
        game.NoShield();
        game.Impact().ApplyImpactDamage(120);
        // Unshielded: the item breaks and the next one takes the 90 beyond its health, once.
        Assert.Equal(1, evolution.currentSlotIndex);
        Assert.Equal(10f, evolution.Current_FragileItem!.Current_Health);
    }

    [Fact]
    public void A_fall_hurts_like_a_hit_without_the_health_text()
    {
        using var game = CarriedItemRig.BootInPlay();
        var item = game.OnRung(1);
        float start = item.Current_Health;
        // Guards the setup: with 35 or less the fall would break the item, and the subtraction
        // below would no longer describe what is left.
        Assert.True(start > 35f);
        game.NoShield();
        game.Impact().ApplyFallDamage(35);
        Assert.Equal(start - 35f, item.Current_Health);
        Assert.Equal(0f, game.Texts().Health_Negative);
    }

    [Fact]
    public void A_shield_that_runs_out_ends_the_booster()
    {
        using var game = CarriedItemRig.BootInPlay();
        game.OnRung(1);
        var booster = game.Player().playerShieldBooster_ref!;
        game.Impact().OnRvRewardShieldBooster();
        Assert.Equal(PlayerPowerupState.Active, booster.State);
        Assert.True(booster.shieldOrbiting_Gobj is null or { ActiveSelf: true });

        // Five more than the shield holds, so it is used up whatever value the booster gave it.
        game.Impact().ApplyImpactDamage(game.Impact().CurrentImpactResitance + 5);

        Assert.Equal(PlayerPowerupState.NotActivated, booster.State);
        Assert.True(booster.shieldOrbiting_Gobj is null or { ActiveSelf: false });
        Assert.False(game.Impact().hasShield);
    }

    [Fact]
    public void The_shield_starts_each_level_from_the_upgraded_impact_resistance()
    {
        using var game = GameHarness.Boot();
        game.RunFrames(5);
        float upgraded = PlayerStatsController.Instance.Upgraded_ImpactResistance;
        Assert.Equal(upgraded, game.Impact().CurrentImpactResitance);
        Assert.Equal(upgraded > 0f, game.Impact().hasShield);

        game.StartRun();
        // Cleared before the restart, so that an upgraded value above zero can only come back by
        // being set again for the new level.
        game.NoShield();
        game.Fail();
        game.WaitForFailScreen();
        game.Click("RestartButton");
        game.WaitForNextSpawn();
        Assert.Equal(upgraded, game.Impact().CurrentImpactResitance);
    }
}
