using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Game.Tests.StatueFinale;
using FragileRun.Harness;
using static FragileRun.Game.Tests.GateCards.ChoosingScreenTests;

namespace FragileRun.Game.Tests.GateCards;

/// <summary>The choosing screen through a whole finale, and the faults mended in the card game.</summary>
public class CardFlowTests
{
    [Fact]
    public void Two_won_cards_merged_and_a_bought_one_become_a_clone_gate_and_a_coin_gate_and_the_finale_goes_on()
    {
        using var game = Open(level: 2, coins: 15, won: 2, finale: true);
        var rig = game.Find<LevelEndStatueBreaking>()!;
        var breaker = StatueRig.Breaker(game);
        Assert.Equal(1, game.LevelIn("SourceSlot1"));
        Assert.Equal(1, game.LevelIn("SourceSlot2"));

        game.DragCard("SourceSlot1", "SourceSlot2");
        Assert.Equal(2, game.LevelIn("SourceSlot2"));
        game.DragCard("SourceSlot2", "ToFillSlot1");
        Assert.Equal(2, game.LevelIn("ToFillSlot1"));
        game.Click(CardRig.AddCardButton);
        Assert.Equal(0, CurrencyManager.Instance.TotalCurrencyCollected);
        game.DragCard("SourceSlot1", "ToFillSlot3");
        Assert.Equal(1, game.LevelIn("ToFillSlot3"));
        game.Click(CardRig.UseButton);
        game.RunUntil(() => breaker.State == PlayerStatueBreakerState.Dropping, 3);

        var points = rig.gatePointsSets[1].gatePoints;
        var clone = Assert.Single(StatueRig.GatesOn(points[0]));
        Assert.Empty(StatueRig.GatesOn(points[1]));
        var coins = Assert.Single(StatueRig.GatesOn(points[2]));
        Assert.Empty(StatueRig.GatesOn(points[3]));
        Assert.Equal((MultiplierGateType.Clone, GateCardValues.CloneValues[1]), (clone.Type, clone.GateValue));
        Assert.Equal(GateCardValues.GateColors[1], clone.greenColor);
        Assert.Equal((MultiplierGateType.Currency, GateCardValues.CurrencyValues[0]), (coins.Type, coins.GateValue));
        Assert.Equal(GateCardValues.GateColors[0], coins.greenColor);
        Assert.False(game.ChoosingShown());
        Assert.Empty(CardRig.Manager.SpawnedCards);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    // Won cards are dealt only onto a shown, unused screen: what is left waits for the next finale.
    [Fact]
    public void Won_cards_left_over_at_use_are_kept_for_the_next_finale_and_not_dealt_behind_the_hidden_screen()
    {
        using var game = Open(level: 2, won: 5, finale: true);
        var manager = CardRig.Manager;
        Assert.Equal(2, manager.CollectedMergeableGateCardCount);
        game.DragCard("SourceSlot1", "ToFillSlot1");
        // The freed slot takes the next won card at once.
        Assert.Equal(1, manager.CollectedMergeableGateCardCount);
        game.Click(CardRig.UseButton);
        var breaker = StatueRig.Breaker(game);
        game.RunUntil(() => breaker.State == PlayerStatueBreakerState.Dropping, 3);
        game.RunSeconds(0.5);
        Assert.Equal(1, manager.CollectedMergeableGateCardCount);
        Assert.Empty(manager.SpawnedCards);
        for (int i = 1; i <= 3; i++) Assert.Equal(UIGateCardSlotState.Empty, game.Slot("SourceSlot" + i).State);

        // At the next finale the saved cards come back; the one left is dealt once a merge frees a slot.
        breaker.ChangeState(PlayerStatueBreakerState.ChooseGates);
        game.WaitForChoosing();
        Assert.Equal([1, 1, 1, 1], new[] { "SourceSlot1", "SourceSlot2", "SourceSlot3", "ToFillSlot1" }.Select(game.LevelIn).ToArray());
        Assert.Equal(1, manager.CollectedMergeableGateCardCount);
        game.DragCard("SourceSlot1", "SourceSlot2");
        Assert.Equal(0, manager.CollectedMergeableGateCardCount);
        Assert.Equal([1, 2, 1], new[] { "SourceSlot1", "SourceSlot2", "SourceSlot3" }.Select(game.LevelIn).ToArray());
    }

    // A drag takes the card out of its slot, but the slot is still the card's home: nothing is dealt into it meanwhile.
    [Fact]
    public void While_a_card_is_dragged_its_slot_gets_no_won_card_and_takes_the_card_back()
    {
        using var game = Open(level: 6, won: 4);
        var manager = CardRig.Manager;
        Assert.Equal(1, manager.CollectedMergeableGateCardCount);
        var card = game.CardIn("SourceSlot1")!;
        Hold(game, "SourceSlot1", "ToFillSlot4");
        game.RunFrames(5);
        var home = game.Slot("SourceSlot1");
        Assert.Equal(UIGateCardSlotState.Empty, home.State);
        Assert.Equal(1, manager.CollectedMergeableGateCardCount);
        Release(game);
        Assert.Same(card.GetComponent<GateCard>(), home.MyGateCard);
        Assert.Equal(UIGateCardSlotState.Filled, home.State);
        Assert.Equal(game.PivotOf("SourceSlot1"), game.PivotOf(card.SceneObject));
        Assert.Equal(UIGateCardSlotState.Empty, game.Slot("ToFillSlot4").State);
    }

    // A slot forgets a card only when it holds that card.
    [Fact]
    public void Taking_a_loose_card_leaves_the_card_now_in_its_old_slot_alone()
    {
        using var game = Open(level: 2, store: Saved(1));
        var manager = CardRig.Manager;
        var slot = game.Slot("SourceSlot1");
        var loose = game.CardIn("SourceSlot1")!;
        // The loose card is left over a panel, away from every slot, while another card is dealt into its slot.
        var panel = game.PivotOf("CardsTab");
        UiMotion.PlaceAt(loose.MyRect!, panel, new Vector2(GameHarness.ScreenWidth, GameHarness.ScreenHeight));
        slot.ChangeState(UIGateCardSlotState.Empty);
        slot.SetMyGateCard(null);
        manager.SpawnCard_Mergeable(3, slot);
        var dealt = slot.MyGateCard;
        Assert.NotNull(dealt);

        game.Pointer.Down(panel.X, panel.Y);
        game.RunFrames(2);
        Assert.Same(loose, game.Find<PlayerUIGateCardChoosing>()!.Moving_UIGateCard);
        Assert.Equal(UIGateCardSlotState.Filled, slot.State);
        Assert.Same(dealt, slot.MyGateCard);
        Hold(game, "CardsTab", "ToFillSlot1");
        Release(game);
        Assert.Same(dealt, slot.MyGateCard);
        Assert.Same(loose.GetComponent<GateCard>(), game.Slot("ToFillSlot1").MyGateCard);
    }

    // Below its level a booster cannot be had, not even for gems.
    [Fact]
    public void A_locked_booster_ignores_a_press_even_with_gems_to_spare()
    {
        using var game = Open(level: 3, gems: 100);
        game.RunSeconds(2.2);
        var bomb = BoosterTests.Booster(game, MultiplierGateType.CartoonBomb);
        Assert.Equal(UIGateCardUnlockState.Locked, bomb.cardUnlock_ref!.State);
        bomb.OnButtonClickableClicked();
        game.RunSeconds(1.2);
        Assert.Equal(GateCardBoosterState.NotAvailable, bomb.State);
        Assert.Equal(100, CurrencyManager.Instance.TotalHardCurrencyCollected);
    }

    // The statue's gate takes its colour from its level only, never from a card colour.
    [Fact]
    public void A_gate_whose_level_has_no_colour_keeps_its_template_colour()
    {
        using var game = Open(level: 2, store: Saved(1), finale: true);
        var manager = CardRig.Manager;
        var finale = game.Find<LevelEndStatueBreaking>()!;
        var template = finale.cloneGatePrefab!.greenColor;
        manager.MergableColorData.Clear();
        manager.MergableColorData.Add(new GateCardMergableColorData());
        manager.MergableColorData.Add(new GateCardMergableColorData { Level = 5, CardColor = new Color(1f, 0f, 1f, 1f), GateColor = new Color(0f, 1f, 1f, 1f) });
        game.DragCard("SourceSlot1", "ToFillSlot1");
        game.Click(CardRig.UseButton);
        var breaker = StatueRig.Breaker(game);
        game.RunUntil(() => breaker.State == PlayerStatueBreakerState.Dropping, 3);
        var gate = Assert.Single(StatueRig.GatesOn(finale.gatePointsSets[1].gatePoints[0]));
        Assert.Equal(template, gate.greenColor);
    }

    // A lock that settles before its booster listens is read when the booster starts.
    [Fact]
    public void A_booster_whose_open_lock_reported_before_it_listened_still_shows_its_price()
    {
        using var game = GameHarness.Boot(s => s.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, 8));
        game.Runtime.MakeCurrent();
        var obj = SceneObject.Create("TestBooster");
        obj.SetActive(false);
        var unlock = obj.AddComponent<UIGateCardUnlock>();
        unlock.UnlockAtLevel = 5;
        var gate = obj.AddComponent<GateCard>();
        gate.GateCardType = GateCardType.Booster;
        gate.Type = MultiplierGateType.PiggyBank;
        var booster = obj.AddComponent<GateCardBooster>();
        booster.cardUnlock_ref = unlock;
        booster.hardCurrencyRequired_Text = SceneObject.Create("TestPrice").AddComponent<UILabel>();
        booster.buttonNormal = SceneObject.Create("TestNormal");
        booster.buttonNormal.SetActive(false);
        obj.SetActive(true);
        game.RunFrames(2);
        Assert.Equal(UIGateCardUnlockState.Notlocked, unlock.State);
        Assert.Equal("25", booster.hardCurrencyRequired_Text.Text);
        Assert.True(booster.buttonNormal.ActiveSelf);
    }

