/*
 * Follows the statue breaker's states. ChooseGates loads the card price and starts the routine
 * that shows the screen, spawns boosters and deals won cards; UseButton copies the to-fill slots
 * to FilledSlots and moves the breaker on to SpawningGates; Dropping or the end of a level clears
 * the cards. A slot's State and MyGateCard, a card's MySlot and the SpawnedCards list describe the
 * same placement, so spawning sets them together and Reset_ undoes them together. The used flag
 * ends dealing.
 */
using System.Globalization;
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The gate-card manager of the "Game" scene; it lives with its scene. It runs the choosing screen of the statue
/// finale: opens it, deals won cards into free source slots, sells extra cards at a rising price, spawns the
/// boosters, and on Use hands the filled slots over to the finale's gate spawning.
/// </summary>
public sealed class GateCardManager : GenericSingleton<GateCardManager>
{
    /// <summary>
    /// Entry 0 is a placeholder that the counting and selecting loops skip by starting at 1. The
    /// source and booster lists are read from 1 as well.
    /// </summary>
    public List<UIGateCardSlot?> toFillSlots = new();
    public List<UIGateCardSlot?> sourceSlots = new();
    public List<UIGateCardSlot?> boosterSourceSlots = new();
    /// <summary>The to-fill slots handed to the statue finale, entry 0 the placeholder.</summary>
    [NotCopied] public List<UIGateCardSlot?> FilledSlots = new();
    public UIGateCard? CardPrefab;
    public UIGateCard? currencyCardPrefab;
    public UIGateCard? grenadeCardPrefab;
    public UIGateCard? dynamiteCardPrefab;
    public UIGateCard? gateCardMergablePrefab;
    public UIGateCard? bombCardBoosterPrefab;
    public UIGateCard? piggyBankCardBoosterPrefab;
    public UIGateCard? pixelsCardBoosterPrefab;
    public List<GateCardMergableData> MergableCardData = new();
    public List<GateCardMergableColorData> MergableColorData = new();
    public List<UIGateCardPattern> patterns = new();
    public Transform? cardsHolder;
    public UIButton? useButton;
    public ButtonChangeImage? use_ButtonChangeImage;
    public UIButton? addCardButton;
    public ButtonChangeImage? addCard_ButtonChangeImage;
    public UILabel? currencyRequiredToAddCard_Text;
    [NotCopied] public List<GateCard> collectedGateCards = new();
    /// <summary>
    /// Cards won but not yet dealt. Reset_ leaves the count alone, so cards that found no free slot
    /// wait for the next choosing screen.
    /// </summary>
    [NotCopied] public int CollectedMergeableGateCardCount;
    [NotCopied] public List<GateCard> SelectedCards = new();
    public SceneObject? gateCardChoosingUI_Gobj;
    /// <summary>The collected-cards panel shown during regular levels.</summary>
    public SceneObject? collectedCardsUI_Gobj;
    public UILabel? collectedCards_Text;
    public UILabel? collectedCardsCount_Text;
    public Vector3 cardScale = Vector3.One;
    /// <summary>
    /// What Reset_ destroys. A card spawned without being listed here would outlive the round and
    /// keep its slot filled.
    /// </summary>
    [NotCopied] public List<GateCard> SpawnedCards = new();
    public FeedbackPlayer? useButtonActive_FB;
    public FeedbackPlayer? useButtonClicked_FB;
    public GateCardChooseTutorial? Tutorial;
    [NotCopied] public int patternIndex;

    public const int c_CurrencyIncrement_ToAddCard = 5;
    public const int c_MaxCurrecnyIncrement_ToAddCard = 1000;
    /// <summary>
    /// Loaded when the choosing screen is due, raised with each card bought, then saved and set to
    /// 0 at Use.
    /// </summary>
    [NotCopied] public int currencyRequired_ToAddCard;
    public int CurrencyRequiredToAddCard => currencyRequired_ToAddCard;

    public const float OpenDelaySeconds = 0.5f;
    public const float SpawnDelaySeconds = 0.1f;
    public const float HandOverDelaySeconds = 0.125f;
    public const float CurrencyPopupDelaySeconds = 0.75f;
    public const float HardCurrencyPopupDelaySeconds = 1f;
    /// <summary>From this global level on, a card bought without the coins offers the coins-for-video popup.</summary>
    public const int CurrencyPopupFromLevel = 3;

    /// <summary>
    /// Static, so a listener that does not detach stays referenced after its scene is gone.
    /// </summary>
    public static event Action? s_OnUseButtonClicked_event;

