/*
 * Drives the gem-priced booster cards of the choosing screen from lock to purchase to placement,
 * in a harnessed game. Most tests open the screen at a chosen level and gem count, let the locks
 * settle, find a booster by its gate type and press its button by scene name. A press that
 * succeeds moves the booster from NotAvailable through Trasitioning to Available, and only the
 * last state lets the card be dragged to the booster slot. Timing checks measure scaled time from
 * a recorded moment, so that moment must be read right after the event it stands for.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;
using static FragileRun.Game.Tests.GateCards.ChoosingScreenTests;

namespace FragileRun.Game.Tests.GateCards;

/// <summary>The three boosters of the choosing screen: locked below their level, free at it, 25 gems above it.</summary>
public class BoosterTests
{
    /// <summary>
    /// Matches on the GateCard that sits on the same object as the booster. It throws when none
    /// matches, so a missing card fails with its type named instead of as a null further on.
    /// </summary>
    internal static GateCardBooster Booster(GameHarness game, MultiplierGateType type)
    {
        foreach (var b in game.FindAll<GateCardBooster>())
            if (b.GetComponent<GateCard>()!.Type == type) return b;
        throw new InvalidOperationException($"no {type} booster on the screen");
    }

    /// <summary>
    /// Compares the sprite the button image shows now with the greyed one, so it reads the visible
    /// result and not a flag.
    /// </summary>
    static bool Greyed(GateCardBooster booster)
    {
        var change = booster.buttonChangeImage_normal_ref!;
        return change.button!.Target!.Sprite == change.greyed_Image_Sprite;
    }

    /// <summary>Lets the locks settle: an open lock reports after 0.125 s, one breaking at its level after 2 s.</summary>
    static void Settle(GameHarness game) => game.RunSeconds(2.2);

    // global level, gems, then: the state after a press, gems left, whether the popup was asked for
    [Theory]
    [InlineData(GateCardValues.BombUnlockLevel, 0, GateCardBoosterState.Trasitioning, 0, false)]
    [InlineData(GateCardValues.BombUnlockLevel, 40, GateCardBoosterState.Trasitioning, 40, false)]
    [InlineData(GateCardValues.BombUnlockLevel + 5, 25, GateCardBoosterState.Trasitioning, 0, false)]
    [InlineData(GateCardValues.BombUnlockLevel + 5, 24, GateCardBoosterState.NotAvailable, 24, true)]
    public void The_bomb_is_free_at_its_level_and_costs_twenty_five_gems_above_it(int level, int gems, GateCardBoosterState state, int left, bool popup)
    {
        // The rows sit on both sides of each limit: 25 gems above the level buys and leaves 0, 24
        // is refused and stays 24, and at the level itself 40 gems stay 40 because the press is
        // free.
        using var game = Open(level, gems: gems);
        Settle(game);
        var bomb = Booster(game, MultiplierGateType.CartoonBomb);
        bool free = level == GateCardValues.BombUnlockLevel;
        Assert.Equal(GateCardBoosterState.NotAvailable, bomb.State);
        Assert.Equal(free, bomb.buttonFree!.ActiveSelf);
        Assert.Equal(!free, bomb.buttonNormal!.ActiveSelf);
        if (!free)
        {
            Assert.Equal("25", bomb.hardCurrencyRequired_Text!.Text);
            Assert.Equal(gems < 25, Greyed(bomb));
        }
        var popups = PopupManager.Instance;
        // The count is taken just before the press, so requests made while the screen opened do
        // not matter.
        int requests = popups.Requests;
        game.Click("BombBoosterBuy");

        Assert.Equal(state, bomb.State);
        Assert.Equal(left, CurrencyManager.Instance.TotalHardCurrencyCollected);
        Assert.Equal(popup ? requests + 1 : requests, popups.Requests);
        if (popup)
        {
            Assert.Equal((PopupType.HardCurrency_Buy_Rv, 0f), (popups.LastRequested, popups.LastRequestedDelay));
            // The popup is only requested by the press; it takes a frame to be shown.
            game.RunFrames(1);
            Assert.True(game.IsShown(PopupLayouts.GemsPopupName));
            Assert.False(bomb.buttonClickable!.ActiveSelf);
        }
        else
        {
            // A successful press hides every button at once, although the card cannot be used
            // until the turn is over.
            Assert.False(bomb.buttonClickable!.ActiveSelf);
            Assert.False(bomb.buttonFree.ActiveSelf);
            Assert.False(bomb.buttonNormal.ActiveSelf);
            Assert.True(bomb.shineUI_Gobj!.ActiveSelf);
            Assert.Equal(1, bomb.boosterCardAvailable_FB!.PlayCount);
        }
    }

    [Fact]
    public void A_bought_booster_becomes_available_a_second_later_and_only_then_can_be_dragged_to_the_booster_gate()
    {
        using var game = Open(GateCardValues.BombUnlockLevel + 5, gems: 100);
        Settle(game);
        var bomb = Booster(game, MultiplierGateType.CartoonBomb);
        var card = bomb.GetComponent<UIGateCard>()!;
        game.Click("BombBoosterBuy");
        // Read straight after the click, because both checks of the delay below count from it.
        double bought = game.Runtime.ScaledTime;
        Assert.Equal(GateCardBoosterState.Trasitioning, bomb.State);
        // A second press while it turns is nothing; it cannot be dragged yet either.
        bomb.OnButtonClickableClicked();
        Assert.Equal(75, CurrencyManager.Instance.TotalHardCurrencyCollected);
        // The refused drag must leave the target empty and the card still owned by its home slot.
        game.DragCard("BoosterSlot1", "ToFillSlot4");
        Assert.Equal(UIGateCardSlotState.Empty, game.Slot("ToFillSlot4").State);
        Assert.Same(game.Slot("BoosterSlot1"), card.MySlot);

        // The state is read 0.05 s before and 0.05 s after the delay, which pins the change to
        // that moment without depending on an exact frame.
        StatueFinale.StatueRig.RunTo(game, bought, GateCardBooster.AvailableDelaySeconds - 0.05);
        Assert.Equal(GateCardBoosterState.Trasitioning, bomb.State);
        StatueFinale.StatueRig.RunTo(game, bought, GateCardBooster.AvailableDelaySeconds + 0.05);
        Assert.Equal(GateCardBoosterState.Available, bomb.State);
        // A press on an available booster must not charge again: the gems stay at 100 - 25 = 75.
        bomb.OnButtonClickableClicked();
        Assert.Equal((GateCardBoosterState.Available, 75), (bomb.State, CurrencyManager.Instance.TotalHardCurrencyCollected));

        game.DragCard("BoosterSlot1", "ToFillSlot4");
        var slot = game.Slot("ToFillSlot4");
        Assert.Equal(UIGateCardSlotState.Filled, slot.State);
        Assert.Same(bomb.GetComponent<GateCard>(), slot.MyGateCard);
        Assert.True(bomb.IsPlacedOnBoosterSlot);
        Assert.Equal(UIGateCardSlotState.Empty, game.Slot("BoosterSlot1").State);
        // A placed booster is enough to enable the use button; no other card was placed here.
        Assert.True(CardRig.Manager.useButton!.Interactable);
        // Placed, it no longer listens to the gems.
        SetGems(0);
        Assert.False(bomb.buttonNormal!.ActiveSelf);
    }

    [Fact]
    public void Spending_the_last_twenty_five_gems_greys_the_other_boosters()
    {
        // 25 gems cover any one booster, so both others start ungreyed. Buying the bomb leaves 0,
        // and they must grey without being pressed themselves.
        using var game = Open(GateCardValues.PixelsUnlockLevel + 1, gems: 25);
        Settle(game);
        var piggy = Booster(game, MultiplierGateType.PiggyBank);
        var pixels = Booster(game, MultiplierGateType.Pixels);
        Assert.False(Greyed(piggy));
        Assert.False(Greyed(pixels));
        game.Click("BombBoosterBuy");
        Assert.Equal(0, CurrencyManager.Instance.TotalHardCurrencyCollected);
        Assert.True(Greyed(piggy));
        Assert.True(Greyed(pixels));
    }

    [Fact]
    public void Below_their_level_boosters_show_their_lock_and_level_and_no_buy_button()
    {
        // One level below the bomb's, all three are expected locked, and 100 gems make no
        // difference. The booster slot is locked along with them.
        using var game = Open(GateCardValues.BombUnlockLevel - 1, gems: 100);
        Settle(game);
        foreach (var (type, level) in new[]
                 {
                     (MultiplierGateType.CartoonBomb, GateCardValues.BombUnlockLevel),
                     (MultiplierGateType.PiggyBank, GateCardValues.PiggyBankUnlockLevel),
                     (MultiplierGateType.Pixels, GateCardValues.PixelsUnlockLevel),
                 })
        {
            var booster = Booster(game, type);
            var unlock = booster.cardUnlock_ref!;
            Assert.Equal(UIGateCardUnlockState.Locked, unlock.State);
            Assert.True(unlock.lockedUI_Gobj!.ActiveSelf);
            // The label is compared exactly, including the space before the line break.
            Assert.Equal("UNLOCK AT \nLEVEL " + level, unlock.unlockLevel_Text!.Text);
            Assert.False(booster.buttonClickable!.ActiveSelf);
            Assert.Equal(GateCardBoosterState.NotAvailable, booster.State);
        }
        Assert.Equal(UIGateCardSlotState.Locked, game.Slot("ToFillSlot4").State);
    }

    [Fact]
    public void At_the_bomb_level_its_lock_breaks_open_over_two_seconds_and_the_hand_points_at_the_free_button()
    {
        // The finale is entered step by step so that the clock can be read as soon as the choosing
        // screen is up; the lock's two seconds are counted from there.
        using var game = GameHarness.Boot(s => s.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, GateCardValues.BombUnlockLevel));
        game.StartRun();
        StatueFinale.StatueRig.EnterFinish(game);
        game.WaitForChoosing();
        double spawned = game.Runtime.ScaledTime;
        var bomb = Booster(game, MultiplierGateType.CartoonBomb);
        var unlock = bomb.cardUnlock_ref!;
        Assert.True(unlock.lockedUI_Gobj!.ActiveSelf);
        StatueFinale.StatueRig.RunTo(game, spawned, 1.95);
        // Only an open lock is ruled out here, so a lock that is partway through breaking also
        // passes.
        Assert.NotEqual(UIGateCardUnlockState.Notlocked, unlock.State);
        Assert.False(bomb.buttonFree!.ActiveSelf);
        StatueFinale.StatueRig.RunTo(game, spawned, 2.1);
        Assert.Equal(UIGateCardUnlockState.Notlocked, unlock.State);
        Assert.False(unlock.lockedUI_Gobj.ActiveSelf);
        Assert.True(bomb.buttonFree.ActiveSelf);
        // The hand comes after the lock has opened, so it gets a moment to appear.
        game.RunSeconds(0.2);
        var tutorial = CardRig.Manager.Tutorial!;
        Assert.True(tutorial.SceneObject.ActiveInHierarchy);
        Assert.True(Played(tutorial, GateCardChooseTutorial.s_BoosterBuy));

        game.Click("BombBoosterBuy");
        // The second hint, to place the card, waits until the booster is available; the extra 0.2
        // s lets it follow.
        game.RunSeconds(GateCardBooster.AvailableDelaySeconds + 0.2);
        Assert.True(Played(tutorial, GateCardChooseTutorial.s_PlaceCardBooster));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// A trigger may still be waiting or may already have moved the animator into the state of the
    /// same name, so either one counts as played.
    /// </summary>
    internal static bool Played(GateCardChooseTutorial tutorial, string trigger) =>
        tutorial.animator!.IsTriggerSet(trigger) || tutorial.animator.CurrentState == trigger;

    [Fact]
    public void At_the_piggy_bank_level_the_piggy_opens_free_without_the_hand()
    {
        using var game = Open(GateCardValues.PiggyBankUnlockLevel);
        Settle(game);
        var piggy = Booster(game, MultiplierGateType.PiggyBank);
        Assert.True(piggy.buttonFree!.ActiveSelf);
        // The free button alone does not bring up the hand: the bomb gets it at its level, the
        // piggy bank does not.
        Assert.False(CardRig.Manager.Tutorial!.SceneObject.ActiveInHierarchy);
        game.Click("PiggyBoosterBuy");
        Assert.Equal(GateCardBoosterState.Trasitioning, piggy.State);
    }
}