    // The dragged card follows the pointer alone: the flight home does not pull at it.
    [Fact]
    public void A_placed_card_dragged_again_keeps_up_with_a_quick_pointer()
    {
        using var game = Open(level: 2, store: Saved(1));
        game.DragCard("SourceSlot1", "ToFillSlot1");
        var card = game.CardIn("ToFillSlot1")!;
        Assert.Contains(card, game.Find<PlayerUIGateCardChoosing>()!.placingCards);
        var from = game.PivotOf("ToFillSlot1");
        game.Pointer.Down(from.X, from.Y);
        game.RunFrames(1);
        // 120 px a frame: within the drag's reach of a frame, but not if the flight home took some back.
        float step = 120f;
        Assert.True(step < PlayerUIGateCardChoosing.DragSpeed * GameHarness.FrameTime);
        for (int i = 1; i <= 4; i++)
        {
            var pointer = new Vector2(from.X, from.Y - step * i);
            game.Pointer.MoveTo(pointer.X, pointer.Y);
            game.RunFrames(1);
            var at = game.PivotOf(card.SceneObject);
            Assert.True(Vector2.Distance(pointer, at) < 1f, $"frame {i}: card at {at}, pointer at {pointer}");
        }
        Release(game);
        Assert.Equal(game.PivotOf("ToFillSlot1"), game.PivotOf(card.SceneObject));
    }
}
