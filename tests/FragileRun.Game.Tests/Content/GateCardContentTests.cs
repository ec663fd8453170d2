/*
 * Checks the card choosing screen that content builds: the value and colour tables, the references
 * held by GateCardManager, the slots, the card templates and the tutorial hand. Two tests read the
 * static tables and need no game; the others boot their own harness, disposed at the end of the
 * test, and start from GateCardManager.Instance. Most of those inspect the state straight after
 * boot, while the pointer test and the tutorial test also open the screen and let game time pass.
 * Named finds objects by name across the scene, hidden ones included, so it can prove that a name
 * is unique. The manager's lists and the card tables are counted from 1, with entry 0 as a
 * placeholder, hence the many Skip(1) calls and loops that start at 1.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Content;

/// <summary>The card choosing screen and the card game's tables as content builds them.</summary>
public sealed class GateCardContentTests
{
    /// <summary>
    /// The area that UI rectangles are resolved against, and the bounds that every slot and button
    /// must stay within.
    /// </summary>
    static readonly Vector2 Screen = new(GameHarness.ScreenWidth, GameHarness.ScreenHeight);

    /// <summary>
    /// Writes the level number into the save store through the boot callback, so the game takes it
    /// from its save and not from a change made while it runs.
    /// </summary>
    static GameHarness BootAtLevel(int level) => GameHarness.Boot(store => store.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, level));

    /// <summary>Every object of that name in the game scene, shown or not.</summary>
    static List<SceneObject> Named(GameHarness game, string name)
    {
        // Duplicates are all kept and none are filtered by active state, so Assert.Single on the
        // result fails for a missing object and also for a second, hidden one.
        var found = new List<SceneObject>();
        // Visits an object before its children and goes down through transforms, which reaches
        // children of inactive parents too. The match is on the exact name.
        void Walk(Transform t)
        {
            if (t.SceneObject.Name == name) found.Add(t.SceneObject);
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        foreach (var root in game.Runtime.Scenes.ActiveScene!.Roots) Walk(root.Transform);
        return found;
    }

    /// <summary>
    /// Each row lists the values for levels 1 upwards, so level n is at index n - 1: a level 3
    /// Clone card reads values[2], which is 2. The rows hold ten values, so raising
    /// GateCardMergeable.MaxLevel means extending them, or the loop runs off the end.
    /// </summary>
    [Theory]
    [InlineData(MultiplierGateType.Clone, new float[] { 1, 1, 2, 2, 3, 3, 4, 4, 5, 5 })]
    [InlineData(MultiplierGateType.Damage, new float[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100 })]
    [InlineData(MultiplierGateType.Currency, new float[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100 })]
    public void A_merged_card_makes_an_adding_gate_worth_its_level_in_the_table(MultiplierGateType type, float[] values)
    {
        var data = GateCardValues.MergableCardData();
        Assert.Equal(4, data.Count);
        // Entry 0 is the placeholder, which makes the count above 1 + 3. The order of the three
        // kinds is checked as well, not just their presence.
        Assert.Equal([MultiplierGateType.Clone, MultiplierGateType.Damage, MultiplierGateType.Currency], data.Skip(1).Select(d => d.GateType));
        var entry = Assert.Single(data, d => d.GateType == type);
        Assert.Equal(MultiplierGateCalculation.Addition, entry.Calculation);
        // One more entry than there are levels, so that a level can be used directly as the index.
        // The loop below confirms this by comparing each entry's Level with its position.
        Assert.Equal(GateCardMergeable.MaxLevel + 1, entry.CardLevels.Count);
        for (int level = 1; level <= GateCardMergeable.MaxLevel; level++)
        {
            Assert.Equal(level, entry.CardLevels[level].Level);
            Assert.Equal(values[level - 1], entry.CardLevels[level].Value);
        }
    }

    [Fact]
    public void Every_level_has_its_own_card_colour_and_a_deeper_gate_colour()
    {
        // Perceived brightness, with green weighing most and blue least: pure green gives 0.7152
        // and pure blue 0.0722. Alpha plays no part. Comparing this single number lets "deeper" be
        // tested across different hues.
        static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        var colours = GateCardValues.MergableColorData();
        Assert.Equal(GateCardMergeable.MaxLevel + 1, colours.Count);
        for (int level = 1; level <= GateCardMergeable.MaxLevel; level++)
        {
            var entry = colours[level];
            Assert.Equal(level, entry.Level);
            Assert.Equal(1f, entry.CardColor.A);
            // The comparison is strict, so a gate with the same brightness as its card fails too.
            Assert.True(Luma(entry.GateColor) < Luma(entry.CardColor), $"level {level}: the gate is not deeper than the card");
        }
        // Two levels of one colour could not be told apart at a glance.
        Assert.Equal(GateCardMergeable.MaxLevel, colours.Skip(1).Select(c => c.CardColor).Distinct().Count());
        // Card colours and gate colours are counted separately: a gate colour may repeat some card
        // colour, but not another gate colour.
        Assert.Equal(GateCardMergeable.MaxLevel, colours.Skip(1).Select(c => c.GateColor).Distinct().Count());
    }

    [Fact]
    public void The_manager_is_wired_to_the_screen_its_slots_templates_and_tables()
    {
        using var game = GameHarness.Boot();
        var m = GateCardManager.Instance;

        Assert.Equal("GateCardChoosingScreen", m.gateCardChoosingUI_Gobj!.Name);
        Assert.False(m.gateCardChoosingUI_Gobj.ActiveSelf);
        Assert.Equal("CollectedCardsPanel", m.collectedCardsUI_Gobj!.Name);
        Assert.False(m.collectedCardsUI_Gobj.ActiveSelf);
        Assert.NotNull(m.collectedCards_Text);
        Assert.NotNull(m.collectedCardsCount_Text);
        Assert.NotNull(m.currencyRequiredToAddCard_Text);
        Assert.NotNull(m.useButtonActive_FB);
        Assert.NotNull(m.useButtonClicked_FB);
        Assert.Equal("UseButton", m.useButton!.SceneObject.Name);
        // Same reference, not just an equal name: the component that swaps the button's images
        // must hold the very button the manager holds.
        Assert.Same(m.useButton, m.use_ButtonChangeImage!.button);
        Assert.Equal("AddCardButton", m.addCardButton!.SceneObject.Name);
        Assert.Same(m.addCardButton, m.addCard_ButtonChangeImage!.button);
        foreach (var change in new[] { m.use_ButtonChangeImage, m.addCard_ButtonChangeImage })
        {
            Assert.NotNull(change.normal_Image_Sprite);
            Assert.NotNull(change.greyed_Image_Sprite);
            // With one sprite for both states a greyed button would look just like a usable one.
            Assert.NotSame(change.normal_Image_Sprite, change.greyed_Image_Sprite);
        }
        Assert.Equal("GateCardTutorial", m.Tutorial!.SceneObject.Name);
        Assert.False(m.Tutorial.SceneObject.ActiveSelf);
        Assert.Equal(GateCardValues.CardScale, m.cardScale);
        // The placeholder plus ten levels, written as a plain number. A change to the maximum
        // level has to be made here as well as in the value rows above.
        Assert.Equal(11, m.MergableColorData.Count);
        Assert.Equal(4, m.MergableCardData.Count);
        Assert.True(m.patterns.Count >= 2);

        // The slot lists start with the placeholder, then the named slots in order.
        Assert.Equal(["ToFillSlot1", "ToFillSlot2", "ToFillSlot3", "ToFillSlot4"], m.toFillSlots.Skip(1).Select(s => s!.SceneObject.Name));
        // The number in the name equals the list index, so SourceSlot4 is sourceSlots[4]. The
        // other tests index the lists on that footing.
        Assert.Equal(Enumerable.Range(1, 6).Select(n => $"SourceSlot{n}"), m.sourceSlots.Skip(1).Select(s => s!.SceneObject.Name));
        Assert.Equal(["BoosterSlot1", "BoosterSlot2", "BoosterSlot3"], m.boosterSourceSlots.Skip(1).Select(s => s!.SceneObject.Name));
        // The null at index 0 is part of the layout: removing it would shift every slot down by
        // one and break both the names above and lookups by number.
        foreach (var list in new[] { m.toFillSlots, m.sourceSlots, m.boosterSourceSlots }) Assert.Null(list[0]);

        // Cards are laid under the holder over the screen; the dragged one goes to the layer over everything.
        var choosing = game.Find<PlayerUIGateCardChoosing>()!;
        var root = choosing.SceneObject;
        Assert.True(root.ActiveInHierarchy);
        Assert.Same(root.GetComponent<Canvas>(), choosing.graphicRaycaster);
        Assert.Same(m.gateCardChoosingUI_Gobj.Transform.Parent, root.Transform);
        Assert.Same(m.cardsHolder, choosing.cardsHolder);
        Assert.Same(m.gateCardChoosingUI_Gobj.Transform, m.cardsHolder!.Parent);
        var drag = choosing.canvas!;
        // The drag layer is the last child of the root and also has the higher sort order, so it
        // comes after the screen by both measures.
        Assert.Same(root.Transform.GetChild(root.Transform.ChildCount - 1), drag.Transform);
        Assert.True(drag.SortOrder > choosing.graphicRaycaster!.SortOrder);
        // Holder and drag layer cover the same screen rectangle, so a place in one is the same
        // place in the other when a card moves between them.
        Assert.Equal(UiLayout.ScreenRectOf(m.cardsHolder.SceneObject, Screen), UiLayout.ScreenRectOf(drag.SceneObject, Screen));
        // Both bounds are inclusive: 21 and 99 pass, 20 and 100 fail. The drag layer has only the
        // lower limit set above, the sort order of this canvas.
        Assert.InRange(choosing.graphicRaycaster.SortOrder, 21, 99);
        Assert.NotNull(choosing.uiGardCardChoosen_FB);
        Assert.NotNull(choosing.uiGardCardPlaced_FB);
    }

    [Fact]
    public void Slots_take_the_kinds_open_at_the_levels_and_keep_their_cards_under_keys_the_game_checks()
    {
        // Each row gives what one slot must hold, with an unlock level of 0 for a slot open from
        // the start. SourceSlotUnlockLevels is counted from 0 while the slots are counted from 1,
        // so slot 4 reads entry 3 and slot 6 reads entry 5.
        using var game = GameHarness.Boot();
        var m = GateCardManager.Instance;
        (UIGateCardSlot Slot, UIGateCardSlotType Type, GateCardType Takes, int Unlock, string Key)[] expected =
        [
            (m.toFillSlots[1]!, UIGateCardSlotType.ToFill, GateCardType.Mergeable, 0, "GateCardSlot_ToFill_1"),
            (m.toFillSlots[2]!, UIGateCardSlotType.ToFill, GateCardType.Mergeable, 0, "GateCardSlot_ToFill_2"),
            (m.toFillSlots[3]!, UIGateCardSlotType.ToFill, GateCardType.Mergeable, 0, "GateCardSlot_ToFill_3"),
            (m.toFillSlots[4]!, UIGateCardSlotType.ToFill, GateCardType.Booster, GateCardValues.BombUnlockLevel, ""),
            (m.sourceSlots[1]!, UIGateCardSlotType.Source, GateCardType.Mergeable, 0, "GateCardSlot_Source_1"),
            (m.sourceSlots[2]!, UIGateCardSlotType.Source, GateCardType.Mergeable, 0, "GateCardSlot_Source_2"),
            (m.sourceSlots[3]!, UIGateCardSlotType.Source, GateCardType.Mergeable, 0, "GateCardSlot_Source_3"),
            (m.sourceSlots[4]!, UIGateCardSlotType.Source, GateCardType.Mergeable, GateCardValues.SourceSlotUnlockLevels[3], "GateCardSlot_Source_4"),
            (m.sourceSlots[5]!, UIGateCardSlotType.Source, GateCardType.Mergeable, GateCardValues.SourceSlotUnlockLevels[4], "GateCardSlot_Source_5"),
            (m.sourceSlots[6]!, UIGateCardSlotType.Source, GateCardType.Mergeable, GateCardValues.SourceSlotUnlockLevels[5], "GateCardSlot_Source_6"),
            (m.boosterSourceSlots[1]!, UIGateCardSlotType.Source, GateCardType.Booster, 0, ""),
            (m.boosterSourceSlots[2]!, UIGateCardSlotType.Source, GateCardType.Booster, 0, ""),
            (m.boosterSourceSlots[3]!, UIGateCardSlotType.Source, GateCardType.Booster, 0, ""),
        ];
        foreach (var (slot, type, takes, unlock, key) in expected)
        {
            string name = slot.SceneObject.Name;
            Assert.Single(Named(game, name));
            Assert.Equal(TagsAndLayers.s_GateCardSlot_Tag, slot.SceneObject.Tag);
            // The slot's own image must take raycasts, or the pointer would pass through an empty
            // slot.
            Assert.True(slot.SceneObject.GetComponent<UIImage>()!.RaycastTarget, name);
            Assert.Same(slot.GetComponent<UIRect>(), slot.MyRect);
            Assert.NotNull(slot.highlight_Gobj);
            Assert.False(slot.highlight_Gobj.ActiveSelf);
            Assert.Equal((type, takes, key), (slot.Type, slot.RequiredGateCardType, slot.key));
            // The lock flag follows from the unlock level: a row with 0 expects (false, 0), and
            // any higher level expects true with that same level.
            Assert.Equal((unlock > 0, unlock), (slot.isLocked, slot.UnlockAtLevel));
            // Only slots that start locked need the lock picture and the unlock effects, so open
            // slots are not asked for them.
            if (unlock > 0) Assert.All(new object?[] { slot.lockedUI_Gobj, slot.unlocked_FB, slot.unlockedBroken_FB }, Assert.NotNull);
        }

        // Collects the save keys that content declares for the level manager and the card manager.
        // Assert.Single then fails if a slot's key is missing from them and also if it is listed
        // twice, as when two slots would share one saved card.
        var keys = GameScene.ContentSaveKeys(game.Find<LevelManager>()!, m).Select(k => k.Key).ToList();
        foreach (var (_, _, _, _, key) in expected)
            if (key != "") Assert.Single(keys, key);
    }

    [Fact]
    public void Card_templates_are_hidden_tagged_cards_whose_parts_leave_the_pointer_to_the_card_and_the_buy_button()
    {
        using var game = GameHarness.Boot();
        var m = GateCardManager.Instance;

        var mergeable = m.gateCardMergablePrefab!;
        Assert.False(mergeable.SceneObject.ActiveSelf);
        var gate = mergeable.GetComponent<GateCard>()!;
        Assert.Equal((true, GateCardType.Mergeable), (gate.isUIGateCard, gate.GateCardType));
        var merge = mergeable.GetComponent<GateCardMergeable>()!;
        // Both components on the card must point to the same image object, so that a change made
        // through either shows on the one card face.
        Assert.Same(gate.gateCard_Image, merge.gateCard_Image);
        Assert.NotNull(merge.levelValue_text);
        Assert.False(merge.maxLevel_Gobj!.ActiveSelf);
        Assert.NotNull(gate.starFill_Image);
        Assert.NotNull(merge.cardMerged_FB);

        (UIGateCard Template, MultiplierGateType Type, int Unlock, string Buy)[] boosters =
        [
            (m.bombCardBoosterPrefab!, MultiplierGateType.CartoonBomb, GateCardValues.BombUnlockLevel, "BombBoosterBuy"),
            (m.piggyBankCardBoosterPrefab!, MultiplierGateType.PiggyBank, GateCardValues.PiggyBankUnlockLevel, "PiggyBoosterBuy"),
            (m.pixelsCardBoosterPrefab!, MultiplierGateType.Pixels, GateCardValues.PixelsUnlockLevel, "PixelsBoosterBuy"),
        ];
        Assert.Equal([GateCardValues.BombUnlockLevel, GateCardValues.PiggyBankUnlockLevel, GateCardValues.PixelsUnlockLevel], boosters.Select(b => b.Unlock));
        foreach (var (template, type, unlockLevel, buy) in boosters)
        {
            Assert.False(template.SceneObject.ActiveSelf);
            var card = template.GetComponent<GateCard>()!;
            Assert.Equal((true, GateCardType.Booster, type), (card.isUIGateCard, card.GateCardType, card.Type));
            var booster = template.GetComponent<GateCardBooster>()!;
            var unlock = template.GetComponent<UIGateCardUnlock>()!;
            Assert.Same(unlock, booster.cardUnlock_ref);
            Assert.Equal((true, unlockLevel), (unlock.isLocked, unlock.UnlockAtLevel));
            Assert.All(new object?[] { unlock.lockedUI_Gobj, unlock.unlockLevel_Text, unlock.unlocked_FB, unlock.unlockedBroken_FB }, Assert.NotNull);
            Assert.All(new object?[] { booster.buttonNormal, booster.buttonFree, booster.hardCurrencyRequired_Text, booster.shineUI_Gobj, booster.boosterCardAvailable_FB, card.shine_Gobj }, Assert.NotNull);
            // Ties three things together: the image swapper's button has to be the UIButton on the
            // very object the booster treats as clickable.
            Assert.Same(booster.buttonChangeImage_normal_ref!.button, booster.buttonClickable!.GetComponent<UIButton>());
            Assert.Equal(buy, booster.buttonClickable.Name);
            Assert.Single(Named(game, buy));
        }

        // What follows holds for all four templates, the mergeable one and the three boosters.
        foreach (var template in new[] { mergeable }.Concat(boosters.Select(b => b.Template)))
        {
            var card = template.GetComponent<GateCard>()!;
            Assert.Equal(TagsAndLayers.s_GateCard_Tag, template.SceneObject.Tag);
            Assert.True(template.GetComponent<UIImage>()!.RaycastTarget);
            Assert.Same(template.GetComponent<UIRect>(), template.MyRect);
            Assert.NotNull(template.uiGateCardSpawned_FB);
            Assert.False(template.wrongSlot_Indicator_Gobj!.ActiveSelf);
            Assert.False(template.mergeHilight_Indicator_Gobj!.ActiveSelf);
            Assert.Equal(
                [GateCardValues.NonRarityColor, GateCardValues.WhiteRarityColor, GateCardValues.BlueRarityColor, GateCardValues.PurpleRarityColor, GateCardValues.GoldRarityColor],
                new[] { card.nonRarityColor, card.whiteColor, card.blueColor, card.purpleColor, card.goldColor });
            var graphics = new List<UIGraphic>();
            // Inactive objects must be included because the templates themselves are switched off;
            // otherwise the check below could pass with nothing to look at.
            template.SceneObject.GetComponentsInChildren(graphics, includeInactive: true);
            // The card's root is skipped since it is meant to catch the pointer. Any other part
            // that takes raycasts would catch it in the card's place, so only objects whose name
            // ends in BoosterBuy may do so.
            foreach (var g in graphics)
                if (g.SceneObject != template.SceneObject && g.RaycastTarget)
                    Assert.EndsWith("BoosterBuy", g.SceneObject.Name);
        }
    }

    [Fact]
    public void The_shown_screen_takes_down_the_run_counter_and_each_slot_and_button_is_the_first_thing_under_its_centre()
    {
        // The loop below needs all fifteen named objects active, the three buy buttons among them,
        // so the starting level has to be high enough for the boosters to be open. Raising the
        // unlock levels in GateCardValues may mean raising this too.
        using var game = BootAtLevel(20);
        game.RunSeconds(0.5);
        // The run's counter sits where the screen's title goes; the screen takes it down.
        var counter = GateCardManager.Instance.collectedCardsUI_Gobj!;
        // Turned on by hand so that finding it off later proves the screen did it; a counter that
        // was never on would pass the check for nothing.
        counter.SetActive(true);
        // The screen is opened through the statue breaker's state change, not by activating the
        // object, so the code that hides the counter gets its chance to run.
        game.Find<PlayerStatueBreaker>()!.ChangeState(PlayerStatueBreakerState.ChooseGates);
        game.RunUntil(() => game.IsShown("GateCardChoosingScreen"), 2);
        game.RunFrames(1);
        Assert.False(counter.ActiveSelf);
        // Past the slots' unlock steps and the boosters' opening.
        game.RunSeconds(2.5);

        var names = new List<string> { "UseButton", "AddCardButton", "BombBoosterBuy", "PiggyBoosterBuy", "PixelsBoosterBuy" };
        for (int n = 1; n <= 6; n++) names.Add($"SourceSlot{n}");
        for (int n = 1; n <= 4; n++) names.Add($"ToFillSlot{n}");
        var hits = new List<UiHit>();
        foreach (var name in names)
        {
            // A hidden template can carry the same name as a live card's button, so only objects
            // active in the hierarchy are counted, and exactly one must remain.
            var obj = Assert.Single(Named(game, name), o => o.ActiveInHierarchy);
            var rect = UiLayout.ScreenRectOf(obj, Screen)!.Value;
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.XMax <= Screen.X && rect.YMax <= Screen.Y, $"{name} is off the screen: {rect}");
            // Casts at the centre of the object's rectangle. The first entry in hits is taken as
            // the frontmost object, the one a tap there would reach.
            UiRaycaster.RaycastAll(game.Runtime, rect.Center, hits);
            // A slot with a card under the card is covered by design; the card must be what is hit then.
            var front = hits[0].Object;
            // A card in front is accepted only if the slot it belongs to is the one being tested.
            // A card from a neighbouring slot that overlaps this centre still fails.
            bool isCardOnSlot = front.GetComponent<UIGateCard>() is { } card && card.MySlot?.SceneObject == obj;
            Assert.True(front == obj || isCardOnSlot, $"the centre of {name} is covered by {front.Name}");
        }
        // Covers the whole run from boot to here, so an error logged while the screen opens fails
        // the test even if the layout is right.
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_tutorial_hand_answers_each_trigger_with_its_own_moving_loop()
    {
        using var game = GameHarness.Boot();
        var tutorial = GateCardManager.Instance.Tutorial!;
        var animator = tutorial.animator!;
        var hand = tutorial.SceneObject.FindChild("Hand")!.GetComponent<UIRect>()!;
        string[] triggers =
        [
            GateCardChooseTutorial.s_AddCard, GateCardChooseTutorial.s_MergeCard, GateCardChooseTutorial.s_UseCard,
            GateCardChooseTutorial.s_PlaceCardSlot1, GateCardChooseTutorial.s_PlaceCardSlot2,
            GateCardChooseTutorial.s_BoosterBuy, GateCardChooseTutorial.s_PlaceCardBooster,
        ];
        // Pins the trigger strings themselves. Each one is also used below as the name of the
        // animator state, so a constant and its state have to be renamed together.
        Assert.Equal(["AddCard", "MergeCard", "UseCard", "PlaceCardSlot1", "PlaceCardSlot2", "BoosterBuy", "PlaceCardBooster"], triggers);
        // The screen and the tutorial are both inactive after boot, so each is switched on here
        // before any animation is asked for.
        GateCardManager.Instance.gateCardChoosingUI_Gobj!.SetActive(true);
        tutorial.SceneObject.SetActive(true);
        var starts = new HashSet<Vector2>();
        foreach (var trigger in triggers)
        {
            tutorial.PlayAnimation(trigger);
            game.RunSeconds(0.2);
            Assert.True(animator.IsInState(trigger), $"{trigger}: in {animator.CurrentState}");
            // Position and scale are sampled 0.2 s after the trigger and again 0.5 s later, and a
            // change in either counts as moving, so a hand that only pulses passes. A loop that
            // repeats exactly every 0.5 s would look still, which matters when choosing clip
            // lengths.
            var early = hand.AnchoredPosition;
            var earlyScale = hand.Transform.LocalScale;
            game.RunSeconds(0.5);
            Assert.True(early != hand.AnchoredPosition || earlyScale != hand.Transform.LocalScale, $"{trigger}: the hand stands still");
            // Stores the place at the early sample, not the later one, so all loops are compared
            // at the same moment. Seven triggers with one shared place leave six distinct entries
            // in the set.
            starts.Add(early);
        }
        // Each points somewhere of its own, but for the two that start from the same card.
        Assert.True(starts.Count >= 6, $"{starts.Count} distinct places");
    }
}
