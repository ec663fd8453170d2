/*
 * Plays the card choosing screen from boot to hand-over by pointer and checks slot states, card
 * levels, coins, price and stored values. Most tests call Open, which seeds the store, starts the
 * run, sets the money and enters the finish, so by the time it returns the first deal is done.
 * Tests that must time the showing itself repeat those steps by hand and stop earlier. Cards move
 * either by a complete DragCard or by Hold and Release, which let a test look at the screen while
 * a card is still in the air. The manager, currency and popup objects are reached through static
 * instances, so a test sets its amounts itself and compares running counters with a value read
 * beforehand.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Game.Tests.StatueFinale;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.GateCards;

/// <summary>The choosing screen of the real content, driven by the harness pointer: buying, dealing, merging, placing.</summary>
public class ChoosingScreenTests
{
    /// <summary>
    /// The store holds the price itself under this key, so a test can seed it before boot and read
    /// it back after Use.
    /// </summary>
    internal const string PriceKey = "CurrencyRequiredToAddCard";
    /// <summary>
    /// Numbered from 1 like the SourceSlot objects; the value stored is the level of the card in
    /// the slot, 0 when it is empty.
    /// </summary>
    internal static string SourceKey(int n) => "GateCardSlot_Source_" + n;
    internal static string ToFillKey(int n) => "GateCardSlot_ToFill_" + n;

    /// <summary>
    /// Boots on a global level with coins and gems, in play, optionally with a test finale that spawns the gates,
    /// adds the won cards, enters the statue finish and waits for the screen and its first deal.
    /// </summary>
    internal static GameHarness Open(int level, int coins = 0, int gems = 0, int won = 0, Action<IKeyValueStore>? store = null,
        bool finale = false)
    {
        var game = GameHarness.Boot(s =>
        {
            // The level goes in first, then the caller's entries, so a caller can add saved cards
            // or a price and could even replace the level.
            s.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, level);
            store?.Invoke(s);
        });
        game.StartRun();
        if (finale) StatueRig.Build(game);
        // Money and won cards are set before the finish is entered, so the screen opens with these
        // amounts already in place.
        SetCoins(coins);
        SetGems(gems);
        if (won > 0) CardRig.Manager.Increment_Collected_MergeableGateCards_Count(won);
        StatueRig.EnterFinish(game);
        game.WaitForChoosing();
        return game;
    }

    internal static void SetCoins(int coins)
    {
        // The total is reached by adding or taking away the difference: from 100 to 0 takes 100,
        // from 14 to 15 adds 1. Equal totals end in an add of 0.
        var c = CurrencyManager.Instance;
        if (c.TotalCurrencyCollected > coins) c.DecrementCurrencyCollected(c.TotalCurrencyCollected - coins);
        else c.AddCurrencyCollected(coins - c.TotalCurrencyCollected);
    }

    internal static void SetGems(int gems)
    {
        // Works like SetCoins, on the separate hard currency total.
        var c = CurrencyManager.Instance;
        if (c.TotalHardCurrencyCollected > gems) c.DecrementHardCurrencyCollected(c.TotalHardCurrencyCollected - gems);
        else c.AddHardCurrencyCollected(gems - c.TotalHardCurrencyCollected);
    }

    /// <summary>Saved card levels for source slots 1.. (0 leaves a slot empty).</summary>
    internal static Action<IKeyValueStore> Saved(params int[] sourceLevels) => s =>
    {
        // Array index i goes to slot i + 1, so Saved(3, 4) stores 3 for source slot 1 and 4 for
        // source slot 2. Slots past the end of the array get no entry.
        for (int i = 0; i < sourceLevels.Length; i++) s.SetInt(SourceKey(i + 1), sourceLevels[i]);
    };

    static bool Greyed(ButtonChangeImage change)
    {
        // The picture that changes is the button's target image, or the image on the button's own
        // object when no target is set. With neither, the next line throws, so a button without a
        // picture cannot pass as coloured.
        var image = change.button?.Target ?? change.button?.GetComponent<UIImage>();
        return image!.Sprite == change.greyed_Image_Sprite;
    }

    static int Filled(GameHarness game, string prefix, int count)
    {
        // Slots are looked up as prefix plus 1 to count, and a missing name throws in Slot instead
        // of counting as not filled.
        int n = 0;
        for (int i = 1; i <= count; i++)
            if (game.Slot(prefix + i).State == UIGateCardSlotState.Filled) n++;
        return n;
    }

    /// <summary>Pointer down at <paramref name="from"/>, through the named waypoints, and held at the last one.</summary>
    internal static void Hold(GameHarness game, string from, params string[] through)
    {
        // A second call may follow while the pointer is still held; it should then start from the
        // name the pointer already rests on, or the pointer jumps.
        var a = game.PivotOf(from);
        game.Pointer.Down(a.X, a.Y);
        game.RunFrames(1);
        foreach (var name in through)
        {
            var b = game.PivotOf(name);
            // Each leg takes eight frames, so the pointer passes over what lies between instead of
            // jumping. At i = 8 the fraction is 1, which puts it exactly on the waypoint's pivot.
            for (int i = 1; i <= 8; i++)
            {
                game.Pointer.MoveTo(a.X + (b.X - a.X) * i / 8f, a.Y + (b.Y - a.Y) * i / 8f);
                game.RunFrames(1);
            }
            // The next leg starts where this one ended.
            a = b;
        }
    }

    internal static void Release(GameHarness game, double settleSeconds = 0.4)
    {
        // One frame lets the release be handled; the settle time then covers the card's flight to
        // its slot.
        game.Pointer.Up();
        game.RunFrames(1);
        game.RunSeconds(settleSeconds);
    }

    // ----- buying -----

    [Fact]
    public void Each_bought_card_raises_the_price_by_five_and_the_price_is_saved_only_at_use()
    {
        using var game = Open(level: 2, coins: 1000);
        var manager = CardRig.Manager;
        Assert.Equal("15$", manager.currencyRequiredToAddCard_Text!.Text);
        // The three presses cost 15, 20 and 25, so 60 of the 1000 coins go and the next price is
        // 30.
        for (int i = 0; i < 3; i++) game.Click(CardRig.AddCardButton);
        Assert.Equal(30, manager.CurrencyRequiredToAddCard);
        Assert.Equal("30$", manager.currencyRequiredToAddCard_Text.Text);
        Assert.Equal(1000 - 15 - 20 - 25, CurrencyManager.Instance.TotalCurrencyCollected);
        Assert.Equal(3, Filled(game, "SourceSlot", 3));
        Assert.Equal(1, game.LevelIn("SourceSlot3"));
        // Reading the price stored its default; the raised price waits for Use.
        Assert.Equal(15, game.Store.GetInt(PriceKey, -1));

        // Use can be pressed only with a gate slot filled, so a card has to be placed before the
        // click.
        game.DragCard("SourceSlot1", "ToFillSlot1");
        game.Click(CardRig.UseButton);
        Assert.Equal(30, game.Store.GetInt(PriceKey, -1));
    }

    [Fact]
    public void The_price_stops_at_a_thousand()
    {
        // Starting at 995, one purchase reaches 1000 and the second is charged 1000 without
        // raising it further, leaving 3005 coins.
        using var game = Open(level: 2, coins: 5000, store: s => s.SetInt(PriceKey, 995));
        var manager = CardRig.Manager;
        Assert.Equal("995$", manager.currencyRequiredToAddCard_Text!.Text);
        game.Click(CardRig.AddCardButton);
        Assert.Equal(1000, manager.CurrencyRequiredToAddCard);
        game.Click(CardRig.AddCardButton);
        Assert.Equal(1000, manager.CurrencyRequiredToAddCard);
        Assert.Equal("1000$", manager.currencyRequiredToAddCard_Text.Text);
        Assert.Equal(5000 - 995 - 1000, CurrencyManager.Instance.TotalCurrencyCollected);
    }

    [Fact]
    public void With_every_open_source_slot_taken_a_press_deals_nothing_and_charges_nothing()
    {
        // At level 2 source slot 4 is locked, so three saved cards take up all the open source
        // slots although the player has plenty of coins.
        using var game = Open(level: 2, coins: 1000, store: Saved(1, 2, 3));
        var manager = CardRig.Manager;
        Assert.Equal(3, Filled(game, "SourceSlot", 3));
        Assert.Equal(UIGateCardSlotState.Locked, game.Slot("SourceSlot4").State);
        // SpawnedCards can hold boosters as well as mergeable cards, so the count is compared with
        // itself and not with 3.
        int cards = manager.SpawnedCards.Count;
        game.Click(CardRig.AddCardButton);
        Assert.Equal(1000, CurrencyManager.Instance.TotalCurrencyCollected);
        Assert.Equal(15, manager.CurrencyRequiredToAddCard);
        Assert.Equal(cards, manager.SpawnedCards.Count);
    }

    // the global level, whether a press without the coins asks for the coins-for-video popup
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(12, true)]
    public void Short_of_coins_the_button_stays_pressable_but_greyed_and_offers_coins_from_level_three(int level, bool popup)
    {
        // 14 coins are one short of the first price of 15.
        using var game = Open(level, coins: 14);
        var manager = CardRig.Manager;
        var popups = PopupManager.Instance;
        Assert.True(manager.addCardButton!.Interactable);
        Assert.True(Greyed(manager.addCard_ButtonChangeImage!));
        // Requests is a running count, so only its change over the click tells whether this press
        // asked for the popup.
        int before = popups.Requests;
        game.Click(CardRig.AddCardButton);
        Assert.Equal(popup ? before + 1 : before, popups.Requests);
        // The last request is looked at only when one is expected; otherwise there is no new
        // request for it to describe.
        if (popup) Assert.Equal((PopupType.Currency_Buy_Rv, GateCardManager.CurrencyPopupDelaySeconds), (popups.LastRequested, popups.LastRequestedDelay));
        Assert.Equal(0.75f, GateCardManager.CurrencyPopupDelaySeconds);
        // The offer itself opens after that delay, over the card screen.
        game.RunSeconds(0.7);
        // The two waits stand on either side of the 0.75 s delay: closed after 0.7 s, open after
        // 0.8 s on the levels that offer coins.
        Assert.False(game.IsShown(PopupLayouts.CoinsPopupName));
        game.RunSeconds(0.1);
        Assert.Equal(popup, game.IsShown(PopupLayouts.CoinsPopupName));
        if (popup) Assert.Equal("+60$", game.FindObject(PopupLayouts.CoinsPopupName)!.GetComponent<PopupBuyWithRv>()!.rewardAmount_Text!.Text);
        Assert.Equal(0, Filled(game, "SourceSlot", 3));
        Assert.Equal(14, CurrencyManager.Instance.TotalCurrencyCollected);

        // Coins arriving while the screen is up bring the button's colour back.
        SetCoins(15);
        // Exactly the price is enough, and the picture changes at once, with no frame run in
        // between.
        Assert.False(Greyed(manager.addCard_ButtonChangeImage!));
    }

    // ----- dealing -----

    [Fact]
    public void Won_cards_fill_every_free_source_slot_in_one_frame_and_a_slot_freed_by_a_merge_gets_one_the_next_frame()
    {
        // Boots by hand because Open returns only after the deal, while this test times the deal
        // from the moment the screen shows.
        using var game = GameHarness.Boot(s => s.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, 2));
        game.StartRun();
        var manager = CardRig.Manager;
        // Of five won cards three go to the open slots and two stay in the counter; the slot freed
        // by the merge takes one more and leaves one.
        manager.Increment_Collected_MergeableGateCards_Count(5);
        StatueRig.EnterFinish(game);
        game.RunUntil(game.ChoosingShown, 2);
        double shown = game.Runtime.ScaledTime;
        game.RunUntil(() => game.Slot("SourceSlot1").State == UIGateCardSlotState.Filled, 1);
        // The fill is seen only at frame ends, so up to two frames over the delay are allowed, and
        // a hair under it for rounding.
        Assert.InRange(game.Runtime.ScaledTime - shown, GateCardManager.SpawnDelaySeconds - 1e-4, GateCardManager.SpawnDelaySeconds + 2 * GameHarness.FrameTime);
        Assert.Equal(3, Filled(game, "SourceSlot", 3));
        Assert.Equal(2, manager.CollectedMergeableGateCardCount);
        Assert.Equal("2", manager.collectedCardsCount_Text!.Text);
        Assert.Equal(UIGateCardSlotState.Locked, game.Slot("SourceSlot4").State);

        Hold(game, "SourceSlot1", "SourceSlot2");
        // The slot counts as empty while its card is still held, before any merge.
        Assert.Equal(UIGateCardSlotState.Empty, game.Slot("SourceSlot1").State);
        // Released by hand and not with Release, whose settle time would hide that the merge comes
        // in the first frame and the new card in the second.
        game.Pointer.Up();
        game.RunFrames(1);
        Assert.Equal(2, game.LevelIn("SourceSlot2"));
        game.RunFrames(1);
        Assert.Equal(1, game.LevelIn("SourceSlot1"));
        Assert.Equal(1, manager.CollectedMergeableGateCardCount);
        Assert.Equal("1", manager.collectedCardsCount_Text.Text);
    }

    // ----- merging and placing -----

    // levels of the dragged card and of the card it is dropped on, whether they merge
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(3, 3, true)]
    [InlineData(9, 9, true)]
    [InlineData(10, 10, false)]
    [InlineData(9, 10, false)]
    [InlineData(3, 4, false)]
    public void Equal_cards_below_ten_merge_into_the_next_level_and_others_go_back(int dragged, int onto, bool merges)
    {
        using var game = Open(level: 2, store: Saved(dragged, onto));
        var manager = CardRig.Manager;
        int cards = manager.SpawnedCards.Count;
        game.DragCard("SourceSlot1", "SourceSlot2");
        if (merges)
        {
            // Two cards of level 3 leave one of level 4 in the slot dropped on, and the number of
            // spawned cards falls by one.
            Assert.Equal(onto + 1, game.LevelIn("SourceSlot2"));
            Assert.Equal(UIGateCardSlotState.Empty, game.Slot("SourceSlot1").State);
            Assert.Null(game.CardIn("SourceSlot1"));
            Assert.Equal(cards - 1, manager.SpawnedCards.Count);
            var merged = game.CardIn("SourceSlot2")!.GetComponent<GateCardMergeable>()!;
            // The colours are indexed from 0 and levels from 1, so index onto is the colour of
            // level onto + 1.
            Assert.Equal(GateCardValues.CardColors[onto], merged.gateCard_Image!.Color);
            // Among the merging cases only 9 onto 9 gives the top level, so only there may the
            // mark show.
            Assert.Equal(onto + 1 == GateCardMergeable.MaxLevel, merged.maxLevel_Gobj!.ActiveSelf);
            Assert.Equal(1, merged.cardMerged_FB!.PlayCount);
        }
        else
        {
            Assert.Equal((dragged, onto), (game.LevelIn("SourceSlot1"), game.LevelIn("SourceSlot2")));
            Assert.Equal(cards, manager.SpawnedCards.Count);
            var back = game.CardIn("SourceSlot1")!;
            // Levels alone would not show a card left hanging in the air, so its pivot must also
            // be back on the slot's.
            Assert.Equal(game.PivotOf("SourceSlot1"), game.PivotOf(back.SceneObject));
        }
    }

    [Fact]
    public void A_card_that_does_not_merge_settles_in_the_last_empty_slot_it_crossed()
    {
        using var game = Open(level: 2, store: Saved(3, 4));
        // Slot 3 is empty and slot 2 holds a 4, which a 3 cannot merge with. On release the card
        // therefore takes slot 3, not slot 1 where it started.
        Hold(game, "SourceSlot1", "SourceSlot3", "SourceSlot2");
        Release(game);
        Assert.Equal(UIGateCardSlotState.Empty, game.Slot("SourceSlot1").State);
        Assert.Equal(3, game.LevelIn("SourceSlot3"));
        Assert.Equal(4, game.LevelIn("SourceSlot2"));
        Assert.Equal(game.PivotOf("SourceSlot3"), game.PivotOf(game.CardIn("SourceSlot3")!.SceneObject));
    }

    [Fact]
    public void A_mergeable_card_over_the_booster_gate_slot_shows_the_wrong_slot_cover_and_flies_home_on_release()
    {
        using var game = Open(level: 6, store: Saved(2));
        var card = game.CardIn("SourceSlot1")!;
        // The slot must be open and empty at this level, so that the refusal comes from the kind
        // of card and not from a lock.
        Assert.Equal(UIGateCardSlotState.Empty, game.Slot("ToFillSlot4").State);
        Hold(game, "SourceSlot1", "ToFillSlot4");
        Assert.True(card.wrongSlot_Indicator_Gobj!.ActiveSelf);
        // The card is still held: moving on to a slot that accepts it must clear the cover.
        Hold(game, "ToFillSlot4", "ToFillSlot1");
        Assert.False(card.wrongSlot_Indicator_Gobj.ActiveSelf);
        // Goes back over the refusing slot in a single jump, so the cover has to come on again for
        // the same drag.
        game.Pointer.MoveTo(game.PivotOf("ToFillSlot4").X, game.PivotOf("ToFillSlot4").Y);
        game.RunFrames(2);
        Assert.True(card.wrongSlot_Indicator_Gobj.ActiveSelf);
        Release(game);

        Assert.False(card.wrongSlot_Indicator_Gobj.ActiveSelf);
        Assert.Equal(UIGateCardSlotState.Empty, game.Slot("ToFillSlot4").State);
        // Having crossed the empty gate slot 1 does not keep the card there: let go over a slot
        // that refuses it, it returns to its source slot.
        Assert.Equal(UIGateCardSlotState.Empty, game.Slot("ToFillSlot1").State);
        var home = game.Slot("SourceSlot1");
        Assert.Equal(UIGateCardSlotState.Filled, home.State);
        Assert.Same(card.GetComponent<GateCard>(), home.MyGateCard);
        Assert.Equal(game.PivotOf("SourceSlot1"), game.PivotOf(card.SceneObject));
    }

    [Fact]
    public void Use_stays_off_until_a_gate_slot_is_filled_and_lights_up_once()
    {
        using var game = Open(level: 2, store: Saved(1, 1));
        var manager = CardRig.Manager;
        Assert.False(manager.useButton!.Interactable);
        Assert.True(Greyed(manager.use_ButtonChangeImage!));
        // The harness throws on a click at a button that is not interactable, so the disabled
        // state shows up as an exception.
        Assert.Throws<InvalidOperationException>(() => game.Click(CardRig.UseButton));
        game.DragCard("SourceSlot1", "ToFillSlot1");
        Assert.True(manager.useButton.Interactable);
        Assert.False(Greyed(manager.use_ButtonChangeImage!));
        game.DragCard("SourceSlot2", "ToFillSlot3");
        // Still 1 after the second gate slot is filled: the effect plays when Use turns on, not
        // for each card placed.
        Assert.Equal(1, manager.useButtonActive_FB!.PlayCount);
        Assert.Equal(PlayerStatueBreakerState.ChooseGates, StatueRig.Breaker(game).State);
    }

    // ----- locks, saving and restoring -----

    // the global level against the slot's own (source slot 4), the slot's state at opening, at 1.9 s and at 2.1 s
    [Theory]
    [InlineData(-1, UIGateCardSlotState.Locked, UIGateCardSlotState.Locked, UIGateCardSlotState.Locked)]
    [InlineData(0, UIGateCardSlotState.none, UIGateCardSlotState.none, UIGateCardSlotState.Empty)]
    [InlineData(1, UIGateCardSlotState.Empty, UIGateCardSlotState.Empty, UIGateCardSlotState.Empty)]
    public void A_slot_is_locked_below_its_level_breaks_open_over_two_seconds_at_it_and_is_open_above(
        int fromUnlock, UIGateCardSlotState atOnce, UIGateCardSlotState before, UIGateCardSlotState after)
    {
        // The level list is indexed from 0, so entry 3 belongs to source slot 4.
        int unlock = GateCardValues.SourceSlotUnlockLevels[3];
        using var game = GameHarness.Boot(s => s.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, unlock + fromUnlock));
        game.StartRun();
        StatueRig.EnterFinish(game);
        // Stops as soon as the screen shows, because the first state must be read before the
        // opening has had time to run.
        game.RunUntil(game.ChoosingShown, 2);
        double shown = game.Runtime.ScaledTime;
        var slot = game.Slot("SourceSlot4");
        Assert.Equal(atOnce, slot.State);
        StatueRig.RunTo(game, shown, 1.9);
        Assert.Equal(before, slot.State);
        // At 1.9 s the lock picture is still up both below the level and at it; by 2.1 s it
        // remains only below.
        Assert.Equal(fromUnlock <= 0, slot.lockedUI_Gobj!.ActiveSelf);
        StatueRig.RunTo(game, shown, 2.1);
        Assert.Equal(after, slot.State);
        Assert.Equal(fromUnlock < 0, slot.lockedUI_Gobj.ActiveSelf);
    }

    [Fact]
    public void Use_saves_every_slot_and_the_next_opening_restores_exactly_those_cards()
    {
        using var game = Open(level: 2, coins: 1000, finale: true);
        var manager = CardRig.Manager;
        for (int i = 0; i < 3; i++) game.Click(CardRig.AddCardButton);
        // Merging slot 1 into slot 2 makes a level 2 card, which then moves to gate slot 1. Source
        // slot 3 keeps its level 1 card, hence 0, 0, 1 and 2, 0, 0.
        game.DragCard("SourceSlot1", "SourceSlot2");
        game.DragCard("SourceSlot2", "ToFillSlot1");
        game.Click(CardRig.UseButton);
        var breaker = StatueRig.Breaker(game);
        game.RunUntil(() => breaker.State == PlayerStatueBreakerState.Dropping, 3);

        // The default of -1 tells a key that was never written from an empty slot saved as 0.
        var saved = new[] { SourceKey(1), SourceKey(2), SourceKey(3), ToFillKey(1), ToFillKey(2), ToFillKey(3) }
            .Select(k => game.Store.GetInt(k, -1)).ToArray();
        Assert.Equal([0, 0, 1, 2, 0, 0], saved);
        Assert.Equal(30, game.Store.GetInt(PriceKey, -1));
        Assert.Empty(manager.SpawnedCards);
        Assert.False(game.ChoosingShown());

        // Going back to the choosing state opens the screen again in the same run, so the cards,
        // cleared just before, must come from the store.
        breaker.ChangeState(PlayerStatueBreakerState.ChooseGates);
        game.WaitForChoosing();
        Assert.Equal([0, 0, 1, 2, 0, 0],
            new[] { "SourceSlot1", "SourceSlot2", "SourceSlot3", "ToFillSlot1", "ToFillSlot2", "ToFillSlot3" }.Select(game.LevelIn).ToArray());
        // Counts mergeable cards only, since boosters are spawned into the same list.
        Assert.Equal(2, manager.SpawnedCards.Count(c => c.GateCardType == GateCardType.Mergeable));
        Assert.Equal("30$", manager.currencyRequiredToAddCard_Text!.Text);
        // A restored card is dealt where its slot is, and Use is on for the card in the gate slot.
        game.RunSeconds(0.2);
        Assert.Equal(game.PivotOf("ToFillSlot1"), game.PivotOf(game.CardIn("ToFillSlot1")!.SceneObject));
        Assert.True(manager.useButton!.Interactable);
    }

    [Fact]
    public void Use_hides_the_screen_and_starts_the_gates_an_eighth_of_a_second_later()
    {
        using var game = Open(level: 2, store: Saved(1), finale: true);
        game.DragCard("SourceSlot1", "ToFillSlot1");
        var breaker = StatueRig.Breaker(game);
        // -1 means not happened yet; the wait below ends once the handler has written a time.
        double used = -1, spawning = -1;
        Action<PlayerStatueBreakerState> onState = s => { if (s == PlayerStatueBreakerState.SpawningGates) spawning = game.Runtime.ScaledTime; };
        // The event is static and would keep calling this handler after the test, so the finally
        // block takes it off even when an assertion fails.
        PlayerStatueBreaker.s_OnStateChanged_event += onState;
        try
        {
            // Pressed by hand at the button's centre, so that the frame of the release is known
            // exactly.
            var center = UiLayout.ScreenRectOf(game.FindObject(CardRig.UseButton)!, new System.Numerics.Vector2(GameHarness.ScreenWidth, GameHarness.ScreenHeight))!.Value.Center;
            game.Pointer.Down(center.X, center.Y);
            game.RunFrames(1);
            game.Pointer.Up();
            game.RunFrames(1);
            // The clock has already moved past the frame that handled the release, so one frame is
            // taken off to get its start.
            used = game.Runtime.ScaledTime - GameHarness.FrameTime;
            Assert.False(CardRig.Manager.useButton!.Interactable);
            game.RunUntil(() => spawning >= 0, 1);
        }
        finally { PlayerStatueBreaker.s_OnStateChanged_event -= onState; }
        Assert.InRange(spawning - used, GateCardManager.HandOverDelaySeconds - 1e-4, GateCardManager.HandOverDelaySeconds + 2 * GameHarness.FrameTime);
        Assert.False(game.ChoosingShown());
        Assert.Equal(PlayerStatueBreakerState.SpawningGates, breaker.State);
    }

    // ----- tutorials -----

    [Fact]
    public void On_the_first_level_the_hand_shows_adding_then_using_and_a_hidden_hand_skips_its_trigger_quietly()
    {
        using var game = Open(level: 1, coins: 100);
        var tutorial = CardRig.Manager.Tutorial!;
        var animator = tutorial.animator!;
        game.RunSeconds(0.2);
        Assert.True(tutorial.SceneObject.ActiveInHierarchy);
        // A trigger may still be waiting or may already have moved the animator to its state, so
        // either one passes.
        Assert.True(animator.IsTriggerSet(GateCardChooseTutorial.s_AddCard) || animator.CurrentState == GateCardChooseTutorial.s_AddCard);

        // With the hand hidden, taking the coins away changes what it should show; no error may be
        // logged while its object is inactive.
        tutorial.SceneObject.SetActive(false);
        SetCoins(0);
        game.RunSeconds(0.2);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);

        SetCoins(100);
        game.Click(CardRig.AddCardButton);
        game.DragCard("SourceSlot1", "ToFillSlot1");
        game.RunSeconds(0.2);
        // The test never switches the hand back on itself, so being active here means the tutorial
        // brought it back.
        Assert.True(tutorial.SceneObject.ActiveInHierarchy);
        Assert.True(animator.IsTriggerSet(GateCardChooseTutorial.s_UseCard) || animator.CurrentState == GateCardChooseTutorial.s_UseCard);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void After_the_first_level_the_hand_stays_away()
    {
        // Repeats the buying and placing that bring up the hand on level 1, so only the level
        // differs.
        using var game = Open(level: 2, coins: 100);
        game.Click(CardRig.AddCardButton);
        game.DragCard("SourceSlot1", "ToFillSlot1");
        game.RunSeconds(0.3);
        Assert.False(CardRig.Manager.Tutorial!.SceneObject.ActiveInHierarchy);
    }
    /// <summary>
    /// A level that ends while the choosing screen opens or stands (the soak forces such ends) takes the screen and
    /// its cards with it: nothing opens it or spawns boosters after the reset, and the next level starts clean.
    /// </summary>
    [Theory]
    [InlineData(0.2, false)]
    [InlineData(0.55, true)]
    [InlineData(1.0, false)]
    [InlineData(1.0, true)]
    public void A_level_that_ends_while_the_screen_opens_or_stands_takes_the_screen_and_its_cards_with_it(double endAfter, bool failed)
    {
        using var game = GameHarness.Boot(s => s.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, 12));
        game.StartRun();
        StatueRig.EnterFinish(game);
        // Counted from entering the finish, not from the screen showing, so the shorter times can
        // fall within the opening.
        game.RunSeconds(endAfter);
        if (failed) game.Fail();
        else game.Complete();
        // Leaves time for a delayed opening or booster spawn still pending at the end to show
        // itself.
        game.RunSeconds(1.5);
        Assert.False(game.ChoosingShown());
        Assert.Empty(CardRig.Manager.SpawnedCards);
        // Inactive cards are searched too, as a hidden leftover would otherwise be missed. The
        // null check keeps parentless cards from matching if the holder is null.
        Assert.DoesNotContain(game.FindAll<UIGateCard>(includeInactive: true), c => c.SceneObject.Transform.Parent != null
            && c.SceneObject.Transform.Parent == CardRig.Manager.cardsHolder);
    }
}