    readonly Action<PlayerStatueBreakerState> onBreakerState;
    readonly Action<PlayerGameplayState> onGameplayState;
    readonly Action onCurrency;
    // Set at Use and cleared when the screen opens: won cards are dealt only onto a screen the player can see.
    [NotCopied] bool used;
    /// <summary>
    /// Kept so that the dealing loop is not started twice and CloseChoosing can stop the other two
    /// on their way.
    /// </summary>
    [NotCopied] Routine? dealing, opening, boosterSpawn;
    [NotCopied] PlayerUIGateCardChoosing? choosing;

    public GateCardManager()
    {
        onBreakerState = PlayerStatueBreaker_s_OnStateChanged_event;
        onGameplayState = Player_s_OnGamePlayStateChanged_event;
        onCurrency = CurrencyManager_s_OnCurrencyManagerUpdated_event;
    }

    protected override void OnCreated()
    {
        // Registered only when the accessor first finds it: the base's creation callback is not run.
        BlockPersistance = true;
    }

    protected override void OnEnabled()
    {
        PlayerStatueBreaker.s_OnStateChanged_event += onBreakerState;
        Player.s_OnGamePlayStateChanged_event += onGameplayState;
        CurrencyManager.s_OnCurrencyManagerUpdated_event += onCurrency;
    }

    protected override void OnDisabled()
    {
        PlayerStatueBreaker.s_OnStateChanged_event -= onBreakerState;
        Player.s_OnGamePlayStateChanged_event -= onGameplayState;
        CurrencyManager.s_OnCurrencyManagerUpdated_event -= onCurrency;
    }

    static int GlobalLevel => SimpleSaveSystem.Instance.Get_GlobalLevelNumber();
    /// <summary>
    /// Looks at the whole hierarchy, so a screen under a hidden parent counts as not shown.
    /// </summary>
    internal bool ScreenShown => gateCardChoosingUI_Gobj != null && gateCardChoosingUI_Gobj.ActiveInHierarchy;
    internal static Vector2 ScreenSize => new(Device.Input.ScreenWidth, Device.Input.ScreenHeight);

    void PlayerStatueBreaker_s_OnStateChanged_event(PlayerStatueBreakerState state)
    {
        switch (state)
        {
            case PlayerStatueBreakerState.ChooseGates:
                opening = StartRoutine(DelayEnableAndSpawn());
                // The routine started above waits before it does anything, so the price is loaded
                // by the time UpdateAddButton compares against it.
                currencyRequired_ToAddCard = SimpleSaveSystem.Instance.Get_CurrencyRequired_AddCard();
                UpdateText_CurrencyRequired_ToAddCard();
                PopupManager.Instance.Auto_Show_Popup(PopupType.HardCurrency_Buy_Rv, HardCurrencyPopupDelaySeconds);
                break;
            case PlayerStatueBreakerState.SpawningGates:
                collectedCardsUI_Gobj?.SetActive(false);
                break;
            case PlayerStatueBreakerState.Dropping:
                Reset_();
                break;
        }
    }

    IEnumerator<Wait> DelayEnableAndSpawn()
    {
        yield return Wait.Seconds(OpenDelaySeconds);
        // Reset only after the wait, right before the screen shows. If the level ends during the
        // wait, CloseChoosing stops this routine and the screen does not open.
        used = false;
        gateCardChoosingUI_Gobj?.SetActive(true);
        UpdateAddButton();
        // Gives the newly shown screen time to lay itself out, since cards are placed by where
        // their slots are on screen.
        yield return Wait.Seconds(SpawnDelaySeconds);
        boosterSpawn = StartRoutine(SpawnBoosterCards());
        // Switched off first so that the check at the end sees the button turn on, and plays its
        // feedback, when slots are already filled.
        if (useButton != null) useButton.Interactable = false;
        // A loop may still be running from before; a second one beside it would deal from the same
        // count.
        if (dealing == null || !dealing.IsRunning) dealing = StartRoutine(CheckAndSpawn_MergeableCard_ByCollectedCount());
        Check_ToFillSlots_Filled();
    }

