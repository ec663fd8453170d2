/*
 * Boots the real game content with a seeded save store, opens the gate-card upgrade screen by
 * tapping its button on the start screen, and buys levels by tapping or by calling Upgrade on the
 * card. Boot has to come first, because Screen and Card read the static screen instance, and Open
 * has to come before a tap on a buy button. After a purchase the tests compare the places that
 * must agree: the stored level and gems, the currency manager's running total, and what the card
 * shows. Levels count from zero, so level 0 is the free starting record and level 1 is the first
 * one with a price.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Economy;

/// <summary>The gate-card upgrade screen of the real content, opened from the start screen and bought by taps.</summary>
public class GateCardUpgradeTests
{
    /// <summary>
    /// The store key is the enum name plus a fixed suffix, so Damage is kept under
    /// "DamageGateCard". The tests seed and read levels through it, so it must stay equal to the
    /// key the card saves under.
    /// </summary>
    static string Key(MultiplierGateType type) => type + "GateCard";
    /// <summary>
    /// Price of reaching the given level. The table starts at level 1, hence the minus one:
    /// Price(1) is Prices[0], which is 10 gems in the cases below. Level 0 has no price and would
    /// index out of range.
    /// </summary>
    static int Price(int level) => GateCardStatValues.Prices[level - 1];
    /// <summary>
    /// The top level as a saved number, and also the index of the last record in a card's Stats.
    /// </summary>
    const int Max = GateCardStatValues.MaxUpgrades;

    /// <summary>
    /// Writes the gems and the listed levels into the store as part of booting, so the game loads
    /// them as an earlier session's save. Gate types left out get no key written here.
    /// </summary>
    static GameHarness Boot(int gems, params (MultiplierGateType Type, int Level)[] levels) => GameHarness.Boot(s =>
    {
        s.SetInt(SimpleSaveSystem.s_HardCurrency_Key, gems);
        foreach (var (type, level) in levels) s.SetInt(Key(type), level);
    });

    /// <summary>
    /// Static, so it takes no harness and is meaningful only after Boot.
    /// </summary>
    static GateCardStatsController Screen => GateCardStatsController.Instance;

    /// <summary>
    /// Finds the card by its upgrade component's type. A missing card throws with the type named,
    /// which reads better in a failed test than a null reference later on.
    /// </summary>
    static GateStatUpgradeCard Card(MultiplierGateType type)
    {
        foreach (var card in Screen.Cards)
            if (card.GetComponent<GateStatUpgradeCard>() is { } upgrade && upgrade.Type == type) return upgrade;
        throw new InvalidOperationException($"no {type} card on the screen");
    }

    static void Open(GameHarness game)
    {
        // The start screen comes in under the loading screen, which then goes.
        game.RunUntil(() => game.IsShown(GateCardUpgradeLayout.OpenButtonName) && !game.IsShown("LoadingScreen"), timeoutSeconds: 5);
        game.Click(GateCardUpgradeLayout.OpenButtonName);
        Assert.True(game.IsShown(GateCardUpgradeLayout.CanvasName));
    }

    /// <summary>
    /// Greyed means the next level costs more than the gems held; None means no button shows at
    /// all.
    /// </summary>
    public enum Face { Buy, Greyed, Maxed, None }

    /// <summary>The one face the card shows; the buy face and its press area always go together.</summary>
    static Face FaceOf(GateStatUpgradeCard card)
    {
        bool buy = card.normal_button!.ActiveSelf, greyed = card.greyed_Button!.ActiveSelf, maxed = card.maxed_Button!.ActiveSelf;
        Assert.Equal(buy, card.upgrade_Button!.ActiveSelf);
        // No face at all passes this check and comes back as None, so the caller still has to
        // compare the result with the face it expects.
        Assert.True((buy ? 1 : 0) + (greyed ? 1 : 0) + (maxed ? 1 : 0) <= 1, $"{card.Type} shows more than one face");
        return buy ? Face.Buy : greyed ? Face.Greyed : maxed ? Face.Maxed : Face.None;
    }

    /// <summary>
    /// Checks the gate's data and its texts against the record at the given level, so a card that
    /// updated one but not the other fails.
    /// </summary>
    static void AssertShowsLevel(GateStatUpgradeCard card, int level)
    {
        var record = card.Stats[level];
        var gate = card.GetComponent<GateCard>()!;
        Assert.Equal((record.GateType, record.Calculation, record.GateValue, record.GateCardRarity), (gate.Type, gate.Calculation, gate.Value, gate.Rarity));
        // The expected text comes from the same label function the game offers, so the format is
        // not repeated here.
        Assert.Equal(MultiplierGate.LabelFor(record.GateType, record.Calculation, record.GateValue, false, 0f), gate.gateValue_Text!.Text);
        // Players see levels from one: saved level 0 reads "LEVEL 1".
        Assert.Equal($"LEVEL {level + 1}", card.level_text!.Text);
    }

    /// <summary>
    /// The default of -1 makes a missing key fail a comparison instead of passing for zero gems.
    /// </summary>
    static int StoredGems(GameHarness game) => game.Store.GetInt(SimpleSaveSystem.s_HardCurrency_Key, -1);

    [Fact]
    public void A_new_player_sees_every_card_at_its_first_level_with_the_price_of_the_second()
    {
        using var game = Boot(gems: 0);
        Open(game);
        Assert.Equal(GateCardStatValues.Kinds.Length, Screen.Cards.Count);
        foreach (var kind in GateCardStatValues.Kinds)
        {
            var card = Card(kind.Type);
            // Boot wrote no level here, so reading 0 and not the -1 default shows that the game
            // stored the starting level itself.
            Assert.Equal(0, game.Store.GetInt(Key(kind.Type), -1));
            AssertShowsLevel(card, 0);
            Assert.Equal(Face.Greyed, FaceOf(card));
            // Both price texts are checked although only the greyed button shows, since the buy
            // button must already hold the right price when it appears.
            Assert.Equal(card.Stats[1].HardCurrencyRequired.ToString(), card.hardCurrencyRequired_Ongreyed_text!.Text);
            Assert.Equal(card.Stats[1].HardCurrencyRequired.ToString(), card.hardCurrencyRequired_text!.Text);
        }
    }

    [Fact]
    public void Before_the_screen_opens_the_cards_already_hold_their_saved_level()
    {
        // Open is left out on purpose: the saved level must be applied at start-up, not when the
        // screen is first shown.
        using var game = Boot(gems: 0, (MultiplierGateType.Damage, 3));
        Assert.False(game.IsShown(GateCardUpgradeLayout.CanvasName));
        var card = Card(MultiplierGateType.Damage);
        Assert.Equal(card.Stats[3].GateValue, card.GetComponent<GateCard>()!.Value);
        // The same record object is expected, not an equal one, so the card must point into its
        // own Stats list.
        Assert.Same(card.Stats[3], card.CurrentGateStatData);
        var clone = Card(MultiplierGateType.Clone);
        Assert.Same(clone.Stats[0], clone.CurrentGateStatData);
    }

    // saved level, gems, then: the face shown, and after a tap on buy the saved level and gems left
    [Theory]
    [InlineData(0, 5, Face.Greyed, 0, 5)]
    [InlineData(0, 10, Face.Buy, 1, 0)]
    [InlineData(0, 15, Face.Buy, 1, 5)]
    [InlineData(2, 29, Face.Greyed, 2, 29)]
    [InlineData(2, 35, Face.Buy, 3, 5)]
    [InlineData(Max - 1, 60, Face.Buy, Max, 0)]
    [InlineData(Max, 500, Face.Maxed, Max, 500)]
    public void A_level_is_bought_when_the_saved_gems_reach_its_price_and_never_past_the_top(int level, int gems, Face face, int levelAfter, int gemsAfter)
    {
        // Worked cases: at level 0 with 15 gems, level 1 costs 10 and leaves 5; at level 2 with 35
        // gems, level 3 costs 30 and leaves 5. With 29 gems the same card is one short and stays
        // greyed.
        using var game = Boot(gems, (MultiplierGateType.Damage, level));
        Open(game);
        var card = Card(MultiplierGateType.Damage);
        Assert.Equal(face, FaceOf(card));
        if (face == Face.Greyed) Assert.Equal(Price(level + 1).ToString(), card.hardCurrencyRequired_Ongreyed_text!.Text);

        // Without a buy face there is nothing to tap, so Upgrade is called directly. That shows
        // the method itself refuses, not just the hidden button.
        if (face == Face.Buy) game.Click(GateCardUpgradeLayout.BuyButtonName(MultiplierGateType.Damage));
        else card.Upgrade();

        bool bought = levelAfter != level;
        Assert.Equal(levelAfter, game.Store.GetInt(Key(MultiplierGateType.Damage), -1));
        Assert.Equal(gemsAfter, StoredGems(game));
        // The gems live in the store and in the manager's running total, and a purchase must lower
        // both.
        Assert.Equal(gemsAfter, CurrencyManager.Instance.TotalHardCurrencyCollected);
        Assert.Equal(bought ? 1 : 0, card.upgrade_FB!.PlayCount);
        AssertShowsLevel(card, levelAfter);
        // This property holds the gate value of the bought level, not the level number.
        if (bought) Assert.Equal(card.Stats[levelAfter].GateValue, card.Saved_Upgraded_State);
        if (levelAfter == Max) Assert.Equal(Face.Maxed, FaceOf(card));
        Assert.Equal(gemsAfter.ToString(), game.TextOf(GateCardUpgradeLayout.GemCounterName));
    }

    [Fact]
    public void A_purchase_refreshes_every_shown_card_with_the_gems_left()
    {
        // 15 gems pay for one first level and leave 5, below the first price of the other cards.
        using var game = Boot(gems: Price(1) + 5);
        Open(game);
        // The cards must start out affordable, or their grey face afterwards would say nothing
        // about the refresh.
        foreach (var kind in GateCardStatValues.Kinds) Assert.Equal(Face.Buy, FaceOf(Card(kind.Type)));

        game.Click(GateCardUpgradeLayout.BuyButtonName(MultiplierGateType.Clone));

        Assert.Equal(Face.Greyed, FaceOf(Card(MultiplierGateType.Clone)));
        Assert.Equal(Price(2).ToString(), Card(MultiplierGateType.Clone).hardCurrencyRequired_Ongreyed_text!.Text);
        Assert.Equal(Face.Greyed, FaceOf(Card(MultiplierGateType.Damage)));
        Assert.Equal(Face.Greyed, FaceOf(Card(MultiplierGateType.Currency)));
        // The Damage card was redrawn but not bought, so its purchase effect must stay silent.
        Assert.Equal(0, Card(MultiplierGateType.Damage).upgrade_FB!.PlayCount);
    }

    [Fact]
    public void At_the_top_level_only_the_maxed_badge_shows_and_the_last_affordability_answer_stands()
    {
        // The gems match the last price exactly, so the purchase succeeds and leaves zero.
        using var game = Boot(gems: Price(Max), (MultiplierGateType.Clone, Max - 1));
        Open(game);
        var card = Card(MultiplierGateType.Clone);
        Assert.True(card.HasUpgrade());
        game.Click(GateCardUpgradeLayout.BuyButtonName(MultiplierGateType.Clone));
        Assert.Equal(0, StoredGems(game));
        Assert.Equal(Face.Maxed, FaceOf(card));

        // Broke and at the top: the answer is the one given before the last level.
        Assert.True(card.HasUpgrade());
        // HasUpgrade still answers true here, so Upgrade has to stop at the top level by its own
        // check. The unchanged level and the single effect play confirm that it does.
        card.Upgrade();
        Assert.Equal(Max, game.Store.GetInt(Key(MultiplierGateType.Clone), -1));
        Assert.Equal(1, card.upgrade_FB!.PlayCount);
        Assert.Equal(Face.Maxed, FaceOf(card));
    }

    [Fact]
    public void Gate_types_keep_separate_levels_and_two_cards_of_one_type_share_one()
    {
        // 200 gems cover levels 1 and 2 together, so neither purchase below fails for lack of
        // money.
        using var game = Boot(gems: 200);
        Open(game);
        var clone = Card(MultiplierGateType.Clone);
        var twin = Twin(game, clone);
        AssertShowsLevel(twin, 0);

        game.Click(GateCardUpgradeLayout.BuyButtonName(MultiplierGateType.Clone));
        Assert.Equal(1, game.Store.GetInt(Key(MultiplierGateType.Clone), -1));
        Assert.Equal(0, game.Store.GetInt(Key(MultiplierGateType.Damage), -1));
        AssertShowsLevel(Card(MultiplierGateType.Damage), 0);
        // The test calls nothing on the twin after the tap, so the other card's purchase has to
        // reach it.
        AssertShowsLevel(twin, 1);

        // The twin buys level 2, not level 1, because the level belongs to the gate type and not
        // to the card.
        twin.Upgrade();
        Assert.Equal(2, game.Store.GetInt(Key(MultiplierGateType.Clone), -1));
        AssertShowsLevel(clone, 2);
        Assert.Equal(200 - Price(1) - Price(2), StoredGems(game));
    }

    /// <summary>A second card of the same gate type beside the screen's own, with the same records.</summary>
    static GateStatUpgradeCard Twin(GameHarness game, GateStatUpgradeCard of)
    {
        // The SceneObject constructor takes no runtime, so this game's runtime is made the current
        // one before anything is created.
        game.Runtime.MakeCurrent();
        var obj = new SceneObject("TwinCard");
        // Kept inactive until the type, records and labels are set, so that the components wake up
        // fully wired. Activating it earlier would let them start with empty fields.
        obj.SetActive(false);
        obj.Transform.SetParent(of.SceneObject.Transform.Parent, worldPositionStays: false);
        var gate = obj.AddComponent<GateCard>();
        gate.gateValue_Text = new SceneObject("TwinValue").AddComponent<UILabel>();
        var twin = obj.AddComponent<GateStatUpgradeCard>();
        twin.Type = of.Type;
        // The record list is shared, not copied, so both cards show the same record for a level.
        // The twin gets no buttons, so FaceOf cannot be used on it.
        twin.Stats = of.Stats;
        twin.maxUpgrades = of.maxUpgrades;
        twin.level_text = new SceneObject("TwinLevel").AddComponent<UILabel>();
        obj.SetActive(true);
        return twin;
    }

    [Fact]
    public void Gems_spent_on_a_card_stay_spent_after_the_level_is_won_and_the_celebration_left()
    {
        using var game = Boot(gems: 30);
        Open(game);
        game.Click(GateCardUpgradeLayout.BuyButtonName(MultiplierGateType.Currency));
        game.Click(GateCardUpgradeLayout.ContinueButtonName);
        Assert.Equal(30 - Price(1), StoredGems(game));

        // Leaving the celebration writes the running totals to the store. Had the purchase lowered
        // only the stored gems, this would bring the 30 back in place of the 20 left.
        game.CompleteAndMoveOn();

        Assert.Equal(30 - Price(1), StoredGems(game));
        Assert.Equal(30 - Price(1), CurrencyManager.Instance.TotalHardCurrencyCollected);
    }

    [Fact]
    public void The_cards_button_opens_the_screen_over_the_start_screen_and_continue_closes_it()
    {
        using var game = Boot(gems: 0);
        Assert.False(Screen.IsActive);
        Open(game);
        Assert.True(Screen.IsActive);

        // A swipe on the open screen must not start the run under it.
        game.Drag(270, 300, 330, 300, 0.1);
        // Gives a run wrongly started by the swipe time to show in the player's state.
        game.RunSeconds(0.3);
        Assert.Equal(PlayerGameplayState.GameplayStartIdle, game.Player().GameplayState);

        game.Click(GateCardUpgradeLayout.ContinueButtonName);
        Assert.False(game.IsShown(GateCardUpgradeLayout.CanvasName));
        Assert.False(Screen.IsActive);
        // Starting a run now shows that closing the screen also lifted its hold on input.
        game.StartRun();
        Assert.False(game.IsShown(GateCardUpgradeLayout.OpenButtonName));
    }

    [Theory]
    [InlineData(Max + 1)]
    [InlineData(99)]
    public void A_saved_level_above_the_records_opens_the_screen_on_the_top_card(int saved)
    {
        using var game = Boot(gems: 500, (MultiplierGateType.Currency, saved));
        Open(game);
        var card = Card(MultiplierGateType.Currency);
        var gate = card.GetComponent<GateCard>()!;
        Assert.Equal(card.Stats[Max].GateValue, gate.Value);
        card.Upgrade();
        // The level is limited only when read: the stored number stays as it was, and nothing is
        // sold although 500 gems would pay for it.
        Assert.Equal(saved, game.Store.GetInt(Key(MultiplierGateType.Currency), -1));
        Assert.Equal(500, StoredGems(game));
    }

    // a negative level from a hand-edited store reads as the first: the second level costs its own price, never nothing
    [Theory]
    [InlineData(0, Face.Greyed, -3, 0)]
    [InlineData(10, Face.Buy, 1, 0)]
    public void A_saved_level_below_zero_reads_as_the_first_and_sells_the_second_at_its_price(int gems, Face face, int levelAfter, int gemsAfter)
    {
        // With 10 gems the stored level goes from -3 to 1, not to -2, because the purchase counts
        // from the level as read, which is 0. With no gems the -3 stays in the store.
        using var game = Boot(gems, (MultiplierGateType.Currency, -3));
        Open(game);
        var card = Card(MultiplierGateType.Currency);
        Assert.Equal(face, FaceOf(card));
        Assert.Equal(Price(1).ToString(), card.hardCurrencyRequired_text!.Text);
        AssertShowsLevel(card, 0);
        card.Upgrade();
        // The default of -99 cannot be mistaken for -3, which is an expected result here.
        Assert.Equal(levelAfter, game.Store.GetInt(Key(MultiplierGateType.Currency), -99));
        Assert.Equal(gemsAfter, StoredGems(game));
    }

    [Fact]
    public void Every_card_has_a_record_per_level_of_its_own_gate_type_rising_in_price_and_worth()
    {
        using var game = Boot(gems: 0);
        foreach (var gate in Screen.Cards)
        {
            var card = gate.GetComponent<GateStatUpgradeCard>()!;
            // One more record than upgrades, because level 0 needs a record too.
            Assert.Equal(card.maxUpgrades + 1, card.Stats.Count);
            Assert.True(SimpleSaveSystem.IsFixedKey(card.SaveKey));
            for (int level = 0; level <= card.maxUpgrades; level++)
            {
                var record = card.Stats[level];
                Assert.Equal(card.Type, record.GateType);
                Assert.True(MultiplierGate.IsPositive(record.Calculation));
                if (level == 0) continue;
                var below = card.Stats[level - 1];
                // Level 1 is compared with zero, so a price on the starting record, which is never
                // bought, does not matter. From level 2 on, each price must be strictly higher
                // than the one below.
                Assert.True(record.HardCurrencyRequired > (level == 1 ? 0 : below.HardCurrencyRequired), $"{card.Type} level {level} is not dearer");
                // Value and rarity may stay level between neighbours but must not drop.
                Assert.True(record.GateValue >= below.GateValue && record.GateCardRarity >= below.GateCardRarity, $"{card.Type} level {level} is worth less");
            }
        }
    }
}