    IEnumerator<Wait> SpawnBoosterCards()
    {
        yield return Wait.NextFrame;
        for (int i = 1; i < boosterSourceSlots.Count && i <= 3; i++)
        {
            // The slot's index picks the booster: 1 the bomb, 2 the piggy bank, 3 the pixels. A
            // missing prefab or slot skips only that one.
            var template = i switch { 1 => bombCardBoosterPrefab, 2 => piggyBankCardBoosterPrefab, _ => pixelsCardBoosterPrefab };
            var slot = boosterSourceSlots[i];
            if (template == null || slot == null) continue;
            var card = SpawnCardAt(template, slot);
            slot.ChangeState(UIGateCardSlotState.Filled);
            if (card.GetComponent<GateCard>() is { } gateCard && !SpawnedCards.Contains(gateCard)) SpawnedCards.Add(gateCard);
        }
    }

    /// <summary>Deals the won cards into free source slots, one frame at a time, while the screen is up.</summary>
    IEnumerator<Wait> CheckAndSpawn_MergeableCard_ByCollectedCount()
    {
        // Keeps looking while cards are left, so a source slot freed by the player is refilled on
        // a later frame. It ends by itself when the count reaches 0, the screen is hidden or used
        // is set.
        while (CollectedMergeableGateCardCount > 0 && ScreenShown && !used)
        {
            var dragged = Choosing?.Moving_UIGateCard;
            for (int i = 1; i < sourceSlots.Count && CollectedMergeableGateCardCount > 0; i++)
            {
                var slot = sourceSlots[i];
                if (slot == null || slot.State != UIGateCardSlotState.Empty) continue;
                // The dragged card still belongs here: it comes home unless it finds another slot.
                if (dragged != null && dragged.MySlot == slot) continue;
                // Fills the slot at once, so the next pass no longer sees it as empty. With three
                // cards won and two free slots, two are dealt and the count stays at 1.
                SpawnMergeable(slot, 0, playFeedback: true);
                CollectedMergeableGateCardCount = Math.Max(0, CollectedMergeableGateCardCount - 1);
                if (collectedCardsCount_Text != null)
                    collectedCardsCount_Text.Text = CollectedMergeableGateCardCount.ToString(CultureInfo.InvariantCulture);
            }
            yield return Wait.NextFrame;
        }
        dealing = null;
    }

    PlayerUIGateCardChoosing? Choosing
    {
        get
        {
            // A destroyed component can still be a non-null reference, so both are tested. If the
            // search finds nothing, the next read searches again.
            if (choosing == null || choosing.IsDestroyed) choosing = SceneObject.FindFirst<PlayerUIGateCardChoosing>();
            return choosing;
        }
    }

    /// <summary>A card template copied under the holder, scaled, and put on the slot it now belongs to.</summary>
    UIGateCard SpawnCardAt(UIGateCard template, UIGateCardSlot slot)
    {
        var card = SceneObject.Instantiate(template, cardsHolder);
        card.Transform.LocalScale = cardScale;
        card.SceneObject.SetActive(true);
        // Falls back to a lookup for a slot whose MyRect is not set.
        var slotRect = slot.MyRect ?? slot.GetComponent<UIRect>();
        PlaceOn(card, slotRect);
        card.SetMySlot(slot, slotRect);
        return card;
    }

    /// <summary>Puts a card's pivot on a slot's pivot, whatever their anchors.</summary>
    internal static void PlaceOn(UIGateCard card, UIRect? slotRect)
    {
        var cardRect = card.Rect;
        // Without both rects the card stays where it was spawned; the same holds when no screen
        // point is found for the slot.
        if (cardRect == null || slotRect == null) return;
        var screen = ScreenSize;
        if (UiLayout.ScreenPivotOf(slotRect.SceneObject, screen) is { } point) UiMotion.PlaceAt(cardRect, point, screen);
    }

    /// <summary>A mergeable card into a slot, at level 1 when <paramref name="level"/> is 0.</summary>
    UIGateCard? SpawnMergeable(UIGateCardSlot slot, int level, bool playFeedback)
    {
        if (gateCardMergablePrefab == null) return null;
        var card = SpawnCardAt(gateCardMergablePrefab, slot);
        var gateCard = card.GetComponent<GateCard>();
        // State and card are set together: free slots are found by State, while the selection at
        // Use and Reset_ read MyGateCard.
        slot.ChangeState(UIGateCardSlotState.Filled);
        slot.SetMyGateCard(gateCard);
        if (card.GetComponent<GateCardMergeable>() is { } mergeable)
        {
            if (level <= 0) mergeable.SetDefaultLevel();
            else mergeable.SetLevel(level);
            mergeable.UpdateCardColor();
        }
        // Cards without a GateCard are not listed, so Reset_ does not reach them.
        if (gateCard != null && !SpawnedCards.Contains(gateCard)) SpawnedCards.Add(gateCard);
        if (playFeedback) card.uiGateCardSpawned_FB?.Play();
        return card;
    }

    /// <summary>A slot restoring its saved card.</summary>
    public void SpawnCard_Mergeable(int level, UIGateCardSlot slot)
    {
        // A slot that already has a card is left alone, so restoring it twice still gives one
        // card.
        if (slot.State != UIGateCardSlotState.Empty) return;
        var card = SpawnMergeable(slot, level, playFeedback: false);
        if (card != null) StartRoutine(DealySetMergeablePos(card, slot));
    }

    // The screen lays itself out on its first shown frame; the card is put on its slot again once it has.
    IEnumerator<Wait> DealySetMergeablePos(UIGateCard card, UIGateCardSlot slot)
    {
        yield return Wait.Seconds(SpawnDelaySeconds);
        // In the meantime the card may have been destroyed or moved to another slot, and must not
        // be pulled back to this one.
        if (!card.IsDestroyed && card.MySlot == slot) PlaceOn(card, card.MySlotRect);
    }

    /// <summary>A track card the player ran through; the panel counts them.</summary>
    public void AddGateCard(GateCard card)
    {
        // A card touched twice is counted once.
        if (!collectedGateCards.Contains(card)) collectedGateCards.Add(card);
        UpdateCollectedCardsText();
    }

    public void UpdateCollectedCardsText()
    {
        if (collectedCards_Text != null) collectedCards_Text.Text = collectedGateCards.Count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A won card (from a gift box); it is dealt at the next choosing screen.</summary>
    public void Increment_Collected_MergeableGateCards_Count(int count)
    {
        CollectedMergeableGateCardCount += count;
    }

    public void AddCardButton()
    {
        int total = CurrencyManager.Instance.TotalCurrencyCollected;
        // With a price of 15 and 10 coins, the press opens the popup at level 3 and does nothing
        // at level 2. With 15 coins it buys a card at either level.
        if (total < currencyRequired_ToAddCard && GlobalLevel >= CurrencyPopupFromLevel)
            PopupManager.Instance.Show_Popup(PopupType.Currency_Buy_Rv, CurrencyPopupDelaySeconds);
        if (total >= currencyRequired_ToAddCard) SpawnCard_OnAddCardButton();
    }

    /// <summary>
    /// Uses the first empty source slot. When none is free the loop runs out, and neither the coins
    /// nor the price change.
    /// </summary>
    void SpawnCard_OnAddCardButton()
    {
        for (int i = 1; i < sourceSlots.Count; i++)
        {
            var slot = sourceSlots[i];
            if (slot == null || slot.State != UIGateCardSlotState.Empty) continue;
            SpawnMergeable(slot, 0, playFeedback: true);
            // Takes the price the player saw before raising it: at 10, the card costs 10 and the
            // next one asks 15.
            CurrencyManager.Instance.DecrementCurrencyCollected(currencyRequired_ToAddCard);
            currencyRequired_ToAddCard = NextPrice(currencyRequired_ToAddCard);
            UpdateText_CurrencyRequired_ToAddCard();
            // Needed again here because the coins are now compared with the raised price.
            UpdateAddButton();
            return;
        }
    }

    /// <summary>
    /// Adds 5 up to the cap: 995 becomes 1000, and 1000 stays 1000.
    /// </summary>
    static int NextPrice(int price) => Math.Min(price + c_CurrencyIncrement_ToAddCard, c_MaxCurrecnyIncrement_ToAddCard);

    /// <summary>
    /// Raises and shows the price without selling a card or saving; Save_CurrencyRequired_ToAddCard
    /// stores it.
    /// </summary>
    public void Increment_CurrencyRequired_ToAddCard()
    {
        currencyRequired_ToAddCard = NextPrice(currencyRequired_ToAddCard);
        UpdateText_CurrencyRequired_ToAddCard();
    }

    public void Save_CurrencyRequired_ToAddCard() => SimpleSaveSystem.Instance.Save_CurrencyRequired_AddCard(currencyRequired_ToAddCard);

    public void UpdateText_CurrencyRequired_ToAddCard()
    {
        if (currencyRequiredToAddCard_Text != null)
            currencyRequiredToAddCard_Text.Text = currencyRequired_ToAddCard.ToString(CultureInfo.InvariantCulture) + "$";
    }

    public void UpdateAddButton()
    {
        bool affordable = CurrencyManager.Instance.TotalCurrencyCollected >= currencyRequired_ToAddCard;
        // Interactable either way: a press without the coins is where the popup is offered.
        if (addCardButton != null) addCardButton.Interactable = true;
        // Grey only tells the player that the coins fall short.
        if (affordable) addCard_ButtonChangeImage?.Set_NormalButton_Image();
        else addCard_ButtonChangeImage?.Set_GreyedButton_Image();
        if (GlobalLevel != 1) return;
        // The add hint brings the hand up, while the merge hint only changes what an already
        // visible hand shows.
        if (affordable) PlayTutorial(GateCardChooseTutorial.s_AddCard, show: true);
        else PlayTutorial(GateCardChooseTutorial.s_MergeCard, show: false);
    }

    /// <summary>
    /// Brings the Use button in line with the slots: one filled to-fill slot is enough to turn it
    /// on, and none turns it off. Call it after a change to those slots, since it does not watch
    /// them.
    /// </summary>
    public void Check_ToFillSlots_Filled()
    {
        int filled = 0;
        for (int i = 1; i < toFillSlots.Count; i++)
            if (toFillSlots[i] is { State: UIGateCardSlotState.Filled }) filled++;
        if (filled == 0)
        {
            if (useButton != null) useButton.Interactable = false;
            use_ButtonChangeImage?.Set_GreyedButton_Image();
            return;
        }
        // Must come before Interactable is set, so the feedback plays when the button turns on and
        // not again for a second filled slot.
        if (useButton != null && !useButton.Interactable) useButtonActive_FB?.Play();
        if (useButton != null) useButton.Interactable = true;
        use_ButtonChangeImage?.Set_NormalButton_Image();
        if (GlobalLevel == 1) PlayTutorial(GateCardChooseTutorial.s_UseCard, show: true);
    }

    public void CheckAndPlayPlacingTutorail()
    {
        // The placing hints belong to the first level and point at a level 2 card in source slot 1
        // or 2.
        if (GlobalLevel != 1) return;
        if (IsLevelTwoMergeable(1)) PlayTutorial(GateCardChooseTutorial.s_PlaceCardSlot1, show: true);
        if (IsLevelTwoMergeable(2)) PlayTutorial(GateCardChooseTutorial.s_PlaceCardSlot2, show: true);
    }

    /// <summary>
    /// A list that is too short, an empty slot, another card type or a destroyed card all give
    /// false, so callers need no checks of their own.
    /// </summary>
    bool IsLevelTwoMergeable(int index) =>
        index < sourceSlots.Count
        && sourceSlots[index]?.MyGateCard is { GateCardType: GateCardType.Mergeable } card
        && !card.IsDestroyed
        && card.GetComponent<GateCardMergeable>() is { Level: 2 };

    void PlayTutorial(string name, bool show)
    {
        if (Tutorial == null) return;
        if (show) Tutorial.SceneObject.SetActive(true);
        // A trigger sent to a hidden hand is dropped after its short delay, so with show false
        // nothing appears unless the hand is already up.
        Tutorial.PlayAnimation(name);
    }

    /// <summary>
    /// Hands the player's choice over. The selection and the slot list are taken at once, and the
    /// breaker moves on only after a short delay.
    /// </summary>
    public void UseButton()
    {
        // Off first, so a second press during that delay cannot hand over again.
        if (useButton != null) useButton.Interactable = false;
        AddSelectedCards();
        // A list of its own, rebuilt at each Use, so later changes to toFillSlots do not alter it.
        // It starts from index 0 to carry the placeholder along, and a repeated entry goes in
        // once.
        FilledSlots.Clear();
        for (int i = 0; i < toFillSlots.Count; i++)
            if (!FilledSlots.Contains(toFillSlots[i])) FilledSlots.Add(toFillSlots[i]);
        // Ends the dealing loop, so no more won cards are taken from the count while the screen is
        // closing.
        used = true;
        StartRoutine(DelayOnUseClicked());
        useButtonClicked_FB?.Play();
        // Saved before it is zeroed; the other way round would store 0. The next ChooseGates loads
        // the saved price back.
        Save_CurrencyRequired_ToAddCard();
        currencyRequired_ToAddCard = 0;
    }

    IEnumerator<Wait> DelayOnUseClicked()
    {
        // Listeners hear of the press before the wait, while the screen is still up and the
        // breaker has not moved on.
        s_OnUseButtonClicked_event?.Invoke();
        yield return Wait.Seconds(HandOverDelaySeconds);
        SceneObject.FindFirst<PlayerStatueBreaker>()?.ChangeState(PlayerStatueBreakerState.SpawningGates);
        gateCardChoosingUI_Gobj?.SetActive(false);
    }

    /// <summary>
    /// Adds to SelectedCards without clearing it. The list is emptied in Reset_, and a card already
    /// in it is not added again.
    /// </summary>
    public void AddSelectedCards()
    {
        for (int i = 1; i < toFillSlots.Count; i++)
            if (toFillSlots[i]?.MyGateCard is { } card && !SelectedCards.Contains(card)) SelectedCards.Add(card);
    }

    /// <summary>
    /// Frees the slots, destroys both spawned and collected cards and empties the lists. The count
    /// of won cards, the price and the pattern index are left alone, and calling it again with
    /// empty lists does nothing.
    /// </summary>
    public void Reset_()
    {
        for (int i = 0; i < SpawnedCards.Count; i++)
        {
            var card = SpawnedCards[i];
            // Cards destroyed during the round are still listed, so they are passed over here.
            if (card == null || card.IsDestroyed) continue;
            if (card.GetComponent<UIGateCard>() is { } uiCard)
            {
                var slot = uiCard.MySlot;
                // A slot forgets only its own card: another may have been dealt into it since.
                if (slot != null && !slot.IsDestroyed && (slot.MyGateCard == card || slot.MyGateCard == null))
                {
                    // A null MyGateCard is accepted as well, because SpawnBoosterCards marks a
                    // slot Filled without registering a card on it.
                    slot.ChangeState(UIGateCardSlotState.Empty);
                    slot.SetMyGateCard(null);
                }
                // Cuts the link from the card's side too before the card is destroyed.
                uiCard.SetMySlot(null, null);
            }
            SceneObject.Destroy(card.SceneObject);
        }
        for (int i = 0; i < collectedGateCards.Count; i++)
            if (collectedGateCards[i] is { IsDestroyed: false } collected) SceneObject.Destroy(collected.SceneObject);
        // Cleared only after the loops above have gone through them; otherwise the next round
        // would start with references to destroyed cards.
        collectedGateCards.Clear();
        SpawnedCards.Clear();
        SelectedCards.Clear();
    }

    /// <summary>
    /// A level that ends while its choosing screen opens or is up takes the screen with it: nothing still on its way
    /// may open it, deal into it or spawn boosters after the reset that follows.
    /// </summary>
    void CloseChoosing()
    {
        StopRoutine(opening);
        StopRoutine(boosterSpawn);
        opening = boosterSpawn = null;
        // The dealing loop is not stopped by handle: it tests this flag on each pass and ends
        // itself.
        used = true;
        if (gateCardChoosingUI_Gobj is { ActiveSelf: true }) gateCardChoosingUI_Gobj.SetActive(false);
    }

    public void EnableCardCollectingUI(bool status) => collectedCardsUI_Gobj?.SetActive(status);

    void Player_s_OnGamePlayStateChanged_event(PlayerGameplayState state)
    {
        // Closes before Reset_ runs, since a routine still on its way could otherwise put cards
        // into slots that were just emptied.
        if (state is PlayerGameplayState.LevelFailed or PlayerGameplayState.LevelCompleted) CloseChoosing();
        if (state == PlayerGameplayState.LevelFailed) Reset_();
        else if (state == PlayerGameplayState.LevelCompleted)
        {
            // Only regular levels move the pattern on, and the new index is saved right away. The
            // cards are cleared after a level of any type.
            if (SceneObject.FindFirst<Player>() is { Current_LevelType: LevelType.Regular })
            {
                patternIndex++;
                if (patternIndex >= patterns.Count - 1) patternIndex = 0;
                SimpleSaveSystem.Instance.Save_GateCardPattern_Index_Value(patternIndex);
            }
            Reset_();
        }
    }

    void CurrencyManager_s_OnCurrencyManagerUpdated_event()
    {
        // Skipped while hidden, because UpdateAddButton also drives the tutorial hand.
        // DelayEnableAndSpawn refreshes the button when the screen opens, so no change is missed.
        if (ScreenShown) UpdateAddButton();
    }

    /// <summary>Never started by the game; kept for the pattern deals.</summary>
    public IEnumerator<Wait> SpawnCards()
    {
        yield return Wait.Seconds(SpawnDelaySeconds);
        patternIndex = SimpleSaveSystem.Instance.Get_GateCardPattern_Index_Value();
        yield return Wait.Seconds(0.25f);
        _ = GlobalLevel;
    }
}
